/*
 * Measures association puzzle frames on a stage assembled in code rather than loaded as a scene.
 * Setup creates the loop, injector and draw list, registers the pool templates, takes the puzzle
 * element and its button from the pools, and computes a circular pointer path around the second
 * left card. Frames and AllocatedOver both replay PuzzleFrame and share its step counter, so Setup
 * must run before either. The pointer only moves and is not pressed here.
 */
using System.Numerics;
using API.Models.CustomLessons;
using BenchmarkDotNet.Attributes;
using Logic;
using Managers;
using Scenes;
using UI.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Bench.ScenarioExercises;

/// <summary>
/// One frame of the association puzzle, headless: a test element holding the puzzle of six pairs (both snapping lists
/// centred, four arrows, the link), its associate button, and the pointer wandering over the left list. Each frame is
/// the loop's tick and building the draw list.
/// </summary>
[MemoryDiagnoser]
public class AssociationPuzzleFrameBenchmarks
{
    /// <summary>
    /// One full turn of the pointer's circle, and the divisor that turns an iteration into a
    /// per-frame figure.
    /// </summary>
    public const int FramesPerIteration = 60;

    private const float Frame = 1f / 30f;
    private const short English = 1;
    /// <summary>
    /// Kept small so that the pointer circles over one card.
    /// </summary>
    private const float PathRadius = 12f;

    private readonly Vector2[] _path = new Vector2[FramesPerIteration];
    private EngineLoop _loop = null!;
    private InputInjector _input = null!;
    private DrawList _drawList = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        // A fixed seed makes choices drawn through RandomLogic repeat between runs; it is set
        // before the puzzle is built.
        RandomLogic.Seed(7);
        _input = new InputInjector(_loop, Frame);
        _drawList = new DrawList();
        // The templates are registered here because PoolLogic.Get below takes the element and the
        // button from the pools.
        var root = GameObject.Instantiate(p =>
        {
            var go = new GameObject("Bench", p);
            go.AddComponent<Vorlane.Engine.Events.EventSystem>();
            var pools = new GameObject("Pools", go.Transform).AddComponent<PoolManager>();
            AudioManagerSetup.AddPoolTemplates(pools);
            ScenarioElementTemplates.AddPoolTemplates(pools);
            ScenarioElementTemplates.AddCardPoolTemplates(pools);
            return go;
        });
        AudioManagerSetup.Create(root.Transform);
        var canvas = TemplateConstruction.ScreenCanvas("Stage").Transform;
        TemplateConstruction.ScreenBackground(canvas);
        // Static, so it is set before the element is initialised and cleared again in Cleanup.
        ScenarioController.ScenarioV1Dto = new CustomLessonScenarioV1Dto { LanguageId = English };

        var option = new ScenarioStageTestOption(new ScenarioTestOptionDto { ScenarioInteractiveElementType = ScenarioInteractiveElementType.AssociationPuzzle, Alternatives = [] });
        foreach (var (text, associated) in new[] { ("Hund", "dog"), ("Katze", "cat"), ("Maus", "mouse"), ("Pferd", "horse"), ("Vogel", "bird"), ("Fisch", "fish") })
        {
            var alternative = new ScenarioTestOptionAlternativeDto(text, -1, null) { Correct = true, TextLanguageId = English, AssociatedText = associated, AssociatedTextLanguageId = English };
            // The same alternative goes into the option's data and, wrapped, into the stage's
            // list, so both hold the six pairs in the same order.
            option.ScenarioTestOption!.Alternatives!.Add(alternative);
            option.TestOptionAlternatives.Add(new ScenarioStageTestAlternative(alternative));
        }

        var element = PoolLogic.Get<ScenarioInteractiveElementController>(canvas);
        element.RectTransform.AnchorMin = element.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        element.RectTransform.Pivot = new Vector2(0.5f, 1f);
        element.Init(ScenarioNodeType.TestAssociationPuzzle, option, 984f, 1200f, true, true);
        element.canvasGroup!.Alpha = 1f;
        var button = PoolLogic.Get<ScenarioAssociationPuzzleButtonController>(canvas);
        button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        button.RectTransform.AnchoredPosition = new Vector2(0f, 200f);
        // Connects the button to this puzzle's handler. It comes after Init because
        // AssociationPuzzleController has to be set by now.
        button.AssociationPuzzleButtonClickedAction = element.AssociationPuzzleController!.AssociationButtonClicked;
        // 60 ticks let the lists settle before a card's position is read for the path.
        _loop.RunSeconds(2f, Frame);

        var centre = InputInjector.CenterOf(element.AssociationPuzzleController.LeftListItems[1].RectTransform);
        for (var i = 0; i < _path.Length; i++)
        {
            var angle = i * MathF.Tau / _path.Length;
            // Sine drives x and cosine y, so i = 0 is (0, 12) from the card's centre and i = 15 is
            // (12, 0); after the last point the circle closes.
            _path[i] = centre + new Vector2(MathF.Sin(angle) * PathRadius, MathF.Cos(angle) * PathRadius);
        }

        for (var i = 0; i < 4 * _path.Length; i++)
        {
            PuzzleFrame(); // pools, glyphs and lists reach their size
        }

        // Checks that something is drawn and all six pairs are listed, so an empty stage cannot
        // yield a figure. This extra frame leaves _step at 1; an iteration still covers the whole
        // circle, as it visits 60 successive points.
        if (PuzzleFrame() == 0 || element.AssociationPuzzleController.LeftListItems.Count != 6)
        {
            throw new InvalidOperationException("The puzzle is not on screen.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The static scenario would otherwise outlast the loop it was set up for.
        ScenarioController.ScenarioV1Dto = null;
        _loop.Dispose();
    }

    [Benchmark(Description = "association puzzle: six pairs, both lists, arrows, pointer over a card: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames()
    {
        var vertices = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            vertices += PuzzleFrame();
        }

        return vertices;
    }

    /// <summary>Bytes allocated on this thread over the frames, after the set-up (the steady-state check).</summary>
    public long AllocatedOver(int frames)
    {
        // This counter only grows, and a garbage collection does not lower it, so the difference
        // includes memory already reclaimed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            PuzzleFrame();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private int PuzzleFrame()
    {
        _step = (_step + 1) % _path.Length;
        // The injector was given the loop and the frame length, and nothing else here advances the
        // loop, so the tick happens through this call, before the draw list is built.
        _input.MoveTo(_path[_step]);
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }
}
