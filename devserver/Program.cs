/*
 * Parses the command line, starts the host and waits until it shuts down. The exit code tells the
 * outcome: 0 after a normal shutdown, 1 for a listed file, data or database error, 2 for bad
 * arguments.
 */
namespace Vorlane.DevServer;

/// <summary>The development server's command line: --port N, --db FILE, --content DIR, --quiet (and --data-dir DIR, --exit-with-pid PID).</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        DevServerOptions options;
        try
        {
            // Parsed in its own try, so a bad argument prints the usage and ends before any host
            // is started.
            options = DevServerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message).ConfigureAwait(false);
            await Console.Error.WriteLineAsync("Usage: Vorlane.DevServer [--port N] [--db FILE] [--content DIR] [--data-dir DIR] [--quiet]").ConfigureAwait(false);
            return 2;
        }

        try
        {
            // The host is disposed before the method returns or the catch below runs. That catch
            // also covers the wait and the disposal; exceptions it does not list pass through to
            // the runtime.
            await using var host = await DevServerHost.StartAsync(options).ConfigureAwait(false);
            if (!options.Quiet)
            {
                Console.WriteLine("Vorlane development server on " + host.BaseUrl);
                Console.WriteLine("  database: " + options.DatabasePath);
                Console.WriteLine("  content:  " + options.ContentFolder);
            }

            await host.WaitForShutdownAsync().ConfigureAwait(false);
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            await Console.Error.WriteLineAsync("The development server could not start: " + e.Message).ConfigureAwait(false);
            return 1;
        }
    }
}
