namespace API.Models.CustomLessons;

/// <summary>The evaluation data of one text that the learner may say.</summary>
public sealed class SpeechEvaluationSnippetVersion1Dto
{
    public Guid SnippetId;
    /// <summary>The expected text as the server normalised it.</summary>
    public string? SnippetText;
    public short SnippetLanguageId;
    /// <summary>Length N of the character n-grams.</summary>
    public short NGramLength;
    public List<SpeechEvaluationTokenDto>? Tokens;
    public SpeechEvaluationParams? SpeechEvaluationParams;
}
