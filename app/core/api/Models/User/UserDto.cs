namespace API.Models.User;

/// <summary>The signed-in user.</summary>
public sealed class UserDto
{
    /// <summary>User id; sent as the user id of the L1-support request.</summary>
    public string? Id;
    public string? Name;
    public string? Email;
    /// <summary>Id of the language the user speaks.</summary>
    public short L1Id;
    public string? L1Name;
    /// <summary>Id of the language the user learns.</summary>
    public short L2Id;
    public string? L2Name;
    public long Experience;
    public int Level;
    public string? LevelName;
    public long Currency;
    /// <summary>Decides between the main menu and the onboarding.</summary>
    public bool CompletedOnboarding;
    public List<OrganizationFileAssetDto> OrganizationFileAssets = new();
    public List<UserRoleDto> Roles = new();
    /// <summary>Creation time as the server writes it.</summary>
    public string? CreatedAt;
}
