using API.Models.User;

namespace Vorlane.DevServer.Seed;

/// <summary>An organisation that seed accounts can belong to, with its pictures (organisations.json).</summary>
public sealed class SeedOrganisation
{
    public Guid OrganizationId { get; init; }

    public string? Name { get; init; }

    public string? WelcomeMessage { get; init; }

    public List<OrganizationFileAssetDto> FileAssets { get; init; } = [];
}
