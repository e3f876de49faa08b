/*
 * Carries one node text with its language, snippet id, audio URL and target field.
 */
namespace API.Models.CustomLessons;

/// <summary>One text of a node.</summary>
public sealed class ScenarioTextDto
{
    public ScenarioTextType TextType;
    public string? Text;
    public short TextLanguageId;
    public Guid? TextSnippetId;
    public string? TextAudioUrl;
}
