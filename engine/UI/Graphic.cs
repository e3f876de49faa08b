using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.UI;

/// <summary>
/// Something drawn on a canvas. It fills its geometry in local space when the renderer asks
/// (<see cref="PopulateMesh"/>) and can be hit by the pointer when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    /// <summary>Tint multiplied into the graphic's own colours.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// A multiplier on top of <see cref="Color"/> applied when drawing; selectables drive it for their state
    /// transitions, so the graphic's own colour stays what the screen set.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Grows (negative) or shrinks (positive) the hit area: left, bottom, right, top.</summary>
    public Vector4 RaycastPadding { get; set; }

    /// <summary>
    /// Increments when the geometry must be rebuilt. The renderer keeps each mesh until this, the rectangle (size and
    /// pivot), the colour, the texture or <see cref="GetMeshStamp"/> changes: every other input of
    /// <see cref="PopulateMesh"/> must call <see cref="SetVerticesDirty"/> when it changes.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The renderer's copy of the mesh.</summary>
    internal CachedMesh? DrawCache { get; set; }

    /// <summary>Geometry made from state nobody reports changes of (time, another object): made again every draw.</summary>
    protected internal virtual bool RebuildsMeshEveryDraw => false;

    /// <summary>Inputs of the geometry that depend on where the graphic is drawn or on shared state; see <see cref="MeshStamp"/>.</summary>
    protected internal virtual MeshStamp GetMeshStamp(in Matrix3x2 world) => default;

    /// <summary>The texture the geometry samples; null draws untextured.</summary>
    public virtual ITextureSource? MainTexture => null;

    /// <summary>Material parameters for graphics that animate their geometry from them.</summary>
    public Material? Material { get; set; }

    /// <summary>The nearest canvas above.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Marks the geometry for rebuilding.</summary>
    public void SetVerticesDirty() => Version++;

    /// <summary>Marks the layout around this graphic for rebuilding (its preferred size changed).</summary>
    public void SetLayoutDirty()
    {
        if (EngineLoop.HasCurrent && GameObject.ActiveInHierarchy)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Transform);
        }
    }

    /// <summary>Fills the geometry in local space (relative to the pivot); the default is the rectangle in the colour.</summary>
    protected internal virtual void PopulateMesh(MeshBuilder mesh)
    {
        mesh.AddRect(Transform.Rect, Vector2.Zero, Vector2.One, _color);
    }

    /// <summary>Whether a screen point inside the rectangle really hits (transparent holes, shapes).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Whether the screen point lies in the hit area.</summary>
    internal bool ContainsScreenPoint(Vector2 screenPoint, in Matrix3x2 world)
    {
        var r = Transform.Rect;
        var p = RaycastPadding;
        r = Rect.MinMax(r.XMin + p.X, r.YMin + p.Y, r.XMax - p.Z, r.YMax - p.W);
        if (r.Width <= 0f || r.Height <= 0f || !Matrix3x2.Invert(world, out var inv))
        {
            return false;
        }

        return r.Contains(Vector2.Transform(screenPoint, inv));
    }

    protected override void OnEnable()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();
}
