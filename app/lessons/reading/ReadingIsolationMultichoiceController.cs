using System.Collections;
using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using McLogic = UI.UIControllers.Lessons.Tests.Reading.ReadingMultichoiceLogic;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The reading test of kind 2: the mentor names the L1 word and the learner drags or taps one of the candidate words
/// (the record's distractor words and the L2 word, shuffled) into the answer slot and submits; the verdict compares
/// the candidate's own text with the L2 word, ignoring case. A right answer plays the word in use. Help takes one
/// wrong candidate away, also while the slot is empty. Lifecycle: the contract's; Awake also disables the spawn area
/// until <see cref="BeginTest"/> builds the candidates and the slot's drop area; submitting freezes everything and
/// hands the result over once.
/// </summary>
public sealed class ReadingIsolationMultichoiceController : ReadingMultichoiceTest
{
    /// <summary>Width of the empty slot.</summary>
    public const float EmptySlotWidth = 400f;

    /// <summary>How much wider than its candidate the slot is.</summary>
    public const float SlotExtraWidth = 50f;

    private const int Horizontal = 0;

    private const string SampleJson =
        """
        {
          "type": 2,
          "distractorsWords": ["stock", "obligation", "international"],
          "exerciseWordId": 1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "rente", "l1FriendlyPos": "Substantiv", "l1AudioUrl": "",
          "l2Id": 1, "l2Name": "English", "l2WordText": "interest", "l2FriendlyPos": "Noun", "l2AudioUrl": "",
          "description": "Desc",
          "L2AlignmentWordText": "interest"
        }
        """;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly Action _answerUpdated;
    private readonly ObjectDropArea.ObjectInDropAreaDelegate _onDroppedInArea;
    private bool _answered;

    public ReadingIsolationMultichoiceController()
    {
        _answerUpdated = AnswerUpdated;
        _onDroppedInArea = ObjectDroppedInArea;
    }

    /// <summary>The template of the answer slot's drop area (with its flow grid).</summary>
    public Func<RectTransform?, ObjectDropArea>? WordInstanceDropAreaTemplate { get; set; }

    /// <summary>The answer slot's drop area, made when the test begins.</summary>
    public ObjectDropArea? AnswerDropArea { get; private set; }

    /// <summary>The answer slot; its width follows the placed candidate.</summary>
    public RectTransform? AnswerRect { get; set; }

    /// <summary>The candidate now in the slot; none while it is empty.</summary>
    public DistractorWord? CurrentSelectedDistractor { get; private set; }

    /// <summary>Easing of the word's pivot in <see cref="CorrectAnimation"/>.</summary>
    public Ease CorrectDistractorPivotEase { get; set; } = Ease.OutSine;

    /// <summary>Seconds of the word's pivot move in <see cref="CorrectAnimation"/>.</summary>
    public float CorrectDistractorPivotDuration { get; set; } = 0.4f;

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

    /// <summary>Expects the L2 word, builds the candidates, takes help, opens the spawn area, asks, then makes the slot's drop area.</summary>
    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        SetCorrect(test.L2WordText);
        SpawnDistractors(test);
        CorrectDistractor = FindDistractor(Correct, StringComparison.CurrentCultureIgnoreCase);
        SubscribeHelp();
        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = true;
        }

        McLogic.Ask(this);
        if (WordInstanceDropAreaTemplate is null || AnswerRect is null)
        {
            return;
        }

        var area = GameObject.Instantiate(WordInstanceDropAreaTemplate, AnswerRect);
        var t = area.Rect;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = Centre;
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        area.dynamicLayoutGrid = area.GetComponentInChildren<DynamicLayoutGrid>();
        area.ObjectPlacedEvent += _onDroppedInArea;
        AnswerDropArea = area;
    }

    /// <summary>A candidate was dropped on the slot: it takes the slot (the one there goes back), which fits its width.</summary>
    public void ObjectDroppedInArea(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        var candidate = McLogic.CandidateOf(this, draggableObject);
        var answer = AnswerDropArea;
        if (_answered || candidate is null || answer is null)
        {
            return;
        }

        if (CurrentSelectedDistractor is { } previous && !ReferenceEquals(previous, candidate))
        {
            SendBack(previous);
        }

        MoveBetween(candidate, SpawnDropArea, answer);
        SpawnDropArea?.dynamicLayoutGrid?.Redraw(moveInstant: false);
        SetSlotWidth(candidate.Rect.Rect.Width + SlotExtraWidth);
        McLogic.MoveTo(candidate, answer.Rect);
        CurrentSelectedDistractor = candidate;
        AnswerUpdated();
    }

    /// <summary>A candidate was dropped among the candidates: the slot's one leaves the slot, which closes up again.</summary>
    public void ObjectDroppedInSpawnArea(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        if (_answered)
        {
            return;
        }

        var candidate = McLogic.CandidateOf(this, draggableObject);
        if (candidate is not null && ReferenceEquals(candidate, CurrentSelectedDistractor) && candidate.DraggableObject is { } drag)
        {
            AnswerDropArea?.RemoveDraggableObject(drag, triggerEvents: true);
            SpawnDropArea?.AddDraggableObject(drag, -1, reDraw: false, suppressObjectPlacedEvent: false);
            SetSlotWidth(EmptySlotWidth);
            CurrentSelectedDistractor = null;
        }
        else
        {
            // A candidate dropped back among the others glides into its place again.
            SpawnDropArea?.dynamicLayoutGrid?.Redraw(moveInstant: false);
        }

        AnswerUpdated();
    }

    /// <summary>
    /// A tap sends the slot's candidate back (the slot closes, the submit button hides), or moves another one into
    /// the slot: the submit button hides at once and shows when the candidate has arrived.
    /// </summary>
    public override void DistractorWordClicked(DistractorWord distractorWord)
    {
        var answer = AnswerDropArea;
        if (_answered || distractorWord is null || answer is null || distractorWord.DraggableObject is { IsDragging: true })
        {
            return;
        }

        if (ReferenceEquals(distractorWord, CurrentSelectedDistractor))
        {
            SendBack(distractorWord);
            SetSlotWidth(EmptySlotWidth);
            CurrentSelectedDistractor = null;
            AnswerUpdated();
            return;
        }

        if (CurrentSelectedDistractor is { } previous)
        {
            SendBack(previous);
        }

        MoveBetween(distractorWord, SpawnDropArea, answer);
        LessonController?.ToggleSubmitButtonVisible(false);
        SetSlotWidth(distractorWord.Rect.Rect.Width + SlotExtraWidth);
        CurrentSelectedDistractor = distractorWord;
        McLogic.MoveTo(distractorWord, answer.Rect).OnComplete(_answerUpdated);
    }

    /// <summary>The submit button shows exactly while a candidate is in the slot.</summary>
    public override void AnswerUpdated() => LessonController?.ToggleSubmitButtonVisible(CurrentSelectedDistractor is not null);

    /// <summary>
    /// Judges the candidate in the slot (its own text against the L2 word, ordinal, ignoring case), shows the verdict
    /// and hands the result over once; a right answer plays the word in use (or, with the screen reader on, is said).
    /// Nothing without a candidate in the slot.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        var placed = CurrentSelectedDistractor;
        if (_answered || placed is null)
        {
            return;
        }

        _answered = true;
        var correct = string.Equals(placed.DistractorText, Correct, StringComparison.OrdinalIgnoreCase);
        TestResults.Answer = placed.DistractorText;
        TestResults.IsCorrect = correct;
        if (correct)
        {
            placed.AnimateCorrect(0f);
            McLogic.Judge(this, correct: true);
            McLogic.Freeze(DistractorWords);
            CompleteTest(TestResults);
            if (UI.Logic.ScreenReader.IsOn)
            {
                McLogic.SpeakVerdict(placed, correct: true);
            }
            else
            {
                LessonController?.PlayVoiceAudio(Test?.L2WordInUseAudioUrl);
            }
        }
        else
        {
            placed.AnimateIncorrect(0f);
            McLogic.Freeze(DistractorWords);
            McLogic.Judge(this, correct: false);
            McLogic.SpeakVerdict(placed, correct: false);
            LessonController?.WrongAnswerInTest();
            CompleteTest(TestResults);
        }

        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = false;
        }

        if (AnswerDropArea is not null)
        {
            AnswerDropArea.Enabled = false;
        }

        placed.ClickedEvent -= DistractorWordClicked;
        UnsubscribeHelp();
    }

    /// <summary>Help: one wrong candidate goes, whether the slot holds one (which stays put) or not.</summary>
    public override void HelpButtonClicked()
    {
        if (!_answered)
        {
            McLogic.RemoveWrongCandidate(this, CurrentSelectedDistractor);
        }
    }

    /// <summary>Every candidate disappears, then the word's pivot glides to its centre and it turns the right colour.</summary>
    public override void CorrectAnimation(WordInstance? word)
    {
        base.CorrectAnimation(word);
        if (word is null)
        {
            return;
        }

        var rect = word.Transform;
        Tweens.To(() => rect.Pivot, p => rect.Pivot = p, Centre, CorrectDistractorPivotDuration).SetEase(CorrectDistractorPivotEase).SetTarget(rect);
        word.PlayCorrectAnimation();
    }

    // Moves between the areas raise no area events; the grid entry follows the candidate to the other area's grid.
    private static void MoveBetween(DistractorWord candidate, ObjectDropArea? from, ObjectDropArea? to)
    {
        var drag = candidate.DraggableObject;
        var gridObject = candidate.DynamicLayoutGridObject;
        if (from is not null && drag is not null)
        {
            from.RemoveDraggableObject(drag, triggerEvents: false);
        }

        // Only a grid that holds the entry lets it go: clearing another grid's entry would move the tile elsewhere.
        if (from?.dynamicLayoutGrid is { } fromGrid && gridObject is not null && fromGrid.GetObjectIndex(gridObject) >= 0)
        {
            fromGrid.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
        }

        if (to is not null && drag is not null)
        {
            to.AddDraggableObject(drag, -1, reDraw: false, suppressObjectPlacedEvent: true);
        }

        if (to?.dynamicLayoutGrid is { } toGrid && gridObject is not null)
        {
            toGrid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
        }
    }

    // A glide into the slot still running must not carry a candidate sent back.
    private void SendBack(DistractorWord candidate)
    {
        candidate.Rect.KillTweens();
        MoveBetween(candidate, AnswerDropArea, SpawnDropArea);
    }

    private void SetSlotWidth(float width) => AnswerRect?.SetSizeWithCurrentAnchors(Horizontal, width);
}
