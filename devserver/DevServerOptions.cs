using System.Globalization;
using System.Net;
using Vorlane.Engine.Storage;

namespace Vorlane.DevServer;

/// <summary>How one development server runs: its loopback port, database file, content folder and console output.</summary>
public sealed class DevServerOptions
{
    /// <summary>The port of the Localhost environment that the application talks to.</summary>
    public const int DefaultPort = 5000;

    /// <summary>The program's per-user data folder, where the database lives too: one --data-dir holds both.</summary>
    public const string DataFolderName = "Vorlane";

    /// <summary>The database file's name inside the per-user data folder.</summary>
    public const string DefaultDatabaseFileName = "devserver.db";

    /// <summary>The content folder's name beside the server's binary.</summary>
    public const string ContentFolderName = "content";

    /// <summary>The TCP port; 0 lets the system choose a free one (tests).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>The address to listen on; anything but 127.0.0.1 is refused when the server starts.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>The SQLite database file; created with its schema and the seed when it does not exist.</summary>
    public string DatabasePath { get; set; } = DefaultDatabasePath(Array.Empty<string>());

    /// <summary>The folder holding the seed course (JSON files and the files/ assets).</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, ContentFolderName);

    /// <summary>No console output at all (no start line, no request log).</summary>
    public bool Quiet { get; set; }

    /// <summary>When set, the server stops once the process with this id has ended (the program it was started for).</summary>
    public int? ExitWithProcessId { get; set; }

    /// <summary>The default database: "devserver.db" in Vorlane's per-user data folder (honouring --data-dir).</summary>
    public static string DefaultDatabasePath(string[] args)
        => Path.Combine(DataFolder.FromArgs(args, DataFolderName).Path, DefaultDatabaseFileName);

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a readable text for bad input.</summary>
    public static DevServerOptions Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DevServerOptions { DatabasePath = DefaultDatabasePath(args) };
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--port":
                    var portText = Value(args, ref i, arg);
                    if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        throw new ArgumentException("--port needs a number from 0 to 65535.");
                    }

                    options.Port = port;
                    break;
                case "--db":
                    options.DatabasePath = Path.GetFullPath(Value(args, ref i, arg));
                    break;
                case "--content":
                    options.ContentFolder = Path.GetFullPath(Value(args, ref i, arg));
                    break;
                case "--bind":
                    var bindText = Value(args, ref i, arg);
                    if (bindText != "127.0.0.1" && bindText != "localhost")
                    {
                        throw new ArgumentException("The development server listens on 127.0.0.1 only; --bind " + bindText + " is refused.");
                    }

                    break;
                case "--exit-with-pid":
                    var pidText = Value(args, ref i, arg);
                    if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid <= 0)
                    {
                        throw new ArgumentException("--exit-with-pid needs a process id.");
                    }

                    options.ExitWithProcessId = pid;
                    break;
                case "--quiet":
                    options.Quiet = true;
                    break;
                case DataFolder.DataDirOption:
                    // Already applied to the default database path.
                    Value(args, ref i, arg);
                    break;
                default:
                    if (arg.StartsWith(DataFolder.DataDirOption + "=", StringComparison.Ordinal))
                    {
                        break;
                    }

                    throw new ArgumentException("Unknown option " + arg + ".");
            }
        }

        return options;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            throw new ArgumentException(option + " needs a value.");
        }

        i++;
        return args[i];
    }
}
