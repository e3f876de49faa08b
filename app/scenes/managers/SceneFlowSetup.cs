using Scenes;
using UI.Components;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace Managers;

/// <summary>
/// What the scene flow and the prompts put into the "Managers" scene, for its builder to call: the scene manager
/// with its loading overlay, the prompt, the one event system with its input module, the one audio listener, and
/// the pooled spinner template.
/// </summary>
public static class SceneFlowSetup
{
    /// <summary>Adds the scene manager with its overlay canvas and the prompt with its canvas under the root.</summary>
    public static void AddTo(RectTransform managersRoot)
    {
        AddSceneManager(managersRoot);
        AddPrompt(managersRoot);
    }

    /// <summary>The scene manager with its loading overlay (canvas order <see cref="OverlayBuilder.SortingOrder"/>).</summary>
    public static VorlaneSceneManager AddSceneManager(RectTransform managersRoot) => OverlayBuilder.Build(managersRoot);

    /// <summary>The prompt with its canvas (order <see cref="PromptBuilder.SortingOrder"/>).</summary>
    public static AlertMessageController AddPrompt(RectTransform managersRoot) => PromptBuilder.Build(managersRoot);

    /// <summary>The application's one event system with its input module; those of other scenes are cleaned up.</summary>
    public static EventSystem AddEventSystem(RectTransform managersRoot)
    {
        var go = new GameObject("EventSystem", managersRoot);
        var eventSystem = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        return eventSystem;
    }

    /// <summary>The application's one audio listener; those of other scenes are cleaned up.</summary>
    public static AudioListenerComponent AddAudioListener(RectTransform managersRoot) =>
        new GameObject("AudioListener", managersRoot).AddComponent<AudioListenerComponent>();

    /// <summary>Adds the pooled loading spinner (<see cref="LoadingSpinner.PoolCount"/> made at start) to the pool manager.</summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate(ProgressIndicatorTemplates.LoadingSpinner, LoadingSpinner.PoolCount);
    }
}
