using API.Models.DeepLink;
using API.Models.Metadata;

namespace API.Models.CustomLessons;

/// <summary>One scenario lesson: a graph of nodes led by mentor figures.</summary>
public sealed class CustomLessonScenarioV1Dto
{
    /// <summary>Sent back as the report's CustomLessonId.</summary>
    public Guid Id;
    public string? Name;
    public short NameLanguageId;
    public string? ShortDescription;
    public short ShortDescriptionLanguageId;
    public Guid? ShortDescriptionSnippetId;
    public string? Brief;
    public short BriefLanguageId;
    public Guid? BriefSnippetId;
    public bool Sharable;
    /// <summary>The scenario's default text language.</summary>
    public short LanguageId;
    public DateTimeOffset CreatedAt;
    /// <summary>Sent back as the conditional-fetch time of the next fetch.</summary>
    public DateTimeOffset ModifiedAt;
    public List<ScenarioNodeDto>? ScenarioNodes;
    public int AmountCorrectToPass;
    /// <summary>Version of the generated content; sent back unchanged in the report.</summary>
    public int GenerationIndex;
    public bool Gateable;
    /// <summary>Only the first entry is used.</summary>
    public List<CustomLessonScenarioCouldYouRepeatThatDto>? CouldYouRepeatThatDtos;
    public List<SpeechEvaluationSnippetVersion1Dto>? SpeechEvaluationSnippets;
    public List<ScenarioDeepLinkDto>? DeepLinks;
    /// <summary>A linear, lesson-like scenario rather than a free dialogue.</summary>
    public bool LinearScenario;
    public string? ImageUrl;
    /// <summary>Filled by the client from LanguageId when the scenario is handed to the player.</summary>
    public MetadataLanguageDto? DefaultTextLanguageDto;
}
