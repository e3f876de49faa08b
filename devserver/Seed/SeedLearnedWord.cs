namespace Vorlane.DevServer.Seed;

/// <summary>A word a seed account has already learned.</summary>
public sealed class SeedLearnedWord
{
    public long L2WordId { get; init; }

    public int Answered { get; init; }

    public int Correct { get; init; }

    public float Progress { get; init; }

    public int SrlBucket { get; init; }

    /// <summary>Hours from the seeding moment to the next review; negative means already due.</summary>
    public double DueInHours { get; init; }
}
