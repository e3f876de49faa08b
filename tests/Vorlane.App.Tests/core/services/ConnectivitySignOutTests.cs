/*
 * Runs the connectivity check and the user manager against a development server after the
 * signed-in token has been revoked there. The rejected check must remove the stored token and lead
 * to the Auth scene, and a second check must then report no error. Results arrive through the
 * static ConnectionStateUpdated event, which the test collects in a list while the rig ticks
 * frames.
 */
using Constants;
using Managers;
using Models;
using Scenes;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Services;

/// <summary>The connectivity check and the user manager together: a token the server no longer accepts.</summary>
public sealed class ConnectivitySignOutTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public ConnectivitySignOutTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void RejectedTokenOnTheTick_SignsOutToAuth_AndTheNextCheckSucceeds()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        var services = _server.Host.Services;
        // Revoked only on the server: the client still holds the token and learns of the rejection
        // from its check.
        Assert.True(services.Accounts.RevokeToken(rig.Token!, services.Clock.Now));
        var seen = new List<InternetConnectionErrorStateEnum>();
        Action<InternetConnectionStateDto> record = state => seen.Add(state.State);
        // Subscribed before the manager is built, because building it starts the first check.
        InternetConnectionManager.ConnectionStateUpdated += record;
        try
        {
            var root = new GameObject("Connectivity");
            EngineObject.DontDestroyOnLoad(root);
            var manager = ConnectivityBannerBuilder.Build(root.Transform);
            Assert.True(rig.RunUntil(() => seen.Count >= 1));

            // The state is a combination of flags, so both must be set and no other.
            Assert.Equal(InternetConnectionErrorStateEnum.HttpError | InternetConnectionErrorStateEnum.AuthorizationError, seen[0]);
            Assert.False(SecureStore.Current.Has(AppConstants.QvAuthTokenKey));
            rig.RunUntilScenesSettled();
            Assert.Equal(SceneEnum.Auth, rig.Scenes.CurrentSceneEnum);

            manager.AttemptInternetAndApiConnectionRoutine();
            Assert.True(rig.RunUntil(() => seen.Count >= 2));
            Assert.Equal(InternetConnectionErrorStateEnum.None, seen[1]);
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests.
            InternetConnectionManager.ConnectionStateUpdated -= record;
        }
    }
}
