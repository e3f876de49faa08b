using API.Logic;
using API.Models.Lessons;
using API.Models.User;
using BenchmarkDotNet.Attributes;
using Datastores;
using Logic;
using Managers;
using Models;
using Scenes;
using UI.Models.Elements;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Reading;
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
/// Building the draw list of an idle lesson page: the snippet builder at rest with <see cref="Tiles"/> word tiles in
/// its tray, nothing moving (the ripple sea and the mentor figure are still made again on every draw). What an
/// unchanged screen costs to draw, by its number of tiles, with meshes kept between frames and without (side by side
/// in one run); the batch count is written to the log once the page rests.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class DrawListBenchmarks
{
    private const float Frame = 1f / 30f;
    private const short L1 = 1;
    private const short L2 = 2;

    private static readonly string[] Words =
        ["Am", "frühen", "Morgen", "gehen", "wir", "mit", "dem", "kleinen", "Hund", "durch", "den", "alten", "Park", "zum", "Fluss"];

    private EngineLoop _loop = null!;
    private DrawList _drawList = null!;
    private string _folder = null!;

    [Params(10, 40, 160)]
    public int Tiles { get; set; }

    /// <summary>Meshes kept and runs grouped by texture (the program's way), or every mesh made again in drawing order.</summary>
    [Params(true, false)]
    public bool Keep { get; set; }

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
        AppWiring.Install(localization);
        Datastore.User.Set(new UserDto { Id = "bench", L1Id = L1, L2Id = L2, Name = "Bench" });

        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        RandomLogic.Seed(7);
        SceneCatalog.RegisterAll();
        SceneCatalog.RegisterContentScenePlaceholders();
        _drawList = new DrawList();

        LessonController.SetLesson(Lesson(Tiles));
        _loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Lesson));
        if (!_loop.RunUntil(static () => EngineObject.FindObjectsOfType<ReadingContextSnippetBuilderController>() is [{ IsTestActive: true }], 900, Frame))
        {
            throw new InvalidOperationException("The lesson page never began.");
        }

        // Past the tiles' entrance and the mentor's line, so nothing moves any more.
        _loop.RunSeconds(Tiles * ReadingContextSnippetBuilderController.SpawnStagger + 20f, Frame);
        var page = EngineObject.FindObjectsOfType<ReadingContextSnippetBuilderController>()[0];
        if (page.DraggableWords.Count != Tiles)
        {
            throw new InvalidOperationException("The page holds " + page.DraggableWords.Count + " tiles, not " + Tiles + ".");
        }

        UIRenderer.Current.CachesMeshes = Keep;
        UIRenderer.Current.GroupsByTexture = Keep;
        for (var i = 0; i < 10; i++)
        {
            Build();
        }

        Console.WriteLine("// " + Tiles + " tiles: " + _drawList.Batches.Count + " batches, " + _drawList.GraphicCount + " graphics, "
            + _drawList.VertexCount + " vertices");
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

    [Benchmark(Description = "idle snippet builder: draw list")]
    public int Build()
    {
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }

    private static LessonDto Lesson(int tiles)
    {
        var words = new AlignmentSentence { Language = "de" };
        var l1 = new List<string>(tiles);
        for (var i = 0; i < tiles; i++)
        {
            var word = Words[i % Words.Length];
            words.Words.Add(new AlignmentWord { Text = word });
            l1.Add(word);
        }

        var test = new LessonTestDto
        {
            Type = TestTypes.ReadingContextSnippetBuilder,
            ExerciseWordId = 5001,
            L1Id = L1,
            L1WordText = "dog",
            L2Id = L2,
            L2WordText = "Hund",
        };
        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "dog",
            L1WordAlignmentIndex = 8,
            WordIndexesInL2Sentence = [8],
            L2WordText = "Hund",
            SentenceL1Text = string.Join(' ', l1),
            SentenceL1 = new AlignmentSentence { Language = "en" },
            SentenceL2 = words,
        });

        var lesson = new LessonDto { Name = "Draw list bench", ExerciseId = "-1", Mentor = MentorEnum.Tez, TopicId = -1 };
        lesson.Tests.Add(test);
        return lesson;
    }
}
