using Vorlane.Engine.Text;

namespace Vorlane.Engine.UI;

/// <summary>The loop's one glyph atlas, shared by every text element.</summary>
public sealed class TextAtlas
{
    public GlyphAtlas Atlas { get; } = new();

    public static GlyphAtlas Current => EngineLoop.Current.GetService<TextAtlas>().Atlas;
}
