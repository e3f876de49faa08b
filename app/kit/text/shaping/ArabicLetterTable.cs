using System.Globalization;

namespace Logic.TextLogic;

/// <summary>
/// Joining types (after the Unicode Arabic shaping data) and presentation forms of the Arabic-script letters.
/// Forms are listed isolated, final, initial, medial; 0 marks a form Unicode does not encode, in which case
/// <see cref="GetForm"/> falls back to the nearest form with the same connection on the right, then to the letter.
/// </summary>
internal static class ArabicLetterTable
{
    public const int Lam = 0x0644;

    private const ArabicJoiningType U = ArabicJoiningType.NonJoining;
    private const ArabicJoiningType R = ArabicJoiningType.RightJoining;
    private const ArabicJoiningType D = ArabicJoiningType.DualJoining;
    private const ArabicJoiningType C = ArabicJoiningType.JoinCausing;

    private static readonly Dictionary<int, Entry> Entries = Build();

    public static ArabicJoiningType GetJoiningType(int codePoint)
    {
        if (Entries.TryGetValue(codePoint, out var entry))
        {
            return entry.Type;
        }

        if (codePoint == 0x200C)
        {
            return ArabicJoiningType.NonJoining;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
            ? ArabicJoiningType.Transparent
            : ArabicJoiningType.NonJoining;
    }

    /// <summary>The code point that draws the letter in the given form (the letter itself when none is encoded).</summary>
    public static int GetForm(int codePoint, ArabicForm form)
    {
        if (!Entries.TryGetValue(codePoint, out var e))
        {
            return codePoint;
        }

        var result = form switch
        {
            ArabicForm.Medial => e.Medial != 0 ? e.Medial : e.Final != 0 ? e.Final : e.Isolated,
            ArabicForm.Initial => e.Initial != 0 ? e.Initial : e.Isolated,
            ArabicForm.Final => e.Final != 0 ? e.Final : e.Isolated,
            _ => e.Isolated,
        };
        return result != 0 ? result : codePoint;
    }

    /// <summary>Whether the letter has at least its isolated presentation form encoded.</summary>
    public static bool HasPresentationForms(int codePoint) => Entries.TryGetValue(codePoint, out var e) && e.Isolated != 0;

    /// <summary>The lam-alef ligature for lam followed by this alef, or 0 when the pair does not ligate.</summary>
    public static int GetLamAlef(int alef, bool final) => alef switch
    {
        0x0622 => final ? 0xFEF6 : 0xFEF5,
        0x0623 => final ? 0xFEF8 : 0xFEF7,
        0x0625 => final ? 0xFEFA : 0xFEF9,
        0x0627 => final ? 0xFEFC : 0xFEFB,
        _ => 0,
    };

    /// <summary>Persian writes yeh and kaf in their Persian shapes (no dots under a final yeh, no mark inside kaf).</summary>
    public static int ToPersianLetter(int codePoint) => codePoint switch
    {
        0x064A => 0x06CC,
        0x0649 => 0x06CC,
        0x0643 => 0x06A9,
        _ => codePoint,
    };

    private static Dictionary<int, Entry> Build()
    {
        var t = new Dictionary<int, Entry>(256);

        // Arabic letters with forms in Presentation Forms-B.
        Add(t, 0x0621, U, 0xFE80);
        Add(t, 0x0622, R, 0xFE81, 0xFE82);
        Add(t, 0x0623, R, 0xFE83, 0xFE84);
        Add(t, 0x0624, R, 0xFE85, 0xFE86);
        Add(t, 0x0625, R, 0xFE87, 0xFE88);
        AddDual(t, 0x0626, 0xFE89);
        Add(t, 0x0627, R, 0xFE8D, 0xFE8E);
        AddDual(t, 0x0628, 0xFE8F);
        Add(t, 0x0629, R, 0xFE93, 0xFE94);
        AddDual(t, 0x062A, 0xFE95);
        AddDual(t, 0x062B, 0xFE99);
        AddDual(t, 0x062C, 0xFE9D);
        AddDual(t, 0x062D, 0xFEA1);
        AddDual(t, 0x062E, 0xFEA5);
        Add(t, 0x062F, R, 0xFEA9, 0xFEAA);
        Add(t, 0x0630, R, 0xFEAB, 0xFEAC);
        Add(t, 0x0631, R, 0xFEAD, 0xFEAE);
        Add(t, 0x0632, R, 0xFEAF, 0xFEB0);
        AddDual(t, 0x0633, 0xFEB1);
        AddDual(t, 0x0634, 0xFEB5);
        AddDual(t, 0x0635, 0xFEB9);
        AddDual(t, 0x0636, 0xFEBD);
        AddDual(t, 0x0637, 0xFEC1);
        AddDual(t, 0x0638, 0xFEC5);
        AddDual(t, 0x0639, 0xFEC9);
        AddDual(t, 0x063A, 0xFECD);
        AddWithoutForms(t, 0x0640, C);
        AddDual(t, 0x0641, 0xFED1);
        AddDual(t, 0x0642, 0xFED5);
        AddDual(t, 0x0643, 0xFED9);
        AddDual(t, 0x0644, 0xFEDD);
        AddDual(t, 0x0645, 0xFEE1);
        AddDual(t, 0x0646, 0xFEE5);
        AddDual(t, 0x0647, 0xFEE9);
        Add(t, 0x0648, R, 0xFEED, 0xFEEE);
        Add(t, 0x0649, D, 0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9);
        AddDual(t, 0x064A, 0xFEF1);

        // Persian, Urdu, Pashto and other letters with forms in Presentation Forms-A.
        Add(t, 0x0671, R, 0xFB50, 0xFB51);
        AddDual(t, 0x067B, 0xFB52);
        AddDual(t, 0x067E, 0xFB56);
        AddDual(t, 0x0680, 0xFB5A);
        AddDual(t, 0x067A, 0xFB5E);
        AddDual(t, 0x067F, 0xFB62);
        AddDual(t, 0x0679, 0xFB66);
        AddDual(t, 0x06A4, 0xFB6A);
        AddDual(t, 0x06A6, 0xFB6E);
        AddDual(t, 0x0684, 0xFB72);
        AddDual(t, 0x0683, 0xFB76);
        AddDual(t, 0x0686, 0xFB7A);
        AddDual(t, 0x0687, 0xFB7E);
        Add(t, 0x068D, R, 0xFB82, 0xFB83);
        Add(t, 0x068C, R, 0xFB84, 0xFB85);
        Add(t, 0x068E, R, 0xFB86, 0xFB87);
        Add(t, 0x0688, R, 0xFB88, 0xFB89);
        Add(t, 0x0698, R, 0xFB8A, 0xFB8B);
        Add(t, 0x0691, R, 0xFB8C, 0xFB8D);
        AddDual(t, 0x06A9, 0xFB8E);
        AddDual(t, 0x06AF, 0xFB92);
        AddDual(t, 0x06B3, 0xFB96);
        AddDual(t, 0x06B1, 0xFB9A);
        Add(t, 0x06BA, D, 0xFB9E, 0xFB9F);
        AddDual(t, 0x06BB, 0xFBA0);
        Add(t, 0x06C0, R, 0xFBA4, 0xFBA5);
        AddDual(t, 0x06C1, 0xFBA6);
        AddDual(t, 0x06BE, 0xFBAA);
        Add(t, 0x06D2, R, 0xFBAE, 0xFBAF);
        Add(t, 0x06D3, R, 0xFBB0, 0xFBB1);
        AddDual(t, 0x06AD, 0xFBD3);
        Add(t, 0x06C7, R, 0xFBD7, 0xFBD8);
        Add(t, 0x06C6, R, 0xFBD9, 0xFBDA);
        Add(t, 0x06C8, R, 0xFBDB, 0xFBDC);
        Add(t, 0x0677, R, 0xFBDD);
        Add(t, 0x06CB, R, 0xFBDE, 0xFBDF);
        Add(t, 0x06C5, R, 0xFBE0, 0xFBE1);
        Add(t, 0x06C9, R, 0xFBE2, 0xFBE3);
        AddDual(t, 0x06D0, 0xFBE4);
        AddDual(t, 0x06CC, 0xFBFC);

        // Ae has no forms of its own; it is drawn exactly like heh in the isolated and final positions.
        Add(t, 0x06D5, R, 0xFEE9, 0xFEEA);

        // Letters Unicode gives no presentation forms (among them the Pashto ټ ځ څ ډ ړ ږ ښ ګ ڼ ۍ): they keep
        // their joining type so that their neighbours connect to them, and are written as themselves.
        AddWithoutForms(t, 0x0620, D);
        AddRange(t, 0x063B, 0x063F, D);
        AddRange(t, 0x066E, 0x066F, D);
        AddRange(t, 0x0672, 0x0673, R);
        AddWithoutForms(t, 0x0674, U);
        AddRange(t, 0x0675, 0x0676, R);
        AddRange(t, 0x0678, 0x0687, D);
        AddRange(t, 0x0688, 0x0699, R);
        AddRange(t, 0x069A, 0x06BF, D);
        AddRange(t, 0x06C1, 0x06C2, D);
        AddRange(t, 0x06C3, 0x06CB, R);
        AddWithoutForms(t, 0x06CD, R);
        AddWithoutForms(t, 0x06CE, D);
        AddWithoutForms(t, 0x06CF, R);
        AddRange(t, 0x06D0, 0x06D1, D);
        AddRange(t, 0x06EE, 0x06EF, R);
        AddRange(t, 0x06FA, 0x06FC, D);
        AddWithoutForms(t, 0x06FF, D);

        // Arabic Supplement.
        AddRange(t, 0x0750, 0x0758, D);
        AddRange(t, 0x0759, 0x075B, R);
        AddRange(t, 0x075C, 0x076A, D);
        AddRange(t, 0x076B, 0x076C, R);
        AddRange(t, 0x076D, 0x0770, D);
        AddWithoutForms(t, 0x0771, R);
        AddWithoutForms(t, 0x0772, D);
        AddRange(t, 0x0773, 0x0774, R);
        AddRange(t, 0x0775, 0x0777, D);
        AddRange(t, 0x0778, 0x0779, R);
        AddRange(t, 0x077A, 0x077F, D);

        AddWithoutForms(t, 0x200D, C);
        return t;
    }

    private static void Add(Dictionary<int, Entry> t, int letter, ArabicJoiningType type, int isolated = 0,
        int final = 0, int initial = 0, int medial = 0) =>
        t[letter] = new Entry(type, isolated, final, initial, medial);

    /// <summary>A dual-joining letter whose four forms are consecutive from its isolated form.</summary>
    private static void AddDual(Dictionary<int, Entry> t, int letter, int isolated) =>
        t[letter] = new Entry(D, isolated, isolated + 1, isolated + 2, isolated + 3);

    /// <summary>Letters without forms; an entry already present (with forms) is kept.</summary>
    private static void AddRange(Dictionary<int, Entry> t, int first, int last, ArabicJoiningType type)
    {
        for (var c = first; c <= last; c++)
        {
            t.TryAdd(c, new Entry(type, 0, 0, 0, 0));
        }
    }

    private static void AddWithoutForms(Dictionary<int, Entry> t, int letter, ArabicJoiningType type) =>
        t.TryAdd(letter, new Entry(type, 0, 0, 0, 0));

    private readonly record struct Entry(ArabicJoiningType Type, int Isolated, int Final, int Initial, int Medial);
}
