using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Diagnostics;
using Vorlane.DevServer.Endpoints;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer;

/// <summary>
/// One running development server: Kestrel on 127.0.0.1, every route under "/api/", SQLite storage and the seed
/// course. Tests start it in process on port 0 with a temporary database; disposing stops it and closes the file.
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly SqliteDatabase _database;
    private readonly CancellationTokenSource _stopping = new();
    private bool _disposed;

    private DevServerHost(WebApplication app, SqliteDatabase database, DevServices services, string baseUrl)
    {
        _app = app;
        _database = database;
        Services = services;
        BaseUrl = baseUrl;
    }

    /// <summary>The API base URL, "http://127.0.0.1:&lt;port&gt;/api/", as the application's Localhost environment uses it.</summary>
    public string BaseUrl { get; }

    /// <summary>The port actually bound (the chosen one when the options asked for 0).</summary>
    public int Port => new Uri(BaseUrl).Port;

    /// <summary>The server's state, for tests that look behind the routes.</summary>
    public DevServices Services { get; }

    /// <summary>Starts a server; throws <see cref="ArgumentException"/> for a bind address other than 127.0.0.1.</summary>
    public static async Task<DevServerHost> StartAsync(DevServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IPAddress.Loopback.Equals(options.BindAddress))
        {
            throw new ArgumentException("The development server listens on 127.0.0.1 only, not on " + options.BindAddress + ".", nameof(options));
        }

        var clock = new ServerClock();
        var content = new ContentStore(options.ContentFolder);
        var database = OpenDatabase(options);
        try
        {
            Seeder.EnsureSeeded(database, content.Current, clock.Now);
            var services = new DevServices(options, clock, content, database);
            var app = Build(options, services);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var port = BoundPort(app) ?? options.Port;
            var host = new DevServerHost(app, database, services, "http://127.0.0.1:" + port + "/api/");
            if (options.ExitWithProcessId is { } pid)
            {
                host.WatchProcess(pid);
            }

            return host;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C, SIGTERM, or the watched process ending).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync(_stopping.Token);

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _database.Dispose();
        _stopping.Dispose();
    }

    // A database file that SQLite cannot read is moved aside (kept for inspection) and a fresh one is seeded.
    private static SqliteDatabase OpenDatabase(DevServerOptions options)
    {
        try
        {
            return new SqliteDatabase(options.DatabasePath);
        }
        catch (SqliteException) when (File.Exists(options.DatabasePath))
        {
            var aside = options.DatabasePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(options.DatabasePath, aside);
            if (!options.Quiet)
            {
                Console.Error.WriteLine("The database " + options.DatabasePath + " could not be read; it was moved to " + aside + " and a new one was created.");
            }

            return new SqliteDatabase(options.DatabasePath);
        }
    }

    private static WebApplication Build(DevServerOptions options, DevServices services)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // No command-line or environment URLs: the listen address is fixed below.
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.WebHost.UseSetting(WebHostDefaults.PreventHostingStartupKey, "true");
        builder.Logging.ClearProviders();
        if (!options.Quiet)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        }

        builder.Services.AddSingleton(services);
        builder.Services.AddRouting();

        var app = builder.Build();
        app.UseMiddleware<PlainTextErrorMiddleware>();
        app.UseMiddleware<LoopbackGuardMiddleware>();
        app.UseMiddleware<RecordingMiddleware>();
        app.UseMiddleware<FaultMiddleware>();

        // Routing after the middleware above, so that its failures also get a plain-text answer.
        app.UseRouting();

        var api = app.MapGroup("/api");
        var signedIn = api.MapGroup(string.Empty).AddEndpointFilter<BearerAuthFilter>();
        ServiceEndpoints.Map(api, signedIn);
        AuthEndpoints.Map(api, signedIn);
        UserEndpoints.Map(api, signedIn);
        TopicEndpoints.Map(signedIn);
        LessonEndpoints.Map(signedIn);
        ReviewEndpoints.Map(signedIn);
        CustomLessonEndpoints.Map(signedIn);
        WordEndpoints.Map(signedIn);
        AssetEndpoints.Map(api);
        DevEndpoints.Map(api);
        app.MapFallback(() => Reply.NotFound(ErrorTexts.NoRoute));
        return app;
    }

    private static int? BoundPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        foreach (var address in addresses ?? [])
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
            {
                return uri.Port;
            }
        }

        return null;
    }

    // The launcher passes the program's process id, so the server never outlives the program it was started for.
    private void WatchProcess(int pid)
    {
        _ = Task.Run(async () =>
        {
            try
            {
                using var process = Process.GetProcessById(pid);
                await process.WaitForExitAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (ArgumentException)
            {
                // The process had already ended.
            }
            catch (OperationCanceledException)
            {
                return;
            }

            await _stopping.CancelAsync().ConfigureAwait(false);
        });
    }
}
