/*
 * Tracks enabled canvases and derives from them the sorted list of those that draw in their own
 * slot. Canvas adds itself on enable, removes itself on disable and calls MarkDirty from its
 * sorting setters; the sort then waits for the next DrawRoots call.
 */
namespace Vorlane.Engine.UI;

/// <summary>The enabled canvases of a loop, in the order they were enabled.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawRoots = [];
    private int _order;
    private bool _dirty = true;

    public int Count => _canvases.Count;

    public static CanvasRegistry Current => EngineLoop.Current.GetService<CanvasRegistry>();

    public void Add(Canvas c)
    {
        if (_canvases.Contains(c))
        {
            return;
        }

        // A canvas enabled again gets a new, higher number, so it moves behind its equals in the
        // list and draws above them.
        c.RegistrationOrder = _order++;
        _canvases.Add(c);
        _dirty = true;
    }

    public void Remove(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            _dirty = true;
        }
    }

    public void MarkDirty() => _dirty = true;

    public Canvas GetAt(int i) => _canvases[i];

    /// <summary>Root canvases and override-sorted nested canvases, in drawing order (back to front).</summary>
    public List<Canvas> DrawRoots()
    {
        // Callers share this one list, which a later rebuild clears and refills in place.
        if (!_dirty)
        {
            return _drawRoots;
        }

        _drawRoots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDrawRoot)
            {
                _drawRoots.Add(c);
            }
        }

        // List.Sort is unstable, so equal orders need the registration tie-break.
        _drawRoots.Sort(static (a, b) =>
        {
            var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
            return byOrder != 0 ? byOrder : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
        });
        _dirty = false;
        return _drawRoots;
    }
}
