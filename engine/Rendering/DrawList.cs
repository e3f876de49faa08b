using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// One frame's UI geometry in screen pixels (origin bottom-left, y up), back to front, batched by texture and clip.
/// Reused every frame; it only grows.
/// </summary>
public sealed class DrawList
{
    private UIVertex[] _vertices = new UIVertex[4096];
    private int[] _indices = new int[6144];
    private readonly List<DrawBatch> _batches = new(64);
    private ITextureSource? _texture;
    private bool _clipped;
    private Rect _clip;
    private int _batchStart;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public IReadOnlyList<DrawBatch> Batches => _batches;

    /// <summary>Graphics and lines drawn this frame.</summary>
    public int GraphicCount { get; internal set; }

    /// <summary>Changes whenever the contents change; a frame that left the list as it was keeps it.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Version++;
        VertexCount = 0;
        IndexCount = 0;
        _batches.Clear();
        _texture = null;
        _clipped = false;
        _clip = default;
        _batchStart = 0;
        GraphicCount = 0;
    }

    /// <summary>Appends a mesh transformed to screen space, faded by alpha.</summary>
    public void Add(MeshBuilder mesh, in Matrix3x2 toScreen, float alpha, ITextureSource? texture, bool clipped, Rect clip) =>
        Add(mesh, toScreen, new Color(1f, 1f, 1f, alpha), texture, clipped, clip);

    /// <summary>Appends a mesh transformed to screen space, its colours multiplied by the tint.</summary>
    public void Add(MeshBuilder mesh, in Matrix3x2 toScreen, Color tint, ITextureSource? texture, bool clipped, Rect clip)
    {
        if (mesh.IndexCount == 0)
        {
            return;
        }

        var segments = mesh.Segments;
        var firstTexture = segments.Length > 0 && segments[0].IndexStart == 0 ? segments[0].Texture : texture;
        Switch(firstTexture, clipped, clip);
        EnsureCapacity(mesh.VertexCount, mesh.IndexCount);
        Version++;
        var baseVertex = VertexCount;
        ToScreen(mesh.Vertices, _vertices.AsSpan(VertexCount), toScreen, tint);
        VertexCount += mesh.VertexCount;
        var idx = mesh.Indices;
        var nextSegment = 0;
        for (var i = 0; i < idx.Length; i++)
        {
            while (nextSegment < segments.Length && segments[nextSegment].IndexStart == i)
            {
                Switch(segments[nextSegment].Texture, clipped, clip);
                nextSegment++;
            }

            _indices[IndexCount++] = baseVertex + idx[i];
        }
    }

    /// <summary>Appends vertices already in screen space; returns where they start.</summary>
    internal int AddVertices(ReadOnlySpan<UIVertex> vertices)
    {
        EnsureCapacity(vertices.Length, 0);
        Version++;
        var start = VertexCount;
        vertices.CopyTo(_vertices.AsSpan(start));
        VertexCount += vertices.Length;
        return start;
    }

    /// <summary>Writes vertices over those from <paramref name="start"/> on.</summary>
    internal void SetVertices(int start, ReadOnlySpan<UIVertex> vertices)
    {
        Version++;
        vertices.CopyTo(_vertices.AsSpan(start, VertexCount - start));
    }

    /// <summary>Writes triangles over those from <paramref name="indexStart"/> on, their indices counted from <paramref name="baseVertex"/>.</summary>
    internal void SetTriangles(int indexStart, ReadOnlySpan<int> indices, int baseVertex)
    {
        Version++;
        var dst = _indices.AsSpan(indexStart, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            dst[i] = baseVertex + indices[i];
        }
    }

    /// <summary>Appends triangles of vertices added before, their indices counted from <paramref name="baseVertex"/>.</summary>
    internal void AddTriangles(ReadOnlySpan<int> indices, int baseVertex, ITextureSource? texture, bool clipped, Rect clip)
    {
        Switch(texture, clipped, clip);
        EnsureCapacity(0, indices.Length);
        Version++;
        var dst = _indices.AsSpan(IndexCount, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            dst[i] = baseVertex + indices[i];
        }

        IndexCount += indices.Length;
    }

    /// <summary>
    /// Local vertices to screen space: positions through the matrix, colours multiplied by the tint (clamped to 0..1
    /// first), rounded to the nearest byte.
    /// </summary>
    internal static void ToScreen(ReadOnlySpan<UIVertex> src, Span<UIVertex> dst, in Matrix3x2 toScreen, Color tint)
    {
        tint = new Color(Mathf.Clamp01(tint.R), Mathf.Clamp01(tint.G), Mathf.Clamp01(tint.B), Mathf.Clamp01(tint.A));
        var tinted = tint.R < 1f || tint.G < 1f || tint.B < 1f || tint.A < 1f;
        for (var i = 0; i < src.Length; i++)
        {
            var v = src[i];
            v.Position = Vector2.Transform(v.Position, toScreen);
            if (tinted)
            {
                v.Color.R = (byte)(v.Color.R * tint.R + 0.5f);
                v.Color.G = (byte)(v.Color.G * tint.G + 0.5f);
                v.Color.B = (byte)(v.Color.B * tint.B + 0.5f);
                v.Color.A = (byte)(v.Color.A * tint.A + 0.5f);
            }

            dst[i] = v;
        }
    }

    private void Switch(ITextureSource? texture, bool clipped, Rect clip)
    {
        if (!ReferenceEquals(texture, _texture) || clipped != _clipped || (clipped && clip != _clip))
        {
            Flush();
            _texture = texture;
            _clipped = clipped;
            _clip = clip;
        }
    }

    /// <summary>Closes the open batch; call once after the last Add.</summary>
    public void Flush()
    {
        if (IndexCount > _batchStart)
        {
            _batches.Add(new DrawBatch(_texture, _batchStart, IndexCount - _batchStart, _clipped, _clip));
            _batchStart = IndexCount;
        }
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertices));
        }

        if (IndexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
        }
    }
}
