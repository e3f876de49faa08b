using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;

namespace Vorlane.App.Tests.Core.Services;

/// <summary>One in-process development server per test class on a free loopback port, with a throw-away database.</summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    public const string DemoEmail = "demo@vorlane.test";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-app-devserver-" + Guid.NewGuid().ToString("N"));
    private DevServerHost? _host;

    public DevServerHost Host => _host ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>The API's base URL, ending in "/".</summary>
    public string BaseUrl => Host.BaseUrl.EndsWith('/') ? Host.BaseUrl : Host.BaseUrl + "/";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _host = await DevServerHost.StartAsync(new DevServerOptions
        {
            Port = 0,
            Quiet = true,
            DatabasePath = Path.Combine(_folder, "devserver.db"),
        });
    }

    public async Task DisposeAsync()
    {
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

    /// <summary>Back to the seed: no forced statuses, no recorded requests.</summary>
    public void Reset() => Host.Services.ResetToSeed();

    /// <summary>Lifts every forced status and delay; accounts and tokens stay.</summary>
    public void ClearFaults() => Host.Services.Faults.Clear();

    /// <summary>A live bearer token of the seed's demo account.</summary>
    public string IssueDemoToken()
    {
        var services = Host.Services;
        var account = services.Accounts.FindByEmail(DemoEmail) ?? throw new InvalidOperationException("No demo account in the seed.");
        return services.Accounts.IssueToken(account.Id, services.Clock.Now, null);
    }

    /// <summary>Forces a status (with a plain-text body) and/or a delay on GET requests of the path.</summary>
    public void Fault(string path, int? status, string? body = null, int delayMilliseconds = 0, bool once = false) =>
        Host.Services.Faults.Add(new FaultRule
        {
            Method = "GET",
            Path = path,
            Status = status,
            Body = body,
            DelayMilliseconds = delayMilliseconds,
            Once = once,
        });

    /// <summary>The requests the server saw on the path.</summary>
    public List<RecordedRequest> Requests(string path) => Host.Services.Recorder.Snapshot(path);
}
