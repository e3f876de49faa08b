using Vorlane.Engine.Storage;

namespace Constants;

/// <summary>
/// The one switch for what only development builds offer: the stored developer setting <see cref="SettingKey"/>
/// (1 on; off when nothing is stored), or this run started with a developer option of the host (a scene, a test kind
/// or a server lesson chosen on the command line). What it gates today: the lesson screen's sample pages when no
/// lesson was handed over, and the host's developer scenes. A learner's start has it off.
/// </summary>
public static class DevelopmentBuild
{
    /// <summary>The stored developer setting (integer: 1 on, 0 off).</summary>
    public const string SettingKey = "DeveloperMode";

    private static bool _forThisRun;

    /// <summary>Whether development features are on: the stored setting is 1, or this run asked for them.</summary>
    public static bool IsOn => _forThisRun || Prefs.GetInt(SettingKey, 0) == 1;

    /// <summary>Turns development features on or off for this run only, whatever is stored (the host's developer options, tests).</summary>
    public static void SetForThisRun(bool on) => _forThisRun = on;
}
