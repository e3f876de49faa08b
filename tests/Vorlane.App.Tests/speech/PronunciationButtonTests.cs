/*
 * Checks the pronunciation button's label, colour, interactability and verdicts against scripted
 * recognizers. A test usually queues a script, calls Init with the accepted answers, taps the
 * button and runs the rig's clock past the moments of interest. The script must be queued before
 * the tap, because a recognizer takes its script when it is created. Handlers added in the
 * constructor collect verdicts, error prompts and starts in fields that the tests then read.
 * Several hooks are static and are put back in Dispose.
 */
using API.Models.CustomLessons;
using Managers;
using Scenes;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using Xunit.Abstractions;
using Pronunciation = UI.UIControllers.Scenario.ScenarioTestPronunciationButtonController;

namespace Vorlane.App.Tests.Speech;

public sealed class PronunciationButtonTests : IDisposable
{
    private readonly SpeechRig _rig = new();
    private readonly InputInjector _input;
    private readonly Pronunciation _button;
    private readonly List<bool> _results = [];
    private readonly List<int> _prompts = [];
    private int _started;

    public PronunciationButtonTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _input = new InputInjector(_rig.Loop, SpeechRig.Frame);
        Pronunciation.ShowErrorPrompt = _prompts.Add;
        MicrophonePermission.IsGranted = static () => true;
        _button = PronunciationButtonTemplates.PronunciationButton(canvas.Transform);
        _button.PronunciatedCorrectlyAction += _results.Add;
        _button.PronunciationStartedAction += () => _started++;
        _rig.Frames(1);
    }

    /// <summary>
    /// Puts the static hooks back before closing the rig. One test has already closed the rig
    /// itself, so closing it must work a second time.
    /// </summary>
    public void Dispose()
    {
        Pronunciation.ShowErrorPrompt = static _ => { };
        SpeechScenarioHooks.Reset();
        MicrophonePermission.Reset();
        _rig.Dispose();
    }

    private string Term => _button.ButtonLoc!.Term;

    private Color32 LabelColour => _button.TextElement!.Color;

    [Fact]
    public void Init_ShowsTheReadyLabel()
    {
        _button.Init([Answer("kitchen")]);

        Assert.Equal((Pronunciation.ReadyTerm, Pronunciation.IdleColor), (Term, LabelColour));
        Assert.True(_button.PronunciationButton!.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheButtonIsInteractableExactlyWhenTheMicrophonePermissionThatThePlayerReadsIsGranted(bool granted)
    {
        MicrophonePermission.IsGranted = () => granted;

        _button.Init([Answer("kitchen")]);

        Assert.Equal(granted, _button.PronunciationButton!.Interactable);
    }

    [Fact]
    public void SayingTheAnswer_EndsCorrect_AtTheFirstMatchingInterimResult_BeforeTheSentenceIsFinal()
    {
        // The words start at 0.5 s and the final result comes at 1.7 s, so a verdict before then
        // can only come from an interim result. The answer's capital and exclamation mark must not
        // prevent the match.
        _rig.Backend.Queue(new SpeechScript().Says(0.5f, "the kitchen is big"));
        _button.Init([Answer("Kitchen!")]);

        Tap();
        Assert.Equal((1, Pronunciation.RecordingTerm, Pronunciation.RecordingColor), (_started, Term, LabelColour));
        Assert.True(_rig.RunUntil(() => _results.Count > 0, 60));

        Assert.Equal([true], _results);
        Assert.True(Time.UnscaledTime < 0.5f + 1.2f, "decided before the final result at 1.7 s");
        Assert.Equal((Pronunciation.TryAgainTerm, Pronunciation.IdleColor), (Term, LabelColour));
        // Runs on past the final result, which also contains the answer, to show that it adds no
        // second verdict.
        _rig.Run(2f);
        Assert.Equal([true], _results);
        Assert.Equal(1, _rig.Backend.Last.Stops);
    }

    [Fact]
    public void AFinalResultMatchingNothing_EndsWrong()
    {
        _rig.Backend.Queue(new SpeechScript().Says(0.3f, "the bathroom"));
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(2f);

        Assert.Equal([false], _results);
        Assert.Equal(Pronunciation.TryAgainTerm, Term);
        Assert.False(_button.IsJudging);
    }

    /// <summary>
    /// "kitten" is two edits away from "kitchen" and passes, while "cut" is one edit away from
    /// "cat" and fails, so a fixed number of edits is not what decides. The last case needs the
    /// German rig, where "10:30" and "halb elf" count as the same time.
    /// </summary>
    [Theory]
    // accepted answer, said, verdict
    [InlineData("kitchen", "kitten", true)]
    [InlineData("hello", "hallo", true)]
    [InlineData("cat", "cut", false)]
    [InlineData("see you later", "see ya later", false)]
    [InlineData("um 10:30 Uhr", "um halb elf uhr", true)]
    public void ShortAnswers_MatchByEditDistance_LongerOnesByNGrams(string answer, string said, bool verdict)
    {
        // The constructor's rig is closed before the German one is built. The fields _button,
        // _input and _results belong to the closed rig, so the test makes its own canvas, event
        // system, button and result list.
        _rig.Dispose();
        using var german = new SpeechRig("de", "de-DE", null);
        var rig = german;
        var canvas = new GameObject("Canvas2");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var button = PronunciationButtonTemplates.PronunciationButton(canvas.Transform);
        var results = new List<bool>();
        button.PronunciatedCorrectlyAction += results.Add;
        rig.Frames(1);
        rig.Backend.Queue(new SpeechScript().Final(0.3f, said));
        button.Init([Answer(answer)]);

        new InputInjector(rig.Loop, SpeechRig.Frame).Tap(button.PronunciationButton!.Transform);
        rig.Run(1f);

        Assert.Equal([verdict], results);
    }

    [Fact]
    public void AnAnswerWithASnippet_IsJudgedByItsSnippet()
    {
        // "jaa" passes the snippet's homophone exactly; as a plain answer token "ja" it would not.
        var snippet = Snippets.Of("ja", SpeechEvaluationMethodType.StringComparison, extraHomophones: [(0, "jaa")]);
        // The answer is tied to this snippet by the id copied into TextSnippetId below; without it
        // the text would be judged as a plain answer.
        SpeechScenarioHooks.Snippets = () => [snippet];
        _rig.Backend.Queue(new SpeechScript().Final(0.3f, "Jaa"));
        var answer = Answer("ja");
        answer.TextSnippetId = snippet.SnippetId;
        _button.Init([answer]);

        Tap();
        _rig.Run(1f);

        Assert.Equal([true], _results);
    }

    [Fact]
    public void ASecondTapWhileRecording_StopsWithoutAResult()
    {
        // The second tap comes about 1 s in, well before the matching final result at 3 s. The run
        // then goes on past 3 s, so a result that slipped through after the stop would show up in
        // the list.
        _rig.Backend.Queue(new SpeechScript().Interim(0.3f, "the").Final(3f, "the kitchen"));
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(1f);
        Tap();
        _rig.Run(4f);

        Assert.Empty(_results);
        Assert.Equal(Pronunciation.TryAgainTerm, Term);
        // Disposal is waited for rather than asserted at once, because the stop is answered on the
        // recognizer's thread.
        Assert.True(_rig.RunUntil(() => _rig.Backend.Last.Disposed));
    }

    [Fact]
    public void TenSecondsWithoutADecision_EndAsFailed_WithoutAResult()
    {
        // One interim result that matches nothing and no final result leave the time limit as the
        // only way to end.
        _rig.Backend.Queue(new SpeechScript().Interim(1f, "hmm"));
        _button.Init([Answer("kitchen")]);

        Tap();
        // The two runs bracket the limit: still judging at 9.5 s, ended by 10.5 s.
        _rig.Run(9.5f);
        Assert.True(_button.IsJudging);
        _rig.Run(1f);

        Assert.Empty(_results);
        Assert.Equal((Pronunciation.FailedTerm, Pronunciation.IdleColor), (Term, LabelColour));
        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
    }

    [Fact]
    public void ACancellation_ShowsTheConnectionPrompt_AndInvitesAnotherTry_WithoutAResult()
    {
        // The final result 0.1 s after the cancellation would match, so an empty result list shows
        // that the cancelled attempt no longer judges.
        _rig.Backend.Queue(new SpeechScript().Cancel(0.5f).Final(0.6f, "kitchen"));
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(1.5f);

        Assert.Empty(_results);
        Assert.Single(_prompts);
        Assert.Equal((Pronunciation.TryAgainTerm, Pronunciation.IdleColor), (Term, LabelColour));
        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    public void ASessionReportedLate_StillHasItsResultsJudged(float sessionAt)
    {
        // The answer follows half a second after the session, at 6.5 s in the later case, which is
        // still inside the ten-second limit.
        _rig.Backend.Queue(new SpeechScript { SessionAt = sessionAt }.Final(sessionAt + 0.5f, "kitchen"));
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(sessionAt + 1f);

        Assert.Equal([true], _results);
    }

    [Fact]
    public void ASessionNeverReported_EndsAtTheTimeLimit()
    {
        // With no session reported, the scripted recognizer raises no SessionStopped on a stop
        // either, so the disposal checked at the end cannot depend on that event.
        _rig.Backend.Queue(new SpeechScript { NoSession = true });
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(10.5f);

        Assert.Empty(_results);
        Assert.Equal(Pronunciation.FailedTerm, Term);
        Assert.True(_rig.RunUntil(() => _rig.Backend.Last.Disposed));
    }

    [Fact]
    public void AFailedStart_RestoresTheLabel()
    {
        // The start task faults with this exception. The label goes back to the ready text, not to
        // the try-again one, and the log names the exception's type without its message.
        _rig.Backend.Queue(new SpeechScript { StartFailure = new IOException("no microphone") });
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(0.5f);

        Assert.Equal((Pronunciation.ReadyTerm, Pronunciation.IdleColor), (Term, LabelColour));
        Assert.False(_button.IsJudging);
        Assert.Contains(_rig.Log.Entries, e => e.Message == Pronunciation.StartFailedMessage + nameof(IOException));
    }

    [Fact]
    public void TextIsPreparedOnTheRecognizersThread_AndJudgedOnTheMainThread()
    {
        _rig.Backend.Queue(new SpeechScript().Final(0.3f, "the kitchen"));
        _button.Init([Answer("kitchen")]);

        Tap();
        _rig.Run(1f);

        Assert.Equal([true], _results);
        // Compares thread ids recorded by the button: text preparation must stay off the main
        // thread, and the verdict must be reached on it.
        Assert.Equal(_rig.Backend.Last.WorkerThreadId, _button.LastPreProcessThreadId);
        Assert.Equal(_rig.Loop.MainThreadId, _button.LastJudgeThreadId);
    }

    private void Tap() => _input.Tap(_button.PronunciationButton!.Transform);

    /// <summary>
    /// Marks the answer as correct, so a false verdict in these tests comes from what was said and
    /// not from the option. The race test builds its answer here too.
    /// </summary>
    internal static ScenarioTestOptionAlternativeDto Answer(string text) => new(text, 0, null) { Correct = true };
}
