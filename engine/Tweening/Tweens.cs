using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vorlane.Engine.Tweening;

/// <summary>
/// Creates tweens on the current loop and controls them by target. New tweens play automatically from the next
/// frame's tween phase; their ease is <see cref="DefaultEase"/> (punch, shake and sequences: Linear).
/// </summary>
public static class Tweens
{
    /// <summary>The ease of new value tweens.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The source of shake directions; reseed it for repeatable shakes.</summary>
    public static Random Random { get; set; } = new();

    /// <summary>Live top-level tweens that are neither paused nor complete.</summary>
    public static int PlayingCount => Manager.PlayingCount;

    private static TweenManager Manager => EngineLoop.Current.Tweens;

    /// <summary>Tweens a float to an end value.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(Require(getter), Require(setter), endValue, duration));

    /// <summary>Tweens a Vector2 to an end value.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(Require(getter), Require(setter), endValue, duration));

    /// <summary>Tweens a Vector3 to an end value.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(Require(getter), Require(setter), endValue, duration));

    /// <summary>Tweens a colour (all four channels) to an end value.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color>(Require(getter), Require(setter), endValue, duration));

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh at every step.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        Require(getter);
        Require(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>A tween with no target value: it reports each step's value to the callback.</summary>
    public static Tweener<float> Virtual(float from, float to, float duration, Action<float> onUpdate) =>
        Register(Tweener<float>.CreateVirtual(from, to, duration, Require(onUpdate)));

    /// <summary>Calls back once after the delay (counted from the next frame).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        Register(new CallbackTween(delay, Require(callback), ignoreTimeScale));

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Punches a Vector3: it moves from its start toward start + punch and oscillates back around the start (vibrato
    /// oscillations over the duration, reach shrinking linearly to 0, swinging past the start by the elasticity 0..1),
    /// ending exactly at the start.
    /// </summary>
    public static Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(Tweener<Vector3>.CreatePunch(Require(getter), Require(setter), punch, duration, vibrato, elasticity));

    /// <summary>Punches a Vector2 (see the Vector3 overload).</summary>
    public static Tweener<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(Tweener<Vector2>.CreatePunch(Require(getter), Require(setter), punch, duration, vibrato, elasticity));

    /// <summary>Punches a float (see the Vector3 overload).</summary>
    public static Tweener<float> Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(Tweener<float>.CreatePunch(Require(getter), Require(setter), punch, duration, vibrato, elasticity));

    /// <summary>
    /// Shakes a Vector3 around its start: it moves through vibrato random offsets within the strength and back,
    /// each new direction within the randomness (degrees) of the opposite of the previous one, shrinking linearly
    /// with fade-out, and ends exactly at the start. Directions come from <see cref="Random"/> when it is created.
    /// </summary>
    public static Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(Tweener<Vector3>.CreateShake(Require(getter), Require(setter), duration, ShakeOffsets.Create(strength, vibrato, randomness, fadeOut, Random)));

    /// <summary>Shakes a Vector2 (see the Vector3 overload).</summary>
    public static Tweener<Vector2> Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(Tweener<Vector2>.CreateShake(Require(getter), Require(setter), duration, ShakeOffsets.Create(strength, vibrato, randomness, fadeOut, Random)));

    /// <summary>Kills the top-level tweens whose target is the object or whose id equals it; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Manager.Kill(target, complete);
    }

    /// <summary>Completes the unfinished top-level tweens whose target is the object or whose id equals it.</summary>
    public static int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Manager.Complete(target);
    }

    /// <summary>Whether a live, unfinished top-level tween has the object as target or id.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Manager.IsTweening(target);
    }

    /// <summary>Kills every top-level tween (completing them first when asked); returns how many.</summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>A value tween whose accessors are static delegates on the object (no closure to allocate).</summary>
    internal static Tweener<T> To<T>(object state, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where T : struct =>
        Register(new Tweener<T>(null, null, endValue, duration).Bind(state, getter, setter));

    /// <summary>A punch whose accessors are static delegates on the object.</summary>
    internal static Tweener<T> Punch<T>(object state, Func<object, T> getter, Action<object, T> setter, T punch, float duration, int vibrato, float elasticity)
        where T : struct =>
        Register(Tweener<T>.CreatePunch(null, null, punch, duration, vibrato, elasticity).Bind(state, getter, setter));

    private static T Register<T>(T tween)
        where T : Tween
    {
        Manager.Add(tween);
        return tween;
    }

    private static T Require<T>(T value, [CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value, name);
        return value;
    }
}
