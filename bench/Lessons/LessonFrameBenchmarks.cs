using System.Numerics;
using API.Models.Lessons;
using BenchmarkDotNet.Attributes;
using Localization;
using Logic.TextLogic;
using Models;
using UI.Components.Mentors;
using UI.Models.Elements;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.Lessons;

/// <summary>
/// One frame of the busiest lesson page, headless: the real "Lesson" scene (with "Managers" beside it) showing the
/// snippet builder for a sentence of <see cref="Tiles"/> words (one tile per word in its tray), the mentor saying the
/// page's line (its words animating into the bubble), and a tile held and moved by the input injector every frame,
/// round a circle that takes it out of the tray and back, so hovering over an area begins and ends on the way.
/// Each frame is the loop's tick (input, drag and drop, updates, routines, tweens, layout) and building the draw list.
/// Each iteration the mentor says the line again (outside the measurement: a start is an event that makes its words
/// and tweens) and then <see cref="FramesPerIteration"/> frames of it running are measured.
/// </summary>
[MemoryDiagnoser]
public class LessonFrameBenchmarks
{
    /// <summary>Tiles on the page: the words of the sentence to build.</summary>
    public const int Tiles = 40;

    /// <summary>Frames per iteration: the mentor's line is still coming in at the last of them.</summary>
    public const int FramesPerIteration = 45;

    private const short L1 = 1;
    private const short L2 = 2;

    // Once round the path per iteration, so every measured iteration drags the tile over the same places.
    private const int PathPoints = FramesPerIteration;
    private const float PathRadius = 220f;

    private const string L1Sentence =
        "Early in the morning we walk with the little dog through the old park to the river, where the children play, the birds sing and the baker brings fresh bread for all the neighbours before the first train leaves.";

    private const string L2Sentence =
        "Am frühen Morgen gehen wir mit dem kleinen Hund durch den alten Park zum Fluss, wo die Kinder spielen, die Vögel singen und der Bäcker frisches Brot für alle Nachbarn aus der Stadt bringt, bevor der erste Zug langsam abfährt.";

    private readonly Vector2[] _path = new Vector2[PathPoints];
    private LessonScreenHost _host = null!;
    private MentorViewController _mentor = null!;
    private List<WordDefinition> _line = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new LessonScreenHost(L1, L2);
        LessonController.SetLesson(Lesson());
        _host.Open(SceneEnum.Lesson, static () => EngineObject.FindObjectsOfType<ReadingContextSnippetBuilderController>() is [{ IsTestActive: true }], "The lesson page never began.");

        // Past the tiles' staggered entrance, so the tray rests before the drag starts.
        _host.Loop.RunSeconds(Tiles * ReadingContextSnippetBuilderController.SpawnStagger + 2f, LessonScreenHost.Frame);
        var page = EngineObject.FindObjectsOfType<ReadingContextSnippetBuilderController>()[0];
        var inTray = page.SpawnArea!.DynamicLayoutGridObjects.Count;
        if (page.DraggableWords.Count != Tiles || inTray != Tiles || page.SpawnDropArea!.GetCurrentObjects().Count != Tiles)
        {
            throw new InvalidOperationException("The page holds " + page.DraggableWords.Count + " tiles (" + inTray + " in its tray), not " + Tiles + ".");
        }

        _mentor = EngineObject.FindObjectsOfType<LessonController>()[0].MentorViewController!;
        _line = MentorDialogueLogic.ParseDialogue(
            LocalizedTerms.AsWritten(ReadingContextSnippetBuilderController.IntroTerm),
            [new MentorDialogueTextParams(ReadingContextSnippetBuilderController.L1SnippetKey, new List<string>(L1Sentence.Split(' ')), L1)]);
        if (_line.Count == 0 || _mentor.MentorDialogueController is not { Instances.Count: > 0 })
        {
            throw new InvalidOperationException("The mentor says nothing: the page's line has no words.");
        }

        var held = page.DraggableWords[Tiles / 2];
        var start = InputInjector.CenterOf(held.Rect);
        for (var i = 0; i < PathPoints; i++)
        {
            var angle = i * MathF.Tau / PathPoints;
            _path[i] = start + new Vector2(MathF.Sin(angle) * PathRadius, (1f - MathF.Cos(angle)) * PathRadius);
        }

        _host.Input.Press(start);
        _host.Follow(_path);
        _host.DrawFrames(6 * PathPoints); // the drag begins; pools, glyphs and lists reach their size
        if (held.DraggableObject is not { IsDragging: true })
        {
            throw new InvalidOperationException("The tile is not being dragged.");
        }

        StartLine();
        _host.DrawFrames(FramesPerIteration);

        var words = _mentor.MentorDialogueController!.Instances;
        var last = words[words.Count - 1];
        if (!_mentor.IsTalking || (last.ContentRect ?? last.Transform).LocalScale == Vector3.One)
        {
            throw new InvalidOperationException("The mentor's line is over before the last measured frame.");
        }
    }

    [IterationSetup]
    public void StartLine() => _host.SayLine(_mentor, _line);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "snippet builder: 40 tiles, mentor talking, drag: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames() => _host.DrawFrames(FramesPerIteration);

    private static LessonDto Lesson() => LessonScreenHost.SnippetBuilderLesson("Frame bench", L2Sentence.Split(' '), L1Sentence, L1, L2);
}
