/*
 * Checks scene loading and unloading through the static SceneManager. Tests register a builder
 * under a name, queue operations, and advance an EngineLoop, which completes one operation per
 * frame in the order asked. They then look at the active scene, the scene count, surviving
 * objects, or a journal shared by HookRecorder and the scene events. Loads are additive unless
 * LoadSceneMode.Single is given.
 */
using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Assigning the journal after AddComponent still captures Awake, because hooks of objects made
    /// in a scene builder wait until the builder returns.
    /// </summary>
    private static void RegisterRecorderScene(string name, List<string> journal) =>
        SceneManager.Register(name, _ =>
        {
            var go = new GameObject(name + "-root");
            var r = go.AddComponent<HookRecorder>();
            r.Journal = journal;
            r.Label = name;
        });

    [Fact]
    public void LoadSceneAsync_CompletesOnTheNextFrame_AwakeBeforeLoadedEventBeforeStart()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        RegisterRecorderScene("A", journal);
        SceneManager.SceneLoaded += (s, _) => journal.Add("loaded " + s.Name);

        // Only queues the load: the builder has not run, so the journal is empty. The next tick
        // builds the scene, raises SceneLoaded and then gives the new objects their Start and
        // first Update in that same frame.
        var op = SceneManager.LoadSceneAsync("A");
        Assert.False(op.IsDone);
        Assert.Empty(journal);
        loop.Tick(0.1f);
        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Equal(["A.Awake", "A.OnEnable", "loaded A", "A.Start", "A.Update", "A.LateUpdate"], journal);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount); // the unnamed placeholder scene is gone
    }

    [Fact]
    public void QueuedOperations_RunOnePerFrame_InTheOrderAsked()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        RegisterRecorderScene("A", journal);
        RegisterRecorderScene("B", journal);
        SceneManager.SceneLoaded += (s, _) => journal.Add("loaded " + s.Name);
        SceneManager.SceneUnloaded += s => journal.Add("unloaded " + s.Name);

        var loadA = SceneManager.LoadSceneAsync("A");
        var loadB = SceneManager.LoadSceneAsync("B");
        // Can be asked for before "A" is loaded, because its turn comes only after both loads.
        var unloadA = SceneManager.UnloadSceneAsync("A");
        loop.Tick(0.1f);
        Assert.True(loadA.IsDone);
        Assert.False(loadB.IsDone);
        loop.Tick(0.1f);
        Assert.True(loadB.IsDone);
        Assert.False(unloadA.IsDone);
        loop.Tick(0.1f);
        Assert.True(unloadA.IsDone);

        // Leaves out start-up and frame hooks, LateUpdate included since it also ends in "Update".
        // What remains shows that an unloaded scene's objects are destroyed before SceneUnloaded
        // is raised.
        Assert.Equal(
            ["loaded A", "loaded B", "A.OnDisable", "A.OnDestroy", "unloaded A"],
            journal.Where(j => !j.EndsWith("Update", StringComparison.Ordinal) && !j.EndsWith("Start", StringComparison.Ordinal)
                && !j.EndsWith("Awake", StringComparison.Ordinal) && !j.EndsWith("OnEnable", StringComparison.Ordinal)).ToList());
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void AdditiveLoad_KeepsActiveScene_UntilSetActiveScene()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("A", _ => new GameObject("a"));
        SceneManager.Register("B", _ => new GameObject("b"));
        SceneManager.LoadSceneAsync("A");
        SceneManager.LoadSceneAsync("B");
        // One frame for each load. "A" becomes active by loading first, and the additive "B" does
        // not take over.
        loop.RunFrames(2);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")!));
        // A new object without a parent joins whichever scene is active at that moment.
        var go = new GameObject("new");
        Assert.Equal("B", go.Scene.Name);
    }

    [Fact]
    public void UnloadingTheActiveScene_ActivatesAnotherLoadedScene()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("A", _ => new GameObject("a"));
        SceneManager.Register("B", _ => new GameObject("b"));
        SceneManager.LoadSceneAsync("A");
        SceneManager.LoadSceneAsync("B");
        SceneManager.UnloadSceneAsync("A");
        // Three queued operations need three frames; the unload of "A" comes last, when "B" is
        // there to take over.
        loop.RunFrames(3);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void PersistentObjects_SurviveUnload_OthersAreDestroyed()
    {
        using var loop = new EngineLoop();
        // Filled in by the builder, so both stay null until the first tick runs the load.
        GameObject? kept = null;
        GameObject? dropped = null;
        SceneManager.Register("A", _ =>
        {
            kept = new GameObject("kept");
            // Moves the object into a separate scene named "DontDestroyOnLoad", so unloading "A"
            // no longer covers it.
            EngineObject.DontDestroyOnLoad(kept);
            dropped = new GameObject("dropped");
        });
        SceneManager.LoadSceneAsync("A");
        loop.Tick(0.1f);
        SceneManager.UnloadSceneAsync("A");
        loop.Tick(0.1f);
        Assert.False(kept!.IsDestroyed);
        Assert.True(dropped!.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", kept.Scene.Name);
    }

    [Fact]
    public void UnknownScene_FailsTheOperation_AndLogs()
    {
        using var loop = new EngineLoop();
        using var log = new Logging.LogCapture();
        // An unknown name does not throw here. The failure shows after the tick, as an operation
        // that is done but has not succeeded.
        var op = SceneManager.LoadSceneAsync("Nope");
        loop.Tick(0.1f);
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.True(log.Contains("Scene 'Nope' is not registered."));
    }

    [Fact]
    public void SingleMode_UnloadsEveryOtherScene()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("A", _ => new GameObject("a"));
        SceneManager.Register("B", _ => new GameObject("b"));
        SceneManager.LoadSceneAsync("A");
        // Queued behind "A", so it finds a loaded scene to unload and leaves itself as the only
        // one.
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Single);
        loop.RunFrames(2);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("B", SceneManager.GetSceneAt(0).Name);
    }

    [Fact]
    public void AwaitingASceneLoad_ResumesOnTheMainThread()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("A", _ => new GameObject("a"));
        // No managed thread has the id -1, so the last check fails if the line after the await
        // never runs.
        var thread = -1;
        async Task LoadAsync()
        {
            await SceneManager.LoadSceneAsync("A");
            thread = Environment.CurrentManagedThreadId;
        }

        var task = LoadAsync();
        // The load completes only inside a frame, so the test must keep ticking; blocking on the
        // task here would never return.
        Assert.True(loop.RunUntil(() => task.IsCompleted, 10));
        Assert.Equal(loop.MainThreadId, thread);
    }
}
