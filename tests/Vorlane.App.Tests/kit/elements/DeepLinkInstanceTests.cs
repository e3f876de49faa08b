/*
 * Checks the deep link tile from its look to the opened address. A tap shows a prompt, its OK
 * button hands the address to SystemUrlOpener, and the rig's launcher records it in Launched
 * instead of starting a browser. The constructor runs before each test and builds the rig, the
 * language texts and the prompt, in that order. Dispose undoes the class-wide changes, so tests
 * can't see each other's texts or hooks.
 */
using API.Models.DeepLink;
using Logic;
using Scenes;
using UI.Components.Elements;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Elements;

public sealed class DeepLinkInstanceTests : IDisposable
{
    private const string Course = "Deutsch A1";
    private const string Url = "https://learn.morvik.example/course/a1";
    private const string StoreLink = "https://play.example/store/apps/details?id=com.morvik.app";

    private readonly ElementRig _rig;
    private readonly AlertMessageController _prompt;

    public DeepLinkInstanceTests()
    {
        _rig = new ElementRig();
        var service = new LocalizationService();
        // The marks in {[...]} are filled from the link record: with the brand "Morvik", "Open
        // {[DEEP_LINK_BRAND]}?" becomes "Open Morvik?".
        service.AddLanguage(new LanguageTable("English", "en", new Dictionary<string, string>
        {
            ["ButtonCancel"] = "Cancel",
            ["DeepLinkOpenAppTitlePrompt"] = "Open {[DEEP_LINK_BRAND]}?",
            ["DeepLinkOpenAppTextPrompt"] = "Continue {[DEEP_LINK_COURSE]} in {[DEEP_LINK_BRAND]}.",
            ["DeepLinkOpenAppButtonText"] = "Open {[DEEP_LINK_BRAND]}",
            ["DeepLinkDownloadTitlePrompt"] = "Get {[DEEP_LINK_BRAND]}",
            ["DeepLinkDownloadTextPrompt"] = "Download {[DEEP_LINK_BRAND]} to go on.",
            ["DeepLinkDownloadButtonText"] = "Download",
        }));
        service.CurrentLanguage = "English";
        LocalizationManager.Service = service;
        _prompt = PromptBuilder.Build(null);
        // Gives the newly built prompt two frames to run before a test uses it.
        _rig.Loop.RunFrames(2, ElementRig.Frame);
    }

    /// <summary>
    /// The localization service is class-wide, so an empty one takes its place here. The launcher
    /// and the Android check are put back by the rig.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        LocalizationManager.Service = new LocalizationService();
    }

    /// <summary>
    /// The record names the brand "Morvik" in both cases, so it is the customer value that picks
    /// the picture and tint, not the brand text.
    /// </summary>
    [Theory]
    [InlineData(DeepLinkCustomer.Morvik, true)]
    [InlineData(DeepLinkCustomer.NotDefined, false)]
    public void Init_ShowsTheBrandsPictureInItsTint(DeepLinkCustomer customer, bool morvik)
    {
        var link = Tile(Record(customer: customer));

        Assert.Same(morvik ? link.MorvikSprite : link.FallbackSprite, link.DeepLinkImage!.Sprite);
        Assert.Equal((Color)(morvik ? DeepLinkInstance.MorvikTint : DeepLinkInstance.FallbackTint), link.DeepLinkImage.Color);
    }

    [Fact]
    public void Init_SizesTheTileToItsTextUpToTheMaximum()
    {
        var shortLink = Tile(Record(text: "A1"));
        var longLink = Tile(Record(text: "A very long course name for the partner app"));

        Assert.Equal(shortLink.DeepLinkText!.PreferredWidth + DeepLinkInstance.TextExtraWidth, shortLink.Transform.Rect.Width, 3);
        // Proves that the long text really would pass the limit. Otherwise the width check below
        // would say nothing about the cap.
        Assert.True(longLink.DeepLinkText!.PreferredWidth + DeepLinkInstance.TextExtraWidth > DeepLinkInstance.MaxWidth);
        Assert.Equal(DeepLinkInstance.MaxWidth, longLink.Transform.Rect.Width);
    }

    [Fact]
    public void Init_FixesTheTextForItsScript_RightToLeftLanguagesGiveRightToLeftTiles()
    {
        const string Arabic = "\u0645\u0631\u062D\u0628\u0627";

        // The language id alone sets the direction, through the rig's language records. U+FEE3 is
        // the joined, word-initial form of the first letter U+0645, so finding it shows that the
        // text was shaped and not just flagged.
        var arabic = Tile(Record(text: Arabic, languageId: ElementRig.Arabic));
        var english = Tile(Record(text: Course));

        Assert.True(arabic.DeepLinkText!.IsRightToLeftText);
        Assert.NotEqual(Arabic, arabic.DeepLinkText.Content);
        Assert.Contains('\uFEE3', arabic.DeepLinkText.Content);
        Assert.False(english.DeepLinkText!.IsRightToLeftText);
        Assert.Equal(Course, english.DeepLinkText.Content);
    }

    [Fact]
    public void Tap_AsksBeforeOpeningTheWebAddressAndRaisesNoClickedEvent()
    {
        var link = Tile(Record());
        var clicked = 0;
        link.ClickedEvent += _ => clicked++;
        // The tile needs a place on the canvas before the tap can hit it.
        _rig.Loop.RunFrames(2, ElementRig.Frame);

        new InputInjector(_rig.Loop).Tap(link.Rect!);

        Assert.True(_prompt.IsShowing);
        Assert.Equal("Open Morvik?", _prompt.TitleText!.Content);
        Assert.Equal("Continue " + Course + " in Morvik.", _prompt.MessageText!.Content);
        Assert.True(_prompt.CallerObjectId >= 0);
        // Nothing may open while the prompt is still waiting, and the tile keeps the tap to itself
        // instead of raising the clicked event.
        Assert.Empty(_rig.Launched);
        Assert.Equal(0, clicked);

        _prompt.OkButtonTapped();

        Assert.Equal([Url], _rig.Launched);
        Assert.Equal(Url, SystemUrlOpener.LastOpenedUrl);
    }

    [Fact]
    public void Tap_Cancelled_OpensNothing()
    {
        var link = Tile(Record());

        // Calls the click handler directly, as the path from the pointer to the tile is covered by
        // the tap test.
        link.InternalClicked();
        _prompt.OtherButtonTapped();

        Assert.Empty(_rig.Launched);
    }

    /// <summary>
    /// OK is pressed in each case, so it is the opener that refuses the address. Even the partner
    /// app's own scheme is refused, and the warning ends with the scheme's name.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(document.cookie)", "javascript")]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("morvik://course/a1", "morvik")]
    public void Ok_OnALinkOfAnotherScheme_IsLoggedAndNotOpened(string url, string scheme)
    {
        using var log = new LogCapture();
        var link = Tile(Record(url: url));

        link.InternalClicked();
        _prompt.OkButtonTapped();

        Assert.Empty(_rig.Launched);
        Assert.True(log.Contains(SystemUrlOpener.RefusedSchemeMessage + scheme, LogType.Warning));
    }

    [Fact]
    public void Tap_OnAndroidWithoutThePartnerApp_OffersTheDownloadFromTheStore()
    {
        // Swaps the class-wide platform check. The rig noted the earlier one when it was built and
        // restores it on dispose.
        DeepLinkInstance.IsAndroid = static () => true;
        var link = Tile(Record());

        link.InternalClicked();

        Assert.Equal("Get Morvik", _prompt.TitleText!.Content);
        _prompt.OkButtonTapped();
        // The store link from the record is opened here, not the course address.
        Assert.Equal([StoreLink], _rig.Launched);
    }

    [Fact]
    public void InternalClicked_WithoutARecord_DoesNothing()
    {
        // Built straight from the template because Tile would call Init and give it a record.
        var link = ElementTemplates.DeepLinkTile(_rig.Canvas.Transform);

        link.InternalClicked();

        Assert.False(_prompt.IsShowing);
    }

    private DeepLinkInstance Tile(ScenarioDeepLinkDto record)
    {
        var link = ElementTemplates.DeepLinkTile(_rig.Canvas.Transform);
        link.Init(record);
        return link;
    }

    /// <summary>
    /// The defaults describe a Morvik link that can be opened, so a test names only the value it is
    /// about.
    /// </summary>
    private static ScenarioDeepLinkDto Record(
        string text = Course,
        short languageId = ElementRig.English,
        string url = Url,
        DeepLinkCustomer customer = DeepLinkCustomer.Morvik) =>
        new()
        {
            DeepLinkText = text,
            DeepLinkTextLanguageId = languageId,
            DeepLinkUrl = url,
            DeepLinkCustomer = customer,
            DeepLinkBrand = "Morvik",
            DeepLinkAndroidPackageName = "com.morvik.app",
            DeepLinkAndroidPlayStoreLink = StoreLink,
        };
}
