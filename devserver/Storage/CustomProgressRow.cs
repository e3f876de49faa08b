namespace Vorlane.DevServer.Storage;

/// <summary>An account's best result so far on one quiz or scenario.</summary>
public sealed record CustomProgressRow(Guid CustomLessonId, bool Passed, int MaxCorrect, int Stars, DateTimeOffset LastAnsweredAt);
