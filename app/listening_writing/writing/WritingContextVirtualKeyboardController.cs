using System.Collections;
using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using Managers;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using static UI.UIControllers.Lessons.Tests.Writing.VirtualKeyboardTestLogic;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// The typing test of kind 25: the L2 example sentence with an empty box in place of the taught word, typed on the
/// virtual keyboard of the L2 (live only for the record's letters); Return submits. The form the sentence uses is
/// right; the dictionary form counts as right too, with the mentor's "WrongInflection" remark. Both compare ignoring
/// case (invariant culture; accents count). An L2 without a keyboard layout completes the test at once as wrong.
/// Lifecycle: the contract's; the first judging is final: the keyboard's handlers go and the keyboard is emptied.
/// </summary>
public sealed class WritingContextVirtualKeyboardController : VirtualKeyboardWordTest
{
    public const string AskTerm = "TezTypeWord01";
    public const string WrongInflectionTerm = "WrongInflection";

    /// <summary>Seconds before the sentence's tiles grow in.</summary>
    public const float TileInDelay = 0.5f;

    /// <summary>Seconds of the entrance's scale-up of each tile.</summary>
    public const float EntranceDuration = 0.15f;

    /// <summary>Seconds the exit waits after the voice stops.</summary>
    public const float ExitDelay = 0.25f;

    // The text-out time when no text-animation manager is alive (its own default).
    private const float FallbackTextOutDuration = 0.6f;

    private const string SampleJson =
        """
        {
          "type": 25,
          "exerciseWordId": -1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "Aksjemegler", "l1FriendlyPos": "Substantiv", "l1AudioUrl": "",
          "l2Id": 1, "l2Name": "English", "l2WordText": "Investment banker", "l2FriendlyPos": "Noun", "l2AudioUrl": "",
          "l2AlignedWordText": "Investment banker",
          "distractorLetters": ["i", "n", "v", "e", "s", "t", "m", "e", "n", "t", " ", "b", "a", "n", "k", "e", "r", "z", "p", "d"],
          "alignedSentences": [{
            "l1WordText": "hopper", "l1WordAlignmentIndex": 0, "l1WordId": 477,
            "l2WordText": "jumps", "l2WordId": 12, "fallback": true,
            "wordIndexesInL2Sentence": [2], "wordIndexesInL1Sentence": [0],
            "sentenceL1": { "language": "nb", "words": [{ "text": "hopper", "alignments": [2] }] },
            "sentenceL2": { "language": "en", "words": [
              { "text": "the", "alignments": [] }, { "text": "boy", "alignments": [] }, { "text": "jumps", "alignments": [] }
            ] }
          }]
        }
        """;

    private readonly List<WordInstance> _sentenceWords = [];

    /// <summary>Carries no behaviour.</summary>
    public float SpeechDelay { get; set; }

    /// <summary>The sentence's tiles in order, the spacer and the box included.</summary>
    public IReadOnlyList<WordInstance> SentenceWords => _sentenceWords;

    protected override string IntroTerm => AskTerm;

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

    /// <summary>
    /// Judges once: the sentence's form is right, the dictionary form is right with the "WrongInflection" remark,
    /// anything else is wrong (ignoring case, invariant culture).
    /// </summary>
    public void CheckAnswer() => Judge();

    /// <summary>Every tile of the sentence grows from nothing, then the routine waits the text-out time.</summary>
    public override IEnumerator? AnimateIn()
    {
        for (var i = 0; i < _sentenceWords.Count; i++)
        {
            // Only the scale: the grid is gliding the tiles into their places meanwhile.
            var t = _sentenceWords[i].Transform;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(1f, EntranceDuration).SetEase(Ease.InCubic).SetTarget(t);
        }

        yield return new WaitForSeconds(TextAnimationManager.instance?.TextOutDuration ?? FallbackTextOutDuration);
    }

    /// <summary>The voice stops; the page may go after a moment.</summary>
    public override IEnumerator? AnimateOut()
    {
        LessonController?.StopVoiceAudio();
        yield return new WaitForSeconds(ExitDelay);
    }

    /// <summary>
    /// Builds the sentence with its box and adds the sentence form's letters to the record's; the keyboard takes
    /// enough characters for the dictionary form too.
    /// </summary>
    protected override (List<string> Letters, int MaxCharacters) Build(LessonTestDto test)
    {
        SetCorrect(test.L2AlignedWordText);
        BuildSentence(test);
        var letters = AddLetters(test, test.L2AlignedWordText);
        return (letters, Math.Max(test.L2AlignedWordText?.Length ?? 0, test.L2WordText?.Length ?? 0));
    }

    protected override List<WordDefinition>? AcceptedLine(string text, LessonTestDto test)
    {
        if (string.Equals(text, Correct, StringComparison.InvariantCultureIgnoreCase))
        {
            return ReadingTestLogic.Line(CorrectTerm, test, withL2Word: true);
        }

        return string.Equals(text, test.L2WordText, StringComparison.InvariantCultureIgnoreCase)
            ? Line(WrongInflectionTerm, L2Param(ReadingTestLogic.L2WordKey, Correct))
            : null;
    }

    protected override string? VerdictClip(LessonTestDto? test) => test?.L2SnippetInUseAudioUrl;

    // The sentence's words in order; the first target word that is one of the aligned words becomes the box (after a
    // spacer), later target words are left out, and a target word without such a match is not shown.
    private void BuildSentence(LessonTestDto test)
    {
        var words = test.AlignedSentence?.SentenceL2?.Words;
        var grid = SentenceArea;
        if (words is null || grid is null || WordTemplate is null)
        {
            return;
        }

        var targets = test.AlignedSentence!.WordIndexesInL2Sentence;
        var aligned = test.L2SentenceCorrectWord ?? [];
        var boxMade = false;
        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            var isTarget = targets.Contains(i);
            if (isTarget && boxMade)
            {
                continue;
            }

            if (isTarget)
            {
                if (!Matches(aligned, text))
                {
                    continue;
                }

                SpawnSpacer(grid);
                Add(grid, SpawnBox(grid, text), TileInDelay);
                boxMade = true;
                continue;
            }

            var tile = GameObject.Instantiate(WordTemplate, grid.Rect);
            tile.SetFontProperties(FontSize, Font);
            tile.Init(ReadingTestLogic.L2Word(text, WordType.RegularLight));
            tile.SetTextAlignment(TextHorizontalAlignment.Left);
            Add(grid, tile, TileInDelay);
        }

        grid.Redraw(moveInstant: false);
    }

    private static bool Matches(List<AlignmentWord> aligned, string text)
    {
        for (var i = 0; i < aligned.Count; i++)
        {
            if (string.Equals(aligned[i]?.Text, text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // A blank of the smallest size before the box keeps the box off its neighbour.
    private void SpawnSpacer(DynamicLayoutGrid grid)
    {
        var spacer = GameObject.Instantiate(WordTemplate!, grid.Rect);
        spacer.Init(ReadingTestLogic.L2Word(" ", WordType.Regular));
        spacer.SetFontProperties(1f, updateGrid: true);
        spacer.TextMargins = Vector4.Zero;
        spacer.UpdateSize(updateGrid: true);
        Add(grid, spacer, 0f);
    }

    private void Add(DynamicLayoutGrid grid, WordInstance tile, float delay)
    {
        tile.AnimateIn(delay);
        _sentenceWords.Add(tile);
        if (tile.DynamicLayoutGridObject is { } entry)
        {
            grid.AddObject(entry, redraw: false, setLayoutGridForObject: true);
        }
    }
}
