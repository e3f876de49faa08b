namespace API.Models.CustomLessons;

/// <summary>How a scenario run ended.</summary>
public enum CompletionState
{
    /// <summary>Never sent by the player.</summary>
    FallbackNotSet = 0,
    Completed = 1,
    Exited = 2,
    Crashed = 3,
    Inactivity = 4,
    NoMicrophonePermission = 5,
    FailedAssetRetrieval = 6,
    MicrosoftSpeechFailed = 7,
}
