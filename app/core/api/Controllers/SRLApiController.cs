/*
 * Queues authenticated, body-less GETs for the review words and for their tests; each answer
 * reaches only the callback, since nothing is kept here.
 */
using API.Logic;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Spaced-repetition review endpoints.</summary>
public static class SRLApiController
{
    public static void GetSrlWords(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "srl", EndpointRequest.Authenticated(), callback);
    }

    public static void GetSrlTestsForWords(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "srl/tests", EndpointRequest.Authenticated(), callback);
    }
}
