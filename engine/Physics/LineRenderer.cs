using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A polyline through canvas-space points with a width tapering from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> and one colour, for ropes and strokes. It only holds the data; the host draws it while the
/// component is enabled and its object active, and compares <see cref="Version"/> to rebuild its geometry.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector2[] _points = new Vector2[8];
    private int _count;
    private float _startWidth = 8f;
    private float _endWidth = 8f;
    private Color _color = Color.White;

    /// <summary>Increments whenever points, widths or colour change.</summary>
    public int Version { get; private set; }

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

    /// <summary>The points in order, in canvas space.</summary>
    public ReadOnlySpan<Vector2> Positions => _points.AsSpan(0, _count);

    /// <summary>Width in canvas units at both ends (reads the start width).</summary>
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

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Point " + index + " of " + _count + ".");
        }
    }
}
