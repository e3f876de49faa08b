/*
 * Exercises the two kinds of custom lesson, a multiple-choice quiz and a scenario, over HTTP
 * against the shared test server. Tests sign in, fetch the lesson, build a report from the ids and
 * options they were served, and post it back. The reply, or a later progress request, then shows
 * how the server scored it. Conditional requests, unknown ids and a report that contradicts its
 * path are covered as well.
 */
using System.Net;
using API.Logic;
using API.Models.CustomLessons;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class CustomLessonTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public CustomLessonTests(ApiFixture fixture)
    {
        // Runs before each test, since xUnit creates a new instance per test. The quiz progression
        // test relies on it: it expects a quiz that has not been played.
        _api = fixture.Api.Reset();
    }

    private const string Quiz = "custom/lesson/" + TestApi.QuizId + "/multichoice/v1";
    /// <summary>
    /// The same path serves the scenario on GET and takes its report on POST.
    /// </summary>
    private const string Scenario = "custom/lesson/" + TestApi.ScenarioId + "/scenario/v1";

    [Fact]
    public async Task Quiz_IsServed_AndIs304ForTheLowerCaseConditionalHeader()
    {
        var api = _api;
        var token = await api.SignIn();
        CustomLessonMultiChoiceV1Dto quiz;
        using (var response = await api.Get(Quiz, token))
        {
            quiz = await TestApi.Read<CustomLessonMultiChoiceV1Dto>(response);
        }

        Assert.Equal(TestApi.QuizId, quiz.Id);
        Assert.Equal(4, quiz.Questions.Count);
        // The "o" format keeps the full fraction of a second, so the header carries exactly the
        // time that was served. The odd casing of the name matters: header names are
        // case-insensitive and the server must honour that.
        using var again = await api.Get(Quiz, token, ("if-Modified-Since", quiz.ModifiedAt!.Value.ToString("o")));
        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
    }

    [Fact]
    public async Task Scenario_IsServedAsAGraphFromBriefToDebrief_AndIs304WhenCurrent()
    {
        var api = _api;
        var token = await api.SignIn();
        string text;
        CustomLessonScenarioV1Dto scenario;
        using (var response = await api.Get(Scenario, token))
        {
            // Reading the text first buffers the content, so the typed read after it can use the
            // same response.
            text = await response.Content.ReadAsStringAsync();
            scenario = await TestApi.Read<CustomLessonScenarioV1Dto>(response);
        }

        // Serializing the parsed object again must give the same text. A member that is lost,
        // renamed or reordered on the way through the DTO breaks the equality.
        Assert.Equal(JsonLogic.Serialize(scenario), text);
        // The order is part of the check, and the scenario report test depends on it: it takes
        // index 2 as the node with options.
        Assert.Equal(
            [ScenarioNodeType.Brief, ScenarioNodeType.Listen, ScenarioNodeType.Clickable, ScenarioNodeType.Debrief],
            scenario.ScenarioNodes!.Select(n => n.ScenarioNodeType));
        // The "r" format holds whole seconds, so a fraction in ModifiedAt is dropped from the
        // header, and the answer must still be 304.
        using var again = await api.Get(Scenario, token, ("if-Modified-Since", scenario.ModifiedAt.ToString("r")));
        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
    }

    /// <summary>
    /// The id is a well-formed GUID, so these rows test the lookup and not the parsing. The
    /// scenario route has its own error text, while the quiz and progress routes share one.
    /// </summary>
    [Theory]
    [InlineData("custom/lesson/00000000-0000-4000-8000-000000000000/multichoice/v1", ErrorTexts.CustomLessonNotFound)]
    [InlineData("custom/lesson/00000000-0000-4000-8000-000000000000/scenario/v1", ErrorTexts.ScenarioNotFound)]
    [InlineData("progress/custom/lesson/00000000-0000-4000-8000-000000000000", ErrorTexts.CustomLessonNotFound)]
    public async Task UnknownCustomLesson_Is404(string path, string text)
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get(path, token);
        await TestApi.AssertText(response, HttpStatusCode.NotFound, text);
    }

    [Fact]
    public async Task QuizReport_JudgedByTheQuizItself_UpdatesTheProgression()
    {
        var api = _api;
        var token = await api.SignIn();
        CustomLessonMultiChoiceV1Dto quiz;
        using (var response = await api.Get(Quiz, token))
        {
            quiz = await TestApi.Read<CustomLessonMultiChoiceV1Dto>(response);
        }

        using (var before = await api.Get("progress/custom/lesson/" + TestApi.QuizId, token))
        {
            // Fixes the starting point, so that AlreadyPlayed being true later can be put down to
            // the report.
            Assert.False((await TestApi.Read<CustomLessonUserAggregateReportDto>(before)).AlreadyPlayed);
        }

        // Three right answers and one wrong one that claims to be right.
        var report = new CustomLessonReportDto { CustomLessonId = quiz.Id };
        // With four questions, indexes 0 to 2 take a correct answer and index 3 a wrong one, yet
        // each entry is sent with Correct set to true. A server that believed the flag would count
        // 4; the expected 3 shows it checks the answer against the quiz.
        for (var i = 0; i < quiz.Questions.Count; i++)
        {
            var question = quiz.Questions[i];
            var answer = i < 3 ? question.Answers.First(a => a.Correct) : question.Answers.First(a => !a.Correct);
            report.Answers.Add(new CustomLessonQuestionAnswerReportDto { QuestionId = question.Id, AnswerId = answer.Id, AnswerText = answer.AnswerText, Correct = true });
        }

        using (var post = await api.Post("custom/lesson", report, token))
        {
            Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        }

        using var after = await api.Get("progress/custom/lesson/" + TestApi.QuizId, token);
        var progression = await TestApi.Read<CustomLessonUserAggregateReportDto>(after);
        // Three right out of four is enough to pass and earns two stars.
        Assert.True(progression.AlreadyPlayed);
        Assert.True(progression.Passed);
        Assert.Equal(3, progression.MaxCorrectAnswerCount);
        Assert.Equal(2, progression.Stars);
        Assert.NotNull(progression.LastAnsweredAt);
    }

    [Fact]
    public async Task QuizReport_UnknownQuiz_Is404()
    {
        var api = _api;
        var token = await api.SignIn();
        // An id that cannot be a GUID gets the same 404 as an unknown one, not a parsing error.
        using var response = await api.Post("custom/lesson", new CustomLessonReportDto { CustomLessonId = "not-a-guid" }, token);
        await TestApi.AssertText(response, HttpStatusCode.NotFound, ErrorTexts.CustomLessonNotFound);
    }

    /// <summary>
    /// Option 0 scores 100 and option 1 scores 0. The completion state then acts on top of the
    /// score: leaving early keeps the 100 but takes the stars and fails the run, while inactivity
    /// keeps score and stars and changes just the verdict.
    /// </summary>
    [Theory]
    [InlineData(0, CompletionState.Completed, 100, 3, ScenarioFeedbackType.CompletedPerfect)]
    [InlineData(1, CompletionState.Completed, 0, 0, ScenarioFeedbackType.Failed)]
    [InlineData(0, CompletionState.Exited, 100, 0, ScenarioFeedbackType.Failed)]
    [InlineData(0, CompletionState.Inactivity, 100, 3, ScenarioFeedbackType.Inactivity)]
    public async Task ScenarioReport_IsScoredFromTheChosenOptions(int option, CompletionState state, int score, int stars, ScenarioFeedbackType verdict)
    {
        var api = _api;
        var token = await api.SignIn();
        CustomLessonScenarioV1Dto scenario;
        using (var response = await api.Get(Scenario, token))
        {
            scenario = await TestApi.Read<CustomLessonScenarioV1Dto>(response);
        }

        var nodes = scenario.ScenarioNodes!;
        // The nodes are reported in the order served. The third alone carries an answer, built
        // from the text of the option under test, which is why one scorable interaction is
        // expected below. The option index must exist in that node, or building the report throws.
        var order = new List<ScenarioNodeResultDto>
        {
            new(nodes[0].NodeId, 3f, [], 0, false),
            new(nodes[1].NodeId, 2f, [], 0, false),
            new(nodes[2].NodeId, 4f, [new ScenarioNodeResultAnswerDto(1.5f, nodes[2].Options![option].Text, 3)], option, false),
            new(nodes[3].NodeId),
        };
        // Id and generation index are echoed from the fetched scenario, so the report matches the
        // lesson named in the path.
        var report = new ScenarioReportV1Dto(scenario.Id, scenario.GenerationIndex, order, false, 9f, state, 0.5f);
        using var post = await api.Post(Scenario, report, token);
        var result = await TestApi.Read<ScenarioReportV1ResultDto>(post);

        Assert.Equal(score, result.ScorePercentage);
        Assert.Equal(1, result.NumberOfScorableInteractions);
        Assert.Equal(stars, result.Stars);
        Assert.Equal(verdict, result.CombinedFeedbackType);
        // Single fails on an empty list as well as on two entries, so the one answer must yield
        // exactly one feedback.
        Assert.Single(result.FeedbackDtos!);
    }

    [Fact]
    public async Task ScenarioReport_ForAnotherLessonThanThePath_Is400()
    {
        var api = _api;
        var token = await api.SignIn();
        // A new GUID cannot realistically equal the id in the path. The path names an existing
        // scenario, so the 400 comes from the mismatch and not from a missing lesson.
        var report = new ScenarioReportV1Dto(Guid.NewGuid(), 1, [], false, 1f, CompletionState.Completed, 0f);
        using var response = await api.Post(Scenario, report, token);
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, ErrorTexts.ReportIdMismatch);
    }
}
