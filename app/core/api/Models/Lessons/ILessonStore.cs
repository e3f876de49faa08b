namespace API.Models.Lessons;

/// <summary>The stored lessons that a lesson's finished mark is copied to; the datastore provides it.</summary>
public interface ILessonStore
{
    /// <summary>The stored lesson list (the shared object), or null when nothing is stored.</summary>
    List<LessonDto>? GetLessons();

    /// <summary>Stores the list again, rewriting its file.</summary>
    void SetLessons(List<LessonDto> lessons);
}
