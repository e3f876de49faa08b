using Vorlane.Engine;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// The small in-app picture chooser used where the desktop has no file dialog: the PNG and JPEG files of one
/// folder (the learner's pictures), newest first, a row each; a row picks its file, Cancel picks nothing. Lifecycle:
/// the builder fills it and calls <see cref="Open"/>; choosing or cancelling destroys it.
/// </summary>
public sealed class PictureFolderChooser : Behaviour
{
    /// <summary>The most files listed.</summary>
    public const int MaxFiles = 40;

    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private Action<string?>? _picked;

    /// <summary>The files offered, newest first.</summary>
    public List<string> Files { get; } = [];

    /// <summary>Makes one row for a file under the list (the builder's template); the row calls <see cref="Pick"/>.</summary>
    public Action<PictureFolderChooser, string>? RowTemplate { get; set; }

    /// <summary>The pictures directly in the folder (none when it cannot be read), newest first, at most <see cref="MaxFiles"/>.</summary>
    public static List<string> PicturesIn(string folder)
    {
        var files = new List<(string Path, DateTime Time)>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                if (Array.IndexOf(Extensions, Path.GetExtension(path).ToLowerInvariant()) >= 0)
                {
                    files.Add((path, File.GetLastWriteTimeUtc(path)));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }

        files.Sort((a, b) => b.Time.CompareTo(a.Time));
        var result = new List<string>();
        for (var i = 0; i < files.Count && i < MaxFiles; i++)
        {
            result.Add(files[i].Path);
        }

        return result;
    }

    /// <summary>Lists the folder's pictures and waits for a choice.</summary>
    public void Open(string folder, Action<string?> picked)
    {
        _picked = picked;
        Files.Clear();
        Files.AddRange(PicturesIn(folder));
        foreach (var file in Files)
        {
            RowTemplate?.Invoke(this, file);
        }
    }

    /// <summary>Hands the file (none: cancelled) to the caller once and closes.</summary>
    public void Pick(string? path)
    {
        var picked = _picked;
        _picked = null;
        Destroy(GameObject);
        picked?.Invoke(path);
    }
}
