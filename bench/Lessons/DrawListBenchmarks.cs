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

    private LessonScreenHost _host = null!;

    [Params(10, 40, 160)]
    public int Tiles { get; set; }

    /// <summary>Meshes kept and runs grouped by texture (the program's way), or every mesh made again in drawing order.</summary>
    [Params(true, false)]
    public bool Keep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new LessonScreenHost(L1, L2);
        SceneCatalog.RegisterContentScenePlaceholders();

        LessonController.SetLesson(Lesson(Tiles));
        _host.Loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Lesson));
        if (!_host.Loop.RunUntil(static () => EngineObject.FindObjectsOfType<ReadingContextSnippetBuilderController>() is [{ IsTestActive: true }], 900, Frame))
        {
            throw new InvalidOperationException("The lesson page never began.");
        }

        // Past the tiles' entrance and the mentor's line, so nothing moves any more.
        _host.Loop.RunSeconds(Tiles * ReadingContextSnippetBuilderController.SpawnStagger + 20f, Frame);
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

        Console.WriteLine("// " + Tiles + " tiles: " + _host.DrawList.Batches.Count + " batches, " + _host.DrawList.GraphicCount + " graphics, "
            + _host.DrawList.VertexCount + " vertices");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "idle snippet builder: draw list")]
    public int Build()
    {
        UIRenderer.Current.Build(_host.DrawList);
        return _host.DrawList.VertexCount;
    }

    private static LessonDto Lesson(int tiles)
    {
        var words = new List<string>(tiles);
        for (var i = 0; i < tiles; i++)
        {
            words.Add(Words[i % Words.Length]);
        }

        return LessonScreenHost.SnippetBuilderLesson("Draw list bench", words, string.Join(' ', words), L1, L2);
    }
}
