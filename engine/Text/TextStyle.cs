namespace Vorlane.Engine.Text;

/// <summary>Style flags of a text or of one character (rich-text tags add to the base style).</summary>
[Flags]
public enum TextStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}
