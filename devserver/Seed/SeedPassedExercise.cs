namespace Vorlane.DevServer.Seed;

/// <summary>A vocabulary lesson a seed account has already passed.</summary>
public sealed class SeedPassedExercise
{
    public long TopicId { get; init; }

    public short DifficultyId { get; init; }

    public long ExerciseId { get; init; }
}
