using Managers;
using Scenes;
using UI.UIControllers;
using Vorlane.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.SceneBuilders;

/// <summary>
/// A quiet "MainMenu" for rigs that are about something else: a canvas and a root that only does the scene-root
/// set-up, so landing there sends no request and plays no sound of the real menu.
/// </summary>
internal sealed class MainMenuStandIn : BaseController
{
    /// <summary>Registers the stand-in under "MainMenu" with the current loop, replacing the real menu.</summary>
    public static void Register() =>
        EngineLoop.Current.Scenes.Register(VorlaneSceneManager.SceneName(SceneEnum.MainMenu), static _ =>
        {
            var go = TemplateConstruction.ScreenCanvas("MainMenu");
            go.AddComponent<MainMenuStandIn>();
            TemplateConstruction.ScreenBackground(go.Transform);
        });
}
