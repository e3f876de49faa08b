/*
 * Drives the started app with injected taps against the development server and reads the outcome
 * from the menu's controllers, the recorded requests and the loaded scenes. A test gets its rig
 * from MainMenu, which signs the demo learner in, starts the app and waits for the menu scene, and
 * the test disposes that rig at its end. Pages, Tap and AssertHumpUnder then do the common reading
 * and tapping. Answers arrive some frames after the action that asks for them, so checks on server
 * data wait with RunUntil, while fixed pauses let animations finish.
 */
using API.Models.Srl;
using Datastores;
using Managers;
using UI.Components;
using UI.UIControllers.MainMenu;
using UI.UIControllers.UserProfile;
using Vorlane.App.Tests.Core.Shell.Boot;
using Scenes;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>
/// The main menu's tabs for the signed-in demo learner against the development server, by taps: the Learn, Review
/// and Settings pages with the header above the first two, the Review tab and its badge from the server's review
/// status, the profile card opened from the header leading to the Settings page, and signing out from there.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class MainMenuTabsTests
{
    /// <summary>
    /// Shared through the test collection, so what a test changes on the server can outlast its own
    /// rig.
    /// </summary>
    private readonly DevServerFixture _server;

    public MainMenuTabsTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheTabs_SwitchThePages_TheHeaderStaysOffSettings_AndTheReviewBadgeCountsTheDueWords()
    {
        using var rig = MainMenu(out var menu);
        Assert.Equal(MainMenuController.TopicsPage, menu.NewMenuOpened);
        Assert.Equal([true, false, false], Pages(menu));
        Assert.True(menu.ProfileHeaderController!.GameObject.ActiveInHierarchy);

        // The demo learner has two words due: the Review tab comes with its badge, and the hump stays under Learn
        // although the tabs moved apart to make room for it.
        var review = menu.ReviewTabGroupButton!;
        // Waits for the active button as well as the tab, because the hump is placed under the
        // active button.
        Assert.True(rig.RunUntil(() => review.GameObject.ActiveSelf && menu.MainMenuTabGroup!.ActiveTabGroupButton is not null), "The Review tab never came.");
        var badge = review.newSrlTabIndicatorController!;
        // The badge counts as arrived once its canvas is on and its content has stopped moving;
        // the pause after it lets the hump settle too.
        Assert.True(rig.RunUntil(() => badge.Canvas!.Enabled && !Tweens.IsTweening(badge.ContentRect!)));
        rig.RunSeconds(0.5f);
        Assert.Equal("2", badge.NotificationText!.Content);
        AssertHumpUnder(menu, menu.TopicsTabGroupButton!);

        Tap(rig, review);
        Assert.Equal(MainMenuController.ReviewPage, menu.NewMenuOpened);
        Assert.Equal([false, true, false], Pages(menu));
        Assert.True(menu.ProfileHeaderController.GameObject.ActiveInHierarchy);
        // The rows come from the server's answer, so the page can be open before they exist.
        Assert.True(rig.RunUntil(() => menu.ReviewController!.Rows.Count == 2), "The due words never showed on the Review page.");
        AssertHumpUnder(menu, review);

        Tap(rig, menu.SettingsTabGroupButton!);
        Assert.Equal(MainMenuController.SettingsPage, menu.NewMenuOpened);
        Assert.Equal([false, false, true], Pages(menu));
        Assert.False(menu.ProfileHeaderController.GameObject.ActiveInHierarchy);
        Assert.True(rig.RunUntil(() => menu.SettingsController!.UsernameText!.Text == "Demo Learner"), "The settings never took the learner's name.");
        AssertHumpUnder(menu, menu.SettingsTabGroupButton!);

        Tap(rig, menu.TopicsTabGroupButton!);
        Assert.Equal([true, false, false], Pages(menu));
        Assert.True(menu.ProfileHeaderController.GameObject.ActiveInHierarchy);

        // The tab already open: only the bar's tap sound, no page change and no request.
        var asked = rig.Requests("srl").Count;
        Tap(rig, menu.TopicsTabGroupButton!);
        // Tap runs half a second before returning, which gives an unwanted request time to be
        // recorded and raise the count.
        Assert.Equal(asked, rig.Requests("srl").Count);
        Assert.Equal([true, false, false], Pages(menu));
    }

    [Fact]
    public void InARightToLeftInterface_TheTabsReadFromTheRight_WithTheHumpUnderLearn()
    {
        using var rig = MainMenu(out var menu, "العربية");
        var (learn, review, settings) = (menu.TopicsTabGroupButton!, menu.ReviewTabGroupButton!, menu.SettingsTabGroupButton!);
        Assert.True(rig.RunUntil(() => review.GameObject.ActiveSelf), "The Review tab never came.");
        rig.RunSeconds(0.5f);

        // X grows to the right, so Learn has the largest value and Settings the smallest, the
        // reverse of a left-to-right bar.
        Assert.True(learn.Transform.Position.X > review.Transform.Position.X && review.Transform.Position.X > settings.Transform.Position.X);
        AssertHumpUnder(menu, learn);
        Tap(rig, settings);
        Assert.Equal([false, false, true], Pages(menu));
        AssertHumpUnder(menu, settings);
    }

    [Fact]
    public void NothingLeftToReview_WhileTheReviewPageIsOpen_GoesBackToLearnAFrameLater_WithTheBarOnLearn()
    {
        using var rig = MainMenu(out var menu);
        var review = menu.ReviewTabGroupButton!;
        Assert.True(rig.RunUntil(() => review.GameObject.ActiveSelf), "The Review tab never came.");
        Tap(rig, review);
        Assert.True(menu.ReviewCanvas!.Enabled);

        // Changes only the local copy of the status; the server keeps its due words, which the end
        // of this test depends on.
        Datastore.SrlStatusDto.Set(new SrlStatusDto { noContentForSrl = true });
        menu.RefreshSrlTabAvailable();
        Assert.False(review.GameObject.ActiveSelf);
        // The tab is hidden within the call, but the page change waits for the next frame.
        // Checking before and after a single Tick pins down that order.
        Assert.True(menu.ReviewCanvas.Enabled);
        rig.Loop.Tick(BootRig.Frame);

        Assert.Equal([true, false, false], Pages(menu));
        // The page went back without a tap on the bar, so the bar's own active button has to be
        // checked separately from the pages.
        Assert.Same(menu.TopicsTabGroupButton, menu.MainMenuTabGroup!.ActiveTabGroupButton);

        // The page change asks again; the server still has words due, so the tab comes back beside Learn.
        Assert.True(rig.RunUntil(() => Lessons.Engine.LessonRig.RestIdle && review.GameObject.ActiveSelf), "The Review tab never came back.");
        rig.RunSeconds(0.5f);
        AssertHumpUnder(menu, menu.TopicsTabGroupButton!);
    }

    [Fact]
    public void TheHeader_OpensTheProfileCard_ItsSettingsButtonOpensTheSettingsPage_AndTheShadeClosesIt()
    {
        using var rig = MainMenu(out var menu);
        var header = menu.ProfileHeaderController!;
        var profile = menu.ProfileController!;
        Assert.False(menu.ProfileShown);

        rig.Input.Tap(header.Transform);
        rig.RunSeconds(0.5f);
        Assert.True(menu.ProfileShown);
        Assert.True(rig.RunUntil(() => profile.UsernameText!.Content == "Demo Learner"), "The profile never showed the learner's name.");
        Assert.Equal(1f, menu.ProfilePanel!.Alpha, 3);

        // A tap on the shade (along the screen's bottom, below the book) closes the card, and the page under it stays.
        rig.Input.Tap(new System.Numerics.Vector2(InputInjector.CenterOf(menu.ProfilePanel.Transform).X, Look.SafeMargin * 0.5f));
        rig.RunSeconds(0.5f);
        Assert.False(menu.ProfilePanel.GameObject.ActiveSelf);
        Assert.Equal(MainMenuController.TopicsPage, menu.NewMenuOpened);

        rig.Input.Tap(header.Transform);
        rig.RunSeconds(0.5f);
        // Takes the first button of this type found under the profile, so the test relies on that
        // one being the settings button.
        var settingsButton = profile.GetComponentInChildren<GenericAnswerButtonController>()!;
        rig.Input.Tap(settingsButton.Transform);
        rig.RunSeconds(0.5f);

        Assert.Equal(MainMenuController.SettingsPage, menu.NewMenuOpened);
        Assert.Equal([false, false, true], Pages(menu));
        // The page was opened from the profile card, not from the bar, yet the bar must mark
        // Settings as its active tab.
        Assert.Same(menu.SettingsTabGroupButton, menu.MainMenuTabGroup!.ActiveTabGroupButton);
        Assert.False(menu.ProfilePanel.GameObject.ActiveSelf);
        Assert.False(header.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void SigningOutFromTheSettingsPage_LoadsAuthOnce_AndTheServerRefusesTheToken()
    {
        using var rig = MainMenu(out var menu);
        // Read before signing out, while the store still holds it; the last request needs the old
        // token.
        var token = AuthToken();
        Tap(rig, menu.SettingsTabGroupButton!);
        var signOut = menu.SettingsController!.SignOutButton!;
        ScrollIntoView(rig, menu.SettingsController.ScrollRect!, signOut.Transform);

        // Tapped twice in a row to show that a repeated tap still gives one request and one scene
        // load.
        rig.Input.Tap(signOut.Transform);
        rig.Input.Tap(signOut.Transform);
        rig.RunUntilScene(SceneEnum.Auth);
        // Time for a second load or request to show up before they are counted.
        rig.RunSeconds(2f);

        Assert.Equal(["Auth"], rig.ContentScenes());
        Assert.Single(rig.Requests("auth/sign-out"));
        Assert.False(UserManager.UserLoggedIn());
        // Asks the server directly, outside the app, so the refusal proves that the token itself
        // has ended and not just the app's local session.
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.BaseUrl + "user");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var reply = client.Send(request);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, reply.StatusCode);
    }

    private BootRig MainMenu(out MainMenuController menu, string language = "English")
    {
        var rig = new BootRig(_server.Host).Returning(language);
        var token = rig.SignIn();
        // The token from signing in fetches the user, and the user is stored before Start, so the
        // app starts as a returning, signed-in learner.
        Datastore.User.Set(_server.FetchUser(token));
        rig.Start().RunUntilScene(SceneEnum.MainMenu);
        menu = EngineObject.FindObjectOfType<MainMenuController>()!;
        Assert.NotNull(menu);
        rig.RunSeconds(0.5f);
        return rig;
    }

    private static string AuthToken() => Vorlane.Engine.Storage.SecureStore.Current.Get(Constants.AppConstants.QvAuthTokenKey)!;

    /// <summary>
    /// In the order Learn, Review, Settings. A page counts as shown only when its canvas is enabled
    /// and its object is active in the hierarchy, as either one alone can hide it.
    /// </summary>
    private static bool[] Pages(MainMenuController menu) =>
        [menu.LearnCanvas!.Enabled && menu.LearnCanvas.GameObject.ActiveInHierarchy, menu.ReviewCanvas!.Enabled && menu.ReviewCanvas.GameObject.ActiveInHierarchy, menu.SettingsCanvas!.Enabled && menu.SettingsCanvas.GameObject.ActiveInHierarchy];

    private static void Tap(BootRig rig, TabGroupButton tab)
    {
        // The half second covers the page change and the hump's move, so callers can check
        // positions right after.
        rig.Input.Tap(tab.Transform);
        rig.RunSeconds(0.5f);
    }

    /// <summary>
    /// Compares horizontal centres with a tolerance of half a unit; on failure the message lists
    /// each tab's visibility and position.
    /// </summary>
    private static void AssertHumpUnder(MainMenuController menu, TabGroupButton tab) =>
        Assert.True(Math.Abs(tab.Transform.Position.X - menu.MainMenuTabGroup!.Hump!.Position.X) < 0.5f, "hump " + menu.MainMenuTabGroup.Hump.Position.X + " tab " + tab.Transform.Position.X + " tabs " + string.Join(",", menu.MainMenuTabGroup.TabGroupButtons.Select(b => b.GameObject.ActiveSelf + ":" + b.Transform.Position.X)));

    // Drags the column up until the item's centre is inside its frame, as a learner would.
    private static void ScrollIntoView(BootRig rig, ScrollRect list, RectTransform item)
    {
        var frame = list.Transform;
        // An item already in view costs no drag, and ten attempts bound the loop if it cannot be
        // reached.
        for (var attempt = 0; attempt < 10 && !frame.WorldRect.Contains(InputInjector.CenterOf(item)); attempt++)
        {
            // In the margin beside the fields, which would take the drag for their text.
            var from = new System.Numerics.Vector2(frame.WorldRect.X + Look.SafeMargin * 0.5f, InputInjector.CenterOf(frame).Y);
            // Dragging 600 units up moves the content up and brings lower items in; the second
            // after it lets the scroll come to rest before the next measurement.
            rig.Input.Drag(from, from + new System.Numerics.Vector2(0f, 600f), frames: 20);
            rig.RunSeconds(1f);
        }

        // The loop also ends when its attempts run out, so the position is checked once more.
        Assert.True(frame.WorldRect.Contains(InputInjector.CenterOf(item)), item.GameObject.Name + " never came into view: " + frame.WorldRect + " item " + InputInjector.CenterOf(item) + " pos " + list.VerticalNormalizedPosition);
    }
}
