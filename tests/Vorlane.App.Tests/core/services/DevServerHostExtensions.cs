using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;

namespace Vorlane.App.Tests.Core.Services;

/// <summary>What the connectivity and language-list tests ask of the development server.</summary>
internal static class DevServerHostExtensions
{
    public const string DemoEmail = "demo@vorlane.test";

    /// <summary>A live bearer token of the seed's demo account.</summary>
    public static string IssueDemoToken(this DevServerHost host)
    {
        var services = host.Services;
        var account = services.Accounts.FindByEmail(DemoEmail) ?? throw new InvalidOperationException("No demo account in the seed.");
        return services.Accounts.IssueToken(account.Id, services.Clock.Now, null);
    }

    /// <summary>Forces a status (with a plain-text body) and/or a delay on GET requests of the path.</summary>
    public static void FaultGet(this DevServerHost host, string path, int? status, string? body = null, int delayMilliseconds = 0, bool once = false) =>
        host.Services.Faults.Add(new FaultRule
        {
            Method = "GET",
            Path = path,
            Status = status,
            Body = body,
            DelayMilliseconds = delayMilliseconds,
            Once = once,
        });

    /// <summary>The requests the server saw on the path.</summary>
    public static List<RecordedRequest> Requests(this DevServerHost host, string path) => host.Services.Recorder.Snapshot(path);
}
