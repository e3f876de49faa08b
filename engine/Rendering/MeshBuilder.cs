using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>Collects the triangles of one graphic in its local space; reused between frames.</summary>
public sealed class MeshBuilder
{
    private UIVertex[] _vertices;
    private int[] _indices;
    private MeshSegment[] _segments = new MeshSegment[4];

    public MeshBuilder()
        : this(64)
    {
    }

    /// <summary>A builder with room for this many vertices (and triangles for as many quads) before it grows.</summary>
    internal MeshBuilder(int vertices)
    {
        _vertices = new UIVertex[Math.Max(4, vertices)];
        _indices = new int[Math.Max(6, vertices * 3 / 2)];
    }

    /// <summary>Vertices it holds before it grows.</summary>
    internal int VertexCapacity => _vertices.Length;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    internal Span<UIVertex> VerticesMutable => _vertices.AsSpan(0, VertexCount);

    /// <summary>Texture changes within the mesh; empty means the whole mesh uses the graphic's texture.</summary>
    public ReadOnlySpan<MeshSegment> Segments => _segments.AsSpan(0, SegmentCount);

    public int SegmentCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        SegmentCount = 0;
    }

    /// <summary>Triangles added from now on sample this texture (glyph pages, say).</summary>
    public void SetTexture(ITextureSource? texture)
    {
        if (SegmentCount > 0 && _segments[SegmentCount - 1].IndexStart == IndexCount)
        {
            _segments[SegmentCount - 1] = new MeshSegment(texture, IndexCount);
            return;
        }

        if (SegmentCount > 0 && ReferenceEquals(_segments[SegmentCount - 1].Texture, texture))
        {
            return;
        }

        if (SegmentCount == _segments.Length)
        {
            Array.Resize(ref _segments, _segments.Length * 2);
        }

        _segments[SegmentCount++] = new MeshSegment(texture, IndexCount);
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        if (VertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[VertexCount] = new UIVertex(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Adds a quad from its corners: bottom-left, top-left, top-right, bottom-right, with UVs (v down).</summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var i = AddVertex(bl, new Vector2(uvMin.X, uvMax.Y), color);
        AddVertex(tl, new Vector2(uvMin.X, uvMin.Y), color);
        AddVertex(tr, new Vector2(uvMax.X, uvMin.Y), color);
        AddVertex(br, new Vector2(uvMax.X, uvMax.Y), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Adds an axis-aligned rectangle.</summary>
    public void AddRect(Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color) =>
        AddQuad(new Vector2(r.XMin, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.YMin), uvMin, uvMax, color);
}
