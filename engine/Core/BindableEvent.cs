namespace Vorlane.Engine;

/// <summary>
/// An event a template can bind listeners to, as well as code. Listeners run in the order added; adding during
/// an invoke takes effect for the next invoke. Exceptions in a listener are logged and the others still run.
/// </summary>
public sealed class BindableEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            var copy = new List<Action>(_listeners);
            copy.RemoveAt(i);
            _listeners = copy.ToArray();
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Event listener");
            }
        }
    }
}
