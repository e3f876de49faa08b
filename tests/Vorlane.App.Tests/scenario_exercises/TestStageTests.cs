/*
 * Drives the test stage through a TestStageRig. The stage tests change the fetched scenario in the
 * OpenStationTests callback, before it is opened, and use Route there to cut the path down to the
 * brief, the nodes under test and the debrief. UntilNode then waits for a node to be ready,
 * Attempt acts and checks the recorded answer, and Continue leaves the node. Reports are read only
 * after UntilDebriefDrawn. The typed-answer cases need no rig, because they call the stage's
 * static WritingMatch directly.
 */
using API.Models.CustomLessons;
using Managers;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Scenario.Player;
using Stage = UI.UIControllers.Scenario.ScenarioTestGenericNodeController;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>
/// The test stage inside the scenario scene, on nodes of the station's seed scenario changed for each case: the
/// result reported once per begin and timed from that begin, options whose content or keyboard is missing, the
/// association puzzle's clip, a definition without a clip, and multiple-choice groups.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class TestStageTests(DevServerFixture server)
{
    [Fact]
    public void Without_a_keyboard_layout_for_the_learners_language_the_typed_options_are_left_out_and_every_other_element_stays_at_its_option()
    {
        using var rig = new TestStageRig(server);
        // This language entry belongs to the global settings and not to the rig, so its layout is
        // kept here and put back in the finally block. Without that, a failed assertion would
        // leave later tests without a keyboard.
        var pair = GlobalAppSettingsManager.Instance!.GlobalAppSettings!.FindLanguage(2)!;
        var layout = pair.KeyboardLayout;
        try
        {
            // The layout has to be gone before the scenario opens, so that the stage already finds
            // it missing when it builds the nodes. Node 3 is the dialogue and node 8 the picture.
            pair.KeyboardLayout = null;
            rig.OpenStationTests(s => TestStageRig.Route(s, 3, 8));

            // The dialogue keeps its narration and its line, each at its own option; the typed reply is gone.
            rig.UntilNode(ScenarioNodeType.TestDialog, () => rig.Stage.ContinueShown);
            Assert.True(rig.Lesson.Log.Contains(Stage.NoKeyboardLayoutMessage));
            var stage = rig.Scenario.Player.CurrentStage!;
            // The list keeps a slot for the option that was left out. With three options the typed
            // one leaves null at index 2, so an element's index still equals its option's index in
            // StageTestOptions.
            Assert.Equal(3, rig.Stage.Elements.Count);
            Assert.Same(stage.StageTestOptions![0], rig.Stage.Elements[0]!.ScenarioStageTestOption);
            Assert.Same(stage.StageTestOptions[1], rig.Stage.Elements[1]!.ScenarioStageTestOption);
            Assert.Null(rig.Stage.Elements[2]);
            Assert.Null(rig.Stage.Keyboard);
            rig.Continue();

            // The picture's node has nothing left to answer: read and go on.
            rig.UntilNode(ScenarioNodeType.TestImage, () => rig.Stage.ContinueShown);
            Assert.Equal(Stage.ReadAndProceedTerm, rig.Stage.LabelTerm);
            Assert.Null(rig.Stage.Elements[1]);
            rig.Continue();
            rig.Scenario.UntilDebriefDrawn();
            var order = ScenarioRig.Read(Assert.Single(rig.Scenario.Reports())).ScenarioNodeOrder!;
            // With the typed options gone the learner had nothing to answer, so the results of
            // nodes 3 and 8 must carry an empty answer list, not a null one.
            Assert.All(order.FindAll(r => r.ScenarioNodeId == TestStageRig.Node(3) || r.ScenarioNodeId == TestStageRig.Node(8)), r => Assert.Empty(r.TestOptionAnswers!));
        }
        finally
        {
            pair.KeyboardLayout = layout;
        }
    }

    [Fact]
    public void A_node_reports_once_per_begin_and_a_node_without_options_reports_at_once_with_a_time_of_zero()
    {
        using var rig = new TestStageRig(server);
        rig.OpenStationTests(s =>
        {
            TestStageRig.Route(s, 2, 4);
            // Node 4 stays on the route but has nothing to show, so it has to report and move on
            // by itself; no Continue is called for it below.
            TestStageRig.NodeOf(s, 4).TestOptions = [];
        });

        rig.UntilNode(ScenarioNodeType.TestRule, () => rig.Stage.LabelTerm == Stage.FillInBlanksTerm);
        rig.Attempt(3, "fährt", true, () => rig.TapTile("fährt"));
        // Two seconds on the stage clock put node 2's time above 2. Node 4 must then still report
        // 0, which shows that the time is not carried over from the node before.
        rig.Run(2f);
        // The button is fetched while node 2 is showing, so that the same button can be tapped
        // again after the stage has been left.
        var button = rig.Stage.continueButton!;
        rig.Continue();
        rig.Lesson.Loop.RunFrames(1, Lessons.Engine.LessonRig.Frame);
        // Two further attempts to finish follow the real one: a direct call and a second tap. Were
        // either to report again, the list of node ids below would hold more than its four
        // entries.
        rig.Stage.FinishStage();
        rig.Input.Tap(button.Transform);
        rig.Scenario.UntilDebriefDrawn();

        Assert.True(rig.Lesson.Log.Contains(Stage.NoTestOptionsMessage));
        var order = ScenarioRig.Read(Assert.Single(rig.Scenario.Reports())).ScenarioNodeOrder!;
        Assert.Equal([TestStageRig.Node(1), TestStageRig.Node(2), TestStageRig.Node(4), TestStageRig.Node(10)], order.ConvertAll(r => r.ScenarioNodeId));
        Assert.True(order[1].TimeToCompleteInSec > 2f);
        Assert.Equal(0f, order[2].TimeToCompleteInSec);
        Assert.Empty(order[2].TestOptionAnswers!);
    }

    [Fact]
    public void The_end_of_the_puzzles_clip_does_not_move_the_stage_on_only_the_solved_puzzle_does()
    {
        using var rig = new TestStageRig(server);
        rig.OpenStationTests(s => TestStageRig.Route(s, 9));
        rig.UntilNode(ScenarioNodeType.TestAssociationPuzzle, () => rig.Stage.AssociationButton is { GameObject.ActiveSelf: true });
        var clip = rig.Scenario.Player.CurrentStage!.StageTestOptions![0].SnippetAudioClip!;

        // Running two seconds past the clip's length makes sure that its end has been handled. The
        // stage must still be on interactive index 0 with the pairing button offered, as no pair
        // has been made.
        rig.Run(clip.Length + 2f);
        Assert.False(rig.Stage.ContinueShown);
        Assert.Equal(0, rig.Stage.CurrentInteractiveIdx);
        Assert.True(rig.Stage.AssociationButton!.GameObject.ActiveSelf);
        Assert.Equal(Stage.PuzzleTerm, rig.Stage.LabelTerm);
    }

    [Fact]
    public void An_option_with_broken_content_is_logged_and_passed_over_so_the_node_can_be_finished()
    {
        using var rig = new TestStageRig(server);
        rig.OpenStationTests(s =>
        {
            TestStageRig.Route(s, 5);
            // Only the question, at index 1, loses its replies. If the stage waited for an answer
            // to it, ContinueShown would never turn true and UntilNode would fail.
            TestStageRig.NodeOf(s, 5).TestOptions![1].Alternatives = [];
        });

        rig.UntilNode(ScenarioNodeType.TestListenWithSlider, () => rig.Stage.ContinueShown);
        Assert.True(rig.Lesson.Log.Contains(Stage.MultiChoiceNoAlternativeMessage));
        Assert.Equal(Stage.DoneTerm, rig.Stage.LabelTerm);
        rig.Continue();
        rig.Scenario.UntilDebriefDrawn();
    }

    [Fact]
    public void A_definition_without_a_clip_to_hear_first_offers_its_pronunciation_button_and_the_continue_button_at_once()
    {
        using var rig = new TestStageRig(server);
        rig.OpenStationTests(s =>
        {
            TestStageRig.Route(s, 6);
            // With nothing to listen to, the stage has no clip whose end could bring up the
            // buttons, so both must be there as soon as the label shows. No audio source is taken
            // either.
            TestStageRig.NodeOf(s, 6).TestOptions![1].AudioPlayType = ScenarioAudioPlayType.DontPlay;
        });

        rig.UntilNode(ScenarioNodeType.TestDefinition, () => rig.Stage.LabelTerm == Stage.DefinitionTerm);
        Assert.True(rig.Stage.PronunciationButton!.GameObject.ActiveSelf);
        Assert.True(rig.Stage.ContinueShown);
        Assert.Null(rig.Stage.StageAudioSource);
    }

    // A group of three questions on one node: each row is the replies tapped in order ('+' right, '-' wrong) and
    // the progress label after each recorded attempt but the last, which ends the group.
    [Theory]
    [InlineData("+++", "2 / 3|3 / 3")]
    [InlineData("-+-++", "1 / 3|2 / 3|2 / 3|3 / 3")]
    [InlineData("+--++", "2 / 3|2 / 3|2 / 3|3 / 3")]
    public void Consecutive_multiple_choice_options_are_one_group_answered_question_after_question(string taps, string progress)
    {
        using var rig = new TestStageRig(server);
        var scenario = rig.OpenStationTests(s =>
        {
            TestStageRig.Route(s, 5);
            var node = TestStageRig.NodeOf(s, 5);
            var question = node.TestOptions![1];
            // The copies have ids of their own, while the first question keeps option 11. That
            // makes the later check meaningful: the attempts on all three questions must be
            // recorded under the first one's id.
            node.TestOptions = [question, Copy(question, "Wann fährt der Zug?", "Heute", "Morgen"), Copy(question, "Wie viele Minuten später?", "Zehn", "Zwanzig")];
        });

        rig.UntilNode(ScenarioNodeType.TestListenWithSlider, () => rig.Stage.MultiChoice is { GameObject.ActiveSelf: true });
        // Three options give a single interactive index, that of the group's first option.
        Assert.Equal([0], rig.Stage.InteractiveIndices);
        var questions = TestStageRig.NodeOf(scenario, 5).TestOptions!;
        var shown = new List<string>();
        var question = 0;
        foreach (var tap in taps)
        {
            var right = tap == '+';
            var text = questions[question].Alternatives!.Find(a => a.Correct == right)!.Text!;
            Assert.Equal(questions[question].Text, rig.Stage.labelText!.Content);
            rig.Attempt(11, questions[question].Text!, right, () => rig.Reply(text));
            shown.Add(rig.Stage.progressionText!.Content);
            question += right ? 1 : 0;
        }

        // The label read after the last tap is dropped, since the group is over by then and the
        // progress text is hidden.
        Assert.Equal(progress.Split('|'), shown.GetRange(0, shown.Count - 1));
        Assert.Equal(Stage.DoneTerm, rig.Stage.LabelTerm);
        Assert.False(rig.Stage.progressionText!.GameObject.ActiveSelf);
        Assert.All(rig.Stage.Answers, a => Assert.Equal(TestStageRig.Option(11), a.TestOptionId));
        rig.Continue();
    }

    // The typed answer against the expected part and its synonyms: case, surrounding spaces, ASCII apostrophes and
    // accents of the same base letter do not count; the box shows the accepted text as stored.
    [Theory]
    [InlineData("drüben", "drüben")]
    [InlineData("DRÜBEN", "drüben")]
    [InlineData("  drüben ", "drüben")]
    [InlineData("druben", "drüben")]
    [InlineData("drü'ben", "drüben")]
    [InlineData("da drüben", "da drüben")]
    [InlineData("dort", "dort")]
    [InlineData("Dort ", "dort")]
    [InlineData("drübn", null)]
    [InlineData("drübenn", null)]
    [InlineData("drüben’", null)]
    [InlineData("", null)]
    public void A_typed_answer_matches_the_expected_text_or_a_synonym_as_stored(string typed, string? accepted)
    {
        // The result is the stored spelling, not the typed one: "Dort " gives "dort". A missing or
        // an extra letter is not forgiven, a typographic apostrophe counts as a character where
        // the ASCII one does not, and empty input gives null.
        var expected = new ScenarioTestOptionAlternativeDto("drüben", 5, ["da drüben", "dort"]);
        Assert.Equal(accepted, Stage.WritingMatch(typed, expected));
    }

    /// <summary>
    /// Takes only the text language from the given question. The right reply comes first, and the
    /// test finds replies by their Correct flag, not by position.
    /// </summary>
    private static ScenarioTestOptionDto Copy(ScenarioTestOptionDto question, string text, string right, string wrong) => new()
    {
        TestOptionId = Guid.NewGuid(),
        ScenarioInteractiveElementType = ScenarioInteractiveElementType.MultiChoice,
        Text = text,
        TextLanguageId = question.TextLanguageId,
        Alternatives =
        [
            new ScenarioTestOptionAlternativeDto(right, -1, null) { Correct = true, TextLanguageId = question.TextLanguageId },
            new ScenarioTestOptionAlternativeDto(wrong, -1, null) { Correct = false, TextLanguageId = question.TextLanguageId },
        ],
    };
}
