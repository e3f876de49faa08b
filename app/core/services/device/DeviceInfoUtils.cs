using System.Runtime.InteropServices;
using Constants;
using Vorlane.Engine.Storage;

namespace Logic;

/// <summary>Facts about this device: its persistent id, its name, its operating system and its notification platform.</summary>
public static class DeviceInfoUtils
{
    private const string Ios = "ios";

    private static readonly Lock GuidLock = new();

    /// <summary>
    /// The persistent device id: the stored text when there is one, else a new upper-case 36-character GUID that is
    /// stored and saved at once.
    /// </summary>
    public static string DeviceGuid()
    {
        // Sign-in may ask from a worker while the main thread asks too; both must get the same new id.
        lock (GuidLock)
        {
            var stored = Prefs.GetString(ServiceSettings.DeviceGuidKey);
            if (!string.IsNullOrEmpty(stored))
            {
                return stored;
            }

            var id = Guid.NewGuid().ToString("D").ToUpperInvariant();
            Prefs.SetString(ServiceSettings.DeviceGuidKey, id);
            Prefs.Save();
            return id;
        }
    }

    /// <summary>The machine's name.</summary>
    public static string DeviceName() => Environment.MachineName;

    /// <summary>The operating system's description, as the runtime reports it.</summary>
    public static string OperatingSystem() => RuntimeInformation.OSDescription;

    /// <summary>The operating system's version text.</summary>
    public static string OperatingSystemVersion() => Environment.OSVersion.VersionString;

    /// <summary>The running platform's own name ("Linux", "Windows", "OSX" or "Desktop").</summary>
    public static string PlatformName()
    {
        if (System.OperatingSystem.IsLinux())
        {
            return "Linux";
        }

        if (System.OperatingSystem.IsWindows())
        {
            return "Windows";
        }

        return System.OperatingSystem.IsMacOS() ? "OSX" : "Desktop";
    }

    /// <summary>
    /// The platform whose service notifications the server sends: the stored setting when it is "ios", else "android"
    /// (the server knows only those two).
    /// </summary>
    public static string NotificationPlatform()
    {
        var stored = Prefs.GetString(ServiceSettings.NotificationPlatformKey, ServiceSettings.DefaultNotificationPlatform);
        return string.Equals(stored.Trim(), Ios, StringComparison.OrdinalIgnoreCase) ? Ios : ServiceSettings.DefaultNotificationPlatform;
    }
}
