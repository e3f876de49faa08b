using System.Collections;
using System.Numerics;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// Test of kind 26: the L2 sentence of the record's first aligned sentence with the tested word shown as an empty
/// box, and the learner builds the word from its syllable tiles below it; the word plays from its own clip. A target
/// of several words shows as one box; a record without a sentence shows none and is otherwise the isolation test.
/// </summary>
public sealed class WritingContextSyllableController : SyllableTest
{
    /// <summary>Font size of the sentence words unless the template sets another.</summary>
    public const float DefaultFontSize = 60f;

    /// <summary>Seconds before the sentence words grow in.</summary>
    public const float SentenceInDelay = 0.5f;

    /// <summary>How far up the answer background slides on the way out.</summary>
    public const float BackgroundOutY = 100f;

    /// <summary>Seconds of that slide.</summary>
    public const float BackgroundOutDuration = 0.25f;

    private readonly List<WordInstance> _sentenceWords = [];
    private bool _began;

    /// <summary>The template of one sentence word.</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The flow layout of the sentence.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    /// <summary>The gap's box colour.</summary>
    public Color WordInstanceBackgroundColor { get; set; } = Color.White;

    /// <summary>Text colour of the gap's (empty) text.</summary>
    public Color GapTextColor { get; set; } = Color.Black;

    /// <summary>Font size of the sentence words.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    /// <summary>The sentence tiles in order.</summary>
    public IReadOnlyList<WordInstance> SentenceWords => _sentenceWords;

    /// <summary>The gap tile, or none.</summary>
    public WordInstance? CorrectSentenceWord { get; private set; }

    public override void SetTestJson()
    {
        var test = new LessonTestDto
        {
            Type = TestTypes.WritingContextSyllables,
            ExerciseWordId = 1,
            L1Id = 3,
            L1Name = "Norwegian",
            L1WordText = "Rente",
            L2Id = 1,
            L2Name = "English",
            L2WordText = "Interest",
            L1AudioUrl = "sound/exerciseword/8685/l2",
            L2AudioUrl = "sound/exerciseword/8685/l2",
            Description = "Description",
            Syllables = ["in", "te", "rest"],
        };
        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "hopper",
            L1WordId = 477,
            L1WordAlignmentIndex = 0,
            L2WordText = "jumps",
            L2WordId = 12,
            WordIndexesInL1Sentence = [0],
            WordIndexesInL2Sentence = [2],
            Fallback = true,
            SentenceL1 = new AlignmentSentence { Language = "nb", Words = [new AlignmentWord { Text = "hopper", Alignments = [2] }] },
            SentenceL2 = new AlignmentSentence
            {
                Language = "en",
                Words = [new AlignmentWord { Text = "the" }, new AlignmentWord { Text = "boy" }, new AlignmentWord { Text = "jumps" }],
            },
        });
        Test = test;
    }

    /// <summary>The usual exit, then the answer background slides down.</summary>
    public override IEnumerator? AnimateOut()
    {
        var exit = base.AnimateOut();

        // Before the test began (the lesson's first step) the background stays where the page shows it.
        if (_began && SyllableDropAreaBackground is { } background)
        {
            background.KillTweens();
            background.TweenAnchorPosY(background.AnchoredPosition.Y + BackgroundOutY, BackgroundOutDuration).SetEase(Ease.InCirc);
        }

        return exit;
    }

    protected override string? ClipUrl(LessonTestDto test) => test.L2AudioUrl;

    /// <summary>
    /// The sentence: every word a tile; the first word holding a target word's text becomes the empty box (as wide as
    /// the word it hides), and the target's further words listed in the sentence's L2 positions are left out.
    /// </summary>
    protected override void BuildSentence(LessonTestDto test)
    {
        _began = true;
        var aligned = test.AlignedSentence;
        if (aligned?.SentenceL2?.Words is not { Count: > 0 } words || SentenceArea is not { } grid || WordTemplate is null)
        {
            return;
        }

        grid.Direction = ReadingTestLogic.L2IsRightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        var targets = test.L2SentenceCorrectWord ?? [];
        var gapMade = false;
        for (var i = 0; i < words.Count; i++)
        {
            if (gapMade && aligned.WordIndexesInL2Sentence.Contains(i))
            {
                continue;
            }

            var text = words[i]?.Text ?? string.Empty;
            var tile = GameObject.Instantiate(WordTemplate, grid.Rect);
            tile.SetFontProperties(FontSize, updateGrid: true);
            tile.Init(ReadingTestLogic.L2Word(text, WordType.Regular));
            tile.SetTextAlignment(TextHorizontalAlignment.Left);
            if (!gapMade && HoldsTarget(text, targets))
            {
                MakeGap(tile);
                gapMade = true;
            }

            if (tile.DynamicLayoutGridObject is { } gridObject)
            {
                grid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
            }

            _sentenceWords.Add(tile);
            tile.AnimateIn(SentenceInDelay);
        }
    }

    // An empty target text would be inside every word; such targets are skipped.
    private static bool HoldsTarget(string text, List<AlignmentWord> targets)
    {
        for (var t = 0; t < targets.Count; t++)
        {
            var target = targets[t]?.Text;
            if (!string.IsNullOrEmpty(target) && text.Contains(target, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void MakeGap(WordInstance tile)
    {
        // The laid-out size of the word it hides: the box keeps it once its text is gone.
        var size = tile.DynamicLayoutGridObject?.GetSize() ?? tile.Transform.Rect.Size;
        tile.SetWordType(WordType.TextInput, ReadingTestLogic.L2IsRightToLeft, updateGrid: true);
        tile.SetBackgroundColor(WordInstanceBackgroundColor);
        tile.MinSize = new Vector2(size.X, size.Y);
        tile.SetFontColor(GapTextColor);
        tile.SetText(string.Empty, updateGrid: true);
        CorrectSentenceWord = tile;
    }
}
