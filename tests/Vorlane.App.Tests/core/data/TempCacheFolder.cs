/*
 * Swaps three static hooks, DataFolder.Current, SecureStore.Current and
 * AssetManagementLogic.UserLoggedIn, for versions bound to a unique temp folder, and restores them
 * in Dispose. The hooks are shared by the whole process, so two instances must not overlap unless
 * they are disposed in reverse order. The static helpers keep no state and work on any folder
 * passed to them.
 */
using Logic;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>
/// A fresh data folder for the asset cache with its own secure store, a captured log and a controllable
/// signed-in answer; everything is put back on dispose.
/// </summary>
internal sealed class TempCacheFolder : IDisposable
{
    private readonly DataFolder _previousFolder;
    private readonly SecureStore _previousSecureStore;
    private readonly Func<bool> _previousLoggedIn;

    public TempCacheFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vorlane-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The current values must be read before they are replaced below, or Dispose would restore
        // the temporary ones.
        _previousFolder = DataFolder.Current;
        _previousSecureStore = SecureStore.Current;
        _previousLoggedIn = AssetManagementLogic.UserLoggedIn;
        DataFolder.Current = new DataFolder(Root);
        SecureStore.Current = new SecureStore(Path.Combine(Root, SecureStore.FileName));
        // The lambda reads SignedIn on each call, so a test can change the answer after
        // construction.
        AssetManagementLogic.UserLoggedIn = () => SignedIn;
        Log = new LogCapture();
    }

    public string Root { get; }

    public LogCapture Log { get; }

    public bool SignedIn { get; set; } = true;

    /// <summary>Writes a file of the given size into the folder, created at the given age in minutes.</summary>
    public static string WriteFile(string folder, string name, int bytes, int ageMinutes = 0)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        // The content is all zeros; only the length matters to a caller.
        File.WriteAllBytes(path, new byte[bytes]);
        // Set after writing, so age 30 means created half an hour ago, even when an existing file
        // was overwritten.
        File.SetCreationTimeUtc(path, DateTime.UtcNow.AddMinutes(-ageMinutes));
        return path;
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "core", "data", "fixtures", name);

    /// <summary>
    /// Top-level files only, in ordinal order because the listing order is not guaranteed; a
    /// missing folder gives an empty list.
    /// </summary>
    public static List<string> Names(string folder)
    {
        var names = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.GetFiles(folder))
            {
                names.Add(Path.GetFileName(path));
            }
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        Log.Dispose();
        AssetManagementLogic.UserLoggedIn = _previousLoggedIn;
        SecureStore.Current = _previousSecureStore;
        DataFolder.Current = _previousFolder;
        // Deletion comes last and is best effort: the hooks are already restored, and a file still
        // in use leaves the folder behind without failing the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
