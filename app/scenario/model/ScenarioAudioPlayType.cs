namespace API.Models.CustomLessons;

/// <summary>Whether and when an element's audio plays.</summary>
public enum ScenarioAudioPlayType
{
    DontPlay = 0,
    PlayBefore = 1,
    PlayAfter = 2,
}
