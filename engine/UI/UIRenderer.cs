using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.UI;

/// <summary>
/// Walks the canvases back to front: builds the frame's geometry for the host, and finds what lies under a screen
/// point for the event system. Both honour canvas order, sibling order, canvas groups and masks the same way.
/// Each graphic's mesh is kept between frames and made again only when one of its inputs changed (see
/// <see cref="Graphic.Version"/> and <see cref="Graphic.GetMeshStamp"/>); a frame in which nothing changed leaves the
/// draw list as it was. Runs of triangles are grouped by texture and clip wherever that cannot change the picture:
/// a run moves ahead of others only past runs whose screen bounds it does not touch.
/// </summary>
public sealed class UIRenderer
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<RaycastResult> _rootHits = new(16);
    private readonly List<BatchKey> _keys = new(16);
    private readonly LayerGrid _layers = new();
    private DrawItem[] _items = new DrawItem[1024];
    private DrawItem[] _lastItems = new DrawItem[1024];
    private long[] _order = new long[1024];
    private int _itemCount;
    private int _lastItemCount = -1;
    private int _graphicCount;
    private int _frame;
    private DrawList? _lastList;
    private int _lastListVersion;
    private bool _cachesMeshes = true;
    private bool _groupsByTexture = true;
    private Vector2 _point;
    private int _depth;

    public static UIRenderer Current => EngineLoop.Current.GetService<UIRenderer>();

    /// <summary>Keeps meshes between frames (off: every mesh is made again every frame, for comparison).</summary>
    internal bool CachesMeshes
    {
        get => _cachesMeshes;
        set
        {
            _cachesMeshes = value;
            _lastList = null;
        }
    }

    /// <summary>Groups runs by texture and clip where no overlap forbids it (off: strictly in drawing order).</summary>
    internal bool GroupsByTexture
    {
        get => _groupsByTexture;
        set
        {
            _groupsByTexture = value;
            _lastList = null;
        }
    }

    /// <summary>Fills the draw list with every visible graphic, back to front.</summary>
    public void Build(DrawList list)
    {
        _frame++;
        _itemCount = 0;
        _graphicCount = 0;
        var roots = CanvasRegistry.Current.DrawRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsActiveAndEnabled)
            {
                continue;
            }

            var t = root.Transform;
            Draw(t, t.LocalToWorldMatrix, 1f, false, default, root);
        }

        if (CachesMeshes && ReferenceEquals(list, _lastList) && list.Version == _lastListVersion && TryKeep(list))
        {
            _lastListVersion = list.Version;
            return;
        }

        Emit(list);
        (_items, _lastItems) = (_lastItems, _items);
        _lastItemCount = _itemCount;
        _lastList = list;
        _lastListVersion = list.Version;
    }

    /// <summary>Every raycast-target graphic under the screen point, nearest first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _point = screenPoint;
        var roots = CanvasRegistry.Current.DrawRoots();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!root.IsActiveAndEnabled || !HasRaycaster(root))
            {
                continue;
            }

            _rootHits.Clear();
            _depth = 0;
            var t = root.Transform;
            Hit(t, t.LocalToWorldMatrix, true, false, default, root);
            for (var h = _rootHits.Count - 1; h >= 0; h--)
            {
                results.Add(_rootHits[h]);
            }
        }
    }

    private static bool HasRaycaster(Canvas canvas)
    {
        var own = canvas.GetComponent<GraphicRaycaster>();
        if (own is not null)
        {
            return own.IsActiveAndEnabled;
        }

        var rootRaycaster = canvas.RootCanvas.GetComponent<GraphicRaycaster>();
        return rootRaycaster is { IsActiveAndEnabled: true };
    }

    private void Draw(RectTransform t, Matrix3x2 world, float alpha, bool clipped, Rect clip, Canvas drawRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var hideOwnGraphic = false;
        var clipsChildren = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.ComponentAt(i))
            {
                case Canvas c when !ReferenceEquals(c, drawRoot):
                    if (!c.Enabled || c.OverrideSorting)
                    {
                        return;
                    }

                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    hideOwnGraphic |= !m.ShowMaskGraphic;
                    clipsChildren = true;
                    break;
                case RectMask2D when true:
                    clipsChildren |= ((Behaviour)go.ComponentAt(i)).IsActiveAndEnabled;
                    break;
            }
        }

        if (!hideOwnGraphic && alpha > 0f)
        {
            for (var i = 0; i < go.ComponentCount; i++)
            {
                switch (go.ComponentAt(i))
                {
                    case Graphic { IsActiveAndEnabled: true } g:
                        DrawGraphic(g, world, alpha, clipped, clip);
                        break;
                    case LineRenderer { IsActiveAndEnabled: true } line:
                        DrawLine(line, world, alpha, clipped, clip, drawRoot);
                        break;
                }
            }
        }

        if (clipsChildren)
        {
            var own = ScreenRect(t, world, go.GetComponent<RectMask2D>());
            clip = clipped ? Rect.Intersect(clip, own) : own;
            clipped = true;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Draw(child, child.LocalMatrix * world, alpha, clipped, clip, drawRoot);
        }
    }

    private void DrawGraphic(Graphic g, in Matrix3x2 world, float alpha, bool clipped, Rect clip)
    {
        var cache = g.DrawCache ??= new CachedMesh();
        var texture = g.MainTexture;
        var stamp = g.GetMeshStamp(world);
        var mesh = cache.BeginLocal(!CachesMeshes || g.RebuildsMeshEveryDraw, g.Version, g.Transform.Rect, g.Color, texture, stamp);
        if (mesh is not null)
        {
            g.PopulateMesh(mesh);
        }

        var tint = g.Tint;
        tint.A *= alpha;
        AddItems(cache, cache.Place(world, tint, _frame), clipped, clip);
    }

    // World-space points are already screen pixels, their width in canvas units; local points go through the object's
    // matrix like any graphic, which scales their width with them.
    private void DrawLine(LineRenderer line, in Matrix3x2 world, float alpha, bool clipped, Rect clip, Canvas drawRoot)
    {
        var cache = line.DrawCache ??= new CachedMesh();
        var worldSpace = line.UseWorldSpace;
        var widthScale = worldSpace ? drawRoot.RootCanvas.ScaleFactor : 1f;
        var stamp = new MeshStamp(worldSpace ? 1 : 0, BitConverter.SingleToInt32Bits(widthScale));
        var mesh = cache.BeginLocal(!CachesMeshes, line.Version, default, default, null, stamp);
        if (mesh is not null)
        {
            line.PopulateMesh(mesh, widthScale);
        }

        AddItems(cache, cache.Place(worldSpace ? Matrix3x2.Identity : world, new Color(1f, 1f, 1f, alpha), _frame), clipped, clip);
    }

    private void AddItems(CachedMesh cache, bool moving, bool clipped, Rect clip)
    {
        _graphicCount++;
        if (_itemCount + cache.RunCount > _items.Length)
        {
            var size = Math.Max(_items.Length * 2, _itemCount + cache.RunCount);
            Array.Resize(ref _items, size);
            Array.Resize(ref _lastItems, size);
            Array.Resize(ref _order, size);
        }

        for (var r = 0; r < cache.RunCount; r++)
        {
            _items[_itemCount++] = new DrawItem(cache, r, moving, clipped, clip);
        }
    }

    /// <summary>
    /// Keeps last frame's list when the same runs are drawn in the same places: untouched, or with the vertices and
    /// indices of the graphics that changed written over theirs, when each still has as many, keeps its texture and
    /// stays inside the bounds its run was ordered by.
    /// </summary>
    private bool TryKeep(DrawList list)
    {
        if (_itemCount != _lastItemCount)
        {
            return false;
        }

        var changed = false;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            ref readonly var last = ref _lastItems[i];
            if (!item.SameRunAs(last))
            {
                return false;
            }

            if (item.Generation != last.Generation)
            {
                if (!Within(item.Bounds, last.LayerBounds))
                {
                    return false;
                }

                changed = true;
            }

            item.ListBase = last.ListBase;
            item.ListIndexStart = last.ListIndexStart;
            item.LayerBounds = last.LayerBounds;
        }

        if (changed)
        {
            for (var i = 0; i < _itemCount; i++)
            {
                ref readonly var item = ref _items[i];
                if (item.Generation == _lastItems[i].Generation)
                {
                    continue;
                }

                var mesh = item.Mesh;
                if (item.Run == 0)
                {
                    list.SetVertices(item.ListBase, mesh.Screen);
                }

                list.SetTriangles(item.ListIndexStart, mesh.Indices.Slice(mesh.RunStart(item.Run), item.IndexCount), item.ListBase);
            }
        }

        list.GraphicCount = _graphicCount; // graphics with nothing to draw count too
        (_items, _lastItems) = (_lastItems, _items);
        return true;
    }

    // Bounds that are not a number belong to runs with nothing left to draw.
    private static bool Within(in Rect inner, in Rect outer) =>
        float.IsNaN(inner.X)
        || (inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax);

    // Copies every graphic's vertices in drawing order, then their runs in an order that groups texture and clip.
    private void Emit(DrawList list)
    {
        list.Clear();
        list.GraphicCount = _graphicCount;
        var items = _items.AsSpan(0, _itemCount);
        var listBase = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (item.Run == 0)
            {
                listBase = list.AddVertices(item.Mesh.Screen);
            }

            item.ListBase = listBase;

            // Runs that keep changing get room to move before the order must be found again.
            item.LayerBounds = item.Moving ? Grown(item.Bounds, MovingSlack) : item.Bounds;
        }

        var order = _order.AsSpan(0, items.Length);
        Order(items, order);
        for (var k = 0; k < order.Length; k++)
        {
            ref var item = ref items[(int)(order[k] & IndexMask)];
            var mesh = item.Mesh;
            item.ListIndexStart = list.IndexCount;
            list.AddTriangles(mesh.Indices.Slice(mesh.RunStart(item.Run), item.IndexCount), item.ListBase, item.Texture, item.Clipped, item.Clip);
        }

        list.Flush();
    }

    private static Rect Grown(Rect r, float by) =>
        float.IsNaN(r.X) ? r : Rect.MinMax(r.XMin - by, r.YMin - by, r.XMax + by, r.YMax + by);

    // Screen pixels a changing run may grow by in any direction and keep last frame's order.
    private const float MovingSlack = 8f;

    private const int IndexBits = 24;
    private const long IndexMask = (1L << IndexBits) - 1;
    private const int KeyBits = 16;

    /// <summary>
    /// Sorts the runs into layers (see <see cref="LayerGrid"/>): anything a run overlaps is drawn before it, and within
    /// a layer runs of one texture and clip follow each other, in drawing order.
    /// </summary>
    private void Order(Span<DrawItem> items, Span<long> order)
    {
        if (!GroupsByTexture)
        {
            for (var j = 0; j < items.Length; j++)
            {
                order[j] = j;
            }

            return;
        }

        _keys.Clear();
        _layers.Reset(Screen.Width, Screen.Height);
        for (var j = 0; j < items.Length; j++)
        {
            ref readonly var item = ref items[j];
            var key = KeyOf(item);
            var layer = _layers.Add(item.LayerBounds, key);
            order[j] = ((long)layer << (IndexBits + KeyBits)) | ((long)key << IndexBits) | (long)j;
        }

        order.Sort();
    }

    private int KeyOf(in DrawItem item)
    {
        var texture = item.Texture;
        for (var k = 0; k < _keys.Count; k++)
        {
            var key = _keys[k];
            if (ReferenceEquals(key.Texture, texture) && key.Clipped == item.Clipped && (!item.Clipped || key.Clip == item.Clip))
            {
                return k;
            }
        }

        _keys.Add(new BatchKey(texture, item.Clipped, item.Clip));
        return Math.Min(_keys.Count - 1, (1 << KeyBits) - 1);
    }

    private void Hit(RectTransform t, Matrix3x2 world, bool blocks, bool clipped, Rect clip, Canvas drawRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var clipsChildren = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.ComponentAt(i))
            {
                case Canvas c when !ReferenceEquals(c, drawRoot):
                    if (!c.Enabled || c.OverrideSorting)
                    {
                        return;
                    }

                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    clipsChildren = true;
                    break;
                case RectMask2D r when r.IsActiveAndEnabled:
                    clipsChildren = true;
                    break;
            }
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is Graphic { IsActiveAndEnabled: true } g)
            {
                _depth++;
                if (g.RaycastTarget && blocks && (!clipped || clip.Contains(_point))
                    && g.ContainsScreenPoint(_point, world) && g.IsRaycastLocationValid(_point))
                {
                    _rootHits.Add(new RaycastResult(go, _point, drawRoot.EffectiveSortingOrder, _depth));
                }
            }
        }

        if (clipsChildren)
        {
            var own = ScreenRect(t, world, go.GetComponent<RectMask2D>());
            clip = clipped ? Rect.Intersect(clip, own) : own;
            clipped = true;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Hit(child, child.LocalMatrix * world, blocks, clipped, clip, drawRoot);
        }
    }

    // Screen-space bounds of a rectangle, shrunk by a rect mask's padding.
    private static Rect ScreenRect(RectTransform t, in Matrix3x2 world, RectMask2D? mask)
    {
        var r = t.Rect;
        if (mask is not null)
        {
            var p = mask.Padding;
            r = Rect.MinMax(r.XMin + p.X, r.YMin + p.Y, r.XMax - p.Z, r.YMax - p.W);
        }

        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), world);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), world);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private readonly record struct BatchKey(ITextureSource? Texture, bool Clipped, Rect Clip);

    private struct DrawItem
    {
        public readonly CachedMesh Mesh;
        public readonly int Generation;
        public readonly int Run;
        public readonly bool Moving;
        public readonly bool Clipped;
        public readonly Rect Clip;
        public readonly Rect Bounds;
        public readonly ITextureSource? Texture;
        public readonly int IndexCount;
        public readonly int VertexCount;

        /// <summary>Where the graphic's vertices and this run's indices sit in the list, and the bounds it was ordered by.</summary>
        public int ListBase;
        public int ListIndexStart;
        public Rect LayerBounds;

        public DrawItem(CachedMesh mesh, int run, bool moving, bool clipped, Rect clip)
        {
            Mesh = mesh;
            Generation = mesh.Generation;
            Run = run;
            Moving = moving;
            Clipped = clipped;
            Clip = clip;
            var bounds = mesh.RunBounds(run);
            Bounds = clipped ? ClipBounds(bounds, clip) : bounds;
            Texture = mesh.RunTexture(run);
            IndexCount = mesh.RunIndexCount(run);
            VertexCount = mesh.VertexCount;
            ListBase = 0;
            ListIndexStart = 0;
            LayerBounds = default;
        }

        /// <summary>The same run of the same graphic, with as many vertices and indices, its texture and clip.</summary>
        public readonly bool SameRunAs(in DrawItem o) =>
            ReferenceEquals(Mesh, o.Mesh) && Run == o.Run && Clipped == o.Clipped && (!Clipped || Clip == o.Clip)
            && ReferenceEquals(Texture, o.Texture) && IndexCount == o.IndexCount && VertexCount == o.VertexCount;

        // What the clip leaves of the run; when nothing is left, a box that touches nothing.
        private static Rect ClipBounds(Rect bounds, Rect clip)
        {
            var xMin = MathF.Max(bounds.XMin, clip.XMin);
            var yMin = MathF.Max(bounds.YMin, clip.YMin);
            var xMax = MathF.Min(bounds.XMax, clip.XMax);
            var yMax = MathF.Min(bounds.YMax, clip.YMax);
            return xMax < xMin || yMax < yMin || !(clip.Width > 0f && clip.Height > 0f)
                ? new Rect(float.NaN, float.NaN, 0f, 0f)
                : Rect.MinMax(xMin, yMin, xMax, yMax);
        }
    }
}
