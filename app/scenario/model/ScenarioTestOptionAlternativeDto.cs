namespace API.Models.CustomLessons;

/// <summary>
/// One alternative of a test option. The JSON reader goes through the one constructor, so an alternative read
/// without MergedText or NewStartIndex starts from its Text and StartIndex.
/// </summary>
public sealed class ScenarioTestOptionAlternativeDto
{
    /// <summary>A choice, the word of a blank, or the left side of a puzzle pair.</summary>
    public string? Text;
    public Guid? TextSnippetId;
    public short TextLanguageId;
    public string? TextAudioUrl;
    /// <summary>The right side of an association-puzzle pair.</summary>
    public string? AssociatedText;
    public short AssociatedTextLanguageId;
    public bool Correct;
    /// <summary>Position of the alternative's blank inside the element's text.</summary>
    public int StartIndex;
    public string? ImageUrl;
    public ScenarioScreenObjectDto? ScreenObjectDto;
    /// <summary>Further answers that count as correct for a blank.</summary>
    public List<string>? CorrectSynonyms;
    /// <summary>Working position of the fill-in-the-blank element when it merges alternatives.</summary>
    public int NewStartIndex;
    /// <summary>Working text of the fill-in-the-blank element when it merges alternatives.</summary>
    public string? MergedText;

    public ScenarioTestOptionAlternativeDto(string? text, int startIndex, List<string>? correctSynonyms)
    {
        Text = text;
        StartIndex = startIndex;
        CorrectSynonyms = correctSynonyms;
        MergedText = text;
        NewStartIndex = startIndex;
    }
}
