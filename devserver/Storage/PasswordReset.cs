namespace Vorlane.DevServer.Storage;

/// <summary>A pending PIN reset: the PIN's hash, when it stops being valid and how often it was guessed wrong.</summary>
public sealed record PasswordReset(Guid AccountId, string PinHash, DateTimeOffset ExpiresAt, int Attempts);
