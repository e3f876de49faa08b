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
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.Bench.Engine;

/// <summary>
/// The presentation kit at its busiest, built from the "Managers" pools like the kit gallery: 40 word tiles whose
/// letters grow in, a mentor saying a line word by word, and a sentence word held in a drag that moves every frame.
/// Each iteration says the line again and restarts the letters (outside the measurement: a start is an event that
/// makes its tweens) and then measures 45 frames of them running: the loop's tick and the draw list the host uploads.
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
    private int _words;

    [GlobalSetup]
    public void Setup()
    {
        // The mentor's line is a localisation term, so the tables must be there as in the program.
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        AppWiring.Install(localization);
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
        if (_line.View?.MentorDialogueController is not { Instances.Count: > 0 } said)
        {
            throw new InvalidOperationException("The mentor says nothing: its line did not localise.");
        }

        _words = said.Instances.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        NetworkReachability.SetCheck(null);
    }

    // The starts (the line's bubble reopening and its words spawning, the letters' restart) are events that make
    // their tweens; the frames measured after them run those animations, which is the steady state.
    [IterationSetup]
    public void StartAnimations()
    {
        _line.Say();
        var dialogue = _line.View!.MentorDialogueController!;
        for (var i = 0; i < 60 && dialogue.Instances.Count < _words; i++)
        {
            Frame();
        }

        _textIn.Restart();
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
