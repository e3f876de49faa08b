using System.Collections;
using API.Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>
/// Unqueued picture downloads (the profile picture): they take no slot, ignore the network check and survive scene
/// changes; a sign-out stops them. Lifecycle: Awake makes this the live instance; OnDestroy ends that.
/// </summary>
public sealed class WebApiController : Singleton<WebApiController>
{
    /// <summary>Logged when a download callback throws.</summary>
    public const string CallbackFailedMessage = "Picture download callback failed";

    private static WebApiController? _live;

    /// <summary>Starts the download of a picture from the full URL as a routine of this component.</summary>
    public Routine GetTexture2D(
        string assetRelativeUrl,
        Action<WebRequest>? onComplete,
        Action<float>? onProgress,
        Dictionary<string, string>? headers,
        int timeout)
    {
        ArgumentNullException.ThrowIfNull(assetRelativeUrl);
        return StartRoutine(GetTexture2DRequest(assetRelativeUrl, onComplete, onProgress, headers, timeout));
    }

    /// <summary>
    /// Downloads a picture with the version query, time-out and headers; a connection error is only logged (the URL
    /// without its query, then the error), every other outcome reaches <paramref name="onComplete"/>.
    /// <paramref name="onProgress"/> is never called.
    /// </summary>
    public static IEnumerator GetTexture2DRequest(
        string url,
        Action<WebRequest>? onComplete,
        Action<float>? onProgress,
        Dictionary<string, string>? headers,
        int timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        _ = onProgress;
        var request = WebRequest.GetTexture(RestApiLogic.AppendVersionQuery(url));
        request.Timeout = timeout;
        RestApiLogic.SetHeaders(request, headers, RestApiLogic.TextureContentType);
        try
        {
            yield return request.Send();
            if (request.Result == WebRequestResult.ConnectionError)
            {
                Log.Error(WithoutQuery(url) + " (" + request.Error + ")");
            }
            else
            {
                try
                {
                    onComplete?.Invoke(request);
                }
                catch (Exception e)
                {
                    Log.Exception(e, CallbackFailedMessage);
                }
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Stops every running download of the live instance (none exists: nothing happens).</summary>
    internal static void StopAllDownloads()
    {
        var live = _live;
        if (IsAlive(live))
        {
            live!.StopAllRoutines();
        }
    }

    protected override void Awake()
    {
        _live = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_live, this))
        {
            _live = null;
        }
    }

    private static string WithoutQuery(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        return q >= 0 ? url[..q] : url;
    }
}
