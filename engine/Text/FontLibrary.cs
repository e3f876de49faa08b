using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Text;

/// <summary>
/// The font families the application draws with, one per script, and the fallback rule that picks a face for each
/// character: the requested family when it has the glyph, else the family of the character's script, else the Latin
/// family (Noto Sans), else the requested family's missing glyph.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string LatinFamilyName = "NotoSans";
    public const string ArabicFamilyName = "NotoSansArabicUI";
    public const string HebrewFamilyName = "NotoSansHebrew";
    public const string DevanagariFamilyName = "NotoSansDevanagariUI";
    public const string TamilFamilyName = "NotoSansTamilUI";
    public const string BengaliFamilyName = "NotoSansBengaliUI";

    private static readonly Lock DefaultLock = new();
    private static FontLibrary? _default;

    private readonly List<FontFamily> _families = new();
    private readonly FontFamily?[] _scriptFamilies = new FontFamily?[(int)TextScript.Other + 1];
    private readonly List<IDisposable> _owned = new();

    /// <summary>The library of the application's own fonts (assets/fonts beside the program), loaded on first use.</summary>
    public static FontLibrary Default
    {
        get
        {
            lock (DefaultLock)
            {
                return _default ??= LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (DefaultLock)
            {
                _default = value;
            }
        }
    }

    public IReadOnlyList<FontFamily> Families => _families;

    /// <summary>The family of last resort (Noto Sans when loaded, else the first family added).</summary>
    public FontFamily Latin =>
        _scriptFamilies[(int)TextScript.Latin] ?? (_families.Count > 0 ? _families[0] : throw new InvalidOperationException("The font library has no families."));

    /// <summary>Cache of shaped complex-script runs shared by every layout that uses this library.</summary>
    internal ShapedRunCache ShapedRuns { get; } = new();

    /// <summary>
    /// Loads every family in a folder. A family is the file-name part before the last dash; its faces are the
    /// -Regular, -Bold, -Italic and -BoldItalic files; the script is read from the family name.
    /// </summary>
    public static FontLibrary LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"Font folder not found: {folder}");
        }

        var files = Directory.GetFiles(folder, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        var groups = new Dictionary<string, FontFace?[]>(StringComparer.Ordinal);
        var names = new List<string>();
        var library = new FontLibrary();
        foreach (var file in files)
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            var dash = stem.LastIndexOf('-');
            if (dash <= 0)
            {
                Log.Warning($"Font file without a style suffix ignored: {stem}");
                continue;
            }

            var slot = stem[(dash + 1)..] switch
            {
                "Regular" => 0,
                "Bold" => 1,
                "Italic" => 2,
                "BoldItalic" => 3,
                _ => -1,
            };
            if (slot < 0)
            {
                continue;
            }

            var familyName = stem[..dash];
            if (!groups.TryGetValue(familyName, out var faces))
            {
                faces = new FontFace?[4];
                groups[familyName] = faces;
                names.Add(familyName);
            }

            var face = FontFace.FromFile(file);
            library._owned.Add(face);
            faces[slot] = face;
        }

        foreach (var name in names)
        {
            var faces = groups[name];
            if (faces[0] == null)
            {
                Log.Warning($"Font family without a regular face ignored: {name}");
                continue;
            }

            library.Add(new FontFamily(name, faces[0]!, faces[1], faces[2], faces[3], ScriptOfFamilyName(name)));
        }

        if (library._families.Count == 0)
        {
            throw new InvalidDataException($"No fonts in {folder}");
        }

        return library;
    }

    /// <summary>Adds a family; it becomes its script's fallback family unless one is already set.</summary>
    public void Add(FontFamily family)
    {
        ArgumentNullException.ThrowIfNull(family);
        if (family.Library != null && family.Library != this)
        {
            throw new InvalidOperationException($"Font family {family.Name} already belongs to another library.");
        }

        family.Library = this;
        _families.Add(family);
        _scriptFamilies[(int)family.Script] ??= family;
        if (family.Script == TextScript.Latin)
        {
            _scriptFamilies[(int)TextScript.Greek] ??= family;
            _scriptFamilies[(int)TextScript.Cyrillic] ??= family;
        }
    }

    /// <summary>The family with a name, or null.</summary>
    public FontFamily? GetFamily(string name)
    {
        foreach (var family in _families)
        {
            if (string.Equals(family.Name, name, StringComparison.Ordinal))
            {
                return family;
            }
        }

        return null;
    }

    /// <summary>The family that draws a script, or null when none was loaded for it.</summary>
    public FontFamily? GetFamilyForScript(TextScript script) => _scriptFamilies[(int)script];

    /// <summary>Makes a family the one that draws a script.</summary>
    public void SetFamilyForScript(TextScript script, FontFamily family)
    {
        ArgumentNullException.ThrowIfNull(family);
        if (family.Library != this)
        {
            throw new InvalidOperationException($"Font family {family.Name} does not belong to this library.");
        }

        _scriptFamilies[(int)script] = family;
    }

    /// <summary>
    /// The family for a language code (the part before '-' or '_' counts): ar, fa, ur, ps → Arabic UI; he → Hebrew;
    /// hi, mr, ne → Devanagari UI; ta → Tamil UI; bn → Bengali UI; anything else → Noto Sans.
    /// </summary>
    public FontFamily FamilyForLanguage(string? languageCode) =>
        GetFamily(FamilyNameForLanguage(languageCode)) ?? Latin;

    /// <summary>The name of the family for a language code (see <see cref="FamilyForLanguage"/>).</summary>
    public static string FamilyNameForLanguage(string? languageCode)
    {
        if (string.IsNullOrEmpty(languageCode))
        {
            return LatinFamilyName;
        }

        var code = languageCode.AsSpan();
        var cut = code.IndexOfAny('-', '_');
        if (cut >= 0)
        {
            code = code[..cut];
        }

        if (Is(code, "ar") || Is(code, "fa") || Is(code, "ur") || Is(code, "ps"))
        {
            return ArabicFamilyName;
        }

        if (Is(code, "he"))
        {
            return HebrewFamilyName;
        }

        if (Is(code, "hi") || Is(code, "mr") || Is(code, "ne"))
        {
            return DevanagariFamilyName;
        }

        if (Is(code, "ta"))
        {
            return TamilFamilyName;
        }

        return Is(code, "bn") ? BengaliFamilyName : LatinFamilyName;

        static bool Is(ReadOnlySpan<char> code, string name) => code.Equals(name, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The script of a code point; spaces, digits, punctuation, symbols and combining marks are Common.</summary>
    public static TextScript GetScript(int cp)
    {
        if (cp < 0x80)
        {
            return (cp | 0x20) is >= 'a' and <= 'z' ? TextScript.Latin : TextScript.Common;
        }

        if (cp < 0x0250)
        {
            return cp is >= 0xC0 and not 0xD7 and not 0xF7 or 0xAA or 0xBA ? TextScript.Latin : TextScript.Common;
        }

        return cp switch
        {
            <= 0x02AF => TextScript.Latin,
            <= 0x036F => TextScript.Common, // modifier letters and combining marks follow their base
            <= 0x03FF => TextScript.Greek,
            <= 0x052F => TextScript.Cyrillic,
            < 0x0590 => TextScript.Other,
            <= 0x05FF => TextScript.Hebrew,
            <= 0x06FF => TextScript.Arabic,
            < 0x0750 => TextScript.Other,
            <= 0x077F => TextScript.Arabic,
            < 0x08A0 => TextScript.Other,
            <= 0x08FF => TextScript.Arabic,
            <= 0x097F => TextScript.Devanagari,
            <= 0x09FF => TextScript.Bengali,
            < 0x0B80 => TextScript.Other,
            <= 0x0BFF => TextScript.Tamil,
            < 0x1C80 => TextScript.Other,
            <= 0x1C8F => TextScript.Cyrillic,
            < 0x1CD0 => TextScript.Other,
            <= 0x1CFF => TextScript.Devanagari,
            <= 0x1DBF => TextScript.Latin,
            <= 0x1DFF => TextScript.Common,
            <= 0x1EFF => TextScript.Latin,
            <= 0x1FFF => TextScript.Greek,
            <= 0x2BFF => TextScript.Common, // punctuation, symbols, arrows, shapes
            < 0x2C60 => TextScript.Other,
            <= 0x2C7F => TextScript.Latin,
            < 0x2DE0 => TextScript.Other,
            <= 0x2DFF => TextScript.Cyrillic,
            <= 0x2E7F => TextScript.Common,
            < 0xA640 => TextScript.Other,
            <= 0xA69F => TextScript.Cyrillic,
            < 0xA720 => TextScript.Other,
            <= 0xA7FF => TextScript.Latin,
            < 0xA8E0 => TextScript.Other,
            <= 0xA8FF => TextScript.Devanagari,
            < 0xAB30 => TextScript.Other,
            <= 0xAB6F => TextScript.Latin,
            < 0xFB00 => TextScript.Other,
            <= 0xFB06 => TextScript.Latin,
            < 0xFB1D => TextScript.Other,
            <= 0xFB4F => TextScript.Hebrew,
            <= 0xFDFF => TextScript.Arabic,
            <= 0xFE2F => TextScript.Common, // variation selectors, vertical forms, combining half marks
            < 0xFE70 => TextScript.Common,
            <= 0xFEFE => TextScript.Arabic,
            0xFEFF => TextScript.Common,
            <= 0xFFEF => TextScript.Common,
            < 0x11FC0 => TextScript.Other,
            <= 0x11FFF => TextScript.Tamil,
            _ => TextScript.Other,
        };
    }

    /// <summary>
    /// Picks the face for one character by the fallback rule. contextScript stands in for Common characters (the
    /// script of the text around them), so punctuation inside a Hebrew word stays with the Hebrew face.
    /// </summary>
    internal static IFontMetrics ResolveFace(FontFamily requested, int codePoint, TextScript contextScript, TextStyle style,
        out FontFamily family, out GlyphSynthesis synthesis, out int glyph)
    {
        var face = requested.GetFace(style, out synthesis);
        glyph = face.GetGlyphIndex(codePoint);
        family = requested;
        var library = requested.Library;
        if (glyph != 0 || library == null)
        {
            return face;
        }

        var script = GetScript(codePoint);
        if (script == TextScript.Common)
        {
            script = contextScript;
        }

        var scriptFamily = library._scriptFamilies[(int)script];
        if (scriptFamily != null && scriptFamily != requested && TryFamily(scriptFamily, codePoint, style, ref family, ref synthesis, ref glyph, ref face))
        {
            return face;
        }

        var latin = library._scriptFamilies[(int)TextScript.Latin];
        if (latin != null && latin != requested && latin != scriptFamily && TryFamily(latin, codePoint, style, ref family, ref synthesis, ref glyph, ref face))
        {
            return face;
        }

        return face;
    }

    private static bool TryFamily(FontFamily candidate, int codePoint, TextStyle style, ref FontFamily family,
        ref GlyphSynthesis synthesis, ref int glyph, ref IFontMetrics face)
    {
        var candidateFace = candidate.GetFace(style, out var candidateSynthesis);
        var candidateGlyph = candidateFace.GetGlyphIndex(codePoint);
        if (candidateGlyph == 0)
        {
            return false;
        }

        family = candidate;
        synthesis = candidateSynthesis;
        glyph = candidateGlyph;
        face = candidateFace;
        return true;
    }

    private static TextScript ScriptOfFamilyName(string name)
    {
        if (name.Contains("Arabic", StringComparison.Ordinal))
        {
            return TextScript.Arabic;
        }

        if (name.Contains("Hebrew", StringComparison.Ordinal))
        {
            return TextScript.Hebrew;
        }

        if (name.Contains("Devanagari", StringComparison.Ordinal))
        {
            return TextScript.Devanagari;
        }

        if (name.Contains("Tamil", StringComparison.Ordinal))
        {
            return TextScript.Tamil;
        }

        return name.Contains("Bengali", StringComparison.Ordinal) ? TextScript.Bengali : TextScript.Latin;
    }

    public void Dispose()
    {
        ShapedRuns.Clear();
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        _owned.Clear();
    }
}
