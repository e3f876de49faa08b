namespace Vorlane.Engine.Text;

/// <summary>
/// How a text is laid out. Start from <c>new TextLayoutSettings(family)</c> (or <see cref="TextLayoutSettings()"/>),
/// which sets the defaults below; <c>default</c> is not a usable value (size 0).
/// </summary>
public struct TextLayoutSettings
{
    public TextLayoutSettings()
    {
    }

    public TextLayoutSettings(FontFamily family)
    {
        Family = family;
    }

    /// <summary>The family asked for; characters it cannot draw fall back by script (see <see cref="FontLibrary"/>).</summary>
    public FontFamily? Family { get; set; }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get; set; } = 45f;

    /// <summary>Base style; rich-text tags add to it.</summary>
    public TextStyle Style { get; set; } = TextStyle.Normal;

    public Color Color { get; set; } = Color.Black;
    public TextHorizontalAlignment HorizontalAlignment { get; set; } = TextHorizontalAlignment.Left;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Top;

    /// <summary>Breaks lines at spaces and after hyphens to fit the box's width; a word longer than a line breaks between characters.</summary>
    public bool WordWrap { get; set; } = true;

    public TextOverflowMode Overflow { get; set; } = TextOverflowMode.Overflow;

    /// <summary>Multiplier of a line's natural height (ascent - descent + gap).</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Extra canvas units between paragraphs (after a line break).</summary>
    public float ParagraphSpacing { get; set; }

    /// <summary>Extra canvas units between characters.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Characters from this index on are laid out but not drawn (typewriter effects); negative shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>
    /// The text is right-to-left and given in display order. Left alignment then means the right edge, and a wrapped
    /// paragraph fills its lines from the end of the string, so the top line holds the beginning of the reading.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>Whether tags (b, i, u, color, size, link, br) are parsed; when off they are ordinary text.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Shrinks the font size from <see cref="MaxFontSize"/> down to <see cref="MinFontSize"/> until the text fits the box.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 18f;
    public float MaxFontSize { get; set; } = 72f;

    /// <summary>Code points drawn as other code points, or null.</summary>
    public GlyphAlias? GlyphAlias { get; set; }
}
