using Localization;
using System.Collections;
using System.Numerics;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic.TextLogic;
using Managers;
using Models;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// The typing test of kind 5: the L2 sentence with an empty box in place of the taught word, which the learner types
/// in the sentence's form on the letter tiles (or the real keyboard); the dictionary form counts too, with a remark.
/// Lifecycle: the contract's and <see cref="TestLimitedKeyboardInput"/>'s; <see cref="BeginTest"/> builds the
/// sentence with its box and the tiles, starts the entrance and says the line; <see cref="SubmitButtonClicked"/>
/// judges once (ordinal, ignoring case), shows the correct word highlighted, locks and hides the tiles, completes
/// and plays the sentence.
/// </summary>
public sealed class WritingContextLimitedController : TypedWordTest
{
    public const string IntroTerm = "TezTypeWord01";
    public const string WrongInflectionTerm = "WrongInflection";

    /// <summary>Seconds before the sentence's tiles grow in.</summary>
    public const float WordInDelay = 0.5f;

    /// <summary>Seconds the entrance grows each tile of the sentence.</summary>
    public const float EntranceDuration = 0.15f;

    /// <summary>Seconds the exit waits before the lesson may scroll on.</summary>
    public const float ExitDuration = 0.25f;

    private const float FallbackTextOutDuration = 0.6f;

    // The built-in record: "hopp" in Norwegian is "jump"; "the boy jumps" with the box in place of "jumps".
    private const string SampleJson = """
        {
          "type": 5,
          "exerciseWordId": 1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "hopp", "l1FriendlyPos": "Verb",
          "l2Id": 1, "l2Name": "English", "l2WordText": "jump", "l2FriendlyPos": "Verb",
          "l1AudioUrl": "", "l2AudioUrl": "",
          "l2AlignedWordText": "jump",
          "description": "Desc",
          "distractorLetters": ["j", "t", "r", "e", "p", "s", "u", "v", "m", "e", "a", "b", "o", "y", " "],
          "alignedSentences": [{
            "l1WordText": "hopper", "l1WordId": 477, "l1WordAlignmentIndex": 0,
            "l2WordText": "jumps", "l2WordId": 12,
            "wordIndexesInL2Sentence": [2], "wordIndexesInL1Sentence": [0],
            "sentenceL1": { "language": "nb", "words": [{ "text": "hopper", "alignments": [2] }] },
            "sentenceL2": { "language": "en", "words": [
              { "text": "the", "alignments": [] }, { "text": "boy", "alignments": [] }, { "text": "jumps", "alignments": [] }
            ] },
            "fallback": true
          }]
        }
        """;

    private readonly List<WordInstance> _sentenceWords = [];

    // The sentence's own word of each tile, in tile order.
    private readonly List<string> _sourceTexts = [];
    /// <summary>The sentence's tiles in order, the box included.</summary>
    public IReadOnlyList<WordInstance> SentenceWords => _sentenceWords;

    public override void SetTestJson()
    {
        Test = JsonLogic.TryDeserialize<LessonTestDto>(SampleJson, out var sample) ? sample : new LessonTestDto();
    }

    public override void BeginTest()
    {
        var test = Test ?? new LessonTestDto();
        SetCorrect(test.L2AlignedWordText);
        SetAndShuffleAvailableCharacters(test.DistractorLetters ??= []);
        BuildSentence(test);
        SpawnLimitedKeyboard();
        if (AnimateIn() is { } entrance)
        {
            StartRoutine(entrance);
        }

        SayIntro(IntroTerm, test);
    }

    /// <summary>
    /// Judges once, ignoring case (ordinal): the sentence's form is right, the dictionary form counts as right with
    /// the mentor's remark, anything else is wrong. Letters still queued are dropped.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        if (IsAnswerFinal)
        {
            return;
        }

        EndTyping();
        var test = Test ?? new LessonTestDto();
        var answer = CurrentText;
        List<WordDefinition> line;
        if (string.Equals(answer, Correct, StringComparison.OrdinalIgnoreCase))
        {
            line = ReadingTestLogic.Line(WritingIsolationLimitedController.CorrectTerm, test, withL2Word: true);
        }
        else if (string.Equals(answer, test.L2WordText, StringComparison.OrdinalIgnoreCase))
        {
            var text = LocalizedTerms.AsWritten(WrongInflectionTerm);
            line = MentorDialogueLogic.ParseDialogue(text, [new MentorDialogueTextParams(ReadingTestLogic.L2WordKey, Correct ?? string.Empty, ReadingTestLogic.UserL2Id)]);
        }
        else
        {
            IncorrectAnswer();
            return;
        }

        CelebrateRight(line);
    }

    protected override string? VerdictClip(LessonTestDto test) => test.L2SnippetInUseAudioUrl;

    /// <summary>Every tile of the sentence grows in from nothing, then the routine waits the text-out duration.</summary>
    public override IEnumerator? AnimateIn()
    {
        for (var i = 0; i < _sentenceWords.Count; i++)
        {
            var content = _sentenceWords[i].ContentRect ?? _sentenceWords[i].Transform;
            content.LocalScale = Vector3.Zero;
            content.TweenScale(1f, EntranceDuration).SetEase(Ease.InCubic);
        }

        yield return new WaitForSeconds(TextAnimationManager.instance?.TextOutDuration ?? FallbackTextOutDuration);
    }

    /// <summary>Stops the sentence's voice, then waits <see cref="ExitDuration"/>.</summary>
    public override IEnumerator? AnimateOut()
    {
        LessonController?.StopVoiceAudio();
        yield return new WaitForSeconds(ExitDuration);
    }

    // The sentence's words as tiles; the last word that holds a word of the target becomes the box, and further
    // target words after the box are left out (a target of several words is one box).
    private void BuildSentence(LessonTestDto test)
    {
        var words = test.AlignedSentence?.SentenceL2?.Words ?? [];
        if (WordTemplate is null || SentenceArea is not { } grid)
        {
            return;
        }

        grid.Direction = ReadingTestLogic.L2IsRightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        var targets = test.L2SentenceCorrectWord ?? [];
        var indexes = test.AlignedSentence?.WordIndexesInL2Sentence ?? [];
        var boxMade = false;
        for (var i = 0; i < words.Count; i++)
        {
            if (boxMade && indexes.Contains(i))
            {
                continue;
            }

            var text = words[i]?.Text ?? string.Empty;
            var tile = GameObject.Instantiate(WordTemplate, grid.Rect);
            SetFont(tile, FontSize, Font);
            tile.Init(LeftAlignedL2Word(text, WordType.RegularLight));
            if (HoldsTarget(text, targets))
            {
                MakeAnswerBox(tile, WordInstanceBackgroundColor);
                if (AnswerBox is { } earlier)
                {
                    // A later match takes the box: the earlier one shows its word again.
                    earlier.MinSize = Vector2.Zero;
                    earlier.Init(LeftAlignedL2Word(SourceText(earlier), WordType.RegularLight));
                }

                AnswerBox = tile;
                boxMade = true;
            }

            if (tile.DynamicLayoutGridObject is { } entry)
            {
                grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
            }

            _sentenceWords.Add(tile);
            _sourceTexts.Add(text);
            tile.AnimateIn(WordInDelay);
        }

        // A sentence without the word still gets its box, after the sentence, so the test can be answered.
        if (!boxMade)
        {
            var box = GameObject.Instantiate(WordTemplate, grid.Rect);
            SetFont(box, FontSize, Font);
            box.Init(LeftAlignedL2Word(Correct ?? string.Empty, WordType.RegularLight));
            MakeAnswerBox(box, WordInstanceBackgroundColor);
            AnswerBox = box;
            if (box.DynamicLayoutGridObject is { } entry)
            {
                grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
            }

            _sentenceWords.Add(box);
            _sourceTexts.Add(string.Empty);
            box.AnimateIn(WordInDelay);
        }
    }

    private string SourceText(WordInstance tile)
    {
        var index = _sentenceWords.IndexOf(tile);
        return index >= 0 ? _sourceTexts[index] : string.Empty;
    }

    private static bool HoldsTarget(string text, List<AlignmentWord> targets)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i]?.Text;
            if (!string.IsNullOrEmpty(target) && text.Contains(target, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
