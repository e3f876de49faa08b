using API.Models.CustomLessons;
using BenchmarkDotNet.Attributes;
using UI.UIControllers.Quiz;
using Vorlane.Bench.Lessons;
using Vorlane.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.Quiz;

/// <summary>
/// One frame of the quiz screen at its busiest, headless: the real "Quiz" scene (with "Managers" beside it) on a
/// question with four answers, while the picture board drops (or rises) on its cord of jointed bodies, the cord
/// swinging after it, and the answers sheet slides. Each iteration starts both moves again (outside the
/// measurement: a toggle is an event that starts tweens) and then measures <see cref="FramesPerIteration"/> frames
/// of them: the loop's tick (physics, updates, tweens, layout) and building the draw list.
/// </summary>
[MemoryDiagnoser]
public class QuizFrameBenchmarks
{
    /// <summary>Frames per iteration: the board's drop (0.7 s) is still under way at the last of them.</summary>
    public const int FramesPerIteration = 20;

    private const int Questions = 5;
    private const int AnswersPerQuestion = 4;

    private LessonScreenHost _host = null!;
    private QuizController _quiz = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Offline: the picture never arrives (its cord still hangs), and no exchange allocates on another thread.
        _host = new LessonScreenHost();
        QuizController.SetLesson(Quiz());
        _host.Open(SceneEnum.Quiz, static () => EngineObject.FindObjectsOfType<QuizController>() is [{ QuizVisible: true, AnswerButtons.Count: AnswersPerQuestion }], "The quiz never showed its first question.");

        _quiz = EngineObject.FindObjectsOfType<QuizController>()[0];
        _host.Loop.RunSeconds(2f, LessonScreenHost.Frame);
        for (var i = 0; i < 4; i++)
        {
            StartMoves();
            _host.DrawFrames(30); // pools, glyphs and lists reach their size
        }
    }

    // Drops the board (or raises it) and opens (or closes) the answers, so the measured frames move both.
    [IterationSetup]
    public void StartMoves()
    {
        _quiz.ToggleCanvas();
        _quiz.ToggleAlternatives();
        _host.DrawFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        QuizController.ResetLesson();
    }

    [Benchmark(Description = "quiz: board dropping on its swinging cord, answers sliding: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames() => _host.DrawFrames(FramesPerIteration);

    private static CustomLessonMultiChoiceV1Dto Quiz()
    {
        var quiz = new CustomLessonMultiChoiceV1Dto { Id = Guid.NewGuid().ToString("D"), Name = "Frame bench", AmountCorrectToPass = 3 };
        for (var i = 0; i < Questions; i++)
        {
            var question = new CustomLessonQuestionDto { Id = "q" + i, Question = "Which animal says \"miau\"?", ImageUrl = "files/textures/quiz/cat.png" };
            for (var j = 0; j < AnswersPerQuestion; j++)
            {
                question.Answers.Add(new CustomLessonQuestionAnswerDto { Id = "a" + i + j, AnswerText = "der Vogel " + j, Correct = j == 1 });
            }

            quiz.Questions.Add(question);
        }

        return quiz;
    }
}
