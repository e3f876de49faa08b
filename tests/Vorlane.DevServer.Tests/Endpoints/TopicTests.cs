/*
 * Exercises the topic, lesson order and progress endpoints against the seed content. Each test
 * starts from the state that Reset leaves, signs in for a token and checks the reply. The
 * conditional requests revolve around one instant, SeedModifiedAt: they send it, or times near it,
 * as If-Modified-Since and expect either 304 or a full body. Some tests change the learned
 * language, the clock or the content on the shared host, and so rely on the Reset before the next
 * case.
 */
using System.Globalization;
using System.Net;
using API.Logic;
using API.Models.Progress;
using API.Models.Topics;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class TopicTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public TopicTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    /// <summary>
    /// The ModifiedAt that the seed gives the lesson order of topic 101. The rows of the 304 test
    /// are written around this instant, so a new seed date means changing them too.
    /// </summary>
    private static readonly DateTimeOffset SeedModifiedAt = new(2025, 1, 15, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Topics_OfTheLearnedLanguage_UnsupportedL1TopicsMarked()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("topic/V3", token);
        var topics = await TestApi.Read<List<UserTopicV3Dto>>(response);

        Assert.Equal([101L, 102L, 103L, 104L, 105L, 106L, 107L, 108L], topics.Select(t => t.TopicId));
        // The false is third in the list and so belongs to topic 103: a topic without support for
        // the demo account's own language is still listed, only marked.
        Assert.Equal([true, true, false, true, true, true, true, true], topics.Select(t => t.IsSupportedForUser));
        Assert.Equal([TopicLessonType.Vocabulary, TopicLessonType.Quiz, TopicLessonType.Scenario], topics[0].TopicLessonTypes!);
    }

    [Fact]
    public async Task RequestLanguage_MarksTheTopicAsRequested()
    {
        var api = _api;
        var token = await api.SignIn();
        // The body names the user "x", yet the mark shows up for the signed-in account, so the
        // token decides whose request it is. Topic 101 is checked afterwards to show that the mark
        // stays on the one topic.
        using (var request = await api.PostText("topic/103/request/language/1", "{\"userId\":\"x\",\"courseId\":103,\"l1Id\":1}", token))
        {
            Assert.Equal(HttpStatusCode.OK, request.StatusCode);
        }

        using var response = await api.Get("topic/V3", token);
        var topics = await TestApi.Read<List<UserTopicV3Dto>>(response);
        Assert.True(topics.Single(t => t.TopicId == 103).HasRequestedLanguage);
        Assert.False(topics.Single(t => t.TopicId == 101).HasRequestedLanguage);
    }

    [Fact]
    public async Task LessonOrder_IsTheWireRecordExactly()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("topic/101/lesson/order", token);
        var text = await response.Content.ReadAsStringAsync();
        var order = await TestApi.Read<FullTopicLessonOrderDto>(response);

        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Serialising the parsed object again must give the very text received, so member names,
        // their order and the date and number formats all have to match JsonLogic. The body can be
        // read twice because HttpContent buffers it.
        Assert.Equal(JsonLogic.Serialize(order), text);
        Assert.Equal(SeedModifiedAt, order.ModifiedAt);
        Assert.Equal([0, 1], order.TopicLessonOrderDifficultyDtos!.Select(l => (int)l.TopicDifficultyLevelDto!.id));
    }

    /// <summary>
    /// The first four rows write 09:00:00 UTC in different forms; 10:00 at +01:00 is the same
    /// instant. A later date also gives 304, one second earlier gives the full body, and an
    /// unreadable date is treated as if no condition had been sent.
    /// </summary>
    [Theory]
    [InlineData("2025-01-15T09:00:00.0000000+00:00", HttpStatusCode.NotModified)]
    [InlineData("2025-01-15T10:00:00.0000000+01:00", HttpStatusCode.NotModified)]
    [InlineData("Wed, 15 Jan 2025 09:00:00 GMT", HttpStatusCode.NotModified)]
    [InlineData("01/15/2025 09:00:00 +00:00", HttpStatusCode.NotModified)]
    [InlineData("2025-02-01T00:00:00Z", HttpStatusCode.NotModified)]
    [InlineData("2025-01-15T08:59:59.0000000+00:00", HttpStatusCode.OK)]
    [InlineData("not a date", HttpStatusCode.OK)]
    public async Task LessonOrder_IfModifiedSince_304WhenTheCopyIsCurrent(string since, HttpStatusCode status)
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("topic/101/lesson/order", token, ("If-Modified-Since", since));
        Assert.Equal(status, response.StatusCode);
        if (status == HttpStatusCode.NotModified)
        {
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task LessonOrder_AfterTheContentChanged_IsSentAgain()
    {
        var api = _api;
        var token = await api.SignIn();
        var since = SeedModifiedAt.ToString("o", CultureInfo.InvariantCulture);
        // The clock moves before the touch so that the change falls at a later server time. The
        // step is in whole seconds because the date comparison ignores fractions: a change within
        // the same second would still count as unchanged.
        api.Host.Services.Clock.Advance(TimeSpan.FromSeconds(5));
        using (await api.Http.PostAsync("dev/touch", null))
        {
        }

        using var response = await api.Get("topic/101/lesson/order", token, ("If-Modified-Since", since));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True((await TestApi.Read<FullTopicLessonOrderDto>(response)).ModifiedAt > SeedModifiedAt);
    }

    /// <summary>
    /// An unknown topic is a 400 here, while the progress endpoint answers 404 for the same id.
    /// </summary>
    [Fact]
    public async Task LessonOrder_UnknownTopic_Is400DoesNotExist()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("topic/999/lesson/order", token);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("does not exist", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task LessonOrder_TopicOfAnotherLanguage_Is400NoAccess()
    {
        var api = _api;
        var token = await api.SignIn();
        // Topic 101 belongs to language 2, which the demo account learns at first; switching to
        // language 4 takes the access away.
        using (await api.PutText("user", "{\"l2Id\":4}", token))
        {
        }

        using var response = await api.Get("topic/101/lesson/order", token);
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, ErrorTexts.NoTopicAccess);
    }

    [Fact]
    public async Task Progress_NewLearner_OneEntryPerLevelNothingFinished()
    {
        var api = _api;
        var token = await api.SignIn(TestApi.FreshEmail, TestApi.FreshPassword);
        using var response = await api.Get("progress/topic/101/V2", token);
        var progress = await TestApi.Read<UserTopicProgressDtoV2>(response);

        Assert.Equal(101, progress.TopicId);
        var levels = progress.UserTopicDifficultyProgressionDtos!;
        // A learner without progress still gets both levels, in the order 0, 1, with real totals
        // (4 gateables at the first level) and zero finished.
        Assert.Equal([0, 1], levels.Select(l => (int)l.TopicLessonDifficultyId));
        Assert.Equal(4, levels[0].NumberOfGateables);
        Assert.Equal(0, levels[0].NumberOfFinishedGateables);
        Assert.Equal(2, levels[0].CustomLessonShortProgressions!.Count);
        Assert.All(levels, l => Assert.Equal(UserTopicDifficultyProgressionDtoV2.UserTopicProgressType.NotFinished, l.UserTopicProgress));
    }

    [Fact]
    public async Task Progress_UnknownTopic_Is404()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("progress/topic/999/V2", token);
        await TestApi.AssertText(response, HttpStatusCode.NotFound, ErrorTexts.ProgressNotFound);
    }
}
