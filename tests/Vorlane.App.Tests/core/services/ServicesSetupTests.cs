/*
 * Checks that one call to ServicesSetup.AddTo creates all the services as children of the given
 * root, and that they are usable after a single frame without any warning or error in the log.
 */
using Logic;
using Managers;
using Threading;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Services;

public sealed class ServicesSetupTests
{
    [Fact]
    public void AddTo_PutsEveryServiceUnderTheRootReadyForUse()
    {
        using var scope = new ServicesScope();
        var root = new GameObject("Managers");
        // Opened before AddTo so that problems logged during creation count as well as those of
        // the first frame.
        using var log = new LogCapture();

        ServicesSetup.AddTo(root);
        scope.Loop.RunFrames(1);

        string[] expected =
        [
            nameof(MainThreadExecution), nameof(DeviceManager), nameof(VibrationsManager), nameof(AppDetectionManager),
            nameof(AnalyticsManager), nameof(PushNotificationManager), nameof(GlobalAppSettingsManager),
        ];
        // Compares names by child index, so a change in creation order fails too, as does an extra
        // child.
        Assert.Equal(expected, Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject.Name));
        // Same object, not just non-null: the static Instance must be the component under this
        // root and not a second one made elsewhere.
        Assert.Same(root.Transform.Find(nameof(DeviceManager))!.GameObject.GetComponent<DeviceManager>(), DeviceManager.Instance);
        Assert.NotNull(root.Transform.Find(nameof(MainThreadExecution))!.GameObject.GetComponent<MainThreadExecution>());
        Assert.NotNull(root.Transform.Find(nameof(PushNotificationManager))!.GameObject.GetComponent<PushNotificationManager>());
        Assert.NotNull(VibrationsManager.Instance);
        Assert.NotNull(AppDetectionManager.Instance);
        Assert.NotNull(AnalyticsManager.Instance);
        Assert.Equal(8, GlobalAppSettingsManager.Instance!.GlobalAppSettings!.LanguageFlagPairs.Count);
        Assert.True(PushService.IsInitialized);
        Assert.True(HapticsFacility.IsPrepared);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Warning or LogType.Exception);
    }
}
