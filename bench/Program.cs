using BenchmarkDotNet.Running;
using Vorlane.Bench.Window;

namespace Vorlane.Bench;

/// <summary>
/// BenchmarkDotNet's suites, or one of the window benchmarks, which start the real program (and a bare MonoGame
/// window beside it) under the current display: "startup" or "frames" as the first argument.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "startup" or "frames")
        {
            if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("The window benchmarks need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
                return 3;
            }

            return args[0] == "startup" ? StartupBenchmark.Run(args[1..]) : WindowFrameBenchmark.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
