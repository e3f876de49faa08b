namespace API.Models.User;

/// <summary>One picture of an organisation the user belongs to.</summary>
public sealed class OrganizationFileAssetDto
{
    public Guid OrganizationId;
    public Guid OrganizationFileAssetId;
    public Guid FileReferenceId;
    public OrganizationFileAssetType OrganizationFileAssetType;
    /// <summary>Server-relative URL of the file.</summary>
    public string? ApiUrl;
}
