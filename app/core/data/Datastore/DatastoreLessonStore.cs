using API.Models.Lessons;

namespace Datastores;

/// <summary>Lets a lesson's finished mark reach the stored lessons without the records knowing the datastore.</summary>
internal sealed class DatastoreLessonStore : ILessonStore
{
    public List<LessonDto>? GetLessons() => Datastore.Lessons.Get();

    public void SetLessons(List<LessonDto> lessons) => Datastore.Lessons.Set(lessons);
}
