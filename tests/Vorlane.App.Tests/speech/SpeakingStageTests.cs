/*
 * Drives one speaking stage through scripted recognizer events in virtual time and checks which
 * ending it reports, when, and with what scores. A test normally queues a script on the rig's
 * backend, begins the stage through the host, runs the clock and reads the host's endings. The
 * script has to be queued before the stage begins, because beginning starts the recognition. xUnit
 * builds a new instance for each test, so rig and host are fresh, while the snippet hook is static
 * and is reset on disposal.
 */
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Xunit.Abstractions;

namespace Vorlane.App.Tests.Speech;

public sealed class SpeakingStageTests : IDisposable
{
    private readonly SpeechRig _rig = new();
    private readonly SpeakingStageHost _host;

    public SpeakingStageTests()
    {
        _host = new SpeakingStageHost(_rig);
        _rig.Frames(1);
    }

    public void Dispose()
    {
        // The hook is static, so snippets set by one test would otherwise still be found by the
        // next.
        SpeechScenarioHooks.Reset();
        _rig.Dispose();
    }

    [Fact]
    public void SayingAnAnswer_StopsRecording_HighlightsIt_AndFinishesAboutTwoSecondsLater()
    {
        _rig.Backend.Queue(new SpeechScript().Says(1f, "I would like a coffee"));
        _host.Begin(true, "I'd like some tea.", "I would like a coffee.", "Nothing, thanks.");

        // The recognizer's stop marks the moment of the match, from which the two seconds are
        // measured.
        Assert.True(_rig.RunUntil(() => _rig.Backend.Last.Stops > 0, 200));
        var matchedAt = Time.UnscaledTime;
        _rig.Run(3f);

        var (name, result, _, at) = Assert.Single(_host.Endings);
        Assert.Equal("finished", name);
        Assert.Equal((1, false, _host.Node.NodeId), (result.ChosenAlternativeIndex, result.ChoseToRepeatListen, result.ScenarioNodeId));
        Assert.InRange(at - matchedAt, 1.9f, 2.2f);
        // Each recorded answer carries one score per offered alternative, in the order of the
        // options, hence three here.
        Assert.All(result.Answers!, a => Assert.Equal(3, a.AlternativeSimilarityScores.Count));
        Assert.Equal(1f, result.Answers![^1].AlternativeSimilarityScores[1]);
    }

    /// <summary>
    /// Checks half a second either side of the limit: with a repeat node nothing has ended at 14.5
    /// s and the stage has ended by 15.5 s; without one the same holds for 19.5 s and 20.5 s.
    /// </summary>
    [Theory]
    // with a repeat node, event, seconds
    [InlineData(true, "repeat", 15f)]
    [InlineData(false, "debrief", 20f)]
    public void Silence_EndsTheStage_TowardsTheRepeatNodeOrTheDebrief(bool withRepeatNode, string expected, float seconds)
    {
        _host.Begin(withRepeatNode, "yes", "no");

        _rig.Run(seconds - 0.5f);
        Assert.Empty(_host.Endings);
        _rig.Run(1f);

        var (name, result, canceled, _) = Assert.Single(_host.Endings);
        Assert.Equal((expected, false, false, -1), (name, canceled, result.ChoseToRepeatListen, result.ChosenAlternativeIndex));
        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
    }

    /// <summary>
    /// Results come at 10, 20, 30, 40 and 50 s. Each gap is shorter than 15 s, so the inactivity
    /// limit keeps moving and the overall limit of 45 s has to end the stage. By then four results
    /// have arrived, which is the count asserted. Unlike plain silence, this ending reports
    /// ChoseToRepeatListen as true.
    /// </summary>
    [Fact]
    public void TalkingWithoutAMatch_KeepsTheStage15sAfterEachResult_ButNotBeyond45s()
    {
        var script = new SpeechScript();
        for (var t = 10f; t < 60f; t += 10f)
        {
            script.Final(t, "banana");
        }

        _rig.Backend.Queue(script);
        _host.Begin(true, "yes", "no");

        _rig.Run(44.5f);
        Assert.Empty(_host.Endings);
        _rig.Run(1f);

        var (name, result, _, _) = Assert.Single(_host.Endings);
        Assert.Equal(("repeat", true), (name, result.ChoseToRepeatListen));
        Assert.Equal(4, result.Answers!.Count);
    }

    /// <summary>
    /// Both scripts end the stage with the repeat event and a phrase score of 1, but the flag for
    /// choosing to repeat is set just when a final result carried the phrase.
    /// </summary>
    [Theory]
    // only an interim result carried the phrase, chose to repeat
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SayingTheRepeatPhrase_GoesBackToTheListenNode(bool interimOnly, bool choseToRepeat)
    {
        var script = interimOnly
            ? new SpeechScript().Interim(1f, "could you repeat that please")
            : new SpeechScript().Interim(1f, "could you").Final(1.3f, "could you repeat that please");

        _rig.Backend.Queue(script);
        _host.Begin(true, "yes", "no");
        _rig.Run(2f);

        var (name, result, canceled, _) = Assert.Single(_host.Endings);
        Assert.Equal(("repeat", false, choseToRepeat), (name, canceled, result.ChoseToRepeatListen));
        Assert.Equal(1f, result.Answers![^1].RepeatPhraseSimilarityScore);
    }

    /// <summary>
    /// The weaker answer stands first, so a stage that took the first passing answer would fail
    /// here. The 0.75 agrees with a 3-gram Jaccard score: 18 shared n-grams over 19 + 23 - 18 = 24.
    /// </summary>
    [Fact]
    public void TwoAnswersThatBothPass_TheHigherScoreWins()
    {
        // Both pass the 0.65 threshold: the first with 0.75, the second exactly.
        _rig.Backend.Queue(new SpeechScript().Final(1f, "I would like a coffee"));
        _host.Begin(true, "I would like a hot coffee", "I would like a coffee", "no");

        _rig.Run(4f);

        var result = Assert.Single(_host.Endings).Result;
        Assert.Equal(1, result.ChosenAlternativeIndex);
        Assert.Equal([0.75f, 1f, 0f], result.Answers![^1].AlternativeSimilarityScores);
    }

    /// <summary>
    /// Answers 1 and 2 both score 1, so a later answer must beat the best so far strictly;
    /// accepting an equal score would choose index 2.
    /// </summary>
    [Fact]
    public void OnEqualScores_TheEarlierAnswerWins()
    {
        _rig.Backend.Queue(new SpeechScript().Final(1f, "yes"));
        _host.Begin(true, "no", "yes", "yes");

        _rig.Run(4f);

        Assert.Equal(1, Assert.Single(_host.Endings).Result.ChosenAlternativeIndex);
    }

    [Fact]
    public void ASnippetAnswer_MatchedByStringComparison_IsChosen()
    {
        var snippet = Snippets.Of("ja", API.Models.CustomLessons.SpeechEvaluationMethodType.StringComparison, extraHomophones: [(0, "jawohl")]);
        SpeechScenarioHooks.Snippets = () => [snippet];
        _rig.Backend.Queue(new SpeechScript().Final(1f, "Jawohl!"));
        // The options are set by hand and BeginSpeak is called directly, because the host's Begin
        // creates options from text alone and would overwrite the snippet id.
        _host.Node.Options = [new() { Text = "nein" }, new() { Text = "ja", TextSnippetId = snippet.SnippetId }];
        _host.Stage.BeginSpeak(_host.NodeStage, _host.RepeatPhrase, Guid.NewGuid(), 0.2f);

        _rig.Run(4f);

        var result = Assert.Single(_host.Endings).Result;
        Assert.Equal(1, result.ChosenAlternativeIndex);
        // The capital letter and exclamation mark of the spoken word do not prevent the match with
        // the extra homophone, which scores the full 1.
        Assert.Equal(1f, result.Answers![0].AlternativeSimilarityScores[1]);
    }

    /// <summary>
    /// The final result follows the cancellation by 0.1 s and would match the first answer. Neither
    /// it nor the later loss and return of focus may add a second ending, which Assert.Single
    /// checks.
    /// </summary>
    [Fact]
    public void ACancellation_EndsAtOnce_MarkedCanceled_AndLateResultsAreIgnored()
    {
        _rig.Backend.Queue(new SpeechScript().Cancel(1f).Final(1.1f, "yes"));
        _host.Begin(true, "yes", "no");

        _rig.Run(3f);
        _rig.Loop.NotifyFocus(false);
        _rig.Loop.NotifyFocus(true);
        _rig.Run(1f);

        var (name, result, canceled, _) = Assert.Single(_host.Endings);
        Assert.Equal(("repeat", true, false), (name, canceled, result.ChoseToRepeatListen));
    }

    [Fact]
    public void SwitchingTheStageOff_StopsItsRecording_AndLaterResultsEndNothing()
    {
        _rig.Backend.Queue(new SpeechScript().Final(3f, "yes"));
        _host.Begin(true, "yes", "no");
        // Recording does not begin in the same step as the stage, so the test waits for it;
        // switching off earlier would not exercise the stop.
        Assert.True(_rig.RunUntil(() => MicrosoftSpeechRecognizerManager.IsRecording, 100));
        var recognizer = _rig.Backend.Last;

        _host.Stage.GameObject.SetActive(false);
        // Four seconds take the clock past the scripted result at 3 s, so an ending caused by it
        // would show up.
        _rig.Run(4f);

        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
        Assert.Equal(1, recognizer.Stops);
        Assert.Empty(_host.Endings);
    }

    [Fact]
    public void SwitchingTheStageOn_StopsARecordingLeftRunning()
    {
        _host.Stage.GameObject.SetActive(false);
        // Recording is started directly on the static manager while the stage is off, so the stage
        // itself did not start what it has to stop.
        _ = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");
        Assert.True(_rig.RunUntil(() => MicrosoftSpeechRecognizerManager.IsRecording, 100));

        _host.Stage.GameObject.SetActive(true);
        _rig.Frames(1);

        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
        Assert.Equal(1, _rig.Backend.Last.Stops);
    }

    /// <summary>
    /// The stage has already run 10 s before focus is lost. Had the 20 s limit carried on, it would
    /// have passed within the 19.5 s after the return; instead the stage ends about 20 s after
    /// regaining focus. The second recognizer created shows that recording was restarted.
    /// </summary>
    [Fact]
    public void ReturningFromTheBackground_WithoutARepeatNode_RestartsRecordingAndBothLimits()
    {
        _host.Begin(false, "yes", "no");
        _rig.Run(10f);

        _rig.Loop.NotifyFocus(false);
        _rig.Run(1f);
        _rig.Loop.NotifyFocus(true);
        _rig.Run(19.5f);
        Assert.Empty(_host.Endings);
        Assert.True(MicrosoftSpeechRecognizerManager.IsRecording);
        _rig.Run(1f);

        Assert.Equal("debrief", Assert.Single(_host.Endings).Event);
        Assert.Equal(2, _rig.Backend.Created.Count);
    }

    /// <summary>
    /// Here the return of focus ends the stage within a second instead of restarting the recording.
    /// The event is a plain repeat, neither canceled nor chosen by the speaker.
    /// </summary>
    [Fact]
    public void ReturningFromTheBackground_WithARepeatNode_GoesBackToTheListenNode()
    {
        _host.Begin(true, "yes", "no");
        _rig.Run(3f);

        _rig.Loop.NotifyFocus(false);
        _rig.Run(1f);
        _rig.Loop.NotifyFocus(true);
        _rig.Run(1f);

        var (name, result, canceled, _) = Assert.Single(_host.Endings);
        Assert.Equal(("repeat", false, false), (name, canceled, result.ChoseToRepeatListen));
    }

    /// <summary>
    /// Normalisation leaves nothing of the Cyrillic word, so there is no text to score. The stage
    /// still has to end within two seconds, long before the silence limit, with a phrase score of
    /// 0. The option's snippet id is deliberately absent from the snippets supplied, so that lookup
    /// finds nothing either.
    /// </summary>
    [Fact]
    public void SpeechInAScriptThatNormalisationRemoves_EndsTheStageWithoutAMatch()
    {
        _rig.Backend.Queue(new SpeechScript().Final(1f, "Привет"));
        _host.Node.Options = [new() { Text = "hello", TextSnippetId = Guid.NewGuid() }];
        var snippet = Snippets.Of("could you repeat", API.Models.CustomLessons.SpeechEvaluationMethodType.NGram);
        SpeechScenarioHooks.Snippets = () => [snippet];
        _host.RepeatPhrase.TextSnippetId = snippet.SnippetId;
        _host.Stage.BeginSpeak(_host.NodeStage, _host.RepeatPhrase, Guid.Empty, 0.2f);

        _rig.Run(2f);

        var (name, result, _, _) = Assert.Single(_host.Endings);
        Assert.Equal("debrief", name);
        Assert.Equal(0f, result.Answers![^1].RepeatPhraseSimilarityScore);
    }

    /// <summary>
    /// The host provides three rows for four answers; the surplus answer is reported in the log and
    /// does not stop the stage from beginning.
    /// </summary>
    [Fact]
    public void MoreThanThreeAnswers_ShowTheFirstThree_AndWarn()
    {
        _host.Begin(true, "a", "b", "c", "d");

        Assert.Contains(_rig.Log.Entries, e => e.Message == UI.UIControllers.Scenario.ScenarioSpeakNodeController.TooManyAlternativesMessage);
        Assert.All(_host.Stage.SpeakAlternatives, row => Assert.True(row.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The stage notes the thread of both steps, so moving either one to the other thread breaks
    /// this test.
    /// </summary>
    [Fact]
    public void TextIsPreparedOnTheRecognizersThread_AndJudgedOnTheMainThread()
    {
        _rig.Backend.Queue(new SpeechScript().Final(1f, "no"));
        _host.Begin(true, "yes", "no");

        _rig.Run(1.5f);

        Assert.Equal(_rig.Backend.Last.WorkerThreadId, _host.Stage.LastPreProcessThreadId);
        Assert.Equal(_rig.Loop.MainThreadId, _host.Stage.LastJudgeThreadId);
    }

    /// <summary>
    /// Each failing row breaks one condition alone: the first has the right group without a clip,
    /// the second a clip on the wrong group.
    /// </summary>
    [Theory]
    // a clip stored, its group, valid
    [InlineData(false, Managers.AudioManager.AudioMixerGroupEnum.ScenarioVoice, false)]
    [InlineData(true, Managers.AudioManager.AudioMixerGroupEnum.Voice, false)]
    [InlineData(true, Managers.AudioManager.AudioMixerGroupEnum.ScenarioVoice, true)]
    public void IsValid_NeedsTheRepeatClipOnTheScenarioVoiceGroup(bool clip, Managers.AudioManager.AudioMixerGroupEnum group, bool valid)
    {
        _host.Stage.SetRepeatListenAudio(clip ? Vorlane.Engine.Audio.AudioClip.Create("repeat", 1000, 1, 1000) : null, group);

        Assert.Equal(valid, _host.Stage.IsValid());
    }
}
