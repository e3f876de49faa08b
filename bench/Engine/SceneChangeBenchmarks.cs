using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Bench.Engine;

/// <summary>
/// The frame of a change to a content scene, with the "Managers" scene already loaded as in the program: the tick
/// that builds the scene, wakes and starts it, and the draw list of that frame. Each iteration first unloads the
/// scene (not measured), so every measured frame builds it from nothing. No server answers here, so the scenes that
/// wait for data show their empty or waiting state: the cost measured is building the screen, not its content.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class SceneChangeBenchmarks
{
    private const string BootScene = "Boot";

    [Params("Boot", "Auth", "MainMenu")]
    public string Scene { get; set; } = BootScene;

    private EngineLoop _loop = null!;
    private DrawList _drawList = null!;

    [GlobalSetup]
    public void Setup()
    {
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        _loop = new EngineLoop();

        // No network here: the boot screen's checks fail at once instead of waiting on sockets.
        NetworkReachability.SetCheck(static () => false);
        Screen.SetSize(1080, 1920);
        SceneCatalog.RegisterAll();
        _loop.Scenes.LoadSceneImmediate(BootScene, LoadSceneMode.Single);
        _drawList = new DrawList();

        // The managers load, the boot screen settles and its glyphs are cached.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        NetworkReachability.SetCheck(null);
    }

    [IterationSetup]
    public void UnloadScene()
    {
        if (_loop.Scenes.GetSceneByName(Scene) is { IsLoaded: true })
        {
            _loop.Scenes.UnloadSceneAsync(Scene);
        }

        if (Scene != BootScene && _loop.Scenes.GetSceneByName(BootScene) is { IsLoaded: true })
        {
            _loop.Scenes.UnloadSceneAsync(BootScene);
        }

        Frame();
        Frame();
    }

    [Benchmark(Description = "change to the scene: the frame that builds it")]
    public int SceneFrame()
    {
        _loop.Scenes.LoadSceneAsync(Scene, LoadSceneMode.Additive);
        return Frame();
    }

    private int Frame()
    {
        _loop.Tick(1f / 30f);
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }
}
