using API.Models.CustomLessons;
using BenchmarkDotNet.Attributes;
using Constants;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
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

    private LessonScreenHost _host = null!;
    private UI.Components.Mentors.MentorViewController _mentor = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Offline: the test scenario has no assets, so nothing goes out while frames are measured.
        DevelopmentBuild.SetForThisRun(true);
        _host = new LessonScreenHost();
        ScenarioController? player = null;
        _host.Open(
            SceneEnum.Scenario,
            () => (player = EngineObject.FindObjectOfType<ScenarioController>()) is { CurrentStage.NodeType: ScenarioNodeType.Brief } p
                && p.scenarioBriefController is { startScenarioButton.Interactable: true },
            "The brief never became ready.");

        player!.scenarioBriefController!.StartScenarioClicked();
        _host.RunUntil(() => player.CurrentStage?.NodeType == ScenarioNodeType.Clickable && player.scenarioClickableNodeController is { canvasGroup.Alpha: >= 1f }, "The clickable stage never showed.");

        _mentor = player.MentorViews[0];
        _mentor.CurrentMentor!.IsTalking = true;
        _host.DrawFrames(FramesPerIteration);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        DevelopmentBuild.SetForThisRun(false);
    }

    [Benchmark(Description = "clickable stage: mentor talking, three replies: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames() => _host.DrawFrames(FramesPerIteration);
}
