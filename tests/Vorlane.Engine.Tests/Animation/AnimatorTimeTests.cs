/*
 * Checks how animator time moves: wrapping and holding, speed factors, time scale, pausing,
 * cross-fades and the events raised on the way. Each test defines states with known lengths, runs
 * a simulated loop in fixed steps and compares normalized time, which is elapsed time divided by
 * state length. Unless DefaultState is set, the first state added is the one that starts playing.
 * Expected values count the first frame as a full step.
 */
using Vorlane.Engine.Animation;

namespace Vorlane.Engine.Tests.Animation;

public sealed class AnimatorTimeTests
{
    /// <summary>
    /// Seconds per simulated frame. The expected times are derived from it, so changing it means
    /// working them out again.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// With a one-second state, 1.3 s looping gives one full cycle and 0.3 of the next. Without
    /// looping, 2.5 s stays at 1 and counts a single cycle.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f, 0)]
    [InlineData(true, 1.3f, 0.3f, 1)]
    [InlineData(true, 3.5f, 0.5f, 3)]
    [InlineData(false, 0.5f, 0.5f, 0)]
    [InlineData(false, 2.5f, 1f, 1)]
    public void NormalizedTime_LoopsWrapAndOthersHoldAtOne(bool looping, float seconds, float expectedTime, int expectedCycles)
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Breathe", 1f, loop: looping);
        var kit = new AnimatorTestKit(c);

        loop.RunSeconds(seconds, Frame);

        Assert.Equal(expectedTime, kit.Animator.CurrentNormalizedTime, 3);
        Assert.Equal(expectedCycles, kit.Animator.CurrentLoopCount);
    }

    [Fact]
    public void LoopingState_RaisesLoopedOncePerCycleAndNeverFinished()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Idle", 0.5f);
        var kit = new AnimatorTestKit(c);

        // 1.75 s is three and a half cycles of 0.5 s, so three are complete. Stopping mid-cycle
        // keeps frame rounding from changing the count.
        loop.RunSeconds(1.75f, Frame);

        Assert.Equal(["Idle", "Idle", "Idle"], kit.Looped);
        Assert.Empty(kit.Finished);
    }

    [Fact]
    public void NonLoopingState_RaisesFinishedOnceAndNeverLooped()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Jump", 0.5f, loop: false);
        var kit = new AnimatorTestKit(c);

        loop.RunSeconds(0.4f, Frame);
        Assert.Empty(kit.Finished);

        // Runs far past the end, to show that holding on the last pose does not raise the event
        // again.
        loop.RunSeconds(2f, Frame);
        Assert.Equal(["Jump"], kit.Finished);
        Assert.Empty(kit.Looped);
    }

    /// <summary>
    /// Three frames give 0.3 s on a one-second state, multiplied by the factors: state speed 2
    /// gives 0.6, animator speed 0.5 gives 0.15, parameter value 3 gives 0.9, and 0 freezes the
    /// state. A null row leaves the parameter unlinked.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, null, 0.3f)]
    [InlineData(2f, 1f, null, 0.6f)]
    [InlineData(1f, 0.5f, null, 0.15f)]
    [InlineData(1f, 1f, 3f, 0.9f)]
    [InlineData(1f, 1f, 0f, 0f)]
    public void Speed_StateAnimatorAndParameterMultiply(float stateSpeed, float animatorSpeed, float? paceValue, float expected)
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddFloat("pace", 1f);
        var walk = c.AddState("Walk", 1f, speed: stateSpeed);
        if (paceValue is not null)
        {
            walk.WithSpeedParameter("pace");
        }

        var kit = new AnimatorTestKit(c);
        kit.Animator.Speed = animatorSpeed;
        kit.Animator.SetFloat("pace", paceValue ?? 1f);

        loop.RunFrames(3, Frame);

        Assert.Equal(expected, kit.Animator.CurrentNormalizedTime, 3);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void UpdateMode_ChoosesScaledOrUnscaledTime(AnimatorUpdateMode mode, float expected)
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Idle", 1f);
        var kit = new AnimatorTestKit(c);
        kit.Animator.UpdateMode = mode;
        // With scaled time stopped, Normal stays at 0 while UnscaledTime still collects five
        // frames of 0.1 s.
        Time.TimeScale = 0f;

        loop.RunFrames(5, Frame);

        Assert.Equal(expected, kit.Animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void DisabledAnimator_DoesNotAdvance()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Idle", 1f);
        var kit = new AnimatorTestKit(c);
        loop.RunFrames(2, Frame);

        kit.Animator.Enabled = false;
        loop.RunFrames(5, Frame);
        Assert.Equal(0.2f, kit.Animator.CurrentNormalizedTime, 3);

        // The five frames spent disabled are not caught up: time resumes from 0.2 and the next
        // frame brings it to 0.3.
        kit.Animator.Enabled = true;
        loop.Tick(Frame);
        Assert.Equal(0.3f, kit.Animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void CrossFade_AdvancesBothStatesWhileTheWeightRises()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("talk");
        c.AddState("Idle", 2f);
        c.AddState("Talk", 1f);
        c.AddTransition("Idle", "Talk").WhenTrigger("talk").WithDuration(0.4f);
        var kit = new AnimatorTestKit(c);
        loop.RunFrames(2, Frame);

        kit.Animator.SetTrigger("talk");
        // In this frame Idle advances first and then the trigger is evaluated, so the fade begins
        // with weight 0. Talk counts as entered now, not when the fade ends.
        loop.Tick(Frame);
        Assert.True(kit.Animator.IsInTransition);
        Assert.Equal(0f, kit.Animator.TransitionWeight);
        Assert.Equal(["Idle", "Talk"], kit.Entered);

        // Idle has run five frames, 0.5 s of its 2 s, hence 0.25. Talk has run two, hence 0.2, and
        // the weight is 0.2 s of the 0.4 s fade, hence 0.5.
        loop.RunFrames(2, Frame);
        Assert.Equal("Idle", kit.Animator.CurrentStateName);
        Assert.Equal("Talk", kit.Animator.NextStateName);
        Assert.Equal(0.5f, kit.Animator.TransitionWeight, 3);
        Assert.Equal(0.25f, kit.Animator.CurrentNormalizedTime, 3);
        Assert.Equal(0.2f, kit.Animator.NextNormalizedTime, 3);

        // Four frames complete the 0.4 s fade. Talk becomes current and keeps the 0.4 it gathered
        // while fading in, instead of starting over.
        loop.RunFrames(2, Frame);
        Assert.False(kit.Animator.IsInTransition);
        Assert.Equal("Talk", kit.Animator.CurrentStateName);
        Assert.Equal(0.4f, kit.Animator.CurrentNormalizedTime, 3);
        Assert.Equal(0f, kit.Animator.TransitionWeight);
        Assert.Equal(string.Empty, kit.Animator.NextStateName);
    }

    [Fact]
    public void CrossFade_WhileFading_ContinuesFromTheStateBeingFadedInto()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Idle", 1f);
        c.AddState("Walk", 1f);
        c.AddState("Wave", 1f);
        var kit = new AnimatorTestKit(c);
        loop.Tick(Frame);

        kit.Animator.CrossFade("Walk", 1f);
        loop.RunFrames(3, Frame);
        // Interrupting promotes Walk to the current state with its 0.3 of progress, drops Idle,
        // and starts the new weight from 0. This happens in the call itself, before another frame
        // runs.
        kit.Animator.CrossFade("Wave", 0.2f);

        Assert.Equal("Walk", kit.Animator.CurrentStateName);
        Assert.Equal(0.3f, kit.Animator.CurrentNormalizedTime, 3);
        Assert.Equal("Wave", kit.Animator.NextStateName);
        Assert.Equal(0f, kit.Animator.TransitionWeight);
    }

    [Fact]
    public void Play_JumpsAtOnceAndCancelsACrossFade()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Idle", 1f);
        c.AddState("Walk", 1f);
        c.AddState("Point", 2f, loop: false);
        var kit = new AnimatorTestKit(c);
        loop.Tick(Frame);
        kit.Animator.CrossFade("Walk", 1f);

        // The second argument is a normalized start time, so Point begins halfway. Its entry event
        // is raised inside the call, without waiting for a frame.
        kit.Animator.Play("Point", 0.5f);

        Assert.Equal("Point", kit.Animator.CurrentStateName);
        Assert.Equal(0.5f, kit.Animator.CurrentNormalizedTime);
        Assert.False(kit.Animator.IsInTransition);
        Assert.Equal("Point", kit.Entered[^1]);

        loop.Tick(Frame);
        // Point lasts 2 s, so one 0.1 s frame adds 0.05.
        Assert.Equal(0.55f, kit.Animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void DefaultState_IsEnteredOnTheFirstUpdate_SoHandlersAddedAfterSetupHearIt()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Walk", 1f);
        // Walk was added first and would otherwise be the default. The name is already reported
        // before the first frame, but the entry event is held back until then.
        c.DefaultState = c.AddState("Idle", 1f);
        var kit = new AnimatorTestKit(c);

        Assert.Equal("Idle", kit.Animator.CurrentStateName);
        Assert.Empty(kit.Entered);

        loop.Tick(Frame);
        Assert.Equal(["Idle"], kit.Entered);
    }

    [Fact]
    public void HandlerThatPlaysAnotherState_TakesEffectWithoutTheFrameOverridingIt()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("Jump", 0.2f, loop: false);
        c.AddState("Land", 1f);
        c.AddState("Other", 1f);
        c.AddTransition("Jump", "Other").WithExitTime(1f);
        var kit = new AnimatorTestKit(c);
        // When Jump ends, this handler and the exit-time transition to Other compete in the same
        // frame. The handler's Play has to win, so the update must not go on to apply a transition
        // for the state it left.
        kit.Animator.StateFinished += _ => kit.Animator.Play("Land");

        loop.RunFrames(3, Frame);

        Assert.Equal("Land", kit.Animator.CurrentStateName);
    }

    [Fact]
    public void SteadyState_DoesNotAllocatePerFrame()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("talk");
        c.AddFloat("pace", 1f);
        c.AddState("Idle", 0.5f).WithSpeedParameter("pace");
        c.AddState("Talk", 0.3f, loop: false);
        c.AddTransition("Idle", "Talk").WhenTrigger("talk").WithDuration(0.2f);
        c.AddTransition("Talk", "Idle").WithExitTime(1f).WithDuration(0.1f);
        // The kit is not used here because its growing event lists would allocate and spoil the
        // measurement.
        var animator = new GameObject("Figure").AddComponent<Animator>();
        animator.Controller = c;
        var events = 0;
        animator.StateLooped += _ => events++;
        animator.StateFinished += _ => events++;
        // Uses up the one-time warning before measuring; the same call inside the loop must then
        // be free. The 30 warm-up frames likewise get first-use costs out of the way.
        animator.SetFloat("missing", 1f);
        loop.RunFrames(30, Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            if (i % 20 == 0)
            {
                animator.SetTrigger("talk");
            }

            // The remainder is taken before the addition, so the speed cycles through 1, 2 and 3.
            animator.SetFloat("pace", 1f + i % 3);
            animator.SetFloat("missing", 1f);
            loop.Tick(Frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that states really looped and finished during the run, so the zero above does not
        // come from an idle animator.
        Assert.True(events > 20);
    }
}
