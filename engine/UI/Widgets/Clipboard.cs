namespace Vorlane.Engine.UI;

/// <summary>
/// The text clipboard the input fields copy to and paste from. Headless it is a plain string; a desktop host may
/// mirror it to the system clipboard.
/// </summary>
public static class Clipboard
{
    private static string _text = string.Empty;

    /// <summary>The clipboard's text (never null).</summary>
    public static string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }
}
