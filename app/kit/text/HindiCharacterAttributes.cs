namespace Models;

/// <summary>
/// One row of the Hindi replacement table: the sequences to replace and how their replacement is built. The first
/// true of <see cref="Append"/>, <see cref="AppendBefore"/>, <see cref="AppendFirst"/>, <see cref="AppendStart"/>
/// picks the rule; with <see cref="CharacterHexValue"/> set the row is a plain substitution.
/// </summary>
public sealed class HindiCharacterAttributes
{
    /// <summary>The row's name; some names select a variant of the <see cref="AppendFirst"/> rule.</summary>
    public string Character = string.Empty;

    public bool Append;

    public bool AppendBefore;

    public bool AppendFirst;

    public bool AppendStart;

    /// <summary>The sequences to replace, in order.</summary>
    public List<string> CharacterCombinations = [];

    /// <summary>Hexadecimal code of the one replacement character of a plain substitution.</summary>
    public string CharacterHexValue = string.Empty;

    /// <summary>Hexadecimal code of the second character the rules use.</summary>
    public string CharacterHexValue2 = string.Empty;

    /// <summary>Text kept or added by the rules.</summary>
    public string CharRetain = string.Empty;

    /// <summary>Hexadecimal code of the third character the special rows use.</summary>
    public string CharRetain2 = string.Empty;

    /// <summary>The replacement text, or (in the AppendFirst and AppendStart rules) the leading character's hexadecimal code.</summary>
    public string CharName = string.Empty;
}
