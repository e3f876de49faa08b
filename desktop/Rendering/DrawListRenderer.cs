using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list: batches in order, each with its texture (or plain white) and, when clipped, a
/// scissor rectangle. The list is in screen pixels with y up, so the projection puts the origin bottom-left.
/// Steady-state drawing allocates nothing: vertex and index arrays only grow.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly RasterizerState _unclipped;
    private readonly RasterizerState _clipped;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private int _projectionWidth = -1;
    private int _projectionHeight = -1;
    private int _frame;
    private DrawList? _copiedList;
    private int _copiedVersion;
    private int _copiedVertices;

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        Textures = new TextureCache(device);
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([XnaColor.White]);

        // Y up flips the winding of every triangle, and UI geometry is two-sided anyway.
        _unclipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = false };
        _clipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
    }

    public TextureCache Textures { get; }

    /// <summary>Draw calls issued for the last list.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every batch of the list over what the back buffer holds.</summary>
    public void Draw(DrawList list)
    {
        _frame++;
        DrawCalls = 0;
        var pp = _device.PresentationParameters;
        var width = pp.BackBufferWidth;
        var height = pp.BackBufferHeight;
        if (width != _projectionWidth || height != _projectionHeight)
        {
            _projectionWidth = width;
            _projectionHeight = height;
            _effect.Projection = Matrix.CreateOrthographicOffCenter(0f, width, 0f, height, -1f, 1f);
        }

        // A frame that left the list as it was draws from the copies made for it before.
        if (!ReferenceEquals(list, _copiedList) || list.Version != _copiedVersion)
        {
            _copiedVertices = CopyVertices(list.Vertices);
            CopyIndices(list.Indices);
            _copiedList = list;
            _copiedVersion = list.Version;
        }

        var vertexCount = _copiedVertices;
        if (vertexCount > 0)
        {
            _device.BlendState = BlendState.NonPremultiplied;
            _device.DepthStencilState = DepthStencilState.None;
            var batches = list.Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                DrawBatch(batches[i], vertexCount, width, height);
            }

            // The device clears the next frame within its scissor rectangle: a frame whose last batch was clipped
            // would otherwise leave everything outside that clip uncleared and, through it, undrawn.
            _device.RasterizerState = _unclipped;
            _device.ScissorRectangle = new Rectangle(0, 0, width, height);
        }

        Textures.Sweep(_frame);
    }

    public void Dispose()
    {
        Textures.Dispose();
        _white.Dispose();
        _effect.Dispose();
        _unclipped.Dispose();
        _clipped.Dispose();
    }

    private void DrawBatch(in Vorlane.Engine.Rendering.DrawBatch batch, int vertexCount, int width, int height)
    {
        if (batch.IndexCount < 3)
        {
            return;
        }

        if (batch.Clipped)
        {
            if (!TryScissor(batch.Clip, width, height, out var scissor))
            {
                return;
            }

            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = scissor;
        }
        else
        {
            _device.RasterizerState = _unclipped;
        }

        var source = batch.Texture;
        var texture = _white;
        var bilinear = true;
        if (source is not null)
        {
            var gpu = Textures.Get(source, _frame);
            if (gpu is null)
            {
                return;
            }

            texture = gpu;
            bilinear = source.Bilinear;
        }

        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = bilinear ? SamplerState.LinearClamp : SamplerState.PointClamp;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, vertexCount, _indices, batch.IndexStart, batch.IndexCount / 3);
        DrawCalls++;
    }

    /// <summary>
    /// The clip (y up, fractional pixels) as a scissor rectangle (y down, whole pixels) inside the viewport. Edges
    /// round to the nearest pixel boundary, which keeps exactly the pixels whose centres lie inside the clip, the
    /// same rule the rasteriser applies to the geometry. False when nothing would be left.
    /// </summary>
    internal static bool TryScissor(Vorlane.Engine.Rect clip, int width, int height, out Rectangle scissor)
    {
        scissor = default;
        if (!(clip.Width > 0f && clip.Height > 0f))
        {
            return false;
        }

        var x0 = Math.Clamp(Round(clip.XMin), 0, width);
        var x1 = Math.Clamp(Round(clip.XMax), 0, width);
        var top = Math.Clamp(height - Round(clip.YMax), 0, height);
        var bottom = Math.Clamp(height - Round(clip.YMin), 0, height);
        if (x1 <= x0 || bottom <= top)
        {
            return false;
        }

        scissor = new Rectangle(x0, top, x1 - x0, bottom - top);
        return true;
    }

    /// <summary>
    /// How many times over the list's triangles would cover the screen, counting only what lies inside each batch's
    /// clip and the screen (a triangle cut by them counts by the part of its bounds that is left). For the window
    /// frame benchmark, which has the bare window fill the same area.
    /// </summary>
    internal static double Coverage(DrawList list, int width, int height)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        var screen = new Vorlane.Engine.Rect(0f, 0f, width, height);
        var area = 0d;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var bounds = batch.Clipped ? Vorlane.Engine.Rect.Intersect(batch.Clip, screen) : screen;
            for (var i = batch.IndexStart; i + 2 < batch.IndexStart + batch.IndexCount; i += 3)
            {
                var p0 = vertices[indices[i]].Position;
                var p1 = vertices[indices[i + 1]].Position;
                var p2 = vertices[indices[i + 2]].Position;
                var triangle = Math.Abs(((p1.X - p0.X) * (p2.Y - p0.Y)) - ((p2.X - p0.X) * (p1.Y - p0.Y))) * 0.5d;
                var box = Vorlane.Engine.Rect.MinMax(
                    MathF.Min(p0.X, MathF.Min(p1.X, p2.X)),
                    MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)),
                    MathF.Max(p0.X, MathF.Max(p1.X, p2.X)),
                    MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)));
                var boxArea = (double)box.Width * box.Height;
                if (boxArea > 0d)
                {
                    var kept = Vorlane.Engine.Rect.Intersect(box, bounds);
                    area += triangle * kept.Width * kept.Height / boxArea;
                }
            }
        }

        return area / ((double)width * height);
    }

    // Clamped before the cast so that a huge or infinite clip edge cannot wrap around.
    private static int Round(float v) => (int)MathF.Round(Math.Clamp(v, -1e7f, 1e7f), MidpointRounding.AwayFromZero);

    private int CopyVertices(ReadOnlySpan<UIVertex> source)
    {
        if (_vertices.Length < source.Length)
        {
            _vertices = new VertexPositionColorTexture[Math.Max(source.Length, _vertices.Length * 2)];
        }

        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            ref var d = ref _vertices[i];
            d.Position.X = v.Position.X;
            d.Position.Y = v.Position.Y;
            d.Position.Z = 0f;
            d.TextureCoordinate.X = v.UV.X;
            d.TextureCoordinate.Y = v.UV.Y;
            d.Color = new XnaColor(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        }

        return source.Length;
    }

    private void CopyIndices(ReadOnlySpan<int> source)
    {
        if (_indices.Length < source.Length)
        {
            _indices = new int[Math.Max(source.Length, _indices.Length * 2)];
        }

        source.CopyTo(_indices);
    }
}
