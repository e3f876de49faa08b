namespace UI.UIControllers.MainMenu;

/// <summary>One option of a <see cref="PopupMenuController"/>: the term of its label and what it does.</summary>
public sealed class PopupMenuOption
{
    public PopupMenuOption(string textKey, Action callback)
    {
        TextKey = textKey;
        Callback = callback;
    }

    public string TextKey { get; }

    public Action Callback { get; }
}
