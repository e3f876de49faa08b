/*
 * Pairs a feedback text with an app version, both supplied at construction.
 */
namespace API.Models.Feedback;

/// <summary>Body of the feedback upload.</summary>
public sealed class AppFeedbackDto
{
    public string? Feedback;
    public string? AppVersion;

    /// <summary>
    /// Stores both arguments as given; null stays null.
    /// </summary>
    public AppFeedbackDto(string? feedback, string? appVersion)
    {
        Feedback = feedback;
        AppVersion = appVersion;
    }
}
