/*
 * Checks the points and the pass mark of a vocabulary lesson, with each list of answers written as
 * a short string.
 */
using API.Models.Lessons;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Tests.Logic;

public sealed class LessonScoringTests
{
    /// <summary>
    /// One right of two is exactly half and passes: 5 + 10 = 15. One of three fails and keeps only
    /// its 5, and an empty list fails too.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, false, 0)]
    [InlineData("+", 1, 1, true, 15)]
    [InlineData("-", 0, 1, false, 0)]
    [InlineData("+-", 1, 2, true, 15)]
    [InlineData("+--", 1, 3, false, 5)]
    [InlineData("++-0", 2, 3, true, 20)]
    public void Score_PassesAtHalfRight_FivePointsARightTestAndTenForPassing(string answers, int correct, int total, bool passed, int xp)
    {
        // '+' right, '-' wrong, '0' a missing record, which counts for nothing.
        var results = new List<VocabularyTestResultDto?>();
        foreach (var answer in answers)
        {
            results.Add(answer == '0' ? null : new VocabularyTestResultDto { IsCorrect = answer == '+' });
        }

        Assert.Equal((correct, total, passed, xp), LessonScoring.Score(results));
    }
}
