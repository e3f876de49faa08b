/*
 * Compares two start-ups by launching both programs again and again and printing their figures
 * side by side. Run reads the options and starts the programs one after the other through
 * MeasuredProgram; StartupRun.From turns the report lines of each counted start into one record.
 * Print then reduces the two lists to minima and medians, first as a summary table, then
 * checkpoint by checkpoint. The tables come only after the last start, so a start without a result
 * ends the run with code 1 and no table.
 */
using System.Globalization;
using Vorlane.Desktop.Diagnostics;

namespace Vorlane.Bench.Window;

/// <summary>
/// Process start to the first presented frame, Vorlane beside a bare MonoGame window, in one run of the bench so
/// their ratio is measured on the same machine at the same time. Each round starts both programs (in alternating
/// order), each with VORLANE_STARTUP=FRAMES: the program notes its checkpoints and the first frame, goes on to frame
/// FRAMES and quits (see <see cref="StartupReport"/>). One round first warms the disk cache and is not counted.
/// Vorlane keeps one data folder for all rounds, so every counted start is an ordinary (not a first) start.
/// </summary>
internal static class StartupBenchmark
{
    public const string Usage = "startup [--runs N] [--frames N] [-- VORLANE OPTIONS]";

    private const int DefaultRuns = 10;
    private const int DefaultFrames = 30;

    public static int Run(string[] args)
    {
        var runs = DefaultRuns;
        var frames = DefaultFrames;
        var extra = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Both labels share the body that steps over the number. A missing, unreadable or
                // non-positive number fails the when clause and falls to default, so a value
                // TryParse has already overwritten with 0 is not used.
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0:
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0:
                    i++;
                    break;
                // Everything after the separator goes to Vorlane unread; setting i to the length
                // ends the loop.
                case "--":
                    extra.AddRange(args[(i + 1)..]);
                    i = args.Length;
                    break;
                default:
                    Console.Error.WriteLine("Usage: " + Usage);
                    return 2;
            }
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "vorlane-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var vorlane = MeasuredProgram.Vorlane(dataDir);
            var bare = MeasuredProgram.BareWindow();
            var programRuns = new List<StartupRun>();
            var bareRuns = new List<StartupRun>();
            // From looks for the last frame by comparing text with the same invariant formatting,
            // so the two must stay alike.
            var value = frames.ToString(CultureInfo.InvariantCulture);
            // Runs to runs inclusive because round 0 is the warm-up: 10 runs make 11 rounds and 22
            // process starts.
            for (var round = 0; round <= runs; round++)
            {
                var counted = round > 0;
                // Even rounds start Vorlane first, odd ones the bare window. With 10 runs each
                // goes first in five counted rounds, so an advantage of going second is shared out
                // evenly.
                foreach (var program in round % 2 == 0 ? new[] { vorlane, bare } : [bare, vorlane])
                {
                    var result = program.Run(StartupReport.EnvironmentVariable, value, StartupReport.LinePrefix, program == vorlane ? extra : []);
                    if (result is null)
                    {
                        return 1;
                    }

                    if (counted)
                    {
                        (program == vorlane ? programRuns : bareRuns).Add(StartupRun.From(result.Value.Started, result.Value.Lines, frames));
                    }
                }

                // Progress goes to standard error, which leaves only the tables on standard output
                // when that is redirected.
                Console.Error.Write(counted ? "." : "warm-up done ");
            }

            Console.Error.WriteLine();
            Print(runs, frames, extra, programRuns, bareRuns);
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Needs at least one counted Vorlane run, which the check for runs above zero in Run provides.
    /// </summary>
    private static void Print(int runs, int frames, List<string> extra, List<StartupRun> program, List<StartupRun> bare)
    {
        Console.WriteLine($"Start-up: process start to first presented frame, {runs} runs each, min / median (Vorlane {(extra.Count == 0 ? "--scene Boot" : string.Join(' ', extra))})");
        Console.WriteLine($"{"",-24}{"first frame ms",-20}{"CPU ms by then",-20}{"JIT methods",-16}{"JIT ms",-16}{"GCs",-8}{"allocated MB",-16}{$"worst ms, frames 2-{frames}",-20}");
        Row("Vorlane", program);
        Row("bare MonoGame window", bare);
        // Only the first two columns get a ratio: medians of 250 and 100 ms give 2.50x.
        // Stats.Ratio prints a dash when the bare median is zero or NaN.
        Console.WriteLine($"{"ratio of medians",-24}{Stats.Ratio(Median(program, r => r.FirstFrameMs), Median(bare, r => r.FirstFrameMs)),-20}{Stats.Ratio(Median(program, r => r.CpuMs), Median(bare, r => r.CpuMs)),-20}");
        Console.WriteLine();
        Console.WriteLine("Step by step, medians from process start (a step ends at the named checkpoint; the bare window has fewer):");
        Console.WriteLine($"  {"checkpoint",-22}{"Vorlane ms",-12}{"step",-8}{"compiled",-10}{"allocated MB",-14}{"bare ms",-10}{"step",-8}{"compiled",-10}");
        // The first counted Vorlane run decides the rows and their order; a checkpoint seen only
        // in a later run or only in the bare window gets no row.
        var names = program[0].Marks.Select(m => m.Name).ToList();
        // A step is the difference of two medians, not the median of the differences. With
        // checkpoints at 10, 20, 30 ms and then 40, 25, 35 ms in three runs it shows 35 - 20 =
        // +15, though the steps within the runs are 30, 5 and 5.
        var previous = 0d;
        var barePrevious = 0d;
        foreach (var name in names)
        {
            var at = Median(program, r => r.MarkMs(name));
            var bareAt = Median(bare, r => r.MarkMs(name));
            // NaN means no bare run passed this checkpoint; its columns then stay blank.
            var bareText = double.IsNaN(bareAt)
                ? string.Empty
                : string.Create(CultureInfo.InvariantCulture, $"{bareAt,-10:0}{"+" + (bareAt - barePrevious).ToString("0", CultureInfo.InvariantCulture),-8}{Median(bare, r => r.MarkJit(name)),-10:0}");
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {name,-22}{at,-12:0}{"+" + (at - previous).ToString("0", CultureInfo.InvariantCulture),-8}{Median(program, r => r.MarkJit(name)),-10:0}{Median(program, r => r.MarkAllocated(name)) / 1e6,-14:0.0}{bareText}"));
            previous = at;
            // Keeps the last checkpoint the bare window did have. With bare times of 100, none and
            // 180 ms, the third row shows +80, the time since the first.
            barePrevious = double.IsNaN(bareAt) ? barePrevious : bareAt;
        }

        var first = Median(program, r => r.FirstFrameMs);
        var bareFirst = Median(bare, r => r.FirstFrameMs);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  {"first frame presented",-22}{first,-12:0}{"+" + (first - previous).ToString("0", CultureInfo.InvariantCulture),-8}{Median(program, r => r.JitMethods),-10:0}{Median(program, r => r.AllocatedBytes) / 1e6,-14:0.0}{bareFirst,-10:0}{"+" + (bareFirst - barePrevious).ToString("0", CultureInfo.InvariantCulture),-8}{Median(bare, r => r.JitMethods),-10:0}"));
    }

    /// <summary>
    /// The column widths repeat those of the heading in Print and must change together with them.
    /// Megabytes here are millions of bytes.
    /// </summary>
    private static void Row(string name, List<StartupRun> runs) =>
        Console.WriteLine(
            $"{name,-24}{Stats.MinMedian(Pick(runs, r => r.FirstFrameMs), "0"),-20}{Stats.MinMedian(Pick(runs, r => r.CpuMs), "0"),-20}{Stats.MinMedian(Pick(runs, r => r.JitMethods), "0"),-16}{Stats.MinMedian(Pick(runs, r => r.JitMs), "0"),-16}{Stats.MinMedian(Pick(runs, r => r.Collections), "0"),-8}{Stats.MinMedian(Pick(runs, r => r.AllocatedBytes / 1e6), "0.0"),-16}{Stats.MinMedian(Pick(runs, r => r.WorstLaterFrameMs), "0"),-20}");

    private static List<double> Pick(List<StartupRun> runs, Func<StartupRun, double> figure) => runs.Select(figure).ToList();

    private static double Median(List<StartupRun> runs, Func<StartupRun, double> figure) => Stats.Median(Pick(runs, figure));

    private sealed record Mark(string Name, double Ms, double JitMethods, double Allocated);

    private sealed record StartupRun(double FirstFrameMs, double CpuMs, double JitMethods, double JitMs, double Collections, double AllocatedBytes, double WorstLaterFrameMs, List<Mark> Marks)
    {
        /// <summary>
        /// Expects started to be on the same clock as the ts figures, since the two are subtracted
        /// directly.
        /// </summary>
        public static StartupRun From(long started, List<ReportLine> lines, int frames)
        {
            // Throws when no line reports frame 1, as there would be nothing to measure.
            var first = lines.First(l => l.Is("frame") && l.Word(2) == "1");
            // Only the worst later interval is read from this line; without a line for the final
            // frame, the one for frame 1 stands in.
            var last = lines.LastOrDefault(l => l.Is("frame") && l.Word(2) == frames.ToString(CultureInfo.InvariantCulture)) ?? first;
            // Turns clock ticks into milliseconds: at 10,000,000 ticks per second one tick is
            // 0.0001 ms, so 2,500,000 ticks after the start are 250 ms.
            var msPerTick = 1000d / first.Number("freq");
            var marks = lines.Where(l => l.Is("mark"))
                .Select(l => new Mark(l.Word(2), (l.Whole("ts") - started) * msPerTick, l.Number("jit-methods"), l.Number("allocated")))
                .ToList();
            return new StartupRun(
                (first.Whole("ts") - started) * msPerTick,
                first.Number("cpu-ms"),
                first.Number("jit-methods"),
                first.Number("jit-ms"),
                first.Number("gc0") + first.Number("gc1") + first.Number("gc2"),
                first.Number("allocated"),
                last.Number("worst-interval-ms"),
                marks);
        }

        // A checkpoint missing from a run (a step a later version dropped) counts as NaN and drops out of the medians.
        public double MarkMs(string name) => Marks.FirstOrDefault(m => m.Name == name)?.Ms ?? double.NaN;

        public double MarkJit(string name) => Marks.FirstOrDefault(m => m.Name == name)?.JitMethods ?? double.NaN;

        public double MarkAllocated(string name) => Marks.FirstOrDefault(m => m.Name == name)?.Allocated ?? double.NaN;
    }
}
