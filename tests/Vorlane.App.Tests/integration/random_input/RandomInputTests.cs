using System.Globalization;
using Vorlane.App.Tests.Core.Shell.Boot;
using Xunit.Abstractions;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// Seeded random input in every scene of the catalogue, against the development server on the virtual clock: no
/// exception, no error logged, no screen that stops answering. The test run takes a short pass with fixed seeds;
/// <c>VORLANE_RANDOM_EVENTS=10000</c> makes it the full pass, <c>VORLANE_RANDOM_SEED=N</c> replays one seed in each
/// scene (add <c>--filter</c> with the scene's name for one scene).
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class RandomInputTests
{
    public const string EventsVariable = "VORLANE_RANDOM_EVENTS";
    public const string SeedVariable = "VORLANE_RANDOM_SEED";

    /// <summary>Events per scene in the test run: more than one stuck window, a few seconds a scene.</summary>
    public const int ShortPassEvents = 600;

    // One fixed seed a scene in the test run; each seed also picks which lesson, quiz or scenario opens.
    private static readonly int[] ShortPassSeeds = [20261227];

    private readonly DevServerFixture _server;
    private readonly ITestOutputHelper _output;

    public RandomInputTests(DevServerFixture server, ITestOutputHelper output)
    {
        _server = server;
        _output = output;
    }

    public static TheoryData<string, int> Runs()
    {
        var runs = new TheoryData<string, int>();
        var seeds = Environment.GetEnvironmentVariable(SeedVariable) is { Length: > 0 } replay
            ? [int.Parse(replay, CultureInfo.InvariantCulture)]
            : ShortPassSeeds;
        var offset = 0;
        foreach (var scene in SceneEntries.Names())
        {
            foreach (var seed in seeds)
            {
                // Each scene its own seed (a replayed seed stays as given), so the scenes do not repeat one sequence.
                runs.Add(scene, seeds == ShortPassSeeds ? seed + offset : seed);
            }

            offset++;
        }

        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void RandomInput_InEveryScene_NeverThrowsLogsAnErrorOrSticks(string scene, int seed)
    {
        var events = Environment.GetEnvironmentVariable(EventsVariable) is { Length: > 0 } count
            ? int.Parse(count, CultureInfo.InvariantCulture)
            : ShortPassEvents;
        _output.WriteLine("Random input in " + scene + ", seed " + seed + ", " + events + " events.");
        using var rig = new BootRig(_server.Host);
        try
        {
            Logic.RandomLogic.Seed(seed);
            Vorlane.Engine.Tweening.Tweens.Random = new Random(seed);
            var opened = SceneEntries.Enter(rig, _server, scene, seed);
            var driver = new RandomInputDriver(rig, scene, seed);
            driver.Run(events);
            _output.WriteLine(
                "Opened " + opened + "; passed through " + string.Join(", ", driver.ScenesSeen) + "; " + driver.RightMovesMade
                + " right moves; longest quiet stretch " + driver.LongestQuiet + " events; quits asked " + rig.Quits + "; trace " + driver.Trace.ToString("x16", CultureInfo.InvariantCulture) + ".");
        }
        finally
        {
            SceneEntries.Reset();
        }
    }
}
