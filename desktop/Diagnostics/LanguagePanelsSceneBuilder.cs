using System.Numerics;
using Scenes;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A development scene for looking at the language panels with the stored sign-in: an application-language
/// drop-down, opened, on the soft background, and the language overview sliding in over it on the learnt language.
/// </summary>
internal static class LanguagePanelsSceneBuilder
{
    public const string Name = "LanguagePanels";

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var root = ScreenCanvas(Name).Transform;
        ScreenBackground(root);
        root.GameObject.AddComponent<LanguagePanelsPreview>();
        var area = new GameObject("DropdownArea", root).Transform;
        Place(area, new Vector2(0f, 0f), Vector2.One, new Vector2(Look.SafeMargin, 0f), new Vector2(-Look.SafeMargin, -Look.SafeMargin * 4f));
        LanguagePanelTemplates.Dropdown(area, LanguageTypeEnum.App);
        LanguagePanelTemplates.Overview();
    }
}
