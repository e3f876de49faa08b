/*
 * Keeps listeners in an array that is replaced on every change and never edited in place, so a
 * running Invoke is unaffected by additions or removals.
 */
namespace Vorlane.Engine;

/// <summary>A bindable event carrying one value; see <see cref="BindableEvent"/>.</summary>
public sealed class BindableEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        // Only the first equal delegate goes, so a listener added twice stays once; an unknown one
        // is ignored.
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            var copy = new List<Action<T>>(_listeners);
            copy.RemoveAt(i);
            _listeners = copy.ToArray();
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        // A listener removed during this invoke still gets the value.
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Event listener");
            }
        }
    }
}
