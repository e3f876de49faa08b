namespace Vorlane.DevServer.Seed;

/// <summary>A quiz or scenario a seed account has already played, with its best result.</summary>
public sealed class SeedCustomProgress
{
    public Guid CustomLessonId { get; init; }

    public bool Passed { get; init; }

    public int MaxCorrect { get; init; }

    public int Stars { get; init; }
}
