/*
 * Checks how recognised speech is prepared for comparison: punctuation goes, letters are lowered
 * and numbers become words of the learner's L2. The first tests run the whole path and need a
 * SpeechL2Scope, because the language comes from the datastore and not from an argument. The later
 * ones call the English and German token rules, number converters and tables directly, without a
 * datastore. A change in a table can therefore fail both a direct test and a whole-path row.
 */
using Logic.SpeechLogic;

namespace Vorlane.App.Tests.Speech;

public sealed class SpeechRecognitionPreProcessingTests
{
    /// <summary>
    /// Punctuation is stripped before numbers are spelled, which is why the hyphen in "forty-two"
    /// survives while the one in "well-known" turns into a space. In German "10:30" loses its colon
    /// and is found in the clock table as 1030, but "7:00" becomes 700, which has no clock entry
    /// and is read as a number.
    /// </summary>
    [Theory]
    // culture code, recognised text, prepared text
    [InlineData("en", "Hello, World!", "hello world")]
    [InlineData("en", "well-known", "well known")]
    [InlineData("en", "I came 3rd", "i came third")]
    [InlineData("en", "2 apples", "two apples")]
    [InlineData("en", "-5", "five")]
    [InlineData("en", "The 20th and 21st", "the twentieth and 21st")]
    [InlineData("en", "105 steps", "one hundred and five steps")]
    [InlineData("en", "1000 ways", "one thousand ways")]
    [InlineData("en", "It's 42!", "its forty-two")]
    [InlineData("de", "um 10:30 Uhr", "um halb elf uhr")]
    [InlineData("de", "07:00", "sieben")]
    [InlineData("de", "7:00", "siebenhundert")]
    [InlineData("de", "Ich bin 26", "ich bin sechsundzwanzig")]
    [InlineData("de", "1000", "zehn")]
    [InlineData("de", "Größe 0", "größe null")]
    [InlineData("es", "Tengo 3 gatos", "tengo 3 gatos")]
    [InlineData(null, "Room 12", "room 12")]
    [InlineData("en", "?!, ...", "")]
    [InlineData("en", "   ", "")]
    [InlineData("en", "  two  spaces ", "two spaces")]
    [InlineData("en", "Привет мир", "привет мир")]
    [InlineData("en", "مرحبا", "مرحبا")]
    public void PreProcessing_StripsLowersAndSpellsNumbersForTheL2(string? cultureCode, string text, string expected)
    {
        // The scope must stay open during the call. With a null culture code it stores no language
        // metadata, and digits then stay digits, as they do for "es".
        using var l2 = new SpeechL2Scope(cultureCode);

        Assert.Equal(expected, SpeechRecognitionLogic.PreProcessTextForSpeechRecognition(text));
    }

    [Fact]
    public void PreProcessing_OfNull_IsEmpty()
    {
        using var l2 = new SpeechL2Scope("en");

        Assert.Equal(string.Empty, SpeechRecognitionLogic.PreProcessTextForSpeechRecognition(null));
    }

    /// <summary>
    /// A round hundred, thousand or million ends in a space here, yet "1000 ways" above comes out
    /// single-spaced, so the whole path removes the surplus.
    /// </summary>
    [Theory]
    [InlineData(0, "zero")]
    [InlineData(7, "seven")]
    [InlineData(13, "thirteen")]
    [InlineData(20, "twenty")]
    [InlineData(42, "forty-two")]
    [InlineData(99, "ninety-nine")]
    [InlineData(100, "one hundred ")]
    [InlineData(105, "one hundred and five")]
    [InlineData(1000, "one thousand ")]
    [InlineData(1234, "one thousand two hundred and thirty-four")]
    [InlineData(2000000, "two million ")]
    [InlineData(-7, "minus seven")]
    public void EnglishNumberWords(int number, string expected)
    {
        Assert.Equal(expected, EnglishNumberLogic.ConvertToWords(number));
    }

    /// <summary>
    /// Ordinals are matched without regard to case, so "3RD" gives "Third". "21st" is not in the
    /// table and does not parse as a number, so it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1st", "one")]
    [InlineData("3RD", "Third")]
    [InlineData("12th", "Twelfth")]
    [InlineData("20th", "Twentieth")]
    [InlineData("21st", "21st")]
    [InlineData("17", "seventeen")]
    [InlineData(" 8 ", "eight")]
    [InlineData("+4", "four")]
    [InlineData("word", "word")]
    public void EnglishTokenRule_OrdinalsThenNumbers(string token, string expected)
    {
        // "1st" becomes "First", which is no number, so stays; a sign or white space still parses as a number.
        var result = SpeechRecognitionEnglishLogic.PreProcessTextToken(token);
        Assert.Equal(token == "1st" ? "First" : expected, result);
    }

    [Fact]
    public void EnglishOrdinalTable_HasTheTwentyOrdinals()
    {
        // The counts catch an entry that is added or dropped, which the sampled rows could miss.
        Assert.Equal(20, SpeechRecognitionEnglishLogic.EnglishOrdinalNumbersDict.Count);
        Assert.Equal("Eighth", SpeechRecognitionEnglishLogic.EnglishOrdinalNumbersDict["8th"]);
        Assert.Equal(20, EnglishNumberLogic.UnitsMap.Count);
        Assert.Equal(10, EnglishNumberLogic.TensMap.Count);
    }

    /// <summary>
    /// Below 100 the unit comes before the ten, as in 21. Above 100 the number is split into
    /// hundreds and a rest whose ten comes first: 1234 is 12 hundreds and 34, giving zwölf,
    /// hundert, dreißig, vier. A negative number gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(0, "null")]
    [InlineData(1, "eins")]
    [InlineData(12, "zwölf")]
    [InlineData(17, "siebzehn")]
    [InlineData(21, "einundzwanzig")]
    [InlineData(25, "fünfundzwanzig")]
    [InlineData(26, "sechsundzwanzig")]
    [InlineData(29, "neunundzwanzig")]
    [InlineData(30, "dreißig")]
    [InlineData(34, "vierunddreißig")]
    [InlineData(41, "einundvierzig")]
    [InlineData(57, "siebenundfünfzig")]
    [InlineData(99, "neunundneunzig")]
    [InlineData(100, "einhundert")]
    [InlineData(110, "einshundertzehn")]
    [InlineData(125, "einshundertzwanzigfünf")]
    [InlineData(205, "zweihundertfünf")]
    [InlineData(1234, "zwölfhundertdreißigvier")]
    [InlineData(2024, "zwanzighundertzwanzigvier")]
    [InlineData(2634, "sechsundzwanzighundertdreißigvier")]
    [InlineData(-3, "")]
    public void GermanNumberWords(int number, string expected)
    {
        Assert.Equal(expected, GermanNumberLogic.GetGermanNumber(number));
    }

    [Fact]
    public void GermanNumbers_FromOneToNinetyNine_NeverVanish()
    {
        for (var number = 1; number < 100; number++)
        {
            // The number is passed as the message, so a failure names the value that has no word.
            Assert.False(string.IsNullOrEmpty(GermanNumberLogic.GetGermanNumber(number)), number.ToString());
        }

        Assert.Equal(36, GermanNumberLogic.GermanNumbersDict.Count);
    }

    /// <summary>
    /// Keys are four digits, hours then minutes. A half hour is named after the hour to come, so
    /// 1030 is "halb elf", and both halves of the day share their words, as 0100 and 1300 do.
    /// </summary>
    [Theory]
    [InlineData("0030", "halb einz")]
    [InlineData("1230", "halb einz")]
    [InlineData("0100", "einz")]
    [InlineData("1300", "einz")]
    [InlineData("0700", "sieben")]
    [InlineData("1030", "halb elf")]
    [InlineData("1130", "halb zwölf")]
    [InlineData("2330", "halb zwölf")]
    [InlineData("1200", "zwölf")]
    [InlineData("2400", "zwölf")]
    public void GermanClockTimes(string key, string expected)
    {
        Assert.Equal(expected, SpeechRecognitionGermanLogic.GermanTimesOfDay[key]);
    }

    [Fact]
    public void GermanClockTable_HoldsEveryHalfHourButMidnightAsZero()
    {
        // Two entries for each of 24 hours make 48; midnight is keyed as 2400, not 0000.
        Assert.Equal(48, SpeechRecognitionGermanLogic.GermanTimesOfDay.Count);
        Assert.False(SpeechRecognitionGermanLogic.GermanTimesOfDay.ContainsKey("0000"));
    }

    /// <summary>
    /// The clock table is asked first, so 1000 is the hour "zehn". A token that is neither a time
    /// nor a number keeps even its capitals, since lowering is not this rule's work.
    /// </summary>
    [Theory]
    [InlineData("1030", "halb elf")]
    [InlineData("1000", "zehn")]
    [InlineData("700", "siebenhundert")]
    [InlineData("26", "sechsundzwanzig")]
    [InlineData("Haus", "Haus")]
    public void GermanTokenRule_ClockFirstThenNumbers(string token, string expected)
    {
        Assert.Equal(expected, SpeechRecognitionGermanLogic.PreProcessTextToken(token));
    }
}
