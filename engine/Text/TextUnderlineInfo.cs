namespace Vorlane.Engine.Text;

/// <summary>An underline stroke under a run of underlined characters on one line.</summary>
public struct TextUnderlineInfo
{
    /// <summary>The stroke in the box's local space (y up).</summary>
    public Rect Rect { get; internal set; }

    public Color32 Color { get; internal set; }
    public int LineIndex { get; internal set; }
    public int FirstChar { get; internal set; }
    public int LastChar { get; internal set; }
}
