/*
 * Gathers the children a group places, stores the group's own size totals and supplies the
 * arithmetic for positioning. A rebuild runs four steps in order: horizontal calculation,
 * horizontal placement, vertical calculation, vertical placement. The first fills the child list
 * that the later ones reuse. Derived groups report totals through SetLayoutInputForAxis, and the
 * size properties return them. Throughout, axis 0 is horizontal and any other value vertical.
 */
using System.Numerics;

namespace Vorlane.Engine.UI.Layout;

/// <summary>
/// Base of groups that place their active, non-ignoring children. Positions are measured from the top-left inner
/// corner; children are anchored to the top-left while the group drives them.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> _rectChildren = new(16);
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SetDirty();
        }
    }

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    /// <summary>
    /// Below the default 1 of LayoutElement, so one on the same object can override these totals.
    /// </summary>
    public int LayoutPriority => 0;

    /// <summary>The children the group places, in sibling order (valid after the horizontal calculation).</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    /// <summary>
    /// An override must call this base method before using RectChildren, or it works on the
    /// previous rebuild's children.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || Ignores(child))
            {
                continue;
            }

            _rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Queues a rebuild of this group's layout.</summary>
    public void SetDirty()
    {
        // A setting changed while the group is disabled is only stored; OnEnable queues the
        // rebuild that applies it.
        if (EngineLoop.HasCurrent && IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Transform);
        }
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        // Marks the parent because SetDirty does nothing for a disabled group; without a parent
        // nothing is queued.
        if (Transform.Parent is { } p)
        {
            LayoutRebuilder.MarkLayoutForRebuild(p);
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0, 0.5 or 1 along the axis for the child alignment (y: upper is 0).</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        // Reads the anchor as a 3 by 3 grid, row by row: value 5 gives 5 % 3 = 2, so 1 across, and
        // 5 / 3 = 1 in integer division, so 0.5 down.
        var a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Offset from the top-left inner edge that aligns a block of the given size.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? Transform.Rect.Width : Transform.Rect.Height;
        // With width 200, Horizontal 30, Left 10 and a block of 100, the surplus is 70 and
        // centring starts the block at 10 + 35 = 45. A block that is too large gives a negative
        // surplus, so when centred it spills over both inner edges.
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a distance from the top-left inner corner and gives it a size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scale = 1f)
    {
        // Anchors go first: the size is written straight to SizeDelta, which equals the size only
        // when both anchors are at one point.
        AnchorTopLeft(child);
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        if (axis == 0)
        {
            sd.X = size;
            child.SizeDelta = sd;
            // AnchoredPosition places the pivot: pos 10, size 100 and pivot 0.5 give 60. Scale
            // changes only this pivot offset, not the stored size.
            ap.X = pos + size * child.Pivot.X * scale;
        }
        else
        {
            sd.Y = size;
            child.SizeDelta = sd;
            // The y axis points up while pos counts down, hence the signs and 1 - pivot: pos 10,
            // size 40 and pivot 0.25 give -10 - 30 = -40.
            ap.Y = -pos - size * (1f - child.Pivot.Y) * scale;
        }

        child.AnchoredPosition = ap;
    }

    /// <summary>Places a child without changing its size.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scale = 1f)
    {
        AnchorTopLeft(child);
        var ap = child.AnchoredPosition;
        if (axis == 0)
        {
            ap.X = pos + child.SizeDelta.X * child.Pivot.X * scale;
        }
        else
        {
            ap.Y = -pos - child.SizeDelta.Y * (1f - child.Pivot.Y) * scale;
        }

        child.AnchoredPosition = ap;
    }

    private static void AnchorTopLeft(RectTransform child)
    {
        var up = new Vector2(0f, 1f);
        if (child.AnchorMin != up)
        {
            child.AnchorMin = up;
        }

        if (child.AnchorMax != up)
        {
            child.AnchorMax = up;
        }
    }

    private static bool Ignores(RectTransform child)
    {
        var go = child.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            // Only an enabled ignorer counts, and one is enough.
            if (go.ComponentAt(i) is ILayoutIgnorer { IgnoreLayout: true } and Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
