using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;

namespace UI.Components.Mentors;

/// <summary>
/// Antialiased shapes built from plain triangles: each filled shape is a fan over its outline plus a rim one screen
/// pixel wide whose outer edge is transparent, and strokes are strips with such a rim on both sides. Shapes are given
/// in design units and pass through <see cref="Matrix"/> to the graphic's local space; outlines get as many
/// segments as their size on screen needs. Reuses its buffers, so drawing allocates nothing.
/// </summary>
internal sealed class FeatheredMesh
{
    /// <summary>Most points one outline or path may have.</summary>
    public const int Capacity = 256;

    private const float RimPixels = 1.1f;
    private const float SegmentPixels = 3f;
    private const int MinSegments = 6;
    private const float MinMiter = 0.35f;

    private readonly Vector2[] _path = new Vector2[Capacity];
    private readonly Vector2[] _outline = new Vector2[Capacity];
    private MeshBuilder? _mesh;
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private float _matrixScale = 1f;
    private float _pixelsPerLocal = 1f;
    private float _rim = 1f;

    /// <summary>Design-to-local transform of the shapes drawn next.</summary>
    public Matrix3x2 Matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            _matrixScale = MathF.Sqrt(MathF.Abs(value.GetDeterminant()));
        }
    }

    /// <summary>Scratch points for <see cref="FillPath"/> and <see cref="StrokePath"/>, in design units.</summary>
    public Span<Vector2> Path => _path;

    /// <summary>Starts drawing into a mesh whose local units are <paramref name="pixelsPerLocal"/> screen pixels.</summary>
    public void Begin(MeshBuilder mesh, float pixelsPerLocal)
    {
        _mesh = mesh;
        _pixelsPerLocal = pixelsPerLocal > 1e-4f ? pixelsPerLocal : 1f;
        _rim = RimPixels / _pixelsPerLocal;
        Matrix = Matrix3x2.Identity;
    }

    /// <summary>Segments for an arc of the radius (design units) and sweep (radians) at the current size on screen.</summary>
    public int Segments(float radius, float sweep)
    {
        var pixels = MathF.Abs(radius * sweep) * _matrixScale * _pixelsPerLocal;
        var n = (int)MathF.Ceiling(pixels / SegmentPixels);
        return Math.Clamp(n, MinSegments, Capacity / 2 - 2);
    }

    public void Circle(Vector2 centre, float radius, Color32 color) => Ellipse(centre, radius, radius, 0f, color);

    /// <summary>An ellipse with radii along its own axes, turned counter-clockwise by the rotation.</summary>
    public void Ellipse(Vector2 centre, float radiusX, float radiusY, float rotation, Color32 color)
    {
        if (radiusX <= 0f || radiusY <= 0f)
        {
            return;
        }

        var n = Segments(MathF.Max(radiusX, radiusY), MathF.Tau);
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            var x = radiusX * MathF.Cos(a);
            var y = radiusY * MathF.Sin(a);
            _outline[i] = centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
        }

        FillOutline(n, centre, color);
    }

    /// <summary>A bar from a to b with round ends of the radius.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, Color32 color)
    {
        if (radius <= 0f)
        {
            return;
        }

        var d = b - a;
        var angle = d.LengthSquared() > 1e-8f ? MathF.Atan2(d.Y, d.X) : 0f;
        var n = Segments(radius, MathF.PI);
        var count = 0;
        for (var i = 0; i <= n; i++)
        {
            var t = angle - MathF.PI * 0.5f + MathF.PI * i / n;
            _outline[count++] = b + radius * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }

        for (var i = 0; i <= n; i++)
        {
            var t = angle + MathF.PI * 0.5f + MathF.PI * i / n;
            _outline[count++] = a + radius * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }

        FillOutline(count, (a + b) * 0.5f, color);
    }

    /// <summary>
    /// A convex polygon with its corners rounded by the radius; with <paramref name="grow"/> the outline is pushed
    /// out by that much (an outline drawn behind the same shape).
    /// </summary>
    public void RoundedPolygon(ReadOnlySpan<Vector2> corners, float radius, Color32 color, float grow = 0f)
    {
        var n = corners.Length;
        if (n < 3)
        {
            return;
        }

        var area = 0f;
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            area += Cross(corners[i], corners[(i + 1) % n]);
            centre += corners[i];
        }

        centre /= n;
        var reverse = area < 0f;
        var count = 0;
        for (var k = 0; k < n; k++)
        {
            var prev = Corner(corners, k - 1, reverse);
            var cur = Corner(corners, k, reverse);
            var next = Corner(corners, k + 1, reverse);
            var n1 = OutwardNormal(prev, cur);
            var n2 = OutwardNormal(cur, next);
            var hub = cur - radius * (n1 + n2) / MathF.Max(1f + Vector2.Dot(n1, n2), 1e-3f);
            var a0 = MathF.Atan2(n1.Y, n1.X);
            var a1 = MathF.Atan2(n2.Y, n2.X);
            if (a1 < a0)
            {
                a1 += MathF.Tau;
            }

            var r = radius + grow;
            var steps = Math.Min(Segments(r, a1 - a0), (Capacity - count) / (n - k) - 1);
            for (var s = 0; s <= steps; s++)
            {
                var a = a0 + (a1 - a0) * s / steps;
                _outline[count++] = hub + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }

        FillOutline(count, centre, color);
    }

    /// <summary>A star of the given number of points between two radii (sparkles).</summary>
    public void Star(Vector2 centre, float outer, float inner, int points, float rotation, Color32 color)
    {
        var n = Math.Min(points * 2, Capacity);
        for (var i = 0; i < n; i++)
        {
            var a = rotation + MathF.PI * i / points + MathF.PI * 0.5f;
            var r = (i & 1) == 0 ? outer : inner;
            _outline[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        FillOutline(n, centre, color);
    }

    /// <summary>An elliptical arc stroked with round ends, from the start angle sweeping counter-clockwise.</summary>
    public void Arc(Vector2 centre, float radiusX, float radiusY, float start, float sweep, float width, Color32 color)
    {
        var n = Math.Min(Segments(MathF.Max(radiusX, radiusY), MathF.Abs(sweep)), Capacity - 1);
        for (var i = 0; i <= n; i++)
        {
            var a = start + sweep * i / n;
            _path[i] = centre + new Vector2(radiusX * MathF.Cos(a), radiusY * MathF.Sin(a));
        }

        StrokePath(n + 1, width, closed: false, color);
    }

    /// <summary>An elliptical ring of the stroke width centred on the radii.</summary>
    public void Ring(Vector2 centre, float radiusX, float radiusY, float width, Color32 color)
    {
        var n = Segments(MathF.Max(radiusX, radiusY), MathF.Tau);
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            _path[i] = centre + new Vector2(radiusX * MathF.Cos(a), radiusY * MathF.Sin(a));
        }

        StrokePath(n, width, closed: true, color);
    }

    /// <summary>Fills the first points of <see cref="Path"/> as an outline seen whole from the centre.</summary>
    public void FillPath(int count, Vector2 centre, Color32 color)
    {
        count = Math.Min(count, Capacity);
        _path.AsSpan(0, count).CopyTo(_outline);
        FillOutline(count, centre, color);
    }

    /// <summary>Strokes the first points of <see cref="Path"/>; open paths get round ends.</summary>
    public void StrokePath(int count, float width, bool closed, Color32 color)
    {
        var mesh = _mesh!;
        count = Math.Min(count, Capacity);
        if (count < 2 || width <= 0f)
        {
            return;
        }

        var half = width * 0.5f * _matrixScale;
        var inner = MathF.Max(half - _rim * 0.5f, 0f);
        var outer = half + _rim * 0.5f;
        var clear = Transparent(color);
        for (var i = 0; i < count; i++)
        {
            _outline[i] = Vector2.Transform(_path[i], _matrix);
        }

        var first = mesh.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var p = _outline[i];
            var prev = closed ? _outline[(i - 1 + count) % count] : _outline[Math.Max(i - 1, 0)];
            var next = closed ? _outline[(i + 1) % count] : _outline[Math.Min(i + 1, count - 1)];
            var n1 = i > 0 || closed ? LeftNormal(prev, p) : LeftNormal(p, next);
            var n2 = i < count - 1 || closed ? LeftNormal(p, next) : n1;
            var normal = Bisect(n1, n2, out var miter);
            mesh.AddVertex(p + normal * (outer * miter), Vector2.Zero, clear);
            mesh.AddVertex(p + normal * (inner * miter), Vector2.Zero, color);
            mesh.AddVertex(p - normal * (inner * miter), Vector2.Zero, color);
            mesh.AddVertex(p - normal * (outer * miter), Vector2.Zero, clear);
        }

        var segments = closed ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = first + 4 * i;
            var b = first + 4 * ((i + 1) % count);
            for (var lane = 0; lane < 3; lane++)
            {
                mesh.AddTriangle(a + lane, a + lane + 1, b + lane + 1);
                mesh.AddTriangle(a + lane, b + lane + 1, b + lane);
            }
        }

        if (!closed)
        {
            var radius = width * 0.5f;
            var start = _path[0];
            var end = _path[count - 1];
            Circle(start, radius, color);
            Circle(end, radius, color);
        }
    }

    // Fills _outline[0..n) (design units) as a fan from the centre with a fading rim.
    private void FillOutline(int n, Vector2 centre, Color32 color)
    {
        var mesh = _mesh!;
        if (n < 3)
        {
            return;
        }

        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            _outline[i] = Vector2.Transform(_outline[i], _matrix);
        }

        for (var i = 0; i < n; i++)
        {
            area += Cross(_outline[i], _outline[(i + 1) % n]);
        }

        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // Outward normals point right of a counter-clockwise walk; a clockwise outline (mirrored) flips them.
        var sign = area > 0f ? 1f : -1f;
        var clear = Transparent(color);
        var hub = mesh.AddVertex(Vector2.Transform(centre, _matrix), Vector2.Zero, color);
        var first = mesh.VertexCount;
        var halfRim = _rim * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var prev = _outline[(i - 1 + n) % n];
            var cur = _outline[i];
            var next = _outline[(i + 1) % n];
            var normal = Bisect(-LeftNormal(prev, cur) * sign, -LeftNormal(cur, next) * sign, out var miter);
            var offset = normal * (halfRim * miter);
            mesh.AddVertex(cur - offset, Vector2.Zero, color);
            mesh.AddVertex(cur + offset, Vector2.Zero, clear);
        }

        for (var i = 0; i < n; i++)
        {
            var a = first + 2 * i;
            var b = first + 2 * ((i + 1) % n);
            mesh.AddTriangle(hub, a, b);
            mesh.AddTriangle(a, a + 1, b + 1);
            mesh.AddTriangle(a, b + 1, b);
        }
    }

    private static Vector2 Corner(ReadOnlySpan<Vector2> corners, int k, bool reverse)
    {
        var n = corners.Length;
        var i = ((k % n) + n) % n;
        return corners[reverse ? n - 1 - i : i];
    }

    // The bisector of two unit normals and the factor that keeps the rim's width across a corner.
    private static Vector2 Bisect(Vector2 n1, Vector2 n2, out float miter)
    {
        var sum = n1 + n2;
        var length = sum.Length();
        if (length < 1e-5f)
        {
            miter = 1f;
            return n1;
        }

        var normal = sum / length;
        miter = 1f / MathF.Max(Vector2.Dot(normal, n1), MinMiter);
        return normal;
    }

    private static Vector2 LeftNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var length = d.Length();
        return length > 1e-6f ? new Vector2(-d.Y, d.X) / length : Vector2.Zero;
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b) => -LeftNormal(a, b);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Color32 Transparent(Color32 c) => new(c.R, c.G, c.B, 0);
}
