using Vorlane.DevServer;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>One in-process development server for a test class, on a free loopback port with a temporary database.</summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-usermgr-server-" + Guid.NewGuid().ToString("N"));
    private DevServerHost? _host;

    public DevServerHost Host => _host ?? throw new InvalidOperationException("The server has not started.");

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
            // A temp folder left behind is harmless.
        }
    }
}
