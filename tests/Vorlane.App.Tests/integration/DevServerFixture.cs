using System.Text;
using API.Logic;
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

    private DevServerHost Host => _host ?? throw new InvalidOperationException("The development server has not started.");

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

    /// <summary>Forces a status (with a plain-text body) and/or a delay on the matching route.</summary>
    public void Force(string method, string path, int? status = null, string? body = null, int delayMilliseconds = 0, bool once = true)
    {
        var rule = new FaultRule
        {
            Method = method,
            Path = path,
            Status = status,
            Body = body,
            DelayMilliseconds = delayMilliseconds,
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
