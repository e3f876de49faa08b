namespace API.Models.CustomLessons;

/// <summary>The kind of a custom lesson.</summary>
public enum CustomLessonType
{
    CustomLessonMultiChoiceV1 = 0,
}
