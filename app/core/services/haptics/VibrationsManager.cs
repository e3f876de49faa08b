using Constants;
using Logic;
using Models;
using Vorlane.Engine.Storage;

namespace Managers;

/// <summary>
/// Haptic feedback by kind, all silent while <see cref="VibrationsEnabled"/> is false. The switch is read from the
/// stored setting "vibration" (missing means on) when the manager is created; the sound settings set it again when
/// the user toggles it, so a change takes effect at once.
/// </summary>
public sealed class VibrationsManager : Singleton<VibrationsManager>
{
    /// <summary>Haptics are produced only while this is true.</summary>
    public static bool VibrationsEnabled { get; set; } = true;

    public static void TriggerSelection() => Trigger(HapticKind.Selection);

    public static void TriggerSuccess() => Trigger(HapticKind.Success);

    public static void TriggerWarning() => Trigger(HapticKind.Warning);

    public static void TriggerFailure() => Trigger(HapticKind.Failure);

    public static void TriggerLightImpact() => Trigger(HapticKind.LightImpact);

    public static void TriggerMediumImpact() => Trigger(HapticKind.MediumImpact);

    public static void TriggerHeavyImpact() => Trigger(HapticKind.HeavyImpact);

    /// <summary>The device's plain vibration.</summary>
    public static void TriggerVibrate() => Trigger(HapticKind.Vibrate);

    protected override void Awake()
    {
        VibrationsEnabled = Prefs.GetInt(ServiceSettings.VibrationKey, ServiceSettings.DefaultVibration) != 0;
    }

    // Prepared on every enable, not only at creation, so a manager switched off and on again still gives feedback.
    protected override void OnEnable()
    {
        HapticsFacility.Prepare();
        AudioManager.VibrationToggled += OnVibrationToggled;
    }

    protected override void OnDisable()
    {
        AudioManager.VibrationToggled -= OnVibrationToggled;
        HapticsFacility.Release();
    }

    private static void OnVibrationToggled(bool isOn) => VibrationsEnabled = isOn;

    private static void Trigger(HapticKind kind)
    {
        if (VibrationsEnabled)
        {
            HapticsFacility.Play(kind);
        }
    }
}
