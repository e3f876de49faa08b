/*
 * Checks the shaping of Indic scripts with HarfBuzz, where several code points can form one
 * cluster of glyphs. The cluster's glyphs belong to its first character, and the others remain in
 * the result without glyphs of their own. Some tests go through TextLayout.Layout, others call
 * ShapedRunCache directly to compare widths, eviction and repeated shaping. ShapeCount is the
 * probe for caching: it grows when a run is really shaped and stays the same on a cache hit.
 */
using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextShapingTests
{
    public static TheoryData<string, string> IndicWords => new()
    {
        { FontLibrary.DevanagariFamilyName, "नमस्ते" },
        { FontLibrary.TamilFamilyName, "வணக்கம்" },
        { FontLibrary.BengaliFamilyName, "নমস্কার" },
    };

    [Theory]
    [MemberData(nameof(IndicWords))]
    public void IndicWord_IsShaped_IntoFewerGlyphsThanCodePoints_MappedToTheirClusters(string familyName, string word)
    {
        var family = TestFonts.Library.GetFamily(familyName)!;

        var result = TextLayout.Layout(new TextLayoutSettings(family), word, new Vector2(1000f, 200f));

        Assert.Equal(word.Length, result.CharacterCount);
        var glyphs = result.Glyphs;
        // A differing count rules out that code points were simply mapped to glyphs one by one.
        Assert.NotEqual(word.Length, glyphs.Length);
        var counted = 0;
        for (var i = 0; i < result.CharacterCount; i++)
        {
            var c = result.Characters[i];
            Assert.Equal(i, c.SourceIndex);
            counted += c.GlyphCount;
            for (var g = c.GlyphStart; g < c.GlyphStart + c.GlyphCount; g++)
            {
                // The mapping is checked both ways: a character's glyph range must hold glyphs
                // that point back to that character.
                Assert.Equal(i, glyphs[g].CharIndex);
            }
        }

        // Together with the check above, an equal total means that no glyph is left without a
        // character or claimed by two.
        Assert.Equal(glyphs.Length, counted);
        foreach (var g in glyphs)
        {
            Assert.Same(family.Regular, g.Glyph.Face);
            Assert.False(g.Glyph.IsMissing);
        }

        Assert.True(result.Characters[0].IsVisible);
    }

    [Fact]
    public void Hindi_ConjunctAndVowelSign_BelongToTheClusterHeads()
    {
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Devanagari), "नमस्ते", new Vector2(1000f, 200f));

        var visible = new bool[6];
        for (var i = 0; i < 6; i++)
        {
            visible[i] = result.Characters[i].IsVisible;
        }

        // न म स् ते: the virama joins स, the vowel sign े joins त.
        Assert.Equal(new[] { true, true, true, false, true, false }, visible);
        // Character 4 holds the glyphs of both the letter and its vowel sign. The virama at index
        // 3 adds no width, as its cluster's width is carried by the character before it.
        Assert.Equal(2, result.Characters[4].GlyphCount);
        Assert.Equal(0f, result.Characters[3].Advance);
    }

    [Fact]
    public void ShapedWidth_IsTheSumOfTheShapersAdvances()
    {
        var face = (FontFace)TestFonts.Devanagari.Regular;
        // The code points of the word laid out below, so both paths shape the same run.
        var codePoints = new[] { 0x0928, 0x092E, 0x0938, 0x094D, 0x0924, 0x0947 };
        var shaped = new ShapedGlyphs();
        using (var buffer = new HarfBuzzSharp.Buffer())
        {
            ShapedRunCache.Shape(face, codePoints, buffer, shaped);
        }

        var units = 0;
        for (var g = 0; g < shaped.Count; g++)
        {
            units += shaped.XAdvance[g];
        }

        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Devanagari) { FontSize = 100f }, "नमस्ते", new Vector2(1000f, 200f));

        // Advances are in font units and become layout units when multiplied by size / UnitsPerEm:
        // with 1000 units per em, a sum of 2500 at size 100 would be 250 wide.
        Assert.Equal(units * 100f / face.UnitsPerEm, result.PreferredWidth, 3);
    }

    [Fact]
    public void HindiInTheLatinFamily_FallsBackToDevanagari_AndIsStillShaped()
    {
        // "Hi " takes indices 0 to 2, so the Hindi word starts at 3, with its virama at 6 and the
        // letter carrying the vowel sign at 7. The exclamation mark at 9 must return to the Latin
        // face.
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Latin), "Hi नमस्ते!", new Vector2(1000f, 200f));

        Assert.Same(TestFonts.Latin.Regular, result.Characters[0].Glyph.Face);
        Assert.Same(TestFonts.Devanagari.Regular, result.Characters[3].Glyph.Face);
        Assert.False(result.Characters[6].IsVisible);
        Assert.Equal(2, result.Characters[7].GlyphCount);
        Assert.Same(TestFonts.Latin.Regular, result.Characters[9].Glyph.Face);
    }

    [Fact]
    public void ShapedRuns_AreCached_SoTheSameTextIsNotShapedAgain()
    {
        var settings = new TextLayoutSettings(TestFonts.Tamil);
        var result = new TextLayoutResult();
        TextLayout.Layout(settings, "வணக்கம் நண்பா", new Vector2(1000f, 200f), result);
        // The library and its cache are shared between tests, so the count is compared with this
        // earlier reading and not with a fixed number.
        var shapes = TestFonts.Library.ShapedRuns.ShapeCount;

        // A new size must not cause new shaping, since shaped runs are kept in font units and
        // scaled during layout.
        settings.FontSize = 20f;
        TextLayout.Layout(settings, "வணக்கம் நண்பா", new Vector2(1000f, 200f), result);

        Assert.Equal(shapes, TestFonts.Library.ShapedRuns.ShapeCount);
    }

    [Fact]
    public void ShapedRunCache_EvictsTheLeastRecentlyUsedRun()
    {
        var cache = new ShapedRunCache(2);
        var face = (FontFace)TestFonts.Devanagari.Regular;
        var output = new ShapedGlyphs();
        int[] a = [0x0928], b = [0x092E], c = [0x0938];

        // With room for two runs, a and b fill the cache. Asking for a again is a hit and makes b
        // the least recently used, so c pushes out b.
        cache.GetShaped(face, a, 0, 1, output);
        cache.GetShaped(face, b, 0, 1, output);
        cache.GetShaped(face, a, 0, 1, output);
        cache.GetShaped(face, c, 0, 1, output);
        var shapes = cache.ShapeCount;
        cache.GetShaped(face, a, 0, 1, output);
        cache.GetShaped(face, b, 0, 1, output);

        Assert.Equal(2, cache.Count);
        // Just b had to be shaped again. If the oldest entry were evicted regardless of use, a
        // would have been lost as well and the count would have grown by 2.
        Assert.Equal(shapes + 1, cache.ShapeCount);
    }

    [Fact]
    public void Shaping_AfterGarbageCollections_GivesTheSameGlyphs()
    {
        using var face = FontFace.FromFile(TestFonts.PathOf("NotoSansBengaliUI-Regular.ttf"));
        var codePoints = new[] { 0x09A8, 0x09AE, 0x09B8, 0x09CD, 0x0995, 0x09BE, 0x09B0 };
        using var buffer = new HarfBuzzSharp.Buffer();
        var before = new ShapedGlyphs();
        ShapedRunCache.Shape(face, codePoints, buffer, before);

        // Collections and finalizers run while the face and buffer are in use. If native shaping
        // data depended on managed memory that was moved or freed, the second shaping would fail
        // or differ.
        for (var i = 0; i < 3; i++)
        {
            _ = new byte[1 << 20];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }

        var after = new ShapedGlyphs();
        ShapedRunCache.Shape(face, codePoints, buffer, after);

        Assert.Equal(before.Count, after.Count);
        for (var g = 0; g < before.Count; g++)
        {
            // Glyph 0 is the font's missing glyph; without this check two equally failed shapings
            // would pass as the same.
            Assert.NotEqual(0, after.Glyphs[g]);
            Assert.Equal(before.Glyphs[g], after.Glyphs[g]);
            Assert.Equal(before.Clusters[g], after.Clusters[g]);
            Assert.Equal(before.XAdvance[g], after.XAdvance[g]);
        }
    }
}
