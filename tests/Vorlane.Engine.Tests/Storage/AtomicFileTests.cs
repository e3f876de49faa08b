/*
 * Checks whole-file writing, reading and the setting aside of unreadable files against real files
 * in a temporary folder. Tests write through AtomicFile or plain File calls, then read the content
 * back and list the folder, so a temporary file left behind would show up as an extra name. A
 * missing file is an ordinary result here: reading or moving it gives null.
 */
using System.Text.RegularExpressions;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void WriteAllText_NewFile_RoundTripsAndLeavesNoTempFile()
    {
        using var dir = new TempFolder();
        var path = dir.File("data.json");

        AtomicFile.WriteAllText(path, "{\"ä\": \"ü→✓\"}");

        Assert.Equal("{\"ä\": \"ü→✓\"}", AtomicFile.ReadAllText(path));
        Assert.Equal(["data.json"], dir.FileNames());
    }

    [Fact]
    public void WriteAllText_ExistingTarget_IsReplacedWhole()
    {
        using var dir = new TempFolder();
        var path = dir.File("data.json");
        // Much longer than the new text, so a write over the old content that did not replace it
        // would leave a tail of x behind.
        File.WriteAllText(path, new string('x', 10_000));

        AtomicFile.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(["data.json"], dir.FileNames());
    }

    [Fact]
    public void WriteAllBytes_MissingFolder_IsCreated()
    {
        using var dir = new TempFolder();
        // Two folder levels are missing, so creating only the last one would not be enough.
        var path = Path.Combine(dir.Path, "a", "b", "data.bin");

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], AtomicFile.ReadAllBytes(path));
    }

    [Fact]
    public void ReadAllText_MissingFileOrFolder_ReturnsNull()
    {
        using var dir = new TempFolder();

        Assert.Null(AtomicFile.ReadAllText(dir.File("absent.json")));
        Assert.Null(AtomicFile.ReadAllText(Path.Combine(dir.Path, "no-such-folder", "absent.json")));
    }

    [Fact]
    public void ReadAllText_ByteOrderMark_IsNotPartOfTheText()
    {
        using var dir = new TempFolder();
        var path = dir.File("bom.json");
        // The first three bytes are the UTF-8 byte order mark. Left in the text, it would stand
        // before the brace and the comparison with "{}" would fail.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.Equal("{}", AtomicFile.ReadAllText(path));
    }

    [Fact]
    public void MoveAside_KeepsEveryCopyUnderATimestampedNameAndLogs()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var path = dir.File("settings.json");

        File.WriteAllText(path, "first");
        var first = AtomicFile.MoveAside(path);
        // The same path is filled and moved again right away, so both moves can fall in the same
        // second, which is as fine as the timestamp goes. The optional number at the end of the
        // pattern below allows for names that must be told apart.
        File.WriteAllText(path, "second");
        var second = AtomicFile.MoveAside(path);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.False(File.Exists(path));
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.Matches(new Regex(@"^settings\.json\.corrupt-\d{8}T\d{6}Z(-\d+)?$"), Path.GetFileName(first));
        Assert.True(log.Contains("Unreadable file moved aside: settings.json -> settings.json.corrupt-", LogType.Warning));
    }

    [Fact]
    public void MoveAside_MissingFile_ReturnsNullWithoutLogging()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();

        Assert.Null(AtomicFile.MoveAside(dir.File("absent.json")));
        Assert.Empty(log.Entries);
    }
}
