using API.Logic;
using API.Models.Feedback;
using Constants;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Contact endpoints: interest registration and in-app feedback.</summary>
public static class ContactSupportApiController
{
    /// <summary>Start of the product name sent with an interest registration; the platform's name follows.</summary>
    public const string ProductPrefix = "Vorlane - ";

    public static void RegisterInterest(string? email, Action<WebRequest>? callback)
    {
        var body = JsonLogic.Serialize(new RegisterInterestDto { Email = email, Product = ProductPrefix + AppInfo.PlatformName });
        EndpointRequest.Queue(RestType.Post, "user/register-interest", EndpointRequest.Anonymous(), callback, body);
    }

    public static void UploadAppFeedback(AppFeedbackDto appFeedback, Action<WebRequest>? callback)
    {
        ArgumentNullException.ThrowIfNull(appFeedback);
        var body = JsonLogic.Serialize(appFeedback);
        EndpointRequest.Queue(RestType.Post, "logging/feedback", EndpointRequest.Authenticated(), callback, body);
    }
}
