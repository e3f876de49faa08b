using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;

namespace Models;

/// <summary>
/// One queued request: owned by its queue until a slot takes it, then by the slot until the callback has run.
/// The callback receives the finished web request for every outcome (connection error, time-out, HTTP error,
/// success) and must read what it needs while it runs: the request is disposed afterwards.
/// </summary>
public sealed class RestData
{
    /// <summary>Time-out of every queued request, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 60;

    /// <summary>Full URL (base URL, path, query), or a local "file:" URL for the disk queue.</summary>
    public string Url;
    public RestType RestType;
    public RestDestination RestDestination;
    public Action<WebRequest>? OnCompleteCallback;
    /// <summary>Progress 0 to 1; no operation sets one.</summary>
    public Action<float>? OnProgressCallback;
    /// <summary>Unused by the client: conditional fetches put their date into <see cref="Headers"/>.</summary>
    public DateTimeOffset? ModifiedAt;
    /// <summary>Request headers, set on the request in the map's order.</summary>
    public Dictionary<string, string>? Headers;
    /// <summary>Form fields of a <see cref="RestType.Post"/> (empty when there are none).</summary>
    public Dictionary<string, string> PostData;
    /// <summary>Body of a <see cref="RestType.PostForm"/>.</summary>
    public List<MultipartSection>? FormData;
    /// <summary>JSON body of a <see cref="RestType.Post"/> or <see cref="RestType.Put"/>.</summary>
    public string? BodyJson;
    /// <summary>Format of a <see cref="RestType.GetAudio"/> download.</summary>
    public AudioFormat AudioType;
    /// <summary>Seconds before the exchange ends as a connection error.</summary>
    public int Timeout;

    /// <summary>
    /// Survives a scene change, queued or running, instead of being dropped with the scene's requests. Set it only
    /// for requests that must reach the server (results, reports) and whose callback touches only application-wide
    /// managers, since it may run after the screen that queued it is gone.
    /// </summary>
    public bool KeepAcrossSceneChange;

    public RestData(
        RestType restType,
        RestDestination restDestination,
        string url,
        Dictionary<string, string>? headers,
        Action<WebRequest>? onCompleteCallback,
        Action<float>? onProgressCallback,
        Dictionary<string, string>? postData,
        string? bodyJson,
        int timeout,
        AudioFormat audioType,
        List<MultipartSection>? formData)
    {
        ArgumentNullException.ThrowIfNull(url);
        RestType = restType;
        RestDestination = restDestination;
        Url = url;
        Headers = headers;
        OnCompleteCallback = onCompleteCallback;
        OnProgressCallback = onProgressCallback;
        PostData = postData ?? new Dictionary<string, string>();
        BodyJson = bodyJson;
        Timeout = timeout;
        AudioType = audioType;
        FormData = formData;
    }
}
