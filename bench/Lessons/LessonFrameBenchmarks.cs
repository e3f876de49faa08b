using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using API.Models.User;
using BenchmarkDotNet.Attributes;
using Datastores;
using Logic;
using Logic.TextLogic;
using Managers;
using ScriptableObjects;
using Scenes;
using UI.Components.DragDrop;
using UI.Components.Mentors;
using UI.UIControllers;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.Lessons;

/// <summary>
/// One frame of the busiest lesson page, headless: the real "Lesson" scene (with "Managers" beside it) showing a
/// multiple-choice page of <see cref="Tiles"/> word tiles in the flow grid, the mentor saying a long line (its words
/// animating into the bubble), and a tile held and moved by the input injector every frame. Each frame is the
/// loop's tick (input, drag and drop, updates, routines, tweens, layout) and building the draw list. An iteration
/// is <see cref="FramesPerIteration"/> frames; before each the mentor starts the line again, so every measured
/// frame has text animating.
/// </summary>
[MemoryDiagnoser]
public class LessonFrameBenchmarks
{
    /// <summary>Tiles on the page: the answer and the distractor words.</summary>
    public const int Tiles = 40;

    /// <summary>Frames per iteration: the mentor's line is still coming in at the last of them.</summary>
    public const int FramesPerIteration = 45;

    private const float Frame = 1f / 30f;
    private const int PathPoints = 90;
    private const int MaxSetupFrames = 60;
    private const float PathRadius = 220f;

    private static readonly string[] Words =
    [
        "Katze", "Vogel", "Fisch", "Kuh", "Pferd", "Schwein", "Kaffee", "Wasser", "Brot", "Apfel",
        "Zug", "Bahnhof", "Haus", "Baum", "Fluss", "Stadt", "Buch", "Tisch", "Stuhl", "Tür",
    ];

    private const string Line =
        "Drag the word for dog into the box. Take your time and look at every word: some of them are animals, some are food, and some you meet at the station.";

    private readonly Vector2[] _path = new Vector2[PathPoints];
    private EngineLoop _loop = null!;
    private InputInjector _input = null!;
    private DrawList _drawList = null!;
    private MentorViewController _mentor = null!;
    private List<UI.Models.Elements.WordDefinition> _line = null!;
    private string _folder = null!;
    private int _step;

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

        // Offline: nothing goes out, so no exchange on another thread allocates while frames are measured.
        NetworkReachability.SetCheck(static () => false);
        WebApiConfig.OverrideBaseUrl = "http://127.0.0.1:9/api/";
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        Datastore.User.Set(new UserDto { Id = "bench", L1Id = 1, L2Id = 2, Name = "Bench" });

        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        RandomLogic.Seed(7);
        LessonTypeCollectionsSO.RegisterTemplate(TestTypes.ReadingIsolationMultichoice, CandidatePileTest.Template);
        SceneCatalog.RegisterAll();
        SceneCatalog.RegisterContentScenePlaceholders();
        _input = new InputInjector(_loop, Frame);
        _drawList = new DrawList();

        LessonController.SetLesson(Lesson());
        _loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Lesson));
        if (!_loop.RunUntil(static () => EngineObject.FindObjectsOfType<CandidatePileTest>() is [{ IsTestActive: true }], 900, Frame))
        {
            throw new InvalidOperationException("The lesson page never began.");
        }

        // Past the tiles' entrance, so the pile rests before the drag starts.
        _loop.RunSeconds(2f, Frame);
        var page = EngineObject.FindObjectsOfType<CandidatePileTest>()[0];
        if (page.DistractorWords.Count != Tiles || page.DistractorArea!.DynamicLayoutGridObjects.Count != Tiles || page.DistractorArea.CurrentLineCount < 2)
        {
            throw new InvalidOperationException("The page holds " + page.DistractorWords.Count + " tiles, not " + Tiles + ".");
        }

        _mentor = EngineObject.FindObjectsOfType<LessonController>()[0].MentorViewController!;
        _line = MentorDialogueLogic.ParseDialogue(Line, null);
        var held = page.DistractorWords[Tiles / 2];
        var start = InputInjector.CenterOf(held.Rect);
        for (var i = 0; i < PathPoints; i++)
        {
            var angle = i * MathF.Tau / PathPoints;
            _path[i] = start + new Vector2(MathF.Sin(angle) * PathRadius, (1f - MathF.Cos(angle)) * PathRadius);
        }

        _input.Press(start);
        for (var i = 0; i < 3 * PathPoints; i++)
        {
            LessonFrame(); // the drag begins; pools, glyphs and lists reach their size
        }

        if (held.DraggableObject is not { IsDragging: true })
        {
            throw new InvalidOperationException("The tile is not being dragged.");
        }
    }

    /// <summary>
    /// The mentor starts the line again; the frames until its words are made (the bubble's set-up, not a steady
    /// frame) run here, so the measured frames are those in which the words animate in.
    /// </summary>
    [IterationSetup]
    public void StartLine()
    {
        var bubble = _mentor.MentorDialogueController!;
        _mentor.ShowDialogue(_line, string.Empty, false);
        for (var i = 0; i < MaxSetupFrames && bubble.Instances.Count < _line.Count; i++)
        {
            LessonFrame();
        }

        if (bubble.Instances.Count < _line.Count)
        {
            throw new InvalidOperationException("The mentor's words never came.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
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

    [Benchmark(Description = "lesson page: 40 tiles, mentor talking, drag: tick + draw list", OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration)]
    public int LessonFrame()
    {
        _step = (_step + 1) % PathPoints;
        _input.MoveTo(_path[_step]);
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }

    private static LessonDto Lesson()
    {
        var test = new LessonTestDto { Type = TestTypes.ReadingIsolationMultichoice, ExerciseWordId = 5001, L1Id = 1, L1WordText = "dog", L2Id = 2, L2WordText = "Hund" };
        test.DistractorsWords = [];
        for (var i = 0; i < Tiles - 1; i++)
        {
            test.DistractorsWords.Add(Words[i % Words.Length] + (i < Words.Length ? string.Empty : "s"));
        }

        var lesson = new LessonDto { Name = "Frame bench", ExerciseId = "-1", Mentor = MentorEnum.Tez, TopicId = -1 };
        lesson.Tests.Add(test);
        return lesson;
    }
}
