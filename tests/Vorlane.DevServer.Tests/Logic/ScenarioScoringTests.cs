/*
 * Feeds made-up reports on one seed scenario to ScenarioScoring.Score and checks the verdict and
 * the feedback. Report and Result take their ids from the loaded scenario, so the input matches
 * the content, while the tests address nodes by position: 2, 4 and 6 are the speaking nodes.
 */
using API.Models.CustomLessons;
using Vorlane.DevServer.Logic;
using Vorlane.DevServer.Seed;

namespace Vorlane.DevServer.Tests.Logic;

/// <summary>The server's judgement of the seed scenario "Picnic plans": three speaking nodes and one clickable node score.</summary>
public sealed class ScenarioScoringTests
{
    private static readonly CustomLessonScenarioV1Dto Picnic = ContentLoader.Load(TestApi.ContentFolder).Scenario(new Guid("3c9a2e4d-6f1b-4e8a-b7c5-00000000108a"))!;

    /// <summary>
    /// The percentage counts only nodes with a usable answer. The row -1, 1, -1 leaves the
    /// clickable node, right, and the apples node, wrong: 1 of 2, so 50. Option 9 counts like no
    /// answer. Options 0 and 1 are both right at the goodbye node, so the third and fourth rows
    /// agree. A high percentage alone does not pass: after failed speech, 100 still gives no stars.
    /// </summary>
    [Theory]
    // the answer chosen at each speaking node (-1: none, 9: no such option; the clickable node's reply is always the
    // right one), how the run ended, then the verdict
    [InlineData(0, 0, 0, CompletionState.Completed, 4, 4, 100, false, 3, ScenarioFeedbackType.CompletedPerfect)]
    [InlineData(0, 1, 0, CompletionState.Completed, 4, 3, 75, false, 2, ScenarioFeedbackType.Completed)]
    [InlineData(1, 1, 0, CompletionState.Completed, 4, 2, 50, false, 1, ScenarioFeedbackType.Completed)]
    [InlineData(1, 1, 1, CompletionState.Completed, 4, 2, 50, false, 1, ScenarioFeedbackType.Completed)]
    [InlineData(-1, 1, -1, CompletionState.Inactivity, 2, 1, 50, true, 0, ScenarioFeedbackType.Inactivity)]
    [InlineData(0, 0, -1, CompletionState.Inactivity, 3, 3, 100, false, 3, ScenarioFeedbackType.Inactivity)]
    [InlineData(9, 9, -1, CompletionState.Inactivity, 1, 1, 100, true, 0, ScenarioFeedbackType.Inactivity)]
    [InlineData(0, 0, 0, CompletionState.MicrosoftSpeechFailed, 4, 4, 100, true, 0, ScenarioFeedbackType.Failed)]
    public void SpeakingNodes_CountByTheirChosenOption(
        int when, int apples, int goodbye, CompletionState state, int scorable, int correct, int percent, bool failed, int stars, ScenarioFeedbackType feedback)
    {
        var report = Report(state, [Result(0, 0), Result(1, 0), Result(2, when), Result(3, 0), Result(4, apples), Result(5, 0), Result(6, goodbye)]);

        var (result, right, passed) = ScenarioScoring.Score(Picnic, report);

        Assert.Equal((scorable, correct, percent, failed, stars, feedback), (result.NumberOfScorableInteractions, result.NumberOfCorrectScorableInteractions, result.ScorePercentage, result.Failed, result.Stars, result.CombinedFeedbackType));
        Assert.Equal((correct, !failed), (right, passed));
        // Points depend on the stars alone, so a failed run, which has none, earns nothing.
        Assert.Equal(stars * ScenarioScoring.PointsPerStar, result.NewXp);
    }

    [Fact]
    public void EveryChosenSpokenAnswer_BringsItsReasonAsFeedback()
    {
        // Option 1 at node 2 is a wrong answer, yet it brings feedback just like the two right
        // ones, and the entries come in node order.
        var report = Report(CompletionState.Completed, [Result(2, 1), Result(4, 0), Result(6, 1)]);

        var feedback = ScenarioScoring.Score(Picnic, report).Result.FeedbackDtos!;

        Assert.Equal(["Um drei Uhr.", "Ich bringe drei Äpfel mit.", "Bis später!"], feedback.ConvertAll(f => f.FeedbackWhat));
        Assert.All(feedback, f => Assert.False(string.IsNullOrWhiteSpace(f.FeebackWhy)));
    }

    private static ScenarioReportV1Dto Report(CompletionState state, List<ScenarioNodeResultDto> order) =>
        new(Picnic.Id, Picnic.GenerationIndex, order, false, 1f, state, 60f);

    /// <summary>
    /// The index is a position in the scenario's node list, so reordering the seed's nodes would
    /// change which ones these tests answer.
    /// </summary>
    private static ScenarioNodeResultDto Result(int node, int chosen) =>
        new(Picnic.ScenarioNodes![node].NodeId, 1f, [], chosen, false);
}
