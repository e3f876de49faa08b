namespace Vorlane.DevServer.Seed;

/// <summary>A topic of a course (topics.json); its lesson order lives in lesson-orders/{TopicId}.json.</summary>
public sealed class SeedTopic
{
    public long TopicId { get; init; }

    /// <summary>The language the topic teaches; users learning another language do not see it.</summary>
    public short L2Id { get; init; }

    /// <summary>The L1s the topic is available in; for other L1s the topic is listed as unavailable.</summary>
    public List<short> SupportedL1Ids { get; init; } = [];

    public string? Name { get; init; }

    public short NameLanguageId { get; init; }

    public string? Description { get; init; }

    public short DescriptionLanguageId { get; init; }

    public bool DemoTopic { get; init; }
}
