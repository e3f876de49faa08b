/*
 * Gives animator tests a ready animator on an object named 'Figure', a name their expected log
 * messages contain, and lists its events in the order raised.
 */
using Vorlane.Engine.Animation;

namespace Vorlane.Engine.Tests.Animation;

/// <summary>Builds an animator on a fresh object and records its events.</summary>
internal sealed class AnimatorTestKit
{
    public AnimatorTestKit(AnimatorController controller)
    {
        Animator = new GameObject("Figure").AddComponent<Animator>();
        Animator.Controller = controller;
        // Subscribing after the controller is set loses nothing, since the default state is
        // entered on the first update.
        Animator.StateEntered += name => Entered.Add(name);
        Animator.StateFinished += name => Finished.Add(name);
        Animator.StateLooped += name => Looped.Add(name);
    }

    public Animator Animator { get; }

    public List<string> Entered { get; } = [];

    public List<string> Finished { get; } = [];

    public List<string> Looped { get; } = [];
}
