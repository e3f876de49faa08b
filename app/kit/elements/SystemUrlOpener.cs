using System.ComponentModel;
using System.Diagnostics;
using Vorlane.Engine.Logging;

namespace Logic;

/// <summary>
/// The application's URL opener: web links (http, https) and e-mail links (mailto) only; any other scheme is
/// logged and not opened. Each opened address is recorded (<see cref="LastOpenedUrl"/>, <see cref="UrlOpened"/>)
/// and handed to the system browser, started as a program with the address as its one argument, never through a
/// shell.
/// </summary>
public static class SystemUrlOpener
{
    /// <summary>Logged (with the scheme only: addresses may carry tokens) when a link of another scheme is refused.</summary>
    public const string RefusedSchemeMessage = "[SystemUrlOpener] Link not opened: the scheme is not allowed here: ";

    /// <summary>Logged when the text is not an absolute address.</summary>
    public const string InvalidUrlMessage = "[SystemUrlOpener] Link not opened: it is not an absolute address.";

    /// <summary>Logged when the system browser could not be started.</summary>
    public const string LaunchFailedMessage = "[SystemUrlOpener] The system browser could not be started.";

    /// <summary>The address most recently opened, or none.</summary>
    public static string? LastOpenedUrl { get; private set; }

    /// <summary>Raised with every address that is opened, before the browser starts.</summary>
    public static event Action<string>? UrlOpened;

    /// <summary>Starts the system browser with an address; tests replace it.</summary>
    internal static Func<string, bool> Launcher { get; set; } = LaunchSystemBrowser;

    /// <summary>Opens a web address (http or https); false when it is refused or the browser does not start.</summary>
    public static bool OpenURL(string? url) => Open(url, allowWeb: true, allowMail: false);

    /// <summary>Opens an e-mail address (mailto); false when it is refused or the mail program does not start.</summary>
    public static bool OpenMailURL(string? url) => Open(url, allowWeb: false, allowMail: true);

    private static bool Open(string? url, bool allowWeb, bool allowMail)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning(InvalidUrlMessage);
            return false;
        }

        var scheme = uri.Scheme;
        var allowed = (allowWeb && (scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps))
            || (allowMail && scheme == Uri.UriSchemeMailto);
        if (!allowed)
        {
            Log.Warning(RefusedSchemeMessage + scheme);
            return false;
        }

        var address = uri.AbsoluteUri;
        LastOpenedUrl = address;
        UrlOpened?.Invoke(address);
        return Launcher(address);
    }

    private static bool LaunchSystemBrowser(string address)
    {
        var program = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsWindows() ? "explorer.exe"
            : null;
        if (program is null)
        {
            Log.Warning(LaunchFailedMessage);
            return false;
        }

        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning(LaunchFailedMessage);
            return false;
        }
    }
}
