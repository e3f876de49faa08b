namespace API.Models.CustomLessons;

/// <summary>One multiple-choice quiz.</summary>
public sealed class CustomLessonMultiChoiceV1Dto
{
    /// <summary>The custom lesson id as text; key of the stored quiz report.</summary>
    public string? Id;
    public string? Name;
    public string? Description;
    public short DescriptionLanguageId;
    public bool Sharable;
    public short LanguageId;
    public DateTimeOffset CreatedAt;
    /// <summary>Sent back as the conditional-fetch time of the next fetch.</summary>
    public DateTimeOffset? ModifiedAt;
    public List<CustomLessonQuestionDto> Questions = new();
    public int AmountCorrectToPass;
}
