namespace API.Models.Lessons;

/// <summary>Reply of the lesson result.</summary>
public sealed class VocabularyLoggingReturnDto
{
    /// <summary>Experience points earned.</summary>
    public int XP;
    /// <summary>The user reached a new level.</summary>
    public bool ChangedLevel;
}
