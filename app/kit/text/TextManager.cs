using System.Text.Json;
using Logic.TextLogic;
using API.Models.Metadata;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Managers;

/// <summary>
/// Fixes every L1/L2 text for its script before display: right-to-left languages are shaped and put in display
/// order, Tamil, Hindi, Nepali and Bangla get their substitutions, other languages pass unchanged. The fixes are
/// static; the manager's part is loading the Hindi and Tamil tables when it is created (Awake), which every later
/// fix uses. Destroying the manager leaves the loaded tables in place.
/// </summary>
public sealed class TextManager : Singleton<TextManager>
{
    /// <summary>Name of the built-in text asset that holds the Tamil table.</summary>
    public const string TamilFontFileName = "TamilReplacement";

    /// <summary>Name of the built-in text asset that holds the Hindi table.</summary>
    public const string HindiFontFileName = "HindiReplacement";

    private const string DariTag = "fa-AF";

    private static readonly JsonSerializerOptions TableJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    private static readonly UnicodeRange[] _rtlUnicodeRanges =
    [
        new('\u05BE', '\u05BE'), new('\u05BE', '\u05BE'), new('\u05C0', '\u05C0'), new('\u05C3', '\u05C3'),
        new('\u05D0', '\u05EA'), new('\u05F0', '\u05F4'), new('\u061B', '\u061B'), new('\u061F', '\u061F'),
        new('\u0621', '\u063A'), new('\u0640', '\u064A'), new('\u066D', '\u066F'), new('\u0671', '\u06D5'),
        new('\u06DD', '\u06DD'), new('\u06E5', '\u06E6'), new('\u06FA', '\u06FE'), new('\u0700', '\u070D'),
        new('\u0710', '\u0710'), new('\u0712', '\u072C'), new('\u0780', '\u07A5'), new('\u07B1', '\u07B1'),
        new('\u200F', '\u200F'), new('\uFB1D', '\uFB1D'), new('\uFB1F', '\uFB28'), new('\uFB2A', '\uFB36'),
        new('\uFB38', '\uFB3C'), new('\uFB3E', '\uFB3E'), new('\uFB40', '\uFB41'), new('\uFB43', '\uFB44'),
        new('\uFB46', '\uFBB1'), new('\uFBD3', '\uFD3D'), new('\uFD50', '\uFD8F'), new('\uFD92', '\uFDC7'),
        new('\uFDF0', '\uFDFC'), new('\uFE70', '\uFE74'), new('\uFE76', '\uFEFC'),
    ];

    private static List<TamilCharacterAttributes> _tamilCharacterAttributes = [];
    private static List<HindiCharacterAttributes> _hindiCharacterAttributes = [];

    /// <summary>Where the built-in text assets are copied beside the program.</summary>
    internal static string DefaultAssetFolder => Path.Combine(AppContext.BaseDirectory, "assets", "text");

    /// <summary>The folder the tables are loaded from (tests point it at fixtures).</summary>
    internal static string AssetFolder { get; set; } = DefaultAssetFolder;

    /// <summary>Finds a language record by id in the cached language metadata; none when it is not cached.</summary>
    public static Func<short, MetadataLanguageDto?> LanguageLookup { get; set; } = static id => Datastores.Datastore.GetLanguageDto(id);

    internal static IReadOnlyList<TamilCharacterAttributes> TamilTable => _tamilCharacterAttributes;

    internal static IReadOnlyList<HindiCharacterAttributes> HindiTable => _hindiCharacterAttributes;

    /// <summary>The text fixed for its language; without a language, unchanged and left to right.</summary>
    public static TextManagerReturnData CreateFixedText(string text, MetadataLanguageDto? language) =>
        language is null ? new TextManagerReturnData(text, false) : FixTextForLanguage(text, language);

    /// <summary>
    /// The text fixed for the language with this id in the cached metadata, else for the default language, else
    /// unchanged and left to right.
    /// </summary>
    public static TextManagerReturnData CreateFixedText(string text, short languageId, MetadataLanguageDto? defaultLanguage)
    {
        var language = LanguageLookup(languageId) ?? defaultLanguage;
        return CreateFixedText(text, language);
    }

    /// <summary>Dispatches by the language: right to left (Dari or other), then by tag prefix ta, hi, ne, bn.</summary>
    public static TextManagerReturnData FixTextForLanguage(string text, MetadataLanguageDto language)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(language);
        var tag = language.LanguageTag ?? string.Empty;
        if (language.RightToLeft)
        {
            var fixedText = string.Equals(tag, DariTag, StringComparison.Ordinal)
                ? RtlLogic.FixDari(text)
                : RtlLogic.FixRtl(text);
            return new TextManagerReturnData(fixedText, true);
        }

        if (tag.StartsWith("ta", StringComparison.Ordinal))
        {
            text = TamilLogic.FixTamil(text, _tamilCharacterAttributes);
        }
        else if (tag.StartsWith("hi", StringComparison.Ordinal))
        {
            text = HindiLogic.FixHindi(text, _hindiCharacterAttributes);
        }
        else if (tag.StartsWith("ne", StringComparison.Ordinal))
        {
            text = NepaliLogic.FixNepali(HindiLogic.FixHindi(text, _hindiCharacterAttributes));
            return new TextManagerReturnData(text, false) { GlyphAlias = NepaliLogic.PunctuationAlias };
        }
        // Bangla needs no fix here: its vowel reordering is what the renderer's shaper does itself, and
        // pre-reordered text would shape into broken clusters.

        return new TextManagerReturnData(text, false);
    }

    /// <summary>
    /// The glyph alias that a text element showing fixed text of the language with this id draws with (Nepali: its
    /// moved punctuation), or none.
    /// </summary>
    public static Vorlane.Engine.Text.GlyphAlias? GlyphAliasFor(short languageId) => GlyphAliasFor(LanguageLookup(languageId));

    /// <summary>The glyph alias that fixed text of the language needs, or none.</summary>
    public static Vorlane.Engine.Text.GlyphAlias? GlyphAliasFor(MetadataLanguageDto? language)
    {
        var tag = language?.LanguageTag;
        return language is { RightToLeft: false } && tag is not null && tag.StartsWith("ne", StringComparison.Ordinal)
            ? NepaliLogic.PunctuationAlias
            : null;
    }

    /// <summary>
    /// True when every UTF-16 unit lies in one of the right-to-left ranges (so also for the empty text); a space,
    /// digit or Latin letter makes it false.
    /// </summary>
    public static bool IsRtlText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            var inRange = false;
            foreach (var range in _rtlUnicodeRanges)
            {
                if (range.Contains(c))
                {
                    inRange = true;
                    break;
                }
            }

            if (!inRange)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Replaces each table by its built-in asset when the asset is there; a missing one leaves the table as it is.</summary>
    public void LoadTamilAndHindiCharacterAttributes()
    {
        var tamil = ReadTable<TamilCharacterAttributes>(TamilFontFileName);
        if (tamil is not null)
        {
            _tamilCharacterAttributes = tamil;
        }

        var hindi = ReadTable<HindiCharacterAttributes>(HindiFontFileName);
        if (hindi is not null)
        {
            _hindiCharacterAttributes = hindi;
        }
    }

    /// <summary>Puts tables in place without assets (tests).</summary>
    internal static void SetTables(List<TamilCharacterAttributes> tamil, List<HindiCharacterAttributes> hindi)
    {
        _tamilCharacterAttributes = tamil;
        _hindiCharacterAttributes = hindi;
    }

    protected override void Awake() => LoadTamilAndHindiCharacterAttributes();

    private static List<T>? ReadTable<T>(string assetName)
        where T : class
    {
        var path = Path.Combine(AssetFolder, assetName + ".json");
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var rows = JsonSerializer.Deserialize<List<T?>>(File.ReadAllText(path), TableJson);
            if (rows is null)
            {
                return null;
            }

            var table = new List<T>(rows.Count);
            foreach (var row in rows)
            {
                if (row is not null)
                {
                    table.Add(row);
                }
            }

            return table;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("[TextManager] The text asset '" + assetName + "' could not be read; its table stays as it was.");
            return null;
        }
    }
}
