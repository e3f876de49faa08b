using API.Models.Lessons;
using Datastores;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>
/// Points the datastore (and the data folder behind its default) at a fresh temp folder, captures the log, and
/// puts everything back on dispose, so no test ever touches the real data folder.
/// </summary>
internal sealed class TempDatastore : IDisposable
{
    private readonly DataFolder _previousDataFolder;

    public TempDatastore()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorlane-datastore-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _previousDataFolder = DataFolder.Current;
        DataFolder.Current = new DataFolder(System.IO.Path.Combine(Root, "data-folder"));
        LessonDto.LessonStore = null;
        Datastore.RootPath = Root;
        Log = new LogCapture();
    }

    public string Root { get; }

    public LogCapture Log { get; }

    public string FilePath(string itemName) => System.IO.Path.Combine(Root, itemName + ".json");

    public string ReadFile(string itemName) => File.ReadAllText(FilePath(itemName));

    public void WriteFile(string itemName, string text) => File.WriteAllText(FilePath(itemName), text);

    /// <summary>As after a restart of the application: nothing held in memory, the files unchanged.</summary>
    public void Restart()
    {
        // Moving the root away and back drops every held value without touching a file.
        Datastore.RootPath = Root + "-elsewhere";
        Datastore.RootPath = Root;
    }

    /// <summary>The names of the files in the folder, sorted.</summary>
    public List<string> FileNames()
    {
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(Root))
        {
            names.Add(System.IO.Path.GetFileName(path));
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        Log.Dispose();
        Datastore.RootPath = string.Empty;
        LessonDto.LessonStore = null;
        DataFolder.Current = _previousDataFolder;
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
