using System.Reflection;
using Vorlane.Engine.Storage;

namespace Constants;

/// <summary>
/// What the application tells the server about itself: its version (the assembly's informational version without
/// build metadata), the running platform's name, and the platform whose service notifications it reads.
/// </summary>
public static class AppInfo
{
    /// <summary>Setting that names the platform of the service notifications.</summary>
    public const string NotificationPlatformKey = "NotificationPlatform";

    /// <summary>The service notifications are those of the mobile build this desktop build stands beside.</summary>
    public const string DefaultNotificationPlatform = "android";

    /// <summary>The application's version, such as "1.0.0".</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The running platform's name: "Linux", "Windows", "macOS" or the system's own description.</summary>
    public static string PlatformName { get; } = ReadPlatformName();

    /// <summary>The other platform the server sends service notifications for.</summary>
    public const string IosNotificationPlatform = "ios";

    /// <summary>
    /// The platform value sent when fetching service notifications: "ios" when the setting says so (any case, blanks
    /// around it ignored), else "android". The server knows only those two, so no other stored text goes out.
    /// </summary>
    public static string NotificationPlatform
    {
        get
        {
            var stored = Prefs.GetString(NotificationPlatformKey, string.Empty);
            return string.Equals(stored.Trim(), IosNotificationPlatform, StringComparison.OrdinalIgnoreCase)
                ? IosNotificationPlatform
                : DefaultNotificationPlatform;
        }
    }

    private static string ReadVersion()
    {
        var assembly = typeof(AppInfo).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";

        // Build metadata ("+commit") is not part of the version the server compares.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    private static string ReadPlatformName()
    {
        if (OperatingSystem.IsLinux())
        {
            return "Linux";
        }

        if (OperatingSystem.IsWindows())
        {
            return "Windows";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "macOS";
        }

        return System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }
}
