using Vorlane.Engine.Audio;
using Vorlane.Engine.Storage;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The microphone permission: the one answer that the scenario player (a free scenario with speaking stages waits
/// for it) and the pronunciation button (not interactable without it) both read. On the desktop there is no dialog:
/// the permission counts as granted when a capture device exists or the stored setting
/// <see cref="ForcedSettingKey"/> is 1; the host or a test may replace both checks.
/// </summary>
public static class MicrophonePermission
{
    /// <summary>The stored setting (integer, 1 on) that grants the permission whatever the devices.</summary>
    public const string ForcedSettingKey = "MicrophonePermissionForced";

    /// <summary>The platform's name of the permission.</summary>
    public const string RecordAudioPermission = "android.permission.RECORD_AUDIO";

    private static Func<bool>? _isGranted;
    private static Action? _request;

    /// <summary>Whether the learner has granted the microphone.</summary>
    public static Func<bool> IsGranted
    {
        get => _isGranted ?? DefaultIsGranted;
        set => _isGranted = value;
    }

    /// <summary>Asks the platform for the permission (no dialog on the desktop).</summary>
    public static Action Request
    {
        get => _request ?? NoRequest;
        set => _request = value;
    }

    /// <summary>Back to the desktop's own checks.</summary>
    public static void Reset()
    {
        _isGranted = null;
        _request = null;
    }

    private static bool DefaultIsGranted() => Prefs.GetInt(ForcedSettingKey, 0) == 1 || Microphone.Devices.Count > 0;

    private static void NoRequest()
    {
    }
}
