/*
 * Runs the trimming, emptying, folder creation, saving and PNG methods of FileManagementLogic
 * against real files, then checks what is left on disk. xUnit builds a new instance for each test
 * case, so each case gets its own TempCacheFolder, and Dispose puts the replaced global state
 * back. The constructor only composes the path of the audio folder; the folder appears when a test
 * or the code under test creates it. File ages are set through the creation time, so no test has
 * to wait, and results are compared by name through TempCacheFolder.Names.
 */
using Logic;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Data;

public sealed class FileManagementLogicTests : IDisposable
{
    private readonly TempCacheFolder _cache = new();
    private readonly string _folder;

    public FileManagementLogicTests()
    {
        // Two levels below the root and not created here, so tests can start from a missing folder
        // with a missing parent.
        _folder = Path.Combine(_cache.Root, "files", "audio");
    }

    public void Dispose() => _cache.Dispose();

    [Fact]
    public void Trim_DeletesTheOldestFilesUntilTheTotalIsAtMostTheCap()
    {
        TempCacheFolder.WriteFile(_folder, "oldest", 4_000_000, ageMinutes: 30);
        TempCacheFolder.WriteFile(_folder, "older", 3_000_000, ageMinutes: 20);
        TempCacheFolder.WriteFile(_folder, "old", 2_000_000, ageMinutes: 10);
        // The save that brings the shared audio folder to 10,000,001 bytes.
        TempCacheFolder.WriteFile(_folder, "new", 1_000_001, ageMinutes: 0);

        // The total is one byte over the cap. Deleting "oldest" leaves 6,000,001 bytes, which
        // fits, so the trim stops there.
        FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, 10_000_000);

        // Names sorts ordinally, so this expected order is alphabetical and not by age.
        Assert.Equal(["new", "old", "older"], TempCacheFolder.Names(_folder));
    }

    /// <summary>
    /// A total equal to the cap is kept: 30 bytes at cap 30 lose nothing, at cap 29 one file. Age
    /// decides, not size: 1, 1, 25 at cap 26 loses only the oldest 1 (27 to 26), while at cap 24
    /// the totals 27, 26 and 25 are all too large, so all three go.
    /// </summary>
    [Theory]
    // sizes of files from oldest to newest, cap, how many of the oldest go
    [InlineData(new[] { 10, 10, 10 }, 30L, 0)]
    [InlineData(new[] { 10, 10, 10 }, 29L, 1)]
    [InlineData(new[] { 10, 10, 10 }, 20L, 1)]
    [InlineData(new[] { 10, 10, 10 }, 19L, 2)]
    [InlineData(new[] { 25, 1, 1 }, 26L, 1)]
    [InlineData(new[] { 1, 1, 25 }, 26L, 1)]
    [InlineData(new[] { 1, 1, 25 }, 24L, 3)]
    [InlineData(new[] { 5 }, 0L, 1)]
    public void Trim_CountsSizesInBytes_AndGoesByAgeNotBySize(int[] sizes, long cap, int deleted)
    {
        var names = new List<string>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var name = "f" + i;
            // Index 0 gets age 100 and each later file is one minute younger, so array order is
            // age order. With so few files, "f0", "f1", "f2" also sort in that order.
            TempCacheFolder.WriteFile(_folder, name, sizes[i], ageMinutes: 100 - i);
            names.Add(name);
        }

        FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, cap);

        // Skips the first "deleted" names, the oldest ones, and expects the rest untouched.
        Assert.Equal(names.GetRange(deleted, names.Count - deleted), TempCacheFolder.Names(_folder));
    }

    [Fact]
    public void Trim_AmongFilesOfEqualAge_DeletesTheLastInListingOrderFirst()
    {
        var created = DateTime.UtcNow.AddHours(-1);
        foreach (var name in new[] { "q", "b", "x", "a" })
        {
            var path = TempCacheFolder.WriteFile(_folder, name, 10);
            // WriteFile stamps each file from the clock at its own call, so the times would differ
            // slightly; one shared value makes them a true tie.
            File.SetCreationTimeUtc(path, created);
        }

        // The enumeration order belongs to the file system, so it is recorded before the trim and
        // not assumed to be alphabetical or the order of writing.
        var listing = new List<string>();
        foreach (var path in Directory.EnumerateFiles(_folder))
        {
            listing.Add(Path.GetFileName(path));
        }

        FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, 25);

        // Four files of 10 bytes make 40; the cap of 25 is met only after two deletions (30, then
        // 20). The last two of the listing are therefore expected to go, and the rest is sorted to
        // match Names.
        listing.RemoveRange(2, 2);
        listing.Sort(StringComparer.Ordinal);
        Assert.Equal(listing, TempCacheFolder.Names(_folder));
    }

    [Fact]
    public async Task BackgroundTrims_OneAfterAnotherOfTheSameFolder_LeaveWhatTheLastCapKeeps()
    {
        TempCacheFolder.WriteFile(_folder, "oldest", 10, ageMinutes: 30);
        TempCacheFolder.WriteFile(_folder, "older", 10, ageMinutes: 20);
        TempCacheFolder.WriteFile(_folder, "new", 10, ageMinutes: 0);

        // Both trims are started before either is awaited. From 30 bytes, cap 25 removes "oldest"
        // and cap 15 then removes "older", leaving 10 bytes. The empty log shows that neither run
        // reported a problem.
        var first = FileManagementLogic.DeleteOldestFilesIfCacheIsFullInBackground(_folder, 25);
        var second = FileManagementLogic.DeleteOldestFilesIfCacheIsFullInBackground(_folder, 15);
        await Task.WhenAll(first, second);

        Assert.Equal(["new"], TempCacheFolder.Names(_folder));
        Assert.Empty(_cache.Log.Entries);
    }

    [Fact]
    public void Trim_OfAFileThatAloneExceedsTheCap_DeletesItToo()
    {
        TempCacheFolder.WriteFile(_folder, "huge", 11, ageMinutes: 0);

        // The newest file gets no exemption: 11 bytes exceed the cap of 10, so even the only file
        // is removed.
        FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, 10);

        Assert.Empty(TempCacheFolder.Names(_folder));
    }

    [Fact]
    public void Trim_LeavesSubFoldersAlone_AndAMissingFolderIsNothingToDo()
    {
        // The inner file is older and larger than the cap. If it were counted, the total of 55
        // would cost "top" its place; only the 5 bytes directly in the folder count.
        TempCacheFolder.WriteFile(Path.Combine(_folder, "sub"), "inner", 50, ageMinutes: 60);
        TempCacheFolder.WriteFile(_folder, "top", 5, ageMinutes: 0);

        FileManagementLogic.DeleteOldestFilesIfCacheIsFull(_folder, 10);
        // Cap 0 would delete any non-empty file, yet a missing folder must neither throw nor log.
        FileManagementLogic.DeleteOldestFilesIfCacheIsFull(Path.Combine(_cache.Root, "missing"), 0);

        Assert.Equal(["top"], TempCacheFolder.Names(_folder));
        Assert.True(File.Exists(Path.Combine(_folder, "sub", "inner")));
        Assert.Empty(_cache.Log.Entries);
    }

    [Fact]
    public void DeleteAllFiles_EmptiesOnlyTheFolderItself_AndIsFalseWithoutTheFolder()
    {
        TempCacheFolder.WriteFile(_folder, "a", 1);
        TempCacheFolder.WriteFile(_folder, "b", 1);
        TempCacheFolder.WriteFile(Path.Combine(_folder, "sub"), "c", 1);

        Assert.True(FileManagementLogic.DeleteAllFilesInDirectoryIfExist(_folder));
        Assert.False(FileManagementLogic.DeleteAllFilesInDirectoryIfExist(Path.Combine(_cache.Root, "missing")));

        // Names looks at the top level only, so the file in "sub" needs its own check below.
        Assert.Empty(TempCacheFolder.Names(_folder));
        Assert.True(File.Exists(Path.Combine(_folder, "sub", "c")));
    }

    [Fact]
    public void CreateDirectoryIfNotExist_IsTrueOnlyWhenItCreatedTheFolder()
    {
        // Neither "files" nor "audio" exists yet, so the first call has to create both levels; the
        // second finds the folder and returns false.
        Assert.True(FileManagementLogic.CreateDirectoryIfNotExist(_folder));
        Assert.False(FileManagementLogic.CreateDirectoryIfNotExist(_folder));
        Assert.True(Directory.Exists(_folder));
    }

    [Fact]
    public void SaveAudioFile_WritesTheBytesUnchanged_ReplacingAnOldFile_WithoutLeftovers()
    {
        var path = Path.Combine(_folder, "clip.ogg");
        Directory.CreateDirectory(_folder);
        // The old file is longer than the new content, so a write that failed to shorten it would
        // leave extra bytes and fail the comparison.
        File.WriteAllBytes(path, new byte[1000]);

        Assert.True(FileManagementLogic.SaveAudioFile([1, 2, 3], path));

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // A single name in the folder also proves that no temporary file stays behind.
        Assert.Equal(["clip.ogg"], TempCacheFolder.Names(_folder));
    }

    [Fact]
    public void SaveIntoAnUncreatableFolder_IsFalseAndLogged_NeverThrown()
    {
        // A plain file stands where a parent directory is needed, so creating anything below it
        // fails.
        var blocker = Path.Combine(_cache.Root, "blocker");
        File.WriteAllText(blocker, "x");

        Assert.False(FileManagementLogic.SaveAudioFile([1], Path.Combine(blocker, "audio", "clip.ogg")));
        Assert.False(FileManagementLogic.CreateDirectoryIfNotExist(Path.Combine(blocker, "audio")));

        // The expected messages end in the last path segment, "clip.ogg" or "audio", and not in
        // the full path.
        Assert.True(_cache.Log.Contains(FileManagementLogic.SaveFailedMessage + "clip.ogg", LogType.Error));
        Assert.True(_cache.Log.Contains(FileManagementLogic.FolderFailedMessage + "audio", LogType.Error));
    }

    [Fact]
    public void PngRoundTrip_AndLoadPngOfAMissingFileIsNone()
    {
        var texture = new Vorlane.Engine.Imaging.Texture2D(3, 2);
        // One coloured pixel in the second row makes a vertical flip visible, because the same
        // colour would then come back in row 0.
        texture.SetPixel(1, 1, new Vorlane.Engine.Color32(10, 20, 30, 255));
        var path = Path.Combine(_folder, "pic.png");

        // The folder has not been created in this test, so SavePng must create it before writing.
        Assert.True(FileManagementLogic.SavePng(texture, path));
        var read = FileManagementLogic.LoadPng(path);

        Assert.NotNull(read);
        Assert.Equal(3, read.Width);
        Assert.Equal(texture.GetPixel(1, 1), read.GetPixel(1, 1));
        Assert.Null(FileManagementLogic.LoadPng(Path.Combine(_folder, "none.png")));
    }
}
