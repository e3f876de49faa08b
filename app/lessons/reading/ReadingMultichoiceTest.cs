using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using Logic;
using Managers;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// What the two reading multiple-choice tests have in common on top of the contract's multiple choice: the answer's
/// place (a gap or a slot) with its drop area, which holds at most one candidate; the mentor's lines; the 0.25 s glide
/// of a placed candidate; the submit that judges the placed candidate's own text against the expected one (ordinal,
/// ignoring case) once and gives the verdict; the help that takes one wrong candidate away; and the exit.
/// <para>Lifecycle: the contract's; Awake also shuts the spawn area until the test begins; help is taken from the
/// lesson while the test runs (subscribed once, given back on submit, exit and destruction). A test shows a right
/// answer in <see cref="ShowVerdict"/> before the mentor gives it and adds what follows in
/// <see cref="FollowVerdict"/> once the answer is closed.</para>
/// </summary>
public abstract class ReadingMultichoiceTest : TestMultiChoice
{
    public const string AskTerm = "TezFillInOneWord01";
    public const string CorrectTerm = "TezCorrect01";
    public const string IncorrectTerm = "TezIncorrect02";
    public const string IsCorrectTerm = "Accessibility_TezIsCorrect";
    public const string IsIncorrectTerm = "Accessibility_TezIsIncorrect";

    /// <summary>Seconds a placed candidate takes to glide onto its gap or slot.</summary>
    public const float PlaceDuration = 0.25f;

    // The text-out settings when no text-animation manager is alive (its own defaults).
    private const float FallbackTextOutDuration = 0.6f;
    private const Ease FallbackTextOutEase = Ease.InBack;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly HelpSubscription _help;
    private readonly ObjectDropArea.ObjectInDropAreaDelegate _onDroppedInArea;

    protected ReadingMultichoiceTest()
    {
        _help = new HelpSubscription(HelpButtonClicked);
        _onDroppedInArea = ObjectDroppedInArea;
    }

    /// <summary>The template of the drop area laid over the answer's place.</summary>
    public Func<RectTransform?, ObjectDropArea>? WordInstanceDropAreaTemplate { get; set; }

    /// <summary>The drop area of the answer's place, made when the test begins (of the last gap when a sentence has several).</summary>
    public ObjectDropArea? AnswerDropArea { get; protected set; }

    /// <summary>The candidate now in the answer's place; none while it is empty.</summary>
    public DistractorWord? CurrentSelectedDistractor { get; protected set; }

    /// <summary>Whether the answer has been submitted; from then on the test takes no more moves.</summary>
    protected bool Answered { get; private set; }

    /// <summary>A click on the lesson's help button while the test runs.</summary>
    public abstract void HelpButtonClicked();

    /// <summary>A candidate was dropped on the answer's drop area.</summary>
    public abstract void ObjectDroppedInArea(DraggableObject draggableObject, ObjectDropArea objectDropArea);

    /// <summary>The submit button shows exactly while a candidate is in the answer's place.</summary>
    public override void AnswerUpdated() => LessonController?.ToggleSubmitButtonVisible(CurrentSelectedDistractor is not null);

    /// <summary>
    /// Judges the candidate in the answer's place (its own text against the expected one, ordinal, ignoring case)
    /// and hands the result over, once. A right answer: the test shows it, the mentor celebrates, every candidate
    /// freezes, the result goes, the screen reader says it. A wrong one: the candidate shakes, everything freezes,
    /// the mentor is disappointed, the screen reader says it, the lesson counts the mistake, the result goes. Then
    /// both drop areas shut, the candidate takes no more taps and help is given back. Nothing without a candidate.
    /// A candidate still on its way to the answer's place is put there before any of it.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        var placed = CurrentSelectedDistractor;
        if (Answered || placed is null)
        {
            return;
        }

        Answered = true;

        // A candidate submitted while it still glides onto its place lands there first: the wrong answer's shake
        // stops every move of the tile and would leave it stranded half way, over the sentence.
        Tweens.Complete(placed.Rect);
        var correct = string.Equals(placed.DistractorText, Correct, StringComparison.OrdinalIgnoreCase);
        TestResults.Answer = placed.DistractorText;
        TestResults.IsCorrect = correct;
        ShowVerdict(placed, correct);
        if (correct)
        {
            Judge(correct: true);
            Freeze();
            CompleteTest(TestResults);
            SpeakVerdict(placed, correct: true);
        }
        else
        {
            placed.AnimateIncorrect(0f);
            Freeze();
            Judge(correct: false);
            SpeakVerdict(placed, correct: false);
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
        FollowVerdict(correct);
    }

    // The verdict is given by the submit itself; these steps of the contract have nothing left to do.
    public override void CorrectAnswer()
    {
    }

    public override void IncorrectAnswer()
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn() => null;

    public override IEnumerator? AnimateOut()
    {
        UnsubscribeHelp();
        return ShrinkAway();
    }

    /// <summary>The creation step: the contract's, then the spawn area stays shut until the test begins.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = false;
        }
    }

    protected override void OnDestroy() => UnsubscribeHelp();

    /// <summary>What the test shows of the verdict before the mentor gives it.</summary>
    protected abstract void ShowVerdict(DistractorWord placed, bool correct);

    /// <summary>What follows the verdict once the answer is closed.</summary>
    protected abstract void FollowVerdict(bool correct);

    /// <summary>Starts taking the lesson's help clicks (once, however often called).</summary>
    protected void SubscribeHelp() => _help.Subscribe();

    /// <summary>Stops taking the lesson's help clicks.</summary>
    protected void UnsubscribeHelp() => _help.Unsubscribe();

    /// <summary>Lays the answer's drop area over the place (filling it) and listens to its drops; none without a template.</summary>
    protected ObjectDropArea? SpawnAnswerDropArea(RectTransform place)
    {
        if (WordInstanceDropAreaTemplate is null)
        {
            return null;
        }

        var area = GameObject.Instantiate(WordInstanceDropAreaTemplate, place);
        var t = area.Rect;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = Centre;
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        area.ObjectPlacedEvent += _onDroppedInArea;
        AnswerDropArea = area;
        return area;
    }

    /// <summary>The candidate whose drag part this is, or none (not one of the test's candidates).</summary>
    protected DistractorWord? CandidateOf(DraggableObject? draggableObject)
    {
        if (draggableObject is null)
        {
            return null;
        }

        var candidates = DistractorWords;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReferenceEquals(candidates[i].DraggableObject, draggableObject))
            {
                return candidates[i];
            }
        }

        return null;
    }

    /// <summary>The mentor asks for the word, with the expected answer as the hint.</summary>
    protected void Ask()
    {
        if (Test is { } record && MentorViewController is { } view)
        {
            view.ShowDialogue(ReadingTestLogic.Line(AskTerm, record, withL2Word: false), Correct ?? string.Empty, hideBubble: false);
        }
    }

    /// <summary>Glides the candidate (its running tweens killed) to the target's current screen position; returns the glide.</summary>
    protected static Tween MoveTo(DistractorWord candidate, RectTransform target)
    {
        var rect = candidate.Rect;
        rect.KillTweens();
        return Tweens.To(() => rect.Position, p => rect.Position = p, target.Position, PlaceDuration).SetTarget(rect);
    }

    /// <summary>
    /// The test's help: one candidate chosen at random among those that are neither the answer nor the held one
    /// leaves the spawn area and its grid and shrinks away, to be destroyed when gone; while it shrinks the held
    /// candidate is kept where it is. Nothing when no such candidate is left. Returns whether one went.
    /// </summary>
    protected bool RemoveWrongCandidate(DistractorWord? held)
    {
        var candidates = DistractorWords;
        var removable = new List<DistractorWord>(candidates.Count);
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!ReferenceEquals(candidate, CorrectDistractor) && !ReferenceEquals(candidate, held) && !candidate.IsDestroyed)
            {
                removable.Add(candidate);
            }
        }

        if (removable.Count == 0)
        {
            return false;
        }

        var chosen = removable[RandomLogic.Range(0, removable.Count)];
        var heldRect = held?.Rect;
        var heldPosition = heldRect?.LocalPosition ?? Vector3.Zero;
        candidates.Remove(chosen);

        // On its way out it takes no more taps or drags.
        chosen.IsInteractable = false;
        chosen.IsClickable = false;
        var spawn = SpawnDropArea;
        if (chosen.DynamicLayoutGridObject is { } gridObject && spawn?.dynamicLayoutGrid is { } grid)
        {
            grid.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
        }

        if (chosen.DraggableObject is { } drag)
        {
            drag.IsDraggable = false;
            spawn?.RemoveDraggableObject(drag, triggerEvents: true);
        }

        // One disappearance: it holds the placed candidate in place on every step and destroys the tile at its end.
        var go = chosen.GameObject;
        var tween = chosen.AnimateOut(0f).OnComplete(() => EngineObject.Destroy(go));
        if (heldRect is not null)
        {
            tween.OnUpdate(() => heldRect.LocalPosition = heldPosition);
        }

        return true;
    }

    /// <summary>
    /// With the screen reader on: the candidate's text followed by the verdict; a right answer then says the text
    /// alone once more, a wrong one takes the candidate's reader button away.
    /// </summary>
    private static void SpeakVerdict(DistractorWord placed, bool correct)
    {
        if (!ScreenReader.IsOn)
        {
            return;
        }

        var text = placed.DistractorText;
        ScreenReader.Speak(text + LocalizationManager.GetTranslation(correct ? IsCorrectTerm : IsIncorrectTerm, fixForRtl: false));
        if (correct)
        {
            ScreenReader.Speak(text);
        }
        else if (placed.GetComponent<ScreenReaderButton>() is { } button)
        {
            button.Enabled = false;
        }
    }

    /// <summary>The mentor's verdict line and figure: celebrating a right answer, disappointed by a wrong one.</summary>
    private void Judge(bool correct)
    {
        if (Test is not { } record || MentorViewController is not { } view)
        {
            return;
        }

        var line = correct
            ? ReadingTestLogic.Line(CorrectTerm, record, withL2Word: true)
            : ReadingTestLogic.Line(IncorrectTerm, record, withL2Word: true, l2WordLast: true);
        view.ShowDialogue(line, string.Empty, hideBubble: false);
        view.CurrentMentor?.Animate(correct ? MentorAnimationType.Celebrate : MentorAnimationType.Disappointed);
    }

    /// <summary>Every candidate stops taking taps and drags.</summary>
    private void Freeze()
    {
        var candidates = DistractorWords;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            candidate.IsInteractable = false;
            if (candidate.DraggableObject is { } drag)
            {
                drag.IsDraggable = false;
            }
        }
    }

    /// <summary>
    /// The exit: the answer's candidate disappears and every candidate's content shrinks to nothing over the text-out
    /// settings; the routine ends after that duration (before the test began there is nothing to shrink).
    /// </summary>
    private IEnumerator ShrinkAway()
    {
        var settings = TextAnimationManager.instance;
        var duration = settings?.TextOutDuration ?? FallbackTextOutDuration;
        var ease = settings?.TextOutEase ?? FallbackTextOutEase;
        if (CorrectDistractor is { IsDestroyed: false } correct)
        {
            correct.AnimateOut(0f);
        }

        var candidates = DistractorWords;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!candidate.IsDestroyed)
            {
                (candidate.ContentRect ?? candidate.Rect).TweenScale(0f, duration).SetEase(ease);
            }
        }

        yield return new WaitForSeconds(duration);
    }
}
