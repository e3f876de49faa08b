namespace Models;

/// <summary>The e-mail subscription: the service's id of the e-mail user and the address.</summary>
public sealed record PushEmailSubscriptionState(string? EmailUserId, string? EmailAddress);
