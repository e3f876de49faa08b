namespace API.Models.Auth;

/// <summary>Reply of the should-sign-up check.</summary>
public sealed class CheckUserShouldSignUpReturnDto
{
    /// <summary>The e-mail address has no account yet.</summary>
    public bool shouldSignUp;
}
