/*
 * Supplies add, subtract and scale for the value types a tween can run on, so Tweener<T> needs no
 * per-type code. Each closed T runs Create once, in its static initializer, and keeps the result
 * in Instance. Tweener's constructor reads Instance and throws NotSupportedException when it is
 * null.
 */
using System.Numerics;

namespace Vorlane.Engine.Tweening;

/// <summary>The arithmetic a tweener needs on its value type; one shared instance per supported type.</summary>
internal abstract class TweenValueOps<T>
    where T : struct
{
    /// <summary>The operations for T, or null when T cannot be tweened.</summary>
    public static readonly TweenValueOps<T>? Instance = Create();

    public abstract T Add(T a, T b);

    public abstract T Subtract(T a, T b);

    public abstract T Scale(T a, float f);

    /// <summary>
    /// Computes a + (b - a) * t without limiting t: from 2 to 6, t = 0.5 gives 4 and t = 1.5 gives
    /// 8. Rounding can miss b slightly at t = 1.
    /// </summary>
    public virtual T LerpUnclamped(T a, T b, float t) => Add(a, Scale(Subtract(b, a), t));

    private static TweenValueOps<T>? Create()
    {
        object? ops = null;
        if (typeof(T) == typeof(float))
        {
            ops = new FloatOps();
        }
        else if (typeof(T) == typeof(Vector2))
        {
            ops = new Vector2Ops();
        }
        else if (typeof(T) == typeof(Vector3))
        {
            ops = new Vector3Ops();
        }
        else if (typeof(T) == typeof(Color))
        {
            ops = new ColorOps();
        }

        // The compiler cannot convert FloatOps to TweenValueOps<T> directly, hence the detour
        // through object. An unmatched T leaves ops null, and the cast passes that null on.
        return ops as TweenValueOps<T>;
    }
}

internal sealed class FloatOps : TweenValueOps<float>
{
    public override float Add(float a, float b) => a + b;

    public override float Subtract(float a, float b) => a - b;

    public override float Scale(float a, float f) => a * f;
}

internal sealed class Vector2Ops : TweenValueOps<Vector2>
{
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public override Vector2 Scale(Vector2 a, float f) => a * f;
}

internal sealed class Vector3Ops : TweenValueOps<Vector3>
{
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public override Vector3 Scale(Vector3 a, float f) => a * f;
}

internal sealed class ColorOps : TweenValueOps<Color>
{
    public override Color Add(Color a, Color b) => a + b;

    public override Color Subtract(Color a, Color b) => a - b;

    public override Color Scale(Color a, float f) => a * f;
}
