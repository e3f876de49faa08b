using Scenes;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Development scenes for looking at the scenario test elements with sample content: "TestElements" stacks the
/// texts, blanks, dialogue lines and players; "TestElementsMore" the picture, the definition card and the
/// multiple-choice block; "TestElementsPuzzle" the association puzzle with its associate button.
/// </summary>
internal static class TestElementsSceneBuilder
{
    public const string Name = "TestElements";
    public const string MoreName = "TestElementsMore";
    public const string PuzzleName = "TestElementsPuzzle";

    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(Name, _ => Build(Name, 0));
        EngineLoop.Current.Scenes.Register(MoreName, _ => Build(MoreName, 1));
        EngineLoop.Current.Scenes.Register(PuzzleName, _ => Build(PuzzleName, 2));
    }

    private static void Build(string name, int page)
    {
        var root = ScreenCanvas(name).Transform;
        ScreenBackground(root);
        var preview = root.GameObject.AddComponent<TestElementsPreview>();
        preview.Page = page;
        preview.Column = root;
    }
}
