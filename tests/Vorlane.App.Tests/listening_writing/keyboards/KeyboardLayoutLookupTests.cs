/*
 * Checks how the app settings get from a language ID to a keyboard layout: the ID finds a language
 * entry, and the entry's layout name is looked up in the shared KeyboardLayoutLibrary.Default. A
 * layout that can't be found is null, with a warning only if there was a name to look up.
 */
using ScriptableObjects;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

public sealed class KeyboardLayoutLookupTests
{
    [Theory]
    [InlineData(1, "en-US")]
    [InlineData(2, "de-DE")]
    [InlineData(4, "es-ES")]
    public void LanguageWithALayoutFile_GetsTheSharedLoadedLayout(short languageId, string name)
    {
        var settings = GlobalAppSettings.LoadDefault()!;

        var layout = settings.GetKeyboardLayout(languageId);

        Assert.NotNull(layout);
        Assert.Equal(name, layout.Name);
        // Same rather than Equal: both routes must hand out the library's own instance, not a
        // copy.
        Assert.Same(KeyboardLayoutLibrary.Default.GetLayout(name), layout);
        Assert.Same(layout, settings.FindLanguage(languageId)!.KeyboardLayout);
    }

    [Fact]
    public void SpecialCharacterLayout_IsTheOneTheSettingsName()
    {
        var settings = GlobalAppSettings.LoadDefault()!;

        Assert.Same(KeyboardLayoutLibrary.Default.GetLayout("special-characters"), settings.SpecialCharacterKeyboardLayout);
    }

    [Theory]
    [InlineData(3, "nb-NO")]
    [InlineData(5, "hi-IN")]
    [InlineData(20, "ar")]
    public void LanguageWithoutALayoutFile_HasNoLayoutAndLogsItsNameOnce(short languageId, string name)
    {
        var settings = GlobalAppSettings.LoadDefault()!;
        using var log = new LogCapture();

        Assert.Null(settings.GetKeyboardLayout(languageId));
        Assert.Null(settings.FindLanguage(languageId)!.KeyboardLayout);

        // The layout was asked for twice, by ID and on the entry, yet one log entry is expected,
        // so the failed lookup must be remembered.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Equal(KeyboardLayoutLibrary.LayoutMissingMessage + name, warning.Message);
    }

    [Fact]
    public void LanguageWithoutAnEntryOrALayoutName_HasNoLayoutWithoutAWarning()
    {
        var settings = GlobalAppSettings.LoadDefault()!;
        // 98 gets an entry without a layout name, and 99 has no entry.
        settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = 98 });
        using var log = new LogCapture();

        Assert.Null(settings.GetKeyboardLayout(99));
        Assert.Null(settings.GetKeyboardLayout(98));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void LayoutSetOnTheEntry_IsTheOneReadBack()
    {
        var settings = GlobalAppSettings.LoadDefault()!;
        var german = KeyboardLayoutLibrary.Default.GetLayout("de-DE")!;
        var norwegian = settings.FindLanguage(3)!;

        // Language 3 has no layout file, so a layout read back from it can only be the one
        // assigned here.
        norwegian.KeyboardLayout = german;
        // An assigned null must stick and not start a new lookup of the named layout.
        settings.SpecialCharacterKeyboardLayout = null;

        Assert.Same(german, settings.GetKeyboardLayout(3));
        Assert.Null(settings.SpecialCharacterKeyboardLayout);
    }
}
