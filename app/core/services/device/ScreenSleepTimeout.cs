namespace Models;

/// <summary>Whether the screen may dim and sleep as the system settings say or must stay on.</summary>
public enum ScreenSleepTimeout
{
    SystemSetting = 0,
    NeverSleep = 1,
}
