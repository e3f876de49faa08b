namespace Models;

/// <summary>The device's push subscription: the service's id of this device (none until it has one) and whether it receives.</summary>
public sealed record PushSubscriptionState(string? UserId, bool Subscribed);
