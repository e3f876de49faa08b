namespace Vorlane.Engine.Text;

/// <summary>
/// Where a rasterised glyph sits in the atlas. The bitmap is Width × Height pixels at (X, Y) on page Page; its top-left
/// is OffsetX, OffsetY pixels from the pen origin (x right, y down). The Quad UVs cover exactly the quad that layout
/// gives the glyph (its outline box with synthesised styles), so a renderer maps a layout quad's top-left to
/// (QuadU0, QuadV0) and its bottom-right to (QuadU1, QuadV1) at any scale.
/// </summary>
public readonly struct GlyphAtlasEntry
{
    public GlyphAtlasEntry(int page, int x, int y, int width, int height, int offsetX, int offsetY, int pixelSize,
        float u0, float v0, float u1, float v1, float quadU0, float quadV0, float quadU1, float quadV1)
    {
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        PixelSize = pixelSize;
        U0 = u0;
        V0 = v0;
        U1 = u1;
        V1 = v1;
        QuadU0 = quadU0;
        QuadV0 = quadV0;
        QuadU1 = quadU1;
        QuadV1 = quadV1;
    }

    /// <summary>Page index, or -1 for a glyph that draws nothing.</summary>
    public int Page { get; }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int OffsetX { get; }
    public int OffsetY { get; }

    /// <summary>The pixel size the glyph was rasterised at.</summary>
    public int PixelSize { get; }

    public float U0 { get; }
    public float V0 { get; }
    public float U1 { get; }
    public float V1 { get; }
    public float QuadU0 { get; }
    public float QuadV0 { get; }
    public float QuadU1 { get; }
    public float QuadV1 { get; }

    public bool IsEmpty => Page < 0;

    public AtlasRegion Region => new(X, Y, Width, Height);

    public static GlyphAtlasEntry Empty => new(-1, 0, 0, 0, 0, 0, 0, 0, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
}
