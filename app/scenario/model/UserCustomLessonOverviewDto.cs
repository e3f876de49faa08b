/*
 * Describes one custom lesson of a topic as plain data; type and relation come both as an enum and
 * as a name, the creation and modification times as text, and attempts as total and successful
 * counts.
 */
namespace API.Models.CustomLessons;

/// <summary>The overview of a custom lesson attached to a topic.</summary>
public sealed class UserCustomLessonOverviewDto
{
    public string? Id;
    public long TopicId;
    public string? Name;
    public string? Description;
    public string? CreatedAt;
    public string? ModifiedAt;
    public string? CustomLessonTypeName;
    public CustomLessonType CustomLessonType;
    public CustomLessonToTopicRelation CustomLessonToTopicRelation;
    public string? CustomLessonToTopicRelationName;
    public string? CustomLessonUrl;
    public int TotalAttempts;
    public int SuccessfulAttempts;
}
