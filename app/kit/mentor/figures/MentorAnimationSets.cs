using Vorlane.Engine.Animation;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace UI.Components.Mentors;

/// <summary>
/// The two animator controllers the mentor figures play: the current set and the old set the older models were made
/// with. Both have the same states, triggers and parameters, so any caller can drive either; they differ in timing
/// and in the moves themselves (the old set is bouncier and has fewer idle variants). Every trigger cross-fades into
/// its state from any state (restarting it when it already plays); the one-shot moves return to Idle when they end,
/// Walk and Idle loop until another trigger arrives. Built once and shared by every figure.
/// </summary>
public static class MentorAnimationSets
{
    /// <summary>Idle variants of the current set (breathing, looking around, happy sway).</summary>
    public const int CurrentIdleVariants = 3;

    /// <summary>Idle variants of the old set (breathing, rocking).</summary>
    public const int OldIdleVariants = 2;

    /// <summary>Cross-fade into a move, seconds: short, so a tap answers at once.</summary>
    public const float FadeIn = 0.15f;

    /// <summary>Cross-fade from a finished move back to Idle, seconds.</summary>
    public const float FadeOut = 0.3f;

    private static AnimatorController? _current;
    private static AnimatorController? _old;

    /// <summary>The controller of the current models.</summary>
    public static AnimatorController Current => _current ??= Build("MentorCurrent", CurrentLengths);

    /// <summary>The controller of the old models.</summary>
    public static AnimatorController Old => _old ??= Build("MentorOld", OldLengths);

    /// <summary>The controller of one model generation.</summary>
    public static AnimatorController For(bool oldModel) => oldModel ? Old : Current;

    /// <summary>Idle variants of one model generation.</summary>
    public static int IdleVariants(bool oldModel) => oldModel ? OldIdleVariants : CurrentIdleVariants;

    // Seconds of one cycle per state at speed 1, in MentorMove order.
    private static ReadOnlySpan<float> CurrentLengths => [3f, 1.8f, 1.5f, 1.6f, 2f, 0.8f, 1.4f];

    private static ReadOnlySpan<float> OldLengths => [3.4f, 1.6f, 1.6f, 1.4f, 2f, 1f, 1.2f];

    private static AnimatorController Build(string name, ReadOnlySpan<float> lengths)
    {
        var c = new AnimatorController(name);
        var triggers = P.Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            c.AddTrigger(triggers[i]);
        }

        c.AddInt(P.IdleState);
        c.AddFloat(P.SpeedModifier, 1f);
        for (var i = 0; i < triggers.Count; i++)
        {
            var move = (MentorMove)i;
            var loops = move is MentorMove.Idle or MentorMove.Walk;
            c.AddState(triggers[i], lengths[i], loops).WithSpeedParameter(P.SpeedModifier);
        }

        c.DefaultState = c.FindState(P.Idle);
        for (var i = 0; i < triggers.Count; i++)
        {
            c.AddAnyStateTransition(triggers[i]).WhenTrigger(triggers[i]).WithDuration(FadeIn).AllowTransitionToSelf();
        }

        for (var i = 0; i < triggers.Count; i++)
        {
            var move = (MentorMove)i;
            if (move is not (MentorMove.Idle or MentorMove.Walk))
            {
                c.AddTransition(triggers[i], P.Idle).WithExitTime(1f).WithDuration(FadeOut);
            }
        }

        return c;
    }
}
