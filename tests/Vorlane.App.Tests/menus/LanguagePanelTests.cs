/*
 * Checks the language drop-down, the language overview, the profile header and the navigation
 * arrow against a dev server that belongs to this class. Most tests start with SignedIn, which
 * fetches metadata and user and fills the row pools, then build a panel from its template, run two
 * frames and drive the controller directly or by taps. State that changes at once is asserted
 * before further frames run, and animated state after Settle seconds. The arrow test needs no user
 * and runs on a bare engine loop.
 */
using System.Numerics;
using API.Logic;
using Logic;
using Managers;
using Scenes;
using UI.Components;
using UI.UIControllers;
using UI.UIControllers.LanguageSelection;
using UI.UIControllers.UserProfile;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus;

/// <summary>The drop-down, the language overview and the header, as the demo learner (English speaker learning German).</summary>
public sealed class LanguagePanelTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Seconds to run before reading an animated value. It has to outlast the animations under
    /// test, such as the arrow's fades of 0.25 seconds; a longer animation would be read halfway.
    /// </summary>
    private const float Settle = 0.5f;

    private readonly DevServerFixture _server;

    public LanguagePanelTests(DevServerFixture server) => _server = server;

    /// <summary>Experience, then the level and the bar shown; at and above the last threshold the top level, full.</summary>
    public static TheoryData<long, string, float> Levels => new()
    {
        { 0, "1", 0f },
        { 179, "1", 179f / 180f },
        { 180, "2", 0f },
        { 420, "2", (420f - 180f) / (540f - 180f) },
        { 795240, "180", 0f },
        { 802440, "181", 1f },
        { 900000, "181", 1f },
    };

    /// <summary>
    /// The bar is the share of the way from the level's own threshold to the next. Level 2 runs
    /// from 180 to 540, so 420 points give 240 / 360, about 0.667, and reaching 180 exactly starts
    /// level 2 with an empty bar. Level 181 has no next threshold, so its bar stays full.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void OverviewAndHeader_ShowTheLevelAndTheBarOfTheExperience(long experience, string level, float progress)
    {
        using var rig = SignedIn(experience);
        var overview = LanguagePanelTemplates.Overview();
        var header = ProfileHeaderTemplates.Header(Canvas(), out _);
        rig.Loop.RunFrames(2);

        // Both panels read the same fetched user, so the header and the overview must agree on
        // level and bar.
        overview.UpdateUi();
        header.UpdateUi();

        Assert.Equal(level, overview.LevelTextLocalizeParams!.GetParameterValue(LanguageOverviewController.LevelNumberParameter));
        Assert.Equal(level, header.LevelTextLocalizeParams!.GetParameterValue(ProfileHeaderController.LevelNumberParameter));
        Assert.Equal(progress, overview.LevelProgressBar!.Progress, 3);
        Assert.Equal(progress, header.LevelProgressBar!.Progress, 3);
        Assert.Equal("German", overview.ForeignLanguageText!.Content);
    }

    [Fact]
    public void Dropdown_OpensScrolledToTheChoice_Closes_AndKeepsOpenWhenAsked()
    {
        using var rig = SignedIn();
        var dropdown = LanguagePanelTemplates.Dropdown(Canvas(), LanguageTypeEnum.L2);
        rig.Loop.RunFrames(2);
        var list = dropdown.LanguageSelectorController!.ScrollViewExtension!;

        // With false the call toggles: it opens the closed list here and closes the open one at
        // the end. With true an open list stays open.
        dropdown.ShowDropdown(false);
        rig.Loop.RunSeconds(Settle);
        Assert.True(dropdown.Expanded);
        Assert.Equal(LanguagePanelTemplates.DropdownExpandedHeight, dropdown.RectTransform!.SizeDelta.Y, 2);
        Assert.Equal(DropdownLanguageController.ExpandedArrow.Z, dropdown.ArrowRectTransform!.LocalEulerAngles.Z, 2);
        Assert.Equal(1, list.GetCurrentIndex());

        // Moves the list away from the choice first, so that index 1 afterwards proves that
        // ShowDropdown(true) scrolled back and did not merely leave the list where it was.
        list.AnimateToIndex(0, true);
        dropdown.ShowDropdown(true);
        rig.Loop.RunSeconds(Settle);
        Assert.True(dropdown.Expanded);
        Assert.Equal(1, list.GetCurrentIndex());

        dropdown.ShowDropdown(false);
        rig.Loop.RunSeconds(Settle);
        Assert.False(dropdown.Expanded);
        Assert.Equal(LanguagePanelTemplates.DropdownCollapsedHeight, dropdown.RectTransform.SizeDelta.Y, 2);
        Assert.Equal(DropdownLanguageController.CollapsedArrow.Z, dropdown.ArrowRectTransform.LocalEulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(true, "Spanish")]
    [InlineData(false, "German")]
    public void Dropdown_TappedLanguage_ShowsAtOnce_AndARejectionPromptsAndShowsTheLanguageInUse(bool accepted, string shownAfter)
    {
        using var rig = SignedIn();
        // Taps are delivered through the event system, so one must exist before the injector is
        // used.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Built in both cases: the rejection needs a prompt to show, and the accepted change must
        // leave it hidden.
        var prompt = PromptBuilder.Build(null);
        var dropdown = LanguagePanelTemplates.Dropdown(Canvas(), LanguageTypeEnum.L2);
        rig.Loop.RunFrames(2);
        dropdown.ShowDropdown(false);
        rig.Loop.RunSeconds(Settle);
        Assert.Equal("German", dropdown.SelectedLanguageText!.Content);
        if (!accepted)
        {
            // Set after sign-in and before the tap, so that it is the saving of the new language
            // that fails.
            _server.Fault("PUT", "user", 500, "Try later");
        }

        var input = new InputInjector(rig.Loop);
        input.Tap(dropdown.LanguageSelectorController!.LanguageSelectorFlags.Find(f => f.LanguageDto!.Name == "Spanish")!.Transform);
        // Read right after the tap, before waiting for the save: the new name is shown without the
        // server's consent.
        Assert.Equal("Spanish", dropdown.SelectedLanguageText.Content);
        // The event ends both outcomes, so the same wait serves the accepted and the rejected
        // change.
        Assert.True(rig.RunUntil(() => rig.Events.Exists(e => e.StartsWith("UpdateUserFinished", StringComparison.Ordinal))));

        Assert.Equal(shownAfter, dropdown.SelectedLanguageText.Content);
        Assert.Equal(!accepted, prompt.IsShowing);
        if (!accepted)
        {
            Assert.Equal(DropdownLanguageController.OopsTitleTerm, prompt.TitleLocalization!.Term);
            // The selection inside the list has to go back as well, or it would disagree with the
            // name shown above it.
            Assert.Equal("German", dropdown.LanguageSelectorController.CurrentlySelectedFlag!.LanguageDto!.Name);
        }
    }

    [Fact]
    public void Overview_OpensWithItsDropdownCollapsed_AndAnnouncesOpeningAndClosing()
    {
        using var rig = SignedIn();
        var overview = LanguagePanelTemplates.Overview();
        var toggles = new List<bool>();
        // The event is static. Keeping the delegate in a variable lets the finally block remove
        // the very same one, so later tests do not write into this list.
        Action<bool> record = toggles.Add;
        LanguageOverviewController.LanguageOverviewToggleEvent += record;
        try
        {
            rig.Loop.RunFrames(2);
            Assert.False(overview.Canvas!.Enabled);
            // Leaves the drop-down expanded while the overview is still hidden, which gives
            // AnimateIn something to reset.
            overview.ForeignLanguageFlagClicked();
            rig.Loop.RunSeconds(Settle);
            Assert.True(overview.DropdownLanguageController!.Expanded);

            overview.AnimateIn();
            // No frame has run since AnimateIn, so the collapse, height included, must be
            // immediate; an animated one would still show the old height here.
            Assert.False(overview.DropdownLanguageController.Expanded);
            Assert.Equal(LanguagePanelTemplates.DropdownCollapsedHeight, overview.DropdownLanguageController.RectTransform!.SizeDelta.Y, 2);
            Assert.True(overview.Canvas.Enabled);
            rig.Loop.RunSeconds(Settle);
            Assert.Equal(0f, overview.ContentRectTransform!.AnchoredPosition.Y, 2);

            // One drop-down serves both languages. The click points it at the native language and
            // its flag, and clears the name text that it fills for the foreign one.
            overview.NativeLanguageFlagClicked();
            Assert.Equal(LanguageTypeEnum.L1, overview.DropdownLanguageController.LanguageSelectorController!.LanguageType);
            Assert.Same(overview.NativeLanguageFlag, overview.DropdownLanguageController.SelectedLanguageImage);
            Assert.Null(overview.DropdownLanguageController.SelectedLanguageText);

            overview.AnimateOut();
            rig.Loop.RunSeconds(Settle);
            Assert.False(overview.Canvas.Enabled);
            // The exact list also shows that the flag clicks, which open the drop-down, announce
            // nothing.
            Assert.Equal([true, false], toggles);
        }
        finally
        {
            LanguageOverviewController.LanguageOverviewToggleEvent -= record;
        }
    }

    [Fact]
    public void Header_SlidesInAndOut_AtOnceOrAnimated()
    {
        using var rig = SignedIn();
        var header = ProfileHeaderTemplates.Header(Canvas(), out _);
        rig.Loop.RunFrames(2);

        header.AnimateOut(0f, true);
        // Compared exactly and without running a frame, since the instant way sets the position
        // directly. The animated way ends at a position constant of its own and is read after
        // Settle.
        Assert.Equal(ProfileHeaderController.HiddenInstantY, header.Rect!.AnchoredPosition.Y);
        header.AnimateIn(0f, false);
        rig.Loop.RunSeconds(Settle);
        Assert.Equal(ProfileHeaderController.ShownY, header.Rect.AnchoredPosition.Y, 2);
        header.AnimateOut(0f, false);
        rig.Loop.RunSeconds(Settle);
        Assert.Equal(ProfileHeaderController.HiddenAnimatedY, header.Rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void NavigationArrow_LaterFadeWins_AndAHiddenArrowStillTakesTaps()
    {
        using var loop = new EngineLoop();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var selector = LanguageSelectorTemplates.CenteredLanguageList(Canvas(), LanguageTypeEnum.L2);
        loop.RunFrames(2);
        var arrow = selector.LeftArrow!;
        var taps = 0;
        arrow.ArrowButton!.OnClick.AddListener(() => taps++);

        // Both fades start with no frame between them. If the first were not replaced, the two
        // would pull the alpha in opposite directions, and it might not end at 1.
        arrow.Hide(0.25f);
        arrow.Show(0.25f);
        loop.RunSeconds(Settle);
        Assert.Equal(1f, arrow.ArrowImage!.Color.A, 3);

        arrow.Hide(0.25f);
        loop.RunSeconds(Settle);
        Assert.Equal(0f, arrow.ArrowImage.Color.A, 3);
        // The arrow is fully transparent by now, yet its button still receives the tap, so hiding
        // must not be relied on to block input.
        new InputInjector(loop).Tap(arrow.ArrowButton.Transform);
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Signs in and loads the user, with the given experience if there is one. The row and flag
    /// pools are registered before returning, since the language lists a test builds next take
    /// their rows from there.
    /// </summary>
    private UserManagerRig SignedIn(long? experience = null)
    {
        var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        // Zero is a value and is applied, as the first case of Levels needs; null alone keeps the
        // user's own points.
        if (experience is { } points)
        {
            var user = _server.FetchUser(rig.Token!);
            user.Experience = points;
            // The edited user is served for repeated GETs, not just the first, so a later refresh
            // cannot bring the old points back. It must be in place before FetchUser below.
            _server.Fault("GET", "user", 200, JsonLogic.Serialize(user), once: false);
        }

        rig.FetchUser();
        PoolLogic.Register<LanguageSelectListItem>(LanguageSelectorTemplates.Row, LanguageSelectorTemplates.PoolCount);
        PoolLogic.Register<LanguageSelectorFlagController>(LanguageSelectorTemplates.Flag, LanguageSelectorTemplates.PoolCount);
        return rig;
    }

    /// <summary>
    /// Returns the fixed-size area inside the canvas, not the canvas itself. The raycaster is what
    /// lets injected taps find the elements placed in it.
    /// </summary>
    private static RectTransform Canvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = CanvasScaler.PhoneReference;
        canvas.AddComponent<GraphicRaycaster>();
        var area = new GameObject("Area", canvas.Transform).Transform;
        area.SizeDelta = new Vector2(984f, 700f);
        return area;
    }
}
