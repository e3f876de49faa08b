namespace Vorlane.DevServer.Seed;

/// <summary>A language that can be learned and the languages it can be learned from (courses.json).</summary>
public sealed class SeedCourse
{
    public short L2Id { get; init; }

    public List<short> SupportedL1Ids { get; init; } = [];
}
