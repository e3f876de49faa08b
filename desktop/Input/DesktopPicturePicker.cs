using System.ComponentModel;
using System.Diagnostics;

namespace Vorlane.Desktop.Input;

/// <summary>
/// The desktop's own file-open dialog for the profile picture (zenity, where installed), run off the main thread;
/// the choice comes back on the main thread. Without zenity the application's in-app chooser stays in charge.
/// </summary>
internal static class DesktopPicturePicker
{
    private const string Program = "zenity";

    /// <summary>Puts the dialog in front of the in-app chooser when zenity is on the path.</summary>
    public static void Install()
    {
        if (FindOnPath(Program) is not { } zenity)
        {
            return;
        }

        var fallback = UI.UIControllers.UserProfile.ProfileController.OpenPicturePicker;
        UI.UIControllers.UserProfile.ProfileController.OpenPicturePicker = picked => Task.Run(() =>
        {
            var path = Ask(zenity, out var started);
            Threading.MainThreadExecution.RunOnMainThread.Enqueue(() =>
            {
                if (started)
                {
                    picked(path);
                }
                else
                {
                    fallback?.Invoke(picked);
                }
            });
        });
    }

    // The chosen path, or none on cancel; started is false when the dialog could not run at all.
    private static string? Ask(string zenity, out bool started)
    {
        var start = new ProcessStartInfo(zenity) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--file-selection");
        start.ArgumentList.Add("--title=Vorlane");
        start.ArgumentList.Add("--file-filter=*.png *.jpg *.jpeg *.PNG *.JPG *.JPEG");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                started = false;
                return null;
            }

            started = true;
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Win32Exception)
        {
            started = false;
            return null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, name)))
            {
                return Path.Combine(folder, name);
            }
        }

        return null;
    }
}
