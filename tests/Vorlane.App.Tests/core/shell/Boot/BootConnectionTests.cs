/*
 * Checks how the boot screen behaves when the connection check at start fails, and how it
 * recovers. Arrange builds a BootRig with one of three causes in place, and the test starts it and
 * ticks frames until the message bubble appears. From then on the connectivity manager checks at
 * its retry pace, until a check succeeds, the program goes on to the Auth scene and the regular
 * pace returns. Tests bring the network or the server back by changing the rig's state while it
 * runs.
 */
using API.Logic;
using Managers;
using UI.Components;
using UI.UIControllers.Boot;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Shell.Boot;

/// <summary>Connection problems at start: the bubble's texts, the check pace, the retry spinner and the way back.</summary>
public sealed class BootConnectionTests : IClassFixture<DevServerFixture>
{
    // Past the first regular interval, for the check that follows a result ignored while "Managers" loads.
    private const float PastRegularInterval = InternetConnectionManager.RegularConnectionInterval + 1f;

    /// <summary>
    /// One server serves all tests of the class; each BootRig restores its seed, so accounts and
    /// data do not carry over.
    /// </summary>
    private readonly DevServerFixture _server;

    public BootConnectionTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// Three ways for the check to fail, each with its own title and message terms: the device
    /// reports no network, the server refuses the connection, or it answers with an error status.
    /// </summary>
    public enum Trouble
    {
        NoInternet,
        ServerUnreachable,
        ServiceUnavailable,
    }

    [Theory]
    [InlineData(Trouble.NoInternet, "InternetConnectionErrorTitle", "InternetConnectionErrorMessage", "No internet connection")]
    [InlineData(Trouble.ServerUnreachable, "ServerConnectionErrorTitle", "ServerConnectionErrorMessage", "Can't reach Vorlane")]
    [InlineData(Trouble.ServiceUnavailable, "HttpErrorTitle", "HttpErrorMessage", "Server error 503")]
    public void ConnectionProblem_ShowsItsTermsWithSadVorly_AndChecksEveryTwoAndAHalfSeconds(Trouble trouble, string titleTerm, string messageTerm, string title)
    {
        using var rig = Arrange(trouble);
        rig.Start();

        // The limit is the regular interval plus one second, turned into frames of 1/30 second.
        // The bubble therefore has to come from the first check or the one right after it, not
        // from some later one.
        Assert.True(rig.RunUntil(() => rig.BubbleShown, maxFrames: (int)(PastRegularInterval / BootRig.Frame)), "The bubble did not show.");

        var boot = rig.Boot;
        Assert.Equal(titleTerm, boot.ContentTitleLocalize!.Term);
        Assert.Equal(messageTerm, boot.ContentMessageLocalize!.Term);
        // This is the text as shown, from the shipped English table, so for the 503 case it also
        // proves that the status was filled into the title.
        Assert.Equal(title, boot.ContentTitleLocalize.GetComponent<Text>()!.Content);
        Assert.Equal(BootController.RetryButtonTerm, boot.ButtonLocalize!.Term);
        Assert.True(boot.GoButton!.ActiveInHierarchy);
        Assert.True(boot.DisconnectedVorlyImage!.Enabled);
        Assert.False(boot.VorlaneLogo!.Enabled);
        Assert.False(boot.welcomeToVorlaneText!.Enabled);
        Assert.Equal(InternetConnectionManager.RetryConnectionInterval, rig.Connectivity.CheckForInternetInterval);
        Assert.Equal(SceneEnum.Boot, rig.Scenes.CurrentSceneEnum);
    }

    [Fact]
    public void HttpError_PutsTheStatusIntoBothTexts()
    {
        using var rig = Arrange(Trouble.ServiceUnavailable);
        rig.Start();
        rig.WaitForBubble();

        var boot = rig.Boot;
        // Title and message each have their own parameter component, so both need the status;
        // setting only one would leave a raw placeholder in the other text.
        Assert.Equal("503", boot.ContentTitleLocParam!.GetParameterValue(BootController.HttpErrorParameter));
        Assert.Equal("503", boot.ContentMessageLocParam!.GetParameterValue(BootController.HttpErrorParameter));
        Assert.Contains("error 503.", boot.ContentMessageLocalize!.GetComponent<Text>()!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void OfflineAtStart_TheResultRaisedWhileManagersLoadsIsIgnored_TheNextCheckShowsTheError()
    {
        using var rig = Arrange(Trouble.NoInternet);
        rig.Start();
        Assert.True(rig.RunUntil(BaseControllerLoaded));

        // Stops one second short of the next regular check. The first result came while "Managers"
        // was loading and was dropped, so there is no bubble and the pace is unchanged.
        rig.RunSeconds(InternetConnectionManager.RegularConnectionInterval - 1f);
        Assert.False(rig.BubbleShown);
        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, rig.Connectivity.CheckForInternetInterval);

        // Crosses the interval by about a second, enough for the second check to run and report.
        rig.RunSeconds(2f);
        Assert.True(rig.BubbleShown);
        Assert.Equal(BootController.InternetErrorTitleTerm, rig.Boot.ContentTitleLocalize!.Term);

        // The network is back: the next check at the fast pace goes on, and the pace is regular again.
        rig.Reachable = true;
        rig.RunSeconds(InternetConnectionManager.RetryConnectionInterval + 0.5f);
        rig.RunUntilScene(SceneEnum.Auth);
        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, rig.Connectivity.CheckForInternetInterval);
    }

    [Fact]
    public void RetryTap_ShowsTheSpinnerInTheButtonsPlaceForFiveSeconds_ThenTheErrorAgain()
    {
        using var rig = Arrange(Trouble.ServerUnreachable);
        rig.Start();
        rig.WaitForBubble();
        var boot = rig.Boot;
        // Despite its name, this counts the results that arrive after the tap, to prove that
        // checks went on behind the spinner.
        var checksBefore = 0;
        Action<Models.InternetConnectionStateDto> count = _ => checksBefore++;
        InternetConnectionManager.ConnectionStateUpdated += count;
        try
        {
            rig.Input.Tap(boot.BtnRect!);

            Assert.False(boot.GoButton!.ActiveSelf);
            var spinner = LoadingSpinner.ShownInstance;
            Assert.NotNull(spinner);
            Assert.Same(boot.LoadingSpinnerParent, spinner.Transform.Parent);
            Assert.Equal(LoadingSpinner.DefaultColor, spinner.Icon!.Color);
            // The spinner's parent sits exactly where the button was, so the layout does not jump.
            Assert.Equal(boot.BtnRect!.LocalPosition, boot.LoadingSpinnerParent!.LocalPosition);

            // The checks go on meanwhile and fail again, but the spinner keeps the button's place.
            rig.RunSeconds(BootController.LoadingSpinnerAnimTime - 0.2f);
            Assert.True(checksBefore >= 1);
            Assert.False(boot.GoButton.ActiveSelf);
            Assert.NotNull(LoadingSpinner.ShownInstance);

            // The last run ended 0.2 seconds before the spinner's time was up; these 0.3 seconds
            // end 0.1 after it.
            rig.RunSeconds(0.3f);
            Assert.Null(LoadingSpinner.ShownInstance);
            Assert.True(boot.GoButton.ActiveInHierarchy);
            Assert.False(boot.IsLoadingSpinnerRunning);
            Assert.Equal(BootController.ServerErrorTitleTerm, boot.ContentTitleLocalize!.Term);
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting during later
            // tests.
            InternetConnectionManager.ConnectionStateUpdated -= count;
        }
    }

    [Fact]
    public void ServerBackWhileTheSpinnerTurns_StopsItAndGoesOn()
    {
        using var rig = Arrange(Trouble.ServerUnreachable);
        rig.Start();
        rig.WaitForBubble();
        rig.Input.Tap(rig.Boot.BtnRect!);
        Assert.True(rig.Boot.IsLoadingSpinnerRunning);

        // Moves the base URL from the closed port to the running server, which is how the server
        // comes back.
        WebApiConfig.OverrideBaseUrl = _server.Host.BaseUrl;
        // Waits for both signs: the notices were requested, which follows a successful check, and
        // the spinner was stopped by that success.
        Assert.True(rig.RunUntil(() => rig.Requests("notification/service*").Count > 0 && !rig.Boot.IsLoadingSpinnerRunning));

        Assert.Null(LoadingSpinner.ShownInstance);
        rig.RunUntilScene(SceneEnum.Auth);
        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, rig.Connectivity.CheckForInternetInterval);
    }

    private static bool BaseControllerLoaded() => UI.UIControllers.BaseController.ManagersAreLoaded;

    /// <summary>
    /// The cause is set after the rig is built, because its constructor points the base URL at the
    /// server and starts with the network reachable. Returning stores a chosen language, as an
    /// earlier run would have done.
    /// </summary>
    private BootRig Arrange(Trouble trouble)
    {
        var rig = new BootRig(_server.Host).Returning();
        switch (trouble)
        {
            case Trouble.NoInternet:
                // The rig's reachability check reads this property on each call, so a test can
                // switch the network back on later.
                rig.Reachable = false;
                break;
            case Trouble.ServerUnreachable:
                WebApiConfig.OverrideBaseUrl = BootRig.ClosedPortUrl();
                break;
            case Trouble.ServiceUnavailable:
                // With the empty path the rule answers the connection check itself, so the check
                // gets a reply, but with status 503.
                rig.Faults.Add(new FaultRule { Method = "GET", Path = string.Empty, Status = 503, Body = "Down for maintenance" });
                break;
            default:
                // Stops a newly added enum value from running as if nothing were wrong.
                throw new ArgumentOutOfRangeException(nameof(trouble), trouble, null);
        }

        return rig;
    }
}
