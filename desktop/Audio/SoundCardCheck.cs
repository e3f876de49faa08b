using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// On a Linux machine with neither a sound card nor a sound server, chooses OpenAL Soft's silent driver before the
/// library loads: left to itself it tries ALSA first, and ALSA prints a screenful of complaints on every start. A
/// driver list already given in <see cref="DriversVariable"/> is kept.
/// </summary>
internal static partial class SoundCardCheck
{
    /// <summary>OpenAL Soft's list of drivers to try.</summary>
    public const string DriversVariable = "ALSOFT_DRIVERS";

    /// <summary>OpenAL Soft's driver that plays into nothing.</summary>
    public const string SilentDriver = "null";

    private const string SoundDevices = "/dev/snd";

    /// <summary>Call before anything touches audio; true when the silent driver was chosen.</summary>
    public static bool ChooseSilentDriverWithoutSoundCard()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DriversVariable)) || HasSoundOutput())
        {
            return false;
        }

        // The library reads the process environment through libc, which Environment.SetEnvironmentVariable does not
        // change on Unix.
        Environment.SetEnvironmentVariable(DriversVariable, SilentDriver);
        return SetEnv(DriversVariable, SilentDriver, 0) == 0;
    }

    // A playback device of ALSA, or a PulseAudio or PipeWire server that may play elsewhere.
    private static bool HasSoundOutput()
    {
        try
        {
            if (Directory.Exists(SoundDevices) && Directory.EnumerateFiles(SoundDevices, "pcmC*p").Any())
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
