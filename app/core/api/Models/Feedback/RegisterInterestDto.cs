namespace API.Models.Feedback;

/// <summary>Body of the register-interest request.</summary>
public sealed class RegisterInterestDto
{
    public string? Email;
    /// <summary>"Vorlane - " followed by the platform's name.</summary>
    public string? Product;
}
