using System.Numerics;

namespace Vorlane.Engine;

/// <summary>
/// Places an object in its parent's rectangle (anchors, pivot, anchored position, size delta, scale, rotation)
/// and links it into the hierarchy. Canvas units, y up. The local rectangle is cached and recomputed when the
/// object's own placement or its parent's size changes.
/// </summary>
public sealed class RectTransform : Component
{
    private readonly List<RectTransform> _children = [];
    private RectTransform? _parent;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _localZ;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;

    private bool _rectDirty = true;

    internal bool LayoutQueued;
    private Rect _rect;
    private Vector2 _anchorReference;

    /// <summary>Increments whenever placement changes; drawing and layout caches compare it.</summary>
    public int Version { get; private set; }

    public RectTransform? Parent => _parent;

    public int ChildCount => _children.Count;

    public RectTransform GetChild(int index) => _children[index];

    /// <summary>The top of this object's hierarchy.</summary>
    public RectTransform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetPlacement(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetPlacement(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetPlacement(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            Version++;
        }
    }

    /// <summary>Size beyond what the anchors span.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetPlacement(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            Version++;
        }
    }

    /// <summary>Rotation in degrees; z turns in the plane, x and y fold the rectangle (cosine scaling).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            if (_localEulerAngles == value)
            {
                return;
            }

            _localEulerAngles = value;
            Version++;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureRect();
            return _rect;
        }
    }

    /// <summary>Position of the pivot in the parent's space (z kept separately).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            EnsureRect();
            var p = _anchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, _localZ);
        }
        set
        {
            EnsureRect();
            _localZ = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - _anchorReference;
        }
    }

    /// <summary>Position of the pivot in canvas (world) space.</summary>
    public Vector3 Position
    {
        get
        {
            var lp = LocalPosition;
            if (_parent is null)
            {
                return lp;
            }

            var w = Vector2.Transform(new Vector2(lp.X, lp.Y), _parent.LocalToWorldMatrix);
            return new Vector3(w.X, w.Y, lp.Z);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix3x2.Invert(_parent.LocalToWorldMatrix, out var inv);
            var l = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(l.X, l.Y, value.Z);
        }
    }

    /// <summary>The local matrix: scale (with folding), rotation, then translation to the local position.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            var sx = _localScale.X * MathF.Cos(_localEulerAngles.Y * Mathf.Deg2Rad);
            var sy = _localScale.Y * MathF.Cos(_localEulerAngles.X * Mathf.Deg2Rad);
            var m = Matrix3x2.CreateScale(sx, sy);
            if (_localEulerAngles.Z != 0f)
            {
                m *= Matrix3x2.CreateRotation(_localEulerAngles.Z * Mathf.Deg2Rad);
            }

            m.M31 += lp.X;
            m.M32 += lp.Y;
            return m;
        }
    }

    /// <summary>Local to canvas space.</summary>
    public Matrix3x2 LocalToWorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;

    /// <summary>Canvas-space point to this rectangle's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Local point to canvas space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    /// <summary>Writes the four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in canvas space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a canvas-space point lies in the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var r = Rect;
        if (r.Width == 0f || r.Height == 0f)
        {
            return false;
        }

        var m = LocalToWorldMatrix;
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }

        return r.Contains(Vector2.Transform(world, inv));
    }

    /// <summary>Sets width or height through the size delta so that the rectangle gets that size.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }

        SizeDelta = d;
    }

    /// <summary>Stretches to fill the parent (anchors 0..1, no offsets).</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Re-parents this object at the end of the parent's children.</summary>
    public void SetParent(RectTransform? parent, bool worldPositionStays = false)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }

        var world = worldPositionStays ? Position : default;
        var go = GameObject;
        var oldParent = _parent;
        if (_parent is null)
        {
            go.Scene.RemoveRoot(go);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            go.Scene.AddRoot(go);
        }
        else
        {
            parent._children.Add(this);
            if (!ReferenceEquals(parent.GameObject.Scene, go.Scene))
            {
                SetSceneRecursive(parent.GameObject.Scene);
            }
        }

        MarkRectDirty();
        if (worldPositionStays)
        {
            Position = world;
        }

        if (oldParent is not null)
        {
            oldParent.Version++;
            oldParent.NotifyChildrenChanged();
        }

        if (parent is not null)
        {
            parent.Version++;
            parent.NotifyChildrenChanged();
        }

        go.RefreshActiveInHierarchy(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>The position among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    /// <summary>Moves the object among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        var list = _parent._children;
        var current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(index, this);
        _parent.Version++;
        _parent.NotifyChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Raised when children are added, removed or reordered.</summary>
    public event Action<RectTransform>? ChildrenChanged;

    /// <summary>Finds a direct or nested child by a "/"-separated path of names.</summary>
    public RectTransform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            RectTransform? next = null;
            for (var i = 0; i < current._children.Count; i++)
            {
                if (current._children[i].GameObject.Name == part)
                {
                    next = current._children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Whether this is the other transform or lies below it.</summary>
    public bool IsChildOf(RectTransform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyChildrenChanged()
    {
        EngineLoop.Current.LayoutHook?.MarkIfController(this);
        ChildrenChanged?.Invoke(this);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.Version++;
            _parent.NotifyChildrenChanged();
            _parent = null;
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SetSceneRecursive(scene);
        }
    }

    private Vector2 ParentSize()
    {
        if (_parent is null)
        {
            return Vector2.Zero;
        }

        var r = _parent.Rect;
        return new Vector2(r.Width, r.Height);
    }

    private void SetPlacement(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkRectDirty();
        EngineLoop.Current.LayoutHook?.MarkIfController(this);
    }

    internal void MarkRectDirty()
    {
        Version++;
        if (_rectDirty)
        {
            return;
        }

        _rectDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var wasClean = !child._rectDirty;
            child.MarkRectDirty();
            if (wasClean)
            {
                EngineLoop.Current.LayoutHook?.MarkIfController(child);
            }
        }
    }

    private void EnsureRect()
    {
        if (!_rectDirty)
        {
            return;
        }

        Rect parentRect = default;
        if (_parent is not null)
        {
            parentRect = _parent.Rect;
        }

        var aMin = parentRect.Min + parentRect.Size * _anchorMin;
        var aMax = parentRect.Min + parentRect.Size * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        _rect = new Rect(-_pivot * size, size);
        _rectDirty = false;
    }

    internal override void SyncState()
    {
        Awakened = true;
    }

}
