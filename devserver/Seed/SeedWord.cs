using API.Models.Lessons;

namespace Vorlane.DevServer.Seed;

/// <summary>A word of the course (words.json): what the learned-words list and the review show, and its review test.</summary>
public sealed class SeedWord
{
    public long L2WordId { get; init; }

    /// <summary>The id that lesson tests of this word carry as their ExerciseWordId.</summary>
    public long ExerciseWordId { get; init; }

    public short L1Id { get; init; }

    public short L2Id { get; init; }

    public long L1WordId { get; init; }

    public string? L1WordText { get; init; }

    public string? L2WordText { get; init; }

    public string? L2WordPos { get; init; }

    public string? L2FriendlyWordPos { get; init; }

    public long L1SnippetId { get; init; }

    public string? L1SnippetText { get; init; }

    public long L2SnippetId { get; init; }

    public string? L2SnippetText { get; init; }

    public int DifficultyLevel { get; init; }

    /// <summary>The test the review runs for this word.</summary>
    public LessonTestDto? ReviewTest { get; init; }
}
