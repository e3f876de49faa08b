/*
 * Plays the pet shop by voice and checks how recognized speech, a repeat phrase and recognizer
 * failures steer the walk and what the report says of each visit. Speaking changes the node's type
 * on the fetched scenario, and UseScriptedSpeech swaps in recognizers that play queued scripts.
 * Both have to happen before the speaking stage starts to listen. Each visit to that stage uses up
 * the next script in the queue, and the rig's frames move the scripts forward in time.
 */
using API.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Speech;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>
/// The pet shop with its clickable node made a speaking node, played with scripted recognizers: what the learner
/// says decides the walk, and the report that reaches the development server carries the speaking node's results.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class ScenarioSpeakingTests
{
    /// <summary>
    /// The ids follow the order of the walk. Speak is the id of the clickable node, which stays the
    /// same because only the node's type is changed.
    /// </summary>
    private static readonly Guid Brief = new("8c4b2a1d-0000-4000-8000-000000000001");
    private static readonly Guid Listen = new("8c4b2a1d-0000-4000-8000-000000000002");
    private static readonly Guid Speak = new("8c4b2a1d-0000-4000-8000-000000000003");
    private static readonly Guid Debrief = new("8c4b2a1d-0000-4000-8000-000000000004");

    private readonly DevServerFixture _server;

    public ScenarioSpeakingTests(DevServerFixture server) => _server = server;

    private static CustomLessonScenarioV1Dto Speaking(CustomLessonScenarioV1Dto scenario)
    {
        // Changes the passed scenario in place and returns the same object. Node 2 keeps its id
        // and options, so the texts of the replies become the phrases to say.
        scenario.ScenarioNodes![2].ScenarioNodeType = ScenarioNodeType.Speak;
        return scenario;
    }

    [Fact]
    public void Saying_the_repeat_phrase_in_its_view_goes_back_to_the_listen_node_whose_next_speaking_stage_opens_on_the_answers_and_completes_by_voice()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = Speaking(rig.Fetch(ScenarioRig.PetShopId));
        var phrase = scenario.CouldYouRepeatThatDtos![0];

        // The phrase is judged by the scenario's own snippet, which the wiring hands the stage: only its extra
        // spelling "was" makes what is said an exact match (the phrase's text alone would score below 1).
        scenario.SpeechEvaluationSnippets = [Snippets.Of("wie bitte", SpeechEvaluationMethodType.StringComparison, id: phrase.TextSnippetId, extraHomophones: [(0, "was")])];
        var speech = rig.UseScriptedSpeech();
        // One script for each speaking visit, in order. The first speaks after 2 s, which leaves
        // time to open the repeat view; the second says the text of option 1, so index 1 is
        // expected in the report.
        speech.Queue(new SpeechScript().Final(2f, "Was bitte?"));
        speech.Queue(new SpeechScript().Final(1f, scenario.ScenarioNodes![2].Options![1].Text));
        rig.Open(scenario);

        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Speak);
        // Both visits use this one controller, so what the first visit did to its view has to be
        // undone before the second opens.
        var stage = rig.Player.scenarioSpeakNodeController!;
        var rows = stage.SpeakAlternatives;
        Assert.Equal(scenario.ScenarioNodes[2].Options!.ConvertAll(o => o.Text), rows.ConvertAll(r => (string?)r.AlternativeText!.Content));

        // The learner turns to the repeat phrase before saying it.
        rig.Lesson.Input.Tap(stage.RepeatButton!.Transform);
        rig.Lesson.Loop.RunFrames(2, Lessons.Engine.LessonRig.Frame);
        Assert.True(stage.RepeatAreaGO!.ActiveSelf);
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal(ScenarioSpeakNodeController.RepeatingTerm, stage.AlternativesAndRepeatingLoc!.Term);

        // Nothing is tapped here: the recognized phrase alone has to send the walk back to the
        // listen node.
        rig.UntilStage(ScenarioNodeType.Listen);
        rig.UntilStage(ScenarioNodeType.Speak);
        Assert.False(stage.RepeatAreaGO.ActiveSelf);
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
        // On goes with the answers view, so a fresh visit has the toggle on while the repeat area
        // is hidden.
        Assert.True(stage.RepeatButton.IsOn);
        Assert.Equal(ScenarioSpeakNodeController.AlternativesTerm, stage.AlternativesAndRepeatingLoc.Term);
        rig.UntilDebriefDrawn();

        var order = ScenarioRig.Read(Assert.Single(rig.Reports())).ScenarioNodeOrder!;
        Assert.Equal([Brief, Listen, Speak, Listen, Speak, Debrief], order.ConvertAll(r => r.ScenarioNodeId));
        var repeat = order[2];
        Assert.True(repeat.ChoseToRepeatListen);
        Assert.Equal(-1, repeat.ChosenAlternativeIndex);
        // "Was bitte?" matches "wie bitte" in full, since "was" is accepted for word 0, and so the
        // score is exactly 1.
        Assert.Equal(1f, Assert.Single(repeat.Answers!).RepeatPhraseSimilarityScore);
        var answered = order[4];
        Assert.False(answered.ChoseToRepeatListen);
        Assert.Equal(1, answered.ChosenAlternativeIndex);
        var answer = Assert.Single(answered.Answers!);
        Assert.True(answer.AlternativeSimilarityScores[1] > answer.AlternativeSimilarityScores[0]);
        // The lower bound adds the 1 s until the script speaks to the highlight's delay, its
        // duration and the hold before the transition, less 0.1 s of tolerance.
        Assert.True(answered.TimeToCompleteInSec >= 1f + ScenarioSpeakNodeController.HighlightDelay + ScenarioSpeakNodeController.HighlightDuration + ScenarioSpeakNodeController.TransitionDelayDuration - 0.1f,
            "The answer's time runs from the stage's start through its highlight and hold.");
    }

    [Fact]
    public void A_third_recognizer_failure_at_the_speaking_node_ends_the_run_as_speech_failed_and_the_first_two_offer_a_retry()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = Speaking(rig.Fetch(ScenarioRig.PetShopId));
        var speech = rig.UseScriptedSpeech();
        // One cancel for each visit, because failures are counted across visits and the third ends
        // the run.
        for (var i = 0; i < 3; i++)
        {
            speech.Queue(new SpeechScript().Cancel(0.5f));
        }

        rig.Open(scenario);
        rig.StartFromBrief();
        for (var failure = 1; failure <= 2; failure++)
        {
            rig.UntilStage(ScenarioNodeType.Speak);
            // The message is the same for all three failures, so the wait also asks for the other
            // button, which marks the prompt that offers a retry.
            Assert.True(rig.Lesson.RunUntil(() => rig.Prompt.IsShowing && rig.Prompt.OtherButton is { GameObject.ActiveSelf: true }, 900), "Failure " + failure + " offered no retry.");
            Assert.Equal(ScenarioController.InternetConnectionErrorTerm, rig.Prompt.MessageLocalization!.Term);
            rig.Lesson.Loop.RunFrames(10, Lessons.Engine.LessonRig.Frame);
            rig.Lesson.Tap(rig.Prompt.OtherButton!);
            rig.UntilStage(ScenarioNodeType.Listen);
        }

        rig.UntilStage(ScenarioNodeType.Speak);
        // OK is tapped this time, which ends the run where the other button went back to the
        // listen node.
        rig.TapPromptOk(ScenarioController.InternetConnectionErrorTerm);

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(CompletionState.MicrosoftSpeechFailed, report.CompletionState);
        var order = report.ScenarioNodeOrder!;
        // The brief, then three pairs of listen and speak, make 7 entries: a failed visit is
        // recorded too, and the debrief is never reached.
        Assert.Equal([Brief, Listen, Speak, Listen, Speak, Listen, Speak], order.ConvertAll(r => r.ScenarioNodeId));
        // A retry also returns to the listen node, but it must not count as the learner's wish to
        // hear it again.
        Assert.All(order.FindAll(r => r.ScenarioNodeId == Speak), r =>
        {
            Assert.Equal(-1, r.ChosenAlternativeIndex);
            Assert.False(r.ChoseToRepeatListen);
        });
        Assert.Equal(3, speech.Created.Count);
    }
}
