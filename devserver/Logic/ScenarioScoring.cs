/*
 * Replays a reported run against the scenario's own nodes and turns it into a score, stars, points
 * and feedback. Score indexes the nodes by id, walks the report in order while counting scorable
 * and correct interactions, then derives the percentage, the failure flag and the stars, in that
 * order because each rests on the one before. The result also carries the raw correct count and
 * the pass flag for the caller.
 */
using API.Models.CustomLessons;

namespace Vorlane.DevServer.Logic;

/// <summary>
/// Judges a scenario run. Scorable interactions: each chosen option of a clickable or speaking node (right unless
/// the option is marked a failure or lowers the score), and each test element of a test node (right when its first
/// attempt was). Stars: 3 at 100 %, 2 from 70 %, 1 otherwise; none for a failed run (not completed, or fewer right
/// answers than AmountCorrectToPass). Points: 10 per star.
/// </summary>
public static class ScenarioScoring
{
    public const int PointsPerStar = 10;

    public static (ScenarioReportV1ResultDto Result, int Correct, bool Passed) Score(CustomLessonScenarioV1Dto scenario, ScenarioReportV1Dto report)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(report);
        var nodes = new Dictionary<Guid, ScenarioNodeDto>();
        foreach (var node in scenario.ScenarioNodes ?? [])
        {
            // Assigning through the indexer lets the last node win when an id occurs twice, where
            // Add would throw.
            nodes[node.NodeId] = node;
        }

        var scorable = 0;
        var correct = 0;
        var feedback = new List<ScenarioReportFeedbackDto>();
        foreach (var result in report.ScenarioNodeOrder ?? [])
        {
            // Entries that are null or name an unknown node count neither for nor against the
            // learner. A node visited twice is scored at each visit.
            if (result is null || !nodes.TryGetValue(result.ScenarioNodeId, out var node))
            {
                continue;
            }

            if (node.ScenarioNodeType is ScenarioNodeType.Clickable or ScenarioNodeType.Speak)
            {
                var options = node.Options ?? [];
                // An index outside the options means no valid choice, so the node is left out of
                // the score rather than counted as wrong.
                if (result.ChosenAlternativeIndex < 0 || result.ChosenAlternativeIndex >= options.Count)
                {
                    continue;
                }

                var option = options[result.ChosenAlternativeIndex];
                scorable++;
                // An alteration of 0 still counts as right.
                correct += !option.Failure && option.ScoreAlteration >= 0 ? 1 : 0;
                // Feedback depends only on the option having a reasoning text, so right choices
                // can add an entry too.
                if (!string.IsNullOrWhiteSpace(option.ScoreReasoning))
                {
                    feedback.Add(new ScenarioReportFeedbackDto
                    {
                        FeedbackLanguageId = option.ScoreReasoningLanguageId,
                        FeedbackWhat = option.Text,
                        FeebackWhy = option.ScoreReasoning,
                    });
                }
            }
            else if (node.ScenarioNodeType >= ScenarioNodeType.TestComprehension && result.TestOptionAnswers is { } attempts)
            {
                // Only the first attempt at each test option counts: wrong then right adds 1
                // scorable and 0 correct. The set is new for each visit.
                var seen = new HashSet<Guid>();
                foreach (var attempt in attempts)
                {
                    if (attempt is not null && seen.Add(attempt.TestOptionId))
                    {
                        scorable++;
                        correct += attempt.Correct ? 1 : 0;
                    }
                }
            }
        }

        // A run with nothing to score gets 100, which also avoids dividing by zero. The stars use
        // the rounded value: 16 of 23 is 69.57, becomes 70 and earns 2 stars.
        var score = scorable == 0 ? 100 : (int)Math.Round(100.0 * correct / scorable, MidpointRounding.AwayFromZero);
        // Ending through inactivity counts as completed, so such a run can still pass and earn
        // stars.
        var completed = report.CompletionState is CompletionState.Completed or CompletionState.Inactivity;
        // An AmountCorrectToPass of 0 or less switches the minimum off. Otherwise it can fail a
        // run whatever its percentage.
        var failed = !completed || (scenario.AmountCorrectToPass > 0 && correct < scenario.AmountCorrectToPass);
        var stars = failed ? 0 : score >= 100 ? 3 : score >= 70 ? 2 : 1;
        // Inactivity decides the feedback type before failure is looked at, so a failed inactive
        // run reports Inactivity while Failed is true.
        var result1 = new ScenarioReportV1ResultDto
        {
            CustomLessonId = scenario.Id,
            ScorePercentage = score,
            NumberOfScorableInteractions = scorable,
            NumberOfCorrectScorableInteractions = correct,
            Failed = failed,
            Stars = stars,
            NewXp = stars * PointsPerStar,
            FeedbackDtos = feedback,
            CombinedFeedbackType = report.CompletionState == CompletionState.Inactivity
                ? ScenarioFeedbackType.Inactivity
                : failed ? ScenarioFeedbackType.Failed : score >= 100 ? ScenarioFeedbackType.CompletedPerfect : ScenarioFeedbackType.Completed,
        };
        return (result1, correct, !failed);
    }
}
