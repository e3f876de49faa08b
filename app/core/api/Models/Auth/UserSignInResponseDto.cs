namespace API.Models.Auth;

/// <summary>Reply of the sign-in request.</summary>
public sealed class UserSignInResponseDto
{
    /// <summary>The bearer token of the new session.</summary>
    public string? Token;
}
