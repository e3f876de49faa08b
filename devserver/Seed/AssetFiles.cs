namespace Vorlane.DevServer.Seed;

/// <summary>
/// Maps the server-relative asset URLs that the records name ("files/audio/de/words/hund.ogg") to files below the
/// content folder. Only plain names are accepted, so no URL can reach outside the files folder.
/// </summary>
public static class AssetFiles
{
    public const string Root = "files";

    /// <summary>The file behind the URL (query ignored), or false for a URL that is not a plain path below "files/".</summary>
    public static bool TryResolve(string contentFolder, string? relativeUrl, out string path)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        path = string.Empty;
        if (string.IsNullOrWhiteSpace(relativeUrl))
        {
            return false;
        }

        var url = relativeUrl;
        var query = url.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0)
        {
            url = url[..query];
        }

        var segments = url.Split('/');
        if (segments.Length < 2 || segments[0] != Root)
        {
            return false;
        }

        foreach (var segment in segments)
        {
            if (!IsPlainName(segment))
            {
                return false;
            }
        }

        var root = Path.GetFullPath(Path.Combine(contentFolder, Root));
        var full = Path.GetFullPath(Path.Combine(contentFolder, Path.Combine(segments)));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }

        path = full;
        return true;
    }

    /// <summary>The content type of a served file, by its extension.</summary>
    public static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".ogg" => "audio/ogg",
        ".mp3" => "audio/mpeg",
        ".wav" => "audio/wav",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    private static bool IsPlainName(string segment)
    {
        if (segment.Length == 0 || segment[0] == '.')
        {
            return false;
        }

        foreach (var c in segment)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
