using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.UI;

/// <summary>
/// Walks the canvases back to front: builds the frame's geometry for the host, and finds what lies under a screen
/// point for the event system. Both honour canvas order, sibling order, canvas groups and masks the same way.
/// </summary>
public sealed class UIRenderer
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<RaycastResult> _rootHits = new(16);
    private Vector2 _point;
    private int _depth;

    public static UIRenderer Current => EngineLoop.Current.GetService<UIRenderer>();

    /// <summary>Fills the draw list with every visible graphic, back to front.</summary>
    public void Build(DrawList list)
    {
        list.Clear();
        var roots = CanvasRegistry.Current.DrawRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsActiveAndEnabled)
            {
                continue;
            }

            var t = root.Transform;
            Draw(list, t, t.LocalToWorldMatrix, 1f, false, default, root);
        }

        list.Flush();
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

    private void Draw(DrawList list, RectTransform t, Matrix3x2 world, float alpha, bool clipped, Rect clip, Canvas drawRoot)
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
                        _mesh.Clear();
                        g.PopulateMesh(_mesh);
                        var tint = g.Tint;
                        tint.A *= alpha;
                        list.Add(_mesh, world, tint, g.MainTexture, clipped, clip);
                        list.GraphicCount++;
                        break;
                    case LineRenderer { IsActiveAndEnabled: true } line:
                        DrawLine(list, line, world, alpha, clipped, clip, drawRoot);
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
            Draw(list, child, child.LocalMatrix * world, alpha, clipped, clip, drawRoot);
        }
    }

    // World-space points are already screen pixels, their width in canvas units; local points go through the object's
    // matrix like any graphic, which scales their width with them.
    private void DrawLine(DrawList list, LineRenderer line, in Matrix3x2 world, float alpha, bool clipped, Rect clip, Canvas drawRoot)
    {
        _mesh.Clear();
        var worldSpace = line.UseWorldSpace;
        line.PopulateMesh(_mesh, worldSpace ? drawRoot.RootCanvas.ScaleFactor : 1f);
        list.Add(_mesh, worldSpace ? Matrix3x2.Identity : world, alpha, null, clipped, clip);
        list.GraphicCount++;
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
}
