using System.Net;
using System.Net.Http.Headers;
using System.Text;
using API.Logic;
using API.Models.Auth;
using API.Models.User;
using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

/// <summary>
/// One in-process development server for every topic manager test (a temporary database, a free loopback port),
/// with the few direct calls a test needs to set the scene: sign-in, the user record, forced statuses, recordings.
/// </summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    public const string DemoEmail = "demo@vorlane.test";
    public const string DemoPassword = "vorlane-demo";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-topics-" + Guid.NewGuid().ToString("N"));
    private DevServerHost? _host;
    private HttpClient? _http;

    public DevServerHost Host => _host ?? throw new InvalidOperationException("The server has not started.");

    public string BaseUrl => Host.BaseUrl;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _host = await DevServerHost.StartAsync(new DevServerOptions
        {
            Port = 0,
            Quiet = true,
            DatabasePath = Path.Combine(_folder, "devserver.db"),
        });
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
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
        }
    }

    /// <summary>Back to the seed course and accounts, without forced statuses or recordings.</summary>
    public void Reset() => Host.Services.ResetToSeed();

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

    /// <summary>Forces a status (and plain-text body) or a delay on matching requests; once by default.</summary>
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

    /// <summary>The requests the server received on paths matching the pattern, in arrival order.</summary>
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
        using var response = _http!.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        var text = reader.ReadToEnd();
        Assert.True(response.StatusCode == HttpStatusCode.OK, request.RequestUri + " answered " + response.StatusCode + ": " + text);
        Assert.True(JsonLogic.TryDeserialize<T>(text, out var value), text);
        return value;
    }
}
