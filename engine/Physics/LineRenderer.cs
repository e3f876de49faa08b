using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A polyline through points with a width tapering from <see cref="StartWidth"/> to <see cref="EndWidth"/> and one
/// colour, for ropes and strokes. The points are in canvas (world) space, or in the local space of the object's
/// rectangle when <see cref="UseWorldSpace"/> is off, so a line on a page moves and scales with it. The UI renderer
/// draws it with the graphics of its object (under a canvas, in component order, faded by canvas groups and clipped
/// by masks) while the component is enabled and its object active: a strip of two vertices per point, the corners
/// mitred; <see cref="Version"/> counts every change.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    /// <summary>Longest a mitred corner may reach out, in half widths; sharper corners are cut at this length.</summary>
    public const float MiterLimit = 3f;

    // Points closer than this are one point: they give no direction to turn the strip by.
    private const float SamePointDistance = 0.001f;

    // Below this squared length the two normals of a corner cancel out: the line turns straight back.
    private const float OpposedNormals = 1e-8f;

    private Vector2[] _points = new Vector2[8];
    private int _count;
    private float _startWidth = 8f;
    private float _endWidth = 8f;
    private Color _color = Color.White;
    private bool _useWorldSpace = true;

    /// <summary>Increments whenever points, widths or colour change.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's copy of the strip.</summary>
    internal CachedMesh? DrawCache { get; set; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
            {
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            }

            if (value > _count)
            {
                Array.Clear(_points, _count, value - _count);
            }

            _count = value;
            Version++;
        }
    }

    /// <summary>Whether the points are in canvas (world) space (the default) or in the object's local space.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set
        {
            _useWorldSpace = value;
            Version++;
        }
    }

    /// <summary>The points in order, in canvas space (or the object's local space, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector2> Positions => _points.AsSpan(0, _count);

    /// <summary>Width in canvas units (local units in local space) at both ends (reads the start width).</summary>
    public float Width
    {
        get => _startWidth;
        set
        {
            _startWidth = value;
            _endWidth = value;
            Version++;
        }
    }

    public float StartWidth
    {
        get => _startWidth;
        set
        {
            _startWidth = value;
            Version++;
        }
    }

    public float EndWidth
    {
        get => _endWidth;
        set
        {
            _endWidth = value;
            Version++;
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    public Vector2 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    /// <summary>Moves one point; the per-frame way to follow a rope's bodies.</summary>
    public void SetPosition(int index, Vector2 position)
    {
        CheckIndex(index);
        if (_points[index] == position)
        {
            return;
        }

        _points[index] = position;
        Version++;
    }

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        if (positions.Length > _points.Length)
        {
            _points = new Vector2[positions.Length];
        }

        positions.CopyTo(_points);
        _count = positions.Length;
        Version++;
    }

    /// <summary>Width at a share 0..1 of the way from the first point to the last.</summary>
    public float WidthAt(float t) => Mathf.Lerp(_startWidth, _endWidth, t);

    /// <summary>
    /// Fills the strip in the space of the points: at each point two vertices across the line, half the width there
    /// (times <paramref name="widthScale"/>) to either side, joined to the previous point's pair by two triangles.
    /// The width runs from start to end along the line's length; repeated points are skipped; a line shorter than
    /// two distinct points adds nothing.
    /// </summary>
    internal void PopulateMesh(MeshBuilder mesh, float widthScale)
    {
        var count = _count;
        var total = 0f;
        var distinct = 0;
        for (var i = 0; i < count; i = NextDistinct(i))
        {
            distinct++;
            var following = NextDistinct(i);
            if (following < count)
            {
                total += Vector2.Distance(_points[i], _points[following]);
            }
        }

        if (distinct < 2 || total <= 0f)
        {
            return;
        }

        Color32 colour = _color;
        var travelled = 0f;
        var previous = -1;
        var previousLeft = -1;
        for (var current = 0; current < count; current = NextDistinct(current))
        {
            var point = _points[current];
            var next = NextDistinct(current);
            if (previous >= 0)
            {
                travelled += Vector2.Distance(_points[previous], point);
            }

            var offset = CornerOffset(previous, current, next) * (WidthAt(travelled / total) * widthScale * 0.5f);
            var left = mesh.AddVertex(point + offset, Vector2.Zero, colour);
            mesh.AddVertex(point - offset, Vector2.Zero, colour);
            if (previousLeft >= 0)
            {
                mesh.AddTriangle(previousLeft, left, left + 1);
                mesh.AddTriangle(left + 1, previousLeft + 1, previousLeft);
            }

            previous = current;
            previousLeft = left;
        }
    }

    // The first point after this one that stands apart from it, or the count when none does.
    private int NextDistinct(int index)
    {
        var i = index + 1;
        while (i < _count && Vector2.Distance(_points[i], _points[index]) <= SamePointDistance)
        {
            i++;
        }

        return i;
    }

    // Across the line at a point, one half width long: the normal at the ends, the mitre (cut at the limit) between.
    private Vector2 CornerOffset(int previous, int current, int next)
    {
        var point = _points[current];
        if (previous < 0)
        {
            return Normal(_points[next] - point);
        }

        var inNormal = Normal(point - _points[previous]);
        if (next >= _count)
        {
            return inNormal;
        }

        var sum = inNormal + Normal(_points[next] - point);
        if (sum.LengthSquared() < OpposedNormals)
        {
            // Turning straight back: no mitre has a direction, so the strip keeps its incoming edge.
            return inNormal;
        }

        var mitre = Vector2.Normalize(sum);
        var reach = MathF.Min(1f / MathF.Max(Vector2.Dot(mitre, inNormal), 1f / MiterLimit), MiterLimit);
        return mitre * reach;
    }

    private static Vector2 Normal(Vector2 direction)
    {
        var unit = Vector2.Normalize(direction);
        return new Vector2(-unit.Y, unit.X);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Point " + index + " of " + _count + ".");
        }
    }
}
