using System.Collections;
using System.Text;
using Constants;
using Models;
using Vorlane.Engine.Networking;

namespace API.Logic;

/// <summary>
/// The request routines, one per request kind. Each builds the web request of its slot's <see cref="RestData"/>
/// (URL with the version query, time-out, body and content type, headers), keeps it in the slot, sends it, waits
/// without blocking the frame, hands it to the completion action and disposes of it. Stopping a routine disposes
/// of (aborts) its request too.
/// </summary>
public static class RestApiLogic
{
    public const string JsonContentType = "application/json";
    public const string AudioContentType = "application/octet-stream";
    public const string TextureContentType = "image/png";

    /// <summary>The query parameter every queued request carries: this name, then the version prefix and version.</summary>
    public const string AppVersionQuery = "appVersion=";

    /// <summary>Further query parameter of audio downloads: the running platform's name.</summary>
    public const string DeviceTypeQuery = "deviceType=";

    /// <summary>The empty JSON object sent by a PUT without a body.</summary>
    public const string EmptyJsonObject = "{}";

    /// <summary>
    /// A ceiling on the time-out of every queued request; none (the default) keeps each request's own. Tests of
    /// slow answers set it short so that a time-out comes in a fraction of a second.
    /// </summary>
    public static TimeSpan? RequestTimeoutLimit { get; set; }

    public static IEnumerator Get(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.Get);

    public static IEnumerator Post(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.Post);

    public static IEnumerator PostForm(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.PostForm);

    public static IEnumerator Put(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.Put);

    public static IEnumerator Delete(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.Delete);

    public static IEnumerator GetAudioClipRequest(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.GetAudio);

    public static IEnumerator GetTexture2DRequest(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete) =>
        Run(slot, onComplete, RestType.GetTexture2D);

    /// <summary>The URL followed by "?" (or "&amp;" when it already has a query) and "appVersion=Vorlane:" + version.</summary>
    public static string AppendVersionQuery(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var separator = url.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return url + separator + AppVersionQuery + AppConstants.AppVersionPrefix + AppInfo.Version;
    }

    /// <summary>The URL a request of the kind goes to: the version query, and for audio the platform's name.</summary>
    public static string BuildUrl(string url, RestType kind)
    {
        var full = AppendVersionQuery(url);
        return kind == RestType.GetAudio ? full + "&" + DeviceTypeQuery + AppInfo.PlatformName : full;
    }

    /// <summary>Builds the web request of the data for the kind, ready to send (not sent).</summary>
    public static WebRequest CreateRequest(RestData data, RestType kind)
    {
        ArgumentNullException.ThrowIfNull(data);
        var url = BuildUrl(data.Url, kind);
        WebRequest request;
        string? downloadContentType = null;
        switch (kind)
        {
            case RestType.Post:
                request = WebRequest.PostForm(url, data.PostData);
                if (data.BodyJson is not null)
                {
                    request.SetBody(Encoding.UTF8.GetBytes(data.BodyJson), null);
                    request.SetRequestHeader("Content-Type", JsonContentType);
                }

                break;
            case RestType.PostForm:
                request = WebRequest.PostMultipart(url, data.FormData ?? []);
                break;
            case RestType.Put:
                if (string.IsNullOrEmpty(data.BodyJson))
                {
                    data.BodyJson = EmptyJsonObject;
                }

                request = WebRequest.WithBody(url, "PUT", Encoding.UTF8.GetBytes(data.BodyJson), null);
                request.SetRequestHeader("Content-Type", JsonContentType);
                break;
            case RestType.Delete:
                request = WebRequest.Delete(url);
                break;
            case RestType.GetAudio:
                request = WebRequest.GetAudioClip(url, data.AudioType);
                downloadContentType = AudioContentType;
                break;
            case RestType.GetTexture2D:
                request = WebRequest.GetTexture(url);
                downloadContentType = TextureContentType;
                break;
            default:
                request = WebRequest.Get(url);
                break;
        }

        request.Timeout = data.Timeout;
        request.TimeoutLimit = RequestTimeoutLimit;
        SetHeaders(request, data.Headers, downloadContentType);
        return request;
    }

    /// <summary>
    /// Sets the headers in the map's order; for downloads the content type is set again after each one, so a
    /// download without headers declares no content type.
    /// </summary>
    internal static void SetHeaders(WebRequest request, Dictionary<string, string>? headers, string? downloadContentType)
    {
        if (headers is null)
        {
            return;
        }

        foreach (var (name, value) in headers)
        {
            request.SetRequestHeader(name, value);
            if (downloadContentType is not null)
            {
                request.SetRequestHeader("Content-Type", downloadContentType);
            }
        }
    }

    private static IEnumerator Run(RestApiRoutine slot, Action<RestApiRoutine, WebRequest> onComplete, RestType kind)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(onComplete);
        var data = slot.RestData;
        if (data is null)
        {
            yield break;
        }

        var request = CreateRequest(data, kind);
        slot.Request = request;
        try
        {
            yield return request.Send();
            onComplete(slot, request);
        }
        finally
        {
            request.Dispose();
        }
    }
}
