/*
 * Pins down what each API controller call sends. Operations maps a name to a call and Golden holds
 * the expected request under the same name. The main theory runs one entry, copies the request
 * inside its callback, then compares both that copy and what the loopback server received with the
 * row. Further tests cover the picture upload, a missing token, cleared queues and the
 * notification platform. The server is shared between tests and the device id provider is static,
 * so the constructor sets both up and Dispose releases the provider. A new controller method needs
 * an entry in both tables.
 */
using API.ApiControllers;
using API.Logic;
using API.Models.Auth;
using API.Models.CustomLessons;
using API.Models.Feedback;
using API.Models.Lessons;
using API.Models.Srl;
using Constants;
using Managers;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>
/// xUnit builds this class anew for every test case while the class fixture keeps one server for
/// them all. The constructor's reset is therefore what lets a test demand exactly one received
/// request.
/// </summary>
public sealed class EndpointOperationTests : IClassFixture<LoopbackServerFixture>, IDisposable
{
    /// <summary>
    /// A fixed id makes the device block repeatable: the one serialized into the request and the
    /// one Expand serializes later for the comparison must match.
    /// </summary>
    private const string DeviceGuid = "5E6B1C1A-0000-4000-8000-000000000001";
    /// <summary>
    /// The lower-case form is what the expected paths and bodies contain; LessonId is parsed from
    /// the upper-case form of the same text.
    /// </summary>
    private const string Lesson = "3f2a9c1e-5b7d-4e21-9a0c-6d8e4f1b2a37";
    private const string Json = "Content-Type: application/json";
    private const string Auth = "Authorization: Bearer {token}";
    private const string JsonAuth = Json + "\n" + Auth;
    /// <summary>
    /// Modified in the round-trip form: seven fraction digits and the +02:00 offset kept, not
    /// converted to UTC. Change the two together.
    /// </summary>
    private const string IsoDate = "2024-03-05T14:07:09.0000000+02:00";

    /// <summary>
    /// The offset is given explicitly, so the expected header does not depend on the time zone of
    /// the machine.
    /// </summary>
    private static readonly DateTimeOffset Modified = new(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(2));

    // Upper-case on purpose: paths carry the lower-case form.
    private static readonly Guid LessonId = Guid.Parse(Lesson.ToUpperInvariant());

    /// <summary>
    /// Each entry adapts one controller call to a plain callback, since the callback's position
    /// differs between methods. The key is the method name, with a suffix after a space for a
    /// variant such as "UpdateUser nothing". The plain name has to exist too, because the coverage
    /// test looks for it.
    /// </summary>
    private static readonly Dictionary<string, Action<Action<WebRequest>>> Operations = new()
    {
        ["SignIn"] = cb => AuthApiController.SignIn("ann@example.com", "pw-1", cb),
        ["SignUp"] = cb => AuthApiController.SignUp("ann@example.com", "pw-1", 1, 2, true, cb),
        ["SignOut"] = cb => AuthApiController.SignOut(cb),
        ["ChangePassword"] = cb => AuthApiController.ChangePassword("pw-2", cb),
        ["ChangePasswordWithPin"] = cb => AuthApiController.ChangePasswordWithPin("ann@example.com", "pw-2", 4821, cb),
        ["RunResetPasswordUrlRequest"] = cb => AuthApiController.RunResetPasswordUrlRequest("ann@example.com", cb),
        ["ShouldSignUp"] = cb => AuthApiController.ShouldSignUp(cb, "ann@example.com"),
        ["RegisterInterest"] = cb => ContactSupportApiController.RegisterInterest("ann@example.com", cb),
        ["UploadAppFeedback"] = cb => ContactSupportApiController.UploadAppFeedback(new AppFeedbackDto("Lovely lessons", "Vorlane:1.2.3"), cb),
        ["FetchMetaData"] = cb => UserApiController.FetchMetaData(cb),
        ["FetchUserInfo"] = cb => UserApiController.FetchUserInfo(cb),
        ["GetUserLanguagesAvailable"] = cb => UserApiController.GetUserLanguagesAvailable(cb),
        ["UpdateUser"] = cb => UserApiController.UpdateUser(cb, "Ann", 1, 2, "ann@example.com", true),
        ["UpdateUser name only"] = cb => UserApiController.UpdateUser(cb, "Ann", null, null, null, null),
        ["UpdateUser languages only"] = cb => UserApiController.UpdateUser(cb, string.Empty, 3, 4, string.Empty, null),
        ["UpdateUser nothing"] = cb => UserApiController.UpdateUser(cb, null, null, null, null, null),
        ["UpdateUser onboarding false"] = cb => UserApiController.UpdateUser(cb, null, null, null, null, false),
        ["UpdateProfilePicture"] = cb => UserApiController.UpdateProfilePicture(cb, Picture("avatar")),
        ["UpdateProfilePicture unnamed"] = cb => UserApiController.UpdateProfilePicture(cb, Picture(string.Empty)),
        ["GetLatestLearningWordsForUser"] = cb => UserWordApiController.GetLatestLearningWordsForUser(int.MaxValue, cb),
        ["IgnoreWordForUser"] = cb => UserWordApiController.IgnoreWordForUser(9876543210, cb),
        ["GetUserTopics"] = cb => TopicApiController.GetUserTopics(cb),
        ["GetUserTopicProgression"] = cb => TopicApiController.GetUserTopicProgression(42, cb),
        ["GetTopicLessonOrder"] = cb => TopicApiController.GetTopicLessonOrder(42, Modified, cb),
        ["GetTopicLessonOrder undated"] = cb => TopicApiController.GetTopicLessonOrder(42, null, cb),
        ["RequestL1SupportForTopic"] = cb => TopicApiController.RequestL1SupportForTopic(cb, "user-7", 42, 3),
        ["GetVocabularyLesson"] = cb => ExerciseApiController.GetVocabularyLesson(1001, 1, "Tue, 05 Mar 2024 12:00:00 GMT", cb),
        ["GetVocabularyLesson never generated"] = cb => ExerciseApiController.GetVocabularyLesson(1001, 0, string.Empty, cb),
        ["PostLessonResult"] = cb => ExerciseApiController.PostLessonResult(new VocabularyLessonResultDto { ExerciseId = 1001, TopicLessonDifficultyId = 1 }, cb),
        ["PostSrlLessonResult"] = cb => ExerciseApiController.PostSrlLessonResult(new SrlTestResultsDto { srlTestResults = [] }, cb),
        ["TopicLessonCheat"] = cb => ExerciseApiController.TopicLessonCheat(42, cb),
        ["GetDebugNormalLesson"] = cb => ExerciseApiController.GetDebugNormalLesson(cb),
        ["GetDebugSrlLesson"] = cb => ExerciseApiController.GetDebugSrlLesson(cb),
        ["GetSrlWords"] = cb => SRLApiController.GetSrlWords(cb),
        ["GetSrlTestsForWords"] = cb => SRLApiController.GetSrlTestsForWords(cb),
        ["GetQuizLesson"] = cb => CustomLessonApiController.GetQuizLesson(LessonId, Modified, cb),
        ["GetQuizLesson undated"] = cb => CustomLessonApiController.GetQuizLesson(LessonId, null, cb),
        ["GetScenarioLesson"] = cb => CustomLessonApiController.GetScenarioLesson(LessonId, Modified, cb),
        ["ReportScenarioLesson"] = cb => CustomLessonApiController.ReportScenarioLesson(cb, new ScenarioReportV1Dto(LessonId, 3, [], false, 12.5f, CompletionState.Completed, 0.5f)),
        ["GetCustomLessonProgression"] = cb => CustomLessonApiController.GetCustomLessonProgression(LessonId, cb),
        ["ReportQuizLesson"] = cb => CustomLessonApiController.ReportQuizLesson(cb, new CustomLessonReportDto { CustomLessonId = Lesson }),
        ["GetServiceNotifications"] = cb => NotificationApiController.GetServiceNotifications(cb),
    };

    /// <summary>
    /// Owned by the fixture: this class resets it between tests but must not dispose it, as later
    /// tests use the same instance.
    /// </summary>
    private readonly LoopbackServer _server;

    /// <summary>
    /// Runs before every test case, so requests recorded for the previous case do not count in this
    /// one.
    /// </summary>
    public EndpointOperationTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        _server.Reset();
        // Static state that outlives this instance, which is why Dispose has to clear it.
        UserDevice.DeviceGuidProvider = () => DeviceGuid;
    }

    /// <summary>Operation, verb, path and query after the base URL, headers in the order set, exact body.</summary>
    public static TheoryData<string, string, string, string, string> Golden => new()
    {
        { "SignIn", "POST", "auth/sign-in", Json, "{\"Email\":\"ann@example.com\",\"Password\":\"pw-1\",\"UserDevice\":{device}}" },
        { "SignUp", "POST", "auth/sign-up", Json, "{\"Email\":\"ann@example.com\",\"NewPassword\":\"pw-1\",\"LanguageFrom\":1,\"LanguageTo\":2,\"UserDevice\":{device},\"AllowedToSendEmailNotifications\":true}" },
        { "SignOut", "POST", "auth/sign-out", "", "" },
        { "ChangePassword", "POST", "auth/update-password", JsonAuth, "{\"newPassword\":\"pw-2\"}" },
        { "ChangePasswordWithPin", "POST", "auth/update-forgot-password-pin", Json, "{\"Email\":\"ann@example.com\",\"NewPassword\":\"pw-2\",\"Pin\":4821}" },
        { "RunResetPasswordUrlRequest", "POST", "auth/forgot-password-pin", Json, "{\"Email\":\"ann@example.com\",\"NewPassword\":null,\"Pin\":0}" },
        { "ShouldSignUp", "POST", "auth/should-sign-up", Json, "{\"Email\":\"ann@example.com\"}" },
        { "RegisterInterest", "POST", "user/register-interest", Json, "{\"Email\":\"ann@example.com\",\"Product\":\"Vorlane - {platform}\"}" },
        { "UploadAppFeedback", "POST", "logging/feedback", JsonAuth, "{\"Feedback\":\"Lovely lessons\",\"AppVersion\":\"Vorlane:1.2.3\"}" },
        { "FetchMetaData", "GET", "metadata", "", "" },
        { "FetchUserInfo", "GET", "user", Auth, "" },
        { "GetUserLanguagesAvailable", "GET", "user/languages", Auth, "" },
        { "UpdateUser", "PUT", "user", JsonAuth, "{\"name\":\"Ann\",\"l1Id\":1,\"l2Id\":2,\"email\":\"ann@example.com\",\"completedOnboarding\":true}" },
        { "UpdateUser name only", "PUT", "user", JsonAuth, "{\"name\":\"Ann\"}" },
        { "UpdateUser languages only", "PUT", "user", JsonAuth, "{\"l1Id\":3,\"l2Id\":4}" },
        { "UpdateUser nothing", "PUT", "user", JsonAuth, "{}" },
        { "UpdateUser onboarding false", "PUT", "user", JsonAuth, "{\"completedOnboarding\":false}" },
        { "UpdateProfilePicture", "POST", "user/picture", Auth, "<picture: avatar, image/png>" },
        { "UpdateProfilePicture unnamed", "POST", "user/picture", Auth, "<picture: picture.png, image/png>" },
        { "GetLatestLearningWordsForUser", "GET", "user/word/wordprogress/2147483647", Auth, "" },
        { "IgnoreWordForUser", "PUT", "user/word/ignore/9876543210", JsonAuth, "{}" },
        { "GetUserTopics", "GET", "topic/V3", Auth, "" },
        { "GetUserTopicProgression", "GET", "progress/topic/42/V2", Auth, "" },
        { "GetTopicLessonOrder", "GET", "topic/42/lesson/order", Auth + "\nIf-Modified-Since: " + IsoDate, "" },
        { "GetTopicLessonOrder undated", "GET", "topic/42/lesson/order", Auth, "" },
        { "RequestL1SupportForTopic", "POST", "topic/42/request/language/3", JsonAuth, "{\"userId\":\"user-7\",\"courseId\":42,\"l1Id\":3}" },
        { "GetVocabularyLesson", "GET", "exercises/exercise/1001/difficulty/1", Auth + "\nIf-Modified-Since: Tue, 05 Mar 2024 12:00:00 GMT", "" },
        { "GetVocabularyLesson never generated", "GET", "exercises/exercise/1001/difficulty/0", Auth, "" },
        { "PostLessonResult", "POST", "logging/vocabulary", JsonAuth, "{\"ExerciseId\":1001,\"TestResults\":[],\"TopicLessonDifficultyId\":1}" },
        { "PostSrlLessonResult", "POST", "srl/test", JsonAuth, "{\"srlTestResults\":[]}" },
        { "TopicLessonCheat", "PUT", "logging/vocabulary/42/cheat", JsonAuth, "{}" },
        { "GetDebugNormalLesson", "GET", "exercise/debug/normal", Auth, "" },
        { "GetDebugSrlLesson", "GET", "exercise/debug/srl", Auth, "" },
        { "GetSrlWords", "GET", "srl", Auth, "" },
        { "GetSrlTestsForWords", "GET", "srl/tests", Auth, "" },
        { "GetQuizLesson", "GET", "custom/lesson/" + Lesson + "/multichoice/v1", Auth + "\nif-Modified-Since: " + IsoDate, "" },
        { "GetQuizLesson undated", "GET", "custom/lesson/" + Lesson + "/multichoice/v1", Auth, "" },
        { "GetScenarioLesson", "GET", "custom/lesson/" + Lesson + "/scenario/v1", Auth + "\nif-Modified-Since: " + IsoDate, "" },
        { "ReportScenarioLesson", "POST", "custom/lesson/" + Lesson + "/scenario/v1", JsonAuth, "{\"CustomLessonId\":\"" + Lesson + "\",\"GenerationIndex\":3,\"ScenarioNodeOrder\":[],\"TriedAgain\":false,\"TimeToCompleteInSec\":12.5,\"CompletionState\":1,\"LoadingTime\":0.5}" },
        { "GetCustomLessonProgression", "GET", "progress/custom/lesson/" + Lesson, Auth, "" },
        { "ReportQuizLesson", "POST", "custom/lesson", JsonAuth, "{\"CustomLessonId\":\"" + Lesson + "\",\"Answers\":[]}" },
        { "GetServiceNotifications", "GET", "notification/service/?platform=android", "", "" },
    };

    /// <summary>
    /// Operations whose callback must, or must not, still come after the queue is cleared. Names
    /// have to be keys of Operations. The table is a selection: FetchUserInfo, for one, has no row
    /// and so no check here.
    /// </summary>
    public static TheoryData<string, bool> SceneChangeSurvival => new()
    {
        { "PostLessonResult", true },
        { "PostSrlLessonResult", true },
        { "ReportScenarioLesson", true },
        { "ReportQuizLesson", true },
        { "SignOut", true },
        { "FetchMetaData", true },
        { "UploadAppFeedback", false },
        { "GetQuizLesson", false },
    };

    public void Dispose()
    {
        // Without this the fixed id would leak into tests of other classes in the same process.
        UserDevice.DeviceGuidProvider = null;
    }

    /// <summary>
    /// Guards the two tables against drifting apart and against controller methods that nobody
    /// added to them.
    /// </summary>
    [Fact]
    public void TheGoldenTableCoversEveryOperation()
    {
        var named = new HashSet<string>();
        foreach (var row in Golden)
        {
            // The first column of a row is the operation name; TheoryData hands it out as an
            // object, hence the cast.
            named.Add((string)row[0]);
        }

        // Both sides are sorted because neither collection promises a useful order. Equality works
        // both ways: a call without a row fails, and so does a row without a call.
        Assert.Equal(Operations.Keys.Order(), named.Order());
        // This list is kept by hand. The methods of a controller that is not named here are not
        // checked for coverage.
        foreach (var type in new[] { typeof(AuthApiController), typeof(ContactSupportApiController), typeof(UserApiController), typeof(UserWordApiController), typeof(TopicApiController), typeof(ExerciseApiController), typeof(SRLApiController), typeof(CustomLessonApiController), typeof(NotificationApiController) })
        {
            // Asking for static members leaves out the instance methods inherited from object.
            // Accessors of a public static property would be returned as well and would need a
            // name in the table.
            foreach (var method in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            {
                // Matching is by bare name, so overloads share one entry, and a suffixed variant
                // alone does not satisfy it.
                Assert.Contains(method.Name, named);
            }
        }
    }

    /// <summary>
    /// Compares each request twice: as the client object holds it, and as it arrived at the server.
    /// A fault in the transport then shows apart from one in the controller.
    /// </summary>
    [Theory]
    [MemberData(nameof(Golden))]
    public void Operation_SendsItsVerbUrlHeadersAndBody(string operation, string verb, string target, string headers, string body)
    {
        using var h = new RestHarness(_server);
        // The token must be stored before the call, or the rows that expect an Authorization
        // header could not match.
        RestHarness.StoreToken();
        Captured? seen = null;

        Operations[operation](r => seen = Captured.From(r));

        // The callback need not have run when the call returns, so the harness is run until it
        // has; a request that never finishes fails here instead of at a null.
        Assert.True(h.RunUntil(() => seen is not null));
        // The rows leave out the version parameter and the placeholders' values because these
        // depend on the build and the machine; they are filled in only now.
        var expectedTarget = AppendVersion(target);
        var expectedBody = Expand(body);
        Assert.Equal(verb, seen!.Method);
        Assert.Equal(_server.BaseUrl + expectedTarget, seen.Url);
        Assert.Equal(headers, seen.Headers);
        Assert.Equal(expectedBody, seen.Body);
        // The timeout has no column in the table: all operations are held to the same value.
        Assert.Equal(60, seen.Timeout);

        // Exactly one request may arrive, so a repeated or an additional request fails the test
        // even if the first was right.
        var received = Assert.Single(_server.Received);
        Assert.Equal(verb, received.Method);
        Assert.Equal(expectedTarget, received.Target);
        // A multipart body carries a random boundary and cannot be compared as text, so its parts
        // are rendered in the same "<name: file, type>" form that the captured request uses.
        Assert.Equal(expectedBody, received.Files.Count > 0 ? RenderFiles(received.Files) : received.Body);
        // Rows without headers hold an empty string; removing empty entries makes the loop run
        // zero times rather than once on a line with no colon.
        foreach (var line in headers.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first colon followed by a space ends the name. In "Authorization: Bearer
            // {token}" it is at 13, so the value starts at 15. The colons inside a time such as
            // 14:07:09 have no space after them.
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            // The captured headers have the token masked, but the wire carries the real one, so it
            // is put back before comparing.
            var value = line[(colon + 2)..].Replace("{token}", RestHarness.Token, StringComparison.Ordinal);
            Assert.True(received.Header(line[..colon]) == value, "header on the wire: " + line);
        }

        // The loop above finds headers that are missing or wrong, not ones that are surplus. This
        // catches a token sent with a request such as SignIn, whose row has no Authorization.
        Assert.Equal(headers.Contains("Authorization", StringComparison.Ordinal), received.Header("Authorization") is not null);
        for (var i = 0; i < seen.Sections.Count; i++)
        {
            // The rendered form shows only names and types, so the bytes are compared here,
            // section by section in the order sent.
            Assert.Equal(seen.Sections[i].Data, received.Files[i].Data);
        }

        // The log must not contain the token even though it was sent with the request.
        Assert.False(h.Log.Contains(RestHarness.Token));
    }

    /// <summary>
    /// The golden row checks the part's name and type; this test decodes the bytes to show that
    /// they are the same picture.
    /// </summary>
    [Fact]
    public void UpdateProfilePicture_UploadsThePictureAsPng()
    {
        using var h = new RestHarness(_server);
        var picture = Picture("avatar");
        var done = false;

        UserApiController.UpdateProfilePicture(_ => done = true, picture);

        Assert.True(h.RunUntil(() => done));
        var file = Assert.Single(Assert.Single(_server.Received).Files);
        var decoded = Texture2D.LoadPng(file.Data);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        // This corner pixel is the one that differs from the fill colour, so a picture mirrored or
        // turned upside down would show the fill colour here and fail.
        Assert.Equal(picture.GetPixel(2, 1), decoded.GetPixel(2, 1));
    }

    /// <summary>
    /// No token is stored here while the session counts as active, which is the state that must
    /// raise a sign-out.
    /// </summary>
    [Fact]
    public void AnAuthenticatedOperation_WithTheTokenGoneDuringASession_SignsOut_AndIsStillSentWithoutAuthorization()
    {
        using var h = new RestHarness(_server);
        WebApiLogic.SessionActive = true;
        var signOuts = 0;
        // A named local function, so that the same handler can be removed again in the finally
        // block.
        void OnSignOut() => signOuts++;
        WebApiLogic.SignOutRequested += OnSignOut;
        try
        {
            Captured? seen = null;
            UserApiController.FetchUserInfo(r => seen = Captured.From(r));

            // Checked before any frame is run: the sign-out is raised during the call itself, and
            // once only.
            Assert.Equal(1, signOuts);
            Assert.True(h.RunUntil(() => seen is not null));
            Assert.Empty(seen!.HeaderNames);
            Assert.Null(Assert.Single(_server.Received).Header("Authorization"));
        }
        finally
        {
            // The event is static; a handler left behind would stay subscribed after this test,
            // even when an assertion above throws.
            WebApiLogic.SignOutRequested -= OnSignOut;
        }
    }

    /// <summary>
    /// The queue is cleared straight after the call, before the harness runs a frame, so the
    /// request is still pending at that moment.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneChangeSurvival))]
    public void ResultsReportsSignOutAndMetadata_SurviveASceneChange_OtherRequestsDoNot(string operation, bool survives)
    {
        using var h = new RestHarness(_server);
        RestHarness.StoreToken();
        var called = false;

        Operations[operation](_ => called = true);
        RestApiManager.ClearQueue();

        if (survives)
        {
            Assert.True(h.RunUntil(() => called));
            Assert.Single(_server.Received);
        }
        else
        {
            // An absence cannot be waited for, so a fixed number of frames is run with pauses,
            // giving a request that was wrongly kept the time to arrive.
            h.RunFramesWithPause(20);
            Assert.False(called);
            Assert.Empty(_server.Received);
        }
    }

    /// <summary>
    /// Null leaves the setting unset, while an empty text is stored as such. " IOS " shows that
    /// blanks and case are ignored, and an unknown name falls back to android.
    /// "ios&amp;platform=android" must be rejected as a whole, not pasted into the query.
    /// </summary>
    [Theory]
    [InlineData(null, "android")]
    [InlineData("", "android")]
    [InlineData("android", "android")]
    [InlineData("ios", "ios")]
    [InlineData(" IOS ", "ios")]
    [InlineData("windows", "android")]
    [InlineData("ios&platform=android", "android")]
    public void GetServiceNotifications_AsksForAndroidOrIos_WhateverTheSettingHolds(string? stored, string expected)
    {
        using var h = new RestHarness(_server);
        if (stored is not null)
        {
            Vorlane.Engine.Storage.Prefs.SetString(AppInfo.NotificationPlatformKey, stored);
        }

        var done = false;

        NotificationApiController.GetServiceNotifications(_ => done = true);

        Assert.True(h.RunUntil(() => done));
        // The whole target is compared, so a second platform parameter slipping in would be
        // noticed.
        Assert.Equal(AppendVersion("notification/service/?platform=" + expected), Assert.Single(_server.Received).Target);
    }

    /// <summary>
    /// Joins with "&amp;" when the target already has a query, otherwise with "?". "user" gets
    /// "?appVersion=" and "notification/service/?platform=ios" gets "&amp;appVersion=".
    /// </summary>
    private static string AppendVersion(string target) =>
        target + (target.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "appVersion=" + AppConstants.AppVersionPrefix + AppInfo.Version;

    /// <summary>
    /// {device} stands unquoted in the rows because a whole JSON object takes its place, while
    /// {platform} sits inside a string. Bodies without a placeholder come back unchanged.
    /// </summary>
    private static string Expand(string body) => body
        .Replace("{device}", JsonLogic.Serialize(UserDevice.GetUserDevice()), StringComparison.Ordinal)
        .Replace("{platform}", AppInfo.PlatformName, StringComparison.Ordinal);

    /// <summary>
    /// Turns the received files into sections so that both sides of the comparison go through one
    /// renderer and cannot differ in format.
    /// </summary>
    private static string RenderFiles(IReadOnlyList<ReceivedFile> files)
    {
        var sections = new List<MultipartSection>();
        foreach (var f in files)
        {
            sections.Add(new MultipartSection(f.Name, f.Data, f.FileName, f.ContentType));
        }

        return Captured.RenderSections(sections);
    }

    /// <summary>
    /// The name matters to the callers: it becomes the uploaded file name, and an empty one is
    /// expected to give picture.png.
    /// </summary>
    private static Texture2D Picture(string name)
    {
        // Width and height differ, so swapping them anywhere on the way is noticed.
        var picture = new Texture2D(3, 2, name);
        picture.Fill(new Vorlane.Engine.Color32(200, 30, 60, 255));
        picture.SetPixel(2, 1, new Vorlane.Engine.Color32(1, 2, 3, 255));
        return picture;
    }
}
