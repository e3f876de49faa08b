namespace Vorlane.DevServer.Storage;

/// <summary>A vocabulary lesson an account has passed, by topic and difficulty level.</summary>
public sealed record PassedExercise(long TopicId, short DifficultyId, long ExerciseId);
