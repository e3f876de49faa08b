using API.Logic;
using API.Models.CustomLessons;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Quiz and scenario endpoints: the lessons, their progress and their reports.</summary>
public static class CustomLessonApiController
{
    /// <summary>Conditional when a date is given, under the header name "if-Modified-Since".</summary>
    public static void GetQuizLesson(Guid customLessonId, DateTimeOffset? modifiedAt, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "custom/lesson/" + EndpointRequest.PathId(customLessonId) + "/multichoice/v1", ConditionalHeaders(modifiedAt), callback);
    }

    /// <summary>Conditional when a date is given, under the header name "if-Modified-Since".</summary>
    public static void GetScenarioLesson(Guid customLessonId, DateTimeOffset? modifiedAt, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "custom/lesson/" + EndpointRequest.PathId(customLessonId) + "/scenario/v1", ConditionalHeaders(modifiedAt), callback);
    }

    /// <summary>Kept across scene changes: the learner leaves the scenario while its report is on its way.</summary>
    public static void ReportScenarioLesson(Action<WebRequest>? callback, ScenarioReportV1Dto scenarioReport)
    {
        ArgumentNullException.ThrowIfNull(scenarioReport);
        var path = "custom/lesson/" + EndpointRequest.PathId(scenarioReport.CustomLessonId) + "/scenario/v1";
        EndpointRequest.Queue(RestType.Post, path, EndpointRequest.Authenticated(), callback, JsonLogic.Serialize(scenarioReport), keepAcrossSceneChange: true);
    }

    public static void GetCustomLessonProgression(Guid customLessonId, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "progress/custom/lesson/" + EndpointRequest.PathId(customLessonId), EndpointRequest.Authenticated(), callback);
    }

    /// <summary>Kept across scene changes: the learner leaves the quiz while its report is on its way.</summary>
    public static void ReportQuizLesson(Action<WebRequest>? callback, CustomLessonReportDto customLessonReport)
    {
        ArgumentNullException.ThrowIfNull(customLessonReport);
        EndpointRequest.Queue(RestType.Post, "custom/lesson", EndpointRequest.Authenticated(), callback, JsonLogic.Serialize(customLessonReport), keepAcrossSceneChange: true);
    }

    private static Dictionary<string, string> ConditionalHeaders(DateTimeOffset? modifiedAt)
    {
        var headers = EndpointRequest.Authenticated();
        if (modifiedAt is { } date)
        {
            headers[WebApiLogic.LowerCaseIfModifiedSinceHeader] = WebApiLogic.FormatConditionalDate(date);
        }

        return headers;
    }
}
