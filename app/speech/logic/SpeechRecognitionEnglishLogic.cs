using System.Collections.Frozen;
using System.Globalization;

namespace Logic.SpeechLogic;

/// <summary>The English rule for one recognised word: ordinals and numbers are spelled out.</summary>
public static class SpeechRecognitionEnglishLogic
{
    /// <summary>Written ordinals to their words; the values are capitalised, the pre-processing lowers them.</summary>
    public static IReadOnlyDictionary<string, string> EnglishOrdinalNumbersDict { get; } = new Dictionary<string, string>
    {
        ["1st"] = "First", ["2nd"] = "Second", ["3rd"] = "Third", ["4th"] = "Fourth", ["5th"] = "Fifth",
        ["6th"] = "Sixth", ["7th"] = "Seventh", ["8th"] = "Eighth", ["9th"] = "Ninth", ["10th"] = "Tenth",
        ["11th"] = "Eleventh", ["12th"] = "Twelfth", ["13th"] = "Thirteenth", ["14th"] = "Fourteenth",
        ["15th"] = "Fifteenth", ["16th"] = "Sixteenth", ["17th"] = "Seventeenth", ["18th"] = "Eighteenth",
        ["19th"] = "Nineteenth", ["20th"] = "Twentieth",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The ordinal's word, else the number's words, else the token unchanged.</summary>
    public static string PreProcessTextToken(string token)
    {
        if (EnglishOrdinalNumbersDict.TryGetValue(token.ToLowerInvariant(), out var ordinal))
        {
            token = ordinal;
        }

        return int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? EnglishNumberLogic.ConvertToWords(number)
            : token;
    }
}
