using System.Text.Json;
using Constants;
using Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Managers;

/// <summary>
/// Starts the push service when first shown and attaches the signed-in user (id and e-mail) at every start of a
/// signed-in session and after a sign-in. Its handlers and observers only log. Lives in the "Managers" scene.
/// </summary>
public sealed class PushNotificationManager : Behaviour
{
    /// <summary>Passed to the service as its user-consent-required setting before initialisation.</summary>
    public static bool requiresUserPrivacyConsent;

    /// <summary>The application id from the settings; the default when none or no valid GUID text is stored.</summary>
    public static string AppId()
    {
        var stored = Prefs.GetString(ServiceSettings.PushAppIdKey, ServiceSettings.DefaultPushAppId);
        if (Guid.TryParseExact(stored, "D", out _))
        {
            return stored;
        }

        Log.Warning("Push application id setting is not a GUID; the default id is used.");
        return ServiceSettings.DefaultPushAppId;
    }

    /// <summary>Takes the user off the push service (id and e-mail); called at sign-out.</summary>
    public static void DetachUser()
    {
        PushService.LogOutEmail();
        PushService.RemoveExternalUserId();
    }

    /// <summary>Attaches the stored user's id and e-mail when a user is signed in and the record is there.</summary>
    public void UserSessionStartedEvent()
    {
        if (!ServicesHooks.UserLoggedIn())
        {
            return;
        }

        var user = ServicesHooks.StoredUser();
        if (user is null)
        {
            return;
        }

        // The service refuses empty values, so a record without one keeps what is attached.
        if (!string.IsNullOrEmpty(user.Id))
        {
            PushService.SetExternalUserId(user.Id);
        }

        if (!string.IsNullOrEmpty(user.Email))
        {
            PushService.SetEmail(user.Email);
        }
    }

    public void HandleNotificationReceived(PushNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Log.Info("GameControllerExample:HandleNotificationReceived: " + notification.Body);
        Log.Info("displayType: " + notification.DisplayType);
        Log.Info(notification.AdditionalData is null
            ? "[HandleNotificationReceived] Additional Data == null"
            : "[HandleNotificationReceived] message " + notification.Body + ", additionalData: " + JsonSerializer.Serialize(notification.AdditionalData));
    }

    public void HandleNotificationOpened(PushNotificationOpenedResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var notification = result.Notification;
        Log.Info("GameControllerExample:HandleNotificationOpened: " + notification.Body);
        Log.Info(notification.AdditionalData is null
            ? "[HandleNotificationOpened] Additional Data == null"
            : "[HandleNotificationOpened] message " + notification.Body + ", additionalData: " + JsonSerializer.Serialize(notification.AdditionalData));
    }

    public void HandlerInAppMessageClicked(PushInAppMessageAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Log.Info("In-App Message Clicked: \nClick Name: " + action.ClickName + "\nClick Url: " + action.ClickUrl +
            "\nFirst Click: " + action.FirstClick + "\nCloses Message: " + action.ClosesMessage);
    }

    public void OnSubscriptionStateChanged(PushSubscriptionStateChanges stateChanges)
    {
        ArgumentNullException.ThrowIfNull(stateChanges);
        Log.Info("SUBSCRIPTION stateChanges: " + stateChanges);
        Log.Info("SUBSCRIPTION stateChanges.to.userId: " + stateChanges.To.UserId);
        Log.Info("SUBSCRIPTION stateChanges.to.subscribed: " + stateChanges.To.Subscribed);
    }

    public void OnPermissionStateChanged(PushPermissionStateChanges stateChanges)
    {
        ArgumentNullException.ThrowIfNull(stateChanges);
        Log.Info("PERMISSION stateChanges.from.status: " + stateChanges.From);
        Log.Info("PERMISSION stateChanges.to.status: " + stateChanges.To);
    }

    public void OnEmailSubscriptionStateChanged(PushEmailSubscriptionStateChanges stateChanges)
    {
        ArgumentNullException.ThrowIfNull(stateChanges);
        Log.Info("EMAIL stateChanges.from.status: " + stateChanges.From.EmailUserId + ", " + stateChanges.From.EmailAddress);
        Log.Info("EMAIL stateChanges.to.status: " + stateChanges.To.EmailUserId + ", " + stateChanges.To.EmailAddress);
    }

    protected override void OnEnable()
    {
        ServicesHooks.UserSessionStarted += UserSessionStartedEvent;
        ServicesHooks.UserSignedIn += UserSessionStartedEvent;
    }

    protected override void Start()
    {
        PushService.SetLogLevel(PushLogLevel.Verbose, PushLogLevel.None);
        PushService.SetRequiresUserPrivacyConsent(requiresUserPrivacyConsent);
        PushService.Initialize(AppId(), HandleNotificationReceived, HandleNotificationOpened, HandlerInAppMessageClicked);
        PushService.InFocusDisplaying = PushDisplayType.Notification;
        PushService.AddPermissionObserver(OnPermissionStateChanged);
        PushService.AddSubscriptionObserver(OnSubscriptionStateChanged);
        PushService.AddEmailSubscriptionObserver(OnEmailSubscriptionStateChanged);
        PushService.GetPermissionSubscriptionState();
    }

    protected override void OnDisable()
    {
        ServicesHooks.UserSessionStarted -= UserSessionStartedEvent;
        ServicesHooks.UserSignedIn -= UserSessionStartedEvent;
    }

    protected override void OnDestroy()
    {
        PushService.RemovePermissionObserver(OnPermissionStateChanged);
        PushService.RemoveSubscriptionObserver(OnSubscriptionStateChanged);
        PushService.RemoveEmailSubscriptionObserver(OnEmailSubscriptionStateChanged);
    }
}
