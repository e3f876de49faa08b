using System.Collections;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Storage;

namespace UI.UIControllers;

/// <summary>
/// Base of the root component of every content scene. Lifecycle: <see cref="Awake"/> (the one virtual operation;
/// an override calls the base first) runs the once-per-run set-up (data root, 30 frames per second, the
/// scene-loaded listener), then the clean-up of audio listeners, input modules and event systems outside
/// "Managers", then makes sure "Managers" is loaded. The class-wide state belongs to one run of the frame loop;
/// a new loop (a test) starts over.
/// </summary>
public abstract class BaseController : Behaviour
{
    private const int TargetFramesPerSecond = 30;
    private const int MaxBehavioursForObjectRemoval = 2;

    private static bool _managersAreLoaded;
    private static Routine? _loadingManagers;
    private static bool _hasRunOnceStart;
    private static WeakReference<EngineLoop>? _run;

    /// <summary>True once "Managers" is loaded. The boot screen ignores connectivity results until then.</summary>
    public static bool ManagersAreLoaded
    {
        get
        {
            EnsureRun();
            return _managersAreLoaded;
        }
    }

    /// <summary>
    /// Sets the datastore's root folder (called once per run with the persistent data folder); the application's
    /// wiring points it at the datastore. Null while unwired.
    /// </summary>
    public static Action<string>? SetDataRoot { get; set; }

    /// <summary>
    /// Destroys every active audio listener, then input module, then event system that lies outside "Managers";
    /// the object goes too when it carries at most two behaviours (the destroyed one included).
    /// </summary>
    public static void CleanupExtraManagers()
    {
        RemoveOutsideManagers(EngineObject.FindObjectsOfType<AudioListenerComponent>());
        RemoveOutsideManagers(EngineObject.FindObjectsOfType<StandaloneInputModule>());
        RemoveOutsideManagers(EngineObject.FindObjectsOfType<EventSystem>());
    }

    /// <summary>The scene-loaded listener: runs the clean-up.</summary>
    public static void NewSceneLoaded(Scene scene, LoadSceneMode loadMode) => CleanupExtraManagers();

    /// <summary>Starts loading "Managers" on this root unless it is loaded or a load is already running.</summary>
    public void EnsureManagersLoaded()
    {
        EnsureRun();
        if (SceneManager.GetSceneByName(VorlaneSceneManager.ManagersSceneName) is { IsLoaded: true })
        {
            // Loaded by someone else, or by a root that went away before its routine saw the load finish.
            _managersAreLoaded = true;
            return;
        }

        if (_loadingManagers is { IsRunning: true })
        {
            return;
        }

        _loadingManagers = StartRoutine(LoadManagers());
    }

    /// <summary>The routine that loads "Managers" additively and then marks it loaded.</summary>
    public IEnumerator LoadManagers()
    {
        yield return SceneManager.LoadSceneAsync(VorlaneSceneManager.ManagersSceneName, LoadSceneMode.Additive);
        EnsureRun();
        _managersAreLoaded = SceneManager.GetSceneByName(VorlaneSceneManager.ManagersSceneName) is { IsLoaded: true };
        _loadingManagers = null;
    }

    protected override void Awake()
    {
        EnsureRun();
        if (!_hasRunOnceStart)
        {
            SetDataRoot?.Invoke(DataFolder.Current.Path);
            Time.TargetFrameRate = TargetFramesPerSecond;

            // Scenes are built on the main thread within a frame, so there is no background loading to slow down.
            SceneManager.SceneLoaded += NewSceneLoaded;
            _hasRunOnceStart = true;
        }

        CleanupExtraManagers();
        EnsureManagersLoaded();
    }

    private static void RemoveOutsideManagers<T>(List<T> components)
        where T : Component
    {
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var go = component.GameObject;
            if (string.Equals(go.Scene.Name, VorlaneSceneManager.ManagersSceneName, StringComparison.Ordinal))
            {
                continue;
            }

            // Destruction waits for the end of the frame, so the count still includes this component.
            Destroy(component);
            if (go.CountBehaviours() <= MaxBehavioursForObjectRemoval)
            {
                Destroy(go);
            }
        }
    }

    private static void EnsureRun()
    {
        var loop = EngineLoop.Current;
        if (_run is not null && _run.TryGetTarget(out var bound) && ReferenceEquals(bound, loop))
        {
            return;
        }

        _run = new WeakReference<EngineLoop>(loop);
        _managersAreLoaded = false;
        _loadingManagers = null;
        _hasRunOnceStart = false;
    }
}
