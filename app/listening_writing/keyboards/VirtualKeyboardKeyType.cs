namespace ScriptableObjects;

/// <summary>What a key of the virtual keyboard does when pressed.</summary>
public enum VirtualKeyboardKeyType
{
    /// <summary>Types its text.</summary>
    Normal = 0,
    Shift = 1,
    Return = 2,
    Backspace = 3,
    Space = 4,
    Hint = 5,

    /// <summary>Switches between the language's letters and the special-character layout.</summary>
    ToggleSpecialCharLayout = 6,

    /// <summary>A letter key that offers accent variations in a popup; a key becomes one at run time, never in a layout file.</summary>
    CharVariationSelector = 7,
}
