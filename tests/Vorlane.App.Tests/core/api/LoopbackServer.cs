using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>A file section as the server parsed it.</summary>
internal sealed record ReceivedFile(string Name, string FileName, string? ContentType, byte[] Data);

/// <summary>One request as the server saw it; <see cref="Target"/> is the path after "/api/" with its query.</summary>
internal sealed record ReceivedRequest(
    string Method,
    string Target,
    IReadOnlyDictionary<string, string> Headers,
    string Body,
    string? ContentType,
    IReadOnlyList<ReceivedFile> Files)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// An HTTP server on a free loopback port for the client's tests. Under <see cref="BaseUrl"/>: "status/{code}" answers
/// with that status, "hold/{key}" waits until <see cref="Release"/> (noting an abort by the client), "slow" takes
/// 30 s, "picture.png" is a 2×2 PNG; anything else answers 200 with "{}". Every request is recorded before it is
/// answered. Each <see cref="Reset"/> starts a new generation with its own base path, so a request of an earlier test
/// that arrives late is answered 410 and not recorded.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new();
    private readonly ConcurrentQueue<string> _aborted = new();
    private readonly string _root;
    private volatile int _generation;

    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Run(HandleAsync);

        // Off the calling thread: a test thread may carry the engine's context, which nothing drains while blocked.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        _root = _app.Urls.First().TrimEnd('/') + "/";
    }

    /// <summary>"http://127.0.0.1:{port}/g{generation}/api/".</summary>
    public string BaseUrl => _root + "g" + _generation + "/api/";

    public static byte[] PictureBytes { get; } = MakePicture();

    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>Keys of held requests whose client went away before the answer.</summary>
    public IReadOnlyList<string> Aborted => _aborted.ToArray();

    public ReceivedRequest? Find(string targetStart)
    {
        foreach (var r in _received)
        {
            if (r.Target.StartsWith(targetStart, StringComparison.Ordinal))
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>Lets a held request (and any later one with the key) answer 200.</summary>
    public void Release(string key) => Gate(key).TrySetResult();

    public void Reset()
    {
        _generation++;
        foreach (var gate in _gates.Values)
        {
            gate.TrySetResult();
        }

        _gates.Clear();
        _received.Clear();
        _aborted.Clear();
    }

    public void Dispose()
    {
        Reset();
        Task.Run(async () =>
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }).GetAwaiter().GetResult();
    }

    private static byte[] MakePicture()
    {
        var picture = new Vorlane.Engine.Imaging.Texture2D(2, 2, "tiny");
        picture.Fill(new Vorlane.Engine.Color32(10, 20, 30, 255));
        return picture.EncodeToPng();
    }

    private TaskCompletionSource Gate(string key) =>
        _gates.GetOrAdd(key, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value ?? string.Empty;
        var prefix = "/g" + _generation + "/api/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            context.Response.StatusCode = StatusCodes.Status410Gone;
            return;
        }

        var target = path[prefix.Length..] + request.QueryString.Value;

        request.EnableBuffering();
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer).ConfigureAwait(false);
        request.Body.Position = 0;
        var files = new List<ReceivedFile>();
        if (request.ContentType?.StartsWith("multipart/", StringComparison.Ordinal) == true)
        {
            var form = await request.ReadFormAsync().ConfigureAwait(false);
            foreach (var file in form.Files)
            {
                using var data = new MemoryStream();
                await file.CopyToAsync(data).ConfigureAwait(false);
                files.Add(new ReceivedFile(file.Name, file.FileName, file.ContentType, data.ToArray()));
            }
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in request.Headers)
        {
            headers[h.Key] = h.Value.ToString();
        }

        _received.Enqueue(new ReceivedRequest(request.Method, target, headers, Encoding.UTF8.GetString(buffer.ToArray()), request.ContentType, files));

        if (target.StartsWith("status/", StringComparison.Ordinal))
        {
            var end = target.IndexOf('?', StringComparison.Ordinal);
            context.Response.StatusCode = int.Parse(end < 0 ? target[7..] : target[7..end], System.Globalization.CultureInfo.InvariantCulture);
            return;
        }

        if (target.StartsWith("hold/", StringComparison.Ordinal))
        {
            var end = target.IndexOf('?', StringComparison.Ordinal);
            var key = end < 0 ? target[5..] : target[5..end];
            try
            {
                await Gate(key).Task.WaitAsync(context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                _aborted.Enqueue(key);
                return;
            }
        }
        else if (target.StartsWith("slow", StringComparison.Ordinal))
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        else if (target.StartsWith("picture.png", StringComparison.Ordinal))
        {
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(PictureBytes).ConfigureAwait(false);
            return;
        }

        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync("{}").ConfigureAwait(false);
    }
}
