/*
 * Plays scenarios from the development server to their different endings and checks what the
 * learner sees, which reports the server records and what stays pending. Each test builds its own
 * ScenarioRig, fetches a scenario and hands it over with Open, then plays on with taps or leaves
 * early. Answers forced on the server, and changes to a fetched scenario, have to be in place
 * before the step that uses them. A run that ends while still on the brief sends no report,
 * whereas one that breaks or is left later sends one. Reports are read back from the requests the
 * server recorded, mostly once the main menu shows and Settle has run.
 */
using API.Logic;
using API.Models.CustomLessons;
using Datastores;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>Every way a scenario run ends, with the report that reaches the development server.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ScenarioEndingTests
{
    /// <summary>
    /// The ids used here have to exist on the server: Fetch asserts that the scenario arrives
    /// within 600 frames, so an unknown id fails there and never gets as far as the ending under
    /// test.
    /// </summary>
    private const string MissingEdgeId = "f0a1b2c3-0000-4000-8000-000000000001";
    private const string MissingAssetId = "f0a1b2c3-0000-4000-8000-000000000002";
    private const string UnknownTypeId = "f0a1b2c3-0000-4000-8000-000000000003";
    private const string NoBriefId = "f0a1b2c3-0000-4000-8000-000000000004";
    private const string LinearId = "3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b70";

    private readonly DevServerFixture _server;

    public ScenarioEndingTests(DevServerFixture server) => _server = server;

    [Fact]
    public void The_back_button_on_the_brief_ends_the_run_without_a_report()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        // UntilStage waits for full alpha, so the tap meets a brief that takes input. The start
        // button need not be ready, because leaving does not depend on the assets.
        rig.UntilStage(ScenarioNodeType.Brief);

        rig.Lesson.Tap(rig.Player.backButton!);

        Assert.True(rig.BackInMainMenu());
        // The requests are counted after Settle, because a report that went out late would slip
        // past an assertion that expects none.
        rig.Lesson.Settle();
        Assert.Empty(rig.Reports());
    }

    [Fact]
    public void The_back_button_after_the_brief_sends_one_exited_report_which_reaches_the_server_across_the_scene_change()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Listen);
        var back = rig.Player.backButton!;

        rig.Lesson.Tap(back);
        // The tap has already begun the ending, and this direct call stands for a second press
        // before the scene is gone. Without a guard in the controller it would send a second
        // report, which Assert.Single below would catch.
        rig.Player.OnBackButtonClicked();

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(CompletionState.Exited, report.CompletionState);
        // Just the brief is listed: the listen stage was showing but had not finished, so it
        // leaves no result.
        Assert.Equal([new Guid("8c4b2a1d-0000-4000-8000-000000000001")], report.ScenarioNodeOrder!.ConvertAll(r => r.ScenarioNodeId));
    }

    /// <summary>
    /// The last value is the number of stage results in the report: 1 where the brief was finished
    /// before the walk broke, 0 where there is no brief to finish.
    /// </summary>
    [Theory]
    [InlineData(MissingEdgeId, CompletionState.Crashed, 1)]
    [InlineData(UnknownTypeId, CompletionState.Crashed, 1)]
    [InlineData(NoBriefId, CompletionState.Crashed, 0)]
    public void A_broken_scenario_shows_the_quit_prompt_and_reports_a_crash(string id, CompletionState state, int results)
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(id));
        // With no brief there is no start button to tap, and the prompt has to come up by itself.
        if (id != NoBriefId)
        {
            rig.StartFromBrief();
        }

        rig.TapPromptOk("ErrorGeneric");

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(state, report.CompletionState);
        Assert.Equal(results, report.ScenarioNodeOrder!.Count);
    }

    [Fact]
    public void A_listen_node_without_options_is_a_broken_graph()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(ScenarioRig.PetShopId);
        // Node 1 is the listen node that follows the brief. Its options are emptied before Open,
        // because Open hands this very object to the player. The break shows once the brief is
        // left, so the brief still has to be started.
        scenario.ScenarioNodes![1].Options = [];
        rig.Open(scenario);
        rig.StartFromBrief();

        rig.TapPromptOk("ErrorGeneric");

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        Assert.Equal(CompletionState.Crashed, ScenarioRig.Read(Assert.Single(rig.Reports())).CompletionState);
    }

    [Fact]
    public void A_chosen_option_beyond_the_nodes_options_is_a_broken_graph_and_only_the_shown_stage_moves_the_walk()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Clickable);
        var clickable = rig.Player.CurrentStage!;
        // Stages[0] is the brief, which has finished by now, so it can serve as the stage that
        // reports late.
        var brief = rig.Player.Stages[0];

        // A late finish of a stage no longer shown changes nothing.
        rig.Player.StageFinished(brief, new ScenarioNodeResultDto(brief.NodeId, 1f, [], 0, false));
        // Brief and listen have finished, so the order holds 2 results. Had the late call been
        // accepted, there would be 3 or the current stage would have changed.
        Assert.Same(clickable, rig.Player.CurrentStage);
        Assert.Equal(2, rig.Player.ScenarioNodeOrder.Count);

        // This time the call comes from the shown stage, so it is accepted as its finish. Index 3
        // lies past the node's options, so the walk finds no next node and the quit prompt
        // follows.
        rig.Player.StageFinished(clickable, new ScenarioNodeResultDto(clickable.NodeId, 1f, [], 3, false));
        rig.TapPromptOk("ErrorGeneric");

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(CompletionState.Crashed, report.CompletionState);
        // Still brief and listen: the result with the index out of range does not get into the
        // report.
        Assert.Equal(2, report.ScenarioNodeOrder!.Count);
    }

    [Fact]
    public void An_asset_that_answers_404_is_tried_three_times_then_the_run_ends_from_the_brief_without_a_report()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(MissingAssetId));

        // StartFromBrief is left out, since the start button waits for the assets and one of them
        // never arrives. The wait of up to 3000 frames inside TapPromptOk has to cover all three
        // attempts.
        rig.TapPromptOk("ErrorGeneric");

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        Assert.Equal(3, rig.Lesson.Server.Recorded("files/audio/de/scenario/not-there.ogg").Count);
        Assert.Empty(rig.Reports());
    }

    // An asset that arrives after the quit prompt must not take the prompt away (the learner was left on the brief).
    [Fact]
    public void An_asset_arriving_after_the_missing_one_gave_up_leaves_the_quit_prompt_standing()
    {
        using var rig = new ScenarioRig(_server);
        // The delay is set before Open, so that it applies when the picture is requested. The
        // missing audio file can then use up its attempts while the picture is still on its way.
        rig.Lesson.Server.Force("GET", "files/textures/scenarios/pet-shop.png", delayMilliseconds: 1500);
        rig.Open(rig.Fetch(MissingAssetId));
        // TapPromptOk would close the prompt at once, so this wait does no tapping and leaves it
        // open for the late picture.
        Assert.True(rig.Lesson.RunUntil(() => rig.Prompt.IsShowing && rig.Prompt.MessageLocalization?.Term == "ErrorGeneric"), "The quit prompt never showed.");

        // Frames go on (each with a real pause) until well after the delayed picture has been answered.
        var until = DateTime.UtcNow.AddSeconds(2.5);
        // The server's delay passes in real time while the rig's clock is virtual, so the wait
        // goes by DateTime.UtcNow. It lasts 2.5 s against a delay of 1.5 s, and 30000 is the cap
        // on frames.
        rig.Lesson.RunUntil(() => DateTime.UtcNow > until, 30000);

        Assert.True(rig.Prompt.IsShowing);
        rig.TapPromptOk("ErrorGeneric");
        Assert.True(rig.BackInMainMenu());
        Assert.Empty(rig.Reports());
    }

    /// <summary>
    /// The two rows fail at different points: 500 is an error status, for which a null body becomes
    /// "broken", while 200 succeeds but its body cannot be parsed. Both have to end in the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData(500, null)]
    [InlineData(200, "{ not json")]
    public void A_report_answer_that_fails_or_does_not_read_lets_the_debrief_say_so_instead_of_waiting(int status, string? body)
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        // The answer is forced before the run starts, because the report is posted without further
        // action from the test once the walk reaches the debrief.
        rig.Lesson.Server.Force("POST", ScenarioRig.ReportPath, status, body ?? "broken");
        rig.StartFromBrief();
        rig.Reply(1);

        // IsDrawn has to turn true for a failed answer as well, otherwise this wait runs out after
        // 900 frames.
        rig.UntilDebriefDrawn();

        Assert.Equal("ErrorGeneric", rig.Debrief.debriefIntroTextLoc!.Term);
        Assert.Equal(0, rig.Debrief.Stars);
        Assert.False(rig.Debrief.debriefTextsRect!.GameObject.ActiveSelf);
        // The learner leaves through this button, so it must take input even when there is no
        // result to show.
        Assert.True(rig.Debrief.endScenarioButton!.IsInteractable());
    }

    [Fact]
    public void A_report_whose_post_fails_is_kept_and_reaches_the_server_later()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        // The forced answer serves one request: the resend further down gets the server's normal
        // 200, as the statuses [503, 200] show.
        rig.Lesson.Server.Force("POST", ScenarioRig.ReportPath, 503, "busy");
        rig.StartFromBrief();
        rig.Reply(0);
        rig.UntilDebriefDrawn();
        rig.Lesson.Tap(rig.Debrief.endScenarioButton!);
        Assert.True(rig.BackInMainMenu());
        // A 503 may pass, so the report is stored, and it has to outlast the change to the main
        // menu.
        var kept = Assert.Single(Datastore.PendingResults.Get());
        Assert.Equal(Models.PendingResultKind.Scenario, kept.Kind);

        // What the next connectivity check that reaches the server does.
        Managers.TopicManager.Instance!.ResendPendingResults();
        rig.Lesson.Settle();

        var posts = rig.Reports();
        Assert.Equal(2, posts.Count);
        Assert.Equal([503, 200], posts.ConvertAll(p => p.Status));
        // The resend posts the stored body unchanged. A report built anew at that moment could
        // differ, for instance in its times.
        Assert.Equal(posts[0].Body, posts[1].Body);
        Assert.Equal(CompletionState.Completed, ScenarioRig.Read(posts[1]).CompletionState);
        Assert.Empty(Datastore.PendingResults.Get());
    }

    /// <summary>
    /// Unlike the 503 above, these statuses count as final, so keeping the report would only repeat
    /// the refusal.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(422)]
    public void A_report_the_server_refuses_for_good_lets_the_debrief_say_so_and_is_not_sent_again(int status)
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        rig.Lesson.Server.Force("POST", ScenarioRig.ReportPath, status, "no longer here");
        rig.StartFromBrief();
        rig.Reply(0);

        rig.UntilDebriefDrawn();
        Assert.Equal("ErrorGeneric", rig.Debrief.debriefIntroTextLoc!.Term);
        Assert.True(rig.Debrief.endScenarioButton!.IsInteractable());
        rig.Lesson.Tap(rig.Debrief.endScenarioButton!);
        Assert.True(rig.BackInMainMenu());
        Assert.Empty(Datastore.PendingResults.Get());

        // The resend is run on purpose with nothing pending. A report kept somewhere would appear
        // as a second status, for example [404, 200] in place of [404].
        Managers.TopicManager.Instance!.ResendPendingResults();
        rig.Lesson.Settle();
        Assert.Equal([status], rig.Reports().ConvertAll(p => p.Status));
    }

    [Fact]
    public void After_the_first_tap_the_other_replies_are_locked_and_the_first_one_decides()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        rig.StartFromBrief();
        rig.Reply(2);
        // Three frames separate the taps, so the first is handled before the second arrives and
        // the lock is what decides.
        rig.Lesson.Loop.RunFrames(3, Lessons.Engine.LessonRig.Frame);
        rig.Lesson.Input.Tap(rig.Clickable.scenarioAlternatives[0].button!.Transform);

        rig.UntilDebriefDrawn();

        var order = ScenarioRig.Read(Assert.Single(rig.Reports())).ScenarioNodeOrder!;
        // Entry 2 is the clickable node, after brief and listen. Its index is that of the first
        // tap, 2, and not the 0 tapped afterwards; the single answer shows that the later tap
        // added nothing.
        Assert.Equal(2, order[2].ChosenAlternativeIndex);
        Assert.Equal("Der Fisch schwimmt.", Assert.Single(order[2].Answers!).Answer);
        Assert.Equal("ScenarioDebriefTitleFail", rig.Debrief.debriefTitleLoc!.Term);
        Assert.Equal("Score 0%", rig.Debrief.scoreText!.Content);
    }

    [Fact]
    public void Asking_to_hear_the_listen_stage_again_replays_it_and_the_clickable_stage_begins_anew()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId));
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Clickable);
        Assert.True(rig.Clickable.repeatButton!.IsInteractable());

        rig.Lesson.Tap(rig.Clickable.repeatButton!);
        rig.UntilStage(ScenarioNodeType.Listen);
        // Reply waits for the clickable stage itself, so the replayed listen stage runs to its end
        // first.
        rig.Reply(0);
        rig.UntilDebriefDrawn();

        var order = ScenarioRig.Read(Assert.Single(rig.Reports())).ScenarioNodeOrder!;
        // A node visited twice has two results with the same id, while Stages holds it once.
        // Single therefore finds one stage for each result, and the walk can be compared by type.
        Assert.Equal([ScenarioNodeType.Brief, ScenarioNodeType.Listen, ScenarioNodeType.Clickable, ScenarioNodeType.Listen, ScenarioNodeType.Clickable, ScenarioNodeType.Debrief],
            order.ConvertAll(r => rig.Player.Stages.Single(s => s.NodeId == r.ScenarioNodeId).NodeType));
        // The visit that ended in the repeat keeps its own entry: index -1 and no answers mean
        // nothing was chosen. The second visit is entry 4 and carries the reply.
        Assert.True(order[2].ChoseToRepeatListen);
        Assert.Equal(-1, order[2].ChosenAlternativeIndex);
        Assert.Empty(order[2].Answers!);
        Assert.Equal(0, order[4].ChosenAlternativeIndex);
    }

    [Fact]
    public void A_retry_from_the_debrief_keeps_the_loading_time_raises_the_stars_and_marks_its_report()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ScenarioRig.PetShopId), stars: 1);
        rig.StartFromBrief();
        rig.Reply(0);
        rig.UntilDebriefDrawn();
        // Copied with ToList, because comparing the live collection with itself would pass even if
        // the retry had changed it in place.
        var stages = rig.Player.Stages.ToList();

        rig.Lesson.Tap(rig.Debrief.repeatScenarioButton!);
        rig.UntilStage(ScenarioNodeType.Brief);
        Assert.True(rig.Brief.startScenarioButton!.Interactable, "A retry starts ready.");
        // The run was opened with 1 star, and the result of reply 0 raised it to 3 before the
        // retry began.
        Assert.Equal(3, ScenarioController.Stars);
        Assert.Equal(stages, rig.Player.Stages);
        rig.StartFromBrief();
        rig.Reply(1);
        rig.UntilDebriefDrawn();

        var reports = rig.Reports().ConvertAll(ScenarioRig.Read);
        Assert.Equal(2, reports.Count);
        Assert.False(reports[0].TriedAgain);
        Assert.True(reports[1].TriedAgain);
        Assert.Equal(reports[0].LoadingTime, reports[1].LoadingTime);
        // Brief, listen, clickable and debrief make 4. Results carried over from the first run
        // would make it 8.
        Assert.Equal(4, reports[1].ScenarioNodeOrder!.Count);
        Assert.True(reports[1].TimeToCompleteInSec < reports[0].TimeToCompleteInSec + reports[1].TimeToCompleteInSec);
    }

    [Fact]
    public void The_linear_copy_plays_through_with_its_progress_bar_and_start_label()
    {
        // The microphone is refused, so the test also shows that this scenario reaches its debrief
        // without it.
        using var rig = new ScenarioRig(_server, microphone: false);
        rig.Open(rig.Fetch(LinearId));
        rig.StartFromBrief();
        Assert.Contains("Start lesson", rig.Brief.startScenarioButtonText!.Content);
        rig.UntilStage(ScenarioNodeType.Listen);
        Assert.True(rig.Player.progressBar!.GameObject.ActiveSelf);
        // The banner is held in a local because it is checked again after the scenario scene has
        // gone.
        var banner = UI.UIControllers.DevTools.DevelopmentModeCanvasController.Instance!;
        Assert.NotNull(banner.DebugButtonClickedAction);
        rig.Reply(0);
        rig.UntilDebriefDrawn();
        Assert.False(rig.Player.progressBar!.GameObject.ActiveSelf);
        // This scenario gives its score as a count, where the pet shop shows a percentage such as
        // "Score 0%".
        Assert.Equal("Score 1 / 1", rig.Debrief.scoreText!.Content);

        rig.Lesson.Tap(rig.Debrief.endScenarioButton!);
        Assert.True(rig.BackInMainMenu());
        Assert.Null(banner.DebugButtonClickedAction);
        var report = ScenarioRig.Read(Assert.Single(rig.Reports()));
        Assert.Equal(CompletionState.Completed, report.CompletionState);
        Assert.Equal(4, report.ScenarioNodeOrder!.Count);
    }

    [Fact]
    public void A_linear_scenario_left_by_another_scene_change_lets_go_of_the_development_banner()
    {
        using var rig = new ScenarioRig(_server, microphone: false);
        rig.Open(rig.Fetch(LinearId));
        rig.StartFromBrief();
        var banner = UI.UIControllers.DevTools.DevelopmentModeCanvasController.Instance!;
        Assert.NotNull(banner.DebugButtonClickedAction);

        // Not through the scenario's own end: the scene is unloaded under it, as a sign-out does.
        rig.Lesson.Scenes.LoadScene(Managers.VorlaneSceneManager.VorlaneSceneEnum.MainMenu);
        Assert.True(rig.BackInMainMenu());
        // The banner outlives the scene, so an action left on it would still point into the
        // unloaded scenario.
        Assert.Null(banner.DebugButtonClickedAction);
    }

    [Fact]
    public void A_scenario_without_a_default_language_is_not_played_and_sends_nothing()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(ScenarioRig.PetShopId);
        // The language is changed after the fetch, so it is the player that meets it. The scenario
        // is refused before the brief can be started, hence no StartFromBrief and no report.
        scenario.LanguageId = 999;
        rig.Open(scenario);

        rig.TapPromptOk("ErrorGeneric");

        Assert.True(rig.BackInMainMenu());
        rig.Lesson.Settle();
        Assert.Empty(rig.Reports());
    }
}
