using Vorlane.Engine.Logging;

namespace UI.Components;

/// <summary>
/// A template-bindable event carrying the previous and the new index of a snapping list. Listeners run in the order
/// added; an exception in one is logged and the others still run.
/// </summary>
public sealed class IndexChangedBindableEvent
{
    private Action<int, int>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<int, int> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<int, int> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            var copy = new List<Action<int, int>>(_listeners);
            copy.RemoveAt(i);
            _listeners = copy.ToArray();
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(int previousIndex, int newIndex)
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](previousIndex, newIndex);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Event listener");
            }
        }
    }
}
