using System.Globalization;

namespace Logic.TextLogic;

/// <summary>Characters written in the replacement tables as hexadecimal codes ("0930").</summary>
internal static class HexCode
{
    /// <summary>The character of a code; an empty code is the empty text; false for a code that is not one.</summary>
    public static bool TryDecode(string? hex, out string text)
    {
        text = string.Empty;
        if (string.IsNullOrWhiteSpace(hex))
        {
            return true;
        }

        if (!int.TryParse(hex.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
            || code is < 0 or > 0x10FFFF or >= 0xD800 and <= 0xDFFF)
        {
            return false;
        }

        text = char.ConvertFromUtf32(code);
        return true;
    }
}
