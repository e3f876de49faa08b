namespace API.Models.Auth;

/// <summary>Body of the sign-up request.</summary>
public sealed class UserSignUpDto
{
    public string? Email;
    public string? NewPassword;
    /// <summary>The L1 language id.</summary>
    public int LanguageFrom;
    /// <summary>The L2 language id.</summary>
    public int LanguageTo;
    public UserDevice? UserDevice;
    /// <summary>The consent toggle of the sign-up screen.</summary>
    public bool AllowedToSendEmailNotifications;
}
