namespace Vorlane.Engine.UI.Layout;

/// <summary>
/// Pending layout rebuilds of one loop. A rebuild computes sizes bottom-up and sets them top-down, horizontally
/// first, then vertically, so heights can depend on widths (wrapped text). A rebuild that resizes a rectangle
/// holding another layout root (a group inside a plain slot) queues that root, which is rebuilt in a later pass of
/// the same frame; the root being rebuilt never queues itself.
/// </summary>
internal sealed class LayoutQueue
{
    private const int MaxPasses = 4;

    private readonly List<RectTransform> _pending = new(32);
    private readonly List<RectTransform> _batch = new(32);
    private readonly List<Component> _components = new(8);
    private bool _rebuilding;
    private RectTransform? _current;

    public int PendingCount => _pending.Count;

    /// <summary>Queues the layout root above the rectangle for rebuilding at the end of the frame.</summary>
    public void Mark(RectTransform rect)
    {
        if (rect.IsDestroyed)
        {
            return;
        }

        var root = FindRoot(rect);
        if (ReferenceEquals(root, _current) || (_current is not null && root.IsChildOf(_current) && IsControlledFrom(root, _current)))
        {
            return;
        }

        if (!root.LayoutQueued)
        {
            root.LayoutQueued = true;
            _pending.Add(root);
        }
    }

    /// <summary>Queues the rectangle only when it controls layout itself (its size changed).</summary>
    public void MarkIfController(RectTransform rect)
    {
        if (rect.IsDestroyed)
        {
            return;
        }

        if (HasEnabled<ILayoutController>(rect))
        {
            Mark(rect);
        }
    }

    public void RebuildPending()
    {
        for (var pass = 0; pass < MaxPasses && _pending.Count > 0; pass++)
        {
            _batch.AddRange(_pending);
            _pending.Clear();
            for (var i = 0; i < _batch.Count; i++)
            {
                var root = _batch[i];
                root.LayoutQueued = false;
                if (!root.IsDestroyed && root.GameObject.ActiveInHierarchy)
                {
                    Rebuild(root);
                }
            }

            _batch.Clear();
        }
    }

    /// <summary>Rebuilds the layout under a rectangle now.</summary>
    public void Rebuild(RectTransform root)
    {
        var wasRebuilding = _rebuilding;
        var previous = _current;
        _rebuilding = true;
        _current = root;
        try
        {
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        finally
        {
            _rebuilding = wasRebuilding;
            _current = previous;
        }
    }

    // Whether the rebuild from the top reaches the rectangle: every rectangle on the way down has a controller.
    private static bool IsControlledFrom(RectTransform rect, RectTransform top)
    {
        for (var p = rect.Parent; p is not null && !ReferenceEquals(p, top.Parent); p = p.Parent)
        {
            if (!HasEnabled<ILayoutController>(p))
            {
                return false;
            }
        }

        return true;
    }

    private static RectTransform FindRoot(RectTransform rect)
    {
        var root = rect;
        for (var p = rect.Parent; p is not null; p = p.Parent)
        {
            if (!HasEnabled<ILayoutGroup>(p))
            {
                break;
            }

            root = p;
        }

        return root;
    }

    private static bool HasEnabled<T>(RectTransform rect)
        where T : class
    {
        var go = rect.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is T and Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    // Children first, so a group sees its children's sizes.
    private void Calculate(RectTransform rect, bool horizontal)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var hasElement = false;
        var hasGroup = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is Behaviour { IsActiveAndEnabled: true })
            {
                hasElement |= c is ILayoutElement;
                hasGroup |= c is ILayoutGroup;
            }
        }

        if (!hasElement && !hasGroup)
        {
            return;
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            Calculate(rect.GetChild(i), horizontal);
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is ILayoutElement e and Behaviour { IsActiveAndEnabled: true })
            {
                if (horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    // Self controllers (fitters) before groups, then the children.
    private void Control(RectTransform rect, bool horizontal)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        _components.Clear();
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is ILayoutController and Behaviour { IsActiveAndEnabled: true } b)
            {
                _components.Add(b);
            }
        }

        if (_components.Count == 0)
        {
            return;
        }

        var start = _components.Count;
        for (var i = 0; i < start; i++)
        {
            if (_components[i] is ILayoutSelfController c)
            {
                Apply(c, horizontal);
            }
        }

        for (var i = 0; i < start; i++)
        {
            if (_components[i] is ILayoutController c and not ILayoutSelfController)
            {
                Apply(c, horizontal);
            }
        }

        _components.Clear();
        for (var i = 0; i < rect.ChildCount; i++)
        {
            Control(rect.GetChild(i), horizontal);
        }
    }

    private static void Apply(ILayoutController c, bool horizontal)
    {
        if (horizontal)
        {
            c.SetLayoutHorizontal();
        }
        else
        {
            c.SetLayoutVertical();
        }
    }
}
