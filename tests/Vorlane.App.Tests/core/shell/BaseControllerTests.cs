/*
 * Checks what a scene's root controller does as it wakes: it loads the shared "Managers" scene
 * once, runs the program's set-up once per run, and strips duplicate event systems, input modules
 * and audio listeners from content scenes. Tests of whole scene changes go through
 * SceneFlowFixture, which records scene events; tests of the clean-up rule call
 * CleanupExtraManagers directly on hand-built objects in a bare EngineLoop. In both cases frames
 * must be ticked before the results are read, since loading and destruction finish later than the
 * call that starts them.
 */
using Managers;
using UI.UIControllers;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Shell;

public sealed class BaseControllerTests
{
    [Fact]
    public void ContentScene_WithItsOwnEventSystemAndInputModuleOnOneObject_LosesBothAndTheObject()
    {
        using var f = new SceneFlowFixture();
        // Filled by the scene's build callback, which runs only when "Lesson" loads; until then
        // these are null.
        GameObject? extra = null;
        GameObject? canvasWithEvents = null;
        EventSystem? canvasEvents = null;
        f.Loop.Scenes.Register("Lesson", _ =>
        {
            new GameObject("Lesson").AddComponent<LessonController>();
            extra = new GameObject("EventSystem");
            extra.AddComponent<EventSystem>();
            extra.AddComponent<StandaloneInputModule>();
            canvasWithEvents = new GameObject("Canvas");
            canvasWithEvents.AddComponent<Canvas>();
            canvasWithEvents.AddComponent<GraphicRaycaster>();
            canvasEvents = canvasWithEvents.AddComponent<EventSystem>();
        });
        var manager = f.Start();

        manager.LoadScene(SceneEnum.Lesson);
        Assert.True(f.Loop.RunUntil(() => SceneManager.GetActiveScene().Name == "Lesson"));
        // One more frame lets the destruction asked for by the clean-up take effect before
        // IsDestroyed is read.
        f.Loop.Tick(SceneFlowFixture.Frame);

        Assert.True(extra!.IsDestroyed);
        // The canvas object has other work to do, so it loses its event system but stays itself.
        Assert.False(canvasWithEvents!.IsDestroyed);
        Assert.True(canvasEvents!.IsDestroyed);
        Assert.True(EngineObject.IsAlive(f.ManagersEventSystem));
        Assert.True(EngineObject.IsAlive(f.ManagersInputModule));
        Assert.True(EngineObject.IsAlive(f.ManagersListener));
        Assert.Same(f.ManagersEventSystem, EventSystem.Current);
    }

    /// <summary>
    /// The event system counts as one of the two behaviours: with one filler the object has two and
    /// goes, with two fillers it has three and stays. The event system is destroyed either way.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void CleanupExtraManagers_DestroysTheObjectWhenItHasAtMostTwoBehaviours(int otherBehaviours, bool objectDestroyed)
    {
        using var loop = new EngineLoop();
        var go = new GameObject("Extra");
        var eventSystem = go.AddComponent<EventSystem>();
        for (var i = 0; i < otherBehaviours; i++)
        {
            go.AddComponent<Filler>();
        }

        BaseController.CleanupExtraManagers();
        loop.Tick(SceneFlowFixture.Frame);

        Assert.True(eventSystem.IsDestroyed);
        Assert.Equal(objectDestroyed, go.IsDestroyed);
    }

    [Fact]
    public void CleanupExtraManagers_RemovesAudioListenersOutsideManagersButNotBuiltInsFromTheCount()
    {
        using var loop = new EngineLoop();
        var camera = new GameObject("Camera");
        var listener = camera.AddComponent<AudioListenerComponent>();
        camera.AddComponent<Filler>();
        camera.AddComponent<Filler>();
        var crowded = new GameObject("Crowded");
        crowded.AddComponent<AudioListenerComponent>();
        crowded.AddComponent<Filler>();
        crowded.AddComponent<Filler>();
        crowded.AddComponent<Filler>();

        BaseController.CleanupExtraManagers();
        loop.Tick(SceneFlowFixture.Frame);

        // A listener is not a behaviour: two behaviours besides it still let the object go, three do not.
        Assert.True(listener.IsDestroyed);
        Assert.True(camera.IsDestroyed);
        Assert.False(crowded.IsDestroyed);
        // An object that stays still loses its listener.
        Assert.Null(crowded.GetComponent<AudioListenerComponent>());
    }

    [Fact]
    public void Awake_OfTwoRootsBeforeManagersArrives_StartsOneLoadAndMarksItLoaded()
    {
        using var f = new SceneFlowFixture();
        f.Loop.Scenes.LoadSceneImmediate("Boot");
        new GameObject("Second root").AddComponent<TestDevRoot>();

        // Both roots have woken by now, yet the load is still under way, so the second one had the
        // chance to start another.
        Assert.False(BaseController.ManagersAreLoaded);
        Assert.True(f.Loop.RunUntil(() => BaseController.ManagersAreLoaded, maxFrames: 10));
        // A second load would need some frames to finish; these give it time to appear in the
        // events before they are counted.
        f.Loop.RunFrames(3);

        Assert.Single(f.Events, e => e == "loaded Managers");
        Assert.Single(EngineObject.FindObjectsOfType<VorlaneSceneManager>());
    }

    [Fact]
    public void EnsureManagersLoaded_AfterTheLoadingRootWentAway_StillMarksManagersLoaded()
    {
        using var f = new SceneFlowFixture();
        var boot = f.Loop.Scenes.LoadSceneImmediate("Boot");
        // The root that began the load is gone before the load ends, so nobody is left to set the
        // flag: the scene arrives, but ManagersAreLoaded stays false.
        EngineObject.DestroyImmediate(boot.GetRootGameObjects()[0]);
        f.Loop.RunFrames(2);
        Assert.NotNull(SceneManager.GetSceneByName(VorlaneSceneManager.ManagersSceneName));
        Assert.False(BaseController.ManagersAreLoaded);

        new GameObject("Next root").AddComponent<TestDevRoot>();

        // No frame runs in between, so the new root sets the flag while it wakes, from finding the
        // scene present, and the event list shows that it loaded nothing again.
        Assert.True(BaseController.ManagersAreLoaded);
        Assert.Single(f.Events, e => e == "loaded Managers");
    }

    [Fact]
    public void Awake_RunsTheSetUpOncePerRun()
    {
        using var f = new SceneFlowFixture();
        var roots = new List<string>();
        BaseController.SetDataRoot = roots.Add;
        // The frame rate serves as a probe. Set-up writes 30, so putting 60 in beforehand shows
        // whether it ran: 30 after the first start, still 60 after the change to Auth.
        Time.TargetFrameRate = 60;

        f.Start();
        Assert.Equal(30, Time.TargetFrameRate);
        Time.TargetFrameRate = 60;
        f.Manager.LoadScene(SceneEnum.Auth);
        f.RunUntilSettled();

        Assert.Equal([DataFolder.Current.Path], roots);
        Assert.Equal(60, Time.TargetFrameRate);

        // A new run sets up again, and the listener of the old run does not follow it.
        using var next = new SceneFlowFixture();
        BaseController.SetDataRoot = roots.Add;
        next.Start();
        // One path from each run; a listener left from the first run would have added more.
        Assert.Equal(2, roots.Count);
        Assert.Equal(30, Time.TargetFrameRate);
    }
}
