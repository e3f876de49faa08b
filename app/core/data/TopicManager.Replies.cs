/*
 * Turns server replies about topics, progress, lessons, reviews, quizzes and scenarios into stored
 * data, log lines and events. A fetch handler checks the response code, parses the body, writes
 * the matching Datastore item and then raises its static event; where a list is kept per key,
 * ReplaceOrAdd or StoreFetchedLesson decides whether an entry is swapped or appended. Some replies
 * start further work: new topics queue progress and lesson orders, a review status with words
 * requests the tests, and accepted results refresh the stored topics. The handlers for lesson
 * results, scenario reports and quiz reports are called by HandlePendingResultReply, after it has
 * settled whether the outbox entry stays.
 */
using System.Globalization;
using API.ApiControllers;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.Srl;
using API.Models.Topics;
using Datastores;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace Managers;

// The reply handlers. Each reads what it needs while the request is alive (it is disposed after the callback),
// stores by key and raises its event last, so a subscriber already sees the stored data.
public sealed partial class TopicManager
{
    /// <summary>
    /// Ends in a space because the reply text is appended; the other messages with a trailing space
    /// work the same way.
    /// </summary>
    public const string UserTopicsFailedMessage = "Failed at retrieving the user topics. ";
    public const string UserTopicsBrokenMessage = "The received user topics were broken.";

    public const string ProgressNotFoundMessage = "The requested user topic progression could not be found.";
    public const string ProgressUnauthorizedMessage = "Tried to fetch user topic progression without authorization";
    public const string ProgressFailedMessage = "Failed at retrieving user topic progression. ";
    public const string ProgressBrokenMessage = "The received user topic progression was broken.";
    public const string ProgressWithoutDataMessage = "Received user topic progress without data.";

    public const string TopicDoesNotExistMessage = "Requested topic does not exist.";
    public const string NoTopicAccessMessage = "The user does not have access to the requested topic.";
    public const string LessonOrderBrokenMessage = "The received topic lesson order was broken.";

    public const string VocabularyLessonBrokenMessage = "The received vocabulary lesson was broken.";

    /// <summary>Information logged for a lesson result: the points earned, then <see cref="LevelUpText"/> or nothing.</summary>
    public const string LessonResultFormat = "{0}XP - {1}";
    /// <summary>
    /// Fills the second slot of LessonResultFormat: 30 points with a level change log "30XP - Level
    /// up!", without one "30XP - ".
    /// </summary>
    public const string LevelUpText = "Level up!";
    public const string LessonResultBrokenMessage = "The received lesson result was broken.";

    public const string SrlStatusFailedMessage = "Failed at retrieving the review status. ";
    public const string SrlStatusBrokenMessage = "The received review status was broken.";
    public const string SrlTestsFailedMessage = "Failed at retrieving the review tests. ";
    public const string SrlTestsBrokenMessage = "The received review tests were broken.";

    public const string QuizLessonBrokenMessage = "The received custom lesson from backend was broken.";
    /// <summary>
    /// Logged for a 400 on a quiz fetch, whatever the reply's body says.
    /// </summary>
    public const string QuizNoQuestionsMessage = "0 Questions in the custom lesson.";
    /// <summary>
    /// Shared by the quiz fetch and the scenario report, so the log line alone does not tell which
    /// of them met the 401.
    /// </summary>
    public const string CustomLessonUnauthorizedMessage = "Tried to fetch custom lesson without authorization";
    public const string QuizNotFoundMessage = "The requested custom lesson could not be found.";

    public const string ScenarioLessonBrokenMessage = "The received scenario lesson is broken.";

    public const string ProgressionUnauthorizedMessage = "Tried to fetch custom lesson progression without authorization";
    public const string ProgressionBrokenMessage = "The received custom lesson progression from backend was broken.";

    /// <summary>Information logged when a scenario report was evaluated.</summary>
    public const string ScenarioDebriefReceivedMessage = "Received the scenario debrief data.";

    /// <summary>Warning logged when an evaluated scenario report's reply does not read.</summary>
    public const string ScenarioReportBrokenMessage = "Received broken scenario lesson report results.";
    public const string ScenarioReportBadRequestMessage = "Error code: 400. Scenario report could not be handled correctly";
    public const string ScenarioNotFoundMessage = "The requested scenario lesson could not be found.";

    // The server's text for a lesson order of a topic the user may not see; compared exactly.
    private const string NoTopicAccessReply = "user does not have access to this topic";
    /// <summary>
    /// Searched for anywhere in the reply, case-sensitively, unlike the access text above, which
    /// must be the whole reply.
    /// </summary>
    private const string DoesNotExistReply = "does not exist";

    /// <summary>
    /// These must stay constants: they are used as case labels and switch patterns, and
    /// StatusUnauthorized also in the outbox's IsRefusedForGood.
    /// </summary>
    private const long StatusOk = 200;
    private const long StatusNotModified = 304;
    private const long StatusBadRequest = 400;
    private const long StatusUnauthorized = 401;
    private const long StatusNotFound = 404;

    /// <summary>
    /// A failed request and an unreadable body both end with false in the event, and both leave the
    /// stored topics as they were.
    /// </summary>
    private static void HandleUserTopicsReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (!success)
        {
            Log.Error(UserTopicsFailedMessage + ReplyText(request));
        }
        else if (JsonLogic.TryDeserialize<List<UserTopicV3Dto>>(request.DownloadText, out var topics))
        {
            Datastore.UserTopics.Set(topics);
            // Adds nothing while no user with an id is stored; the topics themselves are kept
            // either way.
            AddMissingCardStates(topics);
            QueueProgressAndLessonOrders(TopicIds(topics));
        }
        else
        {
            Log.Error(UserTopicsBrokenMessage);
            // The exchange worked but its content is unusable, so listeners must be told of a
            // failure all the same.
            success = false;
        }

        // Raised on success and failure alike, so a listener waiting for the topics gets an answer
        // and has to look at the flag.
        GetUserTopicsFinishedEvent?.Invoke(success);
    }

    /// <summary>
    /// The event is raised only for progress that was stored; a failure shows in the log alone, so
    /// callers must not wait for the event without another way out.
    /// </summary>
    private static void HandleProgressReply(WebRequest request)
    {
        switch (request.ResponseCode)
        {
            case StatusNotFound:
                Log.Error(ProgressNotFoundMessage);
                return;
            case StatusUnauthorized:
                Log.Error(ProgressUnauthorizedMessage);
                return;
            case StatusOk:
                break;
            default:
                // Uses the error text of the exchange, not the body; a null Error adds nothing to
                // the message.
                Log.Error(ProgressFailedMessage + request.Error);
                return;
        }

        if (!JsonLogic.TryDeserialize<UserTopicProgressDtoV2>(request.DownloadText, out var progress))
        {
            Log.Error(ProgressBrokenMessage);
            return;
        }

        // The pattern fails for a missing list as well as an empty one, so a reply without
        // difficulties cannot overwrite progress stored earlier.
        if (progress.UserTopicDifficultyProgressionDtos is not { Count: > 0 })
        {
            Log.Error(ProgressWithoutDataMessage);
            return;
        }

        var stored = Datastore.UserTopicsProgress.Get();
        // Keeps one entry per topic: a second reply for the same topic takes the place of the
        // first.
        ReplaceOrAdd(stored, progress, p => p.TopicId == progress.TopicId);
        Datastore.UserTopicsProgress.Set(stored);
        GetUserTopicProgressFinishedEvent?.Invoke(progress);
    }

    /// <summary>
    /// Only a 200 with a readable body changes the stored orders and raises the event.
    /// </summary>
    private static void HandleLessonOrderReply(WebRequest request)
    {
        if (request.ResponseCode == StatusBadRequest)
        {
            var text = request.DownloadText;
            // A 400 covers several causes that only the text tells apart. This looser test runs
            // first, so a text containing the phrase is reported as a missing topic whatever else
            // it says.
            if (text.Contains(DoesNotExistReply, StringComparison.Ordinal))
            {
                Log.Error(TopicDoesNotExistMessage);
            }
            else if (string.Equals(text, NoTopicAccessReply, StringComparison.Ordinal))
            {
                Log.Error(NoTopicAccessMessage);
            }
            else
            {
                // A text matching neither known reply is logged as it came, so a changed server
                // wording still shows up in the log.
                Log.Error(text);
            }

            return;
        }

        // 304 among them: the stored order is current.
        if (request.ResponseCode != StatusOk)
        {
            // Other codes, such as 401 or 500, also end here without a log line or an event.
            return;
        }

        if (!JsonLogic.TryDeserialize<FullTopicLessonOrderDto>(request.DownloadText, out var order))
        {
            Log.Error(LessonOrderBrokenMessage);
            return;
        }

        var stored = Datastore.TopicLessonOrders.Get();
        ReplaceOrAdd(stored, order, o => o.TopicId == order.TopicId);
        Datastore.TopicLessonOrders.Set(stored);
        GetTopicLessonOrderFinishedEvent?.Invoke(order);
    }

    private static void HandleVocabularyLessonReply(WebRequest request)
    {
        // Must come before the check for 200, which would otherwise log an unchanged lesson as an
        // error.
        if (request.ResponseCode == StatusNotModified)
        {
            return;
        }

        if (request.ResponseCode != StatusOk)
        {
            Log.Error(ReplyText(request));
            return;
        }

        if (!JsonLogic.TryDeserialize<LessonDto>(request.DownloadText, out var lesson))
        {
            Log.Error(VocabularyLessonBrokenMessage);
            return;
        }

        // The stored copy may be kept instead, so the lesson in the event can differ from the one
        // in Datastore.Lessons.
        StoreFetchedLesson(lesson);

        // Announced even when not stored: the caller asked for the newest record and this is what arrived.
        GetVocabularyLessonFinishedEvent?.Invoke(lesson);
    }

    /// <summary>
    /// Reached from the outbox once the server has taken the result, for a first send and a resend
    /// alike.
    /// </summary>
    private static void HandleLessonResultReply(WebRequest request)
    {
        if (!WebApiLogic.IsSuccess(request))
        {
            return;
        }

        if (!JsonLogic.TryDeserialize<VocabularyLoggingReturnDto>(request.DownloadText, out var result))
        {
            // The result has already left the outbox, so an unreadable reply costs the log line
            // and the topic refresh but does not cause a resend.
            Log.Error(LessonResultBrokenMessage);
            return;
        }

        // The invariant culture keeps the number's form the same whatever the device's language.
        Log.Info(string.Format(CultureInfo.InvariantCulture, LessonResultFormat, result.XP, result.ChangedLevel ? LevelUpText : string.Empty));
        RefreshStoredTopics();
    }

    private static void HandleSrlStatusReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (!success)
        {
            Log.Error(SrlStatusFailedMessage + ReplyText(request));
        }
        else if (JsonLogic.TryDeserialize<SrlStatusDto>(request.DownloadText, out var status))
        {
            Datastore.SrlStatusDto.Set(status);
            // An empty word list requests no tests and leaves the stored SrlTests untouched.
            if (Datastore.SrlStatusDto.Get().words.Count > 0)
            {
                SRLApiController.GetSrlTestsForWords(SrlTestsReply);
            }
        }
        else
        {
            Log.Error(SrlStatusBrokenMessage);
            success = false;
        }

        // Tells only how the status itself fared; the tests have their own event,
        // GetSrlTestsFinishedEvent.
        GetSrlStatusFinishedEvent?.Invoke(success);
    }

    private static void HandleSrlTestsReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (!success)
        {
            Log.Error(SrlTestsFailedMessage + ReplyText(request));
        }
        else if (JsonLogic.TryDeserialize<List<SrlTestDto>>(request.DownloadText, out var tests))
        {
            // Replaces the whole list instead of merging by key, so tests absent from this reply
            // are gone from the store.
            Datastore.SrlTests.Set(tests);
        }
        else
        {
            Log.Error(SrlTestsBrokenMessage);
            success = false;
        }

        GetSrlTestsFinishedEvent?.Invoke(success);
    }

    /// <summary>
    /// Only a quiz that was read and stored raises the event; the other outcomes return early.
    /// </summary>
    private static void HandleQuizLessonReply(WebRequest request)
    {
        switch (request.ResponseCode)
        {
            case StatusOk:
                break;
            case StatusBadRequest:
                Log.Error(QuizNoQuestionsMessage);
                return;
            case StatusUnauthorized:
                Log.Error(CustomLessonUnauthorizedMessage);
                return;
            case StatusNotFound:
                Log.Error(QuizNotFoundMessage);
                return;
            default:
                // 304 among them: the stored quiz is current.
                return;
        }

        if (!JsonLogic.TryDeserialize<CustomLessonMultiChoiceV1Dto>(request.DownloadText, out var quiz))
        {
            Log.Error(QuizLessonBrokenMessage);
            return;
        }

        var stored = Datastore.QuizLessonV1s.Get();
        // Ids are compared as exact text, so two that differ only in letter case count as
        // different quizzes.
        ReplaceOrAdd(stored, quiz, q => string.Equals(q.Id, quiz.Id, StringComparison.Ordinal));
        Datastore.QuizLessonV1s.Set(stored);
        GetQuizLessonFinishedEvent?.Invoke(quiz);
    }

    private static void HandleScenarioLessonReply(WebRequest request)
    {
        // Unlike the quiz fetch, the codes are not told apart: whatever text came back is logged
        // as information and the stored scenario stays.
        if (request.ResponseCode != StatusOk)
        {
            // A 304 has no text; an empty line would only add noise.
            var text = ReplyText(request);
            if (text.Length > 0)
            {
                Log.Info(text);
            }

            return;
        }

        if (!JsonLogic.TryDeserialize<CustomLessonScenarioV1Dto>(request.DownloadText, out var scenario))
        {
            Log.Error(ScenarioLessonBrokenMessage);
            return;
        }

        var stored = Datastore.ScenarioLessonV1s.Get();
        ReplaceOrAdd(stored, scenario, s => s.Id == scenario.Id);
        Datastore.ScenarioLessonV1s.Set(stored);
        GetScenarioLessonFinishedEvent?.Invoke(scenario);
    }

    private static void HandleQuizProgressionReply(WebRequest request)
    {
        // StoreProgression returns null when nothing was stored, so the event carries only a
        // progression already in its item.
        if (StoreProgression(request, Datastore.QuizLesssonProgressions) is { } progression)
        {
            GetQuizLessonProgressionFinishedEvent?.Invoke(progression);
        }
    }

    private static void HandleScenarioProgressionReply(WebRequest request)
    {
        if (StoreProgression(request, Datastore.ScenarioProgressions) is { } progression)
        {
            GetScenarioLessonProgressionFinishedEvent?.Invoke(progression);
        }
    }

    // Quiz and scenario progressions arrive alike, each into its own item.
    private static CustomLessonUserAggregateReportDto? StoreProgression(WebRequest request, DatastoreItem<List<CustomLessonUserAggregateReportDto>> item)
    {
        // Of the codes other than 200, only this one is logged; the rest return null silently.
        if (request.ResponseCode == StatusUnauthorized)
        {
            Log.Error(ProgressionUnauthorizedMessage);
            return null;
        }

        if (request.ResponseCode != StatusOk)
        {
            return null;
        }

        if (!JsonLogic.TryDeserialize<CustomLessonUserAggregateReportDto>(request.DownloadText, out var progression))
        {
            Log.Error(ProgressionBrokenMessage);
            return null;
        }

        // Works on the item passed in, so the same lesson id in the quiz and scenario items never
        // collides.
        var stored = item.Get();
        ReplaceOrAdd(stored, progression, p => p.CustomLessonId == progression.CustomLessonId);
        item.Set(stored);
        return progression;
    }

    /// <summary>
    /// Raises the event once on each path, with null when there is no evaluation to show. The
    /// outbox calls this only for the first send.
    /// </summary>
    private static void HandleScenarioReportReply(WebRequest request)
    {
        if (request.ResponseCode == StatusOk)
        {
            Log.Info(ScenarioDebriefReceivedMessage);
            if (!JsonLogic.TryDeserialize<ScenarioReportV1ResultDto>(request.DownloadText, out var result))
            {
                Log.Warning(ScenarioReportBrokenMessage);
                // Null here means an unreadable evaluation, not a lost report: the outbox entry
                // was removed because the server took it.
                ReportScenarioLessonFinishedEvent?.Invoke(null);
                return;
            }

            // Listeners get the evaluation before the topic refresh is started.
            ReportScenarioLessonFinishedEvent?.Invoke(result);
            RefreshStoredTopics();
            return;
        }

        // A 400 or 404 has already dropped the outbox entry, while a 401 keeps it for a resend;
        // the listeners get null in both cases, so null does not say whether the report is still
        // pending.
        Log.Error(request.ResponseCode switch
        {
            StatusBadRequest => ScenarioReportBadRequestMessage,
            StatusUnauthorized => CustomLessonUnauthorizedMessage,
            StatusNotFound => ScenarioNotFoundMessage,
            _ => ReplyText(request),
        });
        ReportScenarioLessonFinishedEvent?.Invoke(null);
    }

    // Only the first send answers the report's listeners; a resend that is taken still tidies up after it.
    private static void HandleQuizReportReply(WebRequest request, string? sentLessonId, bool answerListeners)
    {
        // The same test by which the outbox removed the entry, so success here means the report is
        // no longer waiting there.
        var success = WebApiLogic.WasTaken(request);
        if (success)
        {
            // The hook may be unset, in which case the user info is not refreshed and the rest
            // goes on.
            TopicManagerHooks.RefreshUserInfo?.Invoke();
            // Comes before the topic refresh, so the finished quiz's resume state is already gone
            // when that starts.
            RemoveStoredQuizReport(sentLessonId);
            RefreshStoredTopics();
        }
        else
        {
            Log.Error(ReplyText(request));
        }

        if (answerListeners)
        {
            // False covers a refused report as well as one kept for a resend; a later successful
            // resend raises no event.
            ReportQuizLessonFinishedEvent?.Invoke(success);
        }
    }

    // The stored report is the resume state of the quiz; once the server has it, it is done with.
    private static void RemoveStoredQuizReport(string? customLessonId)
    {
        var reports = Datastore.QuizLessonReports.Get();
        for (var i = 0; i < reports.Count; i++)
        {
            if (reports[i] is { } report && string.Equals(report.CustomLessonId, customLessonId, StringComparison.Ordinal))
            {
                reports.RemoveAt(i);
                // Written only when a report was removed; without a match the datastore item is
                // left alone.
                Datastore.QuizLessonReports.Set(reports);
                // Stops at the first match, so the loop never goes on over the shortened list.
                return;
            }
        }
    }

    /// <summary>
    /// Stores a lesson fetched from the server: added when no copy of the same lesson (exercise and difficulty) is
    /// stored, otherwise replacing the copy only when <see cref="IsNewerGeneration"/> says so. True when stored.
    /// </summary>
    public static bool StoreFetchedLesson(LessonDto lesson)
    {
        ArgumentNullException.ThrowIfNull(lesson);
        var lessons = Datastore.Lessons.Get();
        var index = IndexOfLesson(lessons, lesson);
        if (index < 0)
        {
            lessons.Add(lesson);
        }
        else if (IsNewerGeneration(lesson.LastGenerated, lessons[index].LastGenerated))
        {
            // Replaced in place, so the lesson keeps its position in the list.
            lessons[index] = lesson;
        }
        else
        {
            // Returns before Set, so a reply that is not newer causes no write.
            return false;
        }

        Datastore.Lessons.Set(lessons);
        return true;
    }

    /// <summary>
    /// Whether a received lesson replaces the stored copy of the same lesson: yes when it carries no generation
    /// time, or when the stored time cannot be read (an unreadable copy counts as older); otherwise only when the
    /// received time is readable and later.
    /// </summary>
    internal static bool IsNewerGeneration(string? received, string? stored)
    {
        // A lesson without a time wins even over a readable stored time. A null or empty stored
        // time fails to parse and so loses to whatever was received.
        if (string.IsNullOrEmpty(received) || !TryReadDate(stored, out var storedAt))
        {
            return true;
        }

        // Received 10:00 against stored 09:00 replaces; 09:00 against 09:00 keeps the stored copy,
        // as does a received text that is present but unreadable.
        return TryReadDate(received, out var receivedAt) && receivedAt > storedAt;
    }

    /// <summary>
    /// A time without an offset is taken as UTC, and comparison is by instant: "12:00" equals
    /// "14:00+02:00". Without this, the device's time zone could change which lesson counts as
    /// newer.
    /// </summary>
    private static bool TryReadDate(string? text, out DateTimeOffset value) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out value);

    /// <summary>
    /// Both the exercise and the difficulty must match, since one exercise can be stored once per
    /// difficulty. Null entries are passed over, and -1 tells the caller to append.
    /// </summary>
    private static int IndexOfLesson(List<LessonDto> lessons, LessonDto lesson)
    {
        for (var i = 0; i < lessons.Count; i++)
        {
            var stored = lessons[i];
            if (stored is not null
                && string.Equals(stored.ExerciseId, lesson.ExerciseId, StringComparison.Ordinal)
                && stored.TopicLessonDifficultyId == lesson.TopicLessonDifficultyId)
            {
                return i;
            }
        }

        return -1;
    }

    // Replaces the first stored element with the same key, or appends; entries the server sent as null are skipped.
    private static void ReplaceOrAdd<T>(List<T> list, T item, Func<T, bool> sameKey)
        where T : class
    {
        // With topics 3 and 5 stored, an item for 5 takes index 1, while one for 7 is appended as
        // the third. Only the list in memory changes; the caller must still pass it to Set.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } stored && sameKey(stored))
            {
                list[i] = item;
                return;
            }
        }

        list.Add(item);
    }

    // A failed exchange has no body; its error text says more than an empty line.
    private static string ReplyText(WebRequest request) =>
        request.DownloadText.Length > 0 ? request.DownloadText : request.Error ?? string.Empty;
}
