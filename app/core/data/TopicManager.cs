using System.Globalization;
using API.ApiControllers;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.Srl;
using API.Models.Topics;
using Datastores;
using Models;
using Vorlane.Engine.Networking;

namespace Managers;

/// <summary>
/// Fetches and keeps the learner's course content: topics, each topic's progress and lesson order, vocabulary,
/// quiz and scenario lessons with their progressions, the review status and tests; posts lesson and review
/// results and quiz and scenario reports; keeps the remembered state of each expanded topic card. Every operation
/// queues its request and returns; every reply is stored in the datastore (which is the only cache) and announced
/// through a static event raised on the main thread. Replies are handled by key, so they may arrive in any order.
/// The reply handlers touch only the datastore and these events, so the posts whose requests outlive a scene
/// change can finish after the screen that sent them is gone.
/// Lesson and review results pass through a stored outbox (see TopicManager.Outbox.cs), so none is lost to a failed
/// post or a closed program. Lifecycle: OnEnable listens to the connectivity checks and OnDisable stops; Start sends
/// what an earlier run left in the outbox. The card-state operations are static and work without it.
/// </summary>
public sealed partial class TopicManager : Singleton<TopicManager>
{
    /// <summary>The type of the started and finished events of the topic list and the review status.</summary>
    public delegate void ApiFinishedDelegate(bool success);

    private static readonly Action<WebRequest> UserTopicsReply = HandleUserTopicsReply;
    private static readonly Action<WebRequest> ProgressReply = HandleProgressReply;
    private static readonly Action<WebRequest> LessonOrderReply = HandleLessonOrderReply;
    private static readonly Action<WebRequest> VocabularyLessonReply = HandleVocabularyLessonReply;
    private static readonly Action<WebRequest> SrlStatusReply = HandleSrlStatusReply;
    private static readonly Action<WebRequest> SrlTestsReply = HandleSrlTestsReply;
    private static readonly Action<WebRequest> QuizLessonReply = HandleQuizLessonReply;
    private static readonly Action<WebRequest> ScenarioLessonReply = HandleScenarioLessonReply;
    private static readonly Action<WebRequest> QuizProgressionReply = HandleQuizProgressionReply;
    private static readonly Action<WebRequest> ScenarioProgressionReply = HandleScenarioProgressionReply;

    /// <summary>Raised with true when the topic list request is queued.</summary>
    public static event ApiFinishedDelegate? GetUserTopicsStartedEvent;

    /// <summary>Raised after every topic list reply, with its success.</summary>
    public static event ApiFinishedDelegate? GetUserTopicsFinishedEvent;

    /// <summary>Raised after a topic's progress was stored.</summary>
    public static event Action<UserTopicProgressDtoV2>? GetUserTopicProgressFinishedEvent;

    /// <summary>Raised after a topic's lesson order was stored.</summary>
    public static event Action<FullTopicLessonOrderDto>? GetTopicLessonOrderFinishedEvent;

    /// <summary>Raised with the exercise id when a vocabulary lesson request is queued.</summary>
    public static event Action<long>? GetVocabularyLessonStartedEvent;

    /// <summary>Raised with the lesson received after every status-200 lesson reply, stored or not.</summary>
    public static event Action<LessonDto>? GetVocabularyLessonFinishedEvent;

    /// <summary>Raised with true when the review-status request is queued.</summary>
    public static event ApiFinishedDelegate? GetSrlStatusStartedEvent;

    /// <summary>Raised after every review-status reply, with its success.</summary>
    public static event ApiFinishedDelegate? GetSrlStatusFinishedEvent;

    /// <summary>Raised after every review-tests reply, with its success.</summary>
    public static event ApiFinishedDelegate? GetSrlTestsFinishedEvent;

    /// <summary>Raised with true when a quiz lesson request is queued.</summary>
    public static event Action<bool>? GetQuizLessonStartedEvent;

    /// <summary>Raised after a quiz lesson was stored.</summary>
    public static event Action<CustomLessonMultiChoiceV1Dto>? GetQuizLessonFinishedEvent;

    /// <summary>Raised after a quiz progression was stored.</summary>
    public static event Action<CustomLessonUserAggregateReportDto>? GetQuizLessonProgressionFinishedEvent;

    /// <summary>Raised after a scenario lesson was stored.</summary>
    public static event Action<CustomLessonScenarioV1Dto>? GetScenarioLessonFinishedEvent;

    /// <summary>Raised after a scenario progression was stored.</summary>
    public static event Action<CustomLessonUserAggregateReportDto>? GetScenarioLessonProgressionFinishedEvent;

    /// <summary>Raised after every scenario report reply: the server's evaluation, or null on any failure.</summary>
    public static event Action<ScenarioReportV1ResultDto?>? ReportScenarioLessonFinishedEvent;

    /// <summary>Raised after every quiz report reply, with its success.</summary>
    public static event Action<bool>? ReportQuizLessonFinishedEvent;

    /// <summary>
    /// The card state of the topic expanded on the main menu (the same object as in the stored list, so a change
    /// of its members is stored with the next write of the list), or null. Static, so it survives scene changes.
    /// </summary>
    public static ExpandedTopicCardMetadata? ActiveExpandedTopicCardMetadata { get; set; }

    /// <summary>Queues the topic list; the reply stores it, completes the card states and refreshes every topic.</summary>
    public void GetUserTopics()
    {
        TopicApiController.GetUserTopics(UserTopicsReply);
        GetUserTopicsStartedEvent?.Invoke(true);
    }

    /// <summary>For each topic in order: its progress, then its lesson order (conditional on the stored order's date).</summary>
    public void GetUserTopicProgressionAndTopicLessonOrders(IReadOnlyList<long> topicIds)
    {
        ArgumentNullException.ThrowIfNull(topicIds);
        QueueProgressAndLessonOrders(topicIds);
    }

    /// <summary>Queues the lesson, conditional on the stored copy's LastGenerated text.</summary>
    public void GetVocabularyLesson(long exerciseId, short difficultyId)
    {
        var stored = Datastore.GetVocabularyLesson(exerciseId.ToString(CultureInfo.InvariantCulture), difficultyId);
        ExerciseApiController.GetVocabularyLesson(exerciseId, difficultyId, stored?.LastGenerated, VocabularyLessonReply);
        GetVocabularyLessonStartedEvent?.Invoke(exerciseId);
    }

    /// <summary>Queues the review status; when it lists words, the review tests follow.</summary>
    public void GetSrlStatus()
    {
        SRLApiController.GetSrlWords(SrlStatusReply);
        GetSrlStatusStartedEvent?.Invoke(true);
    }

    /// <summary>Queues the review tests of the due words.</summary>
    public void GetSrlTests()
    {
        SRLApiController.GetSrlTestsForWords(SrlTestsReply);
    }

    /// <summary>Asks for the topic in the user's L1 (<paramref name="userDto"/> is the user's id); the reply is not used.</summary>
    public void PostRequestL1SupportForTopic(string? userDto, long topicId, int l1Id)
    {
        TopicApiController.RequestL1SupportForTopic(null, userDto, topicId, l1Id);
    }

    /// <summary>Queues the quiz, conditional on the stored copy's ModifiedAt.</summary>
    public void GetQuizLesson(Guid customLessonId)
    {
        var stored = Datastore.GetQuizLesson(customLessonId.ToString("D"));
        CustomLessonApiController.GetQuizLesson(customLessonId, stored?.ModifiedAt, QuizLessonReply);
        GetQuizLessonStartedEvent?.Invoke(true);
    }

    public void GetQuizLessonProgression(Guid customLessonId)
    {
        CustomLessonApiController.GetCustomLessonProgression(customLessonId, QuizProgressionReply);
    }

    /// <summary>Queues the scenario, conditional on the stored copy's ModifiedAt.</summary>
    public void GetScenarioLesson(Guid customLessonId)
    {
        var stored = Datastore.GetScenarioLesson(customLessonId);
        CustomLessonApiController.GetScenarioLesson(customLessonId, stored?.ModifiedAt, ScenarioLessonReply);
    }

    public void GetScenarioLessonProgression(Guid scenarioLessonId)
    {
        CustomLessonApiController.GetCustomLessonProgression(scenarioLessonId, ScenarioProgressionReply);
    }

    /// <summary>
    /// Posts a scenario report through the stored outbox (kept across the scene change, sent again later when the
    /// post fails); the evaluation of this post arrives through its event, that of a later resend does not.
    /// </summary>
    public void ReportScenarioLesson(ScenarioReportV1Dto scenarioReport)
    {
        ArgumentNullException.ThrowIfNull(scenarioReport);
        StoreAndSend(PendingResultKind.Scenario, API.Logic.JsonLogic.Serialize(scenarioReport), scenarioReport.CustomLessonId);
    }

    /// <summary>
    /// Posts a quiz report through the stored outbox (kept across the scene change, sent again later when the post
    /// fails, and kept over a sign-out, which clears the quiz's own stored report). Each reply deals with the report
    /// its own request sent, so a report handed over while an earlier one is on its way never makes the earlier
    /// reply remove it; the evaluation of this post arrives through its event, that of a later resend does not.
    /// </summary>
    public void ReportQuizLesson(CustomLessonReportDto customLessonReport)
    {
        ArgumentNullException.ThrowIfNull(customLessonReport);
        Guid? quizId = Guid.TryParse(customLessonReport.CustomLessonId, out var id) ? id : null;
        DropSupersededQuizReports(quizId);
        StoreAndSend(PendingResultKind.Quiz, API.Logic.JsonLogic.Serialize(customLessonReport), quizId);
    }

    private static void QueueProgressAndLessonOrders(IReadOnlyList<long> topicIds)
    {
        for (var i = 0; i < topicIds.Count; i++)
        {
            var topicId = topicIds[i];
            TopicApiController.GetUserTopicProgression(topicId, ProgressReply);
            TopicApiController.GetTopicLessonOrder(topicId, StoredLessonOrder(topicId)?.ModifiedAt, LessonOrderReply);
        }
    }

    // A successful result or report changes progress, so every stored topic is fetched again.
    private static void RefreshStoredTopics()
    {
        var topics = Datastore.UserTopics.Get();
        if (topics.Count == 0)
        {
            return;
        }

        QueueProgressAndLessonOrders(TopicIds(topics));
    }

    // Each topic once: a list that names a topic twice (or thousands of times) must not queue its requests as often.
    private static List<long> TopicIds(List<UserTopicV3Dto> topics)
    {
        var ids = new List<long>(topics.Count);
        var seen = new HashSet<long>();
        foreach (var topic in topics)
        {
            if (topic is not null && seen.Add(topic.TopicId))
            {
                ids.Add(topic.TopicId);
            }
        }

        return ids;
    }

    private static FullTopicLessonOrderDto? StoredLessonOrder(long topicId)
    {
        foreach (var order in Datastore.TopicLessonOrders.Get())
        {
            if (order is not null && order.TopicId == topicId)
            {
                return order;
            }
        }

        return null;
    }
}
