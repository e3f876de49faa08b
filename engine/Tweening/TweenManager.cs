using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tweening;

/// <summary>
/// Runs every live tween once per frame, in creation order, with scaled or unscaled delta time. Tweens created since
/// the last tick (also those created during it) join at the start of the next one. Killed tweens leave empty slots
/// that are compacted after the pass, so ticking allocates nothing. A tween whose target is a destroyed engine
/// object is killed instead of ticked. An exception from a callback or setter is logged and kills only that tween.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween?> _active = new(256);
    private readonly List<Tween?> _pending = new(64);
    private bool _activeGaps;

    internal TweenManager()
    {
    }

    /// <summary>Live top-level tweens (sequence members excluded), playing or not.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i] is { IsActive: true })
                {
                    n++;
                }
            }

            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i] is { IsActive: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Live top-level tweens that are neither paused nor complete.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i] is { IsPlaying: true })
                {
                    n++;
                }
            }

            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i] is { IsPlaying: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.Manager = this;
        tween.InPending = true;
        tween.Slot = _pending.Count;
        _pending.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        if (!ReferenceEquals(tween.Manager, this) || tween.Slot < 0)
        {
            return;
        }

        if (tween.InPending)
        {
            _pending[tween.Slot] = null;
        }
        else
        {
            _active[tween.Slot] = null;
            _activeGaps = true;
        }

        tween.Slot = -1;
        tween.InPending = false;
    }

    internal void Tick()
    {
        JoinPending();
        var scaled = (double)Time.DeltaTime;
        var unscaled = (double)Time.UnscaledDeltaTime;
        var list = _active;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (tween is null || !tween.IsPlaying)
            {
                continue;
            }

            try
            {
                if (tween.Target is EngineObject { IsDestroyed: true })
                {
                    tween.KillCore();
                    continue;
                }

                tween.Advance(tween.IgnoreTimeScale ? unscaled : scaled);
            }
            catch (Exception e)
            {
                tween.Fail(e);
            }
        }

        if (_activeGaps)
        {
            Compact();
        }
    }

    /// <summary>Kills the tweens whose target is the object or whose id equals it; returns how many.</summary>
    internal int Kill(object key, bool complete)
    {
        var n = KillIn(_active, key, complete);
        return n + KillIn(_pending, key, complete);
    }

    /// <summary>Completes the tweens whose target is the object or whose id equals it; returns how many.</summary>
    internal int Complete(object key)
    {
        var n = CompleteIn(_active, key);
        return n + CompleteIn(_pending, key);
    }

    /// <summary>Whether a live, unfinished tween has the object as target or id.</summary>
    internal bool IsTweening(object key) => AnyIn(_active, key) || AnyIn(_pending, key);

    /// <summary>Kills every top-level tween; returns how many.</summary>
    internal int KillAll(bool complete)
    {
        var n = KillIn(_active, null, complete);
        return n + KillIn(_pending, null, complete);
    }

    private static bool Matches(Tween tween, object? key) =>
        key is null || ReferenceEquals(tween.Target, key) || (tween.Id is not null && tween.Id.Equals(key));

    private static int KillIn(List<Tween?> list, object? key, bool complete)
    {
        // Snapshot the count: callbacks may create tweens, which wait in the pending list for the next frame.
        var n = 0;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween is { IsActive: true } && Matches(tween, key))
            {
                tween.Kill(complete);
                n++;
            }
        }

        return n;
    }

    private static int CompleteIn(List<Tween?> list, object key)
    {
        var n = 0;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween is { IsActive: true, IsComplete: false } && Matches(tween, key))
            {
                tween.Complete();
                n++;
            }
        }

        return n;
    }

    private static bool AnyIn(List<Tween?> list, object key)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { IsActive: true, IsComplete: false } tween && Matches(tween, key))
            {
                return true;
            }
        }

        return false;
    }

    private void JoinPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var tween = _pending[i];
            if (tween is null)
            {
                continue;
            }

            tween.InPending = false;
            tween.Slot = _active.Count;
            _active.Add(tween);
        }

        _pending.Clear();
    }

    private void Compact()
    {
        var list = _active;
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var tween = list[r];
            if (tween is null)
            {
                continue;
            }

            tween.Slot = w;
            list[w++] = tween;
        }

        list.RemoveRange(w, list.Count - w);
        _activeGaps = false;
    }
}
