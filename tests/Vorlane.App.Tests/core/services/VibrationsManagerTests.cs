/*
 * Checks that haptic triggers reach the haptics facility only while vibration is switched on and
 * the manager is enabled. Reading VibrationsManager.Instance creates the manager, which loads the
 * stored switch into the static VibrationsEnabled flag, so tests write the preference first and
 * touch Instance next. Requests are then read back from HapticsFacility, which ServicesScope
 * resets for each test.
 */
using Constants;
using Logic;
using Managers;
using Models;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Services;

public sealed class VibrationsManagerTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added kind is tested at once and fails in Trigger
    /// until it gets a case there.
    /// </summary>
    public static TheoryData<HapticKind> EveryKind()
    {
        var data = new TheoryData<HapticKind>();
        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            data.Add(kind);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Trigger_WithVibrationOn_AsksForExactlyThatKind(HapticKind kind)
    {
        using var scope = new ServicesScope();
        Prefs.SetInt(ServiceSettings.VibrationKey, 1);
        // The value is discarded; reading the property is what creates the manager and applies the
        // stored switch.
        _ = VibrationsManager.Instance;

        Trigger(kind);

        Assert.Equal(new[] { kind }, HapticsFacility.Requested);
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Trigger_WithVibrationOff_IsSilent(HapticKind kind)
    {
        using var scope = new ServicesScope();
        Prefs.SetInt(ServiceSettings.VibrationKey, 0);
        _ = VibrationsManager.Instance;

        Trigger(kind);

        Assert.False(VibrationsManager.VibrationsEnabled);
        Assert.Empty(HapticsFacility.Requested);
    }

    [Fact]
    public void Creation_WithNoStoredSwitch_TurnsVibrationOn()
    {
        using var scope = new ServicesScope();
        // Set to false first so that the later true can only come from creating the manager, not
        // from the scope's reset.
        VibrationsManager.VibrationsEnabled = false;

        _ = VibrationsManager.Instance;
        VibrationsManager.TriggerLightImpact();

        Assert.True(VibrationsManager.VibrationsEnabled);
        Assert.Equal(new[] { HapticKind.LightImpact }, HapticsFacility.Requested);
    }

    [Fact]
    public void SwitchTurnedOnInTheSettings_NextTriggerVibratesWithoutARestart()
    {
        using var scope = new ServicesScope();
        Prefs.SetInt(ServiceSettings.VibrationKey, 0);
        _ = VibrationsManager.Instance;
        // Triggered while off: the request is dropped, not saved up, so the final list holds just
        // the two made after the switch.
        VibrationsManager.TriggerSelection();

        // What the sound settings' toggle does: store the switch and set the flag.
        Prefs.SetInt(ServiceSettings.VibrationKey, 1);
        VibrationsManager.VibrationsEnabled = true;
        VibrationsManager.TriggerSuccess();
        VibrationsManager.TriggerMediumImpact();

        Assert.Equal(new[] { HapticKind.Success, HapticKind.MediumImpact }, HapticsFacility.Requested);
    }

    [Fact]
    public void DisabledManager_ReleasesTheFacilitySoNothingIsAsked()
    {
        using var scope = new ServicesScope();
        var manager = VibrationsManager.Instance!;

        // Disabling must release the facility even though the vibration flag stays on, and
        // enabling must prepare it again for the same manager.
        manager.Enabled = false;
        VibrationsManager.TriggerHeavyImpact();
        Assert.False(HapticsFacility.IsPrepared);
        Assert.Empty(HapticsFacility.Requested);

        manager.Enabled = true;
        VibrationsManager.TriggerHeavyImpact();
        Assert.Equal(new[] { HapticKind.HeavyImpact }, HapticsFacility.Requested);
    }

    [Fact]
    public void Requested_KeepsOnlyTheLatestRequests()
    {
        using var scope = new ServicesScope();
        _ = VibrationsManager.Instance;

        for (var i = 0; i < HapticsFacility.HistoryCapacity; i++)
        {
            VibrationsManager.TriggerSelection();
        }

        // One request more than the history holds: the list stays at its capacity with Failure as
        // the newest entry, while RequestCount still counts all of them.
        VibrationsManager.TriggerFailure();

        Assert.Equal(HapticsFacility.HistoryCapacity, HapticsFacility.Requested.Count);
        Assert.Equal(HapticKind.Failure, HapticsFacility.Requested[^1]);
        Assert.Equal(HapticsFacility.HistoryCapacity + 1, HapticsFacility.RequestCount);
    }

    private static void Trigger(HapticKind kind)
    {
        switch (kind)
        {
            case HapticKind.Selection: VibrationsManager.TriggerSelection(); break;
            case HapticKind.Success: VibrationsManager.TriggerSuccess(); break;
            case HapticKind.Warning: VibrationsManager.TriggerWarning(); break;
            case HapticKind.Failure: VibrationsManager.TriggerFailure(); break;
            case HapticKind.LightImpact: VibrationsManager.TriggerLightImpact(); break;
            case HapticKind.MediumImpact: VibrationsManager.TriggerMediumImpact(); break;
            case HapticKind.HeavyImpact: VibrationsManager.TriggerHeavyImpact(); break;
            case HapticKind.Vibrate: VibrationsManager.TriggerVibrate(); break;
            // Throws for a kind without a case, so that a gap in this mapping can't pass as
            // silence in the vibration-off test.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
