/*
 * Builds the topic requests and hands them to EndpointRequest.Queue with the signed-in user's
 * headers. The methods share no state and return before any result is given; the answer goes to
 * the callback.
 */
using API.Logic;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Topic endpoints: the user's topics, their progress and lesson order, and L1 support requests.</summary>
public static class TopicApiController
{
    public static void GetUserTopics(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "topic/V3", EndpointRequest.Authenticated(), callback);
    }

    public static void GetUserTopicProgression(long topicId, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "progress/topic/" + EndpointRequest.PathNumber(topicId) + "/V2", EndpointRequest.Authenticated(), callback);
    }

    /// <summary>Conditional when a date is given: "If-Modified-Since" with it; the answer is then 304 when unchanged.</summary>
    public static void GetTopicLessonOrder(long topicId, DateTimeOffset? modifiedAt, Action<WebRequest>? callback)
    {
        var headers = EndpointRequest.Authenticated();
        // Without a date the header is left out, so the request is unconditional, as a first load
        // needs when there is no earlier copy to compare.
        if (modifiedAt is { } date)
        {
            headers[WebApiLogic.IfModifiedSinceHeader] = WebApiLogic.FormatConditionalDate(date);
        }

        EndpointRequest.Queue(RestType.Get, "topic/" + EndpointRequest.PathNumber(topicId) + "/lesson/order", headers, callback);
    }

    public static void RequestL1SupportForTopic(Action<WebRequest>? callback, string? userId, long courseId, int l1Id)
    {
        // The course and language ids go in both the body and the path, so the two must stay in
        // step; a null userId is still written, as JSON null.
        var body = JsonLogic.Serialize(new Dictionary<string, object?>
        {
            ["userId"] = userId,
            ["courseId"] = courseId,
            ["l1Id"] = l1Id,
        });
        var path = "topic/" + EndpointRequest.PathNumber(courseId) + "/request/language/" + EndpointRequest.PathNumber(l1Id);
        EndpointRequest.Queue(RestType.Post, path, EndpointRequest.Authenticated(), callback, body);
    }
}
