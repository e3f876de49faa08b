namespace API.Models.Auth;

/// <summary>Body of the sign-in request.</summary>
public sealed class UserSignInDto
{
    public string? Email;
    public string? Password;
    public UserDevice? UserDevice;
}
