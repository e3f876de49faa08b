/*
 * Holds one account as deserialised from JSON, in init-only properties that keep their defaults
 * when a member is left out: the lists are then empty rather than null, while OrganizationId and
 * Role stay null, meaning no organisation and no role.
 */
namespace Vorlane.DevServer.Seed;

/// <summary>An account created by the seed (accounts.json); its password is hashed when it is seeded.</summary>
public sealed class SeedAccount
{
    public Guid Id { get; init; }

    public string Email { get; init; } = string.Empty;

    public string Password { get; init; } = string.Empty;

    public string Name { get; init; } = string.Empty;

    public short L1Id { get; init; }

    public short L2Id { get; init; }

    public bool CompletedOnboarding { get; init; }

    public long Experience { get; init; }

    public long Currency { get; init; }

    public Guid? OrganizationId { get; init; }

    public string? Role { get; init; }

    public List<SeedLearnedWord> LearnedWords { get; init; } = [];

    public List<SeedPassedExercise> PassedExercises { get; init; } = [];

    public List<SeedCustomProgress> CustomProgress { get; init; } = [];
}
