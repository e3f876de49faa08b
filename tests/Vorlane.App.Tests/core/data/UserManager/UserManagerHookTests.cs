/*
 * Checks what the user manager connects for other code: the signed-in rule, the stored user, the
 * language change relay and the sign-out request of the REST client. These run through static
 * hooks and events, so the tests call the static side and watch the effect in the rig's events,
 * log and scenes. The last two tests cover the ends of that wiring: a destroyed manager must no
 * longer react, and a throwing listener must not break a sign-out.
 */
using API.Logic;
using API.Models.User;
using Constants;
using Datastores;
using Logic;
using Managers;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>The signed-in rule and the hooks the manager wires for the REST client, the asset cache and the services.</summary>
public sealed class UserManagerHookTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public UserManagerHookTests(DevServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// The null row stores no token at all, while the empty row stores an empty one; both count as
    /// signed out. The asset cache and the services must give the same answer as the manager.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("t0k3n", true)]
    public void UserLoggedIn_IsTrueForANonEmptyStoredTokenOnly(string? token, bool expected)
    {
        using var rig = new UserManagerRig(_server.Host).Start();
        if (token is not null)
        {
            SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);
        }

        Assert.Equal(expected, UserManager.UserLoggedIn());
        Assert.Equal(expected, AssetManagementLogic.UserLoggedIn());
        Assert.Equal(expected, ServicesHooks.UserLoggedIn());
    }

    [Fact]
    public void StoredUserHook_GivesTheStoredRecordOnlyWhenThereIsOne()
    {
        using var rig = new UserManagerRig(_server.Host).Start();
        Assert.Null(ServicesHooks.StoredUser());

        var user = new UserDto { Id = "u-1", L1Id = 1, L2Id = 2 };
        Datastore.User.Set(user);
        // The hook returns the very object that was stored, so a change made by a caller changes
        // the stored record too.
        Assert.Same(user, ServicesHooks.StoredUser());

        Datastore.ClearStore();
        Assert.Null(ServicesHooks.StoredUser());
    }

    [Fact]
    public void LanguageChangeRaisedBySelector_ReachesTheServices()
    {
        using var rig = new UserManagerRig(_server.Host).Start();
        var relayed = 0;
        Action count = () => relayed++;
        ServicesHooks.UserLanguagesChanged += count;

        UserManager.RaiseUserLanguagesChanged();

        Assert.Equal(1, relayed);
        Assert.Contains("UserLanguagesChanged", rig.Events);
    }

    [Fact]
    public void DestroyedManager_NoLongerAnswersTheRestClientsRequests()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        Vorlane.Engine.EngineObject.Destroy(rig.Manager.GameObject);
        rig.Loop.Tick(1f / 30f);
        // Cleared after the destruction and one more frame, so only events raised by the request
        // below can fail the test.
        rig.Events.Clear();

        WebApiLogic.RequestSignOut();

        Assert.DoesNotContain("UserSignedOut", rig.Events);
        // With no manager to answer it, the request does nothing by itself, so the token stays
        // stored.
        Assert.True(WebApiLogic.HasStoredToken());
    }

    [Fact]
    public void FailingListener_DoesNotStopTheOthersOrTheSignOut()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        Action failing = () => throw new InvalidOperationException("listener broke");
        UserManager.UserSignedOutEvent += failing;
        try
        {
            rig.Manager.LogOutUser();
        }
        finally
        {
            // The event is static, so a listener left attached would go on throwing in later
            // tests.
            UserManager.UserSignedOutEvent -= failing;
        }

        Assert.Contains("UserSignedOut", rig.Events);
        // The exception is caught and logged inside the manager. `LogOutUser` returns normally and
        // the sign-out continues to the Auth scene.
        Assert.True(rig.Log.Contains(UserManager.HandlerFailedMessage));
        rig.RunUntilScenesSettled();
        Assert.Equal(VorlaneSceneManager.VorlaneSceneEnum.Auth, rig.Scenes.CurrentSceneEnum);
    }
}
