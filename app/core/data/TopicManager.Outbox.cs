using API.ApiControllers;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Srl;
using Datastores;
using Models;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace Managers;

// Lesson and review results and scenario and quiz reports go through a stored outbox: each is written to its own
// datastore item before its request goes out and removed only when the server took it (a 2xx answer), or when the
// server refused it for good (see IsRefusedForGood), so neither a failed post, a sign-out nor a closed program loses
// a finished lesson, and a result the server will never take is not sent again without end. What is pending is sent
// again when the manager starts and after every connectivity check that reached the server.
public sealed partial class TopicManager
{
    /// <summary>Logged as a warning (with the reply or error text) when a result stays in the outbox for a resend.</summary>
    public const string ResultKeptMessage = "A result could not be sent and is kept to be sent again: ";

    /// <summary>Logged as an error (with the reply text) when the server refused a result, which is then dropped.</summary>
    public const string ResultRefusedMessage = "The server refused a result; it is dropped: ";

    private const long StatusRequestTimeout = 408;
    private const long StatusTooManyRequests = 429;

    private const InternetConnectionErrorStateEnum UnreachableStates =
        InternetConnectionErrorStateEnum.InternetConnectionError
        | InternetConnectionErrorStateEnum.ServerConnectionError
        | InternetConnectionErrorStateEnum.HttpError;

    // Entries whose request is on its way in this run; a resend skips them until their reply has been handled.
    private readonly HashSet<string> _resultsInFlight = new(StringComparer.Ordinal);
    private Action<InternetConnectionStateDto>? _connectionStateUpdated;

    /// <summary>Stores a lesson result in the outbox and posts it; a success refreshes the topics.</summary>
    public void PostLessonResult(VocabularyLessonResultDto result)
    {
        ArgumentNullException.ThrowIfNull(result);
        StoreAndSend(PendingResultKind.Lesson, JsonLogic.Serialize(result));
    }

    /// <summary>Stores a review result in the outbox and posts it; the reply's content is not used.</summary>
    public void PostSrlLessonResult(SrlTestResultsDto result)
    {
        ArgumentNullException.ThrowIfNull(result);
        StoreAndSend(PendingResultKind.Review, JsonLogic.Serialize(result));
    }

    /// <summary>
    /// Sends every stored result of the signed-in user that is not already on its way, oldest first. Nothing while
    /// no token is stored: the request could only be refused.
    /// </summary>
    public void ResendPendingResults()
    {
        if (!WebApiLogic.HasStoredToken())
        {
            return;
        }

        var userId = Datastore.User.Get().Id;
        var pending = Datastore.PendingResults.Get();
        if (pending.RemoveAll(entry => entry?.Id is null || entry.Body is null) > 0)
        {
            // Entries without a key or body can never be sent or removed by a reply.
            Datastore.PendingResults.Set(pending);
        }

        foreach (var entry in pending.ToArray())
        {
            if (!_resultsInFlight.Contains(entry.Id!) && BelongsTo(entry, userId))
            {
                Send(entry, answerListeners: false);
            }
        }
    }

    protected override void OnEnable()
    {
        _connectionStateUpdated ??= OnConnectionStateUpdated;
        InternetConnectionManager.ConnectionStateUpdated += _connectionStateUpdated;
    }

    protected override void OnDisable()
    {
        InternetConnectionManager.ConnectionStateUpdated -= _connectionStateUpdated;
    }

    // What the last run left behind goes out first.
    protected override void Start()
    {
        ResendPendingResults();
    }

    // A 4xx answer says the same post will never be taken (the lesson, quiz or scenario is gone, the body is wrong),
    // except a lapsed session (401: the next sign-in sends it), a server time-out (408) and too many requests (429),
    // which a later send can get past. 5xx, 304 and exchanges without an answer keep it as well.
    private static bool IsRefusedForGood(WebRequest request) =>
        request.ResponseCode is >= 400 and < 500 and not (StatusUnauthorized or StatusRequestTimeout or StatusTooManyRequests);

    private static bool BelongsTo(PendingResult entry, string? userId) =>
        entry.UserId is null || string.Equals(entry.UserId, userId, StringComparison.Ordinal);

    private void OnConnectionStateUpdated(InternetConnectionStateDto state)
    {
        if ((state.State & UnreachableStates) == 0)
        {
            ResendPendingResults();
        }
    }

    private void StoreAndSend(PendingResultKind kind, string body, Guid? customLessonId = null)
    {
        var entry = new PendingResult
        {
            Id = Guid.NewGuid().ToString("N"),
            Kind = kind,
            UserId = Datastore.User.Get().Id,
            Body = body,
            CustomLessonId = customLessonId,
        };
        var pending = Datastore.PendingResults.Get();
        pending.Add(entry);
        Datastore.PendingResults.Set(pending);
        Send(entry, answerListeners: true);
    }

    // Only the first send of a scenario report answers the report's listeners: a resend's answer belongs to no screen.
    private void Send(PendingResult entry, bool answerListeners)
    {
        var id = entry.Id!;
        var kind = entry.Kind;
        // The quiz's own stored report is named by the exact id text the report carries.
        var quizId = kind == PendingResultKind.Quiz && JsonLogic.TryDeserialize<CustomLessonReportDto>(entry.Body, out var report) ? report.CustomLessonId : null;
        _resultsInFlight.Add(id);
        ExerciseApiController.PostStoredResult(kind, entry.Body!, request => HandlePendingResultReply(request, id, kind, answerListeners, quizId), entry.CustomLessonId);
    }

    // A new report of a quiz replaces the ones of the same quiz still waiting: only the newest is the learner's.
    private void DropSupersededQuizReports(Guid? quizId)
    {
        if (quizId is null)
        {
            return;
        }

        var pending = Datastore.PendingResults.Get();
        if (pending.RemoveAll(entry => entry is { Kind: PendingResultKind.Quiz } && entry.CustomLessonId == quizId && !_resultsInFlight.Contains(entry.Id ?? string.Empty)) > 0)
        {
            Datastore.PendingResults.Set(pending);
        }
    }

    private void HandlePendingResultReply(WebRequest request, string id, PendingResultKind kind, bool answerListeners, string? quizId)
    {
        _resultsInFlight.Remove(id);
        var scenarioAnswer = kind == PendingResultKind.Scenario && answerListeners;
        if (WebApiLogic.WasTaken(request))
        {
            RemovePendingResult(id);
            if (kind == PendingResultKind.Lesson)
            {
                HandleLessonResultReply(request);
            }
            else if (scenarioAnswer)
            {
                HandleScenarioReportReply(request);
            }
            else if (kind == PendingResultKind.Quiz)
            {
                HandleQuizReportReply(request, quizId, answerListeners);
            }

            return;
        }

        if (IsRefusedForGood(request))
        {
            Log.Error(ResultRefusedMessage + ReplyText(request));
            RemovePendingResult(id);
        }
        else
        {
            Log.Warning(ResultKeptMessage + ReplyText(request));
        }

        if (scenarioAnswer)
        {
            HandleScenarioReportReply(request);
        }
        else if (kind == PendingResultKind.Quiz && answerListeners)
        {
            HandleQuizReportReply(request, quizId, answerListeners);
        }
    }

    private static void RemovePendingResult(string id)
    {
        var pending = Datastore.PendingResults.Get();
        var index = pending.FindIndex(entry => entry is not null && string.Equals(entry.Id, id, StringComparison.Ordinal));
        if (index >= 0)
        {
            pending.RemoveAt(index);
            Datastore.PendingResults.Set(pending);
        }
    }
}
