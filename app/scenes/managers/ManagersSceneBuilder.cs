using API.ApiControllers;
using Managers;
using UI.Components;
using Vorlane.Engine;

namespace Scenes;

/// <summary>
/// The "Managers" scene: the application-wide services, loaded once beside the content scene and never unloaded.
/// Pools are filled first (the managers take from them when they wake), then the event system and audio listener,
/// the scene flow and prompt, sound, the device services, script fixing, the mentor pool, the REST client and the speech recognizer.
/// </summary>
public static class ManagersSceneBuilder
{
    public const string Name = VorlaneSceneManager.ManagersSceneName;

    /// <summary>
    /// Starts painting the pictures the pooled templates draw on a worker: the keyboard's symbols, the spinner and
    /// the cards' icons, the loading overlay and the prompt's button take a few hundred milliseconds on their first
    /// use, which would otherwise all fall into the tick that builds this scene. Painting is cached and locked, so a template that gets there first paints its
    /// own and the worker finds it done. In the order the pools are filled.
    /// </summary>
    public static void PaintPicturesAhead() => ThreadPool.QueueUserWorkItem(static _ => PaintPictures());

    internal static void PaintPictures()
    {
        OverlayBuilder.PaintPicturesAhead();
        PromptBuilder.PaintPicturesAhead();
        ElementTemplates.PaintPicturesAhead();
        ProgressIndicatorTemplates.PaintPicturesAhead();
        TopicCardTemplates.PaintPicturesAhead();
        LessonCardTemplates.PaintPicturesAhead();
        VirtualKeyboardTemplates.PaintPicturesAhead();
        ScenarioElementTemplates.PaintPicturesAhead();
        AssociationPuzzleTemplates.PaintPicturesAhead();
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject("Managers").Transform;

        // First, so its log holds the start-up's messages too: captured in every build (the feedback form sends
        // them); its panel comes only with development builds.
        DebugPanelTemplates.AddTo(Service<DebugManager>(root));
        Pools(root);
        SceneFlowSetup.AddEventSystem(root);
        SceneFlowSetup.AddAudioListener(root);
        SceneFlowSetup.AddTo(root);
        AudioManagerSetup.Create(root);
        ServicesSetup.AddTo(root.GameObject);
        Service<TextManager>(root);
        Service<TextAnimationManager>(root);
        MentorModelTemplates.AssignTo(Service<MentorManager>(root));
        Service<RestApiManager>(root);
        Service<WebApiController>(root);
        Service<AssetDownloadManager>(root);
        Service<MicrosoftSpeechRecognizerManager>(root);
        TopicManagerSetup.AddTo(root);
        UserManagerSetup.AddTo(root); // after the services: a stored sign-in is reported as soon as it wakes
        ConnectivityBannerBuilder.Build(root);
        if (Constants.DevelopmentBuild.IsOn)
        {
            DevelopmentBannerBuilder.Build(root);
        }
    }

    private static void Pools(RectTransform root)
    {
        var pools = new GameObject(nameof(PoolManager), root).AddComponent<PoolManager>();
        // In the order of the pooled types: players and sources, audio buttons, spinner, word tiles, distractor words,
        // the main menu's topic cards, lesson cards, tags and level tabs, keyboards, test elements and their views, the
        // pronunciation button, the association puzzle's cards, layout grids, text elements, deep links, keyboard rows,
        // keys and popup cells, bullet points, language rows, mentor places.
        AudioManagerSetup.AddPoolTemplates(pools);
        ElementTemplates.AddAudioButtonPoolTemplate(pools);
        SceneFlowSetup.AddPoolTemplates(pools);
        ElementTemplates.AddWordPoolTemplate(pools);
        DistractorTemplates.AddPoolTemplate(pools);
        MainMenuSceneBuilder.AddPoolTemplates(pools);
        VirtualKeyboardTemplates.AddKeyboardPoolTemplate(pools);
        ScenarioElementTemplates.AddPoolTemplates(pools);
        pools.AddTemplate(PronunciationButtonTemplates.PronunciationButton, PronunciationButtonTemplates.PoolCount);
        ScenarioElementTemplates.AddCardPoolTemplates(pools);
        LayoutGridTemplates.AddPoolTemplate(pools);
        TextElementTemplates.AddPoolTemplate(pools);
        ElementTemplates.AddDeepLinkPoolTemplate(pools);
        VirtualKeyboardTemplates.AddPoolTemplates(pools);
        BulletPointTemplates.AddPoolTemplate(pools);
        LanguageSelectorTemplates.AddPoolTemplates(pools);
        pools.AddTemplate(MentorViewTemplates.PooledMentorPlace, MentorViewTemplates.PoolCount);
    }

    private static T Service<T>(RectTransform root)
        where T : Behaviour, new() => new GameObject(typeof(T).Name, root).AddComponent<T>();
}
