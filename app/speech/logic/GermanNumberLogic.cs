using System.Collections.Frozen;

namespace Logic.SpeechLogic;

/// <summary>German number words for recognised digits. Tables are read-only, so any thread may call.</summary>
public static class GermanNumberLogic
{
    private const string And = "und";

    // In a composed number the unit one is "ein" ("einundvierzig"), not "eins".
    private const string OneInCompound = "ein";

    private const string Hundred = "hundert";

    /// <summary>The listed number words, by value.</summary>
    public static IReadOnlyDictionary<int, string> GermanNumbersDict { get; } = new Dictionary<int, string>
    {
        [1] = "eins", [2] = "zwei", [3] = "drei", [4] = "vier", [5] = "fünf", [6] = "sechs", [7] = "sieben",
        [8] = "acht", [9] = "neun", [10] = "zehn", [11] = "elf", [12] = "zwölf", [13] = "dreizehn",
        [14] = "vierzehn", [15] = "fünfzehn", [16] = "sechzehn", [17] = "siebzehn", [18] = "achtzehn",
        [19] = "neunzehn", [20] = "zwanzig", [21] = "einundzwanzig", [22] = "zweiundzwanzig",
        [23] = "dreiundzwanzig", [24] = "vierundzwanzig", [25] = "fünfundzwanzig", [30] = "dreißig",
        [31] = "einunddreißig", [32] = "zweiunddreißig", [33] = "dreiunddreißig", [40] = "vierzig",
        [50] = "fünfzig", [60] = "sechzig", [70] = "siebzig", [80] = "achtzig", [90] = "neunzig",
        [100] = "einhundert",
    }.ToFrozenDictionary();

    /// <summary>
    /// The number in words: "null" for 0, the table's word, a composed word for 21 to 99 the table lacks
    /// ("sechsundzwanzig"), empty for other numbers up to 100 (negative ones), and above 100 hundreds, tens and
    /// units run together as the recognizer's texts are matched ("einshundertzwanzigfünf").
    /// </summary>
    public static string GetGermanNumber(int number)
    {
        if (number == 0)
        {
            return "null";
        }

        if (TryGetWord(number, out var word))
        {
            return word;
        }

        if (number <= 100)
        {
            return string.Empty;
        }

        var rest = number % 100;
        var hundreds = (int)MathF.Floor(number / 100f);
        var tens = 0;
        if (rest > 10)
        {
            tens = (int)MathF.Floor(rest / 10f);
            rest %= 10;
        }

        var result = string.Empty;
        if (hundreds > 0 && TryGetWord(hundreds, out var hundredsWord))
        {
            result += hundredsWord + Hundred;
        }

        if (tens > 0 && TryGetWord(tens * 10, out var tensWord))
        {
            result += tensWord;
        }

        if (rest != 0 && TryGetWord(rest, out var restWord))
        {
            result += restWord;
        }

        return result;
    }

    // The table's word, or for 21 to 99 without an entry the unit, "und" and the tens, so no such number is dropped
    // from what the learner said.
    private static bool TryGetWord(int number, out string word)
    {
        if (GermanNumbersDict.TryGetValue(number, out var listed))
        {
            word = listed;
            return true;
        }

        if (number is > 20 and < 100 && number % 10 != 0)
        {
            var unit = number % 10;
            word = (unit == 1 ? OneInCompound : GermanNumbersDict[unit]) + And + GermanNumbersDict[number - unit];
            return true;
        }

        word = string.Empty;
        return false;
    }
}
