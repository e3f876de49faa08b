using Models;
using Vorlane.Engine;

namespace Logic;

/// <summary>
/// Tells a phone from a tablet by the screen's physical size and shape: a tablet's diagonal is above
/// <see cref="TabletMinDiagonalInches"/> and its long side is less than twice its short side (integer ratio).
/// </summary>
public static class DeviceRecognitionLogic
{
    /// <summary>The command-line option that makes the program a tablet whatever its window.</summary>
    public const string TabletOption = "--tablet";

    public const float TabletMinDiagonalInches = 6.5f;

    /// <summary>The integer long-to-short ratio from which a screen counts as a phone.</summary>
    public const int PhoneMinAspectRatio = 2;

    /// <summary>
    /// Pixels per inch of the desktop window. The window shows a 1080 × 1920 phone of about 5.5 inches at half size,
    /// so the default phone window reads as a phone; its own monitor density would make every window a tablet.
    /// </summary>
    public const float WindowDpi = 200f;

    /// <summary>The type of this device: a tablet when started with <see cref="TabletOption"/>, else by the window.</summary>
    public static DeviceType GetDeviceType() =>
        GetDeviceType(Screen.Width, Screen.Height, WindowDpi, Environment.GetCommandLineArgs());

    /// <summary>The type of a screen of that size and density; a forced tablet option in the arguments wins.</summary>
    public static DeviceType GetDeviceType(int width, int height, float dpi, IReadOnlyList<string>? args)
    {
        return IsTabletForced(args) ? DeviceType.Tablet : GetDeviceType(width, height, dpi);
    }

    /// <summary>The type of a screen of that size in pixels and density in dots per inch.</summary>
    public static DeviceType GetDeviceType(int width, int height, float dpi)
    {
        var longSide = Math.Max(width, height);
        var shortSide = Math.Min(width, height);
        var ratio = shortSide > 0 ? longSide / shortSide : 0;
        return DeviceDiagonalSizeInInches(width, height, dpi) > TabletMinDiagonalInches && ratio < PhoneMinAspectRatio
            ? DeviceType.Tablet
            : DeviceType.Phone;
    }

    /// <summary>The window's diagonal in inches at <see cref="WindowDpi"/>.</summary>
    public static float DeviceDiagonalSizeInInches() => DeviceDiagonalSizeInInches(Screen.Width, Screen.Height, WindowDpi);

    /// <summary>The diagonal in inches of a screen of that size and density.</summary>
    public static float DeviceDiagonalSizeInInches(int width, int height, float dpi)
    {
        var density = EffectiveDpi(dpi);
        var w = width / density;
        var h = height / density;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>The density itself, or <see cref="Screen.DefaultDpi"/> for a density of 0 or less (or not a number).</summary>
    public static float EffectiveDpi(float dpi) => dpi > 0f && float.IsFinite(dpi) ? dpi : Screen.DefaultDpi;

    /// <summary>Whether the arguments hold <see cref="TabletOption"/>.</summary>
    public static bool IsTabletForced(IReadOnlyList<string>? args)
    {
        if (args is null)
        {
            return false;
        }

        for (var i = 0; i < args.Count; i++)
        {
            if (string.Equals(args[i], TabletOption, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
