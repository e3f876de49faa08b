namespace API.Models.Progress;

/// <summary>The state of one quiz or scenario lesson within a level.</summary>
public sealed class UserCustomLessonShortProgression
{
    public Guid CustomLessonId;
    public bool Passed;
    public int Stars;
}
