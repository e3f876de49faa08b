using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>
/// Lays text out in a box, measured from the real fonts, so a test's wrapping equals the screen's.
/// <para>Coordinates: the box's local space with the origin at its top-left corner and y up; the box spans
/// x 0..width, y -height..0. Quads are listed bottom-left, top-left, top-right, bottom-right.</para>
/// <para>Lines: height = (ascent - descent + line gap) × line spacing, using the largest ascent and gap and the deepest
/// descent of the line's characters; the extra over the glyphs' own height is split evenly above and below, so a text
/// of n lines is exactly the sum of its line heights tall (plus paragraph spacing after each line break).</para>
/// <para>Characters: one per code point of the text with its tags removed; indices refer to that text.</para>
/// <para>Right to left: the text arrives in display order and is placed left to right; lines align to the right edge
/// when the alignment is Left (the start edge) or Right, and a wrapped paragraph fills its lines from the string's
/// end, so the top line holds the start of the reading. Paragraphs stay in string order.</para>
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out text in a box; reuse a result object to lay out without allocating.</summary>
    public static TextLayoutResult Layout(in TextLayoutSettings settings, string text, Vector2 boxSize, TextLayoutResult? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TextLayoutEngine.Current.Layout(settings, text, boxSize, reuse ?? new TextLayoutResult());
    }

    /// <summary>How far one character moves the pen in a family at a size and style (fallback faces and synthesised bold included).</summary>
    public static float GetCharacterAdvance(int codePoint, FontFamily family, float fontSize, TextStyle style = TextStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(family);
        return TextLayoutEngine.CharacterAdvance(codePoint, family, fontSize, style);
    }

    /// <summary>The height of one line of a family's base face at a size, by the line rule above.</summary>
    public static float GetLineHeight(FontFamily family, float fontSize, float lineSpacing = 1.2f, TextStyle style = TextStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(family);
        var face = family.GetFace(style, out _);
        return (face.Ascent - face.Descent + face.LineGap) * fontSize / face.UnitsPerEm * lineSpacing;
    }
}
