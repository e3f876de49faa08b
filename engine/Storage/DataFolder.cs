using System.Reflection;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Storage;

/// <summary>
/// The per-user folder for the application's stored data: <c>--data-dir DIR</c> when given, otherwise the folder
/// the host names under $XDG_DATA_HOME (or ~/.local/share) on Linux and under LocalApplicationData elsewhere.
/// The folder is created on first use (<see cref="GetFilePath"/> or <see cref="EnsureCreated"/>).
/// </summary>
public sealed class DataFolder
{
    /// <summary>The command-line option that overrides the location.</summary>
    public const string DataDirOption = "--data-dir";

    private static readonly object CurrentGate = new();
    private static DataFolder? _current;

    private readonly string _path;
    private volatile bool _created;

    /// <summary>A data folder at the given location (made absolute).</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>
    /// The folder used by the stores, set by the host at start. A process whose host sets none (a tool, a test run)
    /// gets the one its command line names, else a folder named after its entry assembly.
    /// </summary>
    public static DataFolder Current
    {
        get
        {
            lock (CurrentGate)
            {
                return _current ??= FromArgs(Environment.GetCommandLineArgs(), UnnamedFolderName());
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (CurrentGate)
            {
                _current = value;
            }
        }
    }

    /// <summary>The folder's absolute path (reading it does not create the folder).</summary>
    public string Path => _path;

    /// <summary>Creates the folder when it does not exist yet; returns its path.</summary>
    public string EnsureCreated()
    {
        if (!_created)
        {
            Directory.CreateDirectory(_path);
            _created = true;
        }

        return _path;
    }

    /// <summary>The path of a file directly in this folder; the folder is created.</summary>
    public string GetFilePath(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return System.IO.Path.Combine(EnsureCreated(), fileName);
    }

    /// <summary>
    /// The folder named by <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) in the arguments, else the folder
    /// <paramref name="appFolderName"/> at the platform's data location.
    /// </summary>
    public static DataFolder FromArgs(string[] args, string appFolderName)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == DataDirOption)
            {
                if (i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    return new DataFolder(args[i + 1]);
                }

                Log.Warning("Option --data-dir has no folder; using the default data folder.");
                break;
            }

            if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                var value = arg[(DataDirOption.Length + 1)..];
                if (!string.IsNullOrWhiteSpace(value))
                {
                    return new DataFolder(value);
                }

                Log.Warning("Option --data-dir has no folder; using the default data folder.");
                break;
            }
        }

        return new DataFolder(DefaultPath(appFolderName));
    }

    /// <summary>The folder of that name at the platform's default location, from the environment of this process.</summary>
    public static string DefaultPath(string appFolderName) => ResolveDefaultPath(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        appFolderName);

    internal static string ResolveDefaultPath(bool linux, string? xdgDataHome, string home, string localAppData, string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (!linux)
        {
            return System.IO.Path.Combine(localAppData, appFolderName);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Combine(xdgDataHome, appFolderName);
        }

        return System.IO.Path.Combine(home, ".local", "share", appFolderName);
    }

    private static string UnnamedFolderName() => Assembly.GetEntryAssembly()?.GetName().Name ?? nameof(DataFolder);
}
