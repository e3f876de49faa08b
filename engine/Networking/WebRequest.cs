using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;

namespace Vorlane.Engine.Networking;

/// <summary>
/// One HTTP exchange (or a local file read for "file:" URLs, whose query is ignored). Build it, set headers and a
/// time-out, then <see cref="Send"/> and let a routine wait for it: the exchange runs off the main thread and its
/// results are read once <see cref="IsDone"/> is true. Downloads of clips and pictures are decoded off the main
/// thread too. Disposing a running request aborts it.
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static int _openCount;

    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource? _cancel;
    private volatile bool _done;
    private volatile bool _aborted;
    private bool _sent;
    private bool _disposed;

    private WebRequest(string url, string method, WebRequestKind kind)
    {
        Url = url;
        Method = method;
        Kind = kind;
    }

    /// <summary>Exchanges sent and not yet done, over all requests; any thread may read it.</summary>
    public static int OpenCount => Volatile.Read(ref _openCount);

    public string Url { get; }

    /// <summary>GET, POST, PUT or DELETE.</summary>
    public string Method { get; }

    public WebRequestKind Kind { get; }

    /// <summary>Seconds before the exchange counts as a connection error; 0 waits forever.</summary>
    public int Timeout { get; set; }

    /// <summary>When set, the exchange ends as timed out at this limit if <see cref="Timeout"/> would let it run longer.</summary>
    public TimeSpan? TimeoutLimit { get; set; }

    /// <summary>The raw body sent, or null.</summary>
    public byte[]? UploadBody { get; private set; }

    /// <summary>The body's content type, or null.</summary>
    public string? UploadContentType { get; private set; }

    /// <summary>Multipart sections sent instead of a raw body.</summary>
    public IReadOnlyList<MultipartSection>? Multipart { get; private set; }

    /// <summary>The format asked for an audio download.</summary>
    public AudioFormat AudioFormat { get; private set; }

    public bool IsDone => _done;

    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status, or 0 without an answer.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, in words, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The body as UTF-8 text (empty for none).</summary>
    public string DownloadText { get; private set; } = string.Empty;

    public byte[] DownloadBytes { get; private set; } = [];

    public AudioClip? DownloadedAudioClip { get; private set; }

    public Texture2D? DownloadedTexture { get; private set; }

    public float UploadProgress { get; private set; }

    public float DownloadProgress { get; private set; }

    /// <summary>The headers set on the request, in the order set (a later set of the same name replaces it).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    public static WebRequest Get(string url) => new(url, "GET", WebRequestKind.Text);

    public static WebRequest Delete(string url) => new(url, "DELETE", WebRequestKind.Text);

    /// <summary>A POST of url-encoded form fields (an empty form when there are none).</summary>
    public static WebRequest PostForm(string url, IReadOnlyDictionary<string, string>? fields)
    {
        var r = new WebRequest(url, "POST", WebRequestKind.Text);
        var sb = new StringBuilder();
        if (fields is not null)
        {
            foreach (var kv in fields)
            {
                if (sb.Length > 0)
                {
                    sb.Append('&');
                }

                sb.Append(Uri.EscapeDataString(kv.Key)).Append('=').Append(Uri.EscapeDataString(kv.Value));
            }
        }

        r.UploadBody = Encoding.UTF8.GetBytes(sb.ToString());
        r.UploadContentType = "application/x-www-form-urlencoded";
        return r;
    }

    /// <summary>A POST of multipart sections.</summary>
    public static WebRequest PostMultipart(string url, IReadOnlyList<MultipartSection> sections)
    {
        var r = new WebRequest(url, "POST", WebRequestKind.Text) { Multipart = sections };
        return r;
    }

    /// <summary>A POST or PUT of raw bytes with their content type.</summary>
    public static WebRequest WithBody(string url, string method, byte[] body, string? contentType)
    {
        var r = new WebRequest(url, method, WebRequestKind.Text)
        {
            UploadBody = body,
            UploadContentType = contentType,
        };
        return r;
    }

    /// <summary>A GET whose body is decoded as an audio clip.</summary>
    public static WebRequest GetAudioClip(string url, AudioFormat format) =>
        new(url, "GET", WebRequestKind.AudioClip) { AudioFormat = format };

    /// <summary>A GET whose body is decoded as a picture.</summary>
    public static WebRequest GetTexture(string url) => new(url, "GET", WebRequestKind.Texture);

    /// <summary>Replaces the raw body (keeps the method).</summary>
    public void SetBody(byte[] body, string? contentType)
    {
        UploadBody = body;
        UploadContentType = contentType;
        Multipart = null;
    }

    /// <summary>Sets a header; "Content-Type" sets the body's type.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            UploadContentType = value;
        }

        for (var i = 0; i < _headers.Count; i++)
        {
            if (string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                _headers[i] = new KeyValuePair<string, string>(name, value);
                return;
            }
        }

        _headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>A response header, or null.</summary>
    public string? GetResponseHeader(string name)
    {
        lock (_responseHeaders)
        {
            return _responseHeaders.TryGetValue(name, out var v) ? v : null;
        }
    }

    /// <summary>Starts the exchange; a request is sent once.</summary>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent)
        {
            return this;
        }

        _sent = true;
        Result = WebRequestResult.InProgress;
        var timeout = Timeout > 0 ? TimeSpan.FromSeconds(Timeout) : System.Threading.Timeout.InfiniteTimeSpan;
        if (TimeoutLimit is { } limit && limit > TimeSpan.Zero && (timeout == System.Threading.Timeout.InfiniteTimeSpan || limit < timeout))
        {
            timeout = limit;
        }

        _cancel = timeout == System.Threading.Timeout.InfiniteTimeSpan ? new CancellationTokenSource() : new CancellationTokenSource(timeout);
        var token = _cancel.Token;
        Interlocked.Increment(ref _openCount);
        _ = Task.Run(() => RunAsync(token));
        return this;
    }

    /// <summary>Stops a running exchange; it ends as a connection error. Before <see cref="Send"/> it does nothing.</summary>
    public void Abort()
    {
        if (_cancel is null)
        {
            return;
        }

        // Told apart from the time-out, which cancels the same token.
        _aborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_done)
        {
            Abort();
        }
    }

    private async Task RunAsync(CancellationToken token)
    {
        try
        {
            if (Url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            {
                await ReadFileAsync(token).ConfigureAwait(false);
            }
            else
            {
                await ExchangeAsync(token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            Fail(WebRequestResult.ConnectionError, _aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Fail(WebRequestResult.ConnectionError, e.HttpRequestError == HttpRequestError.NameResolutionError ? "Cannot resolve destination host" : "Cannot connect to destination host");
        }
        catch (Exception e)
        {
            // Whatever went wrong, the exchange must end: a request left "in progress" would never call back.
            Fail(WebRequestResult.ConnectionError, e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            _cancel?.Dispose();
            Interlocked.Decrement(ref _openCount);
            _done = true;
        }
    }

    private async Task ExchangeAsync(CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        HttpContent? content = null;
        if (Multipart is not null)
        {
            var multi = new MultipartFormDataContent();
            foreach (var s in Multipart)
            {
                var part = new ByteArrayContent(s.Data);
                if (s.ContentType is not null)
                {
                    part.Headers.ContentType = MediaTypeHeaderValue.Parse(s.ContentType);
                }

                if (s.FileName is null)
                {
                    multi.Add(part, s.Name);
                }
                else
                {
                    multi.Add(part, s.Name, s.FileName);
                }
            }

            content = multi;
        }
        else if (UploadBody is not null)
        {
            content = new ByteArrayContent(UploadBody);
        }

        foreach (var (name, value) in _headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            message.Headers.TryAddWithoutValidation(name, value);
        }

        if (content is not null)
        {
            if (UploadContentType is not null && Multipart is null)
            {
                content.Headers.TryAddWithoutValidation("Content-Type", UploadContentType);
            }

            message.Content = content;
        }
        else if (UploadContentType is not null)
        {
            // A GET may still carry a declared type (downloads set one); send it with an empty body.
            message.Content = new ByteArrayContent([]);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", UploadContentType);
        }

        using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        UploadProgress = 1f;
        ResponseCode = (long)response.StatusCode;
        lock (_responseHeaders)
        {
            foreach (var h in response.Headers)
            {
                _responseHeaders[h.Key] = string.Join(",", h.Value);
            }

            foreach (var h in response.Content.Headers)
            {
                _responseHeaders[h.Key] = string.Join(",", h.Value);
            }
        }

        var bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        Complete(bytes, (int)response.StatusCode >= 400);
    }

    private async Task ReadFileAsync(CancellationToken token)
    {
        var path = Url;
        var q = path.IndexOf('?', StringComparison.Ordinal);
        if (q >= 0)
        {
            path = path[..q];
        }

        path = LocalFilePath(new Uri(path));
        if (!File.Exists(path))
        {
            ResponseCode = 404;
            Fail(WebRequestResult.ConnectionError, "Cannot read file");
            return;
        }

        var bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
        ResponseCode = 200;
        Complete(bytes, protocolError: false);
    }

    // "file://localhost/..." names this machine (RFC 8089), but Uri reads any host as a UNC share.
    private static string LocalFilePath(Uri uri)
    {
        if (!uri.IsUnc || !string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return uri.LocalPath;
        }

        var path = Uri.UnescapeDataString(uri.AbsolutePath);
        if (OperatingSystem.IsWindows() && path.Length >= 3 && path[0] == '/' && path[2] == ':')
        {
            path = path[1..].Replace('/', '\\');
        }

        return path;
    }

    private void Complete(byte[] bytes, bool protocolError)
    {
        DownloadBytes = bytes;
        DownloadText = Encoding.UTF8.GetString(bytes);
        DownloadProgress = 1f;
        if (protocolError)
        {
            Result = WebRequestResult.ProtocolError;
            Error = "HTTP/1.1 " + ResponseCode;
            return;
        }

        if (ResponseCode == 304 || Kind == WebRequestKind.Text)
        {
            Result = WebRequestResult.Success;
            return;
        }

        if (Kind == WebRequestKind.AudioClip)
        {
            var name = Path.GetFileNameWithoutExtension(new Uri(Url).AbsolutePath);
            DownloadedAudioClip = AudioClip.Decode(bytes, name);
            Result = DownloadedAudioClip is null ? WebRequestResult.DataProcessingError : WebRequestResult.Success;
            Error = DownloadedAudioClip is null ? "Audio data could not be decoded" : null;
            return;
        }

        Result = Texture2D.TryLoadImage(bytes, out var tex) ? WebRequestResult.Success : WebRequestResult.DataProcessingError;
        DownloadedTexture = tex;
        Error = tex is null ? "Picture data could not be decoded" : null;
    }

    private void Fail(WebRequestResult result, string error)
    {
        Result = result;
        Error = error;
    }
}
