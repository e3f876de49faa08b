namespace Vorlane.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, itself a tween. Added tweens stop ticking on their own: the
/// sequence drives them by its (eased) time, so its delay, loops, ease, pause, kill and complete apply to them all.
/// Its duration is the end of its last element. Callbacks fire once each time the playhead reaches them, also when a
/// frame or <see cref="Tween.Complete"/> jumps past them; Yoyo loops pass them again on the way back. Restart and
/// Incremental loops both replay the timeline from its start values. Elements are added before the sequence starts.
/// </summary>
public sealed class Sequence : Tween
{
    // Same rounding allowance as the tween clock, so an element at 1 s is reached by 30 frames of 1/30 s.
    private const double TimeEpsilon = 1e-5;

    private readonly List<Item> _items = new(8);
    private double _playhead = -1d;
    private float _lastStart;

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    /// <summary>Number of tweens and callbacks in the sequence.</summary>
    public int ElementCount => _items.Count;

    /// <summary>Adds a tween at the end.</summary>
    public Sequence Append(Tween tween)
    {
        var start = Duration;
        Add(tween, start);
        _lastStart = start;
        return this;
    }

    /// <summary>Adds a tween that starts with the previously appended or joined one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastStart);
        return this;
    }

    /// <summary>Adds a tween starting at the given time; the duration grows when it ends later.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        Add(tween, Math.Max(0f, atPosition));
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        EnsureAddable(tween);
        var span = (float)tween.TotalTime;
        Shift(span);
        Adopt(tween, 0f, atFront: true);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        EnsureOpen();
        Duration += Math.Max(0f, interval);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        EnsureOpen();
        Shift(Math.Max(0f, interval));
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at the given time; the duration grows when it lies later.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        atPosition = Math.Max(0f, atPosition);
        Place(new Item(atPosition, null, callback), atFront: false);
        Duration = Math.Max(Duration, atPosition);
        return this;
    }

    internal override void RenderAt(int loop, double position, bool fire)
    {
        var duration = (double)Duration;
        double playhead;
        if (duration <= 0d)
        {
            playhead = 0d;
        }
        else
        {
            var u = position / duration;
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            {
                u = 1d - u;
            }

            // Linear stays in double so elements placed at exact times are reached exactly.
            playhead = CustomEase is null && Ease is Ease.Linear or Ease.Unset
                ? u * duration
                : EvaluateEase((float)u) * duration;
            playhead = Math.Clamp(playhead, 0d, duration);
        }

        DriveTo(playhead, fire);
    }

    internal override void OnLoopBegin(int loop)
    {
        if (LoopType == LoopType.Yoyo)
        {
            return;
        }

        // Restart: back to the start values without firing anything, then replay from before time zero.
        DriveTo(0d, false);
        _playhead = -1d;
    }

    internal override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var tween = _items[i].Tween;
            if (tween is null || !tween.IsActive)
            {
                continue;
            }

            try
            {
                tween.KillCore();
            }
            catch (Exception e)
            {
                tween.Fail(e);
            }
        }
    }

    private void DriveTo(double playhead, bool fire)
    {
        var from = _playhead;
        if (playhead == from)
        {
            return;
        }

        _playhead = playhead;
        if (playhead > from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Start > playhead + TimeEpsilon)
                {
                    break;
                }

                if (item.Tween is { } tween)
                {
                    tween.GotoTime(playhead - item.Start, fire);
                }
                else if (fire && item.Start > from + TimeEpsilon)
                {
                    item.Callback!();
                }

                if (!IsActive)
                {
                    return;
                }
            }

            return;
        }

        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Start > from + TimeEpsilon)
            {
                continue;
            }

            if (item.Tween is { } tween)
            {
                tween.GotoTime(playhead - item.Start, fire);
            }
            else if (fire && item.Start >= playhead - TimeEpsilon && item.Start < from - TimeEpsilon)
            {
                item.Callback!();
            }

            if (!IsActive)
            {
                return;
            }
        }
    }

    private void Add(Tween tween, float start)
    {
        EnsureAddable(tween);
        Adopt(tween, start, atFront: false);
    }

    private void Adopt(Tween tween, float start, bool atFront)
    {
        tween.Manager?.Remove(tween);
        tween.Manager = null;
        tween.Parent = this;
        Place(new Item(start, tween, null), atFront);
        Duration = Math.Max(Duration, start + (float)tween.TotalTime);
    }

    // Keeps items ordered by start time, later additions after earlier ones at the same time.
    private void Place(Item item, bool atFront)
    {
        if (atFront)
        {
            _items.Insert(0, item);
            return;
        }

        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
    }

    private void Shift(float by)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            _items[i] = item with { Start = item.Start + by };
        }

        _lastStart += by;
        Duration += by;
    }

    private void EnsureOpen()
    {
        if (!IsActive || HasTime)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
        }
    }

    private void EnsureAddable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (!tween.IsActive)
        {
            throw new ArgumentException("A killed tween cannot join a sequence.", nameof(tween));
        }

        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }

        if (tween.HasTime)
        {
            throw new ArgumentException("A tween that has already played cannot join a sequence.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("An endless tween cannot join a sequence.", nameof(tween));
        }

        for (Tween? s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Callback);
}
