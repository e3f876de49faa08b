namespace Vorlane.DevServer.Storage;

/// <summary>One feedback message as the server keeps it.</summary>
public sealed record FeedbackRecord(string AccountId, string Feedback, string? AppVersion);
