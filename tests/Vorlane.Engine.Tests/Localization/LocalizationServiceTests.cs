/*
 * Checks the service that holds the language tables: reading them from a folder, choosing the
 * current language, and looking up terms by name, code or region. Most tests start from
 * LocalizationFixtures.Load, whose tables are Deutsch, English, Français (disabled), Hebrew and
 * Português (Brasil), in that order; a test that needs other tables writes them to a temporary
 * folder or adds them in code. A LogCapture records only what happens after it is created, so its
 * place in a test decides which messages count. The last tests plug in an RtlFixer to see when it
 * runs and with what text.
 */
using System.Globalization;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Localization;

public class LocalizationServiceTests
{
    [Fact]
    public void LoadFolder_ReadsTheTablesInFileNameOrder()
    {
        var service = LocalizationFixtures.Load();

        Assert.Equal(["Deutsch", "English", "Français", "Hebrew", "Português (Brasil)"], service.GetAllLanguages(skipDisabled: false));
        Assert.Equal(["Deutsch", "English", "Hebrew", "Português (Brasil)"], service.GetAllLanguages());
        // Languages keeps disabled tables too, so Français holds index 2 and Hebrew is at 3.
        var hebrew = service.Languages[3];
        Assert.Equal("he", hebrew.Code);
        Assert.True(hebrew.RightToLeft);
        Assert.True(hebrew.Enabled);
        Assert.False(service.Languages[2].Enabled);
    }

    /// <summary>
    /// The region may differ: pt-PT has no table of its own and settles on pt-BR. French has a
    /// table, but a disabled one is not chosen, so fr-FR ends at the first file, Deutsch, just as
    /// ja-JP does.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("he-IL", "Hebrew")]
    [InlineData("pt-BR", "Português (Brasil)")]
    [InlineData("pt-PT", "Português (Brasil)")]
    [InlineData("ja-JP", "Deutsch")]
    [InlineData("fr-FR", "Deutsch")]
    public void LoadFolder_DefaultLanguage_FollowsTheSystemCultureElseTheFirstFile(string culture, string expected)
    {
        var service = LocalizationFixtures.Load(culture);

        Assert.Equal(expected, service.CurrentLanguage);
    }

    /// <summary>
    /// Three ways to be malformed: b.json has a number as a term's text, c.json has no name, and
    /// d.json is not JSON. One bad file does not stop the rest, and the .txt file gives no
    /// language.
    /// </summary>
    [Fact]
    public void LoadFolder_MalformedTable_IsSkippedAndLogged()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), "{ \"name\": \"English\", \"code\": \"en\", \"terms\": { \"ButtonOk\": \"OK\" } }");
        File.WriteAllText(dir.File("b.json"), "{ \"name\": \"Broken\", \"code\": \"xx\", \"terms\": { \"ButtonOk\": 5 } }");
        File.WriteAllText(dir.File("c.json"), "{ \"code\": \"nn\", \"terms\": {} }");
        File.WriteAllText(dir.File("d.json"), "not json");
        File.WriteAllText(dir.File("notes.txt"), "ignored");
        using var log = new LogCapture();
        var service = new LocalizationService(CultureInfo.InvariantCulture);

        service.LoadFolder(dir.Path);

        Assert.Equal(["English"], service.GetAllLanguages(skipDisabled: false));
        Assert.True(log.Contains("Localisation table skipped: b.json", LogType.Error));
        Assert.True(log.Contains("Localisation table skipped: c.json", LogType.Error));
        Assert.True(log.Contains("Localisation table skipped: d.json", LogType.Error));
    }

    /// <summary>
    /// Reading and loading are separate steps: ReadFolder is static and only returns what it found,
    /// so it can run on a worker, while Load changes the service and reports the problems met in
    /// reading.
    /// </summary>
    [Fact]
    public async Task ReadFolder_OnAWorker_LogsNothing_AndLoadThenGivesWhatLoadFolderGives()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), "{ \"name\": \"English\", \"code\": \"en\", \"terms\": { \"ButtonOk\": \"OK\" } }");
        File.WriteAllText(dir.File("b.json"), "{ \"name\": \"English\", \"code\": \"en\", \"terms\": {} }");
        File.WriteAllText(dir.File("c.json"), "not json");
        using var log = new LogCapture();
        var service = new LocalizationService(CultureInfo.InvariantCulture);

        var folder = await Task.Run(() => LocalizationService.ReadFolder(dir.Path));

        // This must be checked before Load, which writes the skip messages to the same log.
        Assert.False(log.Contains("Localisation"));
        Assert.Empty(service.Languages);
        service.Load(folder);
        Assert.Equal(["English"], service.GetAllLanguages(skipDisabled: false));
        // Both files call themselves English. The first keeps its place, so the term from a.json
        // is still there although b.json has no terms.
        Assert.Equal("OK", service.GetTranslation("ButtonOk"));
        Assert.True(log.Contains("Localisation table skipped: b.json: language 'English' is already loaded.", LogType.Error));
        Assert.True(log.Contains("Localisation table skipped: c.json", LogType.Error));
    }

    [Fact]
    public void LoadFolder_MissingFolder_LogsAndHasNoLanguages()
    {
        using var log = new LogCapture();
        var service = new LocalizationService(CultureInfo.InvariantCulture);

        // The new GUID in the path ensures that no such folder exists. The outcome is empty
        // strings and a logged error, not an exception.
        service.LoadFolder(Path.Combine(Path.GetTempPath(), "vorlane-no-such-folder-" + Guid.NewGuid().ToString("N")));

        Assert.Empty(service.GetAllLanguages(skipDisabled: false));
        Assert.Equal("", service.CurrentLanguage);
        Assert.Equal("", service.GetTranslation("ButtonOk"));
        Assert.True(log.Contains("Localisation folder not found:", LogType.Error));
    }

    /// <summary>
    /// A fresh load starts in English here, so finding Hebrew after the second load shows that the
    /// earlier choice outlives the exchange of the tables.
    /// </summary>
    [Fact]
    public void LoadFolder_Again_KeepsTheChosenLanguage()
    {
        var service = LocalizationFixtures.Load();
        service.CurrentLanguage = "Hebrew";

        service.LoadFolder(LocalizationFixtures.Folder);

        Assert.Equal("Hebrew", service.CurrentLanguage);
        Assert.Equal("אישור", service.GetTranslation("ButtonOk", fixForRtl: false));
    }

    /// <summary>
    /// Names match without regard to case, and a name with an unknown region falls back to the same
    /// language in another region: "Português (Portugal)" selects "Português (Brasil)" and takes
    /// over its code, pt-BR.
    /// </summary>
    [Theory]
    [InlineData("Hebrew", "Hebrew", "he", true)]
    [InlineData("Deutsch", "Deutsch", "de", false)]
    [InlineData("english", "English", "en", false)]
    [InlineData("Português (Portugal)", "Português (Brasil)", "pt-BR", false)]
    public void CurrentLanguage_Set_ChangesNameCodeAndDirection(string set, string name, string code, bool rightToLeft)
    {
        var service = LocalizationFixtures.Load();

        service.CurrentLanguage = set;

        Assert.Equal(name, service.CurrentLanguage);
        Assert.Equal(code, service.CurrentLanguageCode);
        Assert.Equal(rightToLeft, service.IsRight2Left);
    }

    [Fact]
    public void CurrentLanguage_UnknownName_KeepsTheCurrentOneAndLogs()
    {
        var service = LocalizationFixtures.Load();
        using var log = new LogCapture();

        service.CurrentLanguage = "Klingon";

        Assert.Equal("English", service.CurrentLanguage);
        Assert.True(log.Contains("Unknown language 'Klingon'; keeping 'English'.", LogType.Warning));
    }

    [Fact]
    public void CurrentLanguageCode_Set_SelectsByCode()
    {
        var service = LocalizationFixtures.Load();

        service.CurrentLanguageCode = "de";
        Assert.Equal("Deutsch", service.CurrentLanguage);

        // An unknown code leaves the selection as it was, so Deutsch from the step before remains.
        service.CurrentLanguageCode = "zz";
        Assert.Equal("Deutsch", service.CurrentLanguage);
    }

    [Fact]
    public void GetTranslation_KnownTerm_ComesFromTheCurrentLanguage()
    {
        var service = LocalizationFixtures.Load();

        Assert.Equal("No parameters here", service.GetTranslation("Plain"));
        service.CurrentLanguage = "Hebrew";
        Assert.Equal("אישור", service.GetTranslation("ButtonOk"));
    }

    [Fact]
    public void GetTranslation_MissingTerm_GivesEmptyAndWarnsOncePerTerm()
    {
        var service = LocalizationFixtures.Load();
        using var log = new LogCapture();

        Assert.Equal("", service.GetTranslation("NoSuchTerm"));
        Assert.Equal("", service.GetTranslation("NoSuchTerm"));
        Assert.Equal("", service.GetTranslation("OtherMissing"));

        // Three lookups give two entries: the repeated NoSuchTerm is reported once, and a
        // different term gets its own warning.
        Assert.Equal(2, log.Entries.Count);
        Assert.True(log.Contains("Missing localisation term 'NoSuchTerm' in English.", LogType.Warning));
        Assert.True(log.Contains("Missing localisation term 'OtherMissing' in English.", LogType.Warning));
    }

    [Fact]
    public void TryGetTranslation_MissingTerm_IsFalseAndQuiet()
    {
        var service = LocalizationFixtures.Load();
        using var log = new LogCapture();

        // The German table has no "Plain" while the English one does, so the same term covers both
        // outcomes. The out value is an empty string, not null, on failure.
        Assert.False(service.TryGetTranslation("Plain", out var missing, overrideLanguage: "Deutsch"));
        Assert.Equal("", missing);
        Assert.True(service.TryGetTranslation("Plain", out var found));
        Assert.Equal("No parameters here", found);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void GetTranslation_OverrideLanguage_LeavesTheCurrentOneAlone()
    {
        var service = LocalizationFixtures.Load();

        // The override takes a code as well as a name, and it reaches Français although that
        // language is disabled.
        Assert.Equal("אישור", service.GetTranslation("ButtonOk", fixForRtl: false, overrideLanguage: "he"));
        Assert.Equal("D'accord", service.GetTranslation("ButtonOk", overrideLanguage: "Français"));
        Assert.Equal("English", service.CurrentLanguage);
    }

    /// <summary>
    /// With allowRegion, a name or code also matches on its language part: "English (Canada)" and
    /// "en-CA" find English, and "Português" finds the Brazilian table. Without it they fail, but
    /// an exact code such as "fr" still matches. Français is found only when disabled languages are
    /// let in, and the empty name matches nothing.
    /// </summary>
    [Theory]
    [InlineData("English", true, true, true)]
    [InlineData("english", true, true, true)]
    [InlineData("en", true, true, true)]
    [InlineData("English (Canada)", true, true, true)]
    [InlineData("English (Canada)", false, true, false)]
    [InlineData("en-CA", true, true, true)]
    [InlineData("en-CA", false, true, false)]
    [InlineData("Português", true, true, true)]
    [InlineData("Português", false, true, false)]
    [InlineData("pt", true, true, true)]
    [InlineData("Français", true, true, false)]
    [InlineData("Français", true, false, true)]
    [InlineData("fr", false, false, true)]
    [InlineData("Klingon", true, false, false)]
    [InlineData("", true, false, false)]
    public void HasLanguage_MatchesNamesAndCodes(string name, bool allowRegion, bool skipDisabled, bool expected)
    {
        var service = LocalizationFixtures.Load();

        Assert.Equal(expected, service.HasLanguage(name, allowRegion, skipDisabled));
    }

    /// <summary>
    /// Without regions a code is cut to its language part, so pt-BR becomes pt; codes such as de
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "de", "en", "he", "pt-BR" })]
    [InlineData(false, true, new[] { "de", "en", "he", "pt" })]
    [InlineData(true, false, new[] { "de", "en", "fr", "he", "pt-BR" })]
    public void GetAllLanguagesCode_ListsCodesInOrder(bool allowRegions, bool skipDisabled, string[] expected)
    {
        var service = LocalizationFixtures.Load();

        Assert.Equal(expected, service.GetAllLanguagesCode(allowRegions, skipDisabled));
    }

    [Fact]
    public void GetAllLanguagesCode_WithoutRegions_DropsDuplicates()
    {
        // The fixture tables have no two regions of one language, so this test adds en-US and
        // en-GB itself; both shorten to en, which must be listed once.
        var service = new LocalizationService(CultureInfo.InvariantCulture);
        service.AddLanguage(new LanguageTable("English (United States)", "en-US", new Dictionary<string, string>()));
        service.AddLanguage(new LanguageTable("English (United Kingdom)", "en-GB", new Dictionary<string, string>()));

        Assert.Equal(["en"], service.GetAllLanguagesCode(allowRegions: false));
    }

    /// <summary>
    /// A region that is not loaded still leads to the language's code, a disabled language also
    /// gives its code, and an unknown name gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("English (Canada)", "en")]
    [InlineData("Hebrew", "he")]
    [InlineData("Français", "fr")]
    [InlineData("Klingon", "")]
    public void GetLanguageCode_GivesTheMatchingLanguagesCode(string name, string expected)
    {
        Assert.Equal(expected, LocalizationFixtures.Load().GetLanguageCode(name));
    }

    [Theory]
    [InlineData("Hebrew", true, true)]
    [InlineData("Hebrew", false, false)]
    [InlineData("English", true, false)]
    public void RtlFixer_RunsOnlyForRightToLeftLanguagesWhenAsked(string language, bool fixForRtl, bool expectFixed)
    {
        var service = LocalizationFixtures.Load();
        service.CurrentLanguage = language;
        // Recording the arguments shows both that the fixer ran and that the line length and
        // number flag reached it unchanged.
        var calls = new List<(string Text, int MaxLength, bool IgnoreNumbers)>();
        service.RtlFixer = (text, max, ignore) =>
        {
            calls.Add((text, max, ignore));
            return "fixed:" + text;
        };

        // The expected text is read straight from the table, past the fixer; indexes 3 and 1 are
        // Hebrew and English in file order.
        var raw = service.Languages[language == "Hebrew" ? 3 : 1].Terms["ButtonOk"];
        var result = service.GetTranslation("ButtonOk", fixForRtl, maxLineLengthForRtl: 24, ignoreRtlNumbers: false);

        Assert.Equal(expectFixed ? "fixed:" + raw : raw, result);
        // For the cases that must not be fixed, the empty list proves that the fixer was not
        // called at all, which the unchanged text alone would not show.
        Assert.Equal(expectFixed ? [(raw, 24, false)] : [], calls);
    }

    [Fact]
    public void RtlFixer_SeesTheTextWithItsParametersApplied()
    {
        var service = LocalizationFixtures.Load();
        service.CurrentLanguage = "Hebrew";
        service.ParamManagers.Add(new FixedParams(("NAME", "Dana")));
        string? seen = null;
        // The assignment is also the return value, so this fixer passes the text on unchanged.
        // What it saw must already contain "Dana" in place of the marker: parameters first, then
        // the fixer.
        service.RtlFixer = (text, _, _) => seen = text;

        service.GetTranslation("Greeting", applyParameters: true);

        Assert.Equal("שלום Dana", seen);
    }

    [Fact]
    public void RtlFixer_Throwing_LeavesTheTextUnfixedAndLogs()
    {
        var service = LocalizationFixtures.Load();
        service.CurrentLanguage = "Hebrew";
        // An exception from the fixer must not reach the caller: the unfixed translation is
        // returned and the exception goes to the log.
        service.RtlFixer = (_, _, _) => throw new InvalidOperationException("boom");
        using var log = new LogCapture();

        Assert.Equal("אישור", service.GetTranslation("ButtonOk"));
        Assert.True(log.Contains("Right-to-left fixer: InvalidOperationException: boom", LogType.Exception));
    }
}
