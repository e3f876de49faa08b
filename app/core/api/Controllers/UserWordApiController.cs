/*
 * Queues authenticated requests for the latest learned words and for ignoring one word. Both carry
 * their only argument in the path and send no body, so a change of argument means a change of
 * route.
 */
using API.Logic;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Learned-word endpoints.</summary>
public static class UserWordApiController
{
    public static void GetLatestLearningWordsForUser(int count, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "user/word/wordprogress/" + EndpointRequest.PathNumber(count), EndpointRequest.Authenticated(), callback);
    }

    public static void IgnoreWordForUser(long l2WordId, Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Put, "user/word/ignore/" + EndpointRequest.PathNumber(l2WordId), EndpointRequest.Authenticated(), callback);
    }
}
