/*
 * Checks how the data folder is chosen and when it is created. FromArgs takes the folder from
 * --data-dir, in one or two arguments, and otherwise falls back to DefaultPath. ResolveDefaultPath
 * receives the platform and its folders as arguments, so the rules for Linux and for other systems
 * can be tested on any machine.
 */
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.Engine.Tests.Storage;

public class DataFolderTests
{
    // The name a host gives its folder.
    private const string Name = "Vorlane";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromArgs_DataDirOption_OverridesTheLocation(bool joined)
    {
        using var dir = new TempFolder();
        var target = Path.Combine(dir.Path, "profile");
        // The two forms are one argument with an equals sign and two separate arguments. In the
        // second, more options follow the folder, so taking the last argument as the value would
        // fail.
        string[] args = joined
            ? ["--env", "Localhost", "--data-dir=" + target]
            : ["--env", "Localhost", "--data-dir", target, "--seed", "3"];

        var folder = DataFolder.FromArgs(args, Name);

        Assert.Equal(target, folder.Path);
    }

    [Fact]
    public void FromArgs_RelativeDir_IsMadeAbsolute()
    {
        var folder = DataFolder.FromArgs(["--data-dir", "some-relative-dir"], Name);

        Assert.Equal(Path.GetFullPath("some-relative-dir"), folder.Path);
    }

    [Fact]
    public void FromArgs_NoOption_UsesThePlatformDefault()
    {
        var folder = DataFolder.FromArgs(["--env", "Dev"], Name);

        Assert.Equal(Path.GetFullPath(DataFolder.DefaultPath(Name)), folder.Path);
    }

    [Fact]
    public void FromArgs_OptionWithoutValue_LogsAndUsesTheDefault()
    {
        using var log = new LogCapture();

        // The option is the last argument, so there is no value to read; that gives a warning and
        // the default, not an exception.
        var folder = DataFolder.FromArgs(["--data-dir"], Name);

        Assert.Equal(Path.GetFullPath(DataFolder.DefaultPath(Name)), folder.Path);
        Assert.True(log.Contains("Option --data-dir has no folder; using the default data folder.", LogType.Warning));
    }

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins, while a null or relative one gives way to
    /// .local/share under the home folder. Elsewhere the variable is ignored, even when set, and
    /// the local application data folder is used.
    /// </summary>
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/Vorlane")]
    [InlineData(true, null, "/home/ann/.local/share/Vorlane")]
    [InlineData(true, "", "/home/ann/.local/share/Vorlane")]
    [InlineData(true, "relative/data", "/home/ann/.local/share/Vorlane")]
    [InlineData(false, "/xdg/data", "/local-app-data/Vorlane")]
    public void ResolveDefaultPath_FollowsThePlatformRules(bool linux, string? xdgDataHome, string expected)
    {
        var path = DataFolder.ResolveDefaultPath(linux, xdgDataHome, "/home/ann", "/local-app-data", Name);

        // Both sides are brought to the separator of the machine running the test, as the expected
        // paths are written with slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void FromArgs_WithoutAFolderName_Throws(string name) =>
        Assert.Throws<ArgumentException>(() => DataFolder.FromArgs(["--env", "Dev"], name));

    [Fact]
    public void GetFilePath_FirstUse_CreatesTheFolder()
    {
        using var dir = new TempFolder();
        var target = Path.Combine(dir.Path, "nested", "Vorlane");
        var folder = new DataFolder(target);
        // Constructing a DataFolder must not touch the disk; the folder, with its missing parent,
        // appears only when a file path is first asked for.
        Assert.False(Directory.Exists(target));

        var file = folder.GetFilePath("settings.json");

        Assert.True(Directory.Exists(target));
        Assert.Equal(Path.Combine(target, "settings.json"), file);
    }
}
