/*
 * Tests how the app's language selector turns interface languages and server metadata into rows,
 * and what selecting a row does. A test opens a LanguageSelectorScope with the interface languages
 * and the current one, stores metadata, calls RedrawFlags and inspects the rows, the announced
 * languages and the selected flag. Prefs, LocalizationManager and PoolLogic are static, so the
 * scope has to exist before they are read. The recurring distinction is between preselecting a
 * language, which is announced but not applied, and choosing one, which is also saved.
 */
using API.Models.Metadata;
using Constants;
using Logic;
using Scenes;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Menus;

public sealed class LanguageSelectorControllerTests
{
    /// <summary>
    /// Rows are looked up and compared by these ids, so they must match the metadata built below.
    /// </summary>
    private const short EnglishId = 1;
    private const short GermanId = 2;
    private const short SpanishId = 4;
    private const short HindiId = 5;
    private const short BritishId = 9;

    // In the localisation's own order, which is not the order of the languages' names.
    private static readonly (string Name, string Code)[] Interface =
    [
        ("Español", "es"),
        ("Deutsch", "de"),
        ("English", "en"),
        ("Français", "fr"),
    ];

    /// <summary>
    /// The arguments are id, language tag, English name and native name. The tag is matched against
    /// the interface codes, the English name gives the order of the rows, and the native name is
    /// the text shown.
    /// </summary>
    private static readonly MetadataLanguageDto Hindi = LanguageSelectorScope.Language(HindiId, "hi-IN", "Hindi", "हिन्दी");
    private static readonly MetadataLanguageDto Spanish = LanguageSelectorScope.Language(SpanishId, "es-ES", "Spanish", "Español");
    private static readonly MetadataLanguageDto English = LanguageSelectorScope.Language(EnglishId, "en-US", "English", "English");
    private static readonly MetadataLanguageDto British = LanguageSelectorScope.Language(BritishId, "en-GB", "British English", "English (UK)");
    private static readonly MetadataLanguageDto German = LanguageSelectorScope.Language(GermanId, "de-DE", "German", "Deutsch");

    [Fact]
    public void RedrawFlags_WithoutMetadata_DrawsNothing()
    {
        using var scope = new LanguageSelectorScope(Interface, "English");

        scope.Selector.RedrawFlags();

        Assert.Empty(scope.Rows);
        Assert.Empty(scope.Announced);
        Assert.Null(scope.Selector.CurrentlySelectedFlag);
        // A full pool shows that no row was taken out, not even one that was left undrawn.
        Assert.Equal(LanguageSelectorTemplates.PoolCount, PoolLogic.IdleCount<LanguageSelectListItem>());
    }

    [Fact]
    public void RedrawFlags_WhenTheMetadataIsGone_KeepsTheRowsShown()
    {
        using var scope = new LanguageSelectorScope(Interface, "English");
        LanguageSelectorScope.StoreMetadata(English, German);
        scope.Selector.RedrawFlags();

        // Stores an empty set of languages. The second redraw has to give up before it returns the
        // old rows to the pool, or the list would go blank.
        LanguageSelectorScope.StoreMetadata();
        scope.Selector.RedrawFlags();

        Assert.Equal([EnglishId, GermanId], scope.RowIdsInListOrder());
    }

    /// <summary>
    /// Three of the five stored languages get a row. The order follows the English names English,
    /// German, Spanish; sorting by native name would put Deutsch first.
    /// </summary>
    [Fact]
    public void RedrawFlags_ShowsOneRowPerInterfaceLanguageTheServerKnows_ByName()
    {
        using var scope = new LanguageSelectorScope(Interface, "English");
        // Both English tags contain "en", and en-US is stored first. British English would come
        // first by name, so sorting the metadata before matching would pick the wrong row and fail
        // here.
        LanguageSelectorScope.StoreMetadata(Hindi, Spanish, English, British, German);

        scope.Selector.RedrawFlags();

        // "en" takes the first tag containing it (en-US); French has no metadata, Hindi no interface texts.
        Assert.Equal([EnglishId, GermanId, SpanishId], scope.RowIdsInListOrder());
        Assert.Equal(3, scope.Rows.Count);
        Assert.Equal(LanguageSelectorController.AppSelectorName, scope.Selector.GameObject.Name);
        Assert.Equal(LanguageSelectorController.AppContentName, scope.Selector.ScrollRect!.Content!.GameObject.Name);
        var german = scope.Row(GermanId).FlagController!;
        // The object is named after the English name, while the label shows the native one.
        Assert.Equal("German - Flag", german.GameObject.Name);
        Assert.Equal("Deutsch", german.LanguageNameText!.Content);
        Assert.Equal(scope.Selector.LanguageTextColor, german.LanguageNameText.Color);
    }

    /// <summary>
    /// The current language is given by its interface name, which equals the native name in the
    /// metadata, and the matching row is expected by id.
    /// </summary>
    [Theory]
    [InlineData("English", EnglishId)]
    [InlineData("Deutsch", GermanId)]
    [InlineData("Español", SpanishId)]
    public void RedrawFlags_PreselectsTheCurrentLanguageWithoutApplyingIt(string current, short expectedId)
    {
        using var scope = new LanguageSelectorScope(Interface, current);
        LanguageSelectorScope.StoreMetadata(Spanish, English, German);

        scope.Selector.RedrawFlags();

        var selected = scope.Row(expectedId);
        Assert.Same(selected.FlagController, scope.Selector.CurrentlySelectedFlag);
        // Goes through the rows so that a second one left on, or a border that disagrees with its
        // toggle, fails as well. Sharing one group is what makes the rows exclude each other.
        foreach (var row in scope.Rows)
        {
            var isSelected = ReferenceEquals(row, selected);
            Assert.Equal(isSelected, row.Toggle!.IsOn);
            Assert.Equal(isSelected, LanguageSelectorScope.BorderShown(row));
            Assert.Same(scope.Selector.ToggleGroup, row.Toggle.Group);
        }

        // Listeners are told of the preselected language once, although it is not applied.
        var announced = Assert.Single(scope.Announced);
        Assert.Equal(expectedId, announced.Id);

        // Silent: nothing was applied (that is the tap's or the confirm button's job).
        Assert.False(Prefs.HasKey(AppConstants.AppLanguageKey));
        Assert.Equal(0, scope.UserLanguageChanges);
        Assert.Equal(current, LocalizationManager.CurrentLanguage);
    }

    /// <summary>
    /// Français has interface texts but no metadata, so no row matches and nothing is preselected.
    /// The first row by name, English, is switched on although Spanish is stored first.
    /// </summary>
    [Fact]
    public void RedrawFlags_CurrentLanguageUnknownToTheServer_TheGroupSelectsTheFirstRow()
    {
        using var scope = new LanguageSelectorScope(Interface, "Français");
        LanguageSelectorScope.StoreMetadata(Spanish, English, German);

        scope.Selector.RedrawFlags();

        // The boot screen's confirm button needs a selection; the group's own rule provides one, as a choice.
        var first = scope.Row(EnglishId);
        Assert.True(first.Toggle!.IsOn);
        Assert.Same(first.FlagController, scope.Selector.CurrentlySelectedFlag);
        Assert.Equal(EnglishId, Assert.Single(scope.Announced).Id);
        // Unlike a preselection, a row switched on by the group counts as a choice and is saved,
        // under its interface name.
        Assert.Equal("English", Prefs.GetString(AppConstants.AppLanguageKey));
    }

    [Fact]
    public void RedrawFlags_FlagsComeFromTheSettingsAsset_ElseTheDefaultGreyed()
    {
        using var scope = new LanguageSelectorScope(Interface, "English");
        // English alone gets a sprite in the settings, so Spanish has to fall back to the default
        // one. White leaves the real flag untinted.
        var englishFlag = scope.AddFlag(EnglishId);
        LanguageSelectorScope.StoreMetadata(English, Spanish);

        scope.Selector.RedrawFlags();

        var english = scope.Row(EnglishId).FlagController!.FlagImage!;
        Assert.Same(englishFlag, english.Sprite);
        Assert.Equal(Vorlane.Engine.Color.White, english.Color);
        var spanish = scope.Row(SpanishId).FlagController!.FlagImage!;
        Assert.Same(scope.Settings.DefaultFlagSprite, spanish.Sprite);
        Assert.Equal(LanguageSelectorFlagController.MissingFlagTint, spanish.Color);
    }

    [Fact]
    public void RedrawFlags_Again_ReusesThePooledRows()
    {
        using var scope = new LanguageSelectorScope(Interface, "Deutsch");
        LanguageSelectorScope.StoreMetadata(Spanish, English, German);
        scope.Selector.RedrawFlags();
        var idle = PoolLogic.IdleCount<LanguageSelectListItem>();

        scope.Selector.RedrawFlags();

        // The old rows must go back before new ones are taken; otherwise the idle count would drop
        // by three with each redraw.
        Assert.Equal(idle, PoolLogic.IdleCount<LanguageSelectListItem>());
        Assert.Equal([EnglishId, GermanId, SpanishId], scope.RowIdsInListOrder());
        // A reused row may have been on in its former place, so this checks that just one toggle
        // is active after the redraw, and the next line that it is German's.
        Assert.Single(scope.Selector.ToggleGroup!.ActiveToggles());
        Assert.True(scope.Row(GermanId).Toggle!.IsOn);
    }

    [Fact]
    public void PutPoolContent_ReturnsEveryRowAndKeepsTheSelection()
    {
        using var scope = new LanguageSelectorScope(Interface, "English");
        LanguageSelectorScope.StoreMetadata(Spanish, English, German);
        scope.Selector.RedrawFlags();
        // Copied because the selector's own lists are emptied by PutPoolContent, and the rows are
        // still needed to see that they were switched off.
        var rows = new List<LanguageSelectListItem>(scope.Rows);
        var selected = scope.Selector.CurrentlySelectedFlag;

        scope.Selector.PutPoolContent();

        Assert.Empty(scope.Selector.LanguageSelectorFlagsOfSelectionItems);
        Assert.Empty(scope.Selector.LanguageSelectorFlags);
        Assert.Equal(LanguageSelectorTemplates.PoolCount, PoolLogic.IdleCount<LanguageSelectListItem>());
        Assert.All(rows, row => Assert.False(row.GameObject.ActiveSelf));
        // The rows also leave the content object, so the scroll area keeps no inactive children.
        Assert.Equal(0, scope.Selector.ScrollRect!.Content!.ChildCount);
        // The selection outlives the rows, but it now refers to a flag whose row is back in the
        // pool, so a later redraw may reuse it for another language.
        Assert.Same(selected, scope.Selector.CurrentlySelectedFlag);
    }

    [Fact]
    public void TappingARow_SelectsAppliesAndAnnouncesItsLanguage()
    {
        using var scope = new LanguageSelectorScope(Interface, "English");
        LanguageSelectorScope.StoreMetadata(English, German);
        scope.Selector.RedrawFlags();
        scope.Loop.RunFrames(2, LanguageSelectorScope.Frame);

        // Aims at the name label and not at the toggle, so a tap on the text has to count as a tap
        // on the row.
        new InputInjector(scope.Loop).Tap(scope.Row(GermanId).FlagController!.LanguageNameText!.Transform);

        var german = scope.Row(GermanId);
        Assert.True(german.Toggle!.IsOn);
        Assert.False(scope.Row(EnglishId).Toggle!.IsOn);
        Assert.Same(german.FlagController, scope.Selector.CurrentlySelectedFlag);
        Assert.True(LanguageSelectorScope.BorderShown(german));
        Assert.False(LanguageSelectorScope.BorderShown(scope.Row(EnglishId)));
        // English comes from the preselection during the redraw and German from the tap. The
        // change count below is 1 because the preselection does not add to it.
        Assert.Equal([EnglishId, GermanId], scope.Announced.ConvertAll(l => l.Id));
        Assert.Equal("Deutsch", Prefs.GetString(AppConstants.AppLanguageKey));
        Assert.Equal("Deutsch", LocalizationManager.CurrentLanguage);
        Assert.Equal(1, scope.UserLanguageChanges);
    }

    [Fact]
    public void RedrawFlags_ScrollsTheSelectedRowIntoView()
    {
        (string, string)[] many =
        [
            ("Alpha", "aa"), ("Bravo", "bb"), ("Charlie", "cc"), ("Delta", "dd"),
            ("Echo", "ee"), ("Foxtrot", "ff"), ("Golf", "gg"), ("Hotel", "hh"),
        ];
        // The names are already in alphabetical order, so ids 1 to 8 are also the row positions,
        // and Golf is row 7, near the end of the list.
        using var scope = new LanguageSelectorScope(many, "Golf");
        var languages = new MetadataLanguageDto[many.Length];
        for (var i = 0; i < many.Length; i++)
        {
            // The tag is the code with a suffix, for example "gg-XX", so each interface code is
            // contained in exactly one tag.
            languages[i] = LanguageSelectorScope.Language((short)(i + 1), many[i].Item2 + "-XX", many[i].Item1, many[i].Item1);
        }

        LanguageSelectorScope.StoreMetadata(languages);

        scope.Selector.RedrawFlags();
        // Runs slightly longer than the scroll takes, so the positions are read at rest.
        scope.Loop.RunSeconds(LanguageSelectorController.ScrollToDuration + 0.1f, LanguageSelectorScope.Frame);

        var view = scope.Selector.ScrollRect!.ViewRect.WorldRect;
        var row = scope.Row(7).Transform.WorldRect;
        // The row must lie wholly inside the view, with half a unit of tolerance for rounding.
        Assert.True(row.YMin >= view.YMin - 0.5f && row.YMax <= view.YMax + 0.5f, "Row " + row + " is outside the view " + view);
        // Guards against a view tall enough to show the whole list, where the check above would
        // pass without scrolling: the top of row 1 must have moved out above the view.
        Assert.True(scope.Row(1).Transform.WorldRect.YMax > view.YMax + 0.5f, "The list did not move.");
    }
}
