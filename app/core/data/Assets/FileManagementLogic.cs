using System.Buffers;
using System.IO.Enumeration;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Logic;

/// <summary>
/// The file operations of the asset cache. Writes are atomic (a cache file is whole or absent) and every file
/// system failure is logged with a fixed text and reported as false, never thrown: a full disk costs the cache,
/// not the asset.
/// </summary>
public static class FileManagementLogic
{
    /// <summary>Logged (with the file name and error kind) when a cache file cannot be written.</summary>
    public const string SaveFailedMessage = "Asset cache file could not be written: ";

    /// <summary>Logged (with the file name and error kind) when a cache file cannot be deleted.</summary>
    public const string DeleteFailedMessage = "Asset cache file could not be deleted: ";

    /// <summary>Logged (with the folder name and error kind) when a cache folder cannot be listed or created.</summary>
    public const string FolderFailedMessage = "Asset cache folder could not be used: ";

    private static readonly Comparison<CacheEntry> NewestFirst = static (a, b) =>
    {
        var byTime = b.CreationTicks.CompareTo(a.CreationTicks);
        return byTime != 0 ? byTime : a.Order.CompareTo(b.Order);
    };

    private static readonly Comparison<CacheEntry> ByListingOrder = static (a, b) => a.Order.CompareTo(b.Order);

    private static readonly object TrimGate = new();
    private static readonly Dictionary<string, PendingTrim> PendingTrims = new(StringComparer.Ordinal);
    private static Task _lastTrim = Task.CompletedTask;

    private static readonly EnumerationOptions FilesOnly = new()
    {
        RecurseSubdirectories = false,
        AttributesToSkip = 0,
        IgnoreInaccessible = true,
    };

    /// <summary>Creates the folder when it is missing; true only when it was created now.</summary>
    public static bool CreateDirectoryIfNotExist(string directoryPath)
    {
        if (Directory.Exists(directoryPath))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(directoryPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(FolderFailedMessage + Path.GetFileName(directoryPath) + " (" + e.GetType().Name + ")");
            return false;
        }
    }

    /// <summary>Deletes every file directly in the folder (sub-folders untouched); false when the folder does not exist.</summary>
    public static bool DeleteAllFilesInDirectoryIfExist(string directoryPath)
    {
        if (!Directory.Exists(directoryPath))
        {
            return false;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(directoryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(FolderFailedMessage + Path.GetFileName(directoryPath) + " (" + e.GetType().Name + ")");
            return true;
        }

        foreach (var file in files)
        {
            TryDelete(file);
        }

        return true;
    }

    /// <summary>
    /// Trims the folder to the cap: deletes its files oldest first (by creation time; equal times keep the listing
    /// order) until the sizes of those left add up to at most <paramref name="maxCacheSize"/> bytes.
    /// </summary>
    public static void DeleteOldestFilesIfCacheIsFull(string directoryPath, long maxCacheSize)
    {
        var evict = new List<string>();
        SelectFilesToEvict(directoryPath, maxCacheSize, evict);
        foreach (var file in evict)
        {
            TryDelete(file);
        }
    }

    /// <summary>
    /// <see cref="DeleteOldestFilesIfCacheIsFull"/> on a worker thread, for a save made while a screen runs: listing a
    /// large cache folder takes tens of milliseconds. Trims run one at a time in the order asked; a trim asked for a
    /// folder whose trim has not started yet is that same trim. The task ends when the trim is done.
    /// </summary>
    public static Task DeleteOldestFilesIfCacheIsFullInBackground(string directoryPath, long maxCacheSize)
    {
        lock (TrimGate)
        {
            if (PendingTrims.TryGetValue(directoryPath, out var pending))
            {
                // The cap is the one of the latest save.
                pending.MaxCacheSize = maxCacheSize;
                return pending.Done;
            }

            var trim = new PendingTrim { MaxCacheSize = maxCacheSize };
            PendingTrims[directoryPath] = trim;
            _lastTrim = _lastTrim.ContinueWith(
                _ =>
                {
                    long cap;
                    lock (TrimGate)
                    {
                        PendingTrims.Remove(directoryPath);
                        cap = trim.MaxCacheSize;
                    }

                    DeleteOldestFilesIfCacheIsFull(directoryPath, cap);
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            trim.Done = _lastTrim;
            return _lastTrim;
        }
    }

    /// <summary>Returns once every trim queued so far through <see cref="DeleteOldestFilesIfCacheIsFullInBackground"/> is done.</summary>
    public static void WaitForBackgroundTrims()
    {
        Task last;
        lock (TrimGate)
        {
            last = _lastTrim;
        }

        last.Wait();
    }

    /// <summary>Whether a file exists at the path.</summary>
    public static bool CheckIfFileExists(string filePath) => File.Exists(filePath);

    /// <summary>Writes the picture as PNG (atomically); false, logged, when it cannot be written.</summary>
    public static bool SavePng(Texture2D texture, string filePath)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Write(texture.EncodeToPng(), filePath);
    }

    /// <summary>A picture read from a PNG file; none when the file does not exist or does not decode.</summary>
    public static Texture2D? LoadPng(string filePath)
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return Texture2D.TryLoadImage(bytes, out var texture, Path.GetFileNameWithoutExtension(filePath)) ? texture : null;
    }

    /// <summary>Writes the bytes unchanged as the whole file (atomically); false, logged, when it cannot be written.</summary>
    public static bool SaveAudioFile(byte[] data, string filePath)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Write(data, filePath);
    }

    /// <summary>
    /// Fills <paramref name="evict"/> with the paths (in listing order) that a trim to the cap deletes. One listing
    /// reads sizes and times without building a string per file, so a folder under its cap costs no garbage; only
    /// when it is over the cap a second, name-only listing finds the chosen files, and each is checked against its
    /// size and time before it is named (a file changed in between is left alone).
    /// </summary>
    internal static void SelectFilesToEvict(string directoryPath, long maxCacheSize, List<string> evict)
    {
        evict.Clear();
        var entries = ArrayPool<CacheEntry>.Shared.Rent(256);
        try
        {
            if (!Directory.Exists(directoryPath))
            {
                return;
            }

            var count = ListEntries(directoryPath, ref entries);
            var total = 0L;
            for (var i = 0; i < count; i++)
            {
                total += entries[i].Length;
            }

            if (total <= maxCacheSize)
            {
                return;
            }

            // Newest first, listing order among equal times; the oldest are then taken from the end.
            var listed = entries.AsSpan(0, count);
            listed.Sort(NewestFirst);
            var first = count;
            while (first > 0 && total > maxCacheSize)
            {
                first--;
                total -= listed[first].Length;
            }

            var chosen = listed[first..];
            chosen.Sort(ByListingOrder);
            NameChosen(directoryPath, chosen, evict);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(FolderFailedMessage + Path.GetFileName(directoryPath) + " (" + e.GetType().Name + ")");
            evict.Clear();
        }
        finally
        {
            ArrayPool<CacheEntry>.Shared.Return(entries);
        }
    }

    private static int ListEntries(string directoryPath, ref CacheEntry[] entries)
    {
        var listing = new FileSystemEnumerable<CacheEntry>(
            directoryPath,
            static (ref FileSystemEntry entry) => new CacheEntry(entry.Length, entry.CreationTimeUtc.UtcTicks, 0),
            FilesOnly)
        {
            ShouldIncludePredicate = static (ref FileSystemEntry entry) => !entry.IsDirectory,
        };

        var count = 0;
        foreach (var entry in listing)
        {
            if (count == entries.Length)
            {
                var larger = ArrayPool<CacheEntry>.Shared.Rent(entries.Length * 2);
                entries.AsSpan().CopyTo(larger);
                ArrayPool<CacheEntry>.Shared.Return(entries);
                entries = larger;
            }

            entries[count] = entry with { Order = count };
            count++;
        }

        return count;
    }

    // Walks the folder again counting files as the first listing did; only the chosen positions are stat'ed and named.
    private static void NameChosen(string directoryPath, ReadOnlySpan<CacheEntry> chosen, List<string> evict)
    {
        var wanted = chosen.ToArray();
        var next = 0;
        var order = -1;
        var listing = new FileSystemEnumerable<string>(
            directoryPath,
            (ref FileSystemEntry entry) => entry.ToFullPath(),
            FilesOnly)
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) =>
            {
                if (entry.IsDirectory || next >= wanted.Length)
                {
                    return false;
                }

                order++;
                if (order != wanted[next].Order)
                {
                    return false;
                }

                var expected = wanted[next++];
                return entry.Length == expected.Length && entry.CreationTimeUtc.UtcTicks == expected.CreationTicks;
            },
        };

        foreach (var path in listing)
        {
            evict.Add(path);
        }
    }

    private static bool Write(byte[] bytes, string filePath)
    {
        try
        {
            AtomicFile.WriteAllBytes(filePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(SaveFailedMessage + Path.GetFileName(filePath) + " (" + e.GetType().Name + ")");
            return false;
        }
    }

    private static void TryDelete(string filePath)
    {
        try
        {
            File.Delete(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(DeleteFailedMessage + Path.GetFileName(filePath) + " (" + e.GetType().Name + ")");
        }
    }

    private readonly record struct CacheEntry(long Length, long CreationTicks, int Order);

    // A queued trim that has not started; its fields are guarded by TrimGate.
    private sealed class PendingTrim
    {
        public long MaxCacheSize;
        public Task Done = Task.CompletedTask;
    }
}
