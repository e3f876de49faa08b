namespace Vorlane.Engine.Text;

/// <summary>
/// Code points drawn as other code points: layout looks up (and shapes) the target instead of the source, while the
/// character keeps its own code point. Used where text carries stand-in code points for marks the fonts draw elsewhere.
/// </summary>
public sealed class GlyphAlias
{
    private readonly Dictionary<int, int> _map = new();

    public GlyphAlias()
    {
    }

    /// <summary>Builds an alias table from (source, target) pairs.</summary>
    public GlyphAlias(IEnumerable<KeyValuePair<int, int>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var pair in pairs)
        {
            Add(pair.Key, pair.Value);
        }
    }

    public int Count => _map.Count;

    /// <summary>Draws source as target (replaces an earlier alias of source).</summary>
    public void Add(int source, int target) => _map[source] = target;

    /// <summary>The code point to draw for a code point (itself when it has no alias).</summary>
    public int Map(int codePoint) => _map.TryGetValue(codePoint, out var target) ? target : codePoint;
}
