using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.Lessons;
using Extensions;
using Localization;
using Logic;
using Logic.TextLogic;
using Models;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The reading test that rebuilds an L2 sentence from its shuffled pieces: the mentor shows the L1 sentence (or the
/// record's question), the learner taps or drags the piece tiles from the spawn area into the answer area and submits.
/// Lifecycle: created with both drop areas off; <see cref="BeginTest"/> says the line, switches the areas on, fixes
/// the right order and starts <see cref="AnimateIn"/>, which spawns the tiles; every move shows or hides the submit
/// button; <see cref="SubmitButtonClicked"/> switches the areas off and completes once, right or wrong (no retry);
/// <see cref="AnimateOut"/> gives the tiles back to their pool.
/// Pieces are judged, coloured and helped by their source texts, never by the script-fixed texts the tiles show.
/// </summary>
public sealed class ReadingContextSnippetBuilderController : TestBaseController
{
    public const string IntroTerm = "ReadingContextSnippetBuilderIntro";
    public const string CorrectTerm = "ReadingContextSnippetBuilderCorrect";
    public const string WrongTerm = "ReadingContextSnippetBuilderWrong";
    public const string L1SnippetKey = "L1_SNIPPET";
    public const string L2SnippetKey = "L2_SNIPPET";

    /// <summary>Seconds between the entrances of consecutive tiles.</summary>
    public const float SpawnStagger = 0.1f;

    /// <summary>Seconds the answer background takes to tint on a right answer.</summary>
    public const float CorrectTintDuration = 1.5f;

    /// <summary>Seconds the tiles' faces take to fade on a right answer.</summary>
    public const float TileFadeDuration = 0.25f;

    /// <summary>Gaps of the answer on a right answer: the pieces close up into one sentence.</summary>
    public static readonly Vector2 CorrectObjectPadding = new(-30f, -10f);

    private readonly DistractorWord.ClickedDelegate _clicked;
    private readonly HelpSubscription _help;
    private readonly List<string> _answer = [];
    private bool _submitted;

    public ReadingContextSnippetBuilderController()
    {
        _clicked = DraggableWordClicked;
        _help = new HelpSubscription(HelpButtonClicked);
    }

    /// <summary>Holder of the answer area; its height follows the answer grid.</summary>
    public RectTransform? AnswerDropAreaParentRect { get; set; }

    /// <summary>The tile template; tiles come from the pool, so the behaviour does not use it.</summary>
    public Func<RectTransform?, DistractorWord>? DraggableWordInstance { get; set; }

    /// <summary>Flow layout of the answer; its object order is the learner's answer.</summary>
    public DynamicLayoutGrid? AnswerGridArea { get; set; }

    public ObjectDropArea? AnswerDropArea { get; set; }

    /// <summary>Background of the answer area (not used by the behaviour).</summary>
    public RectTransform? AnswerAreaBackground { get; set; }

    /// <summary>Background picture of the answer area, tinted on a right answer.</summary>
    public Image? AnswerAreaBackgroundImage { get; set; }

    /// <summary>Flow layout of the pieces not yet placed.</summary>
    public DynamicLayoutGrid? SpawnArea { get; set; }

    public ObjectDropArea? SpawnDropArea { get; set; }

    public Color AnswerAreaCorrectColor { get; set; } = Color.White;

    /// <summary>Text colour of a placed piece in its right position after a wrong answer.</summary>
    public Color CorrectColor { get; set; } = new(0f, 1f, 0f, 1f);

    /// <summary>Text colour of a misplaced piece after a wrong answer.</summary>
    public Color IncorrectColor { get; set; } = new(1f, 0f, 0f, 1f);

    /// <summary>Every piece tile of this test, in spawn order.</summary>
    public List<DistractorWord> DraggableWords { get; } = [];

    /// <summary>The pieces in their right order.</summary>
    public List<string> OrignalListOfAlternativesInOrder { get; } = [];

    /// <summary>Template value (not used by the behaviour).</summary>
    public float SpeechDelay { get; set; }

    public override void SetTestJson() => Test = ReadingSamples.SnippetBuilder();

    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        _submitted = false;
        var sentence = test.AlignedSentence;
        var intro = string.IsNullOrWhiteSpace(test.Question) ? LocalizedTerms.AsWritten(IntroTerm) : test.Question;
        var l1Snippet = new List<string>((sentence?.SentenceL1TextCleaned ?? string.Empty).Split(' '));
        var line = MentorDialogueLogic.ParseDialogue(intro, [new MentorDialogueTextParams(L1SnippetKey, l1Snippet, ReadingTestLogic.UserL1Id)]);
        MentorViewController?.ShowDialogue(line, string.Empty, false);
        SetDropAreasEnabled(true);
        var rightToLeft = ReadingTestLogic.L2IsRightToLeft;
        AnswerGridArea?.Init(rightToLeft, TextAnchor.MiddleLeft, AnswerGridArea.ObjectPadding);
        SpawnArea?.Init(rightToLeft, TextAnchor.MiddleCenter, SpawnArea.ObjectPadding);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(line), interruptible: true, allowVoiceOver: true, interruptsElements: true);
        }

        OrignalListOfAlternativesInOrder.Clear();
        OrignalListOfAlternativesInOrder.AddRange(RightOrder(test));
        SetCorrect(test.L2WordText);
        StartRoutine(AnimateIn()!);
        SubscribeHelp();
    }

    /// <summary>The right order of a record: the L2 sentence's words, or for the adaptive kinds its chunks when it has any.</summary>
    public static List<string> RightOrder(LessonTestDto test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var adaptive = test.Type is TestTypes.ReadingContextSnippetBuilderAdaptive or TestTypes.ReadingContextSnippetBuilderAdaptiveEasy;
        if (adaptive && test.SentenceChunks is { Count: > 0 } chunks)
        {
            return new List<string>(chunks);
        }

        var order = new List<string>();
        if (test.AlignedSentence?.SentenceL2?.Words is { } words)
        {
            for (var i = 0; i < words.Count; i++)
            {
                order.Add(words[i]?.Text ?? string.Empty);
            }
        }

        return order;
    }

    /// <summary>
    /// The verdict on an answer: every position of the right order must hold a piece equal to it, both trimmed,
    /// compared culture-aware and ignoring case. Pieces past the right order are not looked at.
    /// </summary>
    public static bool IsRightAnswer(IReadOnlyList<string> answer, IReadOnlyList<string> rightOrder)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(rightOrder);
        for (var i = 0; i < rightOrder.Count; i++)
        {
            if (i >= answer.Count || string.Compare(answer[i].Trim(), rightOrder[i].Trim(), CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) != 0)
            {
                return false;
            }
        }

        return true;
    }

    public override IEnumerator? AnimateIn()
    {
        var spawnGrid = SpawnArea;
        var spawnArea = SpawnDropArea;
        if (Test is { } test && spawnGrid is not null && spawnArea is not null)
        {
            var shuffled = new List<string>(OrignalListOfAlternativesInOrder);
            shuffled.Shuffle();
            var gridObjects = new List<DynamicLayoutGridObject>(shuffled.Count);
            for (var i = 0; i < shuffled.Count; i++)
            {
                var tile = PoolLogic.Get<DistractorWord>(spawnGrid.Rect);
                tile.Init(shuffled[i], (short)test.L2Id, isDraggable: true, isClickable: true);
                tile.AnimateIn(i * SpawnStagger);
                tile.ClickedEvent += _clicked;
                DraggableWords.Add(tile);
                if (tile.DraggableObject is { } drag)
                {
                    spawnArea.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
                }

                if (tile.DynamicLayoutGridObject is { } gridObject)
                {
                    gridObjects.Add(gridObject);
                }
            }

            spawnGrid.AddObjects(gridObjects, moveInstant: true, setLayoutGridForObject: true, redraw: true);
            AdaptAnswerHeight();
            LessonController?.PlayVoiceAudio(test.L2SnippetInUseAudioUrl);
        }

        yield return null;
    }

    /// <summary>A tap on a tile moves it to the other area, at the end.</summary>
    public void DraggableWordClicked(DistractorWord tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.DraggableObject is not { } drag || AnswerDropArea is not { } answer || SpawnDropArea is not { } spawn || _submitted)
        {
            return;
        }

        var inAnswer = answer.GetCurrentObjects().Contains(drag);
        var target = inAnswer ? spawn : answer;
        var source = inAnswer ? answer : spawn;
        target.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: false);
        source.RemoveDraggableObject(drag, triggerEvents: true);
        AdaptAnswerHeight();
    }

    /// <summary>Bound to both areas' placed notifications.</summary>
    public void DraggableWordPlaced(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        SyncGrids();
        AnswerUpdated();
    }

    /// <summary>Bound to both areas' removed notifications.</summary>
    public void DraggableWordRemoved(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        SyncGrids();
        AnswerUpdated();
    }

    public override void AnswerUpdated()
    {
        var count = AnswerDropArea?.GetCurrentObjects().Count ?? 0;
        LessonController?.ToggleSubmitButtonVisible(count > 0 && !_submitted);
        AdaptAnswerHeight();
    }

    public override void SubmitButtonClicked()
    {
        if (_submitted || Test is null)
        {
            return;
        }

        _submitted = true;
        ReadAnswer(_answer);
        TestResults.Answer = string.Join(" ", _answer);
        SetDropAreasEnabled(false);
        UnsubscribeHelp();
        if (IsRightAnswer(_answer, OrignalListOfAlternativesInOrder))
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
        CorrectAnimation(null);
        TestResults.IsCorrect = true;
        CompleteTest(TestResults);
    }

    // A wrong answer is logged with its pieces run together (a right one keeps the spaces set at submit), as the
    // results have always been recorded.
    public override void IncorrectAnswer()
    {
        IncorrectAnimation(null);
        ReadAnswer(_answer);
        TestResults.Answer = string.Concat(_answer);
        TestResults.IsCorrect = false;
        CompleteTest(TestResults);
    }

    public override void CorrectAnimation(WordInstance? word)
    {
        if (AnswerGridArea is { } grid)
        {
            grid.ObjectPadding = CorrectObjectPadding;
        }

        AnswerAreaBackgroundImage?.TweenColor(AnswerAreaCorrectColor, CorrectTintDuration);
        for (var i = DraggableWords.Count - 1; i >= 0; i--)
        {
            var tile = DraggableWords[i];
            tile.DraggableObject?.SetIsDraggable(false);
            tile.ClickedEvent -= _clicked;
            FadeOut(tile.BackgroundImage);
            FadeOut(tile.DepthImage);
        }

        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
        AnswerGridArea?.Redraw(moveInstant: false);
        Say(CorrectTerm, null);
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
        if (AnswerDropArea is { } answer)
        {
            var placed = answer.GetCurrentObjects();
            for (var i = 0; i < placed.Count; i++)
            {
                placed[i].SetIsDraggable(false);
                var tile = placed[i].GetComponent<DistractorWord>();
                if (tile?.Text is not { } text)
                {
                    continue;
                }

                var right = i < OrignalListOfAlternativesInOrder.Count
                    && string.Equals(OrignalListOfAlternativesInOrder[i].Trim(), tile.DistractorText.Trim(), StringComparison.Ordinal);
                text.KillTweens();
                text.Color = right ? CorrectColor : IncorrectColor;
            }
        }

        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
        if (SpawnDropArea is { } spawn)
        {
            var waiting = spawn.GetCurrentObjects();
            for (var i = 0; i < waiting.Count; i++)
            {
                waiting[i].SetIsDraggable(false);
            }
        }

        for (var i = 0; i < DraggableWords.Count; i++)
        {
            DraggableWords[i].ClickedEvent -= _clicked;
        }

        var sentence = new List<string>();
        if (Test?.AlignedSentence?.SentenceL2?.Words is { } words)
        {
            for (var i = 0; i < words.Count; i++)
            {
                sentence.Add(words[i]?.Text ?? string.Empty);
            }
        }

        Say(WrongTerm, new MentorDialogueTextParams(L2SnippetKey, sentence, ReadingTestLogic.UserL2Id));
    }

    /// <summary>
    /// One help press puts at most one piece right: the first position whose piece is missing gets it at the end of
    /// the answer; the first position holding a wrong piece sends it back and gets the right one in its place.
    /// </summary>
    public void HelpButtonClicked()
    {
        if (_submitted || AnswerDropArea is not { } answer || SpawnDropArea is not { } spawn)
        {
            return;
        }

        for (var i = 0; i < OrignalListOfAlternativesInOrder.Count; i++)
        {
            var piece = OrignalListOfAlternativesInOrder[i];
            var placed = answer.GetCurrentObjects();
            if (placed.Count < i + 1)
            {
                if (TileShowing(piece) is { DraggableObject: { } drag })
                {
                    PlaceForHelp(drag, answer, -1);
                }

                break;
            }

            var at = placed[i].GetComponent<DistractorWord>();
            if (at is not null && string.Equals(at.DistractorText, piece, StringComparison.Ordinal))
            {
                continue;
            }

            if (TileShowing(piece) is not { DraggableObject: { } rightDrag })
            {
                continue;
            }

            MoveTo(placed[i], spawn, -1);
            PlaceForHelp(rightDrag, answer, i);
            break;
        }

        SyncGrids();
        AnswerUpdated();
        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
    }

    public override IEnumerator? AnimateOut()
    {
        UnsubscribeHelp();
        for (var i = 0; i < DraggableWords.Count; i++)
        {
            var tile = DraggableWords[i];
            tile.AnimateOut(0f);
            Release(tile);
        }

        DraggableWords.Clear();
        LessonController?.StopVoiceAudio();
        yield return null;
    }

    protected override void Awake()
    {
        base.Awake();
        SetDropAreasEnabled(false);
    }

    protected override void OnDestroy() => UnsubscribeHelp();

    // The first tile, in spawn order, whose source text is the piece: help always takes that one, also for a piece
    // that the sentence repeats.
    private DistractorWord? TileShowing(string piece)
    {
        for (var i = 0; i < DraggableWords.Count; i++)
        {
            var tile = DraggableWords[i];
            if (string.Equals(tile.DistractorText, piece, StringComparison.Ordinal))
            {
                return tile;
            }
        }

        return null;
    }

    // Help's own placing: a tile that already stands in the answer keeps its place (the area ignores adding what it
    // holds), so a press for a repeated piece may only send the wrong tile back.
    private static void PlaceForHelp(DraggableObject drag, ObjectDropArea answer, int index)
    {
        if (answer.GetCurrentObjects().Contains(drag))
        {
            return;
        }

        MoveTo(drag, answer, index);
    }

    // Moves a tile into an area at the index (the end when negative), out of the area it stood in, notifying both.
    private static void MoveTo(DraggableObject drag, ObjectDropArea target, int index)
    {
        var source = drag.CurrentDropArea;
        if (ReferenceEquals(source, target))
        {
            target.RemoveDraggableObject(drag, triggerEvents: false);
            target.AddDraggableObject(drag, index, reDraw: true, suppressObjectPlacedEvent: false);
            return;
        }

        target.AddDraggableObject(drag, index, reDraw: true, suppressObjectPlacedEvent: false);
        source?.RemoveDraggableObject(drag, triggerEvents: true);
    }

    private void ReadAnswer(List<string> answer)
    {
        answer.Clear();
        if (AnswerGridArea is not { } grid)
        {
            return;
        }

        var objects = grid.DynamicLayoutGridObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var tile = objects[i].GetComponent<DistractorWord>();
            answer.Add(tile?.DistractorText ?? string.Empty);
        }
    }

    // Each grid shows exactly the tiles of its area, in the area's order, so the answer's grid order is the order
    // the learner built.
    private void SyncGrids()
    {
        if (AnswerDropArea is { } answer && AnswerGridArea is { } answerGrid)
        {
            SyncGrid(answer, answerGrid);
        }

        if (SpawnDropArea is { } spawn && SpawnArea is { } spawnGrid)
        {
            SyncGrid(spawn, spawnGrid);
        }
    }

    private static void SyncGrid(ObjectDropArea area, DynamicLayoutGrid grid)
    {
        var held = area.GetCurrentObjects();
        var listed = grid.DynamicLayoutGridObjects;
        for (var i = listed.Count - 1; i >= 0; i--)
        {
            if (!Holds(held, listed[i]))
            {
                grid.RemoveObject(listed[i], redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
            }
        }

        var index = 0;
        for (var i = 0; i < held.Count; i++)
        {
            if (held[i].MyDynamicLayoutGridObject is not { } gridObject)
            {
                continue;
            }

            if (grid.GetObjectIndex(gridObject) != index || !ReferenceEquals(gridObject.Rect.Parent, grid.Rect) || gridObject.Rect.GetSiblingIndex() != index)
            {
                grid.MoveObjectToIndex(gridObject, index, adjustForSelf: false);
            }

            index++;
        }

        grid.Redraw(moveInstant: false);
    }

    private static bool Holds(List<DraggableObject> held, DynamicLayoutGridObject gridObject)
    {
        for (var i = 0; i < held.Count; i++)
        {
            if (ReferenceEquals(held[i].MyDynamicLayoutGridObject, gridObject))
            {
                return true;
            }
        }

        return false;
    }

    private void Release(DistractorWord tile)
    {
        tile.ClickedEvent -= _clicked;
        tile.StopTweens();
        if (tile.DynamicLayoutGridObject is { } gridObject)
        {
            AnswerGridArea?.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
            SpawnArea?.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
        }

        if (tile.DraggableObject is { } drag)
        {
            AnswerDropArea?.RemoveDraggableObject(drag, triggerEvents: false);
            SpawnDropArea?.RemoveDraggableObject(drag, triggerEvents: false);
            drag.SetCurrentDropArea(null);
            drag.PreviousDropArea = null;
        }

        PoolLogic.Put(tile);
    }

    private void AdaptAnswerHeight()
    {
        if (AnswerDropAreaParentRect is { } holder && AnswerGridArea is { } grid)
        {
            holder.SizeDelta = new Vector2(holder.SizeDelta.X, grid.SentenceBuilderAdaptiveHeight);
        }
    }

    private static void FadeOut(Image? image)
    {
        if (image is not null)
        {
            var c = image.Color;
            image.TweenColor(new Color(c.R, c.G, c.B, 0f), TileFadeDuration).SetEase(Ease.InCirc);
        }
    }

    private void Say(string term, MentorDialogueTextParams? parameter)
    {
        var text = LocalizedTerms.AsWritten(term);
        var line = parameter is { } p
            ? MentorDialogueLogic.ParseDialogue(text, [p])
            : MentorDialogueLogic.ParseDialogue(text, null);
        MentorViewController?.ShowDialogue(line, string.Empty, false);
    }

    private void SetDropAreasEnabled(bool enabled)
    {
        if (AnswerDropArea is not null)
        {
            AnswerDropArea.Enabled = enabled;
        }

        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = enabled;
        }
    }

    private void SubscribeHelp() => _help.Subscribe();

    private void UnsubscribeHelp() => _help.Unsubscribe();
}
