using System.Diagnostics;

namespace Vorlane.Bench.Window;

/// <summary>
/// A program the window benchmarks start: Vorlane as ./run.sh builds it, or the bare MonoGame window built with the
/// bench. Each run is one process under the current display, its report lines collected from standard output.
/// </summary>
internal sealed class MeasuredProgram
{
    /// <summary>How long one run may take before it is stopped and counted as failed.</summary>
    public static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    private const string Configuration = "Release";

    private MeasuredProgram(string name, string dll, string[] fixedArgs)
    {
        Name = name;
        Dll = dll;
        FixedArgs = fixedArgs;
    }

    public string Name { get; }

    public string Dll { get; }

    public string[] FixedArgs { get; }

    /// <summary>The program itself (its Release build, the one ./run.sh starts), with its own data folder.</summary>
    public static MeasuredProgram Vorlane(string dataDir) =>
        new("Vorlane", Path.Combine(RepositoryRoot(), "desktop", "bin", Configuration, "net10.0", "Vorlane.Desktop.dll"), ["--data-dir", dataDir]);

    public static MeasuredProgram BareWindow() =>
        new("bare MonoGame window", Path.Combine(RepositoryRoot(), "bench", "BareWindow", "bin", Configuration, "net10.0", "Vorlane.BareWindow.dll"), []);

    /// <summary>
    /// Starts the program with the given environment variable set and waits for it to end. Returns the Stopwatch
    /// timestamp taken just before the process was started and the lines that begin with <paramref name="prefix"/>,
    /// or null (with a line on the error stream) when it failed.
    /// </summary>
    public (long Started, List<ReportLine> Lines)? Run(string variable, string value, string prefix, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll);
        foreach (var a in FixedArgs)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment[variable] = value;

        // Under Xvfb SDL must use X11, and a machine without a sound card gets OpenAL's null device, unless asked otherwise.
        info.Environment.TryAdd("SDL_VIDEODRIVER", "x11");
        info.Environment.TryAdd("ALSOFT_DRIVERS", "null");

        var lines = new List<ReportLine>();
        var errors = new List<string>();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && ReportLine.Parse(e.Data, prefix) is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.Add(e.Data);
                }
            }
        };

        var started = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine(Name + " did not finish within " + RunTimeout.TotalSeconds + " s.");
            return null;
        }

        process.WaitForExit(); // drains the output
        if (process.ExitCode != 0 || lines.Count == 0)
        {
            Console.Error.WriteLine(Name + " exited with " + process.ExitCode + " and " + lines.Count + " report line(s).");
            foreach (var e in errors.TakeLast(10))
            {
                Console.Error.WriteLine("  " + e);
            }

            return null;
        }

        return (started, lines);
    }

    /// <summary>The folder holding Vorlane.sln, found upwards from the bench's own folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vorlane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Vorlane.sln not found above " + AppContext.BaseDirectory);
    }
}
