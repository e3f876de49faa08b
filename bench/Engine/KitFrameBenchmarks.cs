using System.Numerics;
using BenchmarkDotNet.Attributes;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Models;
using Scenes;
using UI.Components.Mentors;
using UI.Models.Elements;
using Vorlane.Desktop.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.Bench.Engine;

/// <summary>
/// The presentation kit at its busiest, built from the "Managers" pools like the kit gallery: 40 word tiles whose
/// letters grow in, a mentor saying a line word by word, and a sentence word held in a drag that moves every frame.
/// Each iteration starts the animations and the line again (outside the measurement, a start is an event) and then
/// measures 45 frames of them running: the loop's tick and the draw list the host uploads.
/// </summary>
[MemoryDiagnoser]
public class KitFrameBenchmarks
{
    private const string SceneName = "KitBench";
    private const int FramesPerIteration = 45;
    private const int TileCount = 40;
    private const float CardTop = 0f;
    private const float CardHeight = 980f;

    private static readonly string[] Words =
    [
        "The", "quick", "brown", "fox", "jumps", "over", "the", "lazy", "dog", "while", "a", "small", "bird",
        "sings", "in", "the", "old", "tree", "and", "children", "play", "near", "the", "river", "under", "a",
        "bright", "summer", "sky", "before", "they", "walk", "home", "for", "dinner", "with", "their", "kind",
        "grandmother", "tonight",
    ];

    private EngineLoop _loop = null!;
    private DrawList _drawList = null!;
    private KitGalleryTextInLoop _textIn = null!;
    private KitGalleryMentorLine _line = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop();

        // No network here: the connectivity checks would otherwise retry on a timer and their sockets count as frames.
        NetworkReachability.SetCheck(static () => false);
        Screen.SetSize(1080, 1920);
        SceneCatalog.RegisterAll();
        _loop.Scenes.Register(SceneName, static _ => KitGallerySceneBuilder.BuildRoot(SceneName, Content));
        _loop.Scenes.LoadSceneImmediate(SceneName, LoadSceneMode.Single);
        _drawList = new DrawList();

        // Long enough for the managers to load, the content to be built, the drag to begin and the glyphs to be cached.
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        _textIn = EngineObject.FindObjectsOfType<KitGalleryTextInLoop>()[0];
        _line = EngineObject.FindObjectsOfType<KitGalleryMentorLine>()[0];
        _textIn.AutoRestart = false;
        _line.Repeat = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        NetworkReachability.SetCheck(null);
    }

    [IterationSetup]
    public void StartAnimations()
    {
        _textIn.Restart();
        _line.Say();
        Frame();
        Frame();
    }

    [Benchmark(Description = "40 tiles growing in, mentor talking, drag: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames()
    {
        var vertices = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            vertices += Frame();
        }

        return vertices;
    }

    private int Frame()
    {
        _loop.Tick(1f / 30f);
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }

    private static void Content(RectTransform canvas)
    {
        var page = KitGallerySceneBuilder.Page(canvas, 1824f);
        var definitions = new List<WordDefinition>(TileCount);
        for (var i = 0; i < TileCount; i++)
        {
            definitions.Add(new WordDefinition(Words[i], KitGalleryLanguages.EnglishId, i % 7 == 3 ? WordType.Interactable : WordType.Regular, isRtl: false));
        }

        var tiles = KitGallerySceneBuilder.WordFlow(KitGallerySceneBuilder.Card(page, "Tiles", CardTop, CardHeight), rightToLeft: false, definitions);
        var textIn = page.GameObject.AddComponent<KitGalleryTextInLoop>();
        foreach (var tile in tiles)
        {
            if (tile.WordText is { } text)
            {
                textIn.Add(text);
            }
        }

        KitGallerySceneBuilder.DragAndDrop(page, CardTop + CardHeight + 24f);
        var stage = new GameObject("Stage", page).Transform;
        stage.AnchorMin = Vector2.Zero;
        stage.AnchorMax = new Vector2(1f, 0f);
        stage.Pivot = new Vector2(0.5f, 0f);
        stage.SizeDelta = new Vector2(0f, MentorViewTemplates.Height);
        KitGallerySceneBuilder.MentorStage(stage, MentorEnum.Tez, "TezWhatIsWord01", MentorAnimationType.Point,
            new MentorDialogueTextParams("L1_WORD", "apple", KitGalleryLanguages.EnglishId),
            new MentorDialogueTextParams("L2_SHORT_NAME", "German", KitGalleryLanguages.EnglishId));
    }
}
