namespace Vorlane.Engine.Tweening;

/// <summary>
/// Plays float tweens that write into array slots (<see cref="Play"/>) and recycles them once their owner releases
/// them, so code that starts many short tweens again and again (per-character text animation) allocates nothing
/// once the pool has grown to its busiest moment. The tweens are ordinary top-level tweens of the current loop
/// (counted, ticked, and killed by <see cref="Tweens.KillAll"/>; they have no target or id), reachable only through
/// the owner's <see cref="SlotTweenHandle"/>s. A released tween is reused no earlier than the next frame (or on
/// another loop), so a release from inside one of its own callbacks never meets its next use.
/// </summary>
public sealed class SlotTweenPool
{
    private readonly Queue<SlotTween> _released = new();

    /// <summary>Released tweens waiting for reuse.</summary>
    public int PooledCount => _released.Count;

    /// <summary>
    /// Starts a tween on the current loop from from to to over duration, writing every step into values[index]
    /// (nothing is written before its first step); it has the default ease and plays once until set otherwise.
    /// </summary>
    public SlotTweenHandle Play(float[] values, int index, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(values);
        if ((uint)index >= (uint)values.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The slot lies outside the array.");
        }

        var manager = EngineLoop.Current.Tweens;
        SlotTween tween;
        if (_released.Count > 0 && IsReusable(_released.Peek(), manager))
        {
            tween = _released.Dequeue();
            tween.ResetForReuse();
        }
        else
        {
            tween = new SlotTween();
        }

        tween.Arm(values, index, from, to, duration);
        manager.Add(tween);
        return new SlotTweenHandle(tween);
    }

    /// <summary>
    /// Kills the handle's tween if it still plays (OnKill fires) and takes it back for reuse; the handle and its
    /// copies go stale. A stale or default handle is ignored.
    /// </summary>
    public void Release(SlotTweenHandle handle)
    {
        if (handle.Live is not { } tween)
        {
            return;
        }

        tween.Kill();
        tween.Generation++;
        tween.Disarm();
        tween.ReleasedFrame = Time.FrameCount;
        tween.ReleasedIn = tween.Manager;
        _released.Enqueue(tween);
    }

    // Releases queue up in frame order, so when the oldest cannot be reused yet, none can.
    private static bool IsReusable(SlotTween tween, TweenManager manager) =>
        !ReferenceEquals(tween.ReleasedIn, manager) || tween.ReleasedFrame < Time.FrameCount;
}
