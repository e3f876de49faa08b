/*
 * Checks the boot scene as it stands right after Start, before any route is taken. One test goes
 * through the controller's references and first visible state in the phone and tablet layouts. The
 * other gathers the text terms the screen can show and looks each one up in the loaded languages.
 * Both start a BootRig in its returning state, so the language choice stays hidden.
 */
using Constants;
using Scenes;
using UI.UIControllers.Boot;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Core.Shell.Boot;

/// <summary>The boot scene as the program builds it: its references, its first state and its texts.</summary>
public sealed class BootSceneTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public BootSceneTests(DevServerFixture server) => _server = server;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BootScene_WiresEveryReference_AndStartsWithWelcomeAndWaiting(bool tablet)
    {
        using var rig = new BootRig(_server.Host).Returning();
        // Set before Start, because the scene is built during the start and the layout, seen here
        // in the scaler's reference resolution, follows this flag.
        SceneCatalog.Tablet = tablet;
        rig.Start();

        var boot = rig.Boot;
        Assert.NotNull(boot.ScrollRect);
        // The controller and the language selector must share one scroll view; two separate ones
        // would leave the controller acting on a list that isn't shown.
        Assert.Same(boot.LanguageSelectorController!.ScrollRect, boot.ScrollRect);
        Assert.NotNull(boot.ContentTitleLocParam);
        Assert.NotNull(boot.ContentMessageLocParam);
        Assert.Same(boot.BtnButton!.GameObject, boot.GoButton);
        Assert.Same(boot.GoButton!.Transform, boot.BtnRect);
        Assert.False(boot.MessageBubble!.ActiveSelf);
        Assert.False(boot.LanguageSelectionCanvas!.Enabled);
        Assert.False(boot.LanguageSelectorController.GameObject.ActiveSelf);
        Assert.False(boot.LanguageSelectButtonGo!.ActiveSelf);
        Assert.False(boot.DisconnectedVorlyImage!.Enabled);
        Assert.True(boot.VorlaneLogo!.Enabled);
        Assert.True(boot.welcomeToVorlaneText!.Enabled);
        Assert.Equal("Welcome to Vorlane", boot.welcomeToVorlaneText.Content);
        Assert.True(boot.WaitingIndicator!.ActiveSelf);
        Assert.Equal(tablet ? CanvasScaler.TabletReference : CanvasScaler.PhoneReference, boot.GetComponent<CanvasScaler>()!.ReferenceResolution);

        // The spinner's place is the button's, beside it.
        var place = boot.LoadingSpinnerParent!;
        Assert.Same(boot.BtnRect!.Parent, place.Parent);
        Assert.Equal(boot.BtnRect.AnchorMin, place.AnchorMin);
        Assert.Equal(boot.BtnRect.AnchorMax, place.AnchorMax);
        Assert.Equal(boot.BtnRect.SizeDelta, place.SizeDelta);

        Assert.Equal(AppVersionController.Prefix + AppInfo.Version, EngineObject.FindObjectOfType<AppVersionController>()!.VersionText!.Content);
        // Reads the whole log of the start, so an error from any object in it fails the test, even
        // when the references above are right.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void EveryTermOfTheBootScreen_IsTranslatedInEveryShippedLanguage()
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Start();
        // These terms are listed by hand because the controller sets them from code when an error
        // shows, so a search through the scene's components need not find them.
        var terms = new List<string>
        {
            BootController.InternetErrorTitleTerm, BootController.InternetErrorMessageTerm,
            BootController.ServerErrorTitleTerm, BootController.ServerErrorMessageTerm,
            BootController.HttpErrorTitleTerm, BootController.HttpErrorMessageTerm,
            BootController.OkButtonTerm, BootController.ExitAndUpdateButtonTerm, BootController.RetryButtonTerm,
        };
        // Inactive objects are included, since the message bubble and the language selector start
        // hidden.
        foreach (var localize in EngineObject.FindObjectsOfType<Localize>(includeInactive: true))
        {
            // Objects of other loaded scenes and components without a term are skipped, and a term
            // used twice is kept once.
            if (localize.GameObject.Scene.Name == SceneCatalog.Boot && localize.Term.Length > 0 && !terms.Contains(localize.Term))
            {
                terms.Add(localize.Term);
            }
        }

        // Two known terms prove that the search found the scene's texts; with an empty result the
        // loop below would check only the list above.
        Assert.Contains(BootSceneBuilder.ContinueTerm, terms);
        Assert.Contains(BootSceneBuilder.ChooseLanguageTerm, terms);
        Assert.True(rig.Localization.Languages.Count >= 3);
        foreach (var language in rig.Localization.Languages)
        {
            foreach (var term in terms)
            {
                Assert.True(language.Terms.ContainsKey(term), language.Name + " lacks " + term);
            }

            // The placeholder must survive translation in exactly this form, braces and brackets
            // included, or the error value has nowhere to go in that language.
            Assert.Contains("{[" + BootController.HttpErrorParameter + "]}", language.Terms[BootController.HttpErrorTitleTerm], StringComparison.Ordinal);
            Assert.Contains("{[" + BootController.HttpErrorParameter + "]}", language.Terms[BootController.HttpErrorMessageTerm], StringComparison.Ordinal);
        }
    }
}
