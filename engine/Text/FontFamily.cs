namespace Vorlane.Engine.Text;

/// <summary>
/// A family of up to four faces (regular, bold, italic, bold-italic). A style whose face is missing is drawn from the
/// nearest face with the rest synthesised: italic as a slant of <see cref="SyntheticItalicShear"/>, bold as a stroke
/// widened by <see cref="SyntheticBoldStrength"/> em.
/// </summary>
public sealed class FontFamily
{
    /// <summary>Horizontal shift per unit of height of a synthesised italic (tan 12°).</summary>
    public const float SyntheticItalicShear = 0.21255656f;

    /// <summary>How much a synthesised bold widens each glyph and its advance, as a fraction of the em.</summary>
    public const float SyntheticBoldStrength = 0.03f;

    public FontFamily(string name, IFontMetrics regular, IFontMetrics? bold = null, IFontMetrics? italic = null,
        IFontMetrics? boldItalic = null, TextScript script = TextScript.Latin)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(regular);
        Name = name;
        Regular = regular;
        Bold = bold;
        Italic = italic;
        BoldItalic = boldItalic;
        Script = script;
    }

    public string Name { get; }
    public IFontMetrics Regular { get; }
    public IFontMetrics? Bold { get; }
    public IFontMetrics? Italic { get; }
    public IFontMetrics? BoldItalic { get; }

    /// <summary>The script the family is made for; Devanagari, Tamil and Bengali families are shaped with HarfBuzz.</summary>
    public TextScript Script { get; }

    /// <summary>Whether runs drawn with this family go through the shaper (conjuncts, reordered vowel signs).</summary>
    public bool UsesShaping => Script is TextScript.Devanagari or TextScript.Tamil or TextScript.Bengali;

    /// <summary>The library the family belongs to, which supplies fallback families; null for a stand-alone family.</summary>
    public FontLibrary? Library { get; internal set; }

    /// <summary>The face that draws a style and what has to be synthesised on top of it.</summary>
    public IFontMetrics GetFace(TextStyle style, out GlyphSynthesis synthesis)
    {
        var bold = (style & TextStyle.Bold) != 0;
        var italic = (style & TextStyle.Italic) != 0;
        synthesis = GlyphSynthesis.None;
        if (bold && italic)
        {
            if (BoldItalic != null)
            {
                return BoldItalic;
            }

            if (Bold != null)
            {
                synthesis = GlyphSynthesis.Italic;
                return Bold;
            }

            if (Italic != null)
            {
                synthesis = GlyphSynthesis.Bold;
                return Italic;
            }

            synthesis = GlyphSynthesis.Bold | GlyphSynthesis.Italic;
            return Regular;
        }

        if (bold)
        {
            if (Bold != null)
            {
                return Bold;
            }

            synthesis = GlyphSynthesis.Bold;
            return Regular;
        }

        if (italic)
        {
            if (Italic != null)
            {
                return Italic;
            }

            synthesis = GlyphSynthesis.Italic;
            return Regular;
        }

        return Regular;
    }

    public override string ToString() => Name;
}
