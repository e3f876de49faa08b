/*
 * Runs the program against the development server while chosen routes answer with errors, delays,
 * dropped connections or damaged JSON, and checks that the program stays usable and keeps its
 * stored data. The Rows table pairs an action with the routes it calls; most tests add fault rules
 * for those routes, run the triggers, settle until no request is open and compare the stored files
 * and log with what they were. Rules made by RuleFor are used up by one request, so an empty rule
 * list proves that the requests were made. The request time limit is static state shared by the
 * tests, so it is set back to null in a finally block.
 */
using API.Logic;
using CsCheck;
using Vorlane.App.Tests.Core.Api;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Srl;
using Datastores;
using Managers;
using Models;
using Scenes;
using UI.UIControllers;
using UI.UIControllers.ContactSupport;
using UI.UIControllers.MainMenu;
using UI.UIControllers.UserProfile;
using Vorlane.App.Tests.Core.Data.TopicManagerTests;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// Every request the signed-in program makes from its managers, the feedback form, the learned-words page and the
/// developer panel, each answered with one kind of fault at once: the main menu stays up and answers, no stored data
/// is lost or replaced, no lesson result, review result or report is dropped before the server has taken it, and
/// once the faults are gone the same requests work again.
/// </summary>
public sealed class ServerFaultTableTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Typed into the form by SendFeedback. After a failed send it must still stand in the form;
    /// after a successful one it must be in the server's inbox and the form must be empty.
    /// </summary>
    private const string FeedbackText = "The review tab is great";

    // What a failed exchange may change: the results waiting to be sent.
    private static readonly HashSet<string> ChangedByFailures = new(StringComparer.Ordinal) { "List_PendingResult.json" };

    /// <summary>
    /// Used for fetching the quiz, for its progression and for the stored report, so the three rows
    /// speak of the same quiz.
    /// </summary>
    private static readonly Guid QuizId = Guid.Parse("7f1c2a9e-3b4d-4e5f-8a6b-1c2d3e4f5a60");
    private static readonly Guid ScenarioId = Guid.Parse("3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b6c");

    // What each fetched route answers with, for variants that still read.
    private static readonly Dictionary<string, Type> ReplyTypes = new(StringComparer.Ordinal)
    {
        ["metadata"] = typeof(API.Models.Metadata.MetaDataDto),
        ["user"] = typeof(API.Models.User.UserDto),
        ["user/languages"] = typeof(List<API.Models.User.UserOnboardingLanguagesDto>),
        ["user/word/wordprogress/*"] = typeof(List<API.Models.User.UserWordDto>),
        ["topic/V3"] = typeof(List<API.Models.Topics.UserTopicV3Dto>),
        ["progress/topic/*/V2"] = typeof(API.Models.Progress.UserTopicProgressDtoV2),
        ["topic/*/lesson/order"] = typeof(API.Models.Topics.FullTopicLessonOrderDto),
        ["exercises/exercise/*/difficulty/*"] = typeof(LessonDto),
        ["srl"] = typeof(SrlStatusDto),
        ["srl/tests"] = typeof(List<SrlTestDto>),
        ["custom/lesson/*/multichoice/v1"] = typeof(CustomLessonMultiChoiceV1Dto),
        ["custom/lesson/*/scenario/v1"] = typeof(CustomLessonScenarioV1Dto),
        ["progress/custom/lesson/*"] = typeof(CustomLessonUserAggregateReportDto),
    };

    private readonly DevServerFixture _server;

    public ServerFaultTableTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// SlowAnswer is the one kind that still ends in success, and the tests branch on it. A new
    /// value joins the theories that list all the values, but RuleFor treats a value it does not
    /// name as a slow answer until it gets an arm of its own.
    /// </summary>
    public enum Fault
    {
        ServerError,
        Unauthorized,
        NotModified,
        /// <summary>
        /// The server waits 5,000 ms while the tests lower the client's limit to 250 ms, so the
        /// client gives up first.
        /// </summary>
        TimeOut,
        DroppedConnection,
        /// <summary>
        /// The answer comes 300 ms late with no lowered limit, so the request is expected to
        /// succeed.
        /// </summary>
        SlowAnswer,
    }

    public static TheoryData<Fault> Faults() => new(Enum.GetValues<Fault>());

    /// <summary>
    /// The requests, by what the learner does that makes them; each names the routes it goes to. Left out: the
    /// developer panel's test lessons (a success opens a lesson: their own test below), and the session reports and
    /// connectivity check, which are not queued and whose faults the start-up tests cover.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new("language metadata", [("GET", "metadata")], _ => UserManager.Instance!.RefreshMetadata()),
        new("user record", [("GET", "user")], _ => UserManager.Instance!.RefreshUserInfo()),
        new("languages to learn", [("GET", "user/languages")], _ => UserManager.Instance!.GetUserLanguagesAvailable()),
        new("profile change", [("PUT", "user")], _ => UserManager.Instance!.UpdateUser("Demo Learner", null, null, null, null)),
        new("profile picture", [("POST", "user/picture")], _ => UserManager.Instance!.UpdateProfilePicture(new Texture2D(8, 8, "me.png"))),
        new("learned words", [("GET", "user/word/wordprogress/*")], _ => UserManager.Instance!.GetUserVocabularyProgression()),
        new("learned word ignored", [("PUT", "user/word/ignore/*")], IgnoreFirstWord, Posts: true),
        new("topics", [("GET", "topic/V3")], _ => TopicManager.Instance!.GetUserTopics()),
        new("progress and lesson order", [("GET", "progress/topic/*/V2"), ("GET", "topic/*/lesson/order")], _ => TopicManager.Instance!.GetUserTopicProgressionAndTopicLessonOrders([101])),
        new("language request", [("POST", "topic/*/request/language/*")], _ => TopicManager.Instance!.PostRequestL1SupportForTopic(Datastore.User.Get().Id, 101, 1)),
        new("lesson", [("GET", "exercises/exercise/*/difficulty/*")], _ => TopicManager.Instance!.GetVocabularyLesson(1001, 0)),
        new("review status", [("GET", "srl")], _ => TopicManager.Instance!.GetSrlStatus()),
        new("review tests", [("GET", "srl/tests")], _ => TopicManager.Instance!.GetSrlTests()),
        new("quiz", [("GET", "custom/lesson/*/multichoice/v1")], _ => TopicManager.Instance!.GetQuizLesson(QuizId)),
        new("scenario", [("GET", "custom/lesson/*/scenario/v1")], _ => TopicManager.Instance!.GetScenarioLesson(ScenarioId)),
        new("quiz progression", [("GET", "progress/custom/lesson/*")], _ => TopicManager.Instance!.GetQuizLessonProgression(QuizId)),
        new("lesson result", [("POST", "logging/vocabulary")], _ => TopicManager.Instance!.PostLessonResult(LessonResult()), PendingResultKind.Lesson, true),
        new("review result", [("POST", "srl/test")], _ => TopicManager.Instance!.PostSrlLessonResult(new SrlTestResultsDto { srlTestResults = TestResults() }), PendingResultKind.Review, true),
        new("scenario report", [("POST", "custom/lesson/*/scenario/v1")], _ => TopicManager.Instance!.ReportScenarioLesson(ScenarioReport()), PendingResultKind.Scenario, true),
        new("quiz report", [("POST", "custom/lesson")], _ => TopicManager.Instance!.ReportQuizLesson(StoredQuizReport()), PendingResultKind.Quiz, true),
        new("feedback", [("POST", "logging/feedback")], SendFeedback, Posts: true),
        new("password change", [("POST", "auth/update-password")], ChangePassword, Posts: true),
    ];

    /// <summary>
    /// Works in two rounds. In the first, the rows run with one fault waiting on each of their
    /// routes, and stored data, unsent results and the typed feedback must survive. In the second
    /// the rules are used up, so the same actions must reach the server.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void EveryRequest_UnderTheFault_LeavesTheMenuUsable_LosesNothing_AndWorksOnceTheFaultIsGone(Fault fault)
    {
        using var rig = new BootRig(_server.Host).Returning();
        OpenMainMenuSignedIn(rig);
        // The feedback, password and ignored-word rows act on these pages, so the pages must exist
        // before a trigger runs. The learned-words page is placed over a menu that is already
        // open.
        var context = new Context(rig, FeedbackTemplates.Form(), SettingsTemplates.Settings(), LearnedWordsOverTheMenu());
        Settle(rig);
        // Stored before the snapshot is taken. Otherwise the quiz row would store the report
        // itself and its file would look changed by the fault.
        StoredQuizReport();
        var before = StoredFiles();
        // Marks where the log stands, so that a warning from the start-up cannot pass for one
        // caused by a fault.
        var beforeFaults = rig.Log.Entries.Count;

        foreach (var row in Rows)
        {
            foreach (var (method, path) in row.Routes)
            {
                // The rules are in place before the first trigger. A row with two routes, such as
                // progress and lesson order, gets a rule for each.
                rig.Faults.Add(RuleFor(fault, method, path));
            }
        }

        RestApiLogic.RequestTimeoutLimit = fault == Fault.TimeOut ? TimeSpan.FromMilliseconds(250) : null;
        try
        {
            foreach (var row in Rows)
            {
                // The ignored-word trigger settles before it taps, so the rows above it have
                // finished by then. The rows below it start without waiting for one another.
                row.Trigger(context);
            }

            Settle(rig);
        }
        finally
        {
            // The limit is static, so leaving it at 250 ms would make unrelated tests time out.
            RestApiLogic.RequestTimeoutLimit = null;
        }

        // Every rule met its request: each row really went to its routes.
        Assert.Empty(rig.Faults.Rules().ConvertAll(r => r.Method + " " + r.Path));
        AssertMenuAnswers(rig);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
        if (fault != Fault.SlowAnswer)
        {
            // The outbox file is exempt from this comparison, because failed posts are meant to
            // add to it. Its contents are checked next.
            AssertNothingLost(before, StoredFiles());
            // Sorted by kind, because the order in which the failed posts reach the outbox does
            // not matter here, just that the four results are waiting.
            Assert.Equal(
                [PendingResultKind.Lesson, PendingResultKind.Review, PendingResultKind.Scenario, PendingResultKind.Quiz],
                Datastore.PendingResults.Get().ConvertAll(p => p.Kind).Order());
            // The quiz report stays in its own store as well as in the outbox until the server has
            // taken it.
            Assert.Single(Datastore.QuizLessonReports.Get());
            Assert.Equal(FeedbackText, context.Form.FeedbackText!.Text);
            // A failure must leave a trace: at least one warning or error logged since the faults
            // were set.
            Assert.Contains(rig.Log.Entries.Skip(beforeFaults), e => e.Type is LogType.Warning or LogType.Error);

            // The word the server did not ignore is listed again, its row answering.
            AssertWordListed(rig, context, context.Ignored[^1]);
        }
        else
        {
            // Late answers are still successes, so the first round alone must have delivered
            // everything.
            AssertDelivered(rig, context);
        }

        // The faults gone, the same requests go through and what waited is taken by the server.
        foreach (var row in Rows)
        {
            // Rows with a result kind are skipped because their result already waits in the outbox
            // and is sent by the resend below. Triggering them again would make a second result.
            // Feedback, password and ignored word have no outbox, so the learner's action is
            // repeated.
            if (row.Result is null)
            {
                row.Trigger(context);
            }
        }

        TopicManager.Instance!.ResendPendingResults();
        Settle(rig);

        AssertMenuAnswers(rig);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
        AssertDelivered(rig, context);
    }

    /// <summary>
    /// Pairs both panel buttons with every fault, which gives 2 × 6 = 12 cases.
    /// </summary>
    public static TheoryData<string, string, Fault> TestLessonFaults()
    {
        var data = new TheoryData<string, string, Fault>();
        foreach (var (button, path) in new[] { ("All Tests Lesson", "exercise/debug/normal"), ("SRL Tests Lesson", "exercise/debug/srl") })
        {
            foreach (var fault in Enum.GetValues<Fault>())
            {
                data.Add(button, path, fault);
            }
        }

        return data;
    }

    /// <summary>
    /// Under a fault the first tap must change nothing and a second tap must open the lesson. With
    /// a slow answer the first tap opens it by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLessonFaults))]
    public void ADeveloperPanelTestLesson_UnderTheFault_StartsNothing_KeepsThePanelUsable_AndStartsOnceTheFaultIsGone(string button, string path, Fault fault)
    {
        using var rig = new BootRig(_server.Host).Returning();
        // Set before the program starts, as the debug panel is fetched from its manager once the
        // menu is up.
        Prefs.SetInt(Constants.DevelopmentBuild.SettingKey, 1);
        OpenMainMenuSignedIn(rig);
        Settle(rig);
        var panel = DebugManager.Instance!;
        rig.Input.PressKey(Vorlane.Engine.Input.KeyCode.Comma);
        rig.RunSeconds(0.5f);
        // The current lesson is static and may be left from earlier play, so the test compares
        // with whatever is held now instead of expecting null.
        var held = UI.UIControllers.Lessons.LessonController.CurrentLessonDto;
        rig.Faults.Add(RuleFor(fault, "GET", path));

        RestApiLogic.RequestTimeoutLimit = fault == Fault.TimeOut ? TimeSpan.FromMilliseconds(250) : null;
        try
        {
            TapPanelButton(rig, panel, button);
            Settle(rig);
        }
        finally
        {
            RestApiLogic.RequestTimeoutLimit = null;
        }

        Assert.Empty(rig.Faults.Rules());
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
        if (fault != Fault.SlowAnswer)
        {
            // Nothing started: the menu and the open panel answer, the held lesson is the one before.
            rig.RunSeconds(0.5f);
            AssertMenuAnswers(rig);
            Assert.Same(held, UI.UIControllers.Lessons.LessonController.CurrentLessonDto);
            Assert.True(panel is { IsShowing: true, CanvasGroup.Interactable: true });
            // The rule was used up by the first tap, so this request gets the server's real
            // answer.
            TapPanelButton(rig, panel, button);
        }

        rig.RunUntilScene(SceneEnum.Lesson);
        Assert.False(panel.IsShowing);
        var lesson = UI.UIControllers.Lessons.LessonController.CurrentLessonDto;
        // Both buttons lead to a lesson of this name, so the request path checked below is what
        // tells them apart.
        Assert.Equal(DebugManager.ReviewLessonName, lesson?.Name);
        Assert.NotEmpty(lesson!.Tests);
        // One answer with status 200 on this path is enough, whatever the first tap received.
        Assert.Contains(rig.Requests(path), r => r.Status == 200);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
    }

    /// <summary>
    /// Finds the button by its exact label. Single fails the test if the label is missing or used
    /// twice.
    /// </summary>
    private static void TapPanelButton(BootRig rig, DebugManager panel, string text)
    {
        var target = Assert.Single(panel.GenericButtons, b => b.ButtonText?.Content == text);
        rig.Input.Tap(target.Button!.Transform);
    }

    /// <summary>
    /// The bodies are text cut off in mid-string, a list of null, a bare null, a string where an
    /// object or list belongs, and an HTML page. They arrive with status 200, so the reading of the
    /// body is tested and not the status check.
    /// </summary>
    [Theory]
    [InlineData("{\"Id\":\"")]
    [InlineData("[null]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("<html>Bad gateway</html>")]
    public void EveryFetch_AnsweredWithBrokenJson_KeepsWhatIsStored_AndWorksOnceTheAnswerIsRight(string body)
    {
        using var rig = new BootRig(_server.Host).Returning();
        var token = OpenMainMenuSignedIn(rig);
        // No learned-words page is needed here, because the one row that uses it has Posts set and
        // is left out.
        var context = new Context(rig, FeedbackTemplates.Form(), SettingsTemplates.Settings());
        Settle(rig);
        var before = StoredFiles();
        foreach (var row in Rows)
        {
            // Posts marks the learner's own work, not the HTTP method. The profile change, profile
            // picture and language request do not set it, so they get the broken body along with
            // the fetches.
            if (!row.Posts)
            {
                foreach (var (method, path) in row.Routes)
                {
                    rig.Faults.Add(new FaultRule { Method = method, Path = path, Status = 200, Body = body, Once = true });
                }
            }
        }

        foreach (var row in Rows)
        {
            if (!row.Posts)
            {
                row.Trigger(context);
            }
        }

        Settle(rig);

        Assert.Empty(rig.Faults.Rules().ConvertAll(r => r.Method + " " + r.Path));
        Assert.Equal(["MainMenu"], rig.ContentScenes());
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);

        // A list of only nulls reads as the empty list it then is (with the warning); anything else keeps what was stored.
        var listOfNulls = body == "[null]";
        // For "[null]" a stored file may become "[]"; for the other bodies the files must keep
        // their exact text.
        AssertNothingLost(before, StoredFiles(), emptiedListsAllowed: listOfNulls);
        // Reads as "if the body was a list of nulls, the warning was logged". The other bodies
        // make no demand on this message.
        Assert.True(!listOfNulls || rig.Log.Contains(JsonLogic.NullEntriesDroppedMessage, LogType.Warning));

        foreach (var row in Rows)
        {
            if (!row.Posts)
            {
                row.Trigger(context);
            }
        }

        Settle(rig);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
        // The second round ran without rules, so the stores must now hold real data: topics are
        // present and the name equals the server's own.
        Assert.NotEmpty(Datastore.UserTopics.Get());
        Assert.Equal(_server.FetchUser(token).Name, Datastore.User.Get().Name);
    }

    /// <summary>
    /// First fetches the real text of each GET route, then feeds the program random variants of it
    /// one at a time. After each variant the requests must have ended, no exception may be logged,
    /// the menu must still be up and the stored values must pass HostileJson's check.
    /// </summary>
    [Fact]
    public void EveryFetch_AnsweredWithHostileJsonGrownFromItsRealAnswer_NeverCrashes_AndStoresNothingBroken()
    {
        using var rig = new BootRig(_server.Host).Returning();
        OpenMainMenuSignedIn(rig);
        var context = new Context(rig, FeedbackTemplates.Form(), SettingsTemplates.Settings());
        Settle(rig);

        // Each fetch with the text the server really answers it with, grown into hostile variants of it.
        var fetches = new List<(Row Row, string Method, string Path, string Real)>();
        foreach (var row in Rows)
        {
            if (!row.Posts && row.Routes[0].Method == "GET")
            {
                foreach (var (method, path) in row.Routes)
                {
                    // A row with two routes gives two entries, so a case damages one route while
                    // the other still answers normally.
                    fetches.Add((row, method, path, RealAnswer(rig, row, path)));
                }
            }
        }

        // Picks a fetch, then either a mutation of its raw text or one that still reads as the
        // reply type. The type is looked up by the route's exact text, so a new GET row needs an
        // entry in ReplyTypes or the lookup throws.
        var cases = Gen.Int[0, fetches.Count - 1].SelectMany(i => Gen.OneOf(
                HostileJson.Mutations(fetches[i].Real),
                HostileJson.ReadableMutations(ReplyTypes[fetches[i].Path], fetches[i].Real))
            .Select(text => (i, text)));
        // The cases share one running program and the static datastores, so they must run on a
        // single thread. Data stored by one case is still there when the next begins.
        cases.Sample(
            c =>
            {
                var (row, method, path, _) = fetches[c.i];
                rig.Faults.Clear();
                // Not a one-shot rule: if the program asks again, it gets the same damaged text.
                // That is why the rules are cleared by hand before and after the case.
                rig.Faults.Add(new FaultRule { Method = method, Path = path, Status = 200, Body = c.text, Once = false });
                // Lets the check below look just at entries logged by this case, so the failure
                // message names the right text.
                var logged = rig.Log.Entries.Count;
                row.Trigger(context);
                // Stops when no request is open and no scene change is running. If the frame limit
                // comes first, the message lists the requests that hang.
                Assert.True(
                    rig.RunUntil(() => TopicRun.Idle && VorlaneSceneManager.Instance is { IsTransitioning: false }),
                    row.Name + " answered " + HostileJson.Shorten(c.text) + " left requests open: " + OpenRequests() + "; scenes " + string.Join(",", rig.ContentScenes()));
                rig.Faults.Clear();

                var thrown = rig.Log.Entries.Skip(logged).FirstOrDefault(e => e.Type == LogType.Exception);
                // FirstOrDefault gives a default entry when nothing was thrown, and its null
                // Message is what shows that.
                Assert.True(thrown.Message is null, row.Name + " answered " + HostileJson.Shorten(c.text) + " threw: " + thrown.Message + " " + thrown.StackTrace);
                Assert.Equal(["MainMenu"], rig.ContentScenes());
                // All the stored values are checked, not just those of the fetched route, because
                // one answer can set off changes in other stores.
                foreach (var (item, value) in StoredValues())
                {
                    var broken = HostileJson.BrokenPromises(value);
                    Assert.True(broken.Count == 0, row.Name + " answered " + HostileJson.Shorten(c.text) + " stored in " + item + ": " + string.Join("; ", broken));
                }
            },
            iter: 100,
            threads: 1);

        // The real answers put everything right again.
        TopicManager.Instance!.GetUserTopics();
        UserManager.Instance!.RefreshUserInfo();
        Settle(rig);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
        Assert.NotEmpty(Datastore.UserTopics.Get());
    }

    /// <summary>
    /// Starts without signing in, so the way leads to the sign-in scene. Reaching it shows that the
    /// start does not depend on the notices arriving.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void ServiceNotices_UnderTheFault_CountAsNone_AndTheStartGoesOn(Fault fault)
    {
        using var rig = new BootRig(_server.Host).Returning();
        // Must be added before Start, because the notices are requested while the program starts.
        rig.Faults.Add(RuleFor(fault, "GET", "notification/service*"));
        RestApiLogic.RequestTimeoutLimit = fault == Fault.TimeOut ? TimeSpan.FromMilliseconds(250) : null;
        try
        {
            rig.Start();
            rig.RunUntilScene(SceneEnum.Auth);
        }
        finally
        {
            RestApiLogic.RequestTimeoutLimit = null;
        }

        Assert.Empty(rig.Faults.Rules());
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
    }

    /// <summary>
    /// Leaves two results unsent, then signs out while the sign-out request fails too. The learner
    /// must still be signed out on the device, and both results must still wait in the outbox.
    /// </summary>
    [Theory]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.TimeOut)]
    [InlineData(Fault.DroppedConnection)]
    public void SignOut_UnderTheFault_StillSignsOut_AndKeepsTheUnsentResultAndQuizReport(Fault fault)
    {
        using var rig = new BootRig(_server.Host).Returning();
        OpenMainMenuSignedIn(rig);
        Settle(rig);
        // These two failures put the lesson result and the quiz report into the outbox, which the
        // count of 2 confirms before the sign-out.
        rig.Faults.Add(RuleFor(Fault.ServerError, "POST", "logging/vocabulary"));
        rig.Faults.Add(RuleFor(Fault.ServerError, "POST", "custom/lesson"));
        TopicManager.Instance!.PostLessonResult(LessonResult());
        TopicManager.Instance!.ReportQuizLesson(StoredQuizReport());
        Settle(rig);
        Assert.Equal(2, Datastore.PendingResults.Get().Count);

        // Added after the posts have settled, so the two steps fail separately and the outbox is
        // known to be filled first.
        rig.Faults.Add(RuleFor(fault, "POST", "auth/sign-out"));
        RestApiLogic.RequestTimeoutLimit = fault == Fault.TimeOut ? TimeSpan.FromMilliseconds(250) : null;
        try
        {
            UserManager.Instance!.LogOutUser();
            rig.RunUntilScene(SceneEnum.Auth);
            Settle(rig);
        }
        finally
        {
            RestApiLogic.RequestTimeoutLimit = null;
        }

        Assert.Empty(rig.Faults.Rules());
        Assert.False(UserManager.UserLoggedIn());
        // Signing out empties the separate store of quiz reports. The report survives as the Quiz
        // entry in the outbox, checked on the next line.
        Assert.Empty(Datastore.QuizLessonReports.Get());
        // Not sorted, unlike in the table test: the lesson result was posted first, so it must
        // also stand first.
        Assert.Equal([PendingResultKind.Lesson, PendingResultKind.Quiz], Datastore.PendingResults.Get().ConvertAll(p => p.Kind));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type == LogType.Exception);
    }

    /// <summary>The devserver rule that answers one request on the route with the fault.</summary>
    internal static FaultRule RuleFor(Fault fault, string method, string path) => fault switch
    {
        Fault.ServerError => new FaultRule { Method = method, Path = path, Status = 500, Body = "Internal server error.", Once = true },
        Fault.Unauthorized => new FaultRule { Method = method, Path = path, Status = 401, Body = "Unauthorized", Once = true },
        Fault.NotModified => new FaultRule { Method = method, Path = path, Status = 304, Once = true },
        Fault.TimeOut => new FaultRule { Method = method, Path = path, DelayMilliseconds = 5_000, Once = true },
        Fault.DroppedConnection => new FaultRule { Method = method, Path = path, Abort = true, Once = true },
        _ => new FaultRule { Method = method, Path = path, DelayMilliseconds = 300, Once = true },
    };

    // The main menu is up, takes input, and no loading overlay covers it.
    private static void AssertMenuAnswers(BootRig rig)
    {
        Assert.Equal(["MainMenu"], rig.ContentScenes());
        // The menu controller must exist. Its canvas group may be missing, but if there is one it
        // must be interactable.
        Assert.True(Vorlane.Engine.EngineObject.FindObjectOfType<UI.UIControllers.MainMenu.MainMenuController>() is { MainMenuCanvasGroup: not { Interactable: false } });
        // The scene manager's canvas is the loading overlay. Left enabled after a failure, it
        // would cover a menu that is otherwise in order.
        Assert.True(VorlaneSceneManager.Instance is { IsTransitioning: false, Canvas.Enabled: false });
        Assert.NotNull(Vorlane.Engine.Events.EventSystem.Current);
    }

    // The results reached the server, the outbox and the stored quiz report are empty, the feedback arrived, the
    // word last ignored is gone from the server's list, the stored words and the page.
    // Signed in as the seed learner with the user record stored, then started into the main menu; gives the token.
    private string OpenMainMenuSignedIn(BootRig rig)
    {
        // The token and the user record are stored before Start, so the program finds a signed-in
        // learner and goes to the main menu instead of the sign-in scene.
        var token = rig.SignIn();
        Datastore.User.Set(_server.FetchUser(token));
        rig.Start().RunUntilScene(SceneEnum.MainMenu);
        return token;
    }

    /// <summary>
    /// Checks both ends of the delivery: the server answered the posts with 200, and the program
    /// has cleared what it kept for sending. It needs a Context with a learned-words page and at
    /// least one ignored word.
    /// </summary>
    private void AssertDelivered(BootRig rig, Context context)
    {
        // The last id is the one that counts, since an earlier one may come from an attempt that
        // failed.
        var ignored = context.Ignored[^1];
        Assert.Contains(rig.Requests("user/word/ignore/" + ignored), r => r.Method == "PUT" && r.Status == 200);
        Assert.DoesNotContain(Datastore.VocabularyProgressWords.Get(), w => w.L2WordId == ignored);
        Assert.DoesNotContain(context.Words!.Rows, r => r.UserWord?.L2WordId == ignored);

        Assert.Empty(Datastore.PendingResults.Get());
        Assert.Empty(Datastore.QuizLessonReports.Get());
        // The routes that carry the learner's work. One post with status 200 on each is enough, so
        // failed attempts before it do no harm.
        foreach (var path in new[] { "logging/vocabulary", "srl/test", "custom/lesson/*/scenario/v1", "custom/lesson", "logging/feedback" })
        {
            Assert.Contains(rig.Requests(path), r => r.Method == "POST" && r.Status == 200);
        }

        Assert.Contains(_server.Host.Services.Inbox.AllFeedback(), f => f.Feedback.Contains(FeedbackText, StringComparison.Ordinal));
        Assert.Empty(context.Form.FeedbackText!.Text);
    }

    /// <summary>
    /// Compares file by file, by name and exact text. Files that appear just in the second snapshot
    /// are accepted; a missing or altered one fails, except for the outbox file.
    /// </summary>
    private static void AssertNothingLost(Dictionary<string, string> before, Dictionary<string, string> after, bool emptiedListsAllowed = false)
    {
        foreach (var (name, text) in before)
        {
            if (ChangedByFailures.Contains(name))
            {
                continue;
            }

            Assert.True(after.TryGetValue(name, out var now), name + " is gone");
            // The && binds first: the text is the same, or emptied lists are allowed and the file
            // now holds "[]".
            Assert.True(text == now || emptiedListsAllowed && now == "[]", name + " changed from " + text + " to " + now);
        }
    }

    // The text the server answers the route with, fetched as the client would (the row's trigger, recorded).
    private string RealAnswer(BootRig rig, Row row, string path)
    {
        // The forms are passed as null, which works because the GET rows that come here do not
        // touch their context.
        row.Trigger(new Context(rig, null!, null!));
        Settle(rig);
        var recorded = rig.Requests(path);
        Assert.NotEmpty(recorded);
        // The recorded request has the real ids and query where the route has wildcards, so the
        // same address can be asked again directly.
        var last = recorded[^1];
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.BaseUrl + last.Path + (last.Query.Length > 0 ? "?" + last.Query : string.Empty));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Vorlane.Engine.Storage.SecureStore.Current.Get(Constants.AppConstants.QvAuthTokenKey));
        using var reply = client.Send(request);
        // Read before the status is checked, so a failed answer shows its text in the message.
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, path + " answered " + (int)reply.StatusCode + ": " + text);
        return text;
    }

    // Every datastore item's value, found by reflection.
    private static List<(string Item, object Value)> StoredValues()
    {
        var values = new List<(string, object)>();
        // Looks at public static fields of the DatastoreItem type, so a new store declared that
        // way is covered without a change here.
        foreach (var field in typeof(Datastore).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(DatastoreItem<>))
            {
                values.Add((field.Name, field.FieldType.GetMethod("Get")!.Invoke(field.GetValue(null), null)!));
            }
        }

        return values;
    }

    /// <summary>
    /// Reads the JSON files directly in the datastore's folder, without its subfolders. Working on
    /// raw text catches a change that would look the same once read back.
    /// </summary>
    private static Dictionary<string, string> StoredFiles()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(Datastore.RootPath, "*.json"))
        {
            files[Path.GetFileName(path)] = File.ReadAllText(path);
        }

        return files;
    }

    /// <summary>
    /// Runs frames until no request is open and no scene change is under way. Tests call it before
    /// checking results, since the triggers just start requests and do not wait for them.
    /// </summary>
    private static void Settle(BootRig rig) =>
        Assert.True(rig.RunUntil(() => TopicRun.Idle && VorlaneSceneManager.Instance is { IsTransitioning: false }), "Requests still open after the frame limit.");

    /// <summary>
    /// Builds the text for a failed wait: the number of queued requests, then the address of each
    /// one in progress. Slots without request data are idle and are skipped.
    /// </summary>
    private static string OpenRequests()
    {
        var open = new List<string> { "queued " + RestApiManager.ApiQueueCount };
        foreach (var slot in RestApiManager.RestApiRoutines)
        {
            if (slot.RestData is { } data)
            {
                open.Add(data.Url);
            }
        }

        return string.Join(", ", open);
    }

    // The learned-words page, placed over the main menu as its tab would be, with the learner's words drawn.
    private static WordProgressionController LearnedWordsOverTheMenu()
    {
        var canvas = TemplateConstruction.ScreenCanvas("LearnedWordsCanvas");
        // Placed above the feedback form's canvas, so that taps meant for a word row are not
        // caught by the form.
        canvas.GetComponent<Vorlane.Engine.UI.Canvas>()!.SortingOrder = FeedbackTemplates.SortingOrder + 100;
        return LearnedWordsBuilder.LearnedWordsPage(canvas.Transform);
    }

    /// <summary>
    /// Expects the word in the store and in exactly one row of the page. That row must be fully
    /// visible with its settings button active, so the learner can try again.
    /// </summary>
    private static void AssertWordListed(BootRig rig, Context context, long l2WordId)
    {
        Assert.Contains(Datastore.VocabularyProgressWords.Get(), w => w.L2WordId == l2WordId);
        // Gives the row time to come back into view before its opacity is compared with 1.
        rig.RunSeconds(1f);
        var row = Assert.Single(context.Words!.Rows, r => r.UserWord?.L2WordId == l2WordId);
        Assert.True(row is { IsDestroyed: false, WordSettingsButton.GameObject.ActiveInHierarchy: true });
        Assert.Equal(1f, row.WordCanvasGroup!.Alpha);
    }

    // The learner opens the first listed word's popup and confirms it is to be ignored.
    private static void IgnoreFirstWord(Context context)
    {
        var rig = context.Rig;
        var page = context.Words!;
        // The word list is fetched by an earlier row, so its rows must be drawn before the first
        // one is tapped.
        Settle(rig);
        rig.RunSeconds(1f);

        // What the other requests told the learner is read and closed first.
        for (var i = 0; i < 3 && AlertMessageController.Instance is { IsShowing: true } prompt; i++)
        {
            // Faults in the earlier requests can raise messages that cover the page. At most three
            // are closed, so a message that keeps returning cannot hold the test in the loop.
            rig.Input.Tap(prompt.OkButtonText!.Transform);
            rig.RunSeconds(0.5f);
        }

        var row = page.Rows[0];
        // Noted before the tap, so the callers can look the word up whether or not the server
        // accepts the request.
        context.Ignored.Add(row.UserWord!.L2WordId);
        rig.Input.Tap(row.WordSettingsButton!.Transform);
        rig.RunSeconds(0.6f);
        // Exactly one popup may be open; one left from an earlier round would fail here instead of
        // taking the tap.
        var popup = Assert.Single(Vorlane.Engine.EngineObject.FindObjectsOfType<WordSettings>());
        rig.Input.Tap(popup.YesButton!.Transform);
    }

    /// <summary>
    /// Goes through the settings page, so the page's own saving code is tested together with the
    /// request.
    /// </summary>
    private static void ChangePassword(Context context)
    {
        context.Settings.PasswordText!.Text = "a-longer-password";
        context.Settings.SaveSettings();
    }

    /// <summary>
    /// Follows the learner's steps: open, type, send. The change handler is called between typing
    /// and sending so that the form has taken in the text. The text is set anew on each call, so
    /// the second round does not depend on what the first left behind.
    /// </summary>
    private static void SendFeedback(Context context)
    {
        var form = context.Form;
        form.ShowFeedbackForm();
        form.FeedbackText!.Text = FeedbackText;
        form.FeedbackTextChanged();
        form.SendFeedback();
    }

    // The quiz screen stores its report before it hands it over; the stored one is what a failure must keep.
    private static CustomLessonReportDto StoredQuizReport()
    {
        // Returns the report that is already stored, if there is one. Repeated calls therefore do
        // not add a second, which the check for a single stored report relies on.
        var reports = Datastore.QuizLessonReports.Get();
        if (reports.Count == 0)
        {
            reports.Add(new CustomLessonReportDto { CustomLessonId = QuizId.ToString("D") });
            Datastore.QuizLessonReports.Set(reports);
        }

        return reports[0];
    }

    /// <summary>
    /// Names the same exercise, 1001, that the lesson row fetches.
    /// </summary>
    private static VocabularyLessonResultDto LessonResult() => new() { ExerciseId = 1001, TopicLessonDifficultyId = 0, TestResults = TestResults() };

    /// <summary>
    /// Shared by the lesson result and the review result. Each call builds a new list, so the two
    /// do not share objects.
    /// </summary>
    private static List<VocabularyTestResultDto> TestResults() =>
    [
        new() { ExerciseWordId = 5001, TestType = TestTypes.ReadingIsolationMultichoice, Answer = "Hund", IsCorrect = true, TimeToComplete = 1.5f },
        new() { ExerciseWordId = 5002, TestType = TestTypes.ReadingIsolationMultichoice, Answer = "Katze", IsCorrect = true, TimeToComplete = 1.5f },
    ];

    private static ScenarioReportV1Dto ScenarioReport() => new(ScenarioId, 0, [], false, 10f, CompletionState.Completed, 1f);

    /// <summary>
    /// What a row's trigger may use: the running program, the feedback form, settings and learned-words page placed
    /// in the menu, and the ids of the words the learner ignored there, in order.
    /// </summary>
    private sealed record Context(BootRig Rig, FeedbackFormController Form, SettingsController Settings, WordProgressionController? Words = null)
    {
        /// <summary>
        /// Filled by IgnoreFirstWord, with the newest id last. It is empty until that trigger has
        /// run, and reading the last entry before then would throw.
        /// </summary>
        public List<long> Ignored { get; } = [];
    }

    /// <summary>One thing the learner does, the routes its requests go to, the result kind it posts (if any), and whether it hands over the learner's work.</summary>
    private sealed record Row(string Name, (string Method, string Path)[] Routes, Action<Context> Trigger, PendingResultKind? Result = null, bool Posts = false)
    {
        public override string ToString() => Name;
    }
}
