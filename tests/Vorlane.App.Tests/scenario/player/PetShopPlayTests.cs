/*
 * Plays the pet shop scenario by tapping and follows the result through to the server and back.
 * The rig fetches and opens the scenario, starts it, taps the first reply and waits for the
 * debrief. The test then reads the one report sent, compares it node by node, checks what the
 * debrief draws and finally leaves for the main menu.
 */
using API.Models.CustomLessons;
using Vorlane.App.Tests.Integration;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>The free seed scenario "At the pet shop", fetched and played through every node with taps.</summary>
[Collection(DevServerCollection.Name)]
public sealed class PetShopPlayTests
{
    /// <summary>
    /// Declared in play order, which is also the order the report is expected to list them in.
    /// </summary>
    private static readonly Guid Brief = new("8c4b2a1d-0000-4000-8000-000000000001");
    private static readonly Guid Listen = new("8c4b2a1d-0000-4000-8000-000000000002");
    private static readonly Guid Clickable = new("8c4b2a1d-0000-4000-8000-000000000003");
    private static readonly Guid Debrief = new("8c4b2a1d-0000-4000-8000-000000000004");

    private readonly DevServerFixture _server;

    public PetShopPlayTests(DevServerFixture server) => _server = server;

    [Fact]
    public void Played_to_the_end_it_reports_every_node_once_and_the_debrief_shows_the_servers_stars()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(ScenarioRig.PetShopId);
        rig.Open(scenario);

        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Listen);
        rig.Reply(0);
        rig.UntilDebriefDrawn();

        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(scenario.Id, report.CustomLessonId);
        Assert.Equal(1, report.GenerationIndex);
        Assert.False(report.TriedAgain);
        Assert.Equal(CompletionState.Completed, report.CompletionState);
        Assert.True(report.LoadingTime > 0f, "The loading time is measured.");
        Assert.True(report.TimeToCompleteInSec > report.LoadingTime);
        var order = report.ScenarioNodeOrder!;
        Assert.Equal([Brief, Listen, Clickable, Debrief], order.ConvertAll(r => r.ScenarioNodeId));
        // The debrief offers no choice and reports -1; the three nodes before it report 0.
        Assert.Equal([0, 0, 0, -1], order.ConvertAll(r => r.ChosenAlternativeIndex));
        var answer = Assert.Single(order[2].Answers!);
        Assert.Equal("Ich möchte Futter für meine Katze.", answer.Answer);
        // A tapped reply is not judged by speech, so it has no similarity scores and its repeat
        // score stays at -1.
        Assert.Empty(answer.AlternativeSimilarityScores);
        Assert.Equal(-1f, answer.RepeatPhraseSimilarityScore);
        Assert.Empty(order[0].Answers!);
        Assert.Empty(order[3].Answers!);
        Assert.Equal(0f, order[3].TimeToCompleteInSec);
        Assert.True(order[2].TimeToCompleteInSec >= 1.5f, "The reply's time includes its highlight and hold.");

        Assert.Equal(3, rig.Debrief.Stars);
        // The star index starts at zero, so 2 is the third star.
        Assert.True(rig.Debrief.scenarioStarsController!.IsOuterStarShown(2));
        Assert.Equal("ScenarioDebriefTitleThree", rig.Debrief.debriefTitleLoc!.Term);
        Assert.Equal("ScenarioDebriefBodyPerfect", rig.Debrief.debriefIntroTextLoc!.Term);
        Assert.Equal(2, rig.Debrief.FeedbackTextElements.Count);
        Assert.Equal("Score 100%", rig.Debrief.scoreText!.Content);

        rig.Lesson.Tap(rig.Debrief.endScenarioButton!);
        Assert.True(rig.BackInMainMenu());
        // Leaving the debrief must not send a second report.
        Assert.Single(rig.Reports());
        // The current scenario is held in a static member, so it would outlive this run and reach
        // the next one if it were not cleared on exit.
        Assert.Null(UI.UIControllers.Scenario.ScenarioController.ScenarioV1Dto);
    }
}
