using Models;

namespace Logic;

/// <summary>
/// The hosted push-notification service as the desktop has it: it keeps its settings, its handlers and observers and
/// the attached user (external id and e-mail) as a mobile build would hand them over, but registers with no server,
/// never subscribes this device and delivers nothing. Main thread only.
/// </summary>
public static class PushService
{
    private static readonly List<Action<PushPermissionStateChanges>> PermissionObservers = [];
    private static readonly List<Action<PushSubscriptionStateChanges>> SubscriptionObservers = [];
    private static readonly List<Action<PushEmailSubscriptionStateChanges>> EmailObservers = [];

    /// <summary>The level of the service's own log.</summary>
    public static PushLogLevel LogLevel { get; private set; } = PushLogLevel.Warn;

    /// <summary>The level from which the service shows its messages as on-screen alerts.</summary>
    public static PushLogLevel AlertLevel { get; private set; } = PushLogLevel.None;

    /// <summary>Whether the service waits for the user's consent before it sends anything.</summary>
    public static bool RequiresUserPrivacyConsent { get; private set; }

    /// <summary>The application id the service was initialised with; null before.</summary>
    public static string? AppId { get; private set; }

    public static bool IsInitialized => AppId is not null;

    /// <summary>How notifications arriving while the application is in front are shown.</summary>
    public static PushDisplayType InFocusDisplaying { get; set; } = PushDisplayType.InAppAlert;

    public static Action<PushNotification>? NotificationReceivedHandler { get; private set; }

    public static Action<PushNotificationOpenedResult>? NotificationOpenedHandler { get; private set; }

    public static Action<PushInAppMessageAction>? InAppMessageClickedHandler { get; private set; }

    /// <summary>The signed-in user's id as attached; null when none is.</summary>
    public static string? ExternalUserId { get; private set; }

    /// <summary>The signed-in user's e-mail as attached; null when none is.</summary>
    public static string? Email { get; private set; }

    /// <summary>The registered permission, subscription and e-mail observers together.</summary>
    public static int ObserverCount => PermissionObservers.Count + SubscriptionObservers.Count + EmailObservers.Count;

    public static void SetLogLevel(PushLogLevel logLevel, PushLogLevel alertLevel)
    {
        LogLevel = logLevel;
        AlertLevel = alertLevel;
    }

    public static void SetRequiresUserPrivacyConsent(bool required) => RequiresUserPrivacyConsent = required;

    /// <summary>Initialises the service with its application id (a 36-character GUID text) and its three handlers.</summary>
    public static void Initialize(
        string appId,
        Action<PushNotification>? notificationReceived,
        Action<PushNotificationOpenedResult>? notificationOpened,
        Action<PushInAppMessageAction>? inAppMessageClicked)
    {
        if (!Guid.TryParseExact(appId, "D", out _))
        {
            throw new ArgumentException("The push application id must be a GUID in its 36-character form.", nameof(appId));
        }

        AppId = appId;
        NotificationReceivedHandler = notificationReceived;
        NotificationOpenedHandler = notificationOpened;
        InAppMessageClickedHandler = inAppMessageClicked;
    }

    public static void AddPermissionObserver(Action<PushPermissionStateChanges> observer) => Add(PermissionObservers, observer);

    public static void RemovePermissionObserver(Action<PushPermissionStateChanges> observer) => PermissionObservers.Remove(observer);

    public static void AddSubscriptionObserver(Action<PushSubscriptionStateChanges> observer) => Add(SubscriptionObservers, observer);

    public static void RemoveSubscriptionObserver(Action<PushSubscriptionStateChanges> observer) => SubscriptionObservers.Remove(observer);

    public static void AddEmailSubscriptionObserver(Action<PushEmailSubscriptionStateChanges> observer) => Add(EmailObservers, observer);

    public static void RemoveEmailSubscriptionObserver(Action<PushEmailSubscriptionStateChanges> observer) => EmailObservers.Remove(observer);

    /// <summary>The permission and subscriptions now: never asked, not subscribed, with the attached e-mail.</summary>
    public static PushPermissionSubscriptionState GetPermissionSubscriptionState() =>
        new(PushPermissionStatus.NotDetermined, new PushSubscriptionState(null, false), new PushEmailSubscriptionState(null, Email));

    /// <summary>The service's id of this device; the desktop is never subscribed, so none.</summary>
    public static string? SubscriptionUserId() => null;

    public static void SetExternalUserId(string externalUserId)
    {
        ArgumentException.ThrowIfNullOrEmpty(externalUserId);
        ExternalUserId = externalUserId;
    }

    public static void RemoveExternalUserId() => ExternalUserId = null;

    public static void SetEmail(string email)
    {
        ArgumentException.ThrowIfNullOrEmpty(email);
        Email = email;
    }

    public static void LogOutEmail() => Email = null;

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset()
    {
        LogLevel = PushLogLevel.Warn;
        AlertLevel = PushLogLevel.None;
        RequiresUserPrivacyConsent = false;
        AppId = null;
        InFocusDisplaying = PushDisplayType.InAppAlert;
        NotificationReceivedHandler = null;
        NotificationOpenedHandler = null;
        InAppMessageClickedHandler = null;
        ExternalUserId = null;
        Email = null;
        PermissionObservers.Clear();
        SubscriptionObservers.Clear();
        EmailObservers.Clear();
    }

    private static void Add<T>(List<T> observers, T observer)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (!observers.Contains(observer))
        {
            observers.Add(observer);
        }
    }
}
