using System.Numerics;
using Managers;
using UI.UIControllers;
using UI.UIControllers.Auth;
using UI.UIControllers.Lessons;
using UI.UIControllers.MainMenu;
using UI.UIControllers.Onboarding;
using UI.UIControllers.Quiz;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The program's scenes by name, each built by its builder in this folder. The host registers them all with the
/// running loop before loading the first one.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The first scene the program shows.</summary>
    public const string Boot = "Boot";

    private static readonly KeyValuePair<string, Action<Scene>>[] Builders =
    [
        new(Boot, BootSceneBuilder.Build),
        new(ManagersSceneBuilder.Name, ManagersSceneBuilder.Build),
        new(VorlaneSceneManager.SceneName(SceneEnum.Auth), AuthSceneBuilder.Build),
        new(VorlaneSceneManager.SceneName(SceneEnum.Onboarding), OnboardingSceneBuilder.Build),
        new(VorlaneSceneManager.SceneName(SceneEnum.Lesson), LessonSceneBuilder.Build),
        new(VorlaneSceneManager.SceneName(SceneEnum.Scenario), ScenarioSceneBuilder.Build),
    ];

    /// <summary>Whether scenes lay themselves out for a tablet (set by the host before the first scene loads).</summary>
    public static bool Tablet { get; set; }

    /// <summary>The canvas reference resolution every scene's scaler uses.</summary>
    public static Vector2 ReferenceResolution => Tablet ? CanvasScaler.TabletReference : CanvasScaler.PhoneReference;

    /// <summary>The names of the scenes, in registration order.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var entry in Builders)
            {
                yield return entry.Key;
            }
        }
    }

    /// <summary>Whether a scene of that name exists.</summary>
    public static bool Contains(string name)
    {
        foreach (var entry in Builders)
        {
            if (string.Equals(entry.Key, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Registers every scene's builder with the current loop, then a placeholder for each content scene that has
    /// none yet, so every scene change of the start-up has somewhere to go.
    /// </summary>
    public static void RegisterAll()
    {
        var scenes = EngineLoop.Current.Scenes;
        foreach (var entry in Builders)
        {
            scenes.Register(entry.Key, entry.Value);
        }

        RegisterContentScenePlaceholders();
    }

    /// <summary>
    /// Registers a placeholder for each content scene after "Boot" that has no builder yet: a canvas with the soft
    /// background and the scene's root controller. A scene already registered (the catalogue's own, such as
    /// "Lesson", after <see cref="RegisterAll"/>) keeps its builder; scenes registered later replace the placeholders.
    /// </summary>
    public static void RegisterContentScenePlaceholders()
    {
        var scenes = EngineLoop.Current.Scenes;
        Placeholder<AuthController>(scenes, SceneEnum.Auth);
        Placeholder<MainMenuController>(scenes, SceneEnum.MainMenu);
        Placeholder<OnboardingController>(scenes, SceneEnum.Onboarding);
        Placeholder<LessonController>(scenes, SceneEnum.Lesson);
        Placeholder<QuizController>(scenes, SceneEnum.Quiz);
        Placeholder<ScenarioController>(scenes, SceneEnum.Scenario);
    }

    /// <summary>
    /// For a developer shortcut that opened a scene directly (a lesson, the sample lesson): while the main menu is
    /// still a placeholder, leaving for it would land on an empty screen, so leaving for it calls
    /// <paramref name="leave"/> instead (the host quits).
    /// </summary>
    public static void LeaveMainMenuThrough(Action leave)
    {
        ArgumentNullException.ThrowIfNull(leave);
        EngineLoop.Current.Scenes.Register(VorlaneSceneManager.SceneName(SceneEnum.MainMenu), _ => leave());
    }

    private static void Placeholder<TRoot>(SceneSystem scenes, SceneEnum scene)
        where TRoot : BaseController, new()
    {
        var name = VorlaneSceneManager.SceneName(scene);
        if (!scenes.IsRegistered(name))
        {
            scenes.Register(name, _ => BuildPlaceholder<TRoot>(name));
        }
    }

    private static void BuildPlaceholder<TRoot>(string name)
        where TRoot : BaseController, new()
    {
        var go = ScreenCanvas(name);
        go.AddComponent<TRoot>();
        ScreenBackground(go.Transform);
    }
}
