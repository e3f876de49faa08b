/*
 * Checks the spaced review of learned words: which words are due, what a posted review changes and
 * when a word comes back. The tests ask the srl route for the status, post answers to srl/test and
 * ask again. Time is driven through the host's own clock, which two tests move forward instead of
 * waiting. Some checks read the server's stores directly, because the routes do not show how a
 * review was recorded.
 */
using System.Net;
using API.Models.Lessons;
using API.Models.Srl;
using API.Models.User;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class ReviewTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public ReviewTests(ApiFixture fixture)
    {
        // The due words and the first-review flag belong to the starting data, so each test needs
        // this reset before it signs in.
        _api = fixture.Api.Reset();
    }

    [Fact]
    public async Task Status_DemoLearner_HasTwoWordsDue()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("srl", token);
        var status = await TestApi.Read<SrlStatusDto>(response);

        // Stays true until a review is posted; the cooldown test below sees it turn false.
        Assert.True(status.isFirstSrl);
        Assert.False(status.noContentForSrl);
        // With words due right now there is no waiting time, which is reported as an empty text.
        Assert.Equal("", status.cooldownEnds);
        Assert.Equal(["Hund", "Katze"], status.words.Select(w => w.l2WordText!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Status_LearnerWithoutWords_HasNoContent()
    {
        var api = _api;
        // The fresh learner has learned nothing, which is reported by its own flag and an empty
        // list, not by an error.
        var token = await api.SignIn(TestApi.FreshEmail, TestApi.FreshPassword);
        using var response = await api.Get("srl", token);
        var status = await TestApi.Read<SrlStatusDto>(response);
        Assert.True(status.noContentForSrl);
        Assert.Empty(status.words);
    }

    [Fact]
    public async Task ReviewingTheDueWords_StartsACooldownUntilTheNextWordIsDue()
    {
        var api = _api;
        var token = await api.SignIn();
        List<SrlTestDto> tests;
        using (var response = await api.Get("srl/tests", token))
        {
            tests = await TestApi.Read<List<SrlTestDto>>(response);
        }

        // Two tests for the two words due, so answering them leaves nothing to review.
        Assert.Equal(2, tests.Count);
        var results = new SrlTestResultsDto { srlTestResults = [] };
        foreach (var test in tests)
        {
            // Word id and type are taken from the served test, so the answers match what was
            // asked.
            results.srlTestResults.Add(new VocabularyTestResultDto { ExerciseWordId = test.srlTest!.ExerciseWordId, TestType = test.srlTest.Type, IsCorrect = true });
        }

        using (var post = await api.Post("srl/test", results, token))
        {
            Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        }

        using var after = await api.Get("srl", token);
        var status = await TestApi.Read<SrlStatusDto>(after);
        Assert.False(status.isFirstSrl);
        Assert.Empty(status.words);
        // The cooldown is sent as text, so it must first parse. It is then compared with the
        // host's clock, not the system's, because the server measures by that one.
        Assert.True(DateTimeOffset.TryParse(status.cooldownEnds, out var cooldown));
        Assert.True(cooldown > api.Host.Services.Clock.Now);

        // Three days are enough for at least one word to fall due again. The token from the start
        // is used after the jump, so it must still be valid then.
        api.Host.Services.Clock.Advance(TimeSpan.FromDays(3));
        using var later = await api.Get("srl", token);
        Assert.NotEmpty((await TestApi.Read<SrlStatusDto>(later)).words);
    }

    [Fact]
    public async Task ReviewResult_IsRecordedAsAReview_MovesTheWords_AndIsNoLessonResult()
    {
        var api = _api;
        var token = await api.SignIn();
        // The account id is needed to query the stores directly, since the HTTP routes work from
        // the token.
        var account = api.Host.Services.Accounts.FindByEmail(TestApi.DemoEmail)!;
        List<UserWordDto> before;
        using (var words = await api.Get("user/word/wordprogress/2147483647", token))
        {
            before = await TestApi.Read<List<UserWordDto>>(words);
        }

        // Experience, word progress and the lesson result count are all taken before the post, so
        // the checks compare with the learner's own start and not with fixed numbers.
        long experience;
        using (var user = await api.Get("user", token))
        {
            experience = (await TestApi.Read<UserDto>(user)).Experience;
        }

        var lessonResults = api.Host.Services.Learning.LessonResultCount(account.Id);
        // Word 5001 is Hund, answered right, and 5002 is Katze, answered wrong, so one post shows
        // both directions.
        var results = new SrlTestResultsDto
        {
            srlTestResults =
            [
                new VocabularyTestResultDto { ExerciseWordId = 5001, TestType = TestTypes.ReadingIsolationMultichoice, IsCorrect = true },
                new VocabularyTestResultDto { ExerciseWordId = 5002, TestType = TestTypes.ReadingContextSnippetBuilderAdaptive, IsCorrect = false },
            ],
        };
        using (var post = await api.Post("srl/test", results, token))
        {
            Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        }

        // Two answers in one post make one report. The lesson result count must stay as it was, or
        // reviews would be mixed up with played lessons.
        Assert.Equal(1, api.Host.Services.Learning.ReportCount(account.Id, "srl_results"));
        Assert.Equal(lessonResults, api.Host.Services.Learning.LessonResultCount(account.Id));
        using (var words = await api.Get("user/word/wordprogress/2147483647", token))
        {
            var after = await TestApi.Read<List<UserWordDto>>(words);
            var hund = (before.Single(w => w.L2WordText == "Hund"), after.Single(w => w.L2WordText == "Hund"));
            var katze = (before.Single(w => w.L2WordText == "Katze"), after.Single(w => w.L2WordText == "Katze"));
            // A right answer must raise the progress strictly, while a wrong one may lower it or
            // leave it equal.
            Assert.True(hund.Item2.SrlProgress > hund.Item1.SrlProgress);
            Assert.True(katze.Item2.SrlProgress <= katze.Item1.SrlProgress);
        }

        using (var user = await api.Get("user", token))
        {
            // Reviews earn no experience, even with a right answer among them.
            Assert.Equal(experience, (await TestApi.Read<UserDto>(user)).Experience);
        }
    }

    [Fact]
    public async Task WrongReviewAnswer_BringsTheWordBackWithinTheHour()
    {
        var api = _api;
        var token = await api.SignIn();
        var results = new SrlTestResultsDto { srlTestResults = [new VocabularyTestResultDto { ExerciseWordId = 5001, IsCorrect = false }] };
        using (await api.Post("srl/test", results, token))
        {
        }

        // One minute past the hour, so a word set to return after exactly sixty minutes is already
        // due.
        api.Host.Services.Clock.Advance(TimeSpan.FromMinutes(61));
        using var response = await api.Get("srl", token);
        // Contains and not an exact list, because Katze was due from the start and has not been
        // answered here.
        Assert.Contains((await TestApi.Read<SrlStatusDto>(response)).words, w => w.l2WordText == "Hund");
    }
}
