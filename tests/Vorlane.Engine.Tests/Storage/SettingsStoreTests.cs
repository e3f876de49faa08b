/*
 * Checks the settings store against real files in temporary folders. The usual path is to change
 * one store, save it, then open a second store on the same path, because only a fresh instance
 * shows what reached the disk. Stores read their file while being constructed, so file contents
 * and log capture have to be in place before the constructor runs. The last test goes through the
 * static Prefs calls, which work on whatever store SettingsStore.Current holds.
 */
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.Engine.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Save_ThenReopen_RoundTripsEveryType()
    {
        using var dir = new TempFolder();
        // This store is built from a DataFolder and the second one from a full path. The values
        // only come back if the folder form resolves to SettingsStore.FileName inside that folder.
        var store = new SettingsStore(new DataFolder(dir.Path));
        // Accented letters, symbols and quotation marks would be damaged by a wrong encoding or by
        // missing JSON escaping.
        store.SetString("Name", "Zoë → ✓ \"quoted\"");
        store.SetString("Empty", "");
        store.SetInt("Streak", -42);
        store.SetInt("Max", int.MaxValue);
        store.SetFloat("Volume", 0.1f);

        Assert.True(store.Save());
        var reopened = new SettingsStore(dir.File(SettingsStore.FileName));

        Assert.Equal("Zoë → ✓ \"quoted\"", reopened.GetString("Name"));
        // The non-empty fallback separates a stored empty string from a missing key, which would
        // return "default".
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal(-42, reopened.GetInt("Streak"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        // The comparison has no tolerance. 0.1f has no exact binary form, so this holds only if
        // the saved text has enough digits to parse back to the identical float.
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
    }

    [Fact]
    public void Changes_AreWrittenOnlyBySave()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        var writer = new SettingsStore(path);
        writer.SetString("Language", "Deutsch");
        writer.SetInt("SoundOn", 1);

        // Opened while the writer's changes exist only in memory. The missing file below also
        // shows that neither constructing a store nor setting values creates it.
        var before = new SettingsStore(path);
        Assert.False(before.HasKey("Language"));
        Assert.False(before.HasKey("SoundOn"));
        Assert.False(File.Exists(path));

        writer.Save();
        var after = new SettingsStore(path);

        Assert.Equal("Deutsch", after.GetString("Language"));
        Assert.Equal(1, after.GetInt("SoundOn"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ArePersistedBySave()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        var store = new SettingsStore(path);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.SetInt("C", 3);
        store.Save();

        // A deletion is an in-memory change like any other, so it needs its own Save before a new
        // store stops seeing the key. B is checked as well, to show that the other entries
        // survive.
        store.DeleteKey("A");
        store.Save();
        Assert.False(new SettingsStore(path).HasKey("A"));
        Assert.True(new SettingsStore(path).HasKey("B"));

        store.DeleteAll();
        store.Save();
        var reopened = new SettingsStore(path);
        Assert.False(reopened.HasKey("B"));
        Assert.False(reopened.HasKey("C"));
    }

    [Fact]
    public void Types_AreKeptApart()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File(SettingsStore.FileName));
        // A key holds one entry with one type. HasKey ignores the type, while a getter of another
        // type returns its fallback instead of converting the 3.
        store.SetInt("Level", 3);

        Assert.True(store.HasKey("Level"));
        Assert.Equal("none", store.GetString("Level", "none"));
        Assert.Equal(-1f, store.GetFloat("Level", -1f));
        Assert.Equal(3, store.GetInt("Level"));

        // Setting a key with another type replaces the entry, so the old 3 is gone and GetInt now
        // yields its fallback of 7.
        store.SetString("Level", "three");

        Assert.Equal(7, store.GetInt("Level", 7));
        Assert.Equal("three", store.GetString("Level"));
    }

    [Fact]
    public void Getters_MissingKey_ReturnTheDefault()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File(SettingsStore.FileName));

        // Without an explicit fallback, strings default to empty rather than null, and ints to 0.
        Assert.Equal("", store.GetString("Nope"));
        Assert.Equal("x", store.GetString("Nope", "x"));
        Assert.Equal(0, store.GetInt("Nope"));
        Assert.Equal(5, store.GetInt("Nope", 5));
        Assert.Equal(0.5f, store.GetFloat("Nope", 0.5f));
        Assert.False(store.HasKey("Nope"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SetFloat_NonFinite_Throws(float value)
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File(SettingsStore.FileName));

        // JSON has no number form for NaN or infinity, so the value is refused when set rather
        // than at Save. The key must stay absent afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Volume", value));
        Assert.False(store.HasKey("Volume"));
    }

    /// <summary>
    /// The cases range from text that is not JSON, through valid JSON of the wrong shape (an array,
    /// or no entries object), to entries whose value does not match their type, such as 1.5 for an
    /// int. The last two hold lone surrogate escapes, in a value and in a key, which are valid JSON
    /// syntax but not valid text. One bad entry makes the whole file count as unreadable.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"entries\": {\"Level\": {\"type\": \"int\", \"value\": \"three\"}}}")]
    [InlineData("{\"entries\": {\"Level\": {\"type\": \"colour\", \"value\": 1}}}")]
    [InlineData("{\"entries\": {\"Level\": {\"type\": \"int\", \"value\": 1.5}}}")]
    [InlineData("{\"entries\": {\"Level\": {\"type\": \"int\", \"value\": 1}")]
    [InlineData("{\"entries\": {\"Name\": {\"type\": \"string\", \"value\": \"\\ud800\"}}}")]
    [InlineData("{\"entries\": {\"\\udc00\": {\"type\": \"int\", \"value\": 1}}}")]
    public void Open_UnreadableFile_IsMovedAsideLoggedAndStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        // Capture has to start before the store is built, because the warning is logged during
        // construction.
        using var log = new LogCapture();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, content);

        var store = new SettingsStore(path);

        Assert.False(store.HasKey("Level"));
        Assert.Equal(3, store.GetInt("Level", 3));
        Assert.True(log.Contains("Settings file unreadable; starting with empty settings.", LogType.Warning));
        Assert.False(File.Exists(path));
        // Single also proves that no other file was left in the folder. Only the prefix of the
        // name is compared, as the rest of the suffix varies, and the content check shows that the
        // user's text is preserved unchanged.
        var aside = Assert.Single(dir.FileNames());
        Assert.StartsWith(SettingsStore.FileName + ".corrupt-", aside);
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));
    }

    [Fact]
    public void Open_HandEditedFileWithByteOrderMark_IsRead()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace, as
        // some text editors do. The mark must be skipped, or a correct file would be set aside as
        // corrupt.
        File.WriteAllText(path, "{\"entries\": {\"Level\": {\"type\": \"int\", \"value\": 4}}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, new SettingsStore(path).GetInt("Level"));
    }

    [Fact]
    public void Save_AfterAnUnreadableFile_WritesAFreshFile()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{ broken");
        var store = new SettingsStore(path);

        store.SetString("Language", "English");
        store.Save();

        Assert.Equal("English", new SettingsStore(path).GetString("Language"));
    }

    [Fact]
    public void Save_LeavesOnlyTheSettingsFile()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File(SettingsStore.FileName));
        store.SetInt("A", 1);
        store.Save();
        // The second save has to replace an existing file, not just create one. Comparing the
        // exact list of names would reveal any temporary or backup file left behind.
        store.SetInt("A", 2);
        store.Save();

        Assert.Equal([SettingsStore.FileName], dir.FileNames());
        Assert.Equal(2, new SettingsStore(dir.File(SettingsStore.FileName)).GetInt("A"));
    }

    [Fact]
    public void ConcurrentWritersAndSaves_LoseNothing()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        var store = new SettingsStore(path);

        // Eight workers write 200 distinct keys each, 1600 in total, and each saves at i = 0, 50,
        // 100 and 150, so up to 32 saves run while other workers are still writing.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 200; i++)
            {
                store.SetInt("k" + t + "-" + i, i);
                if (i % 50 == 0)
                {
                    store.Save();
                }
            }
        });
        // Parallel.For returns only when its workers are done, so this save covers the keys set
        // after the last save inside the loop.
        store.Save();

        var reopened = new SettingsStore(path);
        for (var t = 0; t < 8; t++)
        {
            for (var i = 0; i < 200; i++)
            {
                // The fallback of -1 matches no stored value. With the default of 0, losing a key
                // whose i is 0 would go unnoticed.
                Assert.Equal(i, reopened.GetInt("k" + t + "-" + i, -1));
            }
        }
    }

    [Fact]
    public void Prefs_UsesTheCurrentStore()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        // Must come before the Prefs calls, so that they act on this temporary file.
        SettingsStore.Current = new SettingsStore(path);

        Prefs.SetString("Language", "Deutsch");
        Prefs.SetInt("Streak", 4);
        Prefs.SetFloat("Volume", 0.25f);
        Prefs.DeleteKey("Streak");
        Prefs.Save();

        var reopened = new SettingsStore(path);
        Assert.Equal("Deutsch", reopened.GetString("Language"));
        Assert.False(reopened.HasKey("Streak"));
        Assert.Equal(0.25f, Prefs.GetFloat("Volume"));
        Assert.True(Prefs.HasKey("Language"));
    }
}
