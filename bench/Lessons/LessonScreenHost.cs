using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using API.Models.User;
using Datastores;
using Logic;
using Managers;
using Models;
using Scenes;
using UI.Components.Mentors;
using UI.Models.Elements;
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
/// The program headless as the screen benchmarks run it: a data folder of its own, offline, the real localisation in
/// English wired as the program wires it, a signed-in learner, a phone-sized screen, silent audio, a seeded random
/// source and every scene registered. A frame is the loop's tick and building the draw list; once a path is given,
/// the tick is the pointer's move to the path's next point.
/// </summary>
internal sealed class LessonScreenHost : IDisposable
{
    public const float Frame = 1f / 30f;

    private const int MaxStartFrames = 900;
    private const int MaxLineFrames = 60;

    private readonly string _folder;
    private Vector2[]? _path;
    private int _step;

    /// <param name="storeData">Stores what the screen shows (beside the signed-in learner) before the loop starts.</param>
    public LessonScreenHost(short l1 = 1, short l2 = 2, Action? storeData = null)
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
        AppWiring.Install(localization);
        Datastore.User.Set(new UserDto { Id = "bench", L1Id = l1, L2Id = l2, Name = "Bench" });
        storeData?.Invoke();

        Loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        RandomLogic.Seed(7);
        SceneCatalog.RegisterAll();
        Input = new InputInjector(Loop, Frame);
        DrawList = new DrawList();
    }

    public EngineLoop Loop { get; }

    public InputInjector Input { get; }

    public DrawList DrawList { get; }

    /// <summary>Loads the scene (with "Managers" beside it) and runs until it is ready; throws with the message if it never is.</summary>
    public void Open(SceneEnum scene, Func<bool> ready, string never)
    {
        Loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(scene));
        RunUntil(ready, never);
    }

    public void RunUntil(Func<bool> condition, string never)
    {
        if (!Loop.RunUntil(condition, MaxStartFrames, Frame))
        {
            throw new InvalidOperationException(never);
        }
    }

    /// <summary>From now on every frame moves the pointer to the next point of the path, round and round.</summary>
    public void Follow(Vector2[] path) => _path = path;

    /// <summary>One frame; the vertices drawn, so the work cannot be dropped.</summary>
    public int DrawFrame()
    {
        if (_path is { } path)
        {
            _step = (_step + 1) % path.Length;
            Input.MoveTo(path[_step]);
        }
        else
        {
            Loop.Tick(Frame);
        }

        UIRenderer.Current.Build(DrawList);
        return DrawList.VertexCount;
    }

    public int DrawFrames(int count)
    {
        var vertices = 0;
        for (var i = 0; i < count; i++)
        {
            vertices += DrawFrame();
        }

        return vertices;
    }

    /// <summary>
    /// The mentor says the line again: an event (the bubble reopens and makes its words and their tweens), so the
    /// frames until its words are made run here and the measured ones are those in which the words animate in.
    /// </summary>
    public void SayLine(MentorViewController mentor, List<WordDefinition> line)
    {
        var bubble = mentor.MentorDialogueController!;
        mentor.ShowDialogue(line, string.Empty, false);
        for (var i = 0; i < MaxLineFrames && bubble.Instances.Count < line.Count; i++)
        {
            DrawFrame();
        }

        if (bubble.Instances.Count < line.Count)
        {
            throw new InvalidOperationException("The mentor's words never came.");
        }
    }

    /// <summary>A lesson of one snippet-builder page whose sentence is the given words; the L1 sentence is its hint.</summary>
    public static LessonDto SnippetBuilderLesson(string name, IEnumerable<string> l2Words, string l1Sentence, short l1 = 1, short l2 = 2)
    {
        var words = new AlignmentSentence { Language = "de" };
        foreach (var word in l2Words)
        {
            words.Words.Add(new AlignmentWord { Text = word });
        }

        var test = new LessonTestDto
        {
            Type = TestTypes.ReadingContextSnippetBuilder,
            ExerciseWordId = 5001,
            L1Id = l1,
            L1WordText = "dog",
            L2Id = l2,
            L2WordText = "Hund",
        };
        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "dog",
            L1WordAlignmentIndex = 8,
            WordIndexesInL2Sentence = [8],
            L2WordText = "Hund",
            SentenceL1Text = l1Sentence,
            SentenceL1 = new AlignmentSentence { Language = "en" },
            SentenceL2 = words,
        });

        var lesson = new LessonDto { Name = name, ExerciseId = "-1", Mentor = MentorEnum.Tez, TopicId = -1 };
        lesson.Tests.Add(test);
        return lesson;
    }

    public void Dispose()
    {
        Loop.Dispose();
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
}
