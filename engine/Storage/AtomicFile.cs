using System.Globalization;
using System.Text;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Storage;

/// <summary>
/// Whole-file reads and crash-safe writes: a write goes to a temp file in the same folder, is flushed to disk and
/// then renamed over the target, so a reader sees either the old content or the new, never half of it.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const string CorruptMarker = ".corrupt-";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes text (UTF-8, no byte-order mark) atomically; the folder is created when missing.</summary>
    public static void WriteAllText(string path, string contents, UnixFileMode? unixMode = null)
    {
        ArgumentNullException.ThrowIfNull(contents);
        WriteAllBytes(path, Utf8NoBom.GetBytes(contents), unixMode);
    }

    /// <summary>
    /// Writes bytes atomically. With <paramref name="unixMode"/> (ignored on Windows) the temp file is created with
    /// that mode, so the content is never readable with wider rights, and the mode is set again on the target.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException("Path has no folder: " + path, nameof(path));
        Directory.CreateDirectory(folder);

        // Hidden and unique, so readers listing the folder ignore it and two writers never share one.
        var tempPath = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (unixMode is { } mode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }

            using (var stream = new FileStream(tempPath, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }

        if (unixMode is { } finalMode && !OperatingSystem.IsWindows())
        {
            // The rename keeps the temp file's mode; setting it again also covers a umask that differed.
            File.SetUnixFileMode(fullPath, finalMode);
        }
    }

    /// <summary>The file's text, or null when the file (or its folder) does not exist.</summary>
    public static string? ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        return bytes is null ? null : Utf8NoBom.GetString(StripBom(bytes));
    }

    /// <summary>The file's bytes, or null when the file (or its folder) does not exist.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Renames an unreadable file to "&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;" beside it (kept for inspection, never
    /// deleted) and logs it. Returns the new path, or null when there was nothing to move or the rename failed.
    /// </summary>
    public static string? MoveAside(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        if (!File.Exists(fullPath))
        {
            return null;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var basePath = fullPath + CorruptMarker + stamp;
        var target = basePath;
        for (var n = 2; File.Exists(target); n++)
        {
            target = basePath + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(fullPath, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unreadable file could not be moved aside: " + Path.GetFileName(fullPath) + " (" + e.GetType().Name + ")");
            return null;
        }

        Log.Warning("Unreadable file moved aside: " + Path.GetFileName(fullPath) + " -> " + Path.GetFileName(target));
        return target;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes)
    {
        // Files edited by hand may carry one; it is not part of the text.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var span = bytes.AsSpan();
        return span.StartsWith(bom) ? span[bom.Length..] : span;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is harmless: it is hidden and never read back.
        }
    }
}
