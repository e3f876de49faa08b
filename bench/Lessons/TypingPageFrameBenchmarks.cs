using Localization;
using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using API.Models.User;
using BenchmarkDotNet.Attributes;
using Datastores;
using Logic;
using Logic.TextLogic;
using Managers;
using Models;
using Scenes;
using UI.Components.Mentors;
using UI.Models.Elements;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Writing;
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
/// One frame of a typing page on the virtual keyboard, headless: the real "Lesson" scene showing the context typing
/// test (a sentence with its answer box over the German keyboard, every key grown in), the mentor saying the page's
/// line, and the learner holding down a key whose popup of accent variations is open, the pointer wandering inside
/// the key (the keyboard checks every frame whether it has left). Each frame is the loop's tick (input, event system,
/// keyboard, updates, tweens, layout) and building the draw list. Each iteration the mentor says the line again
/// (outside the measurement) and <see cref="FramesPerIteration"/> frames of it are measured.
/// </summary>
[MemoryDiagnoser]
public class TypingPageFrameBenchmarks
{
    /// <summary>Frames per iteration: the mentor's line is still coming in at the last of them.</summary>
    public const int FramesPerIteration = 45;

    private const float Frame = 1f / 30f;
    private const short L1 = 1;
    private const short L2 = 2;
    private const int MaxSetupFrames = 60;
    private const float PathRadius = 12f;

    private const string L2Sentence = "Am frühen Morgen trinken wir im Café neben dem alten Bahnhof einen heißen Kaffee";

    private readonly Vector2[] _path = new Vector2[FramesPerIteration];
    private EngineLoop _loop = null!;
    private InputInjector _input = null!;
    private DrawList _drawList = null!;
    private MentorViewController _mentor = null!;
    private List<WordDefinition> _line = null!;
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
        NetworkReachability.SetCheck(static () => false);
        WebApiConfig.OverrideBaseUrl = "http://127.0.0.1:9/api/";
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        Datastore.User.Set(new UserDto { Id = "bench", L1Id = L1, L2Id = L2, Name = "Bench" });

        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        RandomLogic.Seed(7);
        SceneCatalog.RegisterAll();
        SceneCatalog.RegisterContentScenePlaceholders();
        _input = new InputInjector(_loop, Frame);
        _drawList = new DrawList();

        LessonController.SetLesson(Lesson());
        _loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Lesson));
        if (!_loop.RunUntil(static () => EngineObject.FindObjectsOfType<WritingContextVirtualKeyboardController>() is [{ IsTestActive: true }], 900, Frame))
        {
            throw new InvalidOperationException("The typing page never began.");
        }

        _loop.RunSeconds(3f, Frame);
        var page = EngineObject.FindObjectsOfType<WritingContextVirtualKeyboardController>()[0];
        var keyboard = page.VirtualKeyboard!;
        var e = keyboard.Keys.FirstOrDefault(k => k.Type == ScriptableObjects.VirtualKeyboardKeyType.CharVariationSelector)
            ?? throw new InvalidOperationException("No key offers variations.");

        var centre = InputInjector.CenterOf(e.ContentRect!);
        for (var i = 0; i < _path.Length; i++)
        {
            var angle = i * MathF.Tau / _path.Length;
            _path[i] = centre + new Vector2(MathF.Sin(angle) * PathRadius, MathF.Cos(angle) * PathRadius);
        }

        _input.Press(centre);
        for (var i = 0; i < 4 * _path.Length; i++)
        {
            TypingFrame(); // the popup opens; pools, glyphs and lists reach their size
        }

        if (!ReferenceEquals(keyboard.SelectedVariationKey, e) || !e.IsPopupOpen)
        {
            throw new InvalidOperationException("The key's popup is not open.");
        }

        _mentor = EngineObject.FindObjectsOfType<LessonController>()[0].MentorViewController!;
        _line = MentorDialogueLogic.ParseDialogue(
            LocalizedTerms.AsWritten(WritingContextVirtualKeyboardController.AskTerm),
            [new MentorDialogueTextParams("L1_WORD", "café", L1), new MentorDialogueTextParams("L2_SHORT_NAME", "German", L1)]);
        StartLine();
        for (var i = 0; i < FramesPerIteration; i++)
        {
            TypingFrame();
        }
    }

    [IterationSetup]
    public void StartLine()
    {
        var bubble = _mentor.MentorDialogueController!;
        _mentor.ShowDialogue(_line, string.Empty, false);
        for (var i = 0; i < MaxSetupFrames && bubble.Instances.Count < _line.Count; i++)
        {
            TypingFrame();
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

    [Benchmark(Description = "typing page: sentence, German keyboard, popup held open, mentor talking: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames()
    {
        var vertices = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            vertices += TypingFrame();
        }

        return vertices;
    }

    private int TypingFrame()
    {
        _step = (_step + 1) % _path.Length;
        _input.MoveTo(_path[_step]);
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }

    private static LessonDto Lesson()
    {
        var words = new AlignmentSentence { Language = "de" };
        foreach (var word in L2Sentence.Split(' '))
        {
            words.Words.Add(new AlignmentWord { Text = word });
        }

        var target = Array.IndexOf(L2Sentence.Split(' '), "Café");
        var test = new LessonTestDto
        {
            Type = TestTypes.WritingContextVirtualKeyboard,
            ExerciseWordId = 5001,
            L1Id = L1,
            L1WordText = "café",
            L2Id = L2,
            L2WordText = "Café",
            L2AlignedWordText = "Café",
            DistractorLetters = ["e", "n", "r"],
        };
        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "café",
            WordIndexesInL2Sentence = [target],
            L2WordText = "Café",
            SentenceL1 = new AlignmentSentence { Language = "en", Words = [new AlignmentWord { Text = "café", Alignments = [target] }] },
            SentenceL2 = words,
        });

        var lesson = new LessonDto { Name = "Typing bench", ExerciseId = "-1", Mentor = MentorEnum.Tez, TopicId = -1 };
        lesson.Tests.Add(test);
        return lesson;
    }
}
