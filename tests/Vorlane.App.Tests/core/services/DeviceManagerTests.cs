/*
 * Checks that DeviceManager fixes its device type when it is created and that its two sleep
 * operations switch the static SleepTimeout. Each test sets up its own ServicesScope first; the
 * type test also sets the screen size and starts the log capture before the first access to
 * Instance, which creates the manager.
 */
using API.Models.Auth;
using Constants;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Services;

public sealed class DeviceManagerTests
{
    [Theory]
    [InlineData(540, 960, DeviceType.Phone)]
    [InlineData(1600, 1200, DeviceType.Tablet)]
    public void Creation_DecidesTheTypeOnceAndLogsIt(int width, int height, DeviceType expected)
    {
        using var scope = new ServicesScope();
        Screen.SetSize(width, height);
        using var log = new LogCapture();

        var manager = DeviceManager.Instance!;
        // Resized after creation: the type asserted below is the one decided from the first size.
        Screen.SetSize(height * 2, width);

        Assert.Equal(expected, manager.DeviceType);
        Assert.True(log.Contains("Device Type: " + expected, LogType.Log));
    }

    [Fact]
    public void SleepTimeout_StartsAtTheSystemSettingAndFollowsTheTwoOperations()
    {
        using var scope = new ServicesScope();
        var manager = DeviceManager.Instance!;
        Assert.Equal(ScreenSleepTimeout.SystemSetting, DeviceManager.SleepTimeout);

        manager.SetDeviceSleepTimeoutToNeverSleep();
        // Repeating the call must not stack: a single return to the system setting undoes both.
        manager.SetDeviceSleepTimeoutToNeverSleep();
        Assert.Equal(ScreenSleepTimeout.NeverSleep, DeviceManager.SleepTimeout);

        manager.SetDeviceSleepTimeoutToSystemSettings();
        Assert.Equal(ScreenSleepTimeout.SystemSetting, DeviceManager.SleepTimeout);
    }
}
