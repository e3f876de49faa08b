using System.Collections;
using System.Numerics;
using API.Models.Lessons;
using UI.Components.Elements;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests;

/// <summary>
/// The contract of one lesson test, a component on the root of its page. The lesson drives it in this order: the
/// page is created from its template (Awake: the page takes its own canvas and becomes one screen wide);
/// <see cref="Init"/> hands it the lesson, its record and the mentor view; before moving onto the step the lesson
/// runs the shown test's <see cref="AnimateOut"/> to its end (on the first step that is this test, not yet begun);
/// after scrolling to the page it enables <see cref="Canvas"/> and calls <see cref="StartTest"/>, which fills the
/// result's fixed part and calls <see cref="BeginTest"/>; the submit and can't-speak buttons reach
/// <see cref="SubmitButtonClicked"/>; once the answer is final the test calls <see cref="CompleteTest"/> exactly once,
/// which hands the result to the lesson; when the learner moves on the lesson runs <see cref="AnimateOut"/> again and
/// later disables the canvas. The lesson never runs <see cref="AnimateIn"/>: a test starts its own entrance.
/// </summary>
public abstract class TestBaseController : Behaviour
{
    /// <summary>Logged when a test completes outside a lesson.</summary>
    public const string NoLessonMessage = "LessonController is null";

    /// <summary>Logged when a test completes a second time; the lesson already has its result.</summary>
    public const string CompletedTwiceMessage = "Test completed twice; the second completion is ignored.";

    private bool _completed;

    /// <summary>The record this test shows; set by <see cref="Init"/> or by <see cref="SetTestJson"/>.</summary>
    public LessonTestDto? Test { get; set; }

    /// <summary>The running lesson; none while the page runs outside a lesson.</summary>
    public LessonController? LessonController { get; set; }

    /// <summary>The lesson's mentor view, through which the test says its lines.</summary>
    public MentorViewController? MentorViewController { get; set; }

    /// <summary>This test's result; a new record on every <see cref="Init"/>.</summary>
    public VocabularyTestResultDto TestResults { get; set; } = new();

    /// <summary>The expected answer, for tests that judge against one text (<see cref="SetCorrect"/>).</summary>
    public string? Correct { get; set; }

    /// <summary>True from <see cref="StartTest"/> until <see cref="CompleteTest"/> with a lesson present.</summary>
    public bool IsTestActive { get; private set; }

    /// <summary>The page's own canvas: enabled from the start of its step until the next page has scrolled in.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The frame-clock time of <see cref="StartTest"/>, in seconds.</summary>
    protected float TestStartTime { get; private set; }

    /// <summary>Whether <see cref="CompleteTest"/> has handed this test's result to the lesson.</summary>
    public bool IsCompleted => _completed;

    /// <summary>Takes the lesson, the record and the mentor view; the result starts over, the test inactive.</summary>
    public void Init(LessonController? lessonController, LessonTestDto testBase, MentorViewController? mentorViewController)
    {
        IsTestActive = false;
        _completed = false;
        LessonController = lessonController;
        Test = testBase;
        MentorViewController = mentorViewController;
        TestResults = new VocabularyTestResultDto();
    }

    /// <summary>
    /// Starts the test: it becomes active, the start time is taken, the result gets the record's kind, word ids,
    /// distractor words and letters (the record's own lists) and its first aligned L2 sentence, then
    /// <see cref="BeginTest"/> runs.
    /// </summary>
    public void StartTest()
    {
        IsTestActive = true;
        TestStartTime = Time.TimeSinceStart;
        var test = Test;
        if (test is not null)
        {
            TestResults.TestType = test.Type;
            TestResults.ExerciseWordId = test.ExerciseWordId;
            TestResults.UserWordId = test.UserWordId;
            if (test.DistractorsWords is { Count: > 0 } words)
            {
                TestResults.L2DistractorWords = words;
            }

            if (test.DistractorLetters is { Count: > 0 } letters)
            {
                TestResults.L2DistractorLetters = letters;
            }

            if (test.AlignedSentence?.SentenceL2?.Words is { } sentence)
            {
                TestResults.L2Sentences.Add(JoinWords(sentence));
            }
        }

        BeginTest();
    }

    /// <summary>
    /// Hands the final result to the lesson, once: the test's own result gets the time since <see cref="StartTest"/>
    /// and the lesson receives <paramref name="testResults"/>. Outside a lesson it only logs; a second call is
    /// logged and ignored.
    /// </summary>
    public void CompleteTest(VocabularyTestResultDto testResults)
    {
        if (LessonController is null)
        {
            Log.Warning(NoLessonMessage);
            return;
        }

        if (_completed)
        {
            Log.Warning(CompletedTwiceMessage);
            return;
        }

        _completed = true;
        IsTestActive = false;
        TestResults.TimeToComplete = Time.TimeSinceStart - TestStartTime;
        LessonController.FinishStep(testResults);
    }

    /// <summary>Sets the expected answer.</summary>
    public void SetCorrect(string? correct) => Correct = correct;

    /// <summary>The built-in sample record (<see cref="SetTestJson"/>), which a lesson started without a lesson runs.</summary>
    public LessonTestDto? GetTestJson()
    {
        SetTestJson();
        return Test;
    }

    /// <summary>Puts the test's built-in sample record of its own kind into <see cref="Test"/>.</summary>
    public abstract void SetTestJson();

    /// <summary>
    /// Builds the test from <see cref="Test"/> and begins: sets the expected answer, says the mentor's line,
    /// subscribes its help to <see cref="LessonController.HelpButtonClicked"/> when it offers help, starts its own
    /// entrance.
    /// </summary>
    public abstract void BeginTest();

    /// <summary>The learner pressed the lesson's submit (or can't-speak) button.</summary>
    public abstract void SubmitButtonClicked();

    /// <summary>The test's own path for a right answer; the contract never calls it.</summary>
    public abstract void CorrectAnswer();

    /// <summary>The test's own path for a wrong answer; the contract never calls it.</summary>
    public abstract void IncorrectAnswer();

    /// <summary>The learner's answer changed: the test tells the lesson whether it can be submitted.</summary>
    public abstract void AnswerUpdated();

    /// <summary>The test's own right-answer animation; the contract never calls it.</summary>
    public abstract void CorrectAnimation(WordInstance? word);

    /// <summary>The test's own wrong-answer animation; the contract never calls it.</summary>
    public abstract void IncorrectAnimation(WordInstance? word);

    /// <summary>The entrance animation as a routine, or none; only the test itself starts it.</summary>
    public abstract IEnumerator? AnimateIn();

    /// <summary>
    /// The exit animation as a routine that ends when the page may be scrolled away; the lesson waits for it. It
    /// must also end normally before <see cref="BeginTest"/> has run.
    /// </summary>
    public abstract IEnumerator? AnimateOut();

    /// <summary>The creation step: the page takes its own canvas and becomes one screen wide in canvas units.</summary>
    protected override void Awake()
    {
        Canvas = GetComponent<Canvas>();
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        var root = canvas.RootCanvas;
        var width = Screen.Width / root.ScaleFactor;
        var rect = Transform;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    private static string JoinWords(List<AlignmentWord> words)
    {
        var texts = new string[words.Count];
        for (var i = 0; i < words.Count; i++)
        {
            texts[i] = words[i]?.Text ?? string.Empty;
        }

        return string.Join(" ", texts);
    }
}
