using System.Collections.Frozen;
using System.Globalization;

namespace Logic.SpeechLogic;

/// <summary>The German rule for one recognised word: clock times and numbers are spelled out.</summary>
public static class SpeechRecognitionGermanLogic
{
    private const string Half = "halb ";

    private static readonly string[] HourWords =
    [
        "einz", "zwei", "drei", "vier", "fünf", "sechs", "sieben", "acht", "neun", "zehn", "elf", "zwölf",
    ];

    /// <summary>
    /// Every half hour as four digits ("0030" to "2400", no "0000") to its words on the 12-hour clock: a full hour
    /// is the hour's word, a half hour "halb" and the next hour's word ("1030" is "halb elf").
    /// </summary>
    public static IReadOnlyDictionary<string, string> GermanTimesOfDay { get; } = CreateTimesOfDay();

    /// <summary>The clock time's words, else the number's words, else the token unchanged.</summary>
    public static string PreProcessTextToken(string token)
    {
        if (GermanTimesOfDay.TryGetValue(token.ToLowerInvariant(), out var time))
        {
            token = time;
        }

        return int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? GermanNumberLogic.GetGermanNumber(number)
            : token;
    }

    private static FrozenDictionary<string, string> CreateTimesOfDay()
    {
        var times = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var hour = 0; hour <= 24; hour++)
        {
            if (hour > 0)
            {
                times[hour.ToString("00", CultureInfo.InvariantCulture) + "00"] = HourWord(hour);
            }

            if (hour < 24)
            {
                times[hour.ToString("00", CultureInfo.InvariantCulture) + "30"] = Half + HourWord(hour + 1);
            }
        }

        return times.ToFrozenDictionary(StringComparer.Ordinal);
    }

    // 0 and 12 (and 24) are "zwölf" on the 12-hour clock.
    private static string HourWord(int hour) => HourWords[((hour % 12) + 11) % 12];
}
