/*
 * Signs the demo learner out by three routes, a direct call, a token found missing and an
 * environment change, and checks the local state, the server's recordings and the scene reached.
 * SignedInInMainMenu prepares the run, with a fetched user and empty records. Local data is
 * cleared inside the call itself, while the sign-out request and the change to the Auth scene need
 * ticked frames. Several tests therefore hold back the network or the server's reply, so that the
 * scene change overtakes a request that must still complete.
 */
using API.Logic;
using API.Models.User;
using Constants;
using Datastores;
using Logic;
using Managers;
using Models;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>Signing out: what is cleared at once, what the server hears, and the way to the sign-in scene.</summary>
public sealed class UserManagerSignOutTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public UserManagerSignOutTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void LogOutUser_ClearsStoredDataTokenChoicesCacheAndPush_ThenGoesToAuth()
    {
        using var rig = SignedInInMainMenu();
        Prefs.SetInt(AppConstants.L1Key, 1);
        Prefs.SetInt(AppConstants.L2Key, 2);
        Prefs.Save();
        // Like the preferences above and the cached file, push identity and music below, this
        // gives the sign-out something to remove; without it the later checks for emptiness would
        // pass on their own.
        Datastore.VocabularyProgressWords.Set([new UserWordDto { L2WordId = 1 }]);
        Directory.CreateDirectory(AssetManagementLogic.AudioDirectoryPath);
        var cached = Path.Combine(AssetManagementLogic.AudioDirectoryPath, "files_hund.ogg");
        File.WriteAllText(cached, "ogg");
        PushService.SetExternalUserId(UserManagerRig.DemoUserId);
        PushService.SetEmail(UserManagerRig.DemoEmail);
        rig.Audio.PostEvent(UserManager.MenuMusicEvent);
        Assert.True(rig.Audio.IsEventActive(UserManager.MenuMusicEvent));

        rig.Manager.LogOutUser();

        // No frame has been ticked since the call, so everything checked from here to the music is
        // cleared synchronously, before the scene change has run.
        Assert.Equal(["UserSignedOut"], rig.Events);
        Assert.False(UserManager.UserLoggedIn());
        Assert.False(SecureStore.Current.Has(AppConstants.QvAuthTokenKey));
        Assert.False(WebApiLogic.SessionActive);
        Assert.Null(UserManager.StoredUser());
        Assert.Empty(Datastore.VocabularyProgressWords.Get());
        Assert.Empty(Datastore.UserL2Available.Get());
        // The metadata belongs to no user and must survive the sign-out.
        Assert.NotEmpty(Datastore.Metadata.Get().Languages);
        Assert.False(Prefs.HasKey(AppConstants.L1Key));
        Assert.False(Prefs.HasKey(AppConstants.L2Key));
        Assert.False(File.Exists(cached));
        Assert.Null(PushService.ExternalUserId);
        Assert.Null(PushService.Email);
        Assert.False(rig.Audio.IsEventActive(UserManager.MenuMusicEvent));

        rig.RunUntilScenesSettled();
        Assert.Equal(SceneEnum.Auth, rig.Scenes.CurrentSceneEnum);
        Assert.Equal(["Auth"], rig.ContentScenes());
        Assert.True(rig.WaitForRequests("auth/sign-out", 1));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains(rig.Token!, StringComparison.Ordinal));
    }

    [Fact]
    public void LogOutUser_HandsTheTokenToTheServer_WhichRevokesIt()
    {
        using var rig = SignedInInMainMenu();
        var token = rig.Token!;

        rig.Manager.LogOutUser();
        rig.RunUntilScenesSettled();
        // The token is tried only after the server has seen the sign-out; an earlier try could
        // find it still valid.
        Assert.True(rig.WaitForRequests("auth/sign-out", 1));

        // A bare client sends the old token, because the app's own store no longer holds it.
        using var client = new HttpClient();
        using var message = new HttpRequestMessage(HttpMethod.Get, WebApiConfig.BaseUrl + "user");
        message.Headers.Add("Authorization", "Bearer " + token);
        using var reply = client.Send(message);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, reply.StatusCode);
    }

    [Fact]
    public void LogOutUser_SignOutStillQueuedAtTheSceneChange_ReachesTheServerAfterIt()
    {
        using var rig = SignedInInMainMenu();
        var reachable = false;
        // The check reads the captured variable each time it runs, so setting it to true later
        // brings the network back. Disposing the rig removes the check.
        NetworkReachability.SetCheck(() => reachable);

        rig.Manager.LogOutUser();
        rig.RunUntilScenesSettled();
        // Shows that the request was still unsent when the scene change ended, which is the
        // situation under test.
        Assert.Empty(rig.Requests("auth/sign-out"));
        reachable = true;

        Assert.True(rig.WaitForRequests("auth/sign-out", 1));
        Assert.Equal(200, rig.Requests("auth/sign-out")[0].Status);
    }

    [Fact]
    public void LogOutUser_SignOutRunningAtTheSceneChange_IsNotStopped()
    {
        using var rig = SignedInInMainMenu();
        // Holds the reply back for 600 ms so that the request is in flight while the scenes
        // change.
        rig.Faults.Add(new FaultRule { Method = "POST", Path = "auth/sign-out", DelayMilliseconds = 600, Once = true });

        rig.Manager.LogOutUser();
        rig.RunUntilScenesSettled();

        // Waits for status 200 and not just for an arrival, since a request that was cut off could
        // also have reached the server.
        Assert.True(rig.RunUntil(() => rig.Requests("auth/sign-out") is [{ Status: 200 }]));
    }

    [Fact]
    public void TokenVanishingDuringASession_SignsOutThroughTheRestClient()
    {
        using var rig = SignedInInMainMenu();
        // Removes the token without a sign-out, so the session still counts as active when the
        // next request finds no token.
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);

        rig.Manager.RefreshUserInfo();
        rig.RunUntilScenesSettled();

        // Looks for one sign-out instead of comparing the whole list, as the refresh may raise
        // events of its own.
        Assert.Single(rig.Events, e => e == "UserSignedOut");
        Assert.Equal(SceneEnum.Auth, rig.Scenes.CurrentSceneEnum);
    }

    [Fact]
    public void EnvironmentChangeWhileSignedIn_SignsOutAndRefreshesTheMetadata()
    {
        using var rig = SignedInInMainMenu();
        // Stores a different environment first, so that setting Dev below counts as a change. The
        // rig's base URL override keeps requests going to the development server.
        Prefs.SetString(WebApiConfig.EnvironmentKey, nameof(ApiEnvironmentEnum.Localhost));

        WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Dev);
        rig.RunUntilScenesSettled();
        Assert.True(rig.RunUntil(() => EveryRefreshFinished(rig)), string.Join(", ", rig.Events));

        // The sign-in scene asks for the metadata as well when it starts, before or after the first reply.
        Assert.Equal(["UserSignedOut", "RefreshMetadataStarted True"], rig.Events.Take(2));
        // Request events end in their success flag, so this catches a refresh that was dropped or
        // refused at the scene change.
        Assert.DoesNotContain(rig.Events, e => e.EndsWith(" False", StringComparison.Ordinal));
        Assert.Equal(SceneEnum.Auth, rig.Scenes.CurrentSceneEnum);
    }

    [Fact]
    public void EnvironmentChangeWhileSignedIn_WithASlowServer_StillRefreshesTheMetadataAfterTheSceneChange()
    {
        using var rig = SignedInInMainMenu();
        Prefs.SetString(WebApiConfig.EnvironmentKey, nameof(ApiEnvironmentEnum.Localhost));

        // Every reply comes long after the sign-out has changed to the sign-in scene, which drops screen requests;
        // the refresh asked for by the environment change must still finish, beside the sign-in scene's own.
        _server.Force("GET", "metadata", delayMilliseconds: 400, once: false);
        WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Dev);
        rig.RunUntilScenesSettled();
        Assert.Equal(SceneEnum.Auth, rig.Scenes.CurrentSceneEnum);
        // Proves that the delayed refresh was still pending after the scene change; otherwise the
        // final wait would say nothing about surviving it.
        Assert.DoesNotContain("RefreshMetadataFinished True", rig.Events);

        Assert.True(rig.RunUntil(() => EveryRefreshFinished(rig)), string.Join(", ", rig.Events));
    }

    // As many refreshes finished well as were started, at least one.
    private static bool EveryRefreshFinished(UserManagerRig rig)
    {
        // Two starts and one good finish give false, and so do no starts at all, which keeps a
        // wait from ending before the refresh has begun. A failed finish is not counted, so the
        // wait then runs out.
        var started = rig.Events.Count(e => e == "RefreshMetadataStarted True");
        return started > 0 && rig.Events.Count(e => e == "RefreshMetadataFinished True") == started;
    }

    // Signed in, the user fetched, the main menu shown, the records cleared.
    private UserManagerRig SignedInInMainMenu()
    {
        // The caller owns the rig and disposes it. The user must be fetched here, or the check
        // that the stored user is gone after sign-out would prove nothing.
        var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        rig.FetchUser();
        rig.Scenes.LoadScene(SceneEnum.MainMenu);
        rig.RunUntilScenesSettled();
        rig.Events.Clear();
        // Waits for the session start report before clearing, so that it cannot turn up late among
        // the requests a test counts.
        rig.ClearRecordings();
        return rig;
    }
}
