using BenchmarkDotNet.Attributes;
using Logic;

namespace Vorlane.Bench.Data;

/// <summary>
/// Trimming a cache folder of 10,000 files of 1,000 bytes (10,000,000 bytes, the audio cap): the common save under
/// the cap, choosing what to evict when over it, and a trim that deletes the 100 oldest files.
/// </summary>
[MemoryDiagnoser]
public class AssetCacheBenchmarks
{
    private const int FileCount = 10_000;
    private const int FileSize = 1_000;
    private const int EvictedCount = 100;
    private const long TotalBytes = (long)FileCount * FileSize;
    private const long CapEvictingHundred = TotalBytes - (EvictedCount * FileSize);

    private readonly List<string> _evict = new(FileCount);
    private readonly byte[] _content = new byte[FileSize];
    private string _folder = null!;
    private DateTime _oldest;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-bench-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _oldest = DateTime.UtcNow.AddDays(-30);
        for (var i = 0; i < FileCount; i++)
        {
            WriteFile(i);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "trim, 10k files under the cap")]
    public void TrimUnderCap() => FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, TotalBytes);

    [Benchmark(Description = "choose evictions, 10k files over the cap")]
    public int SelectOverCap()
    {
        FileManagementLogic.SelectFilesToEvict(_folder, CapEvictingHundred, _evict);
        return _evict.Count;
    }

    // Puts back the files the previous trim deleted, with their old creation times, so each trim does the same work.
    [IterationSetup(Target = nameof(TrimDeletingOldest))]
    public void RestoreOldest()
    {
        for (var i = 0; i < EvictedCount; i++)
        {
            if (!File.Exists(PathOf(i)))
            {
                WriteFile(i);
            }
        }
    }

    [Benchmark(Description = "trim, 10k files, deletes the 100 oldest")]
    public void TrimDeletingOldest() => FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, CapEvictingHundred);

    private string PathOf(int index) => Path.Combine(_folder, "audio_lesson_" + index.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".ogg.ogg");

    private void WriteFile(int index)
    {
        var path = PathOf(index);
        File.WriteAllBytes(path, _content);
        File.SetCreationTimeUtc(path, _oldest.AddMinutes(index));
    }
}
