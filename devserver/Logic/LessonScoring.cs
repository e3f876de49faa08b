using API.Models.Lessons;

namespace Vorlane.DevServer.Logic;

/// <summary>A vocabulary lesson is passed with at least half of its tests right; 5 points per right test, 10 more for passing.</summary>
public static class LessonScoring
{
    public const int PointsPerCorrectTest = 5;
    public const int PassBonus = 10;

    public static (int Correct, int Total, bool Passed, int Xp) Score(IReadOnlyList<VocabularyTestResultDto?> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var correct = 0;
        var total = 0;
        foreach (var result in results)
        {
            if (result is null)
            {
                continue;
            }

            total++;
            correct += result.IsCorrect ? 1 : 0;
        }

        var passed = total > 0 && correct * 2 >= total;
        return (correct, total, passed, (correct * PointsPerCorrectTest) + (passed ? PassBonus : 0));
    }
}
