namespace Vorlane.Engine.Text;

/// <summary>
/// One line, top to bottom. Its characters are the contiguous range FirstChar..LastChar (LastChar = FirstChar - 1 for
/// an empty line). Heights follow the rule height = (ascent - descent + gap) × line spacing, with the extra split evenly
/// above and below the glyphs.
/// </summary>
public struct TextLineInfo
{
    public int FirstChar { get; internal set; }
    public int LastChar { get; internal set; }

    /// <summary>Width of the line's drawn content (whitespace at the line's end does not count).</summary>
    public float Width { get; internal set; }

    /// <summary>Left edge of the content after alignment.</summary>
    public float X { get; internal set; }

    /// <summary>Top of the line's box (y up, so 0 for the first line of top-aligned text).</summary>
    public float Top { get; internal set; }

    public float Height { get; internal set; }
    public float BaselineY { get; internal set; }

    /// <summary>Largest ascent of the line's characters (positive).</summary>
    public float Ascent { get; internal set; }

    /// <summary>Deepest descent of the line's characters (negative).</summary>
    public float Descent { get; internal set; }

    /// <summary>Whether the line ends its paragraph (a line break or the end of the text follows).</summary>
    public bool EndsParagraph { get; internal set; }

    public readonly float Bottom => Top - Height;
    public readonly int CharCount => LastChar - FirstChar + 1;
}
