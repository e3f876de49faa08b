namespace Vorlane.Engine.Tweening;

/// <summary>
/// The owner's handle to a tween of a <see cref="SlotTweenPool"/>. Once the tween is released the handle goes stale:
/// it reads as inactive and its calls do nothing, even after the pool has reused the tween for another handle.
/// </summary>
public readonly struct SlotTweenHandle
{
    private readonly SlotTween? _tween;
    private readonly int _generation;

    internal SlotTweenHandle(SlotTween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>Whether the handle still refers to its tween (made by a pool and not released since).</summary>
    public bool IsValid => Live is not null;

    /// <summary>True until the tween is killed or released.</summary>
    public bool IsActive => Live is { IsActive: true };

    /// <summary>True once the tween's last loop has ended (and while it is not released).</summary>
    public bool IsComplete => Live is { IsComplete: true };

    internal SlotTween? Live => _tween is { } tween && tween.Generation == _generation ? tween : null;

    /// <summary>Uses a named easing curve (see <see cref="TweenSettingsExtensions.SetEase{T}(T, Ease, float, float)"/>).</summary>
    public SlotTweenHandle SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot, float period = 0f)
    {
        Live?.SetEase(ease, overshoot, period);
        return this;
    }

    /// <summary>Waits this many seconds (from the first tick) before starting.</summary>
    public SlotTweenHandle SetDelay(float delay)
    {
        Live?.SetDelay(delay);
        return this;
    }

    /// <summary>Plays this many loops (-1: endless; 0 counts as 1) of the given kind.</summary>
    public SlotTweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Runs on unscaled time when true.</summary>
    public SlotTweenHandle SetUpdate(bool ignoreTimeScale)
    {
        Live?.SetUpdate(ignoreTimeScale);
        return this;
    }

    /// <summary>Called when the tween is killed (also by auto-kill after completing, and by a release of a live tween).</summary>
    public SlotTweenHandle OnKill(Action? callback)
    {
        Live?.OnKill(callback);
        return this;
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current loop); see <see cref="Tween.Complete"/>.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Kills the tween where it stands (or after completing it).</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
