namespace Vorlane.Engine.Text;

/// <summary>A &lt;link&gt; span: its id, its characters and one rectangle per line it covers (in <see cref="TextLayoutResult.LinkRects"/>).</summary>
public struct TextLinkInfo
{
    public string Id { get; internal set; }
    public int FirstChar { get; internal set; }

    /// <summary>Last character inside the link (FirstChar - 1 when the link is empty).</summary>
    public int LastChar { get; internal set; }

    public int RectStart { get; internal set; }
    public int RectCount { get; internal set; }
}
