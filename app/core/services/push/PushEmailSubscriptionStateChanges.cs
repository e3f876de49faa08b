namespace Models;

/// <summary>A change of the e-mail subscription.</summary>
public sealed record PushEmailSubscriptionStateChanges(PushEmailSubscriptionState From, PushEmailSubscriptionState To);
