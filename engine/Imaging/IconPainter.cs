using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// Draws one interface icon for <see cref="ProceduralShapes.Icon"/>: clean antialiased strokes and fills on a
/// <see cref="Grid"/>-unit square (y down) scaled to the icon's size. Valid only during the drawing call it is given to.
/// </summary>
public sealed class IconPainter
{
    /// <summary>The side of the design grid, in grid units.</summary>
    public const float Grid = 24f;

    /// <summary>Half the width of every stroke, in grid units.</summary>
    public const float Stroke = 1.25f;

    private readonly CoverageRaster _raster;
    private readonly float _scale;

    internal IconPainter(CoverageRaster raster, float scale)
    {
        _raster = raster;
        _scale = scale;
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1) =>
        _raster.Fill(new CapsuleShape(P(x0, y0), P(x1, y1), Stroke * _scale));

    /// <summary>A stroke along a circle's arc; angles in degrees, clockwise from the right (y down).</summary>
    public void Arc(float cx, float cy, float radius, float startDegrees, float sweepDegrees) =>
        _raster.Fill(new ArcShape(P(cx, cy), radius * _scale, Stroke * _scale, startDegrees * Mathf.Deg2Rad, sweepDegrees * Mathf.Deg2Rad));

    /// <summary>A filled simple polygon, vertices in order, in grid units.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points)
    {
        var scaled = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            scaled[i] = P(points[i].X, points[i].Y);
        }

        _raster.Fill(new PolygonShape(scaled));
    }

    /// <summary>A filled box with rounded corners between two corners; erase cuts it out of what is drawn.</summary>
    public void RoundedBox(float x0, float y0, float x1, float y1, float radius, bool erase = false) =>
        _raster.Fill(new RoundedBoxShape(P(x0, y0), P(x1, y1), radius * _scale), erase);

    /// <summary>A filled disc; erase cuts it out of what is drawn.</summary>
    public void Disc(float cx, float cy, float radius, bool erase = false) =>
        _raster.Fill(new DiscShape(P(cx, cy), radius * _scale), erase);

    private Vector2 P(float x, float y) => new(x * _scale, y * _scale);
}
