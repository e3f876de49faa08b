/*
 * Tests how fonts are grouped into families and how a face is picked for a language, a script, a
 * style or a single character. Layout asks the requested family first and turns to another family
 * when a character is missing there. Style takes part in that choice, and a slant is synthesised
 * only when the chosen family has no italic face. The tests share the library and families held by
 * TestFonts, so faces can be compared by reference.
 */
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class FontLibraryTests
{
    [Fact]
    public void LoadFolder_GroupsFacesIntoFamiliesWithTheirScripts()
    {
        var library = TestFonts.Library;

        Assert.Equal(6, library.Families.Count);
        var latin = TestFonts.Latin;
        Assert.NotNull(latin.Bold);
        Assert.NotNull(latin.Italic);
        Assert.NotNull(latin.BoldItalic);
        Assert.Same(latin, library.Latin);
        Assert.Null(TestFonts.Arabic.Italic);
        Assert.NotNull(TestFonts.Arabic.Bold);
        Assert.Equal(TextScript.Arabic, TestFonts.Arabic.Script);
        Assert.Equal(TextScript.Hebrew, TestFonts.Hebrew.Script);
        // The three Indic families are flagged as needing shaping, whereas the Arabic one is not,
        // although Arabic letters also join.
        Assert.True(TestFonts.Devanagari.UsesShaping);
        Assert.True(TestFonts.Tamil.UsesShaping);
        Assert.True(TestFonts.Bengali.UsesShaping);
        Assert.False(TestFonts.Arabic.UsesShaping);
        // Cyrillic has no family of its own and is served by the Latin one.
        Assert.Same(latin, library.GetFamilyForScript(TextScript.Cyrillic));
        Assert.Same(TestFonts.Bengali, library.GetFamilyForScript(TextScript.Bengali));
    }

    [Fact]
    public void LoadFolder_OfAMissingFolder_Throws()
    {
        Assert.Throws<DirectoryNotFoundException>(() => FontLibrary.LoadFolder(Path.Combine(TestFonts.Folder, "nope")));
    }

    /// <summary>
    /// Only the part before '-' or '_' counts, and case is ignored: "ne_NP" gives "ne" and so
    /// Devanagari, and "BN" gives Bengali. Null and empty codes are valid input and give the Latin
    /// family.
    /// </summary>
    [Theory]
    [InlineData("ar", FontLibrary.ArabicFamilyName)]
    [InlineData("fa-AF", FontLibrary.ArabicFamilyName)]
    [InlineData("ur", FontLibrary.ArabicFamilyName)]
    [InlineData("ps", FontLibrary.ArabicFamilyName)]
    [InlineData("he", FontLibrary.HebrewFamilyName)]
    [InlineData("hi-IN", FontLibrary.DevanagariFamilyName)]
    [InlineData("mr", FontLibrary.DevanagariFamilyName)]
    [InlineData("ne_NP", FontLibrary.DevanagariFamilyName)]
    [InlineData("ta", FontLibrary.TamilFamilyName)]
    [InlineData("BN", FontLibrary.BengaliFamilyName)]
    [InlineData("en", FontLibrary.LatinFamilyName)]
    [InlineData("ru", FontLibrary.LatinFamilyName)]
    [InlineData("hr", FontLibrary.LatinFamilyName)]
    [InlineData("", FontLibrary.LatinFamilyName)]
    [InlineData(null, FontLibrary.LatinFamilyName)]
    public void FamilyForLanguage_MapsTheLanguagePartOfTheCode(string? code, string family)
    {
        Assert.Equal(family, TestFonts.Library.FamilyForLanguage(code).Name);
    }

    /// <summary>
    /// Digits, spaces, punctuation and the combining accent U+0301 are Common, as is the
    /// multiplication sign U+00D7, although it sits among the accented Latin letters. The
    /// presentation forms, such as U+FB2A for Hebrew and U+FE70 for Arabic, count with their base
    /// script. Telugu U+0C15 and the Chinese character U+4E00 give Other.
    /// </summary>
    [Theory]
    [InlineData('A', TextScript.Latin)]
    [InlineData(0x00E9, TextScript.Latin)]
    [InlineData(0x00D7, TextScript.Common)]
    [InlineData('5', TextScript.Common)]
    [InlineData(' ', TextScript.Common)]
    [InlineData(0x0301, TextScript.Common)]
    [InlineData(0x2026, TextScript.Common)]
    [InlineData(0x03A9, TextScript.Greek)]
    [InlineData(0x0416, TextScript.Cyrillic)]
    [InlineData(0x05D0, TextScript.Hebrew)]
    [InlineData(0xFB2A, TextScript.Hebrew)]
    [InlineData(0x0627, TextScript.Arabic)]
    [InlineData(0xFB50, TextScript.Arabic)]
    [InlineData(0xFDFF, TextScript.Arabic)]
    [InlineData(0xFE70, TextScript.Arabic)]
    [InlineData(0xFEFC, TextScript.Arabic)]
    [InlineData(0x0928, TextScript.Devanagari)]
    [InlineData(0x0B95, TextScript.Tamil)]
    [InlineData(0x09A8, TextScript.Bengali)]
    [InlineData(0x0C15, TextScript.Other)]
    [InlineData(0x4E00, TextScript.Other)]
    public void GetScript_ClassifiesCodePoints(int codePoint, TextScript script)
    {
        Assert.Equal(script, FontLibrary.GetScript(codePoint));
    }

    [Fact]
    public void Layout_OfHebrewInTheLatinFamily_FallsBackToTheHebrewFace()
    {
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Latin), "a שלום", new(1000f, 200f));

        Assert.Same(TestFonts.Latin.Regular, result.Characters[0].Glyph.Face);
        // Index 0 is the Latin letter and 1 the space, so 2 to 5 are the four Hebrew letters. The
        // space is left out because it belongs to neither script.
        for (var i = 2; i < 6; i++)
        {
            Assert.Same(TestFonts.Hebrew.Regular, result.Characters[i].Glyph.Face);
            Assert.NotEqual(0, result.Characters[i].Glyph.GlyphId);
        }
    }

    [Fact]
    public void Layout_OfLatinInTheArabicFamily_FallsBackToNotoSans()
    {
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Arabic), "Hi", new(1000f, 200f));

        Assert.Same(TestFonts.Latin.Regular, result.Characters[0].Glyph.Face);
        Assert.Same(TestFonts.Latin.Regular, result.Characters[1].Glyph.Face);
    }

    [Fact]
    public void Layout_OfBoldHebrewInTheLatinFamily_FallsBackToTheHebrewBoldFace()
    {
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Latin) { Style = TextStyle.Bold }, "ש", new(1000f, 200f));

        Assert.Same(TestFonts.Hebrew.Bold, result.Characters[0].Glyph.Face);
        // The requested style carries over to the fallback family. As that family has a real bold
        // face, nothing is emboldened artificially.
        Assert.Equal(GlyphSynthesis.None, result.Characters[0].Glyph.Synthesis);
    }

    [Fact]
    public void Layout_OfACodePointNoFontHas_DrawsTheRequestedFamilysMissingGlyph()
    {
        // No loaded family covers U+4E00, so fallback ends where it began: the requested family's
        // own missing glyph is drawn, and it stays visible instead of leaving a silent gap.
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Hebrew), "\u4E00", new(1000f, 200f));

        var c = result.Characters[0];
        Assert.Same(TestFonts.Hebrew.Regular, c.Glyph.Face);
        Assert.True(c.Glyph.IsMissing);
        Assert.True(c.IsVisible);
    }

    [Fact]
    public void GlyphAlias_DrawsTheTargetButKeepsTheCodePoint()
    {
        var alias = new GlyphAlias();
        // Maps a Telugu code point to the full stop. Without the alias, the Devanagari face would
        // have no glyph for it.
        alias.Add(0x0C14, '.');
        var settings = new TextLayoutSettings(TestFonts.Devanagari) { GlyphAlias = alias };

        var result = TextLayout.Layout(settings, "\u0928\u0C14", new(1000f, 200f));

        var stop = result.Characters[1];
        // The alias changes only which glyph is drawn. The character still reports the code point
        // from the text.
        Assert.Equal(0x0C14, stop.CodePoint);
        Assert.Equal(TestFonts.Devanagari.Regular.GetGlyphIndex('.'), stop.Glyph.GlyphId);
        Assert.Same(TestFonts.Devanagari.Regular, stop.Glyph.Face);
        Assert.False(stop.Glyph.IsMissing);
    }

    [Fact]
    public void SyntheticItalic_IsUsedWhereAFamilyHasNoItalicFace()
    {
        var face = TestFonts.Hebrew.GetFace(TextStyle.Italic, out var synthesis);
        // For bold italic the real bold face is used and only the slant is synthesised, so Bold
        // does not appear in the synthesis flags.
        var boldItalic = TestFonts.Hebrew.GetFace(TextStyle.Bold | TextStyle.Italic, out var boldItalicSynthesis);
        var latin = TestFonts.Latin.GetFace(TextStyle.Italic, out var latinSynthesis);

        Assert.Same(TestFonts.Hebrew.Regular, face);
        Assert.Equal(GlyphSynthesis.Italic, synthesis);
        Assert.Same(TestFonts.Hebrew.Bold, boldItalic);
        Assert.Equal(GlyphSynthesis.Italic, boldItalicSynthesis);
        Assert.Same(TestFonts.Latin.Italic, latin);
        Assert.Equal(GlyphSynthesis.None, latinSynthesis);
    }

    [Fact]
    public void SyntheticItalic_SlantsTheQuadToTheRight()
    {
        var upright = TextLayout.Layout(new TextLayoutSettings(TestFonts.Hebrew) { FontSize = 100f }, "ש", new(1000f, 200f));
        var slanted = TextLayout.Layout(new TextLayoutSettings(TestFonts.Hebrew) { FontSize = 100f, Style = TextStyle.Italic }, "ש", new(1000f, 200f));

        var a = upright.Characters[0];
        var b = slanted.Characters[0];
        // Slanting shifts points sideways in proportion to their height: the advance and the
        // vertical position stay the same while the top corner moves right. An unchanged advance
        // means that line widths do not depend on the synthetic slant.
        Assert.Equal(a.Advance, b.Advance, 3);
        Assert.True(b.TopRight.X > a.TopRight.X);
        Assert.Equal(a.TopRight.Y, b.TopRight.Y, 3);
    }

    [Fact]
    public void GetCharacterAdvance_IsTheGlyphAdvanceAtTheSize_WithFallback()
    {
        var face = TestFonts.LatinRegular;
        // Font units scaled to size 45: with 1000 units per em, an advance of 600 would give 27.
        var expected = face.GetAdvance(face.GetGlyphIndex('W')) * 45f / face.UnitsPerEm;
        var hebrew = TestFonts.Hebrew.Regular;
        var expectedHebrew = hebrew.GetAdvance(hebrew.GetGlyphIndex(0x05D0)) * 45f / hebrew.UnitsPerEm;

        Assert.Equal(expected, TextLayout.GetCharacterAdvance('W', TestFonts.Latin, 45f), 4);
        // The Latin family is passed, yet the Hebrew face's advance is expected, so measuring
        // follows the same fallback as layout.
        Assert.Equal(expectedHebrew, TextLayout.GetCharacterAdvance(0x05D0, TestFonts.Latin, 45f), 4);
        Assert.True(TextLayout.GetCharacterAdvance('W', TestFonts.Latin, 45f, TextStyle.Bold) > expected);
        // A line break takes no width, not even that of a missing glyph.
        Assert.Equal(0f, TextLayout.GetCharacterAdvance('\n', TestFonts.Latin, 45f));
    }
}
