namespace API.Models.CustomLessons;

/// <summary>One option of a node: an answer alternative and an edge.</summary>
public sealed class ScenarioConversationOptionDto
{
    public string? Text;
    public short TextLanguageId;
    public Guid? NextScenarioNodeId;
    public int ScoreAlteration;
    public string? ScoreReasoning;
    public short ScoreReasoningLanguageId;
    public bool Failure;
    public Guid? TextSnippetId;
    public string? TextAudioUrl;
}
