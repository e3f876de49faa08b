namespace Models;

/// <summary>The push service's permission, subscription and e-mail subscription at one moment.</summary>
public sealed record PushPermissionSubscriptionState(
    PushPermissionStatus Permission,
    PushSubscriptionState Subscription,
    PushEmailSubscriptionState EmailSubscription);
