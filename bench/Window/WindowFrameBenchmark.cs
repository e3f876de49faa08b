/*
 * Measures steady drawing cost by running Vorlane on each screen and then giving the bare window a
 * matching load. Run reads the options, and for each scene and run starts Vorlane first, because
 * the quad count and coverage for the bare window come from that run's report line. Row prints
 * each program's figures as one table row, with Cpu supplying the load percentage for both the
 * rows and the ratio. Rows appear scene by scene, so a start without a result ends with code 1 but
 * leaves the scenes already finished on the output.
 */
using System.Globalization;
using Vorlane.Desktop.Diagnostics;

namespace Vorlane.Bench.Window;

/// <summary>
/// Steady frames in the real window: for each screen, Vorlane runs with VORLANE_FRAME_REPORT=WARMUP,FRAMES (see
/// <see cref="WindowFrameReport"/>) and reports the whole process's CPU and allocations over the measured frames, its
/// worst frames and what it drew; then the bare MonoGame window draws the same number of quads covering the screen
/// as many times over, measured the same way. Each screen runs several times; the table gives min / median.
/// </summary>
internal static class WindowFrameBenchmark
{
    public const string Usage = "frames [--runs N] [--warmup N] [--frames N] [--scene NAME[:TESTKIND]]...";

    private const int DefaultRuns = 3;
    private const int DefaultWarmup = 90;
    private const int DefaultFrames = 300;

    /// <summary>The busy benchmark screen, the presentation kit, and two lesson pages: the busiest (40 tiles) and the one CI renders.</summary>
    private static readonly string[] DefaultScenes = ["FrameBench", "KitGallery", "Lesson:ReadingContextSnippetBuilder", "Lesson:ReadingIsolationLetterShift"];

    public static int Run(string[] args)
    {
        var runs = DefaultRuns;
        var warmup = DefaultWarmup;
        var frames = DefaultFrames;
        var scenes = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0:
                case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out warmup) && warmup >= 0:
                // Frames must be above zero, while a warm-up of 0 is accepted. A number that fails
                // its test falls to default and ends with the usage text and code 2.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0:
                    i++;
                    break;
                case "--scene" when i + 1 < args.Length:
                    // Steps onto the name and takes it as it stands; the option may be repeated to
                    // add more scenes.
                    scenes.Add(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine("Usage: " + Usage);
                    return 2;
            }
        }

        // The default scenes are used only when none was named, so naming one replaces the whole
        // list.
        if (scenes.Count == 0)
        {
            scenes.AddRange(DefaultScenes);
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "vorlane-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            var vorlane = MeasuredProgram.Vorlane(dataDir);
            var bare = MeasuredProgram.BareWindow();
            var report = warmup.ToString(CultureInfo.InvariantCulture) + "," + frames.ToString(CultureInfo.InvariantCulture);
            Console.WriteLine($"Window frames at 30 fps: {warmup} warm-up frames, then {frames} measured; {runs} runs each, min / median");
            Console.WriteLine($"{"",-44}{"CPU % of a core",-18}{"CPU ms/frame",-16}{"B/frame all",-14}{"B/frame main",-14}{"worst work ms",-16}{"over 33 ms",-12}{"draw calls",-12}{"triangles",-11}{"coverage",-9}");
            foreach (var scene in scenes)
            {
                // Splits at the first colon: Lesson:ReadingIsolationLetterShift becomes --scene
                // Lesson --test-kind ReadingIsolationLetterShift. Further colons stay in the test
                // kind, and a name without one passes no test kind.
                var colon = scene.IndexOf(':', StringComparison.Ordinal);
                string[] sceneArgs = colon < 0 ? ["--scene", scene] : ["--scene", scene[..colon], "--test-kind", scene[(colon + 1)..]];
                var programRuns = new List<ReportLine>();
                var bareRuns = new List<ReportLine>();
                for (var r = 0; r < runs; r++)
                {
                    var result = vorlane.Run(WindowFrameReport.EnvironmentVariable, report, WindowFrameReport.LinePrefix, sceneArgs);
                    if (result is null)
                    {
                        return 1;
                    }

                    // Takes the last report line of the run, so a result must hold at least one.
                    var line = result.Value.Lines[^1];
                    programRuns.Add(line);
                    // Two triangles make a quad, so 1200 reported triangles ask for 600 quads; an
                    // odd one is dropped by the whole-number division. Invariant formatting keeps
                    // the decimal point a dot whatever the machine's language.
                    string[] bareArgs =
                    [
                        "--quads", (line.Whole("triangles") / 2).ToString(CultureInfo.InvariantCulture),
                        "--coverage", line.Number("coverage").ToString("0.000", CultureInfo.InvariantCulture),
                    ];
                    var bareResult = bare.Run(WindowFrameReport.EnvironmentVariable, report, WindowFrameReport.LinePrefix, bareArgs);
                    if (bareResult is null)
                    {
                        return 1;
                    }

                    bareRuns.Add(bareResult.Value.Lines[^1]);
                    Console.Error.Write(".");
                }

                Console.Error.WriteLine();
                Row(scene, programRuns);
                Row("  bare window, same quads and coverage", bareRuns);
                // Divides the medians of the two groups rather than pairing the runs; the figure
                // sits under the CPU column.
                Console.WriteLine($"{"  ratio of median CPU",-44}{Stats.Ratio(Stats.Median(Cpu(programRuns)), Stats.Median(Cpu(bareRuns))),-18}");
            }

            return 0;
        }
        finally
        {
            // Also reached by the early returns above, so a failed start leaves no data folder
            // behind.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static void Row(string name, List<ReportLine> runs)
    {
        // Applies one figure to each run, so totals are divided by that run's own frame count
        // before the median is taken: 600 CPU ms over 300 frames is 2.00 ms a frame. The last
        // three columns show the median alone. The widths must match the heading in Run.
        List<double> Per(Func<ReportLine, double> f) => runs.Select(f).ToList();
        Console.WriteLine(
            $"{name,-44}{Stats.MinMedian(Cpu(runs), "0"),-18}{Stats.MinMedian(Per(l => l.Number("cpu-ms") / l.Number("frames")), "0.00"),-16}" +
            $"{Stats.MinMedian(Per(l => l.Number("allocated") / l.Number("frames")), "0"),-14}{Stats.MinMedian(Per(l => l.Number("main-allocated") / l.Number("frames")), "0"),-14}" +
            $"{Stats.MinMedian(Per(l => l.Number("worst-work-ms")), "0.0"),-16}{Stats.MinMedian(Per(l => l.Number("over-budget")), "0"),-12}" +
            $"{Stats.Median(Per(l => l.Number("draw-calls"))).ToString("0", CultureInfo.InvariantCulture),-12}{Stats.Median(Per(l => l.Number("triangles"))).ToString("0", CultureInfo.InvariantCulture),-11}{Stats.Median(Per(l => l.Number("coverage"))).ToString("0.00", CultureInfo.InvariantCulture),-9}");
    }

    /// <summary>
    /// CPU time as a share of elapsed time: 2000 ms of CPU in 10,000 ms is 20. Work on several
    /// cores at once can bring it above 100.
    /// </summary>
    private static List<double> Cpu(List<ReportLine> runs) => runs.Select(l => 100d * l.Number("cpu-ms") / l.Number("wall-ms")).ToList();
}
