namespace Vorlane.Engine.UI;

/// <summary>How an <see cref="InputField"/> treats lines and the Return key.</summary>
public enum InputFieldLineType
{
    /// <summary>One line that scrolls sideways; Return submits; line breaks are dropped.</summary>
    SingleLine,

    /// <summary>Wraps over several lines; Return submits; line breaks are dropped.</summary>
    MultiLineSubmit,

    /// <summary>Wraps over several lines; Return inserts a line break.</summary>
    MultiLineNewline,
}
