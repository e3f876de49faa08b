using API.Logic;
using API.Models.Lessons;
using API.Models.Srl;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Lesson endpoints: vocabulary lessons, their results, review results and the developer lessons.</summary>
public static class ExerciseApiController
{
    /// <summary>Conditional when <paramref name="lastGenerated"/> is not empty: sent unchanged as the server gave it.</summary>
    public static void GetVocabularyLesson(long exerciseId, short difficultyId, string? lastGenerated, Action<WebRequest>? callback)
    {
        var headers = EndpointRequest.Authenticated();
        if (!string.IsNullOrEmpty(lastGenerated))
        {
            headers[WebApiLogic.IfModifiedSinceHeader] = lastGenerated;
        }

        var path = "exercises/exercise/" + EndpointRequest.PathNumber(exerciseId) + "/difficulty/" + EndpointRequest.PathNumber(difficultyId);
        EndpointRequest.Queue(RestType.Get, path, headers, callback);
    }

    /// <summary>Kept across scene changes: the learner leaves the lesson while it is on its way.</summary>
    public static void PostLessonResult(VocabularyLessonResultDto resultDto, Action<WebRequest>? callback)
    {
        ArgumentNullException.ThrowIfNull(resultDto);
        EndpointRequest.Queue(RestType.Post, "logging/vocabulary", EndpointRequest.Authenticated(), callback, JsonLogic.Serialize(resultDto), keepAcrossSceneChange: true);
    }

    /// <summary>Kept across scene changes, like the lesson result.</summary>
    public static void PostSrlLessonResult(SrlTestResultsDto resultDto, Action<WebRequest>? callback)
    {
        ArgumentNullException.ThrowIfNull(resultDto);
        EndpointRequest.Queue(RestType.Post, "srl/test", EndpointRequest.Authenticated(), callback, JsonLogic.Serialize(resultDto), keepAcrossSceneChange: true);
    }

    /// <summary>The route of a stored result.</summary>
    internal static string PathOf(PendingResultKind kind, Guid? customLessonId = null) => kind switch
    {
        PendingResultKind.Review => "srl/test",
        PendingResultKind.Scenario => "custom/lesson/" + EndpointRequest.PathId(customLessonId ?? Guid.Empty) + "/scenario/v1",
        PendingResultKind.Quiz => "custom/lesson",
        _ => "logging/vocabulary",
    };

    /// <summary>
    /// Posts a result body exactly as it was stored (the outbox's first send and every resend), kept across scene
    /// changes like the two result posts. The route comes from the kind, never from stored text.
    /// </summary>
    internal static void PostStoredResult(PendingResultKind kind, string bodyJson, Action<WebRequest>? callback, Guid? customLessonId = null)
    {
        ArgumentNullException.ThrowIfNull(bodyJson);
        EndpointRequest.Queue(RestType.Post, PathOf(kind, customLessonId), EndpointRequest.Authenticated(), callback, bodyJson, keepAcrossSceneChange: true);
    }

    /// <summary>Marks a topic's lessons passed (a developer aid).</summary>
    public static void TopicLessonCheat(long topicId, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Put, "logging/vocabulary/" + EndpointRequest.PathNumber(topicId) + "/cheat", EndpointRequest.Authenticated(), callback);
    }

    public static void GetDebugNormalLesson(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "exercise/debug/normal", EndpointRequest.Authenticated(), callback);
    }

    public static void GetDebugSrlLesson(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "exercise/debug/srl", EndpointRequest.Authenticated(), callback);
    }
}
