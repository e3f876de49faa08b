using System.Reflection;
using System.Runtime.InteropServices;

namespace API.Models.Auth;

/// <summary>The description of this device sent with sign-in and sign-up.</summary>
public sealed class UserDevice
{
    private const string AppVersionPrefix = "Vorlane:";

    private static string? _appVersion;

    public string? DeviceGuid;
    public string? AppVersion;
    public string? DeviceName;
    public string? DeviceModelName;
    public string? OsName;
    public string? OsVersion;
    public string? City;
    public string? Country;
    public string? IpAddress;
    public string? BrowserName;
    public string? BrowserVersion;
    /// <summary>The push service's subscription id of this device; none until the service gives one.</summary>
    public string? PushPlayerId;

    /// <summary>Supplies the persistent device id (the device services'); set by the application's wiring.</summary>
    public static Func<string?>? DeviceGuidProvider { get; set; }

    /// <summary>Supplies the push subscription id (the push service's); set by the application's wiring.</summary>
    public static Func<string?>? PushPlayerIdProvider { get; set; }

    /// <summary>Builds the description of this device as it is at the moment of the call.</summary>
    public static UserDevice GetUserDevice()
    {
        return new UserDevice
        {
            DeviceGuid = DeviceGuidProvider?.Invoke(),
            AppVersion = AppVersionPrefix + ApplicationVersion(),
            DeviceName = Environment.MachineName,
            DeviceModelName = "Desktop " + RuntimeInformation.OSArchitecture,
            OsName = RuntimeInformation.OSDescription,
            // The desktop counterpart of the mobile base-OS build text.
            OsVersion = Environment.OSVersion.VersionString,
            PushPlayerId = PushPlayerIdProvider?.Invoke(),
        };
    }

    /// <summary>The mobile platform's SDK level; a desktop build has none and answers 0.</summary>
    public static int GetSdkLevel() => 0;

    private static string ApplicationVersion()
    {
        if (_appVersion is null)
        {
            var assembly = typeof(UserDevice).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "0.0.0";
            // Build metadata ("+commit") is not part of the version the server compares.
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            _appVersion = plus >= 0 ? version[..plus] : version;
        }

        return _appVersion;
    }
}
