/*
 * Queues an anonymous GET for service notices, so it works before sign-in; the platform name is
 * escaped because it travels in the query string.
 */
using API.Logic;
using Constants;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Service notifications (maintenance, required updates) of the platform.</summary>
public static class NotificationApiController
{
    public static void GetServiceNotifications(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "notification/service/?platform=" + Uri.EscapeDataString(AppInfo.NotificationPlatform), EndpointRequest.Anonymous(), callback);
    }
}
