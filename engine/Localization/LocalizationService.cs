using System.Globalization;
using System.Text;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Localization;

/// <summary>
/// The languages, the current one, term lookup with named parameters and right-to-left fixing, and re-localising
/// every <see cref="Localize"/> component. <see cref="LocalizationManager"/> is the static face of one instance;
/// tests make their own. Main thread only.
/// </summary>
public sealed class LocalizationService
{
    private const string ParamOpen = "{[";
    private const string ParamClose = "]}";

    private readonly List<LanguageTable> _languages = [];
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<LocalizationParamsManager> _holderScratch = [];
    private readonly CultureInfo? _systemCulture;
    private LanguageTable? _current;

    /// <summary>
    /// A service with no languages. <paramref name="systemCulture"/> picks the default language after loading
    /// (the OS's UI culture when null).
    /// </summary>
    public LocalizationService(CultureInfo? systemCulture = null)
    {
        _systemCulture = systemCulture;
    }

    /// <summary>Raised after <see cref="LocalizeAll"/> has re-localised the components.</summary>
    public event Action? OnLocalizeEvent;

    /// <summary>Where the application's tables are copied beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "localization");

    /// <summary>The loaded languages in file-name order.</summary>
    public IReadOnlyList<LanguageTable> Languages => _languages;

    /// <summary>The current language's table, or null before any is loaded.</summary>
    public LanguageTable? CurrentTable => _current;

    /// <summary>Global parameter providers, asked in list order after the local holders; providers add and remove themselves.</summary>
    public List<ILocalizationParamsManager> ParamManagers { get; } = [];

    /// <summary>
    /// Shapes right-to-left text (text, max line length, ignore numbers → fixed text); applied for right-to-left
    /// languages when fixing is asked for. Null leaves the text unchanged.
    /// </summary>
    public Func<string, int, bool, string>? RtlFixer { get; set; }

    /// <summary>The current language's name ("" when none). Setting an unknown name keeps the current one; a change re-localises everything.</summary>
    public string CurrentLanguage
    {
        get => _current?.Name ?? string.Empty;
        set
        {
            var table = Find(value ?? string.Empty, allowRegion: true, skipDisabled: false);
            if (table is null)
            {
                Log.Warning("Unknown language '" + value + "'; keeping '" + CurrentLanguage + "'.");
                return;
            }

            SetCurrent(table);
        }
    }

    /// <summary>The current language's code ("" when none). Setting an unknown code keeps the current language.</summary>
    public string CurrentLanguageCode
    {
        get => _current?.Code ?? string.Empty;
        set
        {
            var table = Find(value ?? string.Empty, allowRegion: true, skipDisabled: false);
            if (table is null)
            {
                Log.Warning("Unknown language code '" + value + "'; keeping '" + CurrentLanguageCode + "'.");
                return;
            }

            SetCurrent(table);
        }
    }

    /// <summary>Whether the current language is written right to left.</summary>
    public bool IsRight2Left => _current?.RightToLeft ?? false;

    /// <summary>Bumped whenever what a term translates to may have changed (tables loaded, language switched).</summary>
    internal int Revision { get; private set; }

    /// <summary>
    /// Replaces the languages with the *.json tables of the folder, in ordinal file-name order. A malformed file is
    /// logged and skipped. Keeps the current language when it is still there, else picks the default.
    /// </summary>
    public void LoadFolder(string path) => Load(ReadFolder(path));

    /// <summary>
    /// Reads and parses the folder's *.json tables without touching any service, so a host can do it on a worker
    /// while it opens its window; <see cref="Load"/> takes the result on the main thread.
    /// </summary>
    public static LanguageFolder ReadFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Directory.Exists(path))
        {
            return new LanguageFolder(path, Exists: false, []);
        }

        var files = Directory.GetFiles(path, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var read = new List<LanguageFile>(files.Length);
        foreach (var file in files)
        {
            read.Add(ReadFile(file));
        }

        return new LanguageFolder(path, Exists: true, read);
    }

    /// <summary>Replaces the languages with a folder's tables as <see cref="LoadFolder"/> does, logging the files skipped.</summary>
    public void Load(LanguageFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _languages.Clear();
        _reportedMissing.Clear();
        if (!folder.Exists)
        {
            Log.Error("Localisation folder not found: " + folder.Path);
        }

        foreach (var file in folder.Files)
        {
            if (file.Table is not { } table)
            {
                Log.Error("Localisation table skipped: " + Path.GetFileName(file.Path) + ": " + file.Error);
            }
            else if (IndexOfName(table.Name) >= 0)
            {
                Log.Error("Localisation table skipped: " + Path.GetFileName(file.Path) + ": language '" + table.Name + "' is already loaded.");
            }
            else
            {
                _languages.Add(table);
            }
        }

        TablesChanged();
    }

    /// <summary>Adds a language after the loaded ones, or replaces the one with the same name in place.</summary>
    public void AddLanguage(LanguageTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var i = IndexOfName(table.Name);
        if (i >= 0)
        {
            _languages[i] = table;
        }
        else
        {
            _languages.Add(table);
        }

        _reportedMissing.Clear();
        TablesChanged();
    }

    /// <summary>The language names in order, without the disabled ones unless asked.</summary>
    public List<string> GetAllLanguages(bool skipDisabled = true)
    {
        var names = new List<string>(_languages.Count);
        foreach (var l in _languages)
        {
            if (l.Enabled || !skipDisabled)
            {
                names.Add(l.Name);
            }
        }

        return names;
    }

    /// <summary>The language codes in order; without regions ("pt-BR" → "pt", duplicates dropped) unless allowed.</summary>
    public List<string> GetAllLanguagesCode(bool allowRegions = true, bool skipDisabled = true)
    {
        var codes = new List<string>(_languages.Count);
        foreach (var l in _languages)
        {
            if (!l.Enabled && skipDisabled)
            {
                continue;
            }

            var code = allowRegions ? l.Code : BaseCode(l.Code);
            if (!ContainsIgnoreCase(codes, code))
            {
                codes.Add(code);
            }
        }

        return codes;
    }

    /// <summary>
    /// Whether a language matches the name: its name or code exactly, or with <paramref name="allowRegion"/> the
    /// same language without its region ("English (Canada)" matches "English", "en-CA" matches "en").
    /// </summary>
    public bool HasLanguage(string name, bool allowRegion = true, bool skipDisabled = true) =>
        Find(name, allowRegion, skipDisabled) is not null;

    /// <summary>The code of the language matching the name (as <see cref="HasLanguage"/>), or "".</summary>
    public string GetLanguageCode(string name) => Find(name, allowRegion: true, skipDisabled: false)?.Code ?? string.Empty;

    /// <summary>
    /// Looks a term up in the current language (or <paramref name="overrideLanguage"/>), then applies parameters
    /// when asked and the right-to-left fixer when asked and the language is right to left. False (and "") when the
    /// term is missing.
    /// </summary>
    public bool TryGetTranslation(
        string term,
        out string translation,
        bool fixForRtl = true,
        int maxLineLengthForRtl = 0,
        bool ignoreRtlNumbers = true,
        bool applyParameters = false,
        GameObject? localParametersRoot = null,
        string? overrideLanguage = null)
    {
        return Translate(term, LanguageFor(overrideLanguage), fixForRtl, maxLineLengthForRtl, ignoreRtlNumbers, applyParameters, localParametersRoot, logMissing: false, out translation, out _);
    }

    /// <summary>As <see cref="TryGetTranslation"/>; a missing term gives "" and a warning, once per term and language.</summary>
    public string GetTranslation(
        string term,
        bool fixForRtl = true,
        int maxLineLengthForRtl = 0,
        bool ignoreRtlNumbers = true,
        bool applyParameters = false,
        GameObject? localParametersRoot = null,
        string? overrideLanguage = null)
    {
        Translate(term, LanguageFor(overrideLanguage), fixForRtl, maxLineLengthForRtl, ignoreRtlNumbers, applyParameters, localParametersRoot, logMissing: true, out var translation, out _);
        return translation;
    }

    /// <summary>
    /// Replaces each "{[NAME]}" with its value: from the <see cref="LocalizationParamsManager"/> holders on
    /// <paramref name="localRoot"/> and then its parents, then from <see cref="ParamManagers"/> in order. Markers
    /// without a value stay as they are; inserted values are not scanned again.
    /// </summary>
    public void ApplyLocalizationParams(ref string text, GameObject? localRoot)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = text.IndexOf(ParamOpen, StringComparison.Ordinal);
        if (start < 0)
        {
            return;
        }

        StringBuilder? sb = null;
        var copied = 0;
        while (start >= 0)
        {
            var end = text.IndexOf(ParamClose, start + ParamOpen.Length, StringComparison.Ordinal);
            if (end < 0)
            {
                break;
            }

            // With "{[A {[B]}" the marker is the innermost opening before the close.
            for (var next = text.IndexOf(ParamOpen, start + ParamOpen.Length, StringComparison.Ordinal);
                 next >= 0 && next < end;
                 next = text.IndexOf(ParamOpen, start + ParamOpen.Length, StringComparison.Ordinal))
            {
                start = next;
            }

            var name = text.Substring(start + ParamOpen.Length, end - start - ParamOpen.Length);
            var value = FindParameter(name, localRoot);
            if (value is not null)
            {
                sb ??= new StringBuilder(text.Length + 16);
                sb.Append(text, copied, start - copied).Append(value);
                copied = end + ParamClose.Length;
            }

            start = text.IndexOf(ParamOpen, end + ParamClose.Length, StringComparison.Ordinal);
        }

        if (sb is not null)
        {
            sb.Append(text, copied, text.Length - copied);
            text = sb.ToString();
        }
    }

    /// <summary>Re-localises every enabled <see cref="Localize"/> (all of them when forced), then raises <see cref="OnLocalizeEvent"/>.</summary>
    public void LocalizeAll(bool force = false)
    {
        if (EngineLoop.HasCurrent)
        {
            var components = EngineObject.FindObjectsOfType<Localize>();
            foreach (var c in components)
            {
                // An earlier component's target or event may have disabled or destroyed this one.
                if (c.IsActiveAndEnabled && !c.IsDestroyed)
                {
                    c.LocalizeWith(this, force);
                }
            }
        }

        try
        {
            OnLocalizeEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Localisation event handler");
        }
    }

    /// <summary>The whole lookup; reports whether the raw text had parameter markers so components can cache.</summary>
    internal bool Translate(
        string term,
        LanguageTable? language,
        bool fixForRtl,
        int maxLineLengthForRtl,
        bool ignoreRtlNumbers,
        bool applyParameters,
        GameObject? localParametersRoot,
        bool logMissing,
        out string translation,
        out bool hadParameters)
    {
        hadParameters = false;
        translation = string.Empty;
        if (string.IsNullOrEmpty(term))
        {
            return false;
        }

        if (language is null || !language.Terms.TryGetValue(term, out var text))
        {
            if (logMissing)
            {
                ReportMissing(term, language);
            }

            return false;
        }

        hadParameters = text.Contains(ParamOpen, StringComparison.Ordinal);
        if (applyParameters && hadParameters)
        {
            ApplyLocalizationParams(ref text, localParametersRoot);
        }

        if (fixForRtl && language.RightToLeft && RtlFixer is { } fixer)
        {
            try
            {
                text = fixer(text, maxLineLengthForRtl, ignoreRtlNumbers);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Right-to-left fixer");
            }
        }

        translation = text;
        return true;
    }

    private LanguageTable? LanguageFor(string? overrideLanguage)
    {
        if (overrideLanguage is null)
        {
            return _current;
        }

        var table = Find(overrideLanguage, allowRegion: true, skipDisabled: false);
        if (table is null)
        {
            Log.Warning("Unknown language '" + overrideLanguage + "'; using '" + CurrentLanguage + "'.");
        }

        return table ?? _current;
    }

    private void ReportMissing(string term, LanguageTable? language)
    {
        var languageName = language?.Name ?? "(no language)";
        if (_reportedMissing.Add(languageName + "\n" + term))
        {
            Log.Warning("Missing localisation term '" + term + "' in " + languageName + ".");
        }
    }

    private string? FindParameter(string name, GameObject? localRoot)
    {
        for (var t = localRoot?.Transform; t is not null; t = t.Parent)
        {
            _holderScratch.Clear();
            t.GameObject.GetComponents(_holderScratch);
            for (var i = 0; i < _holderScratch.Count; i++)
            {
                var holder = _holderScratch[i];
                if (holder.Enabled && holder.GetParameterValue(name) is { } local)
                {
                    _holderScratch.Clear();
                    return local;
                }
            }
        }

        _holderScratch.Clear();
        for (var i = 0; i < ParamManagers.Count; i++)
        {
            string? value;
            try
            {
                value = ParamManagers[i].GetParameterValue(name);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Localisation parameter provider");
                continue;
            }

            if (value is not null)
            {
                return value;
            }
        }

        return null;
    }

    private static LanguageFile ReadFile(string file)
    {
        try
        {
            return new LanguageFile(file, LanguageTable.Parse(File.ReadAllText(file)), null);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return new LanguageFile(file, null, e.Message);
        }
    }

    private void TablesChanged()
    {
        if (_current is null || !_languages.Contains(_current))
        {
            var byName = _current is null ? -1 : IndexOfName(_current.Name);
            _current = byName >= 0 ? _languages[byName] : DefaultLanguage();
        }

        Revision++;
        LocalizeAll();
    }

    private void SetCurrent(LanguageTable table)
    {
        if (ReferenceEquals(table, _current))
        {
            return;
        }

        _current = table;
        Revision++;
        LocalizeAll();
    }

    private LanguageTable? DefaultLanguage()
    {
        var culture = _systemCulture ?? CultureInfo.CurrentUICulture;
        LanguageTable? sameLanguage = null;
        LanguageTable? firstEnabled = null;
        foreach (var l in _languages)
        {
            if (!l.Enabled)
            {
                continue;
            }

            firstEnabled ??= l;
            if (culture.Name.Length > 0 && string.Equals(l.Code, culture.Name, StringComparison.OrdinalIgnoreCase))
            {
                return l; // language and region both match
            }

            if (sameLanguage is null && string.Equals(BaseCode(l.Code), culture.TwoLetterISOLanguageName, StringComparison.OrdinalIgnoreCase))
            {
                sameLanguage = l;
            }
        }

        return sameLanguage ?? firstEnabled ?? (_languages.Count > 0 ? _languages[0] : null);
    }

    private LanguageTable? Find(string name, bool allowRegion, bool skipDisabled)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        name = name.Trim();
        foreach (var l in _languages)
        {
            if ((l.Enabled || !skipDisabled)
                && (string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(l.Code, name, StringComparison.OrdinalIgnoreCase)))
            {
                return l;
            }
        }

        if (!allowRegion)
        {
            return null;
        }

        var baseName = BaseName(name);
        var baseCode = BaseCode(name);
        foreach (var l in _languages)
        {
            if ((l.Enabled || !skipDisabled)
                && (string.Equals(BaseName(l.Name), baseName, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(BaseCode(l.Code), baseCode, StringComparison.OrdinalIgnoreCase)))
            {
                return l;
            }
        }

        return null;
    }

    private int IndexOfName(string name)
    {
        for (var i = 0; i < _languages.Count; i++)
        {
            if (string.Equals(_languages[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    // "English (Canada)" → "English".
    private static string BaseName(string name)
    {
        var paren = name.IndexOf('(', StringComparison.Ordinal);
        return paren > 0 ? name[..paren].TrimEnd() : name;
    }

    // "pt-BR" / "pt_BR" → "pt".
    private static string BaseCode(string code)
    {
        var cut = code.IndexOfAny(['-', '_']);
        return cut > 0 ? code[..cut] : code;
    }

    private static bool ContainsIgnoreCase(List<string> list, string value)
    {
        foreach (var s in list)
        {
            if (string.Equals(s, value, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>A language folder as read by <see cref="LocalizationService.ReadFolder"/>: its files in load order.</summary>
public sealed record LanguageFolder(string Path, bool Exists, IReadOnlyList<LanguageFile> Files);

/// <summary>One table file: its table, or why it cannot be used.</summary>
public sealed record LanguageFile(string Path, LanguageTable? Table, string? Error);
