using System.Net;
using System.Net.Http.Headers;
using System.Text;
using API.Logic;
using API.Models.Auth;
using API.Models.User;
using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// An in-process development server on a free loopback port with a throw-away database, and synchronous access to
/// its dev routes (reset, forced faults, recorded requests). The calls are synchronous so that no continuation
/// lands in a frame loop's main-thread queue that nobody is ticking.
/// </summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    public const string DemoEmail = "demo@vorlane.test";
    public const string DemoPassword = "vorlane-demo";
    public const string FreshEmail = "fresh@vorlane.test";
    public const string FreshPassword = "vorlane-fresh";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-integration-" + Guid.NewGuid().ToString("N"));
    private DevServerHost? _host;
    private HttpClient? _dev;

    /// <summary>"http://127.0.0.1:&lt;port&gt;/api/".</summary>
    public string BaseUrl => Host.BaseUrl;

    /// <summary>The running server, for tests that reach its services directly.</summary>
    public DevServerHost Host => _host ?? throw new InvalidOperationException("The development server has not started.");

    private HttpClient Dev => _dev ?? throw new InvalidOperationException("The development server has not started.");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _host = await DevServerHost.StartAsync(new DevServerOptions
        {
            Port = 0,
            Quiet = true,
            DatabasePath = Path.Combine(_folder, "devserver.db"),
            ContentFolder = Path.Combine(AppContext.BaseDirectory, DevServerOptions.ContentFolderName),
        });
        _dev = new HttpClient { BaseAddress = new Uri(_host.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
    }

    public async Task DisposeAsync()
    {
        _dev?.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    /// <summary>Back to the seed: accounts, progress, clock, forced faults and recordings.</summary>
    public void Reset() => Send(HttpMethod.Post, "dev/reset", null);

    /// <summary>Forces a status (with a plain-text body) and/or a delay, or a dropped connection, on the matching route.</summary>
    public void Force(string method, string path, int? status = null, string? body = null, int delayMilliseconds = 0, bool once = true, bool abort = false)
    {
        var rule = new FaultRule
        {
            Method = method,
            Path = path,
            Status = status,
            Body = body,
            DelayMilliseconds = delayMilliseconds,
            Abort = abort,
            Once = once,
        };
        Send(HttpMethod.Post, "dev/faults", JsonLogic.Serialize(rule));
    }

    /// <summary>The requests the server recorded whose path matches the pattern, in arrival order.</summary>
    public List<RecordedRequest> Recorded(string pathPattern)
    {
        var text = Send(HttpMethod.Get, "dev/requests?path=" + Uri.EscapeDataString(pathPattern), null);
        Assert.True(JsonLogic.TryDeserialize<List<RecordedRequest>>(text, out var recorded), "Recorded requests do not read: " + text);
        return recorded;
    }

    /// <summary>Back to the seed through the server's services, without a request of its own on the record.</summary>
    public void ResetServices() => Host.Services.ResetToSeed();

    /// <summary>The demo learner's bearer token (English speaker learning German).</summary>
    public string SignIn()
    {
        var body = JsonLogic.Serialize(new Dictionary<string, string> { ["Email"] = DemoEmail, ["Password"] = DemoPassword });
        using var request = new HttpRequestMessage(HttpMethod.Post, "auth/sign-in")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        var reply = Read<UserSignInResponseDto>(request);
        Assert.False(string.IsNullOrEmpty(reply.Token));
        return reply.Token!;
    }

    /// <summary>The signed-in user's record, as the user manager would store it.</summary>
    public UserDto FetchUser(string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "user");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Read<UserDto>(request);
    }

    /// <summary>Forces a status (and plain-text body) or a delay on matching requests, straight into the server.</summary>
    public void Fault(string method, string path, int? status, string? body = null, int delayMilliseconds = 0, bool once = true) =>
        Host.Services.Faults.Add(new FaultRule
        {
            Method = method,
            Path = path,
            Status = status,
            Body = body,
            DelayMilliseconds = delayMilliseconds,
            Once = once,
        });

    /// <summary>The requests the server received on paths matching the pattern, read straight from its recorder.</summary>
    public List<RecordedRequest> Requests(string pathPattern) => Host.Services.Recorder.Snapshot(pathPattern);

    /// <summary>The one request received on paths matching the pattern.</summary>
    public RecordedRequest Single(string pathPattern)
    {
        var requests = Requests(pathPattern);
        Assert.Single(requests);
        return requests[0];
    }

    private T Read<T>(HttpRequestMessage request)
    {
        using var response = Dev.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        var text = reader.ReadToEnd();
        Assert.True(response.StatusCode == HttpStatusCode.OK, request.RequestUri + " answered " + response.StatusCode + ": " + text);
        Assert.True(JsonLogic.TryDeserialize<T>(text, out var value), text);
        return value;
    }

    private string Send(HttpMethod method, string path, string? json)
    {
        using var request = new HttpRequestMessage(method, path);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        using var response = Dev.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        var text = reader.ReadToEnd();
        Assert.True(response.IsSuccessStatusCode, method + " " + path + " answered " + (int)response.StatusCode + ": " + text);
        return text;
    }
}
