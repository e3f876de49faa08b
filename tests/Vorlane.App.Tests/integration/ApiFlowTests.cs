/*
 * Drives the API controllers from request to parsed reply and compares what the client received
 * with what the server recorded. Each test builds a ClientSession, which resets the shared server,
 * so counts of recorded requests start from nothing. Calls go through ClientSession.Call, which
 * ticks frames until the callback has delivered an Exchange. Tests that need an account sign in
 * first, which stores the token that later requests carry. Read then turns a successful reply into
 * its record.
 */
using API.ApiControllers;
using API.Logic;
using API.Models.Lessons;
using API.Models.Metadata;
using API.Models.Notifications;
using API.Models.Topics;
using API.Models.User;
using Constants;

namespace Vorlane.App.Tests.Integration;

/// <summary>The endpoint operations through the queue against the development server, as the screens use them.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ApiFlowTests
{
    private const long AnimalsTopicId = 101;
    private const long PetsExerciseId = 1001;
    private const long DemoExperience = 420;

    private readonly DevServerFixture _server;

    public ApiFlowTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void SignIn_WithTheDemoAccount_Answers200WithAToken_AndSendsNoAuthorization()
    {
        using var s = new ClientSession(_server);
        // A token is stored beforehand so that the missing header below proves sign-in leaves it
        // out; with an empty store the check would pass for any request.
        ClientSession.StoreToken("a-token-of-an-earlier-session");

        var token = s.SignIn();

        Assert.Matches("^[A-Za-z0-9_-]{20,}$", token);
        // The session's own SignIn makes exactly one request, so a retry or a second send would
        // fail here.
        var recorded = Assert.Single(_server.Recorded("auth/sign-in"));
        Assert.Equal("POST", recorded.Method);
        Assert.False(recorded.Headers.ContainsKey(WebApiLogic.AuthorizationHeader));
        Assert.Equal(AppConstants.AppVersionPrefix + AppInfo.Version, recorded.AppVersion);
    }

    [Theory]
    [InlineData("nobody@vorlane.test", "vorlane-nobody", 400, "Unknown email address.")]
    [InlineData(DevServerFixture.DemoEmail, "not-the-password", 401, "Wrong password.")]
    public void SignIn_Refused_ReachesTheCallbackAsAProtocolError_WithTheServersText(string email, string password, long status, string text)
    {
        using var s = new ClientSession(_server);

        // Goes through Call rather than the session's SignIn, because that helper asserts status
        // 200 and would stop the test before the refusal could be examined.
        var reply = s.Call(callback => AuthApiController.SignIn(email, password, callback));

        Assert.Equal(status, reply.Status);
        Assert.False(reply.IsSuccess);
        Assert.Equal(text, reply.Text);
    }

    [Fact]
    public void SignedIn_FetchUserAndMetadata_ReadAsTheirRecords()
    {
        using var s = new ClientSession(_server);
        s.SignIn();

        var user = Read<UserDto>(s.Call(UserApiController.FetchUserInfo));
        var metadata = Read<MetaDataDto>(s.Call(UserApiController.FetchMetaData));

        Assert.Equal(DevServerFixture.DemoEmail, user.Email);
        Assert.True(user.CompletedOnboarding);
        Assert.Equal((1, 2), (user.L1Id, user.L2Id));
        Assert.Equal(DemoExperience, user.Experience);
        Assert.Contains(metadata.Languages, l => l is { Id: 2, Name: "German", CanBeUsedAsL2: true });
    }

    [Fact]
    public void FetchUser_WithoutAToken_Answers401()
    {
        using var s = new ClientSession(_server);

        var reply = s.Call(UserApiController.FetchUserInfo);

        Assert.Equal(401, reply.Status);
        Assert.False(reply.IsSuccess);
        // Without a stored token the client sends the request with no authorization header at all,
        // rather than an empty one, and the 401 comes from the server.
        Assert.False(reply.RequestHeaders.ContainsKey(WebApiLogic.AuthorizationHeader));
    }

    [Fact]
    public void LessonOrder_FetchedAgainWithItsModifiedAt_Answers304_WithTheRoundTripDateSent()
    {
        using var s = new ClientSession(_server);
        s.SignIn();

        var first = s.Call(callback => TopicApiController.GetTopicLessonOrder(AnimalsTopicId, null, callback));
        var order = Read<FullTopicLessonOrderDto>(first);
        // The date comes from the first reply, so the server sees a copy as new as its own and has
        // nothing to send.
        var again = s.Call(callback => TopicApiController.GetTopicLessonOrder(AnimalsTopicId, order.ModifiedAt, callback));

        Assert.Equal(200, first.Status);
        Assert.Equal(AnimalsTopicId, order.TopicId);
        Assert.NotEmpty(order.TopicLessonOrderDifficultyDtos!);
        Assert.Equal(304, again.Status);
        // A 304 counts as success although its text is empty, so callers have to look at the
        // status before they parse the body.
        Assert.True(again.IsSuccess);
        Assert.Equal(string.Empty, again.Text);
        var sent = _server.Recorded("topic/*/lesson/order");
        Assert.Equal(2, sent.Count);
        // A null date on the first call means no conditional header, which is why that call gets
        // the full body.
        Assert.False(sent[0].Headers.ContainsKey(WebApiLogic.IfModifiedSinceHeader));
        // The "o" format keeps all seven fractional digits of the second. A format cut to whole
        // seconds would send an earlier moment than the one the server gave out.
        Assert.Equal(order.ModifiedAt.ToString("o", System.Globalization.CultureInfo.InvariantCulture), sent[1].Headers[WebApiLogic.IfModifiedSinceHeader]);
    }

    [Fact]
    public void VocabularyLesson_FetchedAgainWithItsLastGenerated_Answers304()
    {
        using var s = new ClientSession(_server);
        s.SignIn();

        var first = s.Call(callback => ExerciseApiController.GetVocabularyLesson(PetsExerciseId, 0, null, callback));
        var lesson = Read<LessonDto>(first);
        var again = s.Call(callback => ExerciseApiController.GetVocabularyLesson(PetsExerciseId, 0, lesson.LastGenerated, callback));

        Assert.Equal(200, first.Status);
        // The record holds the exercise id as text, while the request takes it as a number.
        Assert.Equal("1001", lesson.ExerciseId);
        Assert.NotEmpty(lesson.Tests);
        Assert.False(string.IsNullOrEmpty(lesson.LastGenerated));
        Assert.Equal(304, again.Status);
        // LastGenerated is a string and goes back exactly as received, unlike the lesson order's
        // date, which is formatted for the header.
        Assert.Equal(lesson.LastGenerated, again.RequestHeaders[WebApiLogic.IfModifiedSinceHeader]);
    }

    [Fact]
    public void PostingALessonResult_EarnsItsPoints_AndTheUserShowsTheNewExperience()
    {
        using var s = new ClientSession(_server);
        s.SignIn();
        var lesson = Read<LessonDto>(s.Call(callback => ExerciseApiController.GetVocabularyLesson(PetsExerciseId, 0, null, callback)));
        // The result is built from the fetched lesson, and the loop below adds one correct answer
        // per test, so the expected points depend only on the number of tests.
        var result = VocabularyLessonResultDto.ForLesson(lesson)!;
        foreach (var test in lesson.Tests)
        {
            result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = test.ExerciseWordId, TestType = test.Type, IsCorrect = true, TimeToComplete = 2f });
        }

        var logged = Read<VocabularyLoggingReturnDto>(s.Call(callback => ExerciseApiController.PostLessonResult(result, callback)));
        // Fetched after the post has called back, since Call does not return earlier; the new
        // experience must therefore already be stored on the server.
        var user = Read<UserDto>(s.Call(UserApiController.FetchUserInfo));

        // Five points per right test and ten for passing.
        Assert.Equal((lesson.Tests.Count * 5) + 10, logged.XP);
        // With 8 tests, for example, the reply gives 8 * 5 + 10 = 50 points and the user then
        // shows 420 + 50 = 470.
        Assert.Equal(DemoExperience + logged.XP, user.Experience);
    }

    [Fact]
    public void ServiceNotifications_GoOutWithThePlatformAndTheVersionQuery_AsTheServerRecords()
    {
        using var s = new ClientSession(_server);

        var reply = s.Call(NotificationApiController.GetServiceNotifications);

        Assert.Equal(200, reply.Status);
        Assert.NotNull(Read<List<ServiceNotificationReturnDto>>(reply));
        // Only the end of the URL is compared, because the server listens on a free port that
        // differs between runs. The colon in the version is expected unescaped.
        Assert.EndsWith("notification/service/?platform=android&appVersion=Vorlane:" + AppInfo.Version, reply.Url, StringComparison.Ordinal);
        // The trailing wildcard lets the pattern match the path with its closing slash.
        var recorded = Assert.Single(_server.Recorded("notification/service*"));
        Assert.Equal("platform=android&appVersion=Vorlane:" + AppInfo.Version, recorded.Query);
        Assert.Equal("Vorlane:" + AppInfo.Version, recorded.AppVersion);
    }

    /// <summary>
    /// Asserts before it returns, so a failed call reports the URL, status and server text instead
    /// of a later null or parse error. It suits replies with a body; a 304 passes the first check
    /// with empty text.
    /// </summary>
    private static T Read<T>(Exchange reply)
    {
        Assert.True(reply.IsSuccess, reply.Url + " answered " + reply.Status + ": " + reply.Text);
        Assert.True(JsonLogic.TryDeserialize<T>(reply.Text, out var value), "Reply does not read as " + typeof(T).Name + ": " + reply.Text);
        return value;
    }
}
