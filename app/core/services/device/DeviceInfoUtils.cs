using System.Runtime.InteropServices;
using Constants;
using Vorlane.Engine.Storage;

namespace Logic;

/// <summary>Facts about this device: its persistent id, its name and its operating system (the platform's name is <see cref="AppInfo"/>'s).</summary>
public static class DeviceInfoUtils
{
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
}
