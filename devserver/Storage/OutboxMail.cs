namespace Vorlane.DevServer.Storage;

/// <summary>A mail the server would have sent (the PIN mails), kept in the outbox table instead.</summary>
public sealed record OutboxMail(long Id, string To, string Subject, string Body, string? Pin, DateTimeOffset SentAt);
