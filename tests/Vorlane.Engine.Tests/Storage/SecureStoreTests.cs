/*
 * Checks that the secure store keeps its values on disk, restricts the file to its owner and keeps
 * values out of the log. Tests often open a second SecureStore on the same file, so that what they
 * read comes from disk and not from the first instance's memory. Each test works in its own
 * temporary folder, and a LogCapture collects the messages to be searched for the value.
 */
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.Engine.Tests.Storage;

public class SecureStoreTests
{
    /// <summary>
    /// A constant, so that it can be built into the attribute data below, and distinctive enough
    /// that finding it in a file or log means the value itself got there.
    /// </summary>
    private const string Secret = "bearer-7f3a9c0d1e2b";

    [Fact]
    public void Set_IsWrittenAtOnce()
    {
        using var dir = new TempFolder();
        var store = new SecureStore(new DataFolder(dir.Path));

        store.Set("token", Secret);

        // Nothing is saved or closed in between, so the new instance finds the value only if Set
        // wrote it.
        Assert.Equal(Secret, new SecureStore(dir.File(SecureStore.FileName)).Get("token"));
    }

    [Fact]
    public void AbsentAndEmpty_AreDifferent()
    {
        using var dir = new TempFolder();
        var path = dir.File(SecureStore.FileName);
        var store = new SecureStore(path);

        store.Set("pin", "");
        // Asking a reopened store means that the difference between a key that was set and one
        // that never was must survive the file.
        var reopened = new SecureStore(path);

        Assert.Null(reopened.Get("token"));
        Assert.False(reopened.Has("token"));
        Assert.Equal("", reopened.Get("pin"));
        Assert.True(reopened.Has("pin"));
    }

    [Fact]
    public void Delete_RemovesTheValueFromTheFile()
    {
        using var dir = new TempFolder();
        var path = dir.File(SecureStore.FileName);
        var store = new SecureStore(path);
        store.Set("token", Secret);

        store.Delete("token");

        Assert.Null(store.Get("token"));
        Assert.Null(new SecureStore(path).Get("token"));
        // Searches the raw text, as a value could be gone for Get and still be left in the file.
        Assert.DoesNotContain(Secret, File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void File_IsReadableByTheOwnerOnly()
    {
        // Unix file modes are not supported on Windows, where the calls below would throw, so the
        // test ends there and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempFolder();
        var path = dir.File(SecureStore.FileName);
        var store = new SecureStore(path);

        store.Set("token", Secret);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // Rights widened behind the store's back are narrowed again by the next write.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        store.Set("token", Secret + "-2");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal([SecureStore.FileName], dir.FileNames());
    }

    [Fact]
    public void Open_FileWithWiderRights_IsRestrictedAndLoggedWithoutTheValue()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempFolder();
        var path = dir.File(SecureStore.FileName);
        new SecureStore(path).Set("token", Secret);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        // Created after the first store has written, so it captures only what opening the file
        // logs.
        using var log = new LogCapture();

        // The constructor alone must narrow the rights; no write follows that could do it instead.
        var reopened = new SecureStore(path);

        Assert.Equal(Secret, reopened.Get("token"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.True(log.Contains("Secure store had wider file rights; restricted to the owner.", LogType.Warning));
        Assert.False(log.Contains(Secret));
    }

    [Fact]
    public void Secrets_StayOutOfTheSettings()
    {
        using var dir = new TempFolder();
        var folder = new DataFolder(dir.Path);
        var secure = new SecureStore(folder);
        var settings = new SettingsStore(folder);

        secure.Set("token", Secret);
        settings.SetString("Language", "English");
        // Settings need an explicit Save before their file can be checked, whereas the secure
        // store has already written its value.
        settings.Save();

        Assert.NotEqual(settings.FilePath, secure.FilePath);
        Assert.False(new SettingsStore(folder).HasKey("token"));
        Assert.DoesNotContain(Secret, File.ReadAllText(settings.FilePath), StringComparison.Ordinal);
        // The check in the other direction: a setting must not turn up in the secure store, though
        // both share one folder.
        Assert.Null(new SecureStore(folder).Get("Language"));
    }

    /// <summary>
    /// Among the cases are JSON cut off before its closing braces, a number where a string is
    /// expected, an object without "secrets", and an escape for half a surrogate pair, which cannot
    /// become valid text. The first holds the value itself, so the log check has something to
    /// catch.
    /// </summary>
    [Theory]
    [InlineData("{ \"secrets\": { \"token\": \"" + Secret + "\" ")]
    [InlineData("{ \"secrets\": { \"token\": 12345 } }")]
    [InlineData("{ \"entries\": {} }")]
    [InlineData("")]
    [InlineData("{ \"secrets\": { \"token\": \"\\ud800\" } }")]
    public void Open_UnreadableFile_IsMovedAsideLoggedWithoutValuesAndStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File(SecureStore.FileName);
        File.WriteAllText(path, content);

        var store = new SecureStore(path);

        Assert.Null(store.Get("token"));
        Assert.True(log.Contains("Secure store unreadable; starting empty.", LogType.Warning));
        Assert.False(log.Contains(Secret));
        // Exactly one file remains, so the unreadable one was moved rather than copied, and
        // opening did not write a new store in its place.
        var aside = Assert.Single(dir.FileNames());
        Assert.StartsWith(SecureStore.FileName + ".corrupt-", aside);
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));
    }

    [Fact]
    public void Writes_NeverLogTheValue()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var store = new SecureStore(dir.File(SecureStore.FileName));

        store.Set("token", Secret);
        store.Get("token");
        store.Delete("token");

        Assert.False(log.Contains(Secret));
    }
}
