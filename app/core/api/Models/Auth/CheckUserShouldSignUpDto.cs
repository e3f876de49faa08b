namespace API.Models.Auth;

/// <summary>Body of the should-sign-up check.</summary>
public sealed class CheckUserShouldSignUpDto
{
    public string? Email;
}
