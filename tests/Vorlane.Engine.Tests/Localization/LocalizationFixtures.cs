using System.Globalization;
using Vorlane.Engine.Localization;

namespace Vorlane.Engine.Tests.Localization;

/// <summary>
/// The fixture tables in fixtures/, in file-name order: Deutsch (de), English (en), Français (fr, disabled),
/// Hebrew (he, right to left), Português (Brasil) (pt-BR).
/// </summary>
internal static class LocalizationFixtures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Localization", "fixtures");

    /// <summary>A service over the fixtures as seen from a machine with the given UI culture.</summary>
    public static LocalizationService Load(string culture = "en-US")
    {
        var service = new LocalizationService(CultureInfo.GetCultureInfo(culture));
        service.LoadFolder(Folder);
        return service;
    }

    /// <summary>Makes a fresh service over the fixtures the one behind <see cref="LocalizationManager"/>.</summary>
    public static LocalizationService Install(string culture = "en-US")
    {
        var service = Load(culture);
        LocalizationManager.Service = service;
        return service;
    }
}
