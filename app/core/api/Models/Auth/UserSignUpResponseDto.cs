namespace API.Models.Auth;

/// <summary>Reply of the sign-up request.</summary>
public sealed class UserSignUpResponseDto
{
    public string? Token;
}
