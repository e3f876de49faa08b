/*
 * Checks when an animator leaves a state: which conditions pass, which transition is preferred,
 * and how triggers, exit times and cross-fades interact. Each test describes a small state graph
 * on a controller, sets parameters through the kit's animator and steps the loop, because
 * transitions are evaluated during a frame and not when a parameter is set. The first state added
 * is where playback starts, and a transition without a duration switches within the frame that
 * accepts it. The last test covers the definition rules alone and runs no loop.
 */
using Vorlane.Engine.Animation;

namespace Vorlane.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Seconds per simulated frame; the run lengths below are chosen as multiples of it.
    /// </summary>
    private const float Frame = 0.1f;

    [Fact]
    public void Trigger_TakesTransitionAndIsConsumed()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("wave");
        c.AddState("Idle", 1f);
        c.AddState("Wave", 0.3f, loop: false);
        c.AddTransition("Idle", "Wave").WhenTrigger("wave");
        c.AddTransition("Wave", "Idle").WithExitTime(1f);
        var kit = new AnimatorTestKit(c);

        kit.Animator.SetTrigger("wave");
        // A single frame both enters the default state Idle and takes the transition, which is why
        // the recorded entries begin with Idle and then Wave.
        loop.Tick(Frame);
        Assert.Equal("Wave", kit.Animator.CurrentStateName);

        // Long enough for the 0.3 s Wave to finish and its exit-time transition to return to Idle,
        // with time left for an unwanted second Wave to show.
        loop.RunSeconds(2f, Frame);

        // A trigger left set would have sent the figure back into Wave after it returned to Idle.
        Assert.Equal("Idle", kit.Animator.CurrentStateName);
        Assert.Equal(["Idle", "Wave", "Idle"], kit.Entered);
    }

    [Fact]
    public void Trigger_StaysSetUntilATransitionCanUseIt()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("next");
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        c.AddTransition("A", "B").WhenTrigger("next").WithExitTime(1f);
        var kit = new AnimatorTestKit(c);

        kit.Animator.SetTrigger("next");
        // At half a cycle the trigger is set but the exit time of 1 is not reached. The failed
        // attempt must not consume the trigger, since nothing sets it again before the second run.
        loop.RunSeconds(0.5f, Frame);
        Assert.Equal("A", kit.Animator.CurrentStateName);

        loop.RunSeconds(0.6f, Frame);
        Assert.Equal("B", kit.Animator.CurrentStateName);
    }

    [Fact]
    public void ResetTrigger_BeforeEvaluation_PreventsTheTransition()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("next");
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        c.AddTransition("A", "B").WhenTrigger("next");
        var kit = new AnimatorTestKit(c);

        kit.Animator.SetTrigger("next");
        // Both calls fall between frames, so the animator evaluates its transitions with the
        // trigger already cleared.
        kit.Animator.ResetTrigger("next");
        loop.RunFrames(3, Frame);

        Assert.Equal("A", kit.Animator.CurrentStateName);
    }

    /// <summary>
    /// Rows come in pairs, one passing and one failing. Greater and Less are strict: an Int of 3
    /// against threshold 3 fails both, as does a Float of 0.5 against 0.5. For Bool rows the
    /// threshold is unused and the value 0 or 1 stands for false or true.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 3f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 3f, 4f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 4f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 4f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    public void Condition_ComparesParameterWithThreshold(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool expected)
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        var t = c.AddTransition("A", "B");
        // The parameter is added before its condition because a condition naming an unknown
        // parameter is rejected when it is defined.
        switch (type)
        {
            case AnimatorParameterType.Bool:
                c.AddBool("p");
                // WhenBool takes the value it waits for, so If becomes true and IfNot becomes
                // false.
                t.WhenBool("p", mode == AnimatorConditionMode.If);
                break;
            case AnimatorParameterType.Int:
                c.AddInt("p");
                t.WhenInt("p", mode, (int)threshold);
                break;
            default:
                c.AddFloat("p");
                t.WhenFloat("p", mode, threshold);
                break;
        }

        var kit = new AnimatorTestKit(c);
        switch (type)
        {
            case AnimatorParameterType.Bool:
                kit.Animator.SetBool("p", value != 0f);
                break;
            case AnimatorParameterType.Int:
                kit.Animator.SetInteger("p", (int)value);
                break;
            default:
                kit.Animator.SetFloat("p", value);
                break;
        }

        loop.Tick(Frame);

        Assert.Equal(expected ? "B" : "A", kit.Animator.CurrentStateName);
    }

    [Fact]
    public void Conditions_AllMustHold()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddBool("talking");
        c.AddInt("mood");
        c.AddState("Idle", 1f);
        c.AddState("Talk", 1f);
        c.AddTransition("Idle", "Talk").WhenBool("talking", true).WhenInt("mood", AnimatorConditionMode.Greater, 0);
        var kit = new AnimatorTestKit(c);

        // One condition holds, but mood is still at its default 0, which is not greater than 0.
        // Setting it to 1 lets both pass in the next frame.
        kit.Animator.SetBool("talking", true);
        loop.RunFrames(2, Frame);
        Assert.Equal("Idle", kit.Animator.CurrentStateName);

        kit.Animator.SetInteger("mood", 1);
        loop.Tick(Frame);
        Assert.Equal("Talk", kit.Animator.CurrentStateName);
    }

    /// <summary>
    /// Exit time counts whole cycles as well as the fraction: 1.5 on a looping state means halfway
    /// through the second cycle, a value that wrapped time could not reach. The checks lie 0.1 s on
    /// either side of the exit time, so rounding in the frame sum does not decide the outcome.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.4f, 0.6f)]
    [InlineData(false, 1f, 0.9f, 1.1f)]
    [InlineData(true, 1.5f, 1.4f, 1.6f)]
    public void ExitTime_TransitionWaitsUntilSourceReachesIt(bool looping, float exitTime, float before, float after)
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("A", 1f, loop: looping);
        c.AddState("B", 1f);
        c.AddTransition("A", "B").WithExitTime(exitTime);
        var kit = new AnimatorTestKit(c);

        loop.RunSeconds(before, Frame);
        Assert.Equal("A", kit.Animator.CurrentStateName);

        loop.RunSeconds(after - before, Frame);
        Assert.Equal("B", kit.Animator.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransition_IsTriedBeforeTheStatesOwn()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("go");
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        c.AddState("C", 1f);
        c.AddTransition("A", "B").WhenTrigger("go");
        // Both transitions wait for the same trigger, and the one from A was defined first.
        // Reaching C therefore shows that any-state transitions take precedence over definition
        // order.
        c.AddAnyStateTransition("C").WhenTrigger("go");
        var kit = new AnimatorTestKit(c);

        kit.Animator.SetTrigger("go");
        loop.Tick(Frame);

        Assert.Equal("C", kit.Animator.CurrentStateName);
    }

    [Fact]
    public void StateTransitions_FirstDefinedThatPassesWins()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddBool("flag", defaultValue: true);
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        c.AddState("C", 1f);
        // C is the target defined first although state B was added before it, so the result
        // depends on the order of transitions and not of states.
        c.AddTransition("A", "C").WhenBool("flag", true);
        c.AddTransition("A", "B").WhenBool("flag", true);
        var kit = new AnimatorTestKit(c);

        loop.Tick(Frame);

        Assert.Equal("C", kit.Animator.CurrentStateName);
    }

    [Fact]
    public void AtMostOneTransitionStartsPerFrame()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        c.AddState("C", 1f);
        // Without conditions or an exit time, both transitions are ready at once. Without the
        // limit, a single frame would run through B straight to C.
        c.AddTransition("A", "B");
        c.AddTransition("B", "C");
        var kit = new AnimatorTestKit(c);

        loop.Tick(Frame);
        Assert.Equal("B", kit.Animator.CurrentStateName);

        loop.Tick(Frame);
        Assert.Equal("C", kit.Animator.CurrentStateName);
    }

    /// <summary>
    /// Six frames run in all. When self-transition is refused, Celebrate keeps its one entry and
    /// stands at 0.6; when allowed, the sixth frame enters it again and sets its time back to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0.6f)]
    [InlineData(true, 2, 0f)]
    public void AnyStateTransitionToTheCurrentState_RestartsOnlyWhenAllowed(bool allowSelf, int timesEntered, float normalizedAfter)
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("cheer");
        c.AddState("Celebrate", 1f);
        c.AddAnyStateTransition("Celebrate").WhenTrigger("cheer").AllowTransitionToSelf(allowSelf);
        var kit = new AnimatorTestKit(c);
        loop.RunFrames(5, Frame);

        kit.Animator.SetTrigger("cheer");
        loop.Tick(Frame);

        Assert.Equal(timesEntered, kit.Entered.Count);
        Assert.Equal(normalizedAfter, kit.Animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void DuringACrossFade_NoTransitionStarts_AndATriggerWaitsForItsEnd()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddTrigger("go");
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        c.AddState("C", 1f);
        c.AddTransition("A", "B").WithDuration(0.5f);
        c.AddAnyStateTransition("C").WhenTrigger("go");
        var kit = new AnimatorTestKit(c);
        // The unconditional transition begins its 0.5 s fade in this first frame, with A still
        // current.
        loop.Tick(Frame);
        Assert.True(kit.Animator.IsInTransition);

        kit.Animator.SetTrigger("go");
        // Three frames cover 0.3 s of the fade, so even an any-state transition has to wait and
        // the trigger stays set.
        loop.RunFrames(3, Frame);
        Assert.Equal("A", kit.Animator.CurrentStateName);
        Assert.Equal("B", kit.Animator.NextStateName);

        // The fifth frame completes the fade, and the waiting trigger is used in that same frame.
        // The transition to C has no duration, so no new fade is left running.
        loop.RunFrames(2, Frame);
        Assert.Equal("C", kit.Animator.CurrentStateName);
        Assert.False(kit.Animator.IsInTransition);
    }

    [Fact]
    public void Definition_RejectsConditionsThatCannotMatchTheirParameter()
    {
        var c = new AnimatorController();
        c.AddTrigger("t");
        c.AddFloat("f");
        c.AddState("A", 1f);
        // A transition from a state to itself is accepted here; the rejected calls below are all
        // made against this small graph.
        var t = c.AddTransition("A", "A");

        Assert.Throws<ArgumentException>(() => t.WhenTrigger("missing"));
        // The parameter exists but is a trigger, so a Bool condition on it is refused.
        Assert.Throws<ArgumentException>(() => t.WhenBool("t", true));
        // Equal is accepted for Int parameters, as the condition rows above show, but not for
        // Float.
        Assert.Throws<ArgumentException>(() => t.WhenFloat("f", AnimatorConditionMode.Equal, 1f));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "Nowhere"));
        Assert.Throws<ArgumentException>(() => c.AddState("A", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("Zero", 0f));
        // A rejected condition must leave nothing behind, otherwise a caller that catches the
        // exception would go on with a half-changed transition.
        Assert.Empty(t.Conditions);
    }
}
