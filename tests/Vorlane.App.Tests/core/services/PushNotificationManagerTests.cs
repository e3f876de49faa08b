/*
 * Checks how the push manager sets up the push service, ties the signed-in user to it and logs its
 * callbacks. Creating the component does not initialise the service; that happens in the first
 * frame, so tests set preferences and hooks first, then run a frame and raise session events.
 * Results are read from the static PushService, which ServicesScope resets around each test along
 * with the hooks.
 */
using API.Models.User;
using Constants;
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Services;

public sealed class PushNotificationManagerTests
{
    private static readonly UserDto SignedInUser = new() { Id = "user-42", Email = "ada@example.org", L1Id = 1, L2Id = 2 };

    [Fact]
    public void FirstFrame_InitialisesTheServiceOnceWithTheDefaultIdHandlersAndObservers()
    {
        using var scope = new ServicesScope();
        // Static and read during initialisation, so it is set before any frame runs; the scope
        // puts it back to false.
        PushNotificationManager.requiresUserPrivacyConsent = true;
        var manager = NewManager();
        Assert.False(PushService.IsInitialized);

        // A second frame is run on purpose: with repeated set-up the observer count would go past
        // 3.
        scope.Loop.RunFrames(2);

        Assert.Equal(ServiceSettings.DefaultPushAppId, PushService.AppId);
        Assert.Equal(PushLogLevel.Verbose, PushService.LogLevel);
        Assert.Equal(PushLogLevel.None, PushService.AlertLevel);
        Assert.True(PushService.RequiresUserPrivacyConsent);
        Assert.Equal(PushDisplayType.Notification, PushService.InFocusDisplaying);
        Assert.Equal(manager.HandleNotificationReceived, PushService.NotificationReceivedHandler);
        Assert.Equal(manager.HandleNotificationOpened, PushService.NotificationOpenedHandler);
        Assert.Equal(manager.HandlerInAppMessageClicked, PushService.InAppMessageClickedHandler);
        Assert.Equal(3, PushService.ObserverCount);
    }

    /// <summary>
    /// Only the plain hyphenated form counts as a GUID. The row with braces holds the same digits,
    /// which a general GUID parse would accept, yet it must fall back to the default id and log the
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("0b6f3c1e-2d4a-4e8f-9a7b-5c3d2e1f0a9b", "0b6f3c1e-2d4a-4e8f-9a7b-5c3d2e1f0a9b", false)]
    [InlineData("not-a-guid", ServiceSettings.DefaultPushAppId, true)]
    [InlineData("{0b6f3c1e-2d4a-4e8f-9a7b-5c3d2e1f0a9b}", ServiceSettings.DefaultPushAppId, true)]
    public void AppId_IsTheStoredGuidOrTheDefault(string stored, string expected, bool warned)
    {
        using var scope = new ServicesScope();
        // Stored before the first frame, because the id is read when the service is initialised.
        Prefs.SetString(ServiceSettings.PushAppIdKey, stored);
        using var log = new LogCapture();

        NewManager();
        scope.Loop.RunFrames(1);

        Assert.Equal(expected, PushService.AppId);
        Assert.Equal(warned, log.Contains("Push application id setting is not a GUID; the default id is used.", LogType.Warning));
    }

    /// <summary>
    /// Session start and sign-in are separate events that must lead to the same result, so the flag
    /// picks which one is raised.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SessionStartOrSignIn_WithASignedInUserRecord_AttachesItsIdAndEmail(bool signIn)
    {
        using var scope = new ServicesScope();
        ServicesHooks.UserLoggedIn = () => true;
        ServicesHooks.StoredUser = () => SignedInUser;
        NewManager();
        scope.Loop.RunFrames(1);

        Raise(signIn);

        Assert.Equal("user-42", PushService.ExternalUserId);
        Assert.Equal("ada@example.org", PushService.Email);
    }

    /// <summary>
    /// Both conditions are needed: a login without a record has no id to attach, and a leftover
    /// record without a login must not tie the device to the former user. Both events are raised,
    /// so neither may skip the check.
    /// </summary>
    [Theory]
    [InlineData(true, false)] // signed in, but no record stored yet
    [InlineData(false, true)] // a record left over, but nobody signed in
    public void SessionStart_WithoutASignedInUserAndRecord_AttachesNothing(bool loggedIn, bool hasRecord)
    {
        using var scope = new ServicesScope();
        ServicesHooks.UserLoggedIn = () => loggedIn;
        ServicesHooks.StoredUser = () => hasRecord ? SignedInUser : null;
        NewManager();
        scope.Loop.RunFrames(1);

        ServicesHooks.RaiseUserSessionStarted();
        ServicesHooks.RaiseUserSignedIn();

        Assert.Null(PushService.ExternalUserId);
        Assert.Null(PushService.Email);
    }

    [Fact]
    public void DisabledManager_DoesNotListen()
    {
        using var scope = new ServicesScope();
        ServicesHooks.UserLoggedIn = () => true;
        ServicesHooks.StoredUser = () => SignedInUser;
        var manager = NewManager();
        scope.Loop.RunFrames(1);

        // The same event is raised once while disabled and once after enabling. The null in
        // between shows that listening stops, and the id afterwards shows that it resumes without
        // creating a new manager.
        manager.Enabled = false;
        ServicesHooks.RaiseUserSignedIn();
        Assert.Null(PushService.ExternalUserId);

        manager.Enabled = true;
        ServicesHooks.RaiseUserSignedIn();
        Assert.Equal("user-42", PushService.ExternalUserId);
    }

    [Fact]
    public void DetachUser_AtSignOut_RemovesIdAndEmail()
    {
        using var scope = new ServicesScope();
        ServicesHooks.UserLoggedIn = () => true;
        ServicesHooks.StoredUser = () => SignedInUser;
        NewManager();
        scope.Loop.RunFrames(1);
        ServicesHooks.RaiseUserSignedIn();

        // A static call that needs no event or frame. The sign-in before it matters, since without
        // an attached user the null checks would pass even if nothing was removed.
        PushNotificationManager.DetachUser();

        Assert.Null(PushService.ExternalUserId);
        Assert.Null(PushService.Email);
    }

    /// <summary>
    /// Calls the handlers directly and runs no frame, so the service's own initialisation adds no
    /// lines. The capture starts after the manager is created for the same reason.
    /// </summary>
    [Fact]
    public void Handlers_LogTheirFixedLines()
    {
        using var scope = new ServicesScope();
        var manager = NewManager();
        var data = new Dictionary<string, object?> { ["lesson"] = 7 };
        using var log = new LogCapture();

        manager.HandleNotificationReceived(new PushNotification { Body = "Hi", DisplayType = PushDisplayType.InAppAlert, AdditionalData = data });
        // Leaves out the display type and the additional data, to reach the default type
        // Notification and the branch that reports null data.
        manager.HandleNotificationReceived(new PushNotification { Body = "Bye" });
        manager.HandleNotificationOpened(new PushNotificationOpenedResult { Notification = new PushNotification { Body = "Open", AdditionalData = data } });
        manager.HandleNotificationOpened(new PushNotificationOpenedResult { Notification = new PushNotification { Body = "Plain" } });
        manager.HandlerInAppMessageClicked(new PushInAppMessageAction { ClickName = "start", ClickUrl = "https://vorlane.example/", FirstClick = true });
        manager.OnPermissionStateChanged(new PushPermissionStateChanges(PushPermissionStatus.NotDetermined, PushPermissionStatus.Authorized));
        manager.OnSubscriptionStateChanged(new PushSubscriptionStateChanges(new PushSubscriptionState(null, false), new PushSubscriptionState("p-1", true)));
        manager.OnEmailSubscriptionStateChanged(new PushEmailSubscriptionStateChanges(
            new PushEmailSubscriptionState(null, null), new PushEmailSubscriptionState("e-1", "ada@example.org")));

        var lines = log.Entries.Select(e => e.Message).ToArray();
        Assert.All(log.Entries, e => Assert.Equal(LogType.Log, e.Type));
        // The whole list is compared, so the text, order and number of lines are all fixed. Null
        // values print as nothing, which is why the first email line ends in ", " with no id or
        // address around the comma.
        Assert.Equal(
            new[]
            {
                "GameControllerExample:HandleNotificationReceived: Hi",
                "displayType: InAppAlert",
                "[HandleNotificationReceived] message Hi, additionalData: {\"lesson\":7}",
                "GameControllerExample:HandleNotificationReceived: Bye",
                "displayType: Notification",
                "[HandleNotificationReceived] Additional Data == null",
                "GameControllerExample:HandleNotificationOpened: Open",
                "[HandleNotificationOpened] message Open, additionalData: {\"lesson\":7}",
                "GameControllerExample:HandleNotificationOpened: Plain",
                "[HandleNotificationOpened] Additional Data == null",
                "In-App Message Clicked: \nClick Name: start\nClick Url: https://vorlane.example/\nFirst Click: True\nCloses Message: False",
                "PERMISSION stateChanges.from.status: NotDetermined",
                "PERMISSION stateChanges.to.status: Authorized",
                "SUBSCRIPTION stateChanges: " + new PushSubscriptionStateChanges(new PushSubscriptionState(null, false), new PushSubscriptionState("p-1", true)),
                "SUBSCRIPTION stateChanges.to.userId: p-1",
                "SUBSCRIPTION stateChanges.to.subscribed: True",
                "EMAIL stateChanges.from.status: , ",
                "EMAIL stateChanges.to.status: e-1, ada@example.org",
            },
            lines);
    }

    private static void Raise(bool signIn)
    {
        if (signIn)
        {
            ServicesHooks.RaiseUserSignedIn();
        }
        else
        {
            ServicesHooks.RaiseUserSessionStarted();
        }
    }

    /// <summary>
    /// Returns before the service is initialised; callers that need it ready must run at least one
    /// frame.
    /// </summary>
    private static PushNotificationManager NewManager() => new GameObject("PushNotificationManager").AddComponent<PushNotificationManager>();
}
