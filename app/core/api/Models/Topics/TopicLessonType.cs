namespace API.Models.Topics;

/// <summary>The kind of a lesson in a topic.</summary>
public enum TopicLessonType
{
    NotSet = 0,
    Vocabulary = 1,
    Quiz = 2,
    Scenario = 3,
}
