using API.Models.CustomLessons;
using UI.UIControllers.Quiz;
using Vorlane.DevServer.Logic;

namespace Vorlane.App.Tests.Scenario.Quiz;

public sealed class QuizStarTests
{
    [Theory]
    [InlineData(2, 6, 1f, 0f, 0f, 3f)]       // a third: star 1 full after 3 s
    [InlineData(1, 6, 0.5f, 0f, 0f, 0f)]     // a sixth: star 1 half at once
    [InlineData(5, 6, 1f, 1f, 0.5f, 3f)]     // five sixths: two full, the third half
    [InlineData(6, 6, 1f, 1f, 1f, 3f)]
    [InlineData(2, 4, 1f, 0f, 0f, 3f)]       // a half is not above a half: star 2 stays empty
    [InlineData(0, 5, 0f, 0f, 0f, 0f)]
    public void For_FillsEachStarByTheShareOfRightAnswers(int correct, int total, float star1, float star2, float star3, float firstDelay)
    {
        var (a, b, c) = QuizStarLogic.For(correct, total);

        Assert.Equal([star1, star2, star3], [a.Amount, b.Amount, c.Amount]);
        Assert.Equal(firstDelay, a.Delay);
        if (b.Amount > 0f)
        {
            Assert.Equal(3.5f, b.Delay);
        }

        if (c.Amount > 0f)
        {
            Assert.Equal(4f, c.Delay);
        }
    }

    /// <summary>
    /// The results card shows the screen's stars, the lesson card later the server's: they differ for the
    /// five-question quiz (pass mark 3), because the card counts the share of right answers, passed or not, in half
    /// stars, while the server gives whole stars to a passed quiz only.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(1, 0.5f, 0)]
    [InlineData(2, 1f, 0)]
    [InlineData(3, 1.5f, 1)]
    [InlineData(4, 2f, 2)]
    [InlineData(5, 3f, 3)]
    public void ScreenStars_AndServerStars_OfTheFiveQuestionQuiz(int correct, float screen, int server)
    {
        var quiz = FiveQuestions(out var report, correct);

        Assert.Equal(screen, QuizStarLogic.Count(correct, quiz.Questions.Count));
        Assert.Equal(server, QuizScoring.Score(quiz, report).Stars);
    }

    private static CustomLessonMultiChoiceV1Dto FiveQuestions(out CustomLessonReportDto report, int correct)
    {
        var quiz = new CustomLessonMultiChoiceV1Dto { Id = "q", AmountCorrectToPass = 3 };
        report = new CustomLessonReportDto { CustomLessonId = "q" };
        for (var i = 0; i < 5; i++)
        {
            var question = new CustomLessonQuestionDto { Id = "q" + i };
            question.Answers.Add(new CustomLessonQuestionAnswerDto { Id = "right" + i, Correct = true });
            question.Answers.Add(new CustomLessonQuestionAnswerDto { Id = "wrong" + i });
            quiz.Questions.Add(question);
            report.Answers.Add(new CustomLessonQuestionAnswerReportDto { QuestionId = question.Id, AnswerId = (i < correct ? "right" : "wrong") + i, Correct = i < correct });
        }

        return quiz;
    }
}
