/*
 * Opens the scenario scene against the shared development server and checks what lets a run begin:
 * the speaking node, the linear flag, the microphone permission, the language id and the kind of
 * build. Each test creates its own ScenarioRig and moves the loop by hand, by running frames,
 * notifying a focus change or tapping. Permission goes through the static delegates of
 * MicrophonePermission, which a test replaces before the step that reads them. Outcomes are read
 * from the player's State and CurrentStage, from prompts and from the recorded reports. The last
 * test covers the development banner, which follows a stored preference instead.
 */
using API.Logic;
using API.Models.CustomLessons;
using Constants;
using Models;
using UI.UIControllers.DevTools;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>How a run starts: the microphone a free speaking scenario waits for, the one start, the development banner.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ScenarioStartTests
{
    /// <summary>
    /// Has to exist on the development server, since Fetch reads the scenario from there.
    /// </summary>
    private const string LinearId = "3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b70";

    private readonly DevServerFixture _server;

    public ScenarioStartTests(DevServerFixture server) => _server = server;

    // The pet shop with its clickable node made a speaking node: the scenario then needs the microphone.
    private static CustomLessonScenarioV1Dto Speaking(CustomLessonScenarioV1Dto scenario, bool linear)
    {
        // Changes the fetched object itself and returns the same instance. Index 2 is the third
        // node, so the speaking test reads its outcome at position 2 of the reported order.
        scenario.ScenarioNodes![2].ScenarioNodeType = ScenarioNodeType.Speak;
        scenario.LinearScenario = linear;
        return scenario;
    }

    [Fact]
    public void A_free_speaking_scenario_waits_for_the_microphone_and_a_refusal_ends_it_without_a_report()
    {
        using var rig = new ScenarioRig(_server, microphone: false);
        var asked = 0;
        // Counts the question but gives no answer, so the player stays in WaitingForPermission. A
        // count of 1 after a whole second of frames shows that it does not ask again on each
        // frame.
        MicrophonePermission.Request = () => asked++;
        rig.Open(Speaking(rig.Fetch(ScenarioRig.PetShopId), linear: false));

        rig.Lesson.Run(1f);
        Assert.Equal(ScenarioController.StartState.WaitingForPermission, rig.Player.State);
        Assert.Equal(1, asked);
        Assert.Null(rig.Player.CurrentStage);

        // Losing focus starts nothing; coming back with the permission still refused ends the run.
        rig.Lesson.Loop.NotifyFocus(false);
        Assert.Null(rig.Player.CurrentStage);
        rig.Lesson.Loop.NotifyFocus(true);
        rig.TapPromptOk("ErrorGeneric");

        Assert.True(rig.BackInMainMenu());
        // Lets outstanding requests finish first; the empty check could otherwise miss a report
        // still on its way.
        rig.Lesson.Settle();
        Assert.Empty(rig.Reports());
    }

    [Fact]
    public void A_free_speaking_scenario_starts_when_the_microphone_is_granted_on_return_and_saying_the_first_answer_follows_it()
    {
        using var rig = new ScenarioRig(_server, microphone: false);
        var scenario = Speaking(rig.Fetch(ScenarioRig.PetShopId), linear: false);
        // The script speaks the first option's own text, which is why index 0 is expected below.
        // It is queued before the scenario opens, ahead of the moment the speaking node listens.
        rig.UseScriptedSpeech().Queue(new Vorlane.App.Tests.Speech.SpeechScript().Final(1f, scenario.ScenarioNodes![2].Options![0].Text));
        rig.Open(scenario);
        rig.Lesson.Run(0.5f);
        Assert.Equal(ScenarioController.StartState.WaitingForPermission, rig.Player.State);

        // Must come before the focus notice: the permission is read again then, and a refusal at
        // that point ends the run, as in the test above.
        MicrophonePermission.IsGranted = () => true;
        rig.Lesson.Loop.NotifyFocus(true);
        rig.StartFromBrief();
        rig.UntilDebriefDrawn();

        var order = ScenarioRig.Read(Assert.Single(rig.Reports())).ScenarioNodeOrder!;
        Assert.Equal(4, order.Count);
        Assert.Equal(0, order[2].ChosenAlternativeIndex);
        Assert.False(order[2].ChoseToRepeatListen);
        var answer = Assert.Single(order[2].Answers!);
        Assert.Equal(3, answer.AlternativeSimilarityScores.Count);
        // Held against the controller's own threshold, so changing that constant does not need a
        // change here.
        Assert.True(answer.AlternativeSimilarityScores[0] >= UI.UIControllers.Scenario.ScenarioSpeakNodeController.AssociateSpeechToAlternativeThreshold);
    }

    [Fact]
    public void A_linear_scenario_asks_for_the_microphone_for_its_speaking_node_but_starts_at_once()
    {
        using var rig = new ScenarioRig(_server, microphone: false);
        // Permission is missing here as well, yet with the linear flag set the brief is reached
        // without a grant or a focus notice.
        rig.Open(Speaking(rig.Fetch(LinearId), linear: true));

        rig.UntilStage(ScenarioNodeType.Brief);
        Assert.Equal(ScenarioController.StartState.Started, rig.Player.State);
    }

    [Fact]
    public void A_focus_change_never_starts_a_scenario_found_broken()
    {
        using var rig = new ScenarioRig(_server);
        var scenario = rig.Fetch(ScenarioRig.PetShopId);
        // This one changed field makes the player end in Broken with a prompt, before any stage
        // exists.
        scenario.LanguageId = 999;
        rig.Open(scenario);
        Assert.True(rig.Lesson.RunUntil(() => rig.Prompt.IsShowing, 300));

        rig.Lesson.Loop.NotifyFocus(false);
        rig.Lesson.Loop.NotifyFocus(true);
        // Half a second of frames gives a start wrongly triggered by the focus return time to
        // show.
        rig.Lesson.Run(0.5f);

        Assert.Equal(ScenarioController.StartState.Broken, rig.Player.State);
        Assert.Null(rig.Player.CurrentStage);
        Assert.Empty(rig.Player.Stages);
    }

    [Fact]
    public void Without_a_handed_over_scenario_only_a_development_build_plays_the_scenes_test_scenario()
    {
        using var rig = new ScenarioRig(_server);
        // Goes straight to the scene instead of through rig.Open, so no scenario is handed over
        // and the player has to find one itself.
        rig.Lesson.Scenes.LoadScene(Managers.VorlaneSceneManager.VorlaneSceneEnum.Scenario);
        Assert.True(rig.Lesson.RunUntil(() => rig.Lesson.IsShowing(Managers.VorlaneSceneManager.VorlaneSceneEnum.Scenario), 600));
        rig.UntilStage(ScenarioNodeType.Brief);
        Assert.Equal("A walk in the park", rig.Brief.scenarioTitle!.Content);

        rig.Lesson.Tap(rig.Player.backButton!);
        Assert.True(rig.BackInMainMenu());
        // Set after the return to the menu and before the second load, so the same steps now end
        // in Broken instead of the brief.
        DevelopmentBuild.SetForThisRun(false);
        rig.Lesson.Scenes.LoadScene(Managers.VorlaneSceneManager.VorlaneSceneEnum.Scenario);
        Assert.True(rig.Lesson.RunUntil(() => rig.Lesson.IsShowing(Managers.VorlaneSceneManager.VorlaneSceneEnum.Scenario), 600));
        Assert.True(rig.Lesson.RunUntil(() => rig.Prompt.IsShowing, 300));
        Assert.Equal(ScenarioController.StartState.Broken, rig.Player.State);
        Assert.Null(rig.Player.CurrentStage);
    }

    [Fact]
    public void The_development_banner_follows_the_stored_environment_and_runs_what_is_bound_to_it()
    {
        using var rig = new ScenarioRig(_server);
        var banner = DevelopmentModeCanvasController.Instance!;
        var tapped = 0;
        // Stored as the developer panel would, without the sign-out of a changed environment.
        Vorlane.Engine.Storage.Prefs.SetString(WebApiConfig.EnvironmentKey, nameof(ApiEnvironmentEnum.Dev));
        // No call tells the banner about the stored value; it picks the change up while frames
        // run.
        rig.Lesson.Run(0.5f);
        Assert.True(banner.IsVisible);
        Assert.True(banner.ContentRect!.GameObject.ActiveSelf);

        // A tap with nothing bound does nothing.
        rig.Lesson.Tap(banner.ContentRect.GameObject.GetComponent<Vorlane.Engine.UI.Button>()!);

        // Bound after the first tap, so the expected count of 1 comes from the second tap alone.
        banner.DebugButtonClickedAction += () => tapped++;
        rig.Lesson.Tap(banner.ContentRect.GameObject.GetComponent<Vorlane.Engine.UI.Button>()!);
        Assert.Equal(1, tapped);

        Vorlane.Engine.Storage.Prefs.SetString(WebApiConfig.EnvironmentKey, nameof(ApiEnvironmentEnum.Prod));
        // One frame is enough for IsVisible to turn false, while the content object is checked
        // after a further half second.
        rig.Lesson.Loop.RunFrames(1, Lessons.Engine.LessonRig.Frame);
        Assert.False(banner.IsVisible);
        rig.Lesson.Run(0.5f);
        Assert.False(banner.ContentRect.GameObject.ActiveSelf);
    }
}
