/*
 * Holds no state of its own: each call reads SettingsStore.Current again and forwards its
 * arguments unchanged, so whichever store that property returns at that moment does the work, and
 * its rules for keys, values and threads apply here.
 */
namespace Vorlane.Engine.Storage;

/// <summary>Static access to the application's settings (<see cref="SettingsStore.Current"/>).</summary>
public static class Prefs
{
    /// <summary>
    /// Callers that omit the default have "" compiled into them, as with the 0 and 0f below, so
    /// changing one here reaches other assemblies only once they are rebuilt.
    /// </summary>
    public static string GetString(string key, string defaultValue = "") => SettingsStore.Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => SettingsStore.Current.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => SettingsStore.Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => SettingsStore.Current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => SettingsStore.Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => SettingsStore.Current.SetFloat(key, value);

    public static bool HasKey(string key) => SettingsStore.Current.HasKey(key);

    public static void DeleteKey(string key) => SettingsStore.Current.DeleteKey(key);

    public static void DeleteAll() => SettingsStore.Current.DeleteAll();

    /// <summary>Writes the settings file; see <see cref="SettingsStore.Save"/>.</summary>
    public static bool Save() => SettingsStore.Current.Save();
}
