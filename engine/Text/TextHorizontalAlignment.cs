namespace Vorlane.Engine.Text;

/// <summary>Where lines sit across the box. With right-to-left text, Left means the start edge, which is the right edge.</summary>
public enum TextHorizontalAlignment
{
    Left,
    Center,
    Right,
    Justified,
}
