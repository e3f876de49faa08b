using System.Collections;

namespace Vorlane.Engine;

/// <summary>
/// A reusable routine that waits some seconds (scaled or unscaled, at least one frame, as the wait objects do) and
/// then calls back once. Its owner arms it again for each run and starts it with
/// <see cref="Behaviour.RestartRoutine"/>, so a wait started over and over allocates nothing.
/// </summary>
public sealed class DelayedCallRoutine : IEnumerator
{
    private readonly Action _callback;
    private readonly WaitForSeconds _scaled = new(0f);
    private readonly WaitForSecondsRealtime _unscaled = new(0f);
    private bool _realtime;
    private int _step;

    /// <summary>Makes a routine that calls the callback at the end of each wait.</summary>
    public DelayedCallRoutine(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callback = callback;
        _step = 2;
    }

    /// <summary>The wait while it waits; null otherwise.</summary>
    public object? Current => _step != 1 ? null : _realtime ? _unscaled : _scaled;

    /// <summary>Makes it wait the seconds again from its next step (the first one when it is started).</summary>
    public DelayedCallRoutine Arm(float seconds, bool realtime)
    {
        _scaled.Seconds = seconds;
        _unscaled.Seconds = seconds;
        _realtime = realtime;
        _step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                // Before the call, which may arm and start it again.
                _step = 2;
                _callback();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Not supported: arm it instead.</summary>
    public void Reset() => throw new NotSupportedException();
}
