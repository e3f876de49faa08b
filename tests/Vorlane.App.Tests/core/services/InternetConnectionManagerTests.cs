/*
 * Runs the connectivity manager against a dev server and checks the state it reports, its banner,
 * its requests and its schedule. Each test calls Arrange to set up reachability, the stored token
 * and server faults, then creates the manager, which starts a first check by itself. The test then
 * pumps the scope's frame loop until enough reports have arrived in scope.Seen, where index 0 is
 * the first check. Arranging must come before CreateManager, because an offline check already
 * reports during creation. The server is shared by the whole class, so its state is put back
 * before each case.
 */
using Constants;
using Managers;
using Models;
using Scenes;
using UI.Components;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer;
using Vorlane.DevServer.Hosting;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Services;

public sealed class InternetConnectionManagerTests : IClassFixture<DevServerFixture>
{
    private const string TickPath = "user/session/tick";
    /// <summary>
    /// Path that a check without a stored token asks for; with a token the check goes to TickPath
    /// instead.
    /// </summary>
    private const string RootPath = "";
    private const string TickFailure = "Tick failed";
    private const string NotALiveToken = "not-a-live-token";
    /// <summary>
    /// Slightly longer than the slide, so that after running this many seconds the banner has
    /// reached its end position and frame rounding can't leave it just short.
    /// </summary>
    private const float SlideSettled = InternetConnectionManager.BannerSlideDuration + 0.1f;

    private readonly DevServerHost _server;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case but shares the fixture, so
    /// resetting here keeps requests, faults and tokens of one case from reaching the next.
    /// </summary>
    public InternetConnectionManagerTests(DevServerFixture server)
    {
        _server = server.Host;
        _server.Services.ResetToSeed();
    }

    /// <summary>
    /// Situations that Arrange can build, not states of the manager: two of them end in the same
    /// success state. The enum is public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Outcome
    {
        NoInternet,
        ServerUnreachable,
        HttpErrorSignedIn,
        SuccessSignedOut,
        SuccessSignedIn,
        TokenRejected,
        UnauthorizedWithoutToken,
    }

    /// <summary>
    /// The state column holds combined flags: 1 is no internet, 2 an unreachable server, 4 an HTTP
    /// error, and a rejected token gives 12, which is 4 plus a further flag of 8. A 401 adds that
    /// flag and asks for a sign-out only when a token was sent; without one it stays at 4 like any
    /// other HTTP error. The banner slides in for the offline case alone, while the other failures
    /// still set its text and the error colour.
    /// </summary>
    [Theory]
    [InlineData(Outcome.NoInternet, 1, 0L, InternetConnectionManager.NoInternetErrorMessage, InternetConnectionManager.NoInternetStatusText, true, false, 0)]
    [InlineData(Outcome.ServerUnreachable, 2, 0L, InternetConnectionManager.ServerUnreachableMessage, InternetConnectionManager.ServerUnreachableMessage, false, true, 0)]
    [InlineData(Outcome.HttpErrorSignedIn, 4, 500L, TickFailure, "Received Http Error 500 on connection.", false, true, 0)]
    [InlineData(Outcome.SuccessSignedOut, 0, 200L, "", "", false, false, 0)]
    [InlineData(Outcome.SuccessSignedIn, 0, 200L, "", "", false, false, 0)]
    [InlineData(Outcome.TokenRejected, 12, 401L, ErrorTexts.AuthorizationRequired, "Received Http Error 401 on connection.", false, true, 1)]
    [InlineData(Outcome.UnauthorizedWithoutToken, 4, 401L, TickFailure, "Received Http Error 401 on connection.", false, true, 0)]
    public void Check_Outcome_SetsTheFlagsTextsAndBanner(
        Outcome outcome, int state, long responseCode, string errorMessage, string bannerText, bool bannerSlidesIn, bool accentIsError, int signOuts)
    {
        using var scope = Arrange(outcome);

        scope.CreateManager();
        scope.RunUntilChecks(1);
        // The report arrives when the check ends, but the slide needs further frames; without this
        // wait the position and active flag would be read halfway through.
        scope.Loop.RunSeconds(SlideSettled);

        var seen = scope.Seen[0];
        Assert.Equal((InternetConnectionErrorStateEnum)state, seen.State);
        Assert.Equal(responseCode, seen.ResponseCode);
        Assert.Equal(errorMessage, seen.ErrorMessage);
        Assert.Equal(bannerText, scope.BannerText);
        Assert.Equal(bannerSlidesIn, scope.Banner.GameObject.ActiveSelf);
        // The banner rests at Y = 0 when shown and at Y = BannerHeight when hidden; the comparison
        // rounds to three decimals because the slide works in floats.
        Assert.Equal(bannerSlidesIn ? 0f : ConnectivityBannerBuilder.BannerHeight, scope.Banner.AnchoredPosition.Y, 3);
        Assert.Equal(signOuts, scope.SignOutRequests);
        // Only the 200 rows count as connected, so both kinds of 401 and the 500 must leave
        // IsConnected false, although the server did answer.
        Assert.Equal(responseCode == 200L, scope.Manager!.IsConnected);
        var accent = scope.Manager.GameObject.GetComponent<InternetConnectionBanner>()!;
        Assert.Equal(accentIsError ? accent.ErrorColor : accent.NeutralColor, accent.Accent!.Color);
    }

    /// <summary>
    /// Covers the failures that reach a server or try to. The HTTP warning is built from the
    /// prefix, the code and the status line, as in "500. HTTP/1.1 500", and the report must carry a
    /// non-empty message besides the log line.
    /// </summary>
    [Theory]
    [InlineData(Outcome.ServerUnreachable, InternetConnectionManager.NetworkErrorLogPrefix + "Cannot connect to destination host")]
    [InlineData(Outcome.HttpErrorSignedIn, InternetConnectionManager.HttpErrorLogPrefix + "500. HTTP/1.1 500")]
    [InlineData(Outcome.TokenRejected, InternetConnectionManager.TokenRejectedMessage)]
    public void Check_Failure_LogsItsWarningAndKeepsTheErrorText(Outcome outcome, string warning)
    {
        using var scope = Arrange(outcome);

        scope.CreateManager();
        scope.RunUntilChecks(1);

        Assert.True(scope.Log.Contains(warning, LogType.Warning), "Missing warning: " + warning);
        Assert.NotEqual(string.Empty, scope.Seen[0].ResponseMessage);
    }

    [Fact]
    public void Check_SignedIn_AsksTheSessionTickWithTheBareVersionAndTheToken()
    {
        using var scope = Arrange(Outcome.SuccessSignedIn);

        scope.CreateManager();
        scope.RunUntilChecks(1);

        // Assert.Single also proves that one check sends one request, so a retry inside the check
        // would fail here.
        var tick = Assert.Single(_server.Requests(TickPath));
        Assert.Equal(AppInfo.Version, tick.AppVersion);
        Assert.True(tick.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public void Check_SignedOut_AsksTheBareBaseUrlWithoutHeaders()
    {
        using var scope = Arrange(Outcome.SuccessSignedOut);

        scope.CreateManager();
        scope.RunUntilChecks(1);

        // A check without a token must leave the session tick alone; the root request is then
        // looked at for what it lacks, both the token and the version header.
        Assert.Empty(_server.Requests(TickPath));
        var root = Assert.Single(_server.Requests(RootPath));
        Assert.False(root.Headers.ContainsKey("Authorization"));
        Assert.Null(root.AppVersion);
    }

    /// <summary>
    /// Three checks in a row: the first is rejected and asks for a sign-out, the second still
    /// carries the same dead token and must not ask again, and the third runs after the token is
    /// deleted. The count of sign-out requests therefore stays at 1 throughout.
    /// </summary>
    [Fact]
    public void RejectedToken_RequestsOneSignOutUntilTheTokenIsGone()
    {
        using var scope = Arrange(Outcome.TokenRejected);
        var manager = scope.CreateManager();
        scope.RunUntilChecks(1);

        manager.AttemptInternetAndApiConnectionRoutine();
        scope.RunUntilChecks(2);
        Assert.Equal(1, scope.SignOutRequests);

        // The sign-out removed the token: the next check asks the base URL and succeeds.
        Vorlane.Engine.Storage.SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        manager.AttemptInternetAndApiConnectionRoutine();
        scope.RunUntilChecks(3);
        Assert.Equal(InternetConnectionErrorStateEnum.None, scope.Seen[2].State);
        Assert.Equal(1, scope.SignOutRequests);
    }

    /// <summary>
    /// No frame is run in this test, so both reports must come from within the calls themselves.
    /// The second attempt returning true shows that the first check did not stay marked as running.
    /// </summary>
    [Fact]
    public void OfflineAtCreation_IsAnnouncedBeforeCreationReturnsAndLeavesNoRunningCheck()
    {
        using var scope = Arrange(Outcome.NoInternet);

        var manager = scope.CreateManager();

        Assert.Single(scope.Seen);
        Assert.Equal(InternetConnectionErrorStateEnum.InternetConnectionError, scope.Seen[0].State);
        Assert.True(manager.AttemptInternetAndApiConnectionRoutine());
        Assert.Equal(2, scope.Seen.Count);
    }

    /// <summary>
    /// Walks one manager through HTTP error, loss of network and recovery, to show which parts of
    /// the state outlive a check.
    /// </summary>
    [Fact]
    public void OfflineAfterHttpError_KeepsBothFlags_AndTheNetworkComingBackClearsThemAndHidesTheBanner()
    {
        using var scope = Arrange(Outcome.HttpErrorSignedIn);
        var manager = scope.CreateManager();
        scope.RunUntilChecks(1);

        scope.Reachable = false;
        manager.AttemptInternetAndApiConnectionRoutine();
        scope.Loop.RunSeconds(SlideSettled);
        // 5 is 4 + 1: the HTTP error flag of the first check stays and the no-internet flag joins
        // it. The old code 500 stays too, as no new response replaced it, but the message is
        // emptied.
        Assert.Equal((InternetConnectionErrorStateEnum)5, scope.Seen[1].State);
        Assert.Equal(500L, scope.Seen[1].ResponseCode);
        Assert.Equal(string.Empty, scope.Seen[1].ResponseMessage);
        Assert.True(scope.Banner.GameObject.ActiveSelf);

        // The tick fault has to go before the next attempt, otherwise the check would meet the 500
        // again and the flags would not clear.
        _server.Services.Faults.Clear();
        scope.Reachable = true;
        manager.AttemptInternetAndApiConnectionRoutine();
        scope.RunUntilChecks(3);
        Assert.Equal(InternetConnectionErrorStateEnum.None, scope.Seen[2].State);
        Assert.Equal(200L, scope.Seen[2].ResponseCode);
        scope.Loop.RunSeconds(SlideSettled);
        Assert.False(scope.Banner.GameObject.ActiveSelf);
        Assert.Equal(ConnectivityBannerBuilder.BannerHeight, scope.Banner.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The rows sit just before and after a due time. With the regular interval nothing further
    /// happens by 59.5 s and one check has run by 60.5 s; with the retry interval there is none by
    /// 2.4 s and four by 10.2 s. The paused row expects the same four with a time scale of 0, so
    /// the schedule may not depend on scaled time.
    /// </summary>
    [Theory]
    [InlineData(InternetConnectionManager.RegularConnectionInterval, 59.5f, 0, false)]
    [InlineData(InternetConnectionManager.RegularConnectionInterval, 60.5f, 1, false)]
    [InlineData(InternetConnectionManager.RetryConnectionInterval, 2.4f, 0, false)]
    [InlineData(InternetConnectionManager.RetryConnectionInterval, 10.2f, 4, false)]
    [InlineData(InternetConnectionManager.RetryConnectionInterval, 10.2f, 4, true)]
    public void Checks_FollowTheIntervalOnTheRealTimeClock(float interval, float seconds, int laterChecks, bool paused)
    {
        // Offline checks end at once, so the count shows the schedule alone.
        using var scope = Arrange(Outcome.NoInternet);
        var manager = scope.CreateManager();
        manager.CheckForInternetInterval = interval;
        Time.TimeScale = paused ? 0f : 1f;

        scope.Loop.RunSeconds(seconds, ConnectivityScope.Frame);

        // The 1 is the check made during creation, which comes on top of the scheduled ones.
        Assert.Equal(1 + laterChecks, scope.Seen.Count);
    }

    [Fact]
    public void Manager_StartsAtTheRegularInterval()
    {
        using var scope = Arrange(Outcome.NoInternet);

        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, scope.CreateManager().CheckForInternetInterval);
    }

    /// <summary>
    /// Holds back one response for longer than the schedule would wait, to show that checks never
    /// overlap and that an overdue check is not lost but starts right after the slow one.
    /// </summary>
    [Fact]
    public void SlowCheck_BlocksFurtherChecks_AndTheNextStartsInTheFrameAfterItEnds()
    {
        using var scope = Arrange(Outcome.SuccessSignedOut);
        _server.FaultGet(RootPath, status: null, delayMilliseconds: 3000, once: true);
        var manager = scope.CreateManager();
        manager.CheckForInternetInterval = InternetConnectionManager.RetryConnectionInterval;

        var start = Time.RealtimeSinceStartup;
        // Waits for more than two intervals, but stops early if a check gets reported;
        // Assert.Empty then fails the test instead of letting it pass for the wrong reason.
        Assert.True(scope.RunUntil(() => Time.RealtimeSinceStartup - start > 2 * InternetConnectionManager.RetryConnectionInterval || scope.Seen.Count > 0));
        Assert.Empty(scope.Seen);
        // False means that the attempt was refused because a check is still running.
        Assert.False(manager.AttemptInternetAndApiConnectionRoutine());

        scope.RunUntilChecks(1);
        Assert.Single(_server.Requests(RootPath));
        // One frame is enough for the overdue check to start, so the manual attempt is refused
        // again. The second request counted at the end is therefore the scheduled one.
        scope.Loop.Tick(ConnectivityScope.Frame);
        Assert.False(manager.AttemptInternetAndApiConnectionRoutine());
        scope.RunUntilChecks(2);
        Assert.Equal(2, _server.Requests(RootPath).Count);
    }

    [Fact]
    public void Banner_SlidesInOnceAndOutOnce()
    {
        using var scope = Arrange(Outcome.SuccessSignedOut);
        var manager = scope.CreateManager();

        // The first check's success slides the banner out; it is over before the banner is moved by hand.
        scope.RunUntilChecks(1);
        var height = ConnectivityBannerBuilder.BannerHeight;
        Assert.False(scope.Banner.GameObject.ActiveSelf);
        Assert.Equal(height, scope.Banner.AnchoredPosition.Y, 3);

        // Two frames in, the banner must already be active and strictly between its end positions,
        // which rules out a jump straight to the target.
        manager.AnimateIn();
        scope.Loop.RunFrames(2, ConnectivityScope.Frame);
        Assert.True(scope.Banner.GameObject.ActiveSelf);
        Assert.InRange(scope.Banner.AnchoredPosition.Y, 0.01f, height - 0.01f);
        scope.Loop.RunSeconds(SlideSettled);
        Assert.Equal(0f, scope.Banner.AnchoredPosition.Y, 3);

        // A repeated call while the banner is fully shown must not restart the slide; a restart
        // would show up as a Y above 0 after one frame.
        manager.AnimateIn();
        scope.Loop.Tick(ConnectivityScope.Frame);
        Assert.Equal(0f, scope.Banner.AnchoredPosition.Y, 3);

        manager.AnimateOut();
        // Halfway out the object must still be active, since it is switched off only once the
        // slide has ended; switching it off earlier would cut the movement short.
        scope.Loop.RunSeconds(InternetConnectionManager.BannerSlideDuration * 0.5f);
        Assert.True(scope.Banner.GameObject.ActiveSelf);
        scope.Loop.RunSeconds(SlideSettled);
        Assert.False(scope.Banner.GameObject.ActiveSelf);
        Assert.Equal(height, scope.Banner.AnchoredPosition.Y, 3);

        manager.AnimateOut();
        scope.Loop.Tick(ConnectivityScope.Frame);
        Assert.False(scope.Banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void FailingListener_DoesNotStopLaterChecks()
    {
        using var scope = Arrange(Outcome.NoInternet);
        // Subscribed before the manager is created because the offline report is raised during
        // creation. The failure must be logged, must not escape CreateManager, and must not leave
        // the check marked as running.
        Action<InternetConnectionStateDto> failing = _ => throw new InvalidOperationException("listener failed");
        InternetConnectionManager.ConnectionStateUpdated += failing;
        try
        {
            var manager = scope.CreateManager();

            Assert.True(scope.Log.Contains(InternetConnectionManager.StateListenerFailedMessage));
            Assert.True(manager.AttemptInternetAndApiConnectionRoutine());
            Assert.Equal(2, scope.Seen.Count);
        }
        finally
        {
            // The event is static and outlives the scope, so a listener left behind would throw in
            // later tests.
            InternetConnectionManager.ConnectionStateUpdated -= failing;
        }
    }

    /// <summary>
    /// Builds the scope for one outcome; the caller disposes it and creates the manager afterwards.
    /// ServerUnreachable passes a null base URL and needs no case below, and SuccessSignedOut needs
    /// none either, as it is the plain setup with no token and no fault.
    /// </summary>
    private ConnectivityScope Arrange(Outcome outcome)
    {
        var scope = new ConnectivityScope(outcome == Outcome.ServerUnreachable ? null : _server.BaseUrl);
        switch (outcome)
        {
            case Outcome.NoInternet:
                scope.Reachable = false;
                break;
            case Outcome.HttpErrorSignedIn:
                ConnectivityScope.StoreToken(_server.IssueDemoToken());
                _server.FaultGet(TickPath, 500, TickFailure);
                break;
            case Outcome.SuccessSignedIn:
                ConnectivityScope.StoreToken(_server.IssueDemoToken());
                break;
            case Outcome.TokenRejected:
                ConnectivityScope.StoreToken(NotALiveToken);
                break;
            // Forces a 401 on the request that carries no token, the counterpart to TokenRejected,
            // where the server itself turns down the stored one.
            case Outcome.UnauthorizedWithoutToken:
                _server.FaultGet(RootPath, 401, TickFailure);
                break;
        }

        return scope;
    }
}
