/*
 * Pins down how an animator treats parameters, states and controllers that are present, missing or
 * of the wrong type. Each test builds a controller in code, attaches it to an animator, mostly
 * through AnimatorTestKit, and reads values back. Misuse is expected to log a warning and leave
 * the animator as it was, so those tests capture the log and compare whole messages, which contain
 * the object name 'Figure'.
 */
using Vorlane.Engine.Animation;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    [Fact]
    public void Parameters_StartAtDefaults_AndRebindRestoresThem()
    {
        using var loop = new EngineLoop();
        var c = new AnimatorController();
        c.AddBool("happy", defaultValue: true);
        c.AddInt("mood", defaultValue: 2);
        c.AddFloat("pace", defaultValue: 0.5f);
        c.AddState("Idle", 1f);
        var animator = new AnimatorTestKit(c).Animator;

        // No frame has run yet, so the defaults must be available as soon as the controller is
        // assigned.
        Assert.True(animator.GetBool("happy"));
        Assert.Equal(2, animator.GetInteger("mood"));
        Assert.Equal(0.5f, animator.GetFloat("pace"));

        animator.SetBool("happy", false);
        animator.SetInteger("mood", 7);
        animator.SetFloat("pace", 3f);
        Assert.Equal(7, animator.GetInteger("mood"));

        // Rebind discards the values set above: mood, for example, goes from 7 back to 2.
        animator.Rebind();
        Assert.True(animator.GetBool("happy"));
        Assert.Equal(2, animator.GetInteger("mood"));
        Assert.Equal(0.5f, animator.GetFloat("pace"));
    }

    [Fact]
    public void UnknownOrMistypedParameter_WarnsOnceAndChangesNothing()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var c = new AnimatorController();
        c.AddFloat("pace", 1f);
        c.AddState("Idle", 1f);
        var animator = new AnimatorTestKit(c).Animator;

        animator.SetBool("smile", true);
        animator.SetBool("smile", true);
        Assert.False(animator.GetBool("smile"));
        animator.SetInteger("pace", 4);
        // The second misuse of 'pace' adds no entry although it asks for another type. Five faulty
        // calls thus give two warnings, one per parameter name.
        animator.SetTrigger("pace");

        Assert.Equal(1f, animator.GetFloat("pace"));
        Assert.Single(log.Entries, e => e.Message == "Animator on 'Figure' has no Bool parameter 'smile'.");
        Assert.Single(log.Entries, e => e.Message == "Animator on 'Figure' has no Int parameter 'pace'.");
        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogType.Warning, e.Type));
    }

    [Fact]
    public void Play_UnknownState_WarnsAndKeepsPlaying()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var c = new AnimatorController();
        c.AddState("Idle", 1f);
        var kit = new AnimatorTestKit(c);
        loop.Tick(0.1f);

        kit.Animator.Play("Dance");
        // Shares the single warning already given for 'Dance' by Play, and must not start a fade
        // either.
        kit.Animator.CrossFade("Dance", 0.2f);

        Assert.False(kit.Animator.HasState("Dance"));
        Assert.True(kit.Animator.HasState("Idle"));
        Assert.Equal("Idle", kit.Animator.CurrentStateName);
        Assert.False(kit.Animator.IsInTransition);
        Assert.Single(log.Entries, e => e.Message == "Animator on 'Figure' has no state 'Dance'.");
    }

    [Fact]
    public void WithoutController_AnimatorIsInertAndSaysSoOnce()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        // Built by hand because AnimatorTestKit assigns a controller. Three frames and two Play
        // calls must then produce one message between them, and the state queries return neutral
        // values.
        var animator = new GameObject("Figure").AddComponent<Animator>();

        loop.RunFrames(3);
        animator.Play("Idle");
        animator.Play("Idle");

        Assert.Equal(string.Empty, animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentNormalizedTime);
        Assert.Single(log.Entries, e => e.Message == "Animator on 'Figure' has no controller.");
    }
}
