/*
 * Carries one interactive element of a test node as plain data: its kind, its prompt as text,
 * audio and picture, its explanation and its alternatives. ScenarioStageTestOption wraps it and
 * reads its URLs to see which assets it needs.
 */
using API.Models.Lessons;

namespace API.Models.CustomLessons;

/// <summary>One interactive element of a test node.</summary>
public sealed class ScenarioTestOptionDto
{
    public Guid TestOptionId;
    public ScenarioInteractiveElementType ScenarioInteractiveElementType;
    public List<ScenarioTestOptionAlternativeDto>? Alternatives;
    public MentorEnum Mentor;
    public ScenarioAudioPlayType AudioPlayType;
    public ScenarioElementAlignmentType ElementAlignmentType;
    public string? Text;
    public short TextLanguageId;
    public Guid? TextSnippetId;
    public string? TextAudioUrl;
    public string? Explanation;
    public short ExplanationLanguageId;
    public Guid? ExplanationSnippetId;
    public string? ImageUrl;
}
