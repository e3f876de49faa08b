namespace Vorlane.DevServer.Storage;

/// <summary>One answer about one word, from a lesson or a review.</summary>
public readonly record struct WordAnswer(long L2WordId, bool IsCorrect);
