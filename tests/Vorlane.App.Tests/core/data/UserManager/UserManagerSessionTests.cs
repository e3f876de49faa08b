/*
 * Drives the user manager through short application runs against a development server and checks
 * the session reports from both sides: the events raised in the app and the requests the server
 * received. Each test builds its own rig, which restores the server's seed, stores a valid token
 * if asked to, and empties the recordings. Loading a scene then gives the start report its chance,
 * and disposing the engine loop gives the end report its chance. Tests that expect nothing to be
 * sent first wait a while, so that a stray report would be seen.
 */
using API.Logic;
using API.Models.User;
using Constants;
using Datastores;
using Logic;
using Managers;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>The session start and end reports: at most once each per run, and only while a user is signed in.</summary>
public sealed class UserManagerSessionTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Bounds the wait for the end report, which has to poll the recordings in real time because
    /// the loop is gone by then.
    /// </summary>
    private static readonly TimeSpan ArrivalWait = TimeSpan.FromSeconds(5);

    private readonly DevServerFixture _server;

    public UserManagerSessionTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void StartingSignedIn_ReportsTheStartOnce_WithTheBareVersionAndToken_AndAttachesPush()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true);
        // Stored after the rig is built, which points the datastore at a fresh folder, and before
        // Start, because push is attached during the start and no user has been fetched yet.
        Datastore.User.Set(new UserDto { Id = UserManagerRig.DemoUserId, Email = UserManagerRig.DemoEmail });

        rig.Start();
        Assert.Equal("UserSessionStarted", rig.Events[0]);
        Assert.True(WebApiLogic.SessionActive);
        Assert.Equal(UserManagerRig.DemoUserId, PushService.ExternalUserId);
        Assert.Equal(UserManagerRig.DemoEmail, PushService.Email);

        rig.Scenes.LoadScene(SceneEnum.MainMenu);
        rig.RunUntilScenesSettled();
        rig.Scenes.LoadScene(SceneEnum.Lesson);
        rig.RunUntilScenesSettled();
        Assert.True(rig.WaitForRequests("user/session/start", 1));
        // The two scene loads above were chances for a second report. The round trip gives such a
        // duplicate time to arrive before the requests are counted.
        rig.RoundTrip();

        var start = Assert.Single(rig.Requests("user/session/*"));
        Assert.Equal("user/session/start", start.Path);
        // Compares the whole query, so the version must be the only parameter; the token travels
        // in the header checked below.
        Assert.Equal("appVersion=" + AppInfo.Version, start.Query);
        Assert.Equal(200, start.Status);
        Assert.True(start.Headers.ContainsKey(WebApiLogic.AuthorizationHeader));
        Assert.Single(rig.Events, e => e == "UserSessionStarted");
        Assert.True(rig.Log.Contains(UserManager.LoggingSessionStartMessage, LogType.Log));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains(rig.Token!, StringComparison.Ordinal));
    }

    [Fact]
    public void SigningInDuringTheRun_ReportsTheStartAtTheNextSceneLoad()
    {
        using var rig = new UserManagerRig(_server.Host).StartAndFetchMetadata();
        Assert.False(WebApiLogic.SessionActive);

        // The helper only talks to the server, so the test stores the token itself, and does so
        // before the event that announces the sign-in.
        SecureStore.Current.Set(AppConstants.QvAuthTokenKey, UserManagerRig.SignIn(_server.Host.BaseUrl, UserManagerRig.DemoEmail, UserManagerRig.DemoPassword));
        UserManager.RaiseUserSignedIn();
        // Signing in activates the session at once but reports nothing yet; the start waits for
        // the scene load below.
        Assert.Equal(["UserSignedIn"], rig.Events);
        Assert.True(WebApiLogic.SessionActive);

        rig.Scenes.LoadScene(SceneEnum.MainMenu);
        rig.RunUntilScenesSettled();

        Assert.Equal(["UserSignedIn", "UserSessionStarted"], rig.Events);
        Assert.True(rig.WaitForRequests("user/session/start", 1));
    }

    [Fact]
    public void SignedOutThroughout_ReportsNeitherStartNorEnd()
    {
        using var rig = new UserManagerRig(_server.Host).StartAndFetchMetadata();
        rig.Scenes.LoadScene(SceneEnum.Auth);
        rig.RunUntilScenesSettled();
        rig.RoundTrip();

        rig.EndApplication();
        // No frame can be ticked once the loop is disposed, so a round trip is impossible; a plain
        // pause gives a stray report time to arrive.
        Thread.Sleep(200);

        Assert.DoesNotContain(rig.Events, e => e.StartsWith("UserSession", StringComparison.Ordinal));
        Assert.Empty(rig.Requests("user/session/*"));
        Assert.False(UserManager.HasLoggedSessionStart);
    }

    [Fact]
    public void ApplicationEnd_AfterAStart_ReportsTheEndOnce()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();

        rig.EndApplication();

        Assert.True(SpinWait.SpinUntil(() => rig.Requests("user/session/end").Count == 1, ArrivalWait));
        Assert.Equal("appVersion=" + AppInfo.Version, rig.Requests("user/session/end")[0].Query);
        // The start event was cleared together with the metadata events, so the end stands alone
        // in the list.
        Assert.Equal(["UserSessionEnded"], rig.Events);
        Assert.True(rig.Log.Contains(UserManager.LoggingSessionEndMessage, LogType.Log));
        Assert.True(UserManager.HasLoggedSessionEnd);
    }

    [Fact]
    public void SigningOutAndInAgain_IsNotANewSession_AndAnEndAfterSignOutIsNotSent()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        rig.Manager.LogOutUser();
        rig.RunUntilScenesSettled();

        SecureStore.Current.Set(AppConstants.QvAuthTokenKey, UserManagerRig.SignIn(_server.Host.BaseUrl, UserManagerRig.DemoEmail, UserManagerRig.DemoPassword));
        UserManager.RaiseUserSignedIn();
        rig.Scenes.LoadScene(SceneEnum.MainMenu);
        rig.RunUntilScenesSettled();
        rig.RoundTrip();
        // The recordings still hold the start from the rig's own first scene, so a single one here
        // means the second sign-in sent none.
        Assert.Single(rig.Requests("user/session/start"));

        // Signed out at the end: nobody's session to end.
        rig.Manager.LogOutUser();
        rig.RunUntilScenesSettled();
        rig.EndApplication();
        Thread.Sleep(200);

        Assert.DoesNotContain("UserSessionEnded", rig.Events);
        Assert.Empty(rig.Requests("user/session/end"));
    }

    [Fact]
    public void LogSessionReports_CalledWhileSignedOut_SendNothing()
    {
        using var rig = new UserManagerRig(_server.Host).StartAndFetchMetadata();

        // Called directly rather than through a scene load or the end of the run, so the methods
        // themselves must refuse when nobody is signed in.
        rig.Manager.LogStartSession();
        rig.Manager.LogEndSession();
        rig.RoundTrip();

        Assert.Empty(rig.Events.FindAll(e => e.StartsWith("UserSession", StringComparison.Ordinal)));
        Assert.Empty(rig.Requests("user/session/*"));
        Assert.False(WebApiLogic.SessionActive);
    }
}
