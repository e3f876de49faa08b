using API.Models.Lessons;

namespace API.Models.Topics;

/// <summary>One lesson card of a topic's lesson order.</summary>
public sealed class TopicLessonOrderItemDto
{
    public Guid TempId;
    public int Index;
    /// <summary>The vocabulary lesson's exercise id, for vocabulary items.</summary>
    public long? ExerciseId;
    public string? Name;
    public short NameLanguageId;
    public string? Description;
    public short DescriptionLanguageId;
    public TopicLessonType TopicLessonType;
    public string? TopicLessonTypeName;
    public LessonSegmentationType LessonSegmentationType;
    public string? LessonSegmentationTypeName;
    public string? ContentUrl;
    public MentorEnum Mentor;
    public DateTimeOffset CreatedAt;
    public short TopicDifficultyLevelId;
    /// <summary>The quiz or scenario lesson's id, for quiz and scenario items.</summary>
    public Guid? CustomLessonId;
    public List<LessonWordDto>? LessonWords;
    /// <summary>The item counts for unlocking the items after it.</summary>
    public bool Gateable;
    public string? ImageUrl;
}
