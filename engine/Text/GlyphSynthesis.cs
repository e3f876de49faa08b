namespace Vorlane.Engine.Text;

/// <summary>Styles a glyph is drawn with although its face lacks them: a missing italic face is slanted, a missing bold face thickened.</summary>
[Flags]
public enum GlyphSynthesis
{
    None = 0,
    Bold = 1,
    Italic = 2,
}
