namespace Logic.SpeechLogic;

/// <summary>English number words for recognised digits ("42" is said "forty-two"). Tables are read-only, so any thread may call.</summary>
public static class EnglishNumberLogic
{
    /// <summary>The words of 0 to 19, by value.</summary>
    public static IReadOnlyList<string> UnitsMap { get; } =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];

    /// <summary>The words of the tens, by tens digit.</summary>
    public static IReadOnlyList<string> TensMap { get; } =
    [
        "zero", "ten", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety",
    ];

    /// <summary>
    /// The number in words ("one hundred and five"); a round thousand or million keeps a trailing space, which the
    /// pre-processing trims.
    /// </summary>
    public static string ConvertToWords(int number)
    {
        if (number == 0)
        {
            return "zero";
        }

        if (number < 0)
        {
            // int.MinValue has no positive counterpart; pre-processing never hands one over (hyphens become spaces).
            return "minus " + ConvertToWords(number == int.MinValue ? int.MaxValue : -number);
        }

        var words = string.Empty;
        if (number / 1000000 > 0)
        {
            words += ConvertToWords(number / 1000000) + " million ";
            number %= 1000000;
        }

        if (number / 1000 > 0)
        {
            words += ConvertToWords(number / 1000) + " thousand ";
            number %= 1000;
        }

        if (number / 100 > 0)
        {
            words += ConvertToWords(number / 100) + " hundred ";
            number %= 100;
        }

        if (number > 0)
        {
            if (words.Length != 0)
            {
                words += "and ";
            }

            if (number < 20)
            {
                words += UnitsMap[number];
            }
            else
            {
                words += TensMap[number / 10];
                if (number % 10 > 0)
                {
                    words += "-" + UnitsMap[number % 10];
                }
            }
        }

        return words;
    }
}
