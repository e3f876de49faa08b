/*
 * Forwards each call and event subscription to the SceneSystem of the current engine loop and
 * keeps no state itself, so the same call can reach a different system once the current loop
 * changes.
 */
namespace Vorlane.Engine;

/// <summary>Static access to the current loop's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, not cached: a handler added under one loop stays with that loop's
    /// system, and removing it under another does not reach it.
    /// </summary>
    private static SceneSystem Scenes => EngineLoop.Current.Scenes;

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove => Scenes.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => Scenes.ActiveSceneChanged += value;
        remove => Scenes.ActiveSceneChanged -= value;
    }

    public static int SceneCount => Scenes.SceneCount;

    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);

    public static void Register(string name, Action<Scene> builder) => Scenes.Register(name, builder);

    /// <summary>
    /// Only queues the load; the scene is built when a later ProcessPending call takes it from the
    /// queue.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Scenes.LoadSceneAsync(name, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);
}
