using API.Logic;
using API.Models.CustomLessons;
using API.Models.User;
using BenchmarkDotNet.Attributes;
using Constants;
using Datastores;
using Logic;
using Managers;
using Scenes;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.Lessons;

/// <summary>
/// One frame of a running scenario stage, headless: the real "Scenario" scene (with "Managers" beside it) playing the
/// scene's own test scenario offline up to its clickable stage: the mentor figure talking on its stage, the three
/// reply buttons in, the stage's clock and the player's run clock counting. Each frame is the loop's tick and building
/// the draw list.
/// </summary>
[MemoryDiagnoser]
public class ScenarioFrameBenchmarks
{
    public const int FramesPerIteration = 60;

    private const float Frame = 1f / 30f;
    private const int MaxSetupFrames = 900;

    private EngineLoop _loop = null!;
    private DrawList _drawList = null!;
    private UI.Components.Mentors.MentorViewController _mentor = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = Path.Combine(Path.GetTempPath(), "vorlane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var folder = new DataFolder(root);
        DataFolder.Current = folder;
        SettingsStore.Current = new SettingsStore(folder);
        SecureStore.Current = new SecureStore(folder);
        Datastore.RootPath = root;

        // Offline: the test scenario has no assets, so nothing goes out while frames are measured.
        NetworkReachability.SetCheck(static () => false);
        WebApiConfig.OverrideBaseUrl = "http://127.0.0.1:9/api/";
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        AppWiring.Install(localization);
        Datastore.User.Set(new UserDto { Id = "bench", L1Id = 1, L2Id = 2, Name = "Bench" });
        DevelopmentBuild.SetForThisRun(true);
        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        RandomLogic.Seed(7);
        SceneCatalog.RegisterAll();
        _drawList = new DrawList();
        _loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Scenario));

        ScenarioController? player = null;
        if (!_loop.RunUntil(() => (player = EngineObject.FindObjectOfType<ScenarioController>()) is { CurrentStage.NodeType: ScenarioNodeType.Brief } p
            && p.scenarioBriefController is { startScenarioButton.Interactable: true }, MaxSetupFrames, Frame))
        {
            throw new InvalidOperationException("The brief never became ready.");
        }

        player!.scenarioBriefController!.StartScenarioClicked();
        if (!_loop.RunUntil(() => player.CurrentStage?.NodeType == ScenarioNodeType.Clickable && player.scenarioClickableNodeController is { canvasGroup.Alpha: >= 1f }, MaxSetupFrames, Frame))
        {
            throw new InvalidOperationException("The clickable stage never showed.");
        }

        _mentor = player.MentorViews[0];
        _mentor.CurrentMentor!.IsTalking = true;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            ScenarioFrame();
        }
    }

    [Benchmark(Description = "clickable stage: mentor talking, three replies: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames()
    {
        var vertices = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            vertices += ScenarioFrame();
        }

        return vertices;
    }

    private int ScenarioFrame()
    {
        _loop.Tick(Frame);
        _drawList.Clear();
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }
}
