namespace Vorlane.DevServer.Storage;

/// <summary>One row of the accounts table.</summary>
public sealed record AccountRecord(
    Guid Id,
    string Email,
    string Name,
    short L1Id,
    short L2Id,
    bool CompletedOnboarding,
    long Experience,
    long Currency,
    Guid? OrganisationId,
    string? Role,
    bool EmailNotifications,
    string PasswordHash,
    DateTimeOffset CreatedAt);
