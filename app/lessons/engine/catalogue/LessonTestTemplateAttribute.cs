namespace ScriptableObjects;

/// <summary>
/// Marks a static template builder of a lesson test page, a method that takes the parent rectangle (or none) and
/// returns the page's test component. The catalogue finds every marked builder and serves it for the kinds its
/// returned class is listed for (<see cref="LessonTypeCollectionsSO.TemplateClassNames"/>), so a test's own file adds
/// itself by marking its builder.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class LessonTestTemplateAttribute : Attribute
{
}
