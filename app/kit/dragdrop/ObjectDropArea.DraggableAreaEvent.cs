using Vorlane.Engine.Logging;

namespace UI.Components.DragDrop;

public sealed partial class ObjectDropArea
{
    /// <summary>
    /// A template-bindable event carrying the object and the area. Listeners run in the order added; adding during
    /// an invoke takes effect for the next invoke; an exception in one is logged and the others still run.
    /// </summary>
    public sealed class DraggableAreaEvent
    {
        private Action<DraggableObject, ObjectDropArea>[] _listeners = [];

        public int ListenerCount => _listeners.Length;

        public void AddListener(Action<DraggableObject, ObjectDropArea> listener)
        {
            ArgumentNullException.ThrowIfNull(listener);
            _listeners = [.. _listeners, listener];
        }

        public void RemoveListener(Action<DraggableObject, ObjectDropArea> listener)
        {
            var i = Array.IndexOf(_listeners, listener);
            if (i >= 0)
            {
                var copy = new List<Action<DraggableObject, ObjectDropArea>>(_listeners);
                copy.RemoveAt(i);
                _listeners = copy.ToArray();
            }
        }

        public void RemoveAllListeners() => _listeners = [];

        public void Invoke(DraggableObject draggableObject, ObjectDropArea objectDropArea)
        {
            var snapshot = _listeners;
            for (var i = 0; i < snapshot.Length; i++)
            {
                try
                {
                    snapshot[i](draggableObject, objectDropArea);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Event listener");
                }
            }
        }
    }
}
