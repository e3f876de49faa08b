namespace Models;

/// <summary>A change of the device's push subscription.</summary>
public sealed record PushSubscriptionStateChanges(PushSubscriptionState From, PushSubscriptionState To);
