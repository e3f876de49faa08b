using System.Collections.Frozen;

namespace Logic.KeyboardLogic;

/// <summary>
/// Folds a decorated Latin letter (accented, hooked, stroked, a ligature or a digraph) to its plain base letter
/// a to z. The table holds lower-case letters only (and four title-case digraphs): callers lower-case first where
/// case should not count. Built once by the type initialiser and never changed, so it is safe on any thread (the
/// speech evaluation folds on its own threads).
/// </summary>
public static class CharacterAssociationLogic
{
    /// <summary>Variant letter to base letter; each base letter a to z maps to itself.</summary>
    public static IReadOnlyDictionary<char, char> CharacterAssociationMap { get; } = CreateMap();

    /// <summary>The base letter of <paramref name="ch"/> when the table holds it, otherwise <paramref name="ch"/>.</summary>
    public static char GetBaseFormOfCharacter(char ch) =>
        CharacterAssociationMap.TryGetValue(ch, out var baseChar) ? baseChar : ch;

    /// <summary>True for equal characters, or for two table letters with the same base letter.</summary>
    public static bool CharsHaveSameBaseCharacter(char ch, char ch2)
    {
        if (ch == ch2)
        {
            return true;
        }

        return CharacterAssociationMap.TryGetValue(ch, out var baseChar)
            && CharacterAssociationMap.TryGetValue(ch2, out var otherBaseChar)
            && baseChar == otherBaseChar;
    }

    /// <summary>The pair (base letter, <paramref name="ch"/>) when the table holds <paramref name="ch"/>, otherwise none.</summary>
    public static KeyValuePair<char, char>? GetBaseToCharVariation(char ch) =>
        CharacterAssociationMap.TryGetValue(ch, out var baseChar) ? new KeyValuePair<char, char>(baseChar, ch) : null;

    // Ligatures and special letters fold to one letter (æ to a, ß to s, þ to t, ð to d): one unit always stands for
    // one unit, so a folded text keeps its length.
    private static FrozenDictionary<char, char> CreateMap()
    {
        var map = new Dictionary<char, char>();

        // The base letter first, then its variants; Add throws on a letter listed twice.
        void Add(char baseChar, string letters)
        {
            foreach (var letter in letters)
            {
                map.Add(letter, baseChar);
            }
        }

        Add('a', "aàáâãäȧǎăāåąⱥấầắằǡǻǟẫẵảȁȃẩẳạḁậặæǽǣ");
        Add('b', "bḃƀɓḅḇƃ");
        Add('c', "cćċĉčçȼḉƈ");
        Add('d', "dḋďḑđƌɗḍḓḏðǳǲǆǅ");
        Add('e', "eèéêëėěĕēẽęȩɇếềḗḕễḝẻȅȇểẹḙḛệ");
        Add('f', "fḟƒ");
        Add('g', "gǵġĝǧğḡģǥɠ");
        Add('h', "hḣĥḧȟḩħḥḫⱨ");
        Add('i', "iìíîïıǐĭīĩįɨḯỉȉȋịḭĳ");
        Add('j', "jĵǰɉ");
        Add('k', "kḱǩķƙḳḵⱪ");
        Add('l', "lĺŀľⱡļƚłḷḽḻḹǉǈ");
        Add('m', "mḿṁṃ");
        Add('n', "nńǹṅňñņɲƞṇṋṉǌǋŋ");
        Add('o', "oòóôõöȯǒŏōǫőốồøṓṑȱṍȫỗṏǿȭǭỏȍȏơổọớờỡộƣởợœ");
        Add('p', "pṕṗᵽƥ");
        Add('q', "qɋ");
        Add('r', "rŕṙřŗɍɽȑȓṛṟṝ");
        Add('s', "sśṡŝšşṥṧṣșṩß");
        Add('t', "tṫẗťţƭṭʈțṱṯⱦþŧ");
        Add('u', "uùúûüǔŭūũůųűʉǘǜǚṹǖṻủȕȗưụṳứừṷṵữửự");
        Add('v', "vṽṿʋ");
        Add('w', "wẃẁẇŵẅẘẉⱳ");
        Add('x', "xẋẍ");
        Add('y', "yýÿ");
        Add('z', "zźżẑžƶȥẓẕⱬ");

        return map.ToFrozenDictionary();
    }
}
