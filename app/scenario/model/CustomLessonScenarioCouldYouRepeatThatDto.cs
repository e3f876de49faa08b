namespace API.Models.CustomLessons;

/// <summary>A phrase that asks the learner to repeat.</summary>
public sealed class CustomLessonScenarioCouldYouRepeatThatDto
{
    public string? Text;
    public short TextLanguageId;
    public Guid TextSnippetId;
    public string? TextAudioUrl;
}
