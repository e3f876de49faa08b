using API.Logic;
using API.Models.CustomLessons;
using API.Models.User;
using BenchmarkDotNet.Attributes;
using Datastores;
using Logic;
using Managers;
using Scenes;
using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.Quiz;

/// <summary>
/// One frame of the quiz screen at its busiest, headless: the real "Quiz" scene (with "Managers" beside it) on a
/// question with four answers, while the picture board drops (or rises) on its cord of jointed bodies, the cord
/// swinging after it, and the answers sheet slides. Each iteration starts both moves again (outside the
/// measurement: a toggle is an event that starts tweens) and then measures <see cref="FramesPerIteration"/> frames
/// of them: the loop's tick (physics, updates, tweens, layout) and building the draw list.
/// </summary>
[MemoryDiagnoser]
public class QuizFrameBenchmarks
{
    /// <summary>Frames per iteration: the board's drop (0.7 s) is still under way at the last of them.</summary>
    public const int FramesPerIteration = 20;

    private const float Frame = 1f / 30f;
    private const int Questions = 5;
    private const int AnswersPerQuestion = 4;

    private EngineLoop _loop = null!;
    private DrawList _drawList = null!;
    private QuizController _quiz = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var folder = new DataFolder(_folder);
        DataFolder.Current = folder;
        SettingsStore.Current = new SettingsStore(folder);
        SecureStore.Current = new SecureStore(folder);
        Datastore.RootPath = _folder;

        // Offline: the picture never arrives (its cord still hangs), and no exchange allocates on another thread.
        NetworkReachability.SetCheck(static () => false);
        WebApiConfig.OverrideBaseUrl = "http://127.0.0.1:9/api/";
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        AppWiring.Install(localization);
        Datastore.User.Set(new UserDto { Id = "bench", L1Id = 1, L2Id = 2, Name = "Bench" });

        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        RandomLogic.Seed(7);
        SceneCatalog.RegisterAll();
        SceneCatalog.RegisterContentScenePlaceholders();
        _drawList = new DrawList();

        QuizController.SetLesson(Quiz());
        _loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Quiz));
        if (!_loop.RunUntil(static () => EngineObject.FindObjectsOfType<QuizController>() is [{ QuizVisible: true, AnswerButtons.Count: AnswersPerQuestion }], 900, Frame))
        {
            throw new InvalidOperationException("The quiz never showed its first question.");
        }

        _quiz = EngineObject.FindObjectsOfType<QuizController>()[0];
        _loop.RunSeconds(2f, Frame);
        for (var i = 0; i < 4; i++)
        {
            StartMoves();
            for (var f = 0; f < 30; f++)
            {
                QuizFrame(); // pools, glyphs and lists reach their size
            }
        }
    }

    // Drops the board (or raises it) and opens (or closes) the answers, so the measured frames move both.
    [IterationSetup]
    public void StartMoves()
    {
        _quiz.ToggleCanvas();
        _quiz.ToggleAlternatives();
        QuizFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        QuizController.ResetLesson();
        WebApiConfig.OverrideBaseUrl = null;
        NetworkReachability.SetCheck(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Description = "quiz: board dropping on its swinging cord, answers sliding: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames()
    {
        var vertices = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            vertices += QuizFrame();
        }

        return vertices;
    }

    private int QuizFrame()
    {
        _loop.Tick(Frame);
        _drawList.Clear();
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }

    private static CustomLessonMultiChoiceV1Dto Quiz()
    {
        var quiz = new CustomLessonMultiChoiceV1Dto { Id = Guid.NewGuid().ToString("D"), Name = "Frame bench", AmountCorrectToPass = 3 };
        for (var i = 0; i < Questions; i++)
        {
            var question = new CustomLessonQuestionDto { Id = "q" + i, Question = "Which animal says \"miau\"?", ImageUrl = "files/textures/quiz/cat.png" };
            for (var j = 0; j < AnswersPerQuestion; j++)
            {
                question.Answers.Add(new CustomLessonQuestionAnswerDto { Id = "a" + i + j, AnswerText = "der Vogel " + j, Correct = j == 1 });
            }

            quiz.Questions.Add(question);
        }

        return quiz;
    }
}
