namespace API.Models.CustomLessons;

/// <summary>One accepted spoken form of a token.</summary>
public sealed class SpeechEvaluationHomophoneDto
{
    public string? Text;
    public List<string>? NGrams;
}
