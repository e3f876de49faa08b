/*
 * Exercises the reading of keyboard layouts from JSON, a single file through KeyboardLayout.Load
 * and a whole folder through KeyboardLayoutLibrary.LoadFolder. Bad input gives null or a shorter
 * library plus a logged error, not an exception, so those tests open a LogCapture first and check
 * both the result and the message. Each test writes what it needs with Write into a folder of its
 * own, made by the constructor and deleted by Dispose. The last two tests check that a finished
 * layout can't be altered from outside.
 */
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

public sealed class KeyboardLayoutLoadingTests : IDisposable
{
    /// <summary>
    /// The second key has no Text and is still accepted, because the text is demanded of letter
    /// keys (type 0) and this one is type 3.
    /// </summary>
    private const string GoodLayout = """
        { "KeyboardRows": [
          { "Keys": [ { "Text": "a", "ButtonWidthRatio": 0.5 }, { "Type": 3, "ButtonWidthRatio": 0.5 } ] }
        ] }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case an
    /// empty folder of its own. The LoadFolder tests count layouts and rely on finding just the
    /// files they wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(TestDataFolder.Path, "keyboards-" + Guid.NewGuid().ToString("N"));

    public KeyboardLayoutLoadingTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Tests leave files behind, and without recursive Delete throws on a folder that isn't empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Load_ReadsEveryMemberOfAKeyAndNamesTheLayoutAfterTheFile()
    {
        var path = Write("test-layout", """
            { "KeyboardRows": [
              { "Keys": [
                { "Type": 0, "Text": "É", "ButtonWidtLockRatio": true, "ButtonWidthRatio": 0.25, "GraphicColor": "#FF000080",
                  "ButtonMarginLeftLock": true, "ButtonMarginLeftRatio": 0.05, "ButtonMarginRightLock": true, "ButtonMarginRightRatio": 0.1 },
                { "Type": 1, "ButtonWidthRatio": 0.2 }
              ] },
              { "Keys": [ { "Type": 6, "Text": "123", "ButtonWidthRatio": 0.3 } ] }
            ] }
            """);

        var layout = KeyboardLayout.Load(path);

        Assert.NotNull(layout);
        Assert.Equal("test-layout", layout.Name);
        Assert.Equal(2, layout.KeyboardRows.Count);
        // The loaded key equals one made separately, so keys compare by value and one check covers
        // all the members set here. The colour is read as red, green, blue, alpha with two hex
        // digits each: 80 is 128, hence 128 / 255.
        var expected = new KeyboardKey
        {
            Type = VirtualKeyboardKeyType.Normal,
            Text = "É",
            ButtonWidtLockRatio = true,
            ButtonWidthRatio = 0.25f,
            GraphicColor = new Color(1f, 0f, 0f, 128 / 255f),
            ButtonMarginLeftLock = true,
            ButtonMarginLeftRatio = 0.05f,
            ButtonMarginRightLock = true,
            ButtonMarginRightRatio = 0.1f,
        };
        Assert.Equal(expected, layout.KeyboardRows[0].Keys[0]);
        // Members left out of the JSON get the defaults of a new KeyboardKey, so only the two
        // given ones are set here.
        Assert.Equal(new KeyboardKey { Type = VirtualKeyboardKeyType.Shift, ButtonWidthRatio = 0.2f }, layout.KeyboardRows[0].Keys[1]);
        Assert.Equal(KeyboardKey.DefaultGraphicColor, layout.KeyboardRows[0].Keys[1].GraphicColor);
        Assert.Equal(string.Empty, layout.KeyboardRows[0].Keys[1].Text);
        Assert.Equal("123", layout.KeyboardRows[1].Keys[0].Text);
    }

    /// <summary>
    /// Rows and keys are counted from 1 in the reason, so a null in second place of the first row
    /// reads "row 1, key 2". A type given as a word fails as JSON, while the number 42 parses and
    /// is refused afterwards. An empty Keys list is reported for the layout, a missing one for its
    /// row.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not a layout's JSON")]
    [InlineData("null", "not a layout's JSON")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Type\": \"Shift\" } ] } ] }", "not a layout's JSON")]
    [InlineData("{ }", "no keys")]
    [InlineData("{ \"KeyboardRows\": [] }", "no keys")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [] } ] }", "no keys")]
    [InlineData("{ \"KeyboardRows\": [ null ] }", "row 1 has no keys")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Text\": \"a\" } ] }, { } ] }", "row 2 has no keys")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Text\": \"a\" }, null ] } ] }", "row 1, key 2: no key")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Type\": 42 } ] } ] }", "row 1, key 1: unknown key type 42")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Type\": 0, \"ButtonWidthRatio\": 0.1 } ] } ] }", "row 1, key 1: a letter key without a text")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Text\": \"a\", \"GraphicColor\": \"teal-ish\" } ] } ] }", "row 1, key 1: unreadable colour teal-ish")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Text\": \"a\", \"ButtonWidthRatio\": 1.5 } ] } ] }", "row 1, key 1: a width outside 0 to 1")]
    [InlineData("{ \"KeyboardRows\": [ { \"Keys\": [ { \"Text\": \"a\", \"ButtonMarginLeftRatio\": -0.1 } ] } ] }", "row 1, key 1: a width outside 0 to 1")]
    public void Load_OfAnUnusableFile_IsNoLayoutWithAnErrorNamingTheFault(string json, string reason)
    {
        var path = Write("broken", json);
        using var log = new LogCapture();

        Assert.Null(KeyboardLayout.Load(path));

        // Exactly one error is allowed per file, so a fault found early must end the checks
        // instead of adding further messages.
        var error = Assert.Single(log.Entries, e => e.Type == LogType.Error);
        Assert.Equal(KeyboardLayout.UnreadableMessage + path + " (" + reason + ")", error.Message);
    }

    [Fact]
    public void Load_OfAMissingFile_IsNoLayoutWithAnError()
    {
        var path = Path.Combine(_folder, "missing.json");
        using var log = new LogCapture();

        Assert.Null(KeyboardLayout.Load(path));

        Assert.True(log.Contains(KeyboardLayout.UnreadableMessage + path + " (missing or unreadable)", LogType.Error));
    }

    [Fact]
    public void LoadFolder_KeepsTheUsableLayoutsAndLeavesOutTheRest()
    {
        Write("good", GoodLayout);
        // One bad file costs only itself: the good layout beside it must still load.
        Write("broken", "{ \"KeyboardRows\": [ null ] }");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a layout");
        using var log = new LogCapture();

        var library = KeyboardLayoutLibrary.LoadFolder(_folder);

        Assert.Equal("good", Assert.Single(library.Layouts).Name);
        Assert.Same(library.Layouts[0], library.GetLayout("good"));
        // The logged message goes on with a reason in brackets, so this relies on Contains
        // matching part of a message.
        Assert.True(log.Contains(KeyboardLayout.UnreadableMessage + Path.Combine(_folder, "broken.json"), LogType.Error));
        Assert.Null(library.GetLayout("broken"));
        Assert.True(log.Contains(KeyboardLayoutLibrary.LayoutMissingMessage + "broken", LogType.Warning));
        // Names are matched by case: "good" is there, "Good" is not.
        Assert.Null(library.GetLayout("Good"));
    }

    [Fact]
    public void LoadFolder_OfAMissingFolder_IsAnEmptyLibraryWithAnError()
    {
        var folder = Path.Combine(_folder, "nowhere");
        using var log = new LogCapture();

        var library = KeyboardLayoutLibrary.LoadFolder(folder);

        Assert.Empty(library.Layouts);
        Assert.True(log.Contains(KeyboardLayoutLibrary.FolderMissingMessage + folder, LogType.Error));
        // An empty library can still be asked for a layout and answers null, so callers need no
        // special case for a missing folder.
        Assert.Null(library.GetLayout("de-DE"));
    }

    [Fact]
    public void LoadedLayout_CannotBeChangedThroughItsLists()
    {
        var layout = KeyboardLayout.Load(Write("good", GoodLayout))!;
        // Casting back to IList is how a caller could get round a read-only property type. A plain
        // List behind it would accept the changes tried below, and a layout from the library is
        // shared.
        var rows = Assert.IsAssignableFrom<IList<KeyboardRow>>(layout.KeyboardRows);
        var keys = Assert.IsAssignableFrom<IList<KeyboardKey>>(layout.KeyboardRows[0].Keys);

        Assert.True(rows.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => rows.Add(new KeyboardRow([])));
        Assert.Throws<NotSupportedException>(() => keys[0] = new KeyboardKey { Text = "b" });
        Assert.Equal("a", layout.KeyboardRows[0].Keys[0].Text);
    }

    [Fact]
    public void BuiltLayout_KeepsItsOwnCopyOfTheRowsAndKeys()
    {
        var keys = new List<KeyboardKey> { new() { Text = "a" } };
        var rows = new List<KeyboardRow> { new(keys) };
        var layout = new KeyboardLayout("built", rows);

        // Both levels must be copied. With a shared key list the row would now hold two keys, and
        // with a shared row list the layout would hold no rows.
        keys.Add(new KeyboardKey { Text = "b" });
        rows.Clear();

        Assert.Single(layout.KeyboardRows);
        Assert.Single(layout.KeyboardRows[0].Keys);
    }

    /// <summary>
    /// The layout is named after the file without its extension, so the name passed here is also
    /// the one to give GetLayout. The returned path is needed for the expected error messages.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_folder, name + ".json");
        File.WriteAllText(path, json);
        return path;
    }
}
