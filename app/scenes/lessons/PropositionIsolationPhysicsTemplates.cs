using ScriptableObjects;
using UI.Components.Accessibility;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The page of the physics placeholder test: its own canvas and nothing to answer. The catalogue does not list its
/// kind, so lessons drop such records; a developer scene can pin the kind to this page.
/// </summary>
public static class PropositionIsolationPhysicsTemplates
{
    /// <summary>The empty page.</summary>
    [LessonTestTemplate]
    public static PropositionIsolationPhysics Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Proposition Isolation Physics Vocabulary");
        return go.AddComponent<PropositionIsolationPhysics>();
    });
}
