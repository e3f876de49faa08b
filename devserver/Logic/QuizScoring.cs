using API.Models.CustomLessons;

namespace Vorlane.DevServer.Logic;

/// <summary>
/// Judges a quiz report against the quiz itself (the report's own "Correct" flags are not trusted): an answer is
/// right when the chosen answer id is a correct answer of its question. Passed at AmountCorrectToPass right
/// answers; 3 stars for all right, 2 for two thirds, 1 for a pass.
/// </summary>
public static class QuizScoring
{
    public const int PointsPerCorrectAnswer = 5;
    public const int PassBonus = 10;

    public static (int Correct, int Total, bool Passed, int Stars, int Xp) Score(CustomLessonMultiChoiceV1Dto quiz, CustomLessonReportDto report)
    {
        ArgumentNullException.ThrowIfNull(quiz);
        ArgumentNullException.ThrowIfNull(report);
        var correct = 0;
        foreach (var question in quiz.Questions)
        {
            var answer = report.Answers.Find(a => a is not null && string.Equals(a.QuestionId, question.Id, StringComparison.OrdinalIgnoreCase));
            if (answer is null)
            {
                continue;
            }

            var chosen = question.Answers.Find(a => !string.IsNullOrEmpty(answer.AnswerId) && string.Equals(a.Id, answer.AnswerId, StringComparison.OrdinalIgnoreCase))
                ?? question.Answers.Find(a => string.IsNullOrEmpty(answer.AnswerId) && string.Equals(a.AnswerText, answer.AnswerText, StringComparison.Ordinal));
            correct += chosen is { Correct: true } ? 1 : 0;
        }

        var total = quiz.Questions.Count;
        var needed = quiz.AmountCorrectToPass > 0 ? quiz.AmountCorrectToPass : total;
        var passed = total > 0 && correct >= needed;
        var stars = !passed ? 0 : correct == total ? 3 : correct * 3 >= total * 2 ? 2 : 1;
        return (correct, total, passed, stars, (correct * PointsPerCorrectAnswer) + (passed ? PassBonus : 0));
    }
}
