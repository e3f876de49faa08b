/*
 * Checks the settings asset that ships with the app and how GlobalAppSettings loads a damaged one.
 * The authored tests share one lazily loaded instance and verify languages, flags, fonts, mentors
 * and the picture files next to the asset. The load tests write their own JSON and pictures into a
 * ServicesScope folder and compare the fallbacks and the logged messages. AssertFlag and
 * ContrastWithWhite hold the picture and colour rules.
 */
using API.Models.Lessons;
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;

namespace Vorlane.App.Tests.Core.Services;

public sealed class GlobalAppSettingsTests
{
    private const int FlagWidth = 144;
    private const int FlagHeight = 96;
    private const int IconSize = 128;

    /// <summary>
    /// Loaded on first use and then shared, so tests must only read it. If loading returns null,
    /// the tests fail at their first member access.
    /// </summary>
    private static readonly Lazy<GlobalAppSettings> Authored = new(() => GlobalAppSettings.LoadDefault()!);

    private static string SettingsFolder => Path.GetDirectoryName(GlobalAppSettings.DefaultPath)!;

    /// <summary>
    /// Takes the mentors from the enum, so a new value gets its own test case and fails until the
    /// asset has an entry for it.
    /// </summary>
    public static TheoryData<MentorEnum> EveryMentor()
    {
        var data = new TheoryData<MentorEnum>();
        foreach (var mentor in Enum.GetValues<MentorEnum>())
        {
            data.Add(mentor);
        }

        return data;
    }

    [Fact]
    public void AuthoredAsset_HasOneEntryPerSeedLanguage()
    {
        var ids = Authored.Value.LanguageFlagPairs.Select(p => (int)p.LanguageId).ToArray();

        // Order counts as well as content: 20 stands between 4 and 5.
        Assert.Equal(new[] { 1, 2, 3, 4, 20, 5, 6, 7 }, ids);
        Assert.Equal("special-characters", Authored.Value.SpecialCharacterKeyboardLayoutName);
        AssertFlag(Authored.Value.DefaultFlagSprite);
    }

    [Theory]
    [InlineData(1, FontLibrary.LatinFamilyName, "en-US")]
    [InlineData(2, FontLibrary.LatinFamilyName, "de-DE")]
    [InlineData(3, FontLibrary.LatinFamilyName, "nb-NO")]
    [InlineData(4, FontLibrary.LatinFamilyName, "es-ES")]
    [InlineData(20, FontLibrary.ArabicFamilyName, "ar")]
    [InlineData(5, FontLibrary.DevanagariFamilyName, "hi-IN")]
    [InlineData(6, FontLibrary.TamilFamilyName, "ta-IN")]
    [InlineData(7, FontLibrary.BengaliFamilyName, "bn-IN")]
    public void AuthoredLanguage_HasItsFlagFontAndKeyboardLayout(short languageId, string family, string layout)
    {
        var pair = Authored.Value.FindLanguage(languageId);

        Assert.NotNull(pair);
        AssertFlag(pair.FlagSprite);
        // The lookup must hand out the entry's own sprite; an equal-looking default flag would not
        // pass.
        Assert.Same(pair.FlagSprite, Authored.Value.GetFlagSprite(languageId));
        Assert.Equal(layout, pair.KeyboardLayoutName);
        Assert.Equal(family, pair.FontAsset?.Name);
        // The font must be the library's shared instance, not a second load of the same family.
        Assert.Same(FontLibrary.Default.GetFamily(family), Authored.Value.GetFont(languageId));
    }

    [Theory]
    [MemberData(nameof(EveryMentor))]
    public void AuthoredMentor_HasARoundIconAndAColourReadableOnWhite(MentorEnum mentor)
    {
        var properties = Authored.Value.FindMentor(mentor);

        Assert.NotNull(properties);
        // FindMentor returns a single entry, so a duplicate in the asset would go unnoticed
        // without this count.
        Assert.Equal(1, Authored.Value.Mentors.Count(m => m.Mentor == mentor));
        var icon = properties.MentorIcon;
        Assert.NotNull(icon);
        Assert.Equal(IconSize, icon.Texture.Width);
        Assert.Equal(IconSize, icon.Texture.Height);
        // Two opposite corners are clear and the centre is opaque, which a full square picture
        // would fail.
        Assert.Equal(0, icon.Texture.GetPixel(0, 0).A);
        Assert.Equal(0, icon.Texture.GetPixel(IconSize - 1, IconSize - 1).A);
        Assert.Equal(255, icon.Texture.GetPixel(IconSize / 2, IconSize / 2).A);
        // The contrast calculation ignores alpha, so the colour has to be opaque for its result to
        // hold.
        Assert.Equal(255, properties.MentorColor.A);
        Assert.True(ContrastWithWhite(properties.MentorColor) >= 4.5, mentor + " colour contrast " + ContrastWithWhite(properties.MentorColor));
    }

    [Fact]
    public void AuthoredMentors_HaveDistinctColours()
    {
        var colours = Authored.Value.Mentors.Select(m => m.MentorColor).ToArray();

        Assert.Equal(colours.Length, colours.Distinct().Count());
    }

    [Fact]
    public void LanguageWithoutAnEntry_GetsTheDefaultFlagAndTheTextsDefaultFont()
    {
        // An unknown id gives no entry, but the flag lookup still returns a usable sprite. The
        // font lookup returns null, which leaves the choice to the text's own default.
        Assert.Null(Authored.Value.FindLanguage(99));
        Assert.Same(Authored.Value.DefaultFlagSprite, Authored.Value.GetFlagSprite(99));
        Assert.Null(Authored.Value.GetFont(99));
        Assert.Null(Authored.Value.FindMentor((MentorEnum)42));
    }

    [Fact]
    public void EveryPictureBesideTheAsset_IsReferencedAndDecodes()
    {
        var referenced = new HashSet<string>(StringComparer.Ordinal);
        var json = File.ReadAllText(GlobalAppSettings.DefaultPath);
        foreach (var file in Directory.GetFiles(SettingsFolder, "*.png", SearchOption.AllDirectories))
        {
            // The asset writes its paths with forward slashes, so Windows separators are converted
            // before the search.
            var relative = Path.GetRelativePath(SettingsFolder, file).Replace('\\', '/');
            // The quotes make the whole path match, so a file whose name is only the end of
            // another path does not count as referenced.
            Assert.Contains("\"" + relative + "\"", json, StringComparison.Ordinal);
            Assert.True(Texture2D.TryLoadImage(File.ReadAllBytes(file), out _), relative);
            referenced.Add(relative);
        }

        // Nine matches the eight language entries plus the default flag. Adding or removing a
        // picture beside the asset means changing this sum.
        Assert.Equal(9 + 6, referenced.Count);
        Assert.True(File.Exists(RepositoryFolder.Combine("tools", "make-flags.py")));
    }

    [Fact]
    public void Load_OfAMissingOrMalformedFile_IsNullWithAnError()
    {
        using var scope = new ServicesScope();
        var malformed = Path.Combine(scope.Folder, "broken.json");
        // Well-formed JSON with text where a number belongs, so the failure comes from the value's
        // type and not from the syntax.
        File.WriteAllText(malformed, "{ \"LanguageFlagPairs\": [ { \"LanguageId\": \"one\" } ] }");
        using var log = new LogCapture();

        Assert.Null(GlobalAppSettings.Load(Path.Combine(scope.Folder, "missing.json")));
        Assert.Null(GlobalAppSettings.Load(malformed));

        // One error for each failed load, both with the same opening text.
        Assert.Equal(2, log.Entries.Count(e => e.Type == LogType.Error && e.Message.StartsWith("Global settings asset could not be read: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Load_WithBadEntries_KeepsThemWithTheirFallbacksAndWarns()
    {
        using var scope = new ServicesScope();
        // A real default flag is needed so that falling back to it can be told apart from having
        // no flag at all.
        File.Copy(Path.Combine(SettingsFolder, "flags", "default.png"), Path.Combine(scope.Folder, "default.png"));
        // Four bytes that no image decoder accepts: the file exists but cannot be decoded.
        File.WriteAllBytes(Path.Combine(scope.Folder, "garbage.png"), [1, 2, 3, 4]);
        var path = Path.Combine(scope.Folder, "asset.json");
        // Each language entry fails in its own way: 5 has an undecodable flag and an unknown font,
        // 6 points outside the folder but names a valid font, and 7 has a missing flag and names
        // no font. The mentor has a missing icon and an unreadable colour.
        File.WriteAllText(path, """
            {
              "DefaultFlag": "default.png",
              "LanguageFlagPairs": [
                { "LanguageId": 5, "Flag": "garbage.png", "Font": "NoSuchFamily" },
                { "LanguageId": 6, "Flag": "../outside.png", "Font": "NotoSans" },
                { "LanguageId": 7, "Flag": "missing.png" }
              ],
              "Mentors": [ { "Mentor": 1, "Icon": "missing.png", "Color": "teal-ish" } ]
            }
            """);
        using var log = new LogCapture();

        var settings = GlobalAppSettings.Load(path)!;

        // A bad flag or font costs an entry only that value; the entry itself stays in the list.
        Assert.Equal(3, settings.LanguageFlagPairs.Count);
        Assert.NotNull(settings.DefaultFlagSprite);
        for (short id = 5; id <= 7; id++)
        {
            Assert.Same(settings.DefaultFlagSprite, settings.GetFlagSprite(id));
        }

        Assert.Null(settings.GetFont(5));
        // The rejected flag of entry 6 does not keep its font from loading.
        Assert.Equal(FontLibrary.LatinFamilyName, settings.GetFont(6)?.Name);
        Assert.Null(settings.GetFont(7));
        var mentor = settings.FindMentor(MentorEnum.Tez)!;
        // Icons have no default picture, so a missing one stays null, while an unreadable colour
        // becomes opaque white.
        Assert.Null(mentor.MentorIcon);
        Assert.Equal(new Color32(255, 255, 255, 255), mentor.MentorColor);
        Assert.True(log.Contains("Global settings picture could not be loaded: garbage.png", LogType.Warning));
        Assert.True(log.Contains("Global settings picture outside its folder ignored: ../outside.png", LogType.Warning));
        Assert.True(log.Contains("Global settings picture could not be loaded: missing.png", LogType.Warning));
        Assert.True(log.Contains("Global settings: font family NoSuchFamily is not in the font library; the default font is used.", LogType.Warning));
        Assert.True(log.Contains("Global settings: mentor Tez has no readable colour; white is used.", LogType.Warning));
    }

    private static void AssertFlag(Sprite? flag)
    {
        Assert.NotNull(flag);
        Assert.Equal(FlagWidth, flag.Texture.Width);
        Assert.Equal(FlagHeight, flag.Texture.Height);
        // Rounded corners: the corner pixel is clear, the middle opaque.
        Assert.Equal(0, flag.Texture.GetPixel(0, 0).A);
        Assert.Equal(0, flag.Texture.GetPixel(FlagWidth - 1, FlagHeight - 1).A);
        Assert.Equal(255, flag.Texture.GetPixel(FlagWidth / 2, FlagHeight / 2).A);
    }

    /// <summary>
    /// Contrast ratio as WCAG defines it, with white's luminance of 1 in the numerator: 1 + 0.05 =
    /// 1.05. White on white gives 1 and black gives 21. The limit of 4.5 used above therefore
    /// allows a luminance of at most about 0.183.
    /// </summary>
    private static double ContrastWithWhite(Color32 colour)
    {
        static double Linear(byte channel)
        {
            var c = channel / 255.0;
            // Undoes the sRGB curve, because luminance is a sum of linear light. Bytes up to 10
            // (10 / 255 = 0.0392) take the straight part and larger ones the power curve; 255
            // comes out as 1.
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        var luminance = 0.2126 * Linear(colour.R) + 0.7152 * Linear(colour.G) + 0.0722 * Linear(colour.B);
        return 1.05 / (luminance + 0.05);
    }
}
