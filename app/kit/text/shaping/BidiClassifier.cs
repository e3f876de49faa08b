/*
 * Gives a code point its bidirectional type, which BidiParagraph.Reorder takes as the starting
 * point for its weak, bracket and neutral steps. Classify goes from narrow to broad: ClassifyAscii
 * below 0x80, then a list of single code points and short ranges, then the general category from
 * .NET, then script ranges. The first match wins, so the order of the tests is part of the result.
 * No state is kept and no neighbours are looked at; what depends on context is settled later in
 * BidiParagraph.
 */
using System.Globalization;

namespace Logic.TextLogic;

/// <summary>Bidirectional types by code point, after the Unicode character data for the scripts this app shows.</summary>
internal static class BidiClassifier
{
    public static BidiClass Classify(int cp)
    {
        // ASCII is settled completely here, so none of the later tests has to allow for it.
        if (cp < 0x80)
        {
            return ClassifyAscii(cp);
        }

        // These exceptions have to come before the category and range tests. U+200E, U+200F and
        // U+061C have category Format and would end as BN, and the digit U+06F5 lies in the Arabic
        // range and would end as AL.
        switch (cp)
        {
            case 0x0085:
                return BidiClass.B;
            case 0x00A0:
            case 0x060C:
            case 0x202F:
            case 0x2044:
            case 0xFE50:
            case 0xFE52:
            case 0xFE55:
            case 0xFF0C:
            case 0xFF0E:
            case 0xFF0F:
            case 0xFF1A:
                return BidiClass.CS;
            case >= 0x00A2 and <= 0x00A5:
            case 0x00B0:
            case 0x00B1:
            case 0x0609:
            case 0x060A:
            case 0x066A:
            case >= 0x2030 and <= 0x2034:
            case >= 0x20A0 and <= 0x20CF:
            case 0x2213:
            case 0xFE5F:
            case 0xFE69:
            case 0xFE6A:
            case >= 0xFF03 and <= 0xFF05:
            case 0xFFE0:
            case 0xFFE1:
            case 0xFFE5:
            case 0xFFE6:
                return BidiClass.ET;
            case 0x00B2:
            case 0x00B3:
            case 0x00B9:
            case >= 0x06F0 and <= 0x06F9:
            case 0x2070:
            case >= 0x2074 and <= 0x2079:
            case >= 0x2080 and <= 0x2089:
            case >= 0xFF10 and <= 0xFF19:
                return BidiClass.EN;
            case 0x207A:
            case 0x207B:
            case 0x208A:
            case 0x208B:
            case 0x2212:
            case 0xFB29:
            case 0xFE62:
            case 0xFE63:
            case 0xFF0B:
            case 0xFF0D:
                return BidiClass.ES;
            // The signs U+0600 to U+0605 and U+06DD are Format characters too; listed here they
            // count as numbers instead of invisible characters.
            case >= 0x0600 and <= 0x0605:
            case >= 0x0660 and <= 0x0669:
            case 0x066B:
            case 0x066C:
            case 0x06DD:
                return BidiClass.AN;
            case 0x061C:
                return BidiClass.AL;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x2028:
            case 0x205F:
            case 0x3000:
            case >= 0x2000 and <= 0x200A:
                return BidiClass.WS;
            case 0x2029:
                return BidiClass.B;
            case 0xFEFF:
                return BidiClass.BN;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        // Marks are taken out before the script ranges, so the vowel sign U+064E becomes NSM and
        // follows its base instead of counting as an Arabic letter. Spacing marks are not
        // included; outside the right-to-left ranges they become L below.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }

        // This catches the joiners and the embedding controls, for example U+200D, which then take
        // the type of the character before them.
        if (category is UnicodeCategory.Format or UnicodeCategory.Control)
        {
            return BidiClass.BN;
        }

        // Reorder runs after joining, so letters mostly arrive as presentation forms; without the
        // ranges from 0xFB50 and 0xFE70 shaped Arabic would fall through to L.
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE)
        {
            // Arabic symbols (ornate parentheses, rub el hizb, sajdah) are neutral; its punctuation is Arabic.
            return category is UnicodeCategory.MathSymbol or UnicodeCategory.OtherSymbol || cp is 0xFD3E or 0xFD3F
                ? BidiClass.ON
                : BidiClass.AL;
        }

        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F)
        {
            return BidiClass.R;
        }

        // What is left lies outside the right-to-left ranges above. Unassigned and private-use
        // code points count as L, while punctuation, symbols and unpaired surrogates reach the
        // default and become ON.
        return category switch
        {
            UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator => BidiClass.WS,
            UnicodeCategory.ParagraphSeparator => BidiClass.B,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>
    /// Handles values below 0x80 for Classify. Separators and signs get their own types here, and
    /// ResolveWeak decides from the neighbours whether they join a number or turn neutral.
    /// </summary>
    private static BidiClass ClassifyAscii(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9':
                return BidiClass.EN;
            case >= 'A' and <= 'Z':
            case >= 'a' and <= 'z':
                return BidiClass.L;
            case ' ':
            case '\f':
                return BidiClass.WS;
            case '\t':
            case 0x0B:
            case 0x1F:
                return BidiClass.S;
            case '\n':
            case '\r':
            case >= 0x1C and <= 0x1E:
                return BidiClass.B;
            case '+':
            case '-':
                return BidiClass.ES;
            case '#':
            case '$':
            case '%':
                return BidiClass.ET;
            case ',':
            case '.':
            case '/':
            case ':':
                return BidiClass.CS;
            // Takes only the control characters not named in the cases above, such as 0x00 or
            // 0x1B.
            case < 0x20:
            case 0x7F:
                return BidiClass.BN;
            default:
                return BidiClass.ON;
        }
    }
}
