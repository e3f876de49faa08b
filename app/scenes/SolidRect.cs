using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// An untextured rectangle in its colour, with optional rounded corners and a vertical tint toward
/// <see cref="TopColor"/>; stands in for pictures and sliced images until those exist.
/// </summary>
public sealed class SolidRect : Graphic
{
    private const int SegmentsPerCorner = 8;

    private float _cornerRadius;
    private Color? _topColor;

    /// <summary>Corner radius in canvas units; clamped to half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            _cornerRadius = MathF.Max(0f, value);
            SetVerticesDirty();
        }
    }

    /// <summary>Colour at the top edge, blending down to <see cref="Graphic.Color"/> at the bottom; null for flat.</summary>
    public Color? TopColor
    {
        get => _topColor;
        set
        {
            _topColor = value;
            SetVerticesDirty();
        }
    }

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        var r = Transform.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var radius = MathF.Min(_cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0f)
        {
            var bl = mesh.AddVertex(new Vector2(r.XMin, r.YMin), Vector2.Zero, ColorAt(r, r.YMin));
            mesh.AddVertex(new Vector2(r.XMin, r.YMax), Vector2.Zero, ColorAt(r, r.YMax));
            mesh.AddVertex(new Vector2(r.XMax, r.YMax), Vector2.Zero, ColorAt(r, r.YMax));
            mesh.AddVertex(new Vector2(r.XMax, r.YMin), Vector2.Zero, ColorAt(r, r.YMin));
            mesh.AddTriangle(bl, bl + 1, bl + 2);
            mesh.AddTriangle(bl + 2, bl + 3, bl);
            return;
        }

        // A fan from the centre around the outline: four quarter circles joined by the straight edges.
        var centre = r.Center;
        var hub = mesh.AddVertex(centre, Vector2.Zero, ColorAt(r, centre.Y));
        var first = hub + 1;
        AddCorner(mesh, r, new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f);
        AddCorner(mesh, r, new Vector2(r.XMin + radius, r.YMax - radius), radius, MathF.PI * 0.5f);
        AddCorner(mesh, r, new Vector2(r.XMin + radius, r.YMin + radius), radius, MathF.PI);
        AddCorner(mesh, r, new Vector2(r.XMax - radius, r.YMin + radius), radius, MathF.PI * 1.5f);
        var last = mesh.VertexCount - 1;
        for (var i = first; i < last; i++)
        {
            mesh.AddTriangle(hub, i, i + 1);
        }

        mesh.AddTriangle(hub, last, first);
    }

    private void AddCorner(MeshBuilder mesh, Rect r, Vector2 centre, float radius, float startAngle)
    {
        for (var s = 0; s <= SegmentsPerCorner; s++)
        {
            var a = startAngle + MathF.PI * 0.5f * s / SegmentsPerCorner;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            mesh.AddVertex(p, Vector2.Zero, ColorAt(r, p.Y));
        }
    }

    private Color32 ColorAt(Rect r, float y) =>
        _topColor is { } top ? Color.Lerp(Color, top, (y - r.YMin) / r.Height) : Color;
}
