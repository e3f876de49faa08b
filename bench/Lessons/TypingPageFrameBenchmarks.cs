using System.Numerics;
using API.Models.Lessons;
using BenchmarkDotNet.Attributes;
using Localization;
using Logic.TextLogic;
using Models;
using UI.Components.Mentors;
using UI.Models.Elements;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using Vorlane.Engine.Input;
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

    private const short L1 = 1;
    private const short L2 = 2;
    private const float PathRadius = 12f;

    private const string L2Sentence = "Am frühen Morgen trinken wir im Café neben dem alten Bahnhof einen heißen Kaffee";

    private readonly Vector2[] _path = new Vector2[FramesPerIteration];
    private LessonScreenHost _host = null!;
    private MentorViewController _mentor = null!;
    private List<WordDefinition> _line = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new LessonScreenHost(L1, L2);
        LessonController.SetLesson(Lesson());
        _host.Open(SceneEnum.Lesson, static () => EngineObject.FindObjectsOfType<WritingContextVirtualKeyboardController>() is [{ IsTestActive: true }], "The typing page never began.");

        _host.Loop.RunSeconds(3f, LessonScreenHost.Frame);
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

        _host.Input.Press(centre);
        _host.Follow(_path);
        _host.DrawFrames(4 * _path.Length); // the popup opens; pools, glyphs and lists reach their size
        if (!ReferenceEquals(keyboard.SelectedVariationKey, e) || !e.IsPopupOpen)
        {
            throw new InvalidOperationException("The key's popup is not open.");
        }

        _mentor = EngineObject.FindObjectsOfType<LessonController>()[0].MentorViewController!;
        _line = MentorDialogueLogic.ParseDialogue(
            LocalizedTerms.AsWritten(WritingContextVirtualKeyboardController.AskTerm),
            [new MentorDialogueTextParams("L1_WORD", "café", L1), new MentorDialogueTextParams("L2_SHORT_NAME", "German", L1)]);
        StartLine();
        _host.DrawFrames(FramesPerIteration);
    }

    [IterationSetup]
    public void StartLine() => _host.SayLine(_mentor, _line);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "typing page: sentence, German keyboard, popup held open, mentor talking: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames() => _host.DrawFrames(FramesPerIteration);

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
