using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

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

    public ReadingIsolationMultichoiceController()
    {
        _answerUpdated = AnswerUpdated;
    }

    /// <summary>The answer slot; its width follows the placed candidate.</summary>
    public RectTransform? AnswerRect { get; set; }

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

        Ask();
        if (AnswerRect is not null && SpawnAnswerDropArea(AnswerRect) is { } area)
        {
            area.dynamicLayoutGrid = area.GetComponentInChildren<DynamicLayoutGrid>();
        }
    }

    /// <summary>A candidate was dropped on the slot: it takes the slot (the one there goes back), which fits its width.</summary>
    public override void ObjectDroppedInArea(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        var candidate = CandidateOf(draggableObject);
        var answer = AnswerDropArea;
        if (Answered || candidate is null || answer is null)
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
        MoveTo(candidate, answer.Rect);
        CurrentSelectedDistractor = candidate;
        AnswerUpdated();
    }

    /// <summary>A candidate was dropped among the candidates: the slot's one leaves the slot, which closes up again.</summary>
    public void ObjectDroppedInSpawnArea(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        if (Answered)
        {
            return;
        }

        var candidate = CandidateOf(draggableObject);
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
        if (Answered || distractorWord is null || answer is null || distractorWord.DraggableObject is { IsDragging: true })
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
        MoveTo(distractorWord, answer.Rect).OnComplete(_answerUpdated);
    }

    /// <summary>Help: one wrong candidate goes, whether the slot holds one (which stays put) or not.</summary>
    public override void HelpButtonClicked()
    {
        if (!Answered)
        {
            RemoveWrongCandidate(CurrentSelectedDistractor);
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

    /// <summary>A right answer's candidate turns the right colour.</summary>
    protected override void ShowVerdict(DistractorWord placed, bool correct)
    {
        if (correct)
        {
            placed.AnimateCorrect(0f);
        }
    }

    /// <summary>A right answer plays the word in use, unless the screen reader has said it.</summary>
    protected override void FollowVerdict(bool correct)
    {
        if (correct && !UI.Logic.ScreenReader.IsOn)
        {
            LessonController?.PlayVoiceAudio(Test?.L2WordInUseAudioUrl);
        }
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
