using Logic;
using Models;
using Vorlane.Engine.Logging;

namespace Managers;

/// <summary>
/// The device's type, decided once when the manager is created, and the screen's sleep time-out. The host reads
/// <see cref="SleepTimeout"/> to keep the screen on while it is <see cref="ScreenSleepTimeout.NeverSleep"/>.
/// </summary>
public sealed class DeviceManager : Singleton<DeviceManager>
{
    /// <summary>Phone or tablet, fixed for the process.</summary>
    public DeviceType DeviceType { get; private set; }

    /// <summary>The screen's sleep time-out as the application last set it.</summary>
    public static ScreenSleepTimeout SleepTimeout { get; private set; }

    /// <summary>The screen never sleeps from now on (unless it is set so already).</summary>
    public void SetDeviceSleepTimeoutToNeverSleep()
    {
        if (SleepTimeout != ScreenSleepTimeout.NeverSleep)
        {
            SleepTimeout = ScreenSleepTimeout.NeverSleep;
        }
    }

    /// <summary>The screen sleeps as the system settings say (unless it is set so already).</summary>
    public void SetDeviceSleepTimeoutToSystemSettings()
    {
        if (SleepTimeout != ScreenSleepTimeout.SystemSetting)
        {
            SleepTimeout = ScreenSleepTimeout.SystemSetting;
        }
    }

    protected override void Awake()
    {
        DeviceType = DeviceRecognitionLogic.GetDeviceType();
        Log.Info("Device Type: " + DeviceType);
        SetDeviceSleepTimeoutToSystemSettings();
    }
}
