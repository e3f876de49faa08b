namespace Vorlane.Engine.Tweening;

/// <summary>
/// A float tween from one value to another that writes each step into a slot of an array: no getter, setter or
/// closure. It is created and recycled only by a <see cref="SlotTweenPool"/>, whose handles are the only way to reach
/// it, so no outside code can hold it across a reuse.
/// </summary>
internal sealed class SlotTween : Tween
{
    private float[] _values = [];
    private int _index;
    private float _from;
    private float _to;
    private float _change;

    /// <summary>Counts reuses; a handle made for an earlier one no longer matches.</summary>
    internal int Generation { get; set; }

    /// <summary>The frame and tween manager of the latest release, which decide when it may be reused.</summary>
    internal int ReleasedFrame { get; set; }

    internal TweenManager? ReleasedIn { get; set; }

    internal void Arm(float[] values, int index, float from, float to, float duration)
    {
        _values = values;
        _index = index;
        _from = from;
        _to = to;
        _change = to - from;
        Duration = Math.Max(0f, duration);
    }

    internal void Disarm() => _values = [];

    // The arithmetic of a float tweener with a given start value, so a slot tween and Tweens.Virtual agree exactly.
    internal override void RenderAt(int loop, double position, bool fire)
    {
        var u = Duration > 0f ? (float)(position / Duration) : 1f;
        if (u > 1f)
        {
            u = 1f;
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            u = 1f - u;
        }

        var e = EvaluateEase(u);
        var incremental = LoopType == LoopType.Incremental && loop > 0;
        var from = incremental ? _from + (_change * loop) : _from;
        float value;
        if (e == 1f)
        {
            value = incremental ? _to + (_change * loop) : _to;
        }
        else if (e == 0f)
        {
            value = from;
        }
        else
        {
            value = from + (_change * e);
        }

        _values[_index] = value;
    }
}
