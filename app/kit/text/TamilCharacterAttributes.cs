namespace Models;

/// <summary>One row of the Tamil replacement table.</summary>
public sealed class TamilCharacterAttributes
{
    /// <summary>The row's name.</summary>
    public string Character = string.Empty;

    /// <summary>The sequences to replace, in order.</summary>
    public List<string> CharacterCombinations = [];

    /// <summary>Hexadecimal code of the replacement character, or empty to use <see cref="CharName"/>.</summary>
    public string CharacterHexValue = string.Empty;

    /// <summary>The replacement text when <see cref="CharacterHexValue"/> is empty.</summary>
    public string CharName = string.Empty;
}
