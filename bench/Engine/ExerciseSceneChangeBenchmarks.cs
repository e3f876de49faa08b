using System.Text.Json;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Metadata;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Constants;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Quiz;
using UI.UIControllers.Scenario;
using Vorlane.Bench.Lessons;
using Vorlane.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.Engine;

/// <summary>
/// A change from the main menu to a lesson, a quiz or a scenario as a card's tap makes it, headless and offline on
/// the shared screen host: the record fetched from the server is handed over (a seed course record, read as the
/// server sends it), then the scene manager's change runs — the overlay fades in, the menu is unloaded, the full
/// collection releases what it held, the new scene is built, woken and started — up to the new scene's first
/// steady frame, the one after the frame that shows its content (the lesson's pages built and the first under way,
/// the quiz's first question with its answers, the scenario's brief). The frames after it, to the end of the overlay's
/// hold, only run the new scene as its frame benchmarks do, and are not measured. Each iteration first goes back to
/// the main menu and lets its change end (not measured). Offline, with no topics stored for the menu, the assets
/// are asked for and never come, and the scenario also raises its connection prompt over the brief.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class ExerciseSceneChangeBenchmarks
{
    /// <summary>"Pet typing": four typing pages on the virtual keyboard, every page built when the lesson starts.</summary>
    public const string LessonFile = "lessons/5101-0.json";

    /// <summary>The five-question picture quiz.</summary>
    public const string QuizFile = "quizzes/8e2d3b0f-4c5e-4f60-9b7c-2d3e4f5a6b71.json";

    /// <summary>"Tests at the station": one test node of each type.</summary>
    public const string ScenarioFile = "scenarios/3c9a2e4d-6f1b-4e8a-b7c5-00000000107b.json";

    private const int MaxFrames = 900;

    private LessonScreenHost _host = null!;
    private string _record = string.Empty;

    [Params("Lesson", "Quiz", "Scenario")]
    public string Scene { get; set; } = "Lesson";

    private SceneEnum Target => Enum.Parse<SceneEnum>(Scene);

    [GlobalSetup]
    public void Setup()
    {
        _host = new LessonScreenHost(storeData: static () => Datastore.Metadata.Set(Seed<MetaDataDto>(File.ReadAllText(SeedPath("metadata.json")))));
        _record = File.ReadAllText(SeedPath(Target switch
        {
            SceneEnum.Lesson => LessonFile,
            SceneEnum.Quiz => QuizFile,
            _ => ScenarioFile,
        }));
        _host.Open(SceneEnum.MainMenu, static () => VorlaneSceneManager.Instance is { IsTransitioning: false }, "The main menu never settled.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        LessonController.ResetLesson();
        QuizController.ResetLesson();
        ScenarioController.ResetScenario();
    }

    /// <summary>Back on the main menu with its change over, a fresh copy of the record handed over.</summary>
    [IterationSetup]
    public void BackToMenu()
    {
        var scenes = VorlaneSceneManager.Instance!;
        scenes.LoadScene(SceneEnum.MainMenu);
        _host.RunUntil(() => !scenes.IsTransitioning && scenes.CurrentSceneEnum == SceneEnum.MainMenu, "The change back to the main menu never ended.");
        switch (Target)
        {
            case SceneEnum.Lesson:
                LessonController.SetLesson(Seed<LessonDto>(_record));
                break;
            case SceneEnum.Quiz:
                QuizController.SetLesson(Seed<CustomLessonMultiChoiceV1Dto>(_record));
                break;
            default:
                ScenarioController.SetScenarioLesson(Seed<CustomLessonScenarioV1Dto>(_record), 0);
                break;
        }
    }

    [Benchmark(Description = "change from the main menu: the frames from the request to the scene's first steady frame")]
    public int Change()
    {
        VorlaneSceneManager.Instance!.LoadScene(Target);
        var vertices = 0;
        for (var i = 0; i < MaxFrames; i++)
        {
            vertices += _host.DrawFrame();
            if (Shown())
            {
                return vertices + _host.DrawFrame();
            }
        }

        throw new InvalidOperationException("The " + Scene + " scene never showed its content.");
    }

    private static string SeedPath(string file) => Path.Combine(AppContext.BaseDirectory, "seed", file);

    private static T Seed<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonLogic.Options)
        ?? throw new InvalidDataException("A seed record reads as null.");

    private bool Shown() => Target switch
    {
        SceneEnum.Lesson => EngineObject.FindObjectOfType<LessonController>() is { CurrentTest: not null },
        SceneEnum.Quiz => EngineObject.FindObjectOfType<QuizController>() is { QuizVisible: true, AnswerButtons.Count: > 0 },
        _ => EngineObject.FindObjectOfType<ScenarioController>() is { CurrentStage.NodeType: ScenarioNodeType.Brief },
    };
}
