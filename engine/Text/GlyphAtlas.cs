namespace Vorlane.Engine.Text;

/// <summary>
/// Rasterises glyphs by id (so shaped glyphs draw right) to 8-bit coverage with the stb rasteriser and packs them on
/// shelves in square pages. Requests are cached by face, glyph, whole pixel size and synthesised styles; a cached
/// request allocates nothing and writes nothing. Synthesised bold thickens the coverage to the right, synthesised
/// italic slants it, by the same amounts layout uses for the quad. Use from one thread (the renderer's).
/// </summary>
public sealed class GlyphAtlas
{
    public const int DefaultPageSize = 1024;

    /// <summary>Larger glyphs are rasterised smaller and stretched; the quad UVs stay exact.</summary>
    public const int MaxPixelSize = 512;

    private const int SolidSize = 4;

    private readonly Dictionary<GlyphAtlasKey, GlyphAtlasEntry> _entries = new();
    private readonly List<GlyphAtlasPage> _pages = new();
    private byte[] _scratch = new byte[4096];
    private byte[] _scratch2 = new byte[4096];
    private GlyphAtlasEntry _solid;

    public GlyphAtlas(int pageSize = DefaultPageSize, int padding = 1)
    {
        if (pageSize < 16)
        {
            throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "An atlas page needs at least 16 pixels.");
        }

        PageSize = pageSize;
        Padding = Math.Max(0, padding);
        Clear();
    }

    public int PageSize { get; }

    /// <summary>Empty pixels kept around every bitmap so filtering never bleeds a neighbour in.</summary>
    public int Padding { get; }

    public int PageCount => _pages.Count;

    /// <summary>Changes whenever glyphs already handed out may have moved (the atlas was cleared).</summary>
    public int Generation { get; private set; }

    /// <summary>Number of glyphs cached (drawn or empty).</summary>
    public int Count => _entries.Count;

    /// <summary>A white block for solid quads (underlines); its UVs lie inside the block.</summary>
    public GlyphAtlasEntry Solid => _solid;

    public GlyphAtlasPage GetPage(int index) => _pages[index];

    /// <summary>The atlas entry of a laid-out glyph drawn at canvasToPixels pixels per canvas unit; solid quads get <see cref="Solid"/>.</summary>
    public GlyphAtlasEntry GetGlyph(in GlyphRef glyph, float canvasToPixels)
    {
        if (glyph.Face == null)
        {
            return _solid;
        }

        return glyph.Face is FontFace face
            ? GetGlyph(face, glyph.GlyphId, glyph.FontSize * canvasToPixels, glyph.Synthesis)
            : GlyphAtlasEntry.Empty;
    }

    /// <summary>The atlas entry of a glyph at a pixel size (rounded to whole pixels), rasterised on first request.</summary>
    public GlyphAtlasEntry GetGlyph(FontFace face, int glyphId, float pixelSize, GlyphSynthesis synthesis)
    {
        ArgumentNullException.ThrowIfNull(face);
        var size = (int)MathF.Round(pixelSize, MidpointRounding.AwayFromZero);
        size = Math.Clamp(size, 1, MaxPixelSize);
        var key = new GlyphAtlasKey(face, glyphId, size, synthesis);
        if (_entries.TryGetValue(key, out var entry))
        {
            return entry;
        }

        entry = Rasterize(face, glyphId, size, synthesis);
        _entries[key] = entry;
        return entry;
    }

    /// <summary>Drops every glyph and clears the pages (they are marked dirty whole).</summary>
    public void Clear()
    {
        Generation++;
        _entries.Clear();
        foreach (var page in _pages)
        {
            page.Clear();
        }

        if (_pages.Count == 0)
        {
            _pages.Add(new GlyphAtlasPage(0, PageSize));
        }

        AddSolid();
    }

    private void AddSolid()
    {
        var page = _pages[0];
        var cell = SolidSize + Padding * 2;
        page.TryAllocate(cell, cell, out var cx, out var cy);
        var x = cx + Padding;
        var y = cy + Padding;
        for (var row = 0; row < SolidSize; row++)
        {
            Array.Fill(page.Pixels, (byte)255, (y + row) * PageSize + x, SolidSize);
        }

        page.MarkWritten(new AtlasRegion(x, y, SolidSize, SolidSize));
        float s = PageSize;
        _solid = new GlyphAtlasEntry(0, x, y, SolidSize, SolidSize, 0, 0, 0,
            x / s, y / s, (x + SolidSize) / s, (y + SolidSize) / s,
            (x + 1) / s, (y + 1) / s, (x + SolidSize - 1) / s, (y + SolidSize - 1) / s);
    }

    private unsafe GlyphAtlasEntry Rasterize(FontFace face, int glyph, int pixelSize, GlyphSynthesis synthesis)
    {
        if (!GlyphGeometry.TryGetBox(face, glyph, synthesis, out var fx0, out var fy0, out var fx1, out var fy1))
        {
            return GlyphAtlasEntry.Empty;
        }

        while (true)
        {
            var scale = (float)pixelSize / face.UnitsPerEm;
            face.GetBitmapBox(glyph, scale, out var bx0, out var by0, out var bx1, out var by1);
            var width = bx1 - bx0;
            var height = by1 - by0;
            var extra = 0;
            var strength = 0f;
            if ((synthesis & GlyphSynthesis.Bold) != 0)
            {
                strength = FontFamily.SyntheticBoldStrength * pixelSize;
                extra = (int)MathF.Ceiling(strength);
            }

            var left = bx0;
            var finalWidth = width + extra;
            var minShift = 0f;
            var maxShift = 0f;
            if ((synthesis & GlyphSynthesis.Italic) != 0)
            {
                // Rows are y down from the bitmap's top; height above the baseline is -y.
                minShift = FontFamily.SyntheticItalicShear * -by1;
                maxShift = FontFamily.SyntheticItalicShear * -by0;
                left = (int)MathF.Floor(bx0 + minShift);
                finalWidth = (int)MathF.Ceiling(bx0 + width + extra + maxShift) - left;
            }

            var cellWidth = finalWidth + Padding * 2;
            var cellHeight = height + Padding * 2;
            if ((cellWidth > PageSize || cellHeight > PageSize) && pixelSize > 1)
            {
                pixelSize = Math.Max(1, pixelSize * 3 / 4);
                continue;
            }

            if (width <= 0 || height <= 0)
            {
                return GlyphAtlasEntry.Empty;
            }

            var coverage = RasterizeCoverage(face, glyph, scale, width, height);
            if (extra > 0)
            {
                coverage = Embolden(coverage, width, height, extra, strength);
                width += extra;
            }

            if ((synthesis & GlyphSynthesis.Italic) != 0)
            {
                coverage = Slant(coverage, width, height, bx0, by0, left, finalWidth);
            }

            var page = Allocate(cellWidth, cellHeight, out var cx, out var cy);
            var x = cx + Padding;
            var y = cy + Padding;
            for (var row = 0; row < height; row++)
            {
                Buffer.BlockCopy(coverage, row * finalWidth, page.Pixels, (y + row) * PageSize + x, finalWidth);
            }

            page.MarkWritten(new AtlasRegion(x, y, finalWidth, height));
            float s = PageSize;
            var quadLeft = fx0 * scale - left;
            var quadRight = fx1 * scale - left;
            var quadTop = -fy1 * scale - by0;
            var quadBottom = -fy0 * scale - by0;
            return new GlyphAtlasEntry(page.Index, x, y, finalWidth, height, left, by0, pixelSize,
                x / s, y / s, (x + finalWidth) / s, (y + height) / s,
                (x + quadLeft) / s, (y + quadTop) / s, (x + quadRight) / s, (y + quadBottom) / s);
        }
    }

    private unsafe byte[] RasterizeCoverage(FontFace face, int glyph, float scale, int width, int height)
    {
        var buffer = Scratch(ref _scratch, width * height);
        Array.Clear(buffer, 0, width * height);
        fixed (byte* p = buffer)
        {
            face.Rasterize(glyph, scale, p, width, height, width);
        }

        return buffer;
    }

    /// <summary>Spreads coverage strength pixels to the right: each pixel takes the strongest of the pixels up to that far to its left.</summary>
    private byte[] Embolden(byte[] source, int width, int height, int extra, float strength)
    {
        var outWidth = width + extra;
        var target = Scratch(ref _scratch2, outWidth * height);
        var whole = (int)strength;
        var fraction = strength - whole;
        for (var row = 0; row < height; row++)
        {
            var src = row * width;
            var dst = row * outWidth;
            for (var x = 0; x < outWidth; x++)
            {
                var best = 0f;
                for (var t = 0; t <= whole; t++)
                {
                    var sx = x - t;
                    if (sx >= 0 && sx < width)
                    {
                        best = MathF.Max(best, source[src + sx]);
                    }
                }

                var fx = x - whole - 1;
                if (fraction > 0f && fx >= 0 && fx < width)
                {
                    best = MathF.Max(best, source[src + fx] * fraction);
                }

                target[dst + x] = (byte)best;
            }
        }

        SwapScratch();
        return target;
    }

    /// <summary>Shifts each row right in proportion to its height above the baseline, resampling linearly.</summary>
    private byte[] Slant(byte[] source, int width, int height, int sourceLeft, int top, int left, int outWidth)
    {
        var target = Scratch(ref _scratch2, outWidth * height);
        for (var row = 0; row < height; row++)
        {
            var shift = FontFamily.SyntheticItalicShear * -(top + row + 0.5f);
            var src = row * width;
            var dst = row * outWidth;
            for (var x = 0; x < outWidth; x++)
            {
                var u = left + x + 0.5f - shift - sourceLeft - 0.5f;
                var u0 = (int)MathF.Floor(u);
                var f = u - u0;
                var a = u0 >= 0 && u0 < width ? source[src + u0] : 0;
                var b = u0 + 1 >= 0 && u0 + 1 < width ? source[src + u0 + 1] : 0;
                target[dst + x] = (byte)MathF.Round(a + (b - a) * f);
            }
        }

        SwapScratch();
        return target;
    }

    private void SwapScratch() => (_scratch, _scratch2) = (_scratch2, _scratch);

    private static byte[] Scratch(ref byte[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new byte[Math.Max(size, buffer.Length * 2)];
        }

        return buffer;
    }

    private GlyphAtlasPage Allocate(int width, int height, out int x, out int y)
    {
        foreach (var page in _pages)
        {
            if (page.TryAllocate(width, height, out x, out y))
            {
                return page;
            }
        }

        var added = new GlyphAtlasPage(_pages.Count, PageSize);
        _pages.Add(added);
        added.TryAllocate(width, height, out x, out y);
        return added;
    }
}
