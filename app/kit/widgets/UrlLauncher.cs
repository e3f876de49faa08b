using System.Diagnostics;
using Vorlane.Engine.Logging;

namespace Logic;

/// <summary>
/// The platform's opener of web and "mailto:" links. The default hands the address to the operating system's
/// shell; hosts and tests replace <see cref="Open"/>.
/// </summary>
public static class UrlLauncher
{
    /// <summary>The fixed log text when the system cannot open an address (the address itself is not logged).</summary>
    public const string OpenFailedMessage = "Could not open a link";

    /// <summary>Opens an address.</summary>
    public static Action<string> Open { get; set; } = OpenWithShell;

    private static void OpenWithShell(string url)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning(OpenFailedMessage);
        }
    }
}
