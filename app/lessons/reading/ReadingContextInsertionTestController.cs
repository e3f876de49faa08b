using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.Lessons;
using Localization;
using Logic;
using Logic.TextLogic;
using Models;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The reading test in which the L2 sentence stands with one word missing and the learner drags that word from the
/// spawn area into its gap: while the word is carried over the sentence a blank placeholder tile opens the gap it
/// would take. Help switches to help mode for good: blank slots the word's width stand at its true place and at
/// random others, and the word can only be dropped onto a slot. A wrong answer turns the word red, moves it to its
/// true place in green, and then completes.
/// Lifecycle: created with both drop areas off; <see cref="BeginTest"/> builds the sentence, the word, the
/// placeholder and the slots and switches the areas on; the submit button shows while the word stands in the
/// sentence; <see cref="SubmitButtonClicked"/> switches the areas off, clears the slots and judges, once;
/// <see cref="AnimateOut"/> destroys the sentence's tiles.
/// A drop outside every area, or on the sentence where no gap is open, sends the word back to the spawn area.
/// </summary>
public sealed class ReadingContextInsertionTestController : TestBaseController
{
    public const string IntroTerm = "ReadingContextInsertionTestIntro";
    public const string CorrectTerm = "ReadingContextInsertionTestCorrect";
    public const string IncorrectTerm = "ReadingContextInsertionTestIncorrect";
    public const string L1SnippetKey = "L1_SNIPPET";

    /// <summary>Logged when the record's alignment index names no word of the sentence: the sentence stands whole.</summary>
    public const string NoWordToInsertMessage = "Word insertion test: the alignment index is not a position of the L2 sentence; the sentence is shown whole and judged wrong.";

    /// <summary>The text of the placeholder tile (it only gives the tile its width).</summary>
    public const string PlaceholderText = "W";

    /// <summary>Seconds between the entrances of consecutive sentence tiles.</summary>
    public const float SpawnStagger = 0.1f;

    /// <summary>Seconds the verdict colour takes on the word.</summary>
    public const float VerdictColorDuration = 0.25f;

    /// <summary>Seconds a wrongly placed word stays before it leaves for its true place.</summary>
    public const float CorrectionDelay = 2f;

    /// <summary>Drawing order of the carried word, above the sentence.</summary>
    public const int CarriedSortingOrder = 100;

    /// <summary>Gaps of the judged sentence: the tiles close up.</summary>
    public static readonly Vector2 JudgedObjectPadding = new(-10f, -5f);

    private readonly HelpSubscription _help;
    private readonly Action _slotRemoved;
    private readonly Action _correctionOut;
    private readonly Action _correctionIn;
    private readonly DistractorWord.ClickedDelegate _clicked;
    private readonly List<string> _answer = [];
    private bool _submitStarted;
    private bool _judged;

    public ReadingContextInsertionTestController()
    {
        _help = new HelpSubscription(HelpButtonClicked);
        _slotRemoved = OnSubmitHintWordRemoved;
        _correctionOut = OnCorrectionOut;
        _correctionIn = OnCorrectionIn;
        _clicked = DraggableWordClicked;
    }

    /// <summary>Holder of the answer area; its height follows the answer grid.</summary>
    public RectTransform? AnswerDropAreaParentRect { get; set; }

    /// <summary>Template of every tile the test creates (sentence words, the word to insert, the placeholder).</summary>
    public Func<RectTransform?, DistractorWord>? DraggableWordInstance { get; set; }

    /// <summary>Flow layout of the sentence; its object order is the answer.</summary>
    public DynamicLayoutGrid? AnswerGridArea { get; set; }

    public ObjectDropArea? AnswerDropArea { get; set; }

    /// <summary>Not used by the behaviour.</summary>
    public RectTransform? AnswerAreaBackground { get; set; }

    /// <summary>Not used by the behaviour.</summary>
    public Image? AnswerAreaBackgroundImage { get; set; }

    /// <summary>Flow layout that holds the word to insert at the start.</summary>
    public DynamicLayoutGrid? SpawnGridArea { get; set; }

    public ObjectDropArea? SpawnDropArea { get; set; }

    /// <summary>The tiles that serve as hint slots, one slot each.</summary>
    public List<DistractorWord> PlaceHolderWords { get; } = [];

    /// <summary>Not used by the behaviour.</summary>
    public Color AnswerAreaCorrectColor { get; set; } = Color.White;

    /// <summary>Text colour of the inserted word when right, and after its correction.</summary>
    public Color CorrectColor { get; set; } = new(0f, 1f, 0f, 1f);

    /// <summary>Text colour of the inserted word when wrong.</summary>
    public Color IncorrectColor { get; set; } = new(1f, 0f, 0f, 1f);

    /// <summary>Background and depth colour of the sentence's tiles, and depth colour of the placeholder.</summary>
    public Color DistractorBackgroundColor { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Text colour of the sentence's words.</summary>
    public Color DistractorColor { get; set; } = Color.White;

    /// <summary>Face colour of the placeholder; its text takes the same colour, so the gap reads blank.</summary>
    public Color PlaceholderColor { get; set; } = Color.White;

    /// <summary>Edge colour of the hint slots.</summary>
    public Color HintSlotEdgeColor { get; set; } = DistractorWord.InitialDepthColor;

    /// <summary>The tiles of the sentence's other words.</summary>
    public List<DistractorWord> DistractorWords { get; } = [];

    /// <summary>The blank placeholder tile.</summary>
    public DistractorWord? placeHolderWord { get; private set; }

    /// <summary>The tile of the word to insert; none for a record whose alignment index names no word.</summary>
    public DistractorWord? targetWord { get; private set; }

    /// <summary>Picture that becomes the placeholder's background picture.</summary>
    public Sprite? PlaceholderImage { get; set; }

    /// <summary>The gap found at the last hover (-1: none).</summary>
    public int testPlaceIndex { get; private set; } = -1;

    /// <summary>Where the word was last placed (-1: in the spawn area).</summary>
    public int previousPlaceIndex { get; private set; } = -1;

    /// <summary>Not read by the behaviour.</summary>
    public bool doHintPunch { get; set; } = true;

    /// <summary>In help mode, the slot highlighted under the carried word or holding it.</summary>
    public HintWord? _lastHintPositionHintWord { get; private set; }

    /// <summary>One slot per hint tile, sorted by index after set-up.</summary>
    public List<HintWord> hintWords { get; } = [];

    /// <summary>At submit in help mode, the number of slots still to be removed.</summary>
    public int lastHintPosition { get; private set; }

    /// <summary>True while the word is carried over the answer area.</summary>
    public bool _isDragging { get; private set; }

    /// <summary>Not used by the behaviour.</summary>
    public float SpeechDelay { get; set; }

    /// <summary>The grid objects of the word and the placeholder, left out when the gap is sought.</summary>
    public List<DynamicLayoutGridObject> ignoreObjects { get; } = [];

    /// <summary>Help mode.</summary>
    public bool isHelping { get; private set; }

    public float DebugMinPopupOffset { get; set; } = 100f;

    public float DebugMaxPopupOffset { get; set; } = 500f;

    public float DebugPopupOffsetStep { get; set; } = 50f;

    /// <summary>Whether the placeholder stands in the sentence.</summary>
    public bool PlaceholderShown => placeHolderWord?.DynamicLayoutGridObject is { } holder && AnswerGridArea?.GetObjectIndex(holder) >= 0;

    public override void SetTestJson() => Test = ReadingSamples.Insertion(TestTypes.ReadingContextWordInsertion);

    /// <summary>
    /// The verdict on a built sentence: every word of the L2 sentence must stand at its position, compared
    /// culture-aware and ignoring case (untrimmed); words past the sentence are not looked at.
    /// </summary>
    public static bool IsRightSentence(IReadOnlyList<string> answer, List<AlignmentWord>? sentence)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (sentence is null)
        {
            return false;
        }

        for (var i = 0; i < sentence.Count; i++)
        {
            if (i >= answer.Count || string.Compare(answer[i], sentence[i]?.Text ?? string.Empty, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) != 0)
            {
                return false;
            }
        }

        return true;
    }

    public override void BeginTest()
    {
        var test = Test;
        var template = DraggableWordInstance;
        if (test is null || template is null || AnswerGridArea is not { } answerGrid || SpawnGridArea is not { } spawnGrid
            || AnswerDropArea is not { } answer || SpawnDropArea is not { } spawn)
        {
            return;
        }

        isHelping = false;
        _submitStarted = false;
        _judged = false;
        hintWords.Clear();
        for (var i = 0; i < PlaceHolderWords.Count; i++)
        {
            hintWords.Add(new HintWord { distractorWord = PlaceHolderWords[i], isInDropArea = false });
        }

        Say(IntroTerm, L1Snippet(test));
        answer.Enabled = true;
        spawn.Enabled = true;
        answer.ObjectDraggedEvent -= DraggableWordHovering;
        answer.ObjectDraggedEvent += DraggableWordHovering;
        var rightToLeft = ReadingTestLogic.L2IsRightToLeft;
        answerGrid.Init(rightToLeft, TextAnchor.MiddleLeft, answerGrid.ObjectPadding);
        spawnGrid.Init(rightToLeft, TextAnchor.MiddleCenter, spawnGrid.ObjectPadding);

        var words = test.AlignedSentence?.SentenceL2?.Words ?? [];
        var target = test.AlignedSentence?.L1WordAlignmentIndex ?? -1;
        if (target < 0 || target >= words.Count)
        {
            Log.Warning(NoWordToInsertMessage);
            target = -1;
        }

        var l2Id = (short)test.L2Id;
        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            var delay = i * SpawnStagger;
            if (i == target)
            {
                BuildWord(template, text, l2Id, delay, spawn, spawnGrid);
                BuildPlaceholder(template, l2Id);
                PlaceSlots(text, l2Id, target, words.Count);
                ignoreObjects.Clear();
                ignoreObjects.Add(targetWord!.DynamicLayoutGridObject!);
                ignoreObjects.Add(placeHolderWord!.DynamicLayoutGridObject!);
                continue;
            }

            var tile = template(answerGrid.Rect);
            tile.Init(text, l2Id, isDraggable: false, isClickable: false);
            tile.AnimateIn(delay);
            Colour(tile, DistractorColor, DistractorBackgroundColor, DistractorBackgroundColor);
            DistractorWords.Add(tile);
            answer.AddDraggableObject(tile.DraggableObject!, -1, reDraw: true, suppressObjectPlacedEvent: true);
            answerGrid.AddObject(tile.DynamicLayoutGridObject!, redraw: true, setLayoutGridForObject: true);
        }

        AdaptAnswerHeight();
        StartRoutine(AnimateIn()!);
        SubscribeHelp();

        // With no word to insert the sentence stands whole: the learner can only confirm it, and it is judged wrong.
        AnswerUpdated();
    }

    /// <summary>Whether the record's alignment index names a word of its L2 sentence, so there is a word to insert.</summary>
    public static bool HasWordToInsert(LessonTestDto? test)
    {
        var index = test?.AlignedSentence?.L1WordAlignmentIndex ?? -1;
        return index >= 0 && index < (test?.AlignedSentence?.SentenceL2?.Words?.Count ?? 0);
    }

    public override IEnumerator? AnimateIn()
    {
        yield return null;
    }

    /// <summary>Bound to the answer area's dragged event: opens the gap under the word, or highlights a slot.</summary>
    public void DraggableWordHovering(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        if (targetWord is not { DraggableObject: { } drag, DynamicLayoutGridObject: { } wordObject } word || !ReferenceEquals(draggableObject, drag)
            || AnswerGridArea is not { } grid || _judged)
        {
            return;
        }

        if (isHelping)
        {
            HelpHover(word, wordObject, grid);
        }
        else
        {
            _isDragging = true;
            LiftOutOfSentence(wordObject, grid);
            var found = grid.FindClosestObjectIndex(wordObject);
            testPlaceIndex = found < 0 ? -1 : GapOf(found, grid);
            if (testPlaceIndex < 0)
            {
                HidePlaceholder();
            }
            else
            {
                ShowPlaceholderAt(testPlaceIndex);
            }
        }

        DrawOnTop(word);
        word.Rect.LocalScale = Vector3.One;
    }

    /// <summary>Bound to both areas' placed notifications: the word takes the open gap (or slot), or goes back.</summary>
    public void DraggableWordPlaced(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        ArgumentNullException.ThrowIfNull(objectDropArea);
        if (targetWord is not { DraggableObject: { } drag } word || !ReferenceEquals(draggableObject, drag) || _judged)
        {
            return;
        }

        var onSentence = ReferenceEquals(objectDropArea, AnswerDropArea) && ReferenceEquals(drag.GetCurrentDropArea(), AnswerDropArea);
        if (isHelping)
        {
            HelpDrop(onSentence);
        }
        else
        {
            var index = -1;
            if (onSentence && PlaceholderShown)
            {
                index = AnswerGridArea!.GetObjectIndex(placeHolderWord!.DynamicLayoutGridObject!);
                HidePlaceholder();
                InsertWord(index);
            }
            else
            {
                HidePlaceholder();
                ReturnToSpawn();
            }

            previousPlaceIndex = index;
        }

        AdaptAnswerHeight();
        AnswerUpdated();
        word.Rect.LocalScale = Vector3.One;
    }

    /// <summary>Bound to both areas' removed notifications.</summary>
    public void DraggableWordRemoved(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        if (targetWord is { DraggableObject: { } drag } && ReferenceEquals(draggableObject, drag))
        {
            AnswerUpdated();
        }

        // Leaving the tray on the way to the sentence keeps the gap open for the drop that follows.
        if (!isHelping && ReferenceEquals(objectDropArea, AnswerDropArea))
        {
            HidePlaceholder();
        }

        AdaptAnswerHeight();
    }

    /// <summary>Subscribed to the word's clicks; a tap does nothing.</summary>
    public void DraggableWordClicked(DistractorWord sender)
    {
    }

    public override void AnswerUpdated()
    {
        _isDragging = false;
        var ready = targetWord?.DraggableObject is not { } drag || (AnswerDropArea?.GetCurrentObjects().Contains(drag) ?? false);
        LessonController?.ToggleSubmitButtonVisible(ready && !_submitStarted);
    }

    public override void SubmitButtonClicked()
    {
        if (_judged || Test is null)
        {
            return;
        }

        // A press while the word is carried would judge a sentence the learner has not finished.
        if (targetWord?.DraggableObject is { IsDragging: true })
        {
            return;
        }

        if (!_submitStarted)
        {
            _submitStarted = true;
            UnsubscribeHelp();
            SetDropAreasEnabled(false);
            targetWord?.DraggableObject?.SetIsDraggable(false);
            if (isHelping && RemoveHintWords())
            {
                return;
            }
        }

        Judge();
    }

    public override void CorrectAnswer()
    {
        CorrectAnimation(null);
        TestResults.IsCorrect = true;
        CompleteTest(TestResults);
    }

    public override void IncorrectAnswer()
    {
        TestResults.IsCorrect = false;
        IncorrectAnimation(null);
        RemoveIncorrectAnswer();
    }

    public override void CorrectAnimation(WordInstance? word) => Verdict(CorrectColor, CorrectTerm);

    public override void IncorrectAnimation(WordInstance? word) => Verdict(IncorrectColor, IncorrectTerm);

    /// <summary>The wrongly placed word waits, leaves, and comes back at its true place (then the test completes).</summary>
    public void RemoveIncorrectAnswer()
    {
        if (targetWord is not { } word)
        {
            CompleteTest(TestResults);
            return;
        }

        Tweens.Kill(word);
        word.AnimateOut(CorrectionDelay).OnComplete(_correctionOut);
    }

    /// <summary>The word shows at its true place in the correct colour; the test completes once it has appeared.</summary>
    public void AddCorrectAnswer()
    {
        if (targetWord is not { DraggableObject: { } drag } word || AnswerDropArea is not { } answer)
        {
            CompleteTest(TestResults);
            return;
        }

        if (word.Text is { } text)
        {
            text.KillTweens();
            text.Color = CorrectColor;
        }

        answer.AddDraggableObject(drag, TargetIndex, reDraw: true, suppressObjectPlacedEvent: true);
        word.AnimateIn(0f).OnComplete(_correctionIn);
    }

    /// <summary>Help mode, for good: the word goes back to the spawn area and blank slots open in the sentence.</summary>
    public void HelpButtonClicked()
    {
        if (isHelping || _submitStarted || targetWord is null || AnswerGridArea is not { } grid || AnswerDropArea is not { } answer)
        {
            return;
        }

        isHelping = true;
        HidePlaceholder();
        ReturnToSpawn();
        var word = targetWord;
        for (var k = 0; k < hintWords.Count; k++)
        {
            var slot = hintWords[k];
            if (slot.distractorWord is not { DynamicLayoutGridObject: { } slotObject, DraggableObject: { } slotDrag } tile)
            {
                continue;
            }

            if (tile.ContentRect is { } content)
            {
                content.LocalScale = Vector3.One;
            }

            tile.Init(word.DistractorText, (short)(Test?.L2Id ?? 0), isDraggable: false, isClickable: false);
            grid.MoveObjectToIndex(slotObject, slot.index, adjustForSelf: false);
            answer.AddDraggableObject(slotDrag, slot.index, reDraw: true, suppressObjectPlacedEvent: true);
            if (tile.Text is { } text)
            {
                text.Color = Color.Clear;
            }

            if (tile.DepthImage is { } depth)
            {
                depth.Color = HintSlotEdgeColor;
            }

            slot.isInDropArea = true;
        }

        AdaptAnswerHeight();
        AnswerUpdated();
    }

    /// <summary>
    /// At submit in help mode: the slots still in the sentence animate out and leave it; the last one to go ends
    /// help mode and judges. False when no slot was left to remove.
    /// </summary>
    public bool RemoveHintWords()
    {
        lastHintPosition = 0;
        for (var k = 0; k < hintWords.Count; k++)
        {
            if (hintWords[k].isInDropArea)
            {
                lastHintPosition++;
            }
        }

        if (lastHintPosition == 0)
        {
            isHelping = false;
            return false;
        }

        for (var k = 0; k < hintWords.Count; k++)
        {
            if (hintWords[k] is { isInDropArea: true, distractorWord: { } tile })
            {
                tile.AnimateOut(0f).OnComplete(_slotRemoved);
            }
        }

        return true;
    }

    /// <summary>One slot's exit finished; the last one takes the slots out of the sentence and judges.</summary>
    public void OnSubmitHintWordRemoved()
    {
        lastHintPosition--;
        if (lastHintPosition > 0)
        {
            return;
        }

        for (var k = 0; k < hintWords.Count; k++)
        {
            if (hintWords[k].isInDropArea)
            {
                TakeOutSlot(hintWords[k]);
            }
        }

        isHelping = false;
        SubmitButtonClicked();
    }

    public override IEnumerator? AnimateOut()
    {
        UnsubscribeHelp();
        for (var i = 0; i < DistractorWords.Count; i++)
        {
            var tile = DistractorWords[i];
            tile.AnimateOut(0f);
            tile.StopTweens();
            if (tile.DynamicLayoutGridObject is { } gridObject)
            {
                AnswerGridArea?.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
            }

            if (tile.DraggableObject is { } drag)
            {
                AnswerDropArea?.RemoveDraggableObject(drag, triggerEvents: false);
            }

            Destroy(tile.GameObject);
        }

        DistractorWords.Clear();
        yield return null;
    }

    protected override void Awake()
    {
        base.Awake();
        SetDropAreasEnabled(false);
    }

    // The placeholder hides when the carried word leaves the sentence without a drop there.
    protected override void Update()
    {
        if (!_isDragging || isHelping || targetWord?.DraggableObject is not { } drag)
        {
            return;
        }

        if (!drag.IsDragging || !ReferenceEquals(drag.CurrentHoveringDropArea, AnswerDropArea))
        {
            HidePlaceholder();
            testPlaceIndex = -1;
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribeHelp();
        if (AnswerDropArea is not null)
        {
            AnswerDropArea.ObjectDraggedEvent -= DraggableWordHovering;
        }
    }

    // The word's true place in the sentence.
    private int TargetIndex => Test?.AlignedSentence?.L1WordAlignmentIndex ?? 0;

    private static void Colour(DistractorWord tile, Color text, Color back, Color depth)
    {
        if (tile.Text is not null)
        {
            tile.Text.Color = text;
        }

        if (tile.BackgroundImage is not null)
        {
            tile.BackgroundImage.Color = back;
        }

        if (tile.DepthImage is not null)
        {
            tile.DepthImage.Color = depth;
        }
    }

    private static void DrawOnTop(DistractorWord word)
    {
        OnTop(word.Canvas);
        OnTop(word.PopupCanvas);
    }

    private static void OnTop(Canvas? canvas)
    {
        if (canvas is not null)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = CarriedSortingOrder;
        }
    }

    // The gap of a grid index: how many sentence words stand before it (the word and the placeholder not counted).
    private int GapOf(int gridIndex, DynamicLayoutGrid grid)
    {
        var objects = grid.DynamicLayoutGridObjects;
        var gap = 0;
        for (var i = 0; i < gridIndex && i < objects.Count; i++)
        {
            if (!ignoreObjects.Contains(objects[i]))
            {
                gap++;
            }
        }

        return gap;
    }

    private void BuildWord(Func<RectTransform?, DistractorWord> template, string text, short l2Id, float delay, ObjectDropArea spawn, DynamicLayoutGrid spawnGrid)
    {
        var word = template(spawnGrid.Rect);
        word.Init(text, l2Id, isDraggable: true, isClickable: true);
        word.AnimateIn(delay);
        word.ClickedEvent += _clicked;
        var drag = word.DraggableObject!;
        drag.ShowPopupOnDrag = true;
        var popup = drag.PopupRectTransform;
        word.DynamicLayoutGridObject?.SetRectPosOverride(popup);
        drag.SetRectPosOverride(popup);
        targetWord = word;
        spawn.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
        spawnGrid.AddObject(word.DynamicLayoutGridObject!, redraw: true, setLayoutGridForObject: true);
    }

    // The placeholder waits beside the grids (a child of a grid would be laid out) until a hover opens a gap.
    private void BuildPlaceholder(Func<RectTransform?, DistractorWord> template, short l2Id)
    {
        var placeholder = template(Transform);
        placeholder.Init(PlaceholderText, l2Id, isDraggable: false, isClickable: false);
        Colour(placeholder, PlaceholderColor, PlaceholderColor, DistractorBackgroundColor);
        if (placeholder.BackgroundImage is { } background && PlaceholderImage is not null)
        {
            background.Sprite = PlaceholderImage;
        }

        placeHolderWord = placeholder;
    }

    private void PlaceSlots(string text, short l2Id, int target, int wordCount)
    {
        if (hintWords.Count == 0)
        {
            return;
        }

        hintWords[0].index = target;
        var candidates = new List<int>();
        for (var c = 1; c <= wordCount - 2; c++)
        {
            if (c != target)
            {
                candidates.Add(c);
            }
        }

        for (var k = 1; k < hintWords.Count && candidates.Count > 0; k++)
        {
            // The last candidate is drawn only when it is the last one left.
            var r = candidates.Count == 1 ? 0 : RandomLogic.Range(0, candidates.Count - 1);
            var slot = hintWords[k];
            slot.index = candidates[r];
            if (slot.distractorWord is { } tile)
            {
                tile.Init(text, l2Id, isDraggable: true, isClickable: true);
                if (tile.Text is not null)
                {
                    tile.Text.Color = Color.Clear;
                }
            }

            slot.isInDropArea = false;
            candidates.RemoveAt(r);
        }

        SortSlots();
        for (var k = 0; k < hintWords.Count; k++)
        {
            hintWords[k].index += k;
        }
    }

    // A stable sort by index, so slots of equal index keep their list order.
    private void SortSlots()
    {
        for (var i = 1; i < hintWords.Count; i++)
        {
            var slot = hintWords[i];
            var j = i - 1;
            while (j >= 0 && hintWords[j].index > slot.index)
            {
                hintWords[j + 1] = hintWords[j];
                j--;
            }

            hintWords[j + 1] = slot;
        }
    }

    // The carried word leaves the sentence's list and goes last among the grid's children, so the gaps count
    // only the words that stay.
    private static void LiftOutOfSentence(DynamicLayoutGridObject wordObject, DynamicLayoutGrid grid)
    {
        if (grid.GetObjectIndex(wordObject) < 0)
        {
            return;
        }

        grid.RemoveObject(wordObject, redraw: true, setLayoutGridForObject: false, preserveStackedObject: false);
        if (ReferenceEquals(wordObject.Rect.Parent, grid.Rect))
        {
            wordObject.Rect.SetAsLastSibling();
        }
    }

    private void ShowPlaceholderAt(int gap)
    {
        if (placeHolderWord is not { DynamicLayoutGridObject: { } holder } placeholder || AnswerGridArea is not { } grid)
        {
            return;
        }

        var at = grid.GetObjectIndex(holder);
        if (at == gap)
        {
            return;
        }

        if (at >= 0)
        {
            grid.RemoveObject(holder, redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
        }

        if (placeholder.ContentRect is { } content)
        {
            content.KillTweens();
            content.LocalScale = Vector3.One;
        }

        grid.MoveObjectToIndex(holder, gap, adjustForSelf: false);

        // The gap opens where the word would go at once; gliding in from where it last stood, the blank tile
        // would pass over the words between.
        holder.SnapToTarget();
        AdaptAnswerHeight();
    }

    private void HidePlaceholder()
    {
        if (placeHolderWord is not { DynamicLayoutGridObject: { } holder } placeholder || AnswerGridArea is not { } grid)
        {
            return;
        }

        if (grid.GetObjectIndex(holder) >= 0)
        {
            grid.RemoveObject(holder, redraw: true, setLayoutGridForObject: false, preserveStackedObject: false);
        }

        if (!ReferenceEquals(placeholder.Rect.Parent, Transform))
        {
            placeholder.Rect.SetParent(Transform, worldPositionStays: true);
        }

        if (placeholder.ContentRect is { } content)
        {
            content.LocalScale = Vector3.Zero;
        }

        AdaptAnswerHeight();
    }

    // The word takes a gap of the sentence: the same index in the grid and in the answer area.
    private void InsertWord(int index)
    {
        if (targetWord is not { DraggableObject: { } drag, DynamicLayoutGridObject: { } wordObject } || AnswerGridArea is not { } grid
            || AnswerDropArea is not { } answer)
        {
            return;
        }

        grid.MoveObjectToIndex(wordObject, index, adjustForSelf: false);
        answer.RemoveDraggableObject(drag, triggerEvents: false);
        answer.AddDraggableObject(drag, index, reDraw: true, suppressObjectPlacedEvent: true);
    }

    private void ReturnToSpawn()
    {
        if (targetWord is not { DraggableObject: { } drag, DynamicLayoutGridObject: { } wordObject } || AnswerGridArea is not { } grid
            || AnswerDropArea is not { } answer || SpawnDropArea is not { } spawn || SpawnGridArea is not { } spawnGrid)
        {
            return;
        }

        // The word is still the sentence's child when the drop ends there (and no longer its dragged object), so it
        // moves to the tray before the sentence is laid out again: laid out with it, the sentence would count a line
        // it does not have and its card would grow.
        var inSentence = grid.GetObjectIndex(wordObject) >= 0 || ReferenceEquals(wordObject.Rect.Parent, grid.Rect);
        grid.RemoveObject(wordObject, redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
        if (answer.GetCurrentObjects().Contains(drag))
        {
            answer.RemoveDraggableObject(drag, triggerEvents: true);
        }

        // Every drag step marks the word as dragged in the tray's grid too, and only the area a drag ends in clears
        // its mark: after a drag that ended in the sentence, the tray would leave the word out where it stood.
        if (!drag.IsDragging && ReferenceEquals(spawnGrid.GetDraggedObject(), wordObject))
        {
            spawnGrid.ResetDraggedObject();
        }

        spawn.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
        spawnGrid.AddObject(wordObject, redraw: true, setLayoutGridForObject: true);
        if (inSentence)
        {
            grid.Redraw(moveInstant: false);
            AdaptAnswerHeight();
        }
    }

    private void HelpHover(DistractorWord word, DynamicLayoutGridObject wordObject, DynamicLayoutGrid grid)
    {
        if (!_isDragging && _lastHintPositionHintWord is { holdsWord: true } holder)
        {
            // The slot the word stood on opens again, and the word is carried out of the sentence.
            ReleaseSlot(holder);
            _lastHintPositionHintWord = null;
        }

        _isDragging = true;
        LiftOutOfSentence(wordObject, grid);
        var closest = grid.FindClosestObject(wordObject);
        var slot = SlotOf(closest);
        if (!ReferenceEquals(slot, _lastHintPositionHintWord))
        {
            _lastHintPositionHintWord?.distractorWord?.AnimateHoverOverEnd(0f);
            slot?.distractorWord?.AnimateHoverOver(0f);
            _lastHintPositionHintWord = slot;
        }
    }

    private void HelpDrop(bool onSentence)
    {
        var slot = _lastHintPositionHintWord;
        if (onSentence && slot is { isInDropArea: true, distractorWord: { DynamicLayoutGridObject: { } slotObject } tile } && AnswerGridArea is { } grid)
        {
            tile.AnimateHoverOverEnd(0f);
            var index = grid.GetObjectIndex(slotObject);
            TakeOutSlot(slot);
            InsertWord(index);
            slot.holdsWord = true;
            previousPlaceIndex = index;
        }
        else
        {
            slot?.distractorWord?.AnimateHoverOverEnd(0f);
            if (slot is { holdsWord: true })
            {
                // Carried straight off its slot without passing over the sentence: no hover gave the slot back.
                RestoreSlot(slot, slot.index);
            }

            _lastHintPositionHintWord = null;
            ReturnToSpawn();
            previousPlaceIndex = -1;
        }

        _isDragging = false;
    }

    private HintWord? SlotOf(DynamicLayoutGridObject? gridObject)
    {
        if (gridObject is null)
        {
            return null;
        }

        for (var k = 0; k < hintWords.Count; k++)
        {
            if (hintWords[k].isInDropArea && ReferenceEquals(hintWords[k].distractorWord?.DynamicLayoutGridObject, gridObject))
            {
                return hintWords[k];
            }
        }

        return null;
    }

    // A slot leaves the sentence (grid and area) and waits hidden beside the grids.
    private void TakeOutSlot(HintWord slot)
    {
        if (slot.distractorWord is not { } tile)
        {
            return;
        }

        tile.StopTweens();
        if (tile.DynamicLayoutGridObject is { } slotObject)
        {
            AnswerGridArea?.RemoveObject(slotObject, redraw: true, setLayoutGridForObject: false, preserveStackedObject: false);
        }

        if (tile.DraggableObject is { } slotDrag)
        {
            AnswerDropArea?.RemoveDraggableObject(slotDrag, triggerEvents: false);
        }

        tile.Rect.SetParent(Transform, worldPositionStays: true);
        if (tile.ContentRect is { } content)
        {
            content.LocalScale = Vector3.Zero;
        }

        slot.isInDropArea = false;
    }

    // The word leaves the slot it stood on: the slot goes back to the word's place in the sentence.
    private void ReleaseSlot(HintWord slot)
    {
        if (targetWord is not { DraggableObject: { } drag, DynamicLayoutGridObject: { } wordObject } || AnswerGridArea is not { } grid
            || AnswerDropArea is not { } answer)
        {
            slot.holdsWord = false;
            return;
        }

        var index = grid.GetObjectIndex(wordObject);
        if (index < 0)
        {
            index = slot.index;
        }

        LiftOutOfSentence(wordObject, grid);
        answer.RemoveDraggableObject(drag, triggerEvents: false);
        RestoreSlot(slot, index);
        answer.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
    }

    // A slot stands in the sentence again, blank, at the index (grid and answer area alike).
    private void RestoreSlot(HintWord slot, int index)
    {
        slot.holdsWord = false;
        if (slot.distractorWord is not { DynamicLayoutGridObject: { } slotObject, DraggableObject: { } slotDrag } tile
            || AnswerGridArea is not { } grid || AnswerDropArea is not { } answer)
        {
            return;
        }

        if (tile.ContentRect is { } content)
        {
            content.LocalScale = Vector3.One;
        }

        grid.MoveObjectToIndex(slotObject, index, adjustForSelf: false);
        answer.AddDraggableObject(slotDrag, index, reDraw: true, suppressObjectPlacedEvent: true);
        slot.isInDropArea = true;
        AdaptAnswerHeight();
    }

    private void Judge()
    {
        if (_judged)
        {
            return;
        }

        _judged = true;
        _answer.Clear();
        if (AnswerGridArea is { } grid)
        {
            var objects = grid.DynamicLayoutGridObjects;
            for (var i = 0; i < objects.Count; i++)
            {
                _answer.Add(objects[i].GetComponent<DistractorWord>()?.DistractorText ?? string.Empty);
            }
        }

        TestResults.Answer = string.Join(" ", _answer);

        // A record naming no word to insert asked nothing of the learner: a sentence that matches proves nothing.
        if (HasWordToInsert(Test) && IsRightSentence(_answer, Test?.AlignedSentence?.SentenceL2?.Words))
        {
            CorrectAnswer();
        }
        else
        {
            IncorrectAnswer();
        }
    }

    private void Verdict(Color colour, string term)
    {
        if (AnswerGridArea is { } grid)
        {
            grid.ObjectPadding = JudgedObjectPadding;
        }

        if (targetWord is { } word)
        {
            word.Text?.KillTweens();
            word.Text?.TweenColor(colour, VerdictColorDuration).SetEase(Ease.InFlash);
            word.DraggableObject?.SetIsDraggable(false);
        }

        for (var i = DistractorWords.Count - 1; i >= 0; i--)
        {
            DistractorWords[i].DraggableObject?.SetIsDraggable(false);
            DistractorWords[i].ClickedEvent -= _clicked;
        }

        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
        AnswerGridArea?.Redraw(moveInstant: false);
        Say(term, null);
    }

    private void OnCorrectionOut()
    {
        if (targetWord is { DraggableObject: { } drag, DynamicLayoutGridObject: { } wordObject } && AnswerGridArea is { } grid)
        {
            grid.MoveObjectToIndex(wordObject, TargetIndex, adjustForSelf: false);
            AnswerDropArea?.RemoveDraggableObject(drag, triggerEvents: true);
        }

        AddCorrectAnswer();
    }

    private void OnCorrectionIn() => CompleteTest(TestResults);

    private static MentorDialogueTextParams L1Snippet(LessonTestDto test) =>
        new(L1SnippetKey, new List<string>((test.AlignedSentence?.SentenceL1TextCleaned ?? string.Empty).Split(' ')), ReadingTestLogic.UserL1Id);

    private void Say(string term, MentorDialogueTextParams? parameter)
    {
        var text = LocalizedTerms.AsWritten(term);
        var line = parameter is { } p ? MentorDialogueLogic.ParseDialogue(text, [p]) : MentorDialogueLogic.ParseDialogue(text, null);
        MentorViewController?.ShowDialogue(line, string.Empty, false);
    }

    private void AdaptAnswerHeight()
    {
        if (AnswerDropAreaParentRect is { } holder && AnswerGridArea is { } grid)
        {
            holder.SizeDelta = new Vector2(holder.SizeDelta.X, grid.SentenceBuilderAdaptiveHeight);
        }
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
