using System.Collections;
using System.Numerics;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Extensions;
using Managers;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Deprecated;

/// <summary>
/// The older typing test in a sentence (sample of kind 5): the L2 sentence with an empty box for the taught word,
/// typed on the letter tiles, with a row of suggested words (the record's distractor words and the correct word,
/// shuffled) beside it as a hint that nothing listens to. The test completes by itself as soon as the typed text is
/// the correct word (ignoring case, ordinal); the submit button judges anything else. The catalogue's table does not
/// list it, so a lesson serves it only where its template is pinned. Lifecycle: the contract's and
/// <see cref="TestLimitedKeyboardInput"/>'s; the first verdict is final: letters still queued are dropped and the
/// answer path goes quiet.
/// </summary>
public sealed class WritingContextWithSuggestionsController : TestLimitedKeyboardInput
{
    public const string IntroTerm = "TezTypeWord01";
    public const string CorrectTerm = "TezCorrect01";
    public const string IncorrectTerm = "TezIncorrect01";

    public const float DefaultFontSize = 60f;

    /// <summary>Seconds before the sentence's tiles and the suggestions grow in.</summary>
    public const float WordInDelay = 0.5f;

    /// <summary>Seconds the entrance grows each tile of the sentence.</summary>
    public const float EntranceDuration = 0.15f;

    /// <summary>Seconds the exit waits before the lesson may scroll on.</summary>
    public const float ExitDuration = 0.25f;

    private const float FallbackTextOutDuration = 0.6f;

    private const string SampleJson =
        """
        {
          "distractorLetters": ["i", "t", "r", "e", "t", "s", "u", "v", "n", "e", "a"],
          "distractorsWords": ["fluctuation", "inflation", "growth"],
          "alignedSentences": [{
            "l1WordText": "rente", "l1WordId": 477, "l1WordAlignmentIndex": 1,
            "l2WordText": "interest", "l2WordId": 12, "fallback": true,
            "sentenceL1": { "language": "nb", "words": [{ "text": "rente", "alignments": [1] }] },
            "sentenceL2": { "language": "en", "words": [
              { "text": "the", "alignments": [] }, { "text": "interest", "alignments": [] },
              { "text": "rates", "alignments": [] }, { "text": "rates", "alignments": [] }, { "text": "rates", "alignments": [] },
              { "text": "rates", "alignments": [] }, { "text": "rates", "alignments": [] }, { "text": "rates", "alignments": [] },
              { "text": "rates", "alignments": [] }, { "text": "rates", "alignments": [] },
              { "text": "ratasdadsades", "alignments": [] }, { "text": "rateasdasds", "alignments": [] }, { "text": "rates", "alignments": [] }
            ] }
          }],
          "exerciseWordId": 1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "rente", "l1FriendlyPos": "Substantiv", "l1AudioUrl": "",
          "l2Id": 1, "l2Name": "English", "l2WordText": "interest", "l2FriendlyPos": "Noun", "l2AudioUrl": "",
          "l2AlignedWordText": "interest",
          "description": "Desc",
          "type": 5
        }
        """;

    private readonly List<WordInstance> _sentenceWords = [];
    private readonly List<string> _sourceTexts = [];
    private readonly List<DistractorWord> _distractorWords = [];
    private WordInstance? _correctSentenceWord;

    /// <summary>The template of the sentence's tiles and of the box.</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The flow layout of the sentence.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    /// <summary>The flow layout of the suggested words.</summary>
    public DynamicLayoutGrid? DistractorArea { get; set; }

    /// <summary>The template of a suggested word.</summary>
    public Func<RectTransform?, DistractorWord>? DistractorWordTemplate { get; set; }

    public float FontSize { get; set; } = DefaultFontSize;

    public FontFamily? Font { get; set; }

    /// <summary>The box's background.</summary>
    public Color WordInstanceBackgroundColor { get; set; } = Color.White;

    /// <summary>The sentence's tiles in order, the box included.</summary>
    public IReadOnlyList<WordInstance> SentenceWords => _sentenceWords;

    /// <summary>The answer box.</summary>
    public WordInstance? AnswerBox => _correctSentenceWord;

    /// <summary>The suggested words, in the order they are shown.</summary>
    public IReadOnlyList<DistractorWord> DistractorWords => _distractorWords;

    /// <summary>Holds nothing; kept with the older page.</summary>
    public List<WordInstance> Words { get; } = [];

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

    /// <summary>Builds the sentence with its box, the tiles and the suggestions, starts the entrance and asks.</summary>
    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        SetCorrect(test.L2AlignedWordText);
        SetAndShuffleAvailableCharacters(test.DistractorLetters ??= []);
        BuildSentence(test);
        SpawnLimitedKeyboard();
        if (AnimateIn() is { } entrance)
        {
            StartRoutine(entrance);
        }

        SpawnDistractors(test);
        MentorViewController?.ShowDialogue(ReadingTestLogic.Line(IntroTerm, test, withL2Word: false), Correct ?? string.Empty, hideBubble: false);
    }

    /// <summary>
    /// After every edit: the submit button shows while the box holds text, the box fits it, and the correct word
    /// (ignoring case, ordinal) completes the test at once. Inert once judged.
    /// </summary>
    public override void AnswerUpdated()
    {
        if (IsAnswerFinal)
        {
            return;
        }

        LessonController?.ToggleSubmitButtonVisible(CurrentText.Length > 0);
        _correctSentenceWord?.UpdateSize(updateGrid: true);
        if (string.Equals(CurrentText, Correct, StringComparison.OrdinalIgnoreCase))
        {
            EndTyping();
            CorrectAnswer();
        }
    }

    /// <summary>Judges once: the correct word (ignoring case, ordinal) is right, anything else wrong.</summary>
    public override void SubmitButtonClicked()
    {
        if (IsAnswerFinal)
        {
            return;
        }

        EndTyping();
        if (string.Equals(CurrentText, Correct, StringComparison.OrdinalIgnoreCase))
        {
            CorrectAnswer();
        }
        else
        {
            IncorrectAnswer();
        }
    }

    public override void CorrectAnswer()
    {
        var test = Test!;
        TestResults.IsCorrect = true;
        TestResults.Answer = CurrentText;
        _correctSentenceWord?.SetWordType(WordType.Correct, isRTL: false, updateGrid: true);
        MentorViewController?.ShowDialogue(ReadingTestLogic.Line(CorrectTerm, test, withL2Word: true), string.Empty, hideBubble: false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
        LessonController?.ToggleSubmitButtonVisible(false);
        LockAllKeys();
        LessonController?.PlayVoiceAudio(test.L2WordInUseAudioUrl);
        CompleteTest(TestResults);
        CorrectAnimation(_correctSentenceWord);
    }

    /// <summary>The box turns the wrong look; the mentor's line names the correct word. No clip, no streak reported.</summary>
    public override void IncorrectAnswer()
    {
        TestResults.IsCorrect = false;
        TestResults.Answer = CurrentText;
        _correctSentenceWord?.SetWordType(WordType.Incorrect, isRTL: false, updateGrid: true);
        MentorViewController?.ShowDialogue(WritingIsolationLimitedController.WrongLine(Correct ?? string.Empty), string.Empty, hideBubble: false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
        LessonController?.ToggleSubmitButtonVisible(false);
        LockAllKeys();
        CompleteTest(TestResults);
        IncorrectAnimation(_correctSentenceWord);
    }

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

    public override IEnumerator? AnimateOut()
    {
        yield return new WaitForSeconds(ExitDuration);
    }

    /// <summary>
    /// The suggestions: the correct word joins the record's distractor words (the result's list), they are
    /// shuffled, and each shows as a word tile without its background; all join the suggestions' grid at once.
    /// </summary>
    public void SpawnDistractors(LessonTestDto test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var words = test.DistractorsWords ??= [];
        words.Add(Correct ?? string.Empty);
        TestResults.L2DistractorWords = words;
        words.Shuffle();
        if (DistractorArea is not { } grid || DistractorWordTemplate is null)
        {
            return;
        }

        var entries = new List<DynamicLayoutGridObject>(words.Count);
        for (var i = 0; i < words.Count; i++)
        {
            var word = GameObject.Instantiate(DistractorWordTemplate, grid.Rect);
            word.Rect.Pivot = new Vector2(0.5f, 0.5f);
            word.Init(words[i], (short)test.L2Id, isDraggable: true, isClickable: true);
            word.AnimateIn(WordInDelay);
            if (word.GetComponentInChildren<Image>() is { } background)
            {
                background.Color = background.Color.WithAlpha(0f);
            }

            _distractorWords.Add(word);
            if (word.DynamicLayoutGridObject is { } entry)
            {
                entries.Add(entry);
            }
        }

        grid.AddObjects(entries, moveInstant: false, setLayoutGridForObject: true, redraw: true);
    }

    // Every word of the L2 sentence becomes a tile; one whose text is the word at a target position (the alignments
    // of the L1 word) becomes the box. A later match takes the box over and the earlier tile shows its word again, so
    // the sentence never holds a second, dead box; a sentence without a match gets its box after it.
    private void BuildSentence(LessonTestDto test)
    {
        var words = test.AlignedSentence?.SentenceL2?.Words ?? [];
        if (WordTemplate is null || SentenceArea is not { } grid)
        {
            return;
        }

        var targets = TargetTexts(test, words);
        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            var tile = GameObject.Instantiate(WordTemplate, grid.Rect);
            SetFont(tile, FontSize, Font);
            tile.Init(LeftAlignedL2Word(text, WordType.Regular));
            if (targets.Contains(text))
            {
                if (_correctSentenceWord is { } earlier)
                {
                    earlier.MinSize = Vector2.Zero;
                    earlier.Init(LeftAlignedL2Word(_sourceTexts[_sentenceWords.IndexOf(earlier)], WordType.Regular));
                }

                MakeAnswerBox(tile, WordInstanceBackgroundColor);
                _correctSentenceWord = tile;
            }

            Add(grid, tile, text);
        }

        if (_correctSentenceWord is null)
        {
            var box = GameObject.Instantiate(WordTemplate, grid.Rect);
            SetFont(box, FontSize, Font);
            box.Init(LeftAlignedL2Word(Correct ?? string.Empty, WordType.Regular));
            MakeAnswerBox(box, WordInstanceBackgroundColor);
            _correctSentenceWord = box;
            Add(grid, box, string.Empty);
        }
    }

    // The texts at the positions the L1 word is aligned to (the first L1 word of the aligned sentence's L1 word text).
    private static List<string> TargetTexts(LessonTestDto test, List<AlignmentWord> words)
    {
        var texts = new List<string>();
        var l1Words = test.AlignedSentence?.SentenceL1?.Words ?? [];
        var l1Word = test.AlignedSentence?.L1WordText;
        for (var i = 0; i < l1Words.Count; i++)
        {
            if (l1Words[i] is { } word && string.Equals(word.Text, l1Word, StringComparison.Ordinal))
            {
                foreach (var index in word.Alignments ?? [])
                {
                    if (index >= 0 && index < words.Count && words[index]?.Text is { } text)
                    {
                        texts.Add(text);
                    }
                }

                break;
            }
        }

        return texts;
    }

    private void Add(DynamicLayoutGrid grid, WordInstance tile, string text)
    {
        if (tile.DynamicLayoutGridObject is { } entry)
        {
            grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
        }

        _sentenceWords.Add(tile);
        _sourceTexts.Add(text);
        tile.AnimateIn(WordInDelay);
    }
}
