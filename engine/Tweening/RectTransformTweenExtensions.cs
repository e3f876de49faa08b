using System.Numerics;

namespace Vorlane.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="RectTransform"/>'s placement. Each has the transform as its target, so
/// <see cref="KillTweens"/> or <see cref="Tweens.Kill"/> on the transform stops them. Moves and punches reach the
/// transform through static accessors, so starting one makes the tween and nothing else.
/// </summary>
public static class RectTransformTweenExtensions
{
    /// <summary>Moves the anchored position.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).AnchoredPosition, static (r, v) => ((RectTransform)r).AnchoredPosition = v, endValue, duration).SetTarget(rect);

    /// <summary>Moves the anchored position's x only.</summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        Tweens.To(
            rect,
            static r => ((RectTransform)r).AnchoredPosition.X,
            static (r, x) => ((RectTransform)r).AnchoredPosition = ((RectTransform)r).AnchoredPosition with { X = x },
            endValue,
            duration)
            .SetTarget(rect);

    /// <summary>Moves the anchored position's y only.</summary>
    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        Tweens.To(
            rect,
            static r => ((RectTransform)r).AnchoredPosition.Y,
            static (r, y) => ((RectTransform)r).AnchoredPosition = ((RectTransform)r).AnchoredPosition with { Y = y },
            endValue,
            duration)
            .SetTarget(rect);

    /// <summary>Changes the size delta.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).SizeDelta, static (r, v) => ((RectTransform)r).SizeDelta = v, endValue, duration).SetTarget(rect);

    /// <summary>Scales to the given local scale.</summary>
    public static Tweener<Vector3> TweenScale(this RectTransform rect, Vector3 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).LocalScale, static (r, v) => ((RectTransform)r).LocalScale = v, endValue, duration).SetTarget(rect);

    /// <summary>Scales uniformly (all three axes) to the given factor.</summary>
    public static Tweener<Vector3> TweenScale(this RectTransform rect, float endValue, float duration) =>
        rect.TweenScale(new Vector3(endValue), duration);

    /// <summary>Turns to the given local Euler angles in degrees (straight interpolation, no wrapping).</summary>
    public static Tweener<Vector3> TweenLocalRotate(this RectTransform rect, Vector3 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).LocalEulerAngles, static (r, v) => ((RectTransform)r).LocalEulerAngles = v, endValue, duration).SetTarget(rect);

    /// <summary>Moves the local position (the pivot in the parent's space).</summary>
    public static Tweener<Vector3> TweenLocalMove(this RectTransform rect, Vector3 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).LocalPosition, static (r, v) => ((RectTransform)r).LocalPosition = v, endValue, duration).SetTarget(rect);

    /// <summary>Moves the lower-left offset.</summary>
    public static Tweener<Vector2> TweenOffsetMin(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).OffsetMin, static (r, v) => ((RectTransform)r).OffsetMin = v, endValue, duration).SetTarget(rect);

    /// <summary>Moves the upper-right offset.</summary>
    public static Tweener<Vector2> TweenOffsetMax(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(rect, static r => ((RectTransform)r).OffsetMax, static (r, v) => ((RectTransform)r).OffsetMax = v, endValue, duration).SetTarget(rect);

    /// <summary>Punches the local scale toward scale + punch and back.</summary>
    public static Tweener<Vector3> PunchScale(this RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(rect, static r => ((RectTransform)r).LocalScale, static (r, v) => ((RectTransform)r).LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(rect);

    /// <summary>Punches the anchored position toward position + punch and back.</summary>
    public static Tweener<Vector2> PunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(rect, static r => ((RectTransform)r).AnchoredPosition, static (r, v) => ((RectTransform)r).AnchoredPosition = v, punch, duration, vibrato, elasticity).SetTarget(rect);

    /// <summary>Punches the local Euler angles toward angles + punch and back.</summary>
    public static Tweener<Vector3> PunchRotation(this RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(rect, static r => ((RectTransform)r).LocalEulerAngles, static (r, v) => ((RectTransform)r).LocalEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(rect);

    /// <summary>Shakes the anchored position around its start.</summary>
    public static Tweener<Vector2> ShakeAnchorPos(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(rect);

    /// <summary>Shakes the local Euler angles around their start (strength in degrees per axis).</summary>
    public static Tweener<Vector3> ShakeRotation(this RectTransform rect, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => rect.LocalEulerAngles, v => rect.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(rect);

    /// <summary>Shakes the local scale around its start.</summary>
    public static Tweener<Vector3> ShakeScale(this RectTransform rect, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => rect.LocalScale, v => rect.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(rect);

    /// <summary>Kills the transform's tweens (completing them first when asked); returns how many.</summary>
    public static int KillTweens(this RectTransform rect, bool complete = false) => Tweens.Kill(rect, complete);
}
