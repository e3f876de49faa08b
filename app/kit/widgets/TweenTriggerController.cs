using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace UI.Components;

/// <summary>
/// Authored punch and shake effects a template binds to its events (a correct answer pops, a wrong one shakes).
/// Each trigger first stops the rectangle's running tweens, finishing them when <see cref="CompleteIfKill"/>, so
/// repeated triggers never drift from the rest pose.
/// </summary>
public class TweenTriggerController : Behaviour
{
    /// <summary>The rectangle that moves; this object's when not set before creation.</summary>
    public RectTransform? Rect { get; set; }

    public float Duration { get; set; } = 0.25f;

    public float Delay { get; set; }

    public Ease EaseType { get; set; } = Ease.InOutCubic;

    /// <summary>Whether tweens still running are finished (rather than stopped where they are) by a new trigger.</summary>
    public bool CompleteIfKill { get; set; } = true;

    /// <summary>The punch or the shake's reach per axis (degrees for rotation, factor for scale).</summary>
    public Vector3 Strength { get; set; }

    /// <summary>How many times it swings.</summary>
    public int Vibrato { get; set; } = 10;

    /// <summary>How far (degrees) a shake's direction may turn from the opposite of the previous one.</summary>
    public float Randomness { get; set; } = 90f;

    /// <summary>How far a punch swings past the rest pose (0 to 1).</summary>
    public float Elasticity { get; set; } = 1f;

    /// <summary>Whether a shake fades out.</summary>
    public bool Fadeout { get; set; } = true;

    public Tween? DoShakeRotation() => Play(Kind.ShakeRotation);

    public Tween? DoPunchRotation() => Play(Kind.PunchRotation);

    public Tween? DoShakeScale() => Play(Kind.ShakeScale);

    public Tween? DoPunchScale() => Play(Kind.PunchScale);

    protected override void Awake() => Rect ??= Transform;

    private enum Kind
    {
        ShakeRotation,
        PunchRotation,
        ShakeScale,
        PunchScale,
    }

    private Tween? Play(Kind kind)
    {
        if (Rect is not { } rect)
        {
            return null;
        }

        rect.KillTweens(CompleteIfKill);
        Tween tween = kind switch
        {
            Kind.ShakeRotation => rect.ShakeRotation(Duration, Strength, Vibrato, Randomness, Fadeout),
            Kind.PunchRotation => rect.PunchRotation(Strength, Duration, Vibrato, Elasticity),
            Kind.ShakeScale => rect.ShakeScale(Duration, Strength, Vibrato, Randomness, Fadeout),
            _ => rect.PunchScale(Strength, Duration, Vibrato, Elasticity),
        };
        return tween.SetEase(EaseType).SetDelay(Delay);
    }
}
