namespace Vorlane.Engine.Text;

/// <summary>One cache entry: the run's own copy of its code points, its glyphs, and its place in the recency list.</summary>
internal sealed class ShapedRun
{
    public int[] CodePoints = Array.Empty<int>();
    public ShapedRunKey Key;
    public readonly ShapedGlyphs Glyphs = new();
    public ShapedRun? Newer;
    public ShapedRun? Older;
}
