/*
 * Plays the picnic scenario with scripted speech in place of a microphone, covering right answers,
 * alternative spellings, silence, failures and leaving the app. A test first queues its
 * SpeechScript objects, then opens and starts the scenario, and lets the rig advance until the
 * debrief is drawn. Scripts are used up in order, one per listening session, so a node that is
 * visited again or listens afresh needs a script of its own. The report that was sent is then
 * checked by node id, chosen index and time.
 */
using API.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Speech;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>
/// The seed scenario "Picnic plans" played as the demo learner (L2 German) with scripted speech: its three speaking
/// nodes (and one clickable node, tapped) answered by voice, left silent, talked at without an answer, asked to repeat and failed by the recognizer;
/// the report that reaches the development server carries every speaking node's result and the server scores it.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class PicnicPlayTests
{
    /// <summary>
    /// The numbers identify nodes and do not give the play order: Pack is 8 but is played between
    /// SayApples (5) and SayGoodbye (6).
    /// </summary>
    private static readonly Guid Brief = Node(1);
    private static readonly Guid When = Node(2);
    private static readonly Guid SayWhen = Node(3);
    private static readonly Guid Apples = Node(4);
    private static readonly Guid SayApples = Node(5);
    private static readonly Guid Pack = Node(8);
    private static readonly Guid SayGoodbye = Node(6);
    private static readonly Guid Debrief = Node(7);

    private readonly DevServerFixture _server;

    public PicnicPlayTests(DevServerFixture server) => _server = server;

    [Fact]
    public void Every_speaking_node_answered_right_by_voice_reaches_a_three_star_debrief()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(PicnicSpeakingJudgingTests.PicnicId);
        var speech = rig.UseScriptedSpeech();
        // One script for each of the three speaking nodes, in play order. The clickable Pack node
        // takes none, as Reply answers it with a tap.
        speech.Queue(new SpeechScript().Says(1f, "Um 10:30 Uhr."));
        speech.Queue(new SpeechScript().Says(1f, "Ich bringe 3 Äpfel mit."));
        speech.Queue(new SpeechScript().Final(1f, "Ciao!"));
        rig.Open(scenario);

        rig.StartFromBrief();
        rig.Reply(0);
        rig.UntilDebriefDrawn();

        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(CompletionState.Completed, report.CompletionState);
        var order = report.ScenarioNodeOrder!;
        Assert.Equal([Brief, When, SayWhen, Apples, SayApples, Pack, SayGoodbye, Debrief], order.ConvertAll(r => r.ScenarioNodeId));
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, -1], order.ConvertAll(r => r.ChosenAlternativeIndex));
        foreach (var spoken in new[] { order[2], order[4], order[6] })
        {
            Assert.False(spoken.ChoseToRepeatListen);
            // The last entry is the answer that ended the node; entries before it would be
            // attempts that decided nothing.
            var decided = spoken.Answers![^1];
            // There is one score per option: the goodbye node has two options and the other
            // speaking nodes have three.
            Assert.Equal(spoken.ScenarioNodeId == SayGoodbye ? 2 : 3, decided.AlternativeSimilarityScores.Count);
            Assert.True(decided.AlternativeSimilarityScores[0] > 0f, "The chosen answer carries its score.");
            Assert.Equal(-1f, decided.RepeatPhraseSimilarityScore);
        }

        Assert.Equal(3, rig.Debrief.Stars);
        Assert.Equal("Score 100%", rig.Debrief.scoreText!.Content);
        // Two text elements for each of the four answered nodes: three spoken and one tapped.
        Assert.Equal(2 * 4, rig.Debrief.FeedbackTextElements.Count);
    }

    [Fact]
    public void Answers_said_as_digits_and_other_spellings_pick_their_options_and_the_server_scores_the_run_failed()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(PicnicSpeakingJudgingTests.PicnicId);
        var speech = rig.UseScriptedSpeech();
        // These answers are meant to pick the second option, index 1, at each speaking node, and
        // Reply(1) does the same at the clickable one.
        speech.Queue(new SpeechScript().Says(1f, "Um 15 Uhr."));
        speech.Queue(new SpeechScript().Says(1f, "26 Äpfel!"));
        speech.Queue(new SpeechScript().Says(1f, "Bis später!"));
        rig.Open(scenario);

        rig.StartFromBrief();
        rig.Reply(1);
        rig.UntilDebriefDrawn();

        var order = ScenarioRig.Read(Assert.Single(rig.Reports())).ScenarioNodeOrder!;
        Assert.Equal([Brief, When, SayWhen, Apples, SayApples, Pack, SayGoodbye, Debrief], order.ConvertAll(r => r.ScenarioNodeId));
        Assert.Equal([0, 0, 1, 0, 1, 1, 1, -1], order.ConvertAll(r => r.ChosenAlternativeIndex));

        // One right answer of four is fewer than the two the scenario needs: no stars.
        Assert.Equal(0, rig.Debrief.Stars);
        // One right answer out of four gives 25%.
        Assert.Equal("Score 25%", rig.Debrief.scoreText!.Content);
        Assert.Equal(2 * 4, rig.Debrief.FeedbackTextElements.Count);
    }

    [Fact]
    public void Repeat_phrase_silence_the_overall_limit_a_recognizer_failure_and_a_silent_last_node_each_end_their_stage_once()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(PicnicSpeakingJudgingTests.PicnicId);
        var speech = rig.UseScriptedSpeech();
        // The first four scripts belong to the four visits to SayWhen: asking for a repeat,
        // silence, talk that matches no option, and at last an answer. The next two serve
        // SayApples, a failure and then an answer, and the last one leaves SayGoodbye silent.
        speech.Queue(new SpeechScript().Final(1f, "Wie bitte?"));
        speech.Queue(new SpeechScript());
        var talking = new SpeechScript();
        // Results arrive at 10, 20, 30 and 40 seconds. They keep the silence cutoff from ending
        // the stage, so that the overall limit is what ends it.
        for (var t = 10f; t < 50f; t += 10f)
        {
            talking.Final(t, "Keine Ahnung.");
        }

        speech.Queue(talking);
        speech.Queue(new SpeechScript().Says(1f, "Um halb elf."));
        speech.Queue(new SpeechScript().Cancel(1f));
        speech.Queue(new SpeechScript().Says(1f, "Ich bringe drei Äpfel mit."));
        speech.Queue(new SpeechScript());
        rig.Open(scenario);

        rig.StartFromBrief();

        // About 80 s of stage time go by at the first speaking node before the failure at the second.
        Assert.True(rig.Lesson.RunUntil(() => rig.Prompt.IsShowing && rig.Prompt.OtherButton is { GameObject.ActiveSelf: true }, 4000), "The recognizer's failure offered no retry.");
        Assert.Equal(SayApples, rig.Player.CurrentStage!.NodeId);
        Assert.Equal(ScenarioController.InternetConnectionErrorTerm, rig.Prompt.MessageLocalization!.Term);
        rig.Lesson.Loop.RunFrames(10, Lessons.Engine.LessonRig.Frame);
        // The retry does not resume SayApples directly: the expected order below shows Apples
        // being played again before it.
        rig.Lesson.Tap(rig.Prompt.OtherButton!);
        rig.Reply(0);
        // The last speaking node has to run out its silence first, so the debrief is awaited here
        // with explicit limits.
        rig.UntilStage(ScenarioNodeType.Debrief, 1500);
        Assert.True(rig.Lesson.RunUntil(() => rig.Debrief.IsDrawn, 900), "The debrief never drew a result.");

        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        // The run reaches the debrief and still reports Inactivity instead of Completed.
        Assert.Equal(CompletionState.Inactivity, report.CompletionState);
        var order = report.ScenarioNodeOrder!;
        // A visit is recorded each time and not merged, so the listen and speak pair for the time
        // appears four times and the pair for the apples twice.
        Assert.Equal(
            [Brief, When, SayWhen, When, SayWhen, When, SayWhen, When, SayWhen, Apples, SayApples, Apples, SayApples, Pack, SayGoodbye, Debrief],
            order.ConvertAll(r => r.ScenarioNodeId));
        var whenTries = order.FindAll(r => r.ScenarioNodeId == SayWhen);
        // Asking for a repeat and reaching the overall limit both report true, while silence
        // reports false. Only the fourth visit has a chosen option.
        Assert.Equal([true, false, true, false], whenTries.ConvertAll(r => r.ChoseToRepeatListen));
        Assert.Equal([-1, -1, -1, 0], whenTries.ConvertAll(r => r.ChosenAlternativeIndex));
        // The spoken phrase matches the repeat phrase completely, which gives a similarity of 1.
        Assert.Equal(1f, Assert.Single(whenTries[0].Answers!).RepeatPhraseSimilarityScore);
        Assert.Empty(whenTries[1].Answers!);
        // The margins allow for a stage ending on a frame and not at the precise moment of the
        // cutoff.
        Assert.InRange(whenTries[1].TimeToCompleteInSec, ScenarioSpeakNodeController.AfterUserInputCutoffDuration - 0.1f, ScenarioSpeakNodeController.AfterUserInputCutoffDuration + 0.2f);
        Assert.Equal(4, whenTries[2].Answers!.Count);
        Assert.InRange(whenTries[2].TimeToCompleteInSec, ScenarioSpeakNodeController.GlobalStageDuration - 0.1f, ScenarioSpeakNodeController.GlobalStageDuration + 0.2f);

        // The phrase's snippet did not pass on any of them, and the limit fell between two results.
        Assert.All(whenTries[2].Answers!, a => Assert.Equal(-1f, a.RepeatPhraseSimilarityScore));

        var appleTries = order.FindAll(r => r.ScenarioNodeId == SayApples);
        Assert.Equal([-1, 0], appleTries.ConvertAll(r => r.ChosenAlternativeIndex));
        // The recognizer failed before any result came in, so the abandoned visit has no answers.
        Assert.Empty(appleTries[0].Answers!);

        var goodbye = order[^2];
        Assert.Equal((-1, false), (goodbye.ChosenAlternativeIndex, goodbye.ChoseToRepeatListen));
        // With no listen node to go back to, this node is timed by a different cutoff from the one
        // used at SayWhen.
        Assert.InRange(goodbye.TimeToCompleteInSec, ScenarioSpeakNodeController.AfterUserInputCutoffWithoutRepeatStageDuration - 0.1f, ScenarioSpeakNodeController.AfterUserInputCutoffWithoutRepeatStageDuration + 0.2f);
        // Four sessions at SayWhen, two at SayApples and one at SayGoodbye make seven, so no
        // script was left over or missing.
        Assert.Equal(7, speech.Created.Count);
    }

    [Fact]
    public void Leaving_the_app_at_a_speaking_node_goes_back_to_its_listen_node_or_without_one_listens_afresh_on_return()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(PicnicSpeakingJudgingTests.PicnicId);
        var speech = rig.UseScriptedSpeech();
        // Silent, so that nothing can answer the node before the app loses focus.
        speech.Queue(new SpeechScript());
        speech.Queue(new SpeechScript().Says(1f, "Um halb elf."));
        speech.Queue(new SpeechScript().Says(1f, "Ich bringe drei Äpfel mit."));
        speech.Queue(new SpeechScript());
        speech.Queue(new SpeechScript().Says(8f, "Bis später!"));
        rig.Open(scenario);
        rig.StartFromBrief();

        rig.UntilStage(ScenarioNodeType.Speak);
        // Thirty frames are one second of play, which is enough to be listening when focus is
        // lost.
        rig.Lesson.Loop.RunFrames(30, Lessons.Engine.LessonRig.Frame);
        rig.Lesson.Loop.NotifyFocus(false);
        rig.Lesson.Loop.NotifyFocus(true);
        rig.UntilStage(ScenarioNodeType.Listen);
        rig.Reply(0);

        // The last speaking node has no listen node before it: back from the background it listens again, both
        // limits counted from the return, and what is said then answers it.
        Assert.True(rig.Lesson.RunUntil(() => rig.Player.CurrentStage?.NodeId == SayGoodbye && rig.ShowsFully(ScenarioNodeType.Speak), 900));
        // 15 seconds pass before the app is left and 6 after the return. The second script for
        // this node speaks only at 8 seconds, so the node must still be open and unanswered at the
        // check below.
        rig.Lesson.Loop.RunFrames(15 * 30, Lessons.Engine.LessonRig.Frame);
        rig.Lesson.Loop.NotifyFocus(false);
        rig.Lesson.Loop.NotifyFocus(true);
        rig.Lesson.Loop.RunFrames(6 * 30, Lessons.Engine.LessonRig.Frame);
        Assert.Equal(SayGoodbye, rig.Player.CurrentStage!.NodeId);
        Assert.True(rig.Player.scenarioSpeakNodeController!.IsShowing, "21 s on the stage, but only 6 s since the return.");
        rig.UntilDebriefDrawn();

        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(CompletionState.Completed, report.CompletionState);
        var order = report.ScenarioNodeOrder!;
        Assert.Equal([Brief, When, SayWhen, When, SayWhen, Apples, SayApples, Pack, SayGoodbye, Debrief], order.ConvertAll(r => r.ScenarioNodeId));
        // The visit cut short by leaving the app stays in the report, with no choice and no repeat
        // request.
        Assert.Equal((-1, false), (order[2].ChosenAlternativeIndex, order[2].ChoseToRepeatListen));
        Assert.Equal([0, 0, 1], new[] { order[4], order[6], order[8] }.Select(r => r.ChosenAlternativeIndex));
        // SayWhen takes two sessions, SayApples one and SayGoodbye two. The goodbye node appears
        // only once in the order above because it listened again without being left.
        Assert.Equal(5, speech.Created.Count);
    }

    /// <summary>
    /// Two digits are required to fill the last group to twelve: Node(8) ends in 000000108008. An
    /// index above 99 would make the group too long and the Guid constructor would throw.
    /// </summary>
    private static Guid Node(int index) => new("5f3d1a9c-0000-4000-8000-0000001080" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
}
