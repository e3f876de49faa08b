namespace API.Models.User;

/// <summary>One organisation membership of the user.</summary>
public sealed class UserRoleDto
{
    public string? OrganizationId;
    public string? OrganizationName;
    public string? WelcomeMessage;
    public string? Role;
}
