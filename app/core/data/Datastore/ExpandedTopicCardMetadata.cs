namespace Models;

/// <summary>The remembered state of one topic card: the difficulty tab and the lesson card last started.</summary>
public sealed class ExpandedTopicCardMetadata
{
    public long TopicId;
    /// <summary>The difficulty tab last chosen; 0 for a new entry.</summary>
    public short Difficulty;
    /// <summary>The index of the lesson card last started, if any.</summary>
    public int? PreviousLessonIdx;
    /// <summary>Whether that lesson was finished, if known.</summary>
    public bool? PreviousLessonCompleted;

    public ExpandedTopicCardMetadata()
    {
    }

    public ExpandedTopicCardMetadata(long topicId, short difficulty)
    {
        TopicId = topicId;
        Difficulty = difficulty;
    }
}
