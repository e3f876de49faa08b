/*
 * Checks that a RandomInputDriver run fails when it should, by building a small screen on a
 * BootRig, running seeded events and reading the failure's text. Each test makes its own rig, and
 * Screen must come before the driver, whose Run takes its first fingerprint at once.
 */
using Scenes;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using Xunit.Sdk;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>The driver's watchers see what they are there for: a screen that never answers, an error a tap logs.</summary>
[Collection(DevServerCollection.Name)]
public sealed class RandomInputDriverTests
{
    private const int Seed = 7;

    private readonly DevServerFixture _server;

    public RandomInputDriverTests(DevServerFixture server) => _server = server;

    [Fact]
    public void AScreenThatNeverAnswers_IsReportedStuck_WithItsSeed()
    {
        using var rig = new BootRig(_server.Host);
        var screen = Screen(rig);
        TemplateConstruction.ScreenBackground(screen).RaycastTarget = true;

        // ThrowsAny also accepts types derived from XunitException, as Assert.Fail throws. The 50
        // spare events allow early reactions: if the last comes at event 49, the quiet count
        // reaches 500 at event 549, the final one.
        var failure = Assert.ThrowsAny<XunitException>(() => new RandomInputDriver(rig, "Frozen", Seed).Run(RandomInputDriver.StuckAfter + 50));

        Assert.Contains("has not reacted to " + RandomInputDriver.StuckAfter + " events (stuck)", failure.Message);
        Assert.Contains("seed " + Seed, failure.Message);
    }

    [Fact]
    public void AButtonWhoseTapLogsAnError_FailsTheRun_NamingTheErrorAndWhereItWasLogged()
    {
        using var rig = new BootRig(_server.Host);
        var screen = Screen(rig);
        var go = new GameObject("Faulty", screen);
        go.Transform.SizeDelta = new System.Numerics.Vector2(900f, 1700f);
        go.AddComponent<Image>();
        go.AddComponent<Button>().OnClick.AddListener(FaultyClick);

        var failure = Assert.ThrowsAny<XunitException>(() => new RandomInputDriver(rig, "Faulty", Seed).Run(200));

        Assert.Contains("logged Error \"A faulty tap\"", failure.Message);
        // The name can only come from the stack ErrorWitness appends, since the scene and button
        // are called just "Faulty".
        Assert.Contains(nameof(FaultyClick), failure.Message);
    }

    /// <summary>
    /// Kept as a named method so that the stack trace shows a name the test can look for.
    /// </summary>
    private static void FaultyClick() => Log.Error("A faulty tap");

    private static RectTransform Screen(BootRig rig)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = TemplateConstruction.ScreenCanvas("Screen");
        rig.Loop.Tick(BootRig.Frame);
        return canvas.Transform;
    }
}
