namespace Vorlane.Engine.Localization;

/// <summary>
/// Static access to the application's <see cref="LocalizationService"/>. Replace <see cref="Service"/> before
/// providers register and handlers subscribe (at boot, or at the start of a test): both live on the instance.
/// </summary>
public static class LocalizationManager
{
    private static LocalizationService? _service;

    /// <summary>The service behind the facade; an empty one until set or loaded.</summary>
    public static LocalizationService Service
    {
        get => _service ??= new LocalizationService();
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised after every re-localisation of all components.</summary>
    public static event Action? OnLocalizeEvent
    {
        add => Service.OnLocalizeEvent += value;
        remove => Service.OnLocalizeEvent -= value;
    }

    /// <summary>Global parameter providers, asked in order after the local holders.</summary>
    public static List<ILocalizationParamsManager> ParamManagers => Service.ParamManagers;

    /// <summary>The right-to-left fixer (text, max line length, ignore numbers → fixed text); null leaves text unchanged.</summary>
    public static Func<string, int, bool, string>? RtlFixer
    {
        get => Service.RtlFixer;
        set => Service.RtlFixer = value;
    }

    /// <summary>The current language's name; setting an unknown one keeps the current language.</summary>
    public static string CurrentLanguage
    {
        get => Service.CurrentLanguage;
        set => Service.CurrentLanguage = value;
    }

    /// <summary>The current language's code; setting an unknown one keeps the current language.</summary>
    public static string CurrentLanguageCode
    {
        get => Service.CurrentLanguageCode;
        set => Service.CurrentLanguageCode = value;
    }

    /// <summary>Whether the current language is written right to left.</summary>
    public static bool IsRight2Left => Service.IsRight2Left;

    /// <summary>Loads the folder's *.json language tables; see <see cref="LocalizationService.LoadFolder"/>.</summary>
    public static void LoadFolder(string path) => Service.LoadFolder(path);

    public static List<string> GetAllLanguages(bool skipDisabled = true) => Service.GetAllLanguages(skipDisabled);

    public static List<string> GetAllLanguagesCode(bool allowRegions = true, bool skipDisabled = true) =>
        Service.GetAllLanguagesCode(allowRegions, skipDisabled);

    /// <summary>See <see cref="LocalizationService.HasLanguage"/>.</summary>
    public static bool HasLanguage(string name, bool allowRegion = true, bool skipDisabled = true) =>
        Service.HasLanguage(name, allowRegion, skipDisabled);

    public static string GetLanguageCode(string name) => Service.GetLanguageCode(name);

    /// <summary>See <see cref="LocalizationService.TryGetTranslation"/>.</summary>
    public static bool TryGetTranslation(
        string term,
        out string translation,
        bool fixForRtl = true,
        int maxLineLengthForRtl = 0,
        bool ignoreRtlNumbers = true,
        bool applyParameters = false,
        GameObject? localParametersRoot = null,
        string? overrideLanguage = null) =>
        Service.TryGetTranslation(term, out translation, fixForRtl, maxLineLengthForRtl, ignoreRtlNumbers, applyParameters, localParametersRoot, overrideLanguage);

    /// <summary>See <see cref="LocalizationService.GetTranslation"/>.</summary>
    public static string GetTranslation(
        string term,
        bool fixForRtl = true,
        int maxLineLengthForRtl = 0,
        bool ignoreRtlNumbers = true,
        bool applyParameters = false,
        GameObject? localParametersRoot = null,
        string? overrideLanguage = null) =>
        Service.GetTranslation(term, fixForRtl, maxLineLengthForRtl, ignoreRtlNumbers, applyParameters, localParametersRoot, overrideLanguage);

    /// <summary>See <see cref="LocalizationService.ApplyLocalizationParams"/>.</summary>
    public static void ApplyLocalizationParams(ref string text, GameObject? localRoot) => Service.ApplyLocalizationParams(ref text, localRoot);

    /// <summary>Re-localises every enabled Localize component and raises <see cref="OnLocalizeEvent"/>.</summary>
    public static void LocalizeAll(bool force = false) => Service.LocalizeAll(force);
}
