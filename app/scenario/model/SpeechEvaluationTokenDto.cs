namespace API.Models.CustomLessons;

/// <summary>One word of a snippet with its accepted spoken forms.</summary>
public sealed class SpeechEvaluationTokenDto
{
    public int StartIndex;
    public int EndIndex;
    public List<SpeechEvaluationHomophoneDto>? Homophones;
}
