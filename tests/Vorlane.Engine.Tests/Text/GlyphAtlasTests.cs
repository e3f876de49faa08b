/*
 * Tests the atlas that rasterises glyphs into square pages and hands out entries giving each
 * bitmap's page, position and texture coordinates. A request is keyed by face, glyph, rounded
 * pixel size and synthesis; the first one draws into a page and marks the region dirty, and later
 * ones return the same entry. The tests drive the atlas either through a text layout or by direct
 * glyph requests, then inspect the entries and page pixels.
 */
using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class GlyphAtlasTests
{
    /// <summary>
    /// Lays out the text and requests each resulting glyph. The very large box leaves room for the
    /// text on one line. Entries come back in glyph order, with repeats for repeated letters.
    /// </summary>
    private static List<GlyphAtlasEntry> RasterizeText(GlyphAtlas atlas, TextLayoutSettings settings, string text, float scale = 1f)
    {
        var layout = TextLayout.Layout(settings, text, new Vector2(10000f, 1000f));
        var entries = new List<GlyphAtlasEntry>();
        foreach (var g in layout.Glyphs)
        {
            entries.Add(atlas.GetGlyph(g.Glyph, scale));
        }

        return entries;
    }

    [Fact]
    public void Packing_PlacesEveryGlyphInsideAPage_WithoutOverlaps()
    {
        var atlas = new GlyphAtlas();
        var entries = RasterizeText(atlas, new TextLayoutSettings(TestFonts.Latin) { FontSize = 48f },
            "The quick brown fox jumps over the lazy dog 0123456789 ÀÉÎÕÜ ſßþ");
        entries.AddRange(RasterizeText(atlas, new TextLayoutSettings(TestFonts.Devanagari) { FontSize = 48f }, "नमस्ते दुनिया"));
        entries.AddRange(RasterizeText(atlas, new TextLayoutSettings(TestFonts.Latin) { FontSize = 120f, Style = TextStyle.Bold }, "Vorlane"));
        // The solid patch occupies page space too, so it has to pass the same overlap check.
        entries.Add(atlas.Solid);

        AssertPacked(atlas, entries);
        Assert.Equal(1, atlas.PageCount);
    }

    [Fact]
    public void Packing_OpensNewPages_WhenAPageIsFull()
    {
        // A 64-pixel page holds only a few letters at size 30, so the alphabet must spill over
        // several pages.
        var atlas = new GlyphAtlas(pageSize: 64);
        var entries = RasterizeText(atlas, new TextLayoutSettings(TestFonts.Latin) { FontSize = 30f }, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");

        Assert.True(atlas.PageCount > 2);
        AssertPacked(atlas, entries);
    }

    [Fact]
    public void Bitmaps_HoldCoverage_AndThePaddingStaysEmpty()
    {
        var atlas = new GlyphAtlas();
        var face = TestFonts.LatinRegular;

        var entry = atlas.GetGlyph(face, face.GetGlyphIndex('O'), 40f, GlyphSynthesis.None);

        var page = atlas.GetPage(entry.Page);
        var max = 0;
        for (var y = entry.Y; y < entry.Y + entry.Height; y++)
        {
            for (var x = entry.X; x < entry.X + entry.Width; x++)
            {
                // Pixels are stored row by row, one coverage byte each. A maximum of 255 shows
                // that some part of the stroke is fully covered.
                max = Math.Max(max, page.Pixels[y * page.Size + x]);
            }
        }

        Assert.Equal(255, max);
        // Walks the rows just above and below the bitmap, including the corners. Ink there could
        // bleed into a neighbour when the texture is filtered.
        for (var x = entry.X - 1; x <= entry.X + entry.Width; x++)
        {
            Assert.Equal(0, page.Pixels[(entry.Y - 1) * page.Size + x]);
            Assert.Equal(0, page.Pixels[(entry.Y + entry.Height) * page.Size + x]);
        }

        Assert.Equal(40, entry.PixelSize);
        Assert.True(entry.OffsetY < 0);
    }

    [Fact]
    public void SecondRequest_IsCached_AndWritesNothing()
    {
        var atlas = new GlyphAtlas();
        var face = TestFonts.LatinRegular;
        var glyph = face.GetGlyphIndex('g');
        var first = atlas.GetGlyph(face, glyph, 36f, GlyphSynthesis.None);
        var page = atlas.GetPage(first.Page);
        Assert.True(page.IsDirty);
        // A union that leaves the dirty region unchanged means that the glyph's region already
        // lies inside it.
        Assert.True(page.DirtyRegion.Union(first.Region) == page.DirtyRegion);
        // Clearing here separates the first upload from what follows, so any later dirt must come
        // from a later request.
        page.ClearDirty();
        var version = page.Version;
        var count = atlas.Count;

        // 36.2 rounds to 36 pixels, the same key as before, so the cached entry is returned and
        // neither the page nor the count changes.
        var second = atlas.GetGlyph(face, glyph, 36.2f, GlyphSynthesis.None);

        Assert.Equal(first, second);
        Assert.False(page.IsDirty);
        Assert.Equal(version, page.Version);
        Assert.Equal(count, atlas.Count);

        var other = atlas.GetGlyph(face, face.GetGlyphIndex('h'), 36f, GlyphSynthesis.None);
        Assert.True(page.IsDirty);
        // After the clear, the dirty region covers just the new bitmap, not the earlier one. The
        // version keeps rising, so it can reveal changes even after the dirty flag has been reset.
        Assert.Equal(other.Region, page.DirtyRegion);
        Assert.True(page.Version > version);
    }

    [Fact]
    public void CachedRequest_AllocatesNothing()
    {
        var atlas = new GlyphAtlas();
        var face = TestFonts.LatinRegular;
        var glyph = face.GetGlyphIndex('k');
        var reference = new GlyphRef(face, glyph, 45f, GlyphSynthesis.Italic);
        // The first call rasterises and the second runs the cached path once, so one-time costs
        // fall outside the measurement.
        atlas.GetGlyph(reference, 1f);
        atlas.GetGlyph(reference, 1f);

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            atlas.GetGlyph(reference, 1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(GlyphSynthesis.None)]
    [InlineData(GlyphSynthesis.Bold)]
    [InlineData(GlyphSynthesis.Italic)]
    [InlineData(GlyphSynthesis.Bold | GlyphSynthesis.Italic)]
    public void QuadUvs_LieInsideTheBitmap_AndMatchTheLayoutQuadsShape(GlyphSynthesis synthesis)
    {
        var atlas = new GlyphAtlas();
        // A family can also hold metrics that are not a FontFace, as FixedMetrics shows, hence the
        // cast.
        var face = (FontFace)TestFonts.Hebrew.Regular;
        var glyph = face.GetGlyphIndex(0x05E9);
        var upright = atlas.GetGlyph(face, glyph, 64f, GlyphSynthesis.None);

        var entry = atlas.GetGlyph(face, glyph, 64f, synthesis);

        // One and a half pixels as a fraction of the page. The quad's edges may lie that far
        // outside the bitmap, since bitmaps start and end on whole pixels and glyph outlines do
        // not.
        const float slack = 1.5f / GlyphAtlas.DefaultPageSize;
        Assert.InRange(entry.QuadU0, entry.U0 - slack, entry.U1);
        Assert.InRange(entry.QuadU1, entry.U0, entry.U1 + slack);
        Assert.InRange(entry.QuadV0, entry.V0 - slack, entry.V1);
        Assert.InRange(entry.QuadV1, entry.V0, entry.V1 + slack);
        if (synthesis != GlyphSynthesis.None)
        {
            Assert.True(entry.Width > upright.Width);
        }

        var layout = TextLayout.Layout(new TextLayoutSettings(TestFonts.Hebrew)
        {
            FontSize = 64f,
            Style = ((synthesis & GlyphSynthesis.Bold) != 0 ? TextStyle.Bold : 0) | ((synthesis & GlyphSynthesis.Italic) != 0 ? TextStyle.Italic : 0),
        }, "\u05E9", new Vector2(500f, 200f));
        // The Hebrew family has a real bold face, so a bold layout uses that instead of synthetic
        // bold, and its quad cannot be compared with this entry. Slanting keeps the top edge's
        // length, so italic can be compared.
        if ((synthesis & GlyphSynthesis.Bold) == 0)
        {
            var quad = layout.Glyphs[0];
            var quadWidth = quad.TopRight.X - quad.TopLeft.X;
            // Multiplying by the page size turns texture coordinates into pixels, which equal
            // canvas units here because the entry was made at the layout's font size.
            Assert.Equal(quadWidth, (entry.QuadU1 - entry.QuadU0) * GlyphAtlas.DefaultPageSize, 2);
        }
    }

    [Fact]
    public void EmptyGlyphs_AndSolid_AreSpecial()
    {
        var atlas = new GlyphAtlas();
        var face = TestFonts.LatinRegular;

        Assert.True(atlas.GetGlyph(face, face.GetGlyphIndex(' '), 40f, GlyphSynthesis.None).IsEmpty);
        // A default GlyphRef has no face and yields the solid patch, so plain filled quads can go
        // through the same call as glyphs.
        var solid = atlas.GetGlyph(default(GlyphRef), 1f);
        Assert.Equal(atlas.Solid, solid);
        var page = atlas.GetPage(0);
        Assert.Equal(255, page.Pixels[(solid.Y + 1) * page.Size + solid.X + 1]);
        // FixedMetrics reports a box for 'a' but is not a font face with outlines, so there is
        // nothing to rasterise.
        Assert.True(atlas.GetGlyph(new GlyphRef(new FixedMetrics(), 'a', 10f, GlyphSynthesis.None), 1f).IsEmpty);
    }

    [Fact]
    public void PixelSize_IsTheFontSizeTimesTheCanvasScale_Rounded()
    {
        var atlas = new GlyphAtlas();
        var face = TestFonts.LatinRegular;

        var entry = atlas.GetGlyph(new GlyphRef(face, face.GetGlyphIndex('a'), 45f, GlyphSynthesis.None), 0.5f);

        // 45 × 0.5 is 22.5, which must round up to 23. Math.Round's default of rounding halves to
        // even would give 22.
        Assert.Equal(23, entry.PixelSize);
    }

    /// <summary>
    /// Checks that the distinct, non-empty entries keep the padding to the page edges and to each
    /// other. Each entry is compared with those accepted before it, which covers every pair once.
    /// </summary>
    private static void AssertPacked(GlyphAtlas atlas, List<GlyphAtlasEntry> entries)
    {
        var placed = new List<GlyphAtlasEntry>();
        foreach (var e in entries)
        {
            // The cache returns equal entries for repeated letters, and these would otherwise be
            // reported as overlapping themselves.
            if (e.IsEmpty || placed.Contains(e))
            {
                continue;
            }

            // With padding 1, page size 64 and width 20, for example, X may run from 1 to 43.
            Assert.InRange(e.X, atlas.Padding, atlas.PageSize - e.Width - atlas.Padding);
            Assert.InRange(e.Y, atlas.Padding, atlas.PageSize - e.Height - atlas.Padding);
            // Only one rectangle of the pair is enlarged, so the required gap is one padding
            // width, not two. Regions are page-relative, so only entries on the same page are
            // compared.
            var padded = new AtlasRegion(e.X - atlas.Padding, e.Y - atlas.Padding, e.Width + atlas.Padding * 2, e.Height + atlas.Padding * 2);
            foreach (var other in placed)
            {
                if (other.Page == e.Page)
                {
                    Assert.False(padded.Overlaps(other.Region), $"{e.Region} overlaps {other.Region}");
                }
            }

            placed.Add(e);
        }

        // Guards against passing with little or nothing checked, for example if rasterising
        // returned only empty entries.
        Assert.True(placed.Count > 10);
    }
}
