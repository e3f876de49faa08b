using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using Logic;
using Managers;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// What the two multiple-choice reading tests share: their mentor lines, finding a candidate by its drag part,
/// freezing the candidates once the answer is in, the 0.25 s glide of a placed candidate, the spoken verdict, the help
/// that takes one wrong candidate away, and the exit animation.
/// </summary>
internal static class ReadingMultichoiceLogic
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

    /// <summary>The candidate whose drag part this is, or none (not one of the test's candidates).</summary>
    public static DistractorWord? CandidateOf(TestMultiChoice test, DraggableObject? draggableObject)
    {
        if (draggableObject is null)
        {
            return null;
        }

        var candidates = test.DistractorWords;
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
    public static void Ask(TestBaseController test)
    {
        if (test.Test is { } record && test.MentorViewController is { } view)
        {
            view.ShowDialogue(ReadingTestLogic.Line(AskTerm, record, withL2Word: false), test.Correct ?? string.Empty, hideBubble: false);
        }
    }

    /// <summary>The mentor's verdict line and figure: celebrating a right answer, disappointed by a wrong one.</summary>
    public static void Judge(TestBaseController test, bool correct)
    {
        if (test.Test is not { } record || test.MentorViewController is not { } view)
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
    public static void Freeze(List<DistractorWord> candidates)
    {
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

    /// <summary>Glides the candidate (its running tweens killed) to the target's current screen position; returns the glide.</summary>
    public static Tween MoveTo(DistractorWord candidate, RectTransform target)
    {
        var rect = candidate.Rect;
        rect.KillTweens();
        return Tweens.To(() => rect.Position, p => rect.Position = p, target.Position, PlaceDuration).SetTarget(rect);
    }

    /// <summary>
    /// With the screen reader on: the candidate's text followed by the verdict; a right answer then says the text
    /// alone once more, a wrong one takes the candidate's reader button away.
    /// </summary>
    public static void SpeakVerdict(DistractorWord placed, bool correct)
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

    /// <summary>
    /// The test's help: one candidate chosen at random among those that are neither the answer nor the held one
    /// leaves the spawn area and its grid and shrinks away, to be destroyed when gone; while it shrinks the held
    /// candidate is kept where it is. Nothing when no such candidate is left. Returns whether one went.
    /// </summary>
    public static bool RemoveWrongCandidate(TestMultiChoice test, DistractorWord? held)
    {
        var candidates = test.DistractorWords;
        var removable = new List<DistractorWord>(candidates.Count);
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!ReferenceEquals(candidate, test.CorrectDistractor) && !ReferenceEquals(candidate, held) && !candidate.IsDestroyed)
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
        var spawn = test.SpawnDropArea;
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
    /// The exit: the answer's candidate disappears and every candidate's content shrinks to nothing over the text-out
    /// settings; the routine ends after that duration (before the test began there is nothing to shrink).
    /// </summary>
    public static IEnumerator AnimateOut(TestMultiChoice test)
    {
        var settings = TextAnimationManager.instance;
        var duration = settings?.TextOutDuration ?? FallbackTextOutDuration;
        var ease = settings?.TextOutEase ?? FallbackTextOutEase;
        if (test.CorrectDistractor is { IsDestroyed: false } correct)
        {
            correct.AnimateOut(0f);
        }

        var candidates = test.DistractorWords;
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
