using Vorlane.Engine.Text;

namespace Models;

/// <summary>
/// A text fixed for its script, and whether it is drawn right to left. <see cref="GlyphAlias"/> is what a text
/// element showing it must draw with: the fixes of some scripts move marks to stand-in code points (Nepali
/// punctuation), which the element draws as the marks they stand for.
/// </summary>
public sealed record TextManagerReturnData(string Text, bool IsRtl)
{
    /// <summary>The glyph alias the fixed text needs, or none.</summary>
    public GlyphAlias? GlyphAlias { get; init; }
}
