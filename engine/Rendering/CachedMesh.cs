using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// One graphic's geometry kept between frames: the local mesh with what it was built from, and the same mesh in
/// screen space with the matrix and tint it was placed with. Each part is made again only when its inputs change;
/// <see cref="Generation"/> counts every change of the screen vertices.
/// </summary>
internal sealed class CachedMesh
{
    private const float Everywhere = 1e30f;

    private readonly MeshBuilder _local = new(4);
    private bool _hasLocal;
    private int _version;
    private Rect _rect;
    private Color _color;
    private ITextureSource? _texture;
    private MeshStamp _stamp;
    private bool _screenCurrent;
    private Matrix3x2 _world;
    private Color _tint;
    private int _changedFrame = int.MinValue;
    private UIVertex[] _screen = new UIVertex[4];
    private int[] _runStart = new int[2];
    private int[] _runCount = new int[2];
    private ITextureSource?[] _runTexture = new ITextureSource?[2];
    private Rect[] _runBounds = new Rect[2];

    public int Generation { get; private set; }

    public int VertexCount { get; private set; }

    /// <summary>Runs of triangles with one texture each, in mesh order.</summary>
    public int RunCount { get; private set; }

    public ReadOnlySpan<UIVertex> Screen => _screen.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _local.Indices;

    public int RunStart(int run) => _runStart[run];

    public int RunIndexCount(int run) => _runCount[run];

    public ITextureSource? RunTexture(int run) => _runTexture[run];

    /// <summary>Screen bounds of the run's triangles.</summary>
    public Rect RunBounds(int run) => _runBounds[run];

    /// <summary>The local mesh to fill when it must be made again for these inputs, else null.</summary>
    public MeshBuilder? BeginLocal(bool always, int version, Rect rect, Color color, ITextureSource? texture, in MeshStamp stamp)
    {
        if (!always && _hasLocal && version == _version && rect == _rect && color == _color
            && ReferenceEquals(texture, _texture) && stamp == _stamp)
        {
            return null;
        }

        _hasLocal = true;
        _version = version;
        _rect = rect;
        _color = color;
        _texture = texture;
        _stamp = stamp;
        _screenCurrent = false;
        _local.Clear();
        return _local;
    }

    /// <summary>
    /// Places the local mesh on screen unless it already is with this matrix and tint. True when it changed in this
    /// frame and in the one before (<paramref name="frame"/> counts the renderer's frames): it is moving.
    /// </summary>
    public bool Place(in Matrix3x2 toScreen, Color tint, int frame)
    {
        tint = new Color(Mathf.Clamp01(tint.R), Mathf.Clamp01(tint.G), Mathf.Clamp01(tint.B), Mathf.Clamp01(tint.A));
        if (_screenCurrent && toScreen == _world && tint == _tint)
        {
            return false;
        }

        var moving = _changedFrame == frame - 1;
        _changedFrame = frame;

        _screenCurrent = true;
        _world = toScreen;
        _tint = tint;
        Generation++;
        var src = _local.Vertices;
        // As large as the local mesh can grow without growing: the two grow together, and rarely.
        if (_screen.Length < src.Length)
        {
            _screen = new UIVertex[_local.VertexCapacity];
        }

        DrawList.ToScreen(src, _screen, toScreen, tint);
        VertexCount = src.Length;
        SplitRuns();
        return moving;
    }

    // A run starts where the mesh switches texture; before its first switch it samples the graphic's texture.
    private void SplitRuns()
    {
        RunCount = 0;
        var indexCount = _local.IndexCount;
        if (indexCount == 0)
        {
            return;
        }

        var segments = _local.Segments;
        var start = 0;
        var texture = _texture;
        for (var s = 0; s <= segments.Length; s++)
        {
            var end = s < segments.Length ? segments[s].IndexStart : indexCount;
            if (end > start)
            {
                AddRun(start, end - start, texture);
            }

            if (s < segments.Length)
            {
                start = Math.Max(start, end);
                texture = segments[s].Texture;
            }
        }
    }

    private void AddRun(int start, int count, ITextureSource? texture)
    {
        if (RunCount == _runStart.Length)
        {
            var size = RunCount * 2;
            Array.Resize(ref _runStart, size);
            Array.Resize(ref _runCount, size);
            Array.Resize(ref _runTexture, size);
            Array.Resize(ref _runBounds, size);
        }

        var indices = _local.Indices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var nan = false;
        for (var i = start; i < start + count; i++)
        {
            var p = _screen[indices[i]].Position;
            nan |= float.IsNaN(p.X) || float.IsNaN(p.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        if (nan)
        {
            min = new Vector2(float.NaN);
        }

        // A point that is not a finite number gives no bounds to trust: the run then counts as touching everything.
        var finite = float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
        _runStart[RunCount] = start;
        _runCount[RunCount] = count;
        _runTexture[RunCount] = texture;
        _runBounds[RunCount] = finite ? Rect.MinMax(min.X, min.Y, max.X, max.Y) : Rect.MinMax(-Everywhere, -Everywhere, Everywhere, Everywhere);
        RunCount++;
    }
}
