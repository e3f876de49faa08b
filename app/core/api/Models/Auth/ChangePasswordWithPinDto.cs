namespace API.Models.Auth;

/// <summary>Body of the forgotten-password requests: the PIN request sends only the e-mail address.</summary>
public sealed class ChangePasswordWithPinDto
{
    public string? Email;
    public string? NewPassword;
    /// <summary>The PIN mailed to the user.</summary>
    public int Pin;
}
