namespace Logic.TextLogic;

/// <summary>Bangla vowel signs put in the order in which a font without reordering draws them.</summary>
public static class BanglaLogic
{
    private const char VowelSignO = '\u09CB';
    private const char VowelSignAu = '\u09CC';
    private const char VowelSignE = '\u09C7';
    private const char VowelSignAa = '\u09BE';
    private const char AuLengthMark = '\u09D7';

    private static readonly char[] _banglaDependantVowelsToReorder = ['\u09BF', '\u09BC', '\u09C7', '\u09C8'];

    /// <summary>
    /// Splits O and AU into E before the preceding unit and AA (or the AU length mark) after it, and swaps I, the
    /// nukta, E and AI with the unit before them. Only the one unit before a sign moves; a sign at the start stays.
    /// </summary>
    public static string FixBangla(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var chars = text.ToCharArray();
        var i = 1;
        while (i < chars.Length)
        {
            var c = chars[i];
            if (c == VowelSignO || c == VowelSignAu)
            {
                chars = HandleTwoPartDependantVowels(chars, i, c == VowelSignO ? VowelSignAa : AuLengthMark);
                i += 2;
            }
            else if (Array.IndexOf(_banglaDependantVowelsToReorder, c) >= 0)
            {
                (chars[i - 1], chars[i]) = (chars[i], chars[i - 1]);
                i++;
            }
            else
            {
                i++;
            }
        }

        return new string(chars);
    }

    /// <summary>
    /// A copy one unit longer: the units before i - 1, then E, the unit at i - 1, <paramref name="endVowel"/>,
    /// then the units after i.
    /// </summary>
    public static char[] HandleTwoPartDependantVowels(char[] array, int i, char endVowel)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfLessThan(i, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, array.Length);
        var result = new char[array.Length + 1];
        Array.Copy(array, result, i - 1);
        result[i - 1] = VowelSignE;
        result[i] = array[i - 1];
        result[i + 1] = endVowel;
        Array.Copy(array, i + 1, result, i + 2, array.Length - i - 1);
        return result;
    }
}
