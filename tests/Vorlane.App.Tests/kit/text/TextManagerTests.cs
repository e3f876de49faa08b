/*
 * Tests TextManager from choosing a text fix to loading its tables. A language record's direction
 * and tag decide which fix runs, and the overloads of CreateFixedText find that record first. The
 * character tables are static and shared, so a TextManagerScope installs small ones for each test
 * and restores the earlier state afterwards. The loading tests point AssetFolder at a folder and
 * add the component, which reads the tables at once.
 */
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Text;

public sealed class TextManagerTests : IDisposable
{
    private const string Bayt = "\uFE96\uFEF4\uFE91"; // بيت

    // Small tables whose effect shows which fix ran: Tamil turns "t" into "T"; Hindi turns "h" into "H" and
    // "x" into "!", which the Nepali punctuation mapping then moves.
    private static readonly List<TamilCharacterAttributes> Tamil =
    [
        new() { Character = "t", CharacterCombinations = ["t"], CharacterHexValue = "0054" },
    ];

    /// <summary>
    /// The "x" row has no hex value and no append flag, so its CharName is inserted. Its "!" shows
    /// the order of the Nepali steps: the table must run before the punctuation mapping for "x" to
    /// end as U+0C15.
    /// </summary>
    private static readonly List<HindiCharacterAttributes> Hindi =
    [
        new() { Character = "h", CharacterCombinations = ["h"], CharacterHexValue = "0048" },
        new() { Character = "x", CharacterCombinations = ["x"], CharName = "!" },
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the tables are set before
    /// and restored after each one.
    /// </summary>
    private readonly TextManagerScope _scope = new(Tamil, Hindi);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The record's direction is checked before its tag: "ta" marked right-to-left gets the Arabic
    /// shaping, and "ar" marked left-to-right is left alone. Only the exact tag "fa-AF" takes the
    /// Dari path with its Persian letter forms; "fa-IR" and the lower-case "fa-af" go through the
    /// general fix.
    /// </summary>
    [Theory]
    [InlineData("ar", true, "بيت", Bayt)]
    [InlineData("ur-PK", true, "بيت", Bayt)]
    [InlineData("he", true, "שלום", "םולש")]
    [InlineData("fa-AF", true, "كي (x)", "(x) \uFBFD\uFB90")]
    [InlineData("fa-IR", true, "كي (x)", "(x) \uFEF2\uFEDB")]
    [InlineData("fa-af", true, "كي", "\uFEF2\uFEDB")]
    [InlineData("ta", true, "بيت", Bayt)]
    [InlineData("ar", false, "بيت", "بيت")]
    public void FixTextForLanguage_RightToLeftRecord_GoesThroughTheRightToLeftFixes(string tag, bool rtl, string text, string expected)
    {
        var result = TextManager.FixTextForLanguage(text, TestLanguage.Create(1, tag, rtl));

        Assert.Equal(new TextManagerReturnData(expected, rtl), result);
    }

    /// <summary>
    /// The tag is matched from its start, so "hi-IN" counts as Hindi but "xhi" does not, and an
    /// unknown or empty tag leaves the text alone. Nepali uses the Hindi table and then moves the
    /// marks: "h (x)." first becomes "H (!)." and then "H " followed by four moved marks.
    /// </summary>
    [Theory]
    [InlineData("ta", "t h x!", "T h x!")]
    [InlineData("ta-IN", "t h", "T h")]
    [InlineData("hi", "t h x!", "t H !!")]
    [InlineData("hi-IN", "h (x)", "H (!)")]
    [InlineData("ne", "t h x", "t H \u0C15")]
    [InlineData("ne-NP", "h (x).", "H \u0C1A\u0C15\u0C1B\u0C14")]
    [InlineData("bn", "\u0995\u09CB h", "\u0995\u09CB h")] // Bangla is left to the shaper, which reorders itself
    [InlineData("bn-BD", "\u0995\u09BF", "\u0995\u09BF")]
    [InlineData("en", "t h x!", "t h x!")]
    [InlineData("de-DE", "(h)", "(h)")]
    [InlineData("", "t h", "t h")]
    [InlineData("xhi", "t h", "t h")]
    public void FixTextForLanguage_LeftToRightRecord_DispatchesByTagPrefix(string tag, string text, string expected)
    {
        var result = TextManager.FixTextForLanguage(text, TestLanguage.Create(1, tag, false));

        Assert.Equal((expected, false), (result.Text, result.IsRtl));

        // Only Nepali moves marks to stand-in code points, so only its text needs the alias to draw them.
        Assert.Equal(tag.StartsWith("ne", StringComparison.Ordinal), result.GlyphAlias is not null);
    }

    [Fact]
    public void FixTextForLanguage_EmptyTables_LeaveIndicTextUnchanged()
    {
        // Replaces the small tables from the scope, whose disposal still puts back the earlier
        // ones.
        TextManager.SetTables([], []);

        Assert.Equal("हिन्दी", TextManager.FixTextForLanguage("हिन्दी", TestLanguage.Create(1, "hi", false)).Text);
        Assert.Equal("தமிழ்", TextManager.FixTextForLanguage("தமிழ்", TestLanguage.Create(1, "ta", false)).Text);
    }

    [Fact]
    public void CreateFixedText_WithoutLanguage_ReturnsTheTextUnchangedLeftToRight()
    {
        Assert.Equal(new TextManagerReturnData("بيت", false), TextManager.CreateFixedText("بيت", null));
    }

    [Fact]
    public void CreateFixedText_WithLanguage_FixesForIt()
    {
        Assert.Equal(new TextManagerReturnData(Bayt, true), TextManager.CreateFixedText("بيت", TestLanguage.Create(1, "ar", true)));
    }

    /// <summary>
    /// The record found by id wins even when a default is given: id 7 is shaped as Arabic despite
    /// the Hindi default. Id 9 is unknown, so the default applies, and with no default the text is
    /// returned as it is.
    /// </summary>
    [Fact]
    public void CreateFixedText_ById_UsesTheCachedLanguageThenTheDefaultThenNone()
    {
        var arabic = TestLanguage.Create(7, "ar", true);
        var hindi = TestLanguage.Create(3, "hi", false);
        TextManager.LanguageLookup = id => id == arabic.Id ? arabic : null;

        Assert.Equal(new TextManagerReturnData(Bayt, true), TextManager.CreateFixedText("بيت", 7, hindi));
        Assert.Equal(new TextManagerReturnData("H", false), TextManager.CreateFixedText("h", 9, hindi));
        Assert.Equal(new TextManagerReturnData("h", false), TextManager.CreateFixedText("h", 9, null));
    }

    [Fact]
    public void CreateFixedText_ById_WithoutCachedMetadata_FallsBackToTheDefault()
    {
        // This cache lies outside what TextManagerScope handles, so a test that depends on it has
        // to set it itself.
        Datastores.Datastore.Metadata.Set(new API.Models.Metadata.MetaDataDto()); // other tests may have cached some
        Assert.Equal(new TextManagerReturnData("H", false), TextManager.CreateFixedText("h", 7, TestLanguage.Create(3, "hi", false)));
    }

    /// <summary>
    /// One unit outside the ranges is enough for false, even a trailing space or digit. Empty text
    /// is true because no unit fails. Arabic-Indic digits such as U+0661 do not count as
    /// right-to-left, and U+FEFD lies just past the last Arabic ligature, U+FEFC.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("بيت", true)]
    [InlineData("مرحبا؟", true)]
    [InlineData("שלום", true)]
    [InlineData("\uFE91\uFEFB", true)]
    [InlineData("بيت ", false)]
    [InlineData(" ", false)]
    [InlineData("5", false)]
    [InlineData("a", false)]
    [InlineData("بيت5", false)]
    [InlineData("\u0661", false)]
    [InlineData("\uFEFD", false)]
    public void IsRtlText_IsTrueWhenEveryUnitIsInARightToLeftRange(string text, bool expected)
    {
        Assert.Equal(expected, TextManager.IsRtlText(text));
    }

    [Fact]
    public void Awake_LoadsBothTablesFromTheBuiltInAssets()
    {
        using var folder = new TableFolder();
        // Property names are in camel case here and in Pascal case below; both must be read.
        folder.Write(TextManager.TamilFontFileName, """[{"character":"a","characterCombinations":["a"],"characterHexValue":"0B85"}]""");
        folder.Write(TextManager.HindiFontFileName, """
            [{"Character":"k","AppendStart":true,"CharacterCombinations":["k"],"CharacterHexValue2":"094D","CharRetain":"-","CharName":"0915"},
             null]
            """);
        TextManager.AssetFolder = folder.Path;
        // Empties the tables first, so the results below can come only from the files.
        TextManager.SetTables([], []);
        using var loop = new EngineLoop();

        var manager = new GameObject("Managers").AddComponent<TextManager>();

        Assert.Same(manager, TextManager.Instance);
        Assert.Equal("\u0B85", TextManager.FixTextForLanguage("a", TestLanguage.Create(1, "ta", false)).Text);
        // AppendStart builds name, kept text and second hex value: U+0915, "-", U+094D.
        Assert.Equal("\u0915-\u094D", TextManager.FixTextForLanguage("k", TestLanguage.Create(1, "hi", false)).Text);
        // The null entry in the file is dropped on loading, so later fixes never meet it.
        Assert.Single(TextManager.HindiTable);
    }

    /// <summary>
    /// The two tables load independently. The missing Tamil file keeps the table from the scope,
    /// while the Hindi file holding an empty array does replace its table with an empty one.
    /// </summary>
    [Fact]
    public void LoadTamilAndHindiCharacterAttributes_MissingAsset_LeavesThatTableAsItWas()
    {
        using var folder = new TableFolder();
        folder.Write(TextManager.HindiFontFileName, "[]");
        TextManager.AssetFolder = folder.Path;
        using var loop = new EngineLoop();

        new GameObject("Managers").AddComponent<TextManager>();

        Assert.Equal(Tamil, TextManager.TamilTable);
        Assert.Empty(TextManager.HindiTable);
    }

    [Fact]
    public void LoadTamilAndHindiCharacterAttributes_UnreadableAsset_LogsAndKeepsTheTable()
    {
        using var folder = new TableFolder();
        folder.Write(TextManager.TamilFontFileName, "{ not json");
        TextManager.AssetFolder = folder.Path;
        using var loop = new EngineLoop();
        // The capture has to be open before the component is added, because loading and its
        // warning happen during AddComponent.
        using var log = new LogCapture();

        new GameObject("Managers").AddComponent<TextManager>();

        Assert.True(log.Contains("[TextManager] The text asset 'TamilReplacement' could not be read; its table stays as it was.", LogType.Warning));
        Assert.Equal(Tamil, TextManager.TamilTable);
    }

    /// <summary>
    /// The instance is gone as soon as DestroyImmediate returns, without running a frame, so code
    /// that reads it afterwards must expect null.
    /// </summary>
    [Fact]
    public void Destroy_ClearsTheInstance()
    {
        TextManager.AssetFolder = TextManager.DefaultAssetFolder;
        using var loop = new EngineLoop();
        var go = new GameObject("Managers");
        go.AddComponent<TextManager>();

        EngineObject.DestroyImmediate(go);

        Assert.Null(TextManager.Instance);
    }

    /// <summary>
    /// These run against the tables that ship with the app. A new row that rewrites a sequence in
    /// one of the samples makes this fail.
    /// </summary>
    [Theory]
    [InlineData("hi", "क्षत्रिय श्री प्रेम कि कृ र्क द्ध")]
    [InlineData("ne", "नेपाली भाषा र्‍य क्ष")]
    [InlineData("ta", "தமிழ் க்ஷ ஸ்ரீ கொ கை")]
    public void ShippedTables_LeaveTextForTheShaperUnchanged(string tag, string text)
    {
        // The renderer shapes Devanagari and Tamil itself (conjuncts, reordered vowel signs), so the authored
        // tables must not rewrite what it needs; Nepali punctuation is not part of these samples.
        TextManager.AssetFolder = TextManager.DefaultAssetFolder;
        using var loop = new EngineLoop();
        new GameObject("Managers").AddComponent<TextManager>();

        Assert.Equal(text, TextManager.FixTextForLanguage(text, TestLanguage.Create(1, tag, false)).Text);
    }

    /// <summary>
    /// A temporary directory of its own for each test, standing in for the asset folder. Asset
    /// names carry no extension, so Write adds ".json". Dispose deletes the directory with its
    /// files.
    /// </summary>
    private sealed class TableFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("vorlane-text-").FullName;

        public void Write(string assetName, string json) =>
            File.WriteAllText(System.IO.Path.Combine(Path, assetName + ".json"), json);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
