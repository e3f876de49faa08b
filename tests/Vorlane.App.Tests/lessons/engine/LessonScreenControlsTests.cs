/*
 * Exercises the lesson screen's header, help button, submit button and can't-speak button, with no
 * lesson behind them. A test builds a control from LessonScreenTemplates under the root of a
 * ControlsRig, runs a frame where layout has to settle, then calls the control or taps it through
 * the rig's input. Time moves only when the test calls Run or Frames, so delays are checked by
 * stopping just short of the moment and then stepping past it. Tests of the help button go through
 * the HelpButton helper, because that control also resizes the two buttons it is built with.
 */
using System.Numerics;
using API.Models.User;
using Datastores;
using Managers;
using Models;
using Scenes;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Core.Data;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Lessons.Engine;

public sealed class LessonScreenControlsTests
{
    [Fact]
    public void SetProgress_ShowsTheStepsAtOnce_AndMovesTheBarAfterOneAndAHalfTimesItsDuration()
    {
        using var rig = new ControlsRig();
        var header = LessonScreenTemplates.Header(rig.Root, out _);
        rig.Frames(1);

        // No frame runs between this call and the text check, so the text must be written before
        // the routine first waits. The routine covers both the wait and the move: it still runs at
        // 0.4 seconds plus one ease and has ended 0.2 seconds later.
        var routine = header.StartRoutine(header.SetProgress(0.5f, 2, 4));
        Assert.Equal("2/4", header.ProgressText!.Content);
        rig.Run(0.4f);
        Assert.Equal(0f, header.ProgressBar!.TotalProgressBar!.FillAmount);
        Assert.True(routine.IsRunning);
        rig.Run(header.ProgressBar.EaseDuration);
        Assert.True(routine.IsRunning);
        rig.Run(0.2f);

        Assert.Equal(0.5f, header.ProgressBar.TotalProgressBar.FillAmount, 3);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void SetProgress_WithoutAStepText_OnlyMovesTheBar()
    {
        using var rig = new ControlsRig();
        var header = LessonScreenTemplates.Header(rig.Root, out _);
        // Keeps hold of the text object before the header loses it, so that a stray write to it
        // would still be seen.
        var step = header.ProgressText!;
        step.Content = "untouched";
        header.ProgressText = null;

        header.StartRoutine(header.SetProgress(1f, 4, 4));
        rig.Run(2f);

        Assert.Equal("untouched", step.Content);
        Assert.Equal(1f, header.ProgressBar!.TotalProgressBar!.FillAmount, 3);
    }

    [Fact]
    public void TheBackButton_WithoutALesson_OnlyForgetsTheExpandedCardsCompletedMark_AndRaisesItsEvent()
    {
        using var store = new TempDatastore();
        using var rig = new ControlsRig();
        // Languages 1 and 2 match the pair below, whose card 101 becomes the active one. Its mark
        // starts as true, so the tap has something to clear.
        Datastore.User.Set(new UserDto { Id = "learner", L1Id = 1, L2Id = 2 });
        var pair = new ExpandedTopicCardMetadatas(1, 2);
        pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(101, 1) { PreviousLessonCompleted = true });
        Datastore.ExpandedTopicCardMetadata.Set([pair]);
        TopicManager.SetActiveExpandedTopicCard(101);
        var header = LessonScreenTemplates.Header(rig.Root, out _);
        var raised = 0;
        header.BackButtonClicked += () => raised++;
        rig.Frames(1);

        rig.Input.Tap(header.BackButton!.Transform);

        Assert.Equal(1, raised);
        Assert.False(Datastore.ExpandedTopicCardMetadata.Get()[0].ExpandedTopicCardMetadata[0].PreviousLessonCompleted);
        // The active card is static and outlives the rig and the store, so it is cleared here.
        TopicManager.ActiveExpandedTopicCardMetadata = null;
    }

    [Fact]
    public void AHelpTimerStartedTwice_ShowsTheButtonOnce_20SecondsAfterTheSecondStart()
    {
        using var rig = new ControlsRig(audio: true);
        var help = HelpButton(rig, out _, out _);
        var shown = 0;
        help.AnimateInEvent.AddListener(() => shown++);

        // A start at 0 seconds and another at 10 make the button due at 30, not 20. At 29.9
        // nothing has shown and the ring stands near 19.9 / 20 = 0.995; at 30.4 the button has
        // shown once. The last 30 seconds would expose a timer left over from the first start.
        help.StartHelpTimer();
        rig.Run(10f);
        help.StartHelpTimer();
        rig.Run(19.9f);
        Assert.Equal(0, shown);
        Assert.InRange(help.TimerRing!.FillAmount, 0.98f, 1f);
        rig.Run(0.5f);

        Assert.Equal(1, shown);
        Assert.Equal(help.AnimateInPos, help.Transform.AnchoredPosition);
        rig.Run(30f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void HidingTheHiddenHelpButton_StillSoundsAndGrowsTheSubmitAndCantSpeakButtons()
    {
        using var rig = new ControlsRig(audio: true);
        var help = HelpButton(rig, out var submit, out var cantSpeak);
        help.AnimateIn();
        rig.Run(1f);
        Assert.Equal(submit.AnimateShrinkSize, submit.ContentRectTransform!.OffsetMin);
        rig.Run(5f);

        help.AnimateOut();
        Assert.True(rig.Audio!.IsEventActive(HelpButtonController.CloseSoundEvent));
        rig.Run(1f);
        // The button is already out, so this call moves nothing; its neighbours must stay at their
        // grown size rather than grow again.
        help.AnimateOut();

        Assert.True(rig.Audio.IsEventActive(HelpButtonController.CloseSoundEvent));
        Assert.Equal(help.AnimateOutPos, help.Transform.AnchoredPosition);
        Assert.Equal(submit.AnimateGrowSize, submit.ContentRectTransform.OffsetMin);
        Assert.Equal(cantSpeak.AnimateGrowSize, cantSpeak.ContentRectTransform!.OffsetMin);
    }

    [Fact]
    public void AHelpClick_RaisesItsEventFirst_ThenStopsTheTimerAndSlidesOut()
    {
        using var rig = new ControlsRig(audio: true);
        var help = HelpButton(rig, out _, out _);
        var runningWhenRaised = new List<bool>();
        help.OnClickedEvent += () => runningWhenRaised.Add(help.IsTimerRunning);
        help.StartHelpTimer();
        rig.Run(20.5f);
        // The first timer ran out at 20 seconds and brought the button in. A new one is started so
        // that the click handler has a running timer to see: reading true there proves that the
        // event comes before the stop.
        help.StartHelpTimer();

        rig.Input.Tap(help.Transform);
        rig.Run(1f);

        Assert.Equal([true], runningWhenRaised);
        Assert.False(help.IsTimerRunning);
        Assert.Equal(help.AnimateOutPos, help.Transform.AnchoredPosition);
    }

    [Fact]
    public void TheSubmitButton_IsHiddenAndDeadWhenMade_AndInteractableExactlyWhileShown()
    {
        using var rig = new ControlsRig();
        var submit = LessonScreenTemplates.SubmitButton(rig.Root);
        rig.Frames(1);
        Assert.False(submit.Button!.Interactable);
        Assert.Equal(submit.AnimateOutPos, submit.Transform.AnchoredPosition);

        // Interactable changes within the call itself, before the slide has moved, both here and
        // in AnimateOut below. A tap during the slide out therefore does nothing.
        var tween = submit.AnimateIn();
        Assert.True(submit.Button.Interactable);
        rig.Run(submit.AnimateInOutDuration + 0.05f);
        Assert.True(tween!.IsComplete);
        Assert.Equal(submit.AnimateInPos, submit.Transform.AnchoredPosition);

        submit.AnimateOut();
        Assert.False(submit.Button.Interactable);
        rig.Run(0.3f);
        Assert.Equal(submit.AnimateOutPos, submit.Transform.AnchoredPosition);
    }

    /// <summary>
    /// Makes the two neighbours first, since the help template takes them as arguments, and runs
    /// one frame so the positions are set. The check for a shown position other than zero keeps
    /// later position checks from passing on values that were never filled in.
    /// </summary>
    private static HelpButtonController HelpButton(ControlsRig rig, out SubmitButtonController submit, out CantSpeakNowButtonController cantSpeak)
    {
        submit = LessonScreenTemplates.SubmitButton(rig.Root);
        cantSpeak = LessonScreenTemplates.CantSpeakNowButton(rig.Root);
        var help = LessonScreenTemplates.HelpButton(rig.Root, submit, cantSpeak);
        rig.Frames(1);
        Assert.Equal(help.AnimateOutPos, help.Transform.AnchoredPosition);
        Assert.NotEqual(Vector2.Zero, help.AnimateInPos);
        return help;
    }
}
