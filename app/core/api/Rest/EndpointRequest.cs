using System.Globalization;
using Managers;
using Models;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;

namespace API.Logic;

/// <summary>What every endpoint operation shares: the request record it queues and the text of path values.</summary>
internal static class EndpointRequest
{
    /// <summary>Queues one request to the server: base URL + path, 60 s, no progress callback, an empty form map.</summary>
    internal static void Queue(
        RestType kind,
        string path,
        Dictionary<string, string> headers,
        Action<WebRequest>? callback,
        string? bodyJson = null,
        List<MultipartSection>? formData = null,
        bool keepAcrossSceneChange = false)
    {
        var data = new RestData(
            kind,
            RestDestination.Api,
            WebApiConfig.BaseUrl + path,
            headers,
            callback,
            null,
            new Dictionary<string, string>(),
            bodyJson,
            RestData.DefaultTimeoutSeconds,
            AudioFormat.Unknown,
            formData)
        {
            KeepAcrossSceneChange = keepAcrossSceneChange,
        };
        RestApiManager.AddRestCandidate(data);
    }

    /// <summary>The header map of an operation without the bearer token.</summary>
    internal static Dictionary<string, string> Anonymous() => new();

    /// <summary>The header map of an authenticated operation.</summary>
    internal static Dictionary<string, string> Authenticated() => WebApiLogic.GetHeadersWithAuthToken();

    /// <summary>A number in a path, in decimal whatever the device's language.</summary>
    internal static string PathNumber(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A GUID in a path: lower-case, 36 characters with hyphens.</summary>
    internal static string PathId(Guid value) => value.ToString("D");
}
