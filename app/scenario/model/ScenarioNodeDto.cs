namespace API.Models.CustomLessons;

/// <summary>One node of a scenario graph.</summary>
public sealed class ScenarioNodeDto
{
    public Guid NodeId;
    public ScenarioNodeType ScenarioNodeType;
    /// <summary>The answer alternatives; each is also an edge to the next node.</summary>
    public List<ScenarioConversationOptionDto>? Options;
    public List<ScenarioTestOptionDto>? TestOptions;
    public string? BackgroundImageUrl;
    public string? SfxAudioUrl;
    public string? BackgroundAudioUrl;
    public List<ScenarioMentorDto>? ScenarioMentors;
    public List<ScenarioImageDto>? ScenarioForegroundImages;
    /// <summary>Length of a watch node in seconds.</summary>
    public float NodeLengthSeconds;
    public List<ScenarioTextDto>? Texts;
}
