namespace API.Models.Lessons;

/// <summary>The source of a lesson's words.</summary>
public enum ExerciseDataResourceType
{
    UserTopWords = 0,
    DocumentTopWords = 1,
    TopicTopWords = 2,
    PublishedTopicWords = 3,
    Pelmo = 4,
    /// <summary>A review lesson: its result goes to the review endpoint.</summary>
    Srl = 5,
    Debug = 6,
}
