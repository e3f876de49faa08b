/*
 * Runs the boot screen from start-up to the scene it hands over to, and checks which scene that is
 * for a given stored state: language choice, app version, token, user record and server failures.
 * The tests build a BootRig on the host of one shared server and write preferences, tokens,
 * datastores and faults before Start, because the boot acts on them from there on. They then
 * advance frames until a condition or scene is reached, and compare the stores, the recorded
 * requests and the loaded scenes. Handlers on static events are taken off again in finally blocks,
 * since those events outlive a single test.
 */
using API.Models.Metadata;
using API.Models.User;
using Constants;
using Datastores;
using Managers;
using UI.UIControllers.Boot;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Shell.Boot;

/// <summary>Every road out of the boot screen, against the development server with the program's own scenes.</summary>
public sealed class BootRouteTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// xUnit builds one fixture for the class and hands it to the new instance it makes for each
    /// test, so the server is shared while each test has its own rig.
    /// </summary>
    private readonly DevServerFixture _server;

    public BootRouteTests(DevServerFixture server) => _server = server;

    [Fact]
    public void FirstStart_StoresTheDefaults_ChoosesTheLanguage_AndGoesToAuth()
    {
        using var rig = new BootRig(_server.Host);
        // A word stored before the start shows that a first start keeps the datastore; only a
        // version change empties it.
        Datastore.VocabularyProgressWords.Set([new UserWordDto { Id = "kept" }]);
        var announced = new List<(string FullName, float ButtonY)>();
        rig.Start();
        // The fallback of -1 tells a stored 0 from a missing key: the start must have written the
        // default itself.
        Assert.Equal(0, Prefs.GetInt(AppConstants.AppLanguageChosen, -1));
        Assert.Equal(AppInfo.Version, Prefs.GetString(AppConstants.AppVersionNumber));
        Assert.False(rig.Boot.UserHasUpdatedApp);
        var button = rig.Boot.LanguageSelectButtonGo!;
        // The resting height is read while the button is still hidden, before its slide moves it,
        // so both ends of the slide can be checked against it.
        var rest = button.Transform.AnchoredPosition.Y;
        Assert.False(button.ActiveSelf);

        // Added after the boot screen's own listener, so it sees where the slide starts.
        rig.Selector.LanguageChangedEvent.AddListener(language => announced.Add((language.FullName!, button.Transform.AnchoredPosition.Y)));
        Assert.True(rig.RunUntil(() => rig.LanguageChoiceShown && button.ActiveSelf), "The language choice did not show.");

        Assert.False(rig.BubbleShown);
        Assert.True(rig.Boot.VorlaneLogo!.Enabled);
        Assert.True(rig.Boot.welcomeToVorlaneText!.Enabled);
        Assert.Equal("kept", Assert.Single(Datastore.VocabularyProgressWords.Get()).Id);
        Assert.Equal("English", rig.Selector.CurrentlySelectedFlag!.LanguageDto!.FullName);
        // The first announcement is English, made before any tap, and at that moment the button
        // stands the full slide distance below its resting Y value.
        Assert.Equal(("English", rest - BootController.LanguageButtonSlideDistance), announced[0]);
        // One frame more than the duration lets the last step of the slide land, whatever the
        // rounding of the frame times.
        rig.RunSeconds(BootController.LanguageButtonSlideDuration + BootRig.Frame);
        Assert.Equal(rest, button.Transform.AnchoredPosition.Y, 3);

        // Tapping a flag switches the language at once but does not leave the screen; the tap on
        // the button is what confirms the choice and leads to Auth.
        rig.Input.Tap(RowOf(rig, "Deutsch"));
        Assert.Equal("Deutsch", LocalizationManager.CurrentLanguage);
        rig.Input.Tap(button.Transform);

        Assert.Equal(1, Prefs.GetInt(AppConstants.AppLanguageChosen));
        Assert.Equal("Deutsch", Prefs.GetString(AppConstants.AppLanguageKey));
        // The scene manager names Auth as soon as the button is tapped, while the scene itself
        // still has to load, hence the separate wait before the loaded scenes are compared.
        Assert.Equal(SceneEnum.Auth, rig.Scenes.CurrentSceneEnum);
        Assert.False(rig.LanguageChoiceShown);
        rig.RunUntilScene(SceneEnum.Auth);
        Assert.Equal(["Auth"], rig.ContentScenes());
    }

    /// <summary>
    /// After a version change the stored user is wiped and fetched again, and the fetched record
    /// picks the scene. The stale record contradicts it: for MainMenu it says onboarding is not
    /// completed, for Onboarding it says it is. A boot that trusted the stored record would end in
    /// the wrong scene.
    /// </summary>
    [Theory]
    [InlineData(BootRig.DemoEmail, SceneEnum.MainMenu)]
    [InlineData(BootRig.FreshEmail, SceneEnum.Onboarding)]
    public void VersionChange_ClearsTheStore_AndRefreshesTheUserBeforeLeaving(string email, SceneEnum expected)
    {
        using var rig = new BootRig(_server.Host).Returning();
        // Written after Returning(), so this is the version the boot compares with
        // AppInfo.Version.
        Prefs.SetString(AppConstants.AppVersionNumber, "0.0.1-old");
        rig.SignIn(email);

        // A stale record that says the opposite, so only the refreshed one can lead to the expected scene.
        Datastore.User.Set(new UserDto { Email = "stale@vorlane.test", CompletedOnboarding = expected != SceneEnum.MainMenu });
        Datastore.VocabularyProgressWords.Set([new UserWordDto { Id = "old" }]);
        // Both handlers write to one list, so the order between the two kinds of event can be
        // checked: Boot, Managers, the refreshed user, and only then the chosen scene.
        var order = new List<string>();
        UserManager.ApiFinishedDelegate refreshed = success => order.Add("user refreshed " + success);
        Action<Scene, LoadSceneMode> loaded = (scene, _) => order.Add(scene.Name);
        UserManager.RefreshUserInfoFinishedEvent += refreshed;
        SceneManager.SceneLoaded += loaded;
        try
        {
            rig.Start();
            Assert.True(rig.Boot.UserHasUpdatedApp);
            Assert.Equal(AppInfo.Version, Prefs.GetString(AppConstants.AppVersionNumber));
            // The clearing is done by the time Start returns. Get still hands back a user record
            // afterwards, an empty one whose Email is null.
            Assert.Empty(Datastore.VocabularyProgressWords.Get());
            Assert.Null(Datastore.User.Get().Email);

            rig.RunUntilScene(expected);

            Assert.Equal(email, Datastore.User.Get().Email);

            // What follows the scene's load is the scene's own (the onboarding asks for the user itself).
            Assert.Equal(["Boot", "Managers", "user refreshed True", expected.ToString()], order.GetRange(0, 4));
        }
        finally
        {
            UserManager.RefreshUserInfoFinishedEvent -= refreshed;
            SceneManager.SceneLoaded -= loaded;
        }
    }

    [Fact]
    public void NoStoredToken_GoesToAuth()
    {
        // SignIn is left out, so there is no token, and without one the boot goes to Auth without
        // asking the server for the user.
        using var rig = new BootRig(_server.Host).Returning().Start();

        rig.RunUntilScene(SceneEnum.Auth);

        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, rig.Connectivity.CheckForInternetInterval);
        Assert.Empty(rig.Requests("user"));
    }

    /// <summary>
    /// With an unchanged version the stored CompletedOnboarding flag alone decides: true leads to
    /// the main menu, false to the onboarding. No user request may come before that decision.
    /// </summary>
    [Theory]
    [InlineData(true, SceneEnum.MainMenu)]
    [InlineData(false, SceneEnum.Onboarding)]
    public void SignedInWithoutUpdate_GoesByTheStoredOnboardingState(bool completedOnboarding, SceneEnum expected)
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.SignIn();
        Datastore.User.Set(new UserDto { Email = BootRig.DemoEmail, CompletedOnboarding = completedOnboarding });

        // The boot's choice, before the scene it chose (which may ask for the user itself) is there.
        rig.Start();
        Assert.True(rig.RunUntil(() => rig.Scenes.CurrentSceneEnum == expected));
        Assert.Empty(rig.Requests("user"));

        rig.RunUntilScene(expected);
        Assert.Equal([expected.ToString()], rig.ContentScenes());
    }

    /// <summary>
    /// The stored user has completed the onboarding, which would lead to the main menu if the token
    /// counted as valid. Ending in Auth therefore shows that the server's rejection overrules the
    /// stored state.
    /// </summary>
    [Fact]
    public void RejectedTokenOnTheTick_SignsOutToAuth_WithoutAnErrorBubble()
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.SignInWithRevokedToken();
        Datastore.User.Set(new UserDto { Email = BootRig.DemoEmail, CompletedOnboarding = true });
        var bubbleEverShown = false;
        var scenesAsked = new List<SceneEnum>();

        rig.Start();
        Assert.True(rig.RunUntil(() =>
        {
            // Gathered on every pass of the condition, because a bubble that shows briefly and
            // hides again would be missed by a check at the end.
            bubbleEverShown |= rig.BubbleShown;
            // A scene is noted only when it differs from the last one noted, so the list is the
            // route taken and a detour through the main menu would appear in it. Instance can
            // still be null in the first frames, before the managers are loaded.
            if (VorlaneSceneManager.Instance is { } scenes && (scenesAsked.Count == 0 || scenesAsked[^1] != scenes.CurrentSceneEnum))
            {
                scenesAsked.Add(scenes.CurrentSceneEnum);
            }

            return VorlaneSceneManager.Instance is { CurrentSceneEnum: SceneEnum.Auth, IsTransitioning: false };
        }));

        Assert.False(bubbleEverShown);
        Assert.Equal([SceneEnum.Boot, SceneEnum.Auth], scenesAsked);
        // Signing out also removes the token from the secure store, so the next start would find
        // none.
        Assert.False(SecureStore.Current.Has(AppConstants.QvAuthTokenKey));
        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, rig.Connectivity.CheckForInternetInterval);
        // The rejection ends the round before the service notification is asked for.
        Assert.Empty(rig.Requests("notification/service*"));
    }

    [Fact]
    public void UserRefreshFailing_AfterAnUpdate_IsRetriedAfterTheNextSuccessfulCheck()
    {
        using var rig = new BootRig(_server.Host).Returning();
        Prefs.SetString(AppConstants.AppVersionNumber, "0.0.1-old");
        rig.SignIn();
        // Once limits the fault to the first user request, so the second attempt reaches the real
        // answer.
        rig.Faults.Add(new Vorlane.DevServer.Diagnostics.FaultRule { Method = "GET", Path = "user", Status = 500, Body = "User failed", Once = true });
        var refreshes = new List<bool>();
        // The boot screen's refreshes only: the main menu's header asks for the user record again once it opens.
        UserManager.ApiFinishedDelegate refreshed = success =>
        {
            // While there is no manager yet the pattern also matches, so early refreshes are
            // counted too.
            if (VorlaneSceneManager.Instance is not { CurrentSceneEnum: SceneEnum.MainMenu })
            {
                refreshes.Add(success);
            }
        };
        UserManager.RefreshUserInfoFinishedEvent += refreshed;
        try
        {
            rig.Start();
            Assert.True(rig.RunUntil(() => refreshes.Count == 1));
            Assert.False(refreshes[0]);
            // A failed refresh switches the connectivity check to its retry interval and shows no
            // bubble; the next successful check triggers the second attempt.
            Assert.Equal(InternetConnectionManager.RetryConnectionInterval, rig.Connectivity.CheckForInternetInterval);
            Assert.False(rig.BubbleShown);

            rig.RunUntilScene(SceneEnum.MainMenu);

            Assert.Equal([false, true], refreshes);
            // One notification request belongs to each round: the one whose refresh failed and the
            // one that succeeded.
            Assert.Equal(2, rig.Requests("notification/service*").Count);
        }
        finally
        {
            UserManager.RefreshUserInfoFinishedEvent -= refreshed;
        }
    }

    [Fact]
    public void FirstStartWithoutMetadata_FetchesItOnce_AndTheListFollows()
    {
        using var rig = new BootRig(_server.Host);

        // The user manager's own first fetch fails, so the choice begins without languages.
        rig.Faults.Add(new Vorlane.DevServer.Diagnostics.FaultRule { Method = "GET", Path = "metadata", Status = 500, Body = "Metadata failed", Once = true });
        rig.Start();
        Assert.True(rig.RunUntil(() => rig.LanguageChoiceShown));
        Assert.Empty(Datastore.Metadata.Get().Languages);

        Assert.True(rig.RunUntil(() => rig.Selector.LanguageSelectorFlagsOfSelectionItems.Count > 0 && rig.Boot.LanguageSelectButtonGo!.ActiveSelf));
        // The extra second gives an unwanted third metadata request time to appear before the
        // count: one failed fetch plus one successful one makes two.
        rig.RunSeconds(1f);

        Assert.Equal(2, rig.Requests("metadata").Count);
        Assert.Equal(3, rig.Selector.LanguageSelectorFlagsOfSelectionItems.Count);
    }

    /// <summary>
    /// The routine is run by hand here. Keeping the network unreachable holds the normal start-up
    /// back, so it can't change scenes at the same time.
    /// </summary>
    [Fact]
    public void SpareSceneRoutine_LoadsTheNamedSceneThenUnloadsTheActiveOne()
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Reachable = false; // the start-up waits for the network meanwhile
        rig.Start();
        Assert.True(rig.RunUntil(() => UI.UIControllers.BaseController.ManagersAreLoaded));

        rig.Boot.StartRoutine(rig.Boot.LoadScene("Onboarding"));
        // GetSceneByName gives null once the scene is unloaded, which is the routine's last step.
        Assert.True(rig.RunUntil(() => SceneManager.GetSceneByName("Boot") is null));

        Assert.Equal(["Onboarding"], rig.ContentScenes());
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void ApplicationShown_PausesTheClockWhileHidden(bool shown, float timeScale)
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Reachable = false;
        rig.Start();
        // 0.5 is neither expected result, so both cases must write the scale. Showing the
        // application sets it to 1 and does not bring back the earlier value.
        Time.TimeScale = 0.5f;

        rig.Boot.ApplicationShown(shown);

        Assert.Equal(timeScale, Time.TimeScale);
    }

    /// <summary>
    /// Finds the tap target for a language by exact full name and returns the flag's transform. A
    /// missing language throws with its name, so the test fails here and not later on a null
    /// target.
    /// </summary>
    private static RectTransform RowOf(BootRig rig, string fullName)
    {
        foreach (var row in rig.Selector.LanguageSelectorFlagsOfSelectionItems)
        {
            if (row.LanguageDto is MetadataLanguageDto { FullName: var name } && name == fullName)
            {
                return row.FlagController!.Transform;
            }
        }

        throw new InvalidOperationException("No row for " + fullName + ".");
    }
}
