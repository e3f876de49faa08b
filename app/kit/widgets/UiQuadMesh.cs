using System.Numerics;
using Vorlane.Engine;

namespace UI.Components;

/// <summary>
/// The geometry of a subdivided quad: vertices row by row (bottom row first), their normals and texture coordinates
/// (v up), and six triangle indices per face. Arrays grow when a larger grid needs them and are reused otherwise.
/// </summary>
public sealed class UiQuadMesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public UiQuadMesh(string name) => Name = name;

    public string Name { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uv => _uv.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, IndexCount);

    /// <summary>The bounds of the vertices, as last recomputed.</summary>
    public Rect Bounds { get; private set; }

    internal Span<Vector3> WritableVertices => _vertices.AsSpan(0, VertexCount);

    internal Span<Vector3> WritableNormals => _normals.AsSpan(0, VertexCount);

    internal Span<Vector2> WritableUv => _uv.AsSpan(0, VertexCount);

    internal Span<int> WritableTriangles => _triangles.AsSpan(0, IndexCount);

    /// <summary>Makes room for the counts; the contents are undefined until written.</summary>
    internal void Resize(int vertexCount, int indexCount)
    {
        if (_vertices.Length < vertexCount)
        {
            _vertices = new Vector3[vertexCount];
            _normals = new Vector3[vertexCount];
            _uv = new Vector2[vertexCount];
        }

        if (_triangles.Length < indexCount)
        {
            _triangles = new int[indexCount];
        }

        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    internal void RecalculateBounds()
    {
        if (VertexCount == 0)
        {
            Bounds = default;
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < VertexCount; i++)
        {
            var p = new Vector2(_vertices[i].X, _vertices[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Bounds = new Rect(min, max - min);
    }
}
