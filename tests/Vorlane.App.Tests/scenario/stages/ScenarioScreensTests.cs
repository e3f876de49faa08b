/*
 * Runs the scenario scene stage by stage and checks the behaviour of its screens, from the brief
 * through watch and listen to the clickable stage. OpenTestScenario loads the scene and stops at
 * the brief; StartFromBrief and UntilStage then move a test on to the stage it needs. Time passes
 * only when a test runs the rig's loop, so timers, time-outs and focus changes can be checked at
 * chosen moments. Each test owns its rig and disposes it.
 */
using API.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Scenario.Player;
using Vorlane.Engine.Localization;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Scenario.Stages;

/// <summary>The stage screens of the scene's own test scenario (no assets): brief bullets and loading, stars, listen and watch in the background.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ScenarioScreensTests
{
    private readonly DevServerFixture _server;

    public ScenarioScreensTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// Loads the scene without handing it a scenario, waits until it shows and then until the brief
    /// is the current stage. The caller must dispose the returned rig.
    /// </summary>
    private static ScenarioRig OpenTestScenario(DevServerFixture server)
    {
        var rig = new ScenarioRig(server);
        rig.Lesson.Scenes.LoadScene(SceneEnum.Scenario);
        Assert.True(rig.Lesson.RunUntil(() => rig.Lesson.IsShowing(SceneEnum.Scenario), 600));
        rig.UntilStage(ScenarioNodeType.Brief);
        return rig;
    }

    [Fact]
    public void Three_bullet_points_show_the_first_in_full_the_second_cut_and_hide_the_third_until_read_more()
    {
        using var rig = OpenTestScenario(_server);
        var brief = rig.Brief;
        var rows = brief.BulletPoints;

        // All three rows exist while the list is cut; the third is only inactive. The same row
        // objects are read again after each tap.
        Assert.Equal(3, rows.Count);
        Assert.Equal("Greet a friend", rows[0].Text!.Content);
        Assert.Equal("...", rows[1].Text!.Content);
        Assert.False(rows[2].GameObject.ActiveSelf);
        Assert.True(brief.readMoreButton!.GameObject.ActiveSelf);
        Assert.Equal(ScenarioBriefController.ReadMoreTerm, brief.ReadMoreState);

        rig.Lesson.Tap(brief.readMoreButton!);
        Assert.Equal(["Greet a friend", "Answer a question", "Say goodbye"], rows.Select(r => r.Text!.Content));
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(ScenarioBriefController.ReadLessTerm, brief.ReadMoreState);

        rig.Lesson.Tap(brief.readMoreButton!);
        Assert.Equal("...", rows[1].Text!.Content);
        Assert.False(rows[2].GameObject.ActiveSelf);
    }

    /// <summary>
    /// 3 of 8 is 37.5 percent and reads 37%, so the fraction is cut and not rounded. For the
    /// right-to-left language 1 of 4 reads %52, which is 25% with its characters reversed.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 8, 0.375f, "Loading… 37%")]
    [InlineData(true, 1, 4, 0.25f, "%52")]
    public void The_start_button_shows_the_loading_progress_reversed_for_a_right_to_left_language(bool rtl, int current, int total, float fill, string endsWith)
    {
        using var rig = OpenTestScenario(_server);
        var brief = rig.Brief;
        if (rtl)
        {
            LocalizationManager.CurrentLanguage = "العربية";
        }

        brief.ScenarioLoadUpdate(current, total);

        Assert.Equal(fill, brief.startScenarioButtonImage!.FillAmount);
        Assert.EndsWith(endsWith, brief.startScenarioButtonText!.Content);
        Assert.Equal(rtl, brief.startScenarioButtonText.IsRightToLeftText);

        // A total of zero means there is nothing to load: the bar is full and the button can be
        // pressed, with no division by zero showing up in the fill.
        brief.ScenarioLoadUpdate(0, 0);
        Assert.True(brief.startScenarioButton!.Interactable);
        Assert.Equal(1f, brief.startScenarioButtonImage.FillAmount);
    }

    /// <summary>
    /// The star count is held between 0 and 3: -1 shows none and 5 shows three.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void Earned_stars_show_at_once_on_the_brief(int stars, int shown)
    {
        using var rig = OpenTestScenario(_server);
        var widget = rig.Brief.scenarioStarsController!;
        // Starts from hidden stars, so the count below comes from SetPassed alone.
        widget.Hide();

        widget.SetPassed(stars);

        Assert.Equal(shown, Enumerable.Range(0, 3).Count(widget.IsOuterStarShown));
    }

    [Fact]
    public void Steady_frames_of_a_clickable_stage_with_its_mentor_talking_allocate_nothing_drawing_included()
    {
        using var rig = OpenTestScenario(_server);
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Clickable);
        var mentor = Assert.Single(rig.Player.MentorViews);
        // A talking mentor keeps its animation running, so the measured frames include that work.
        mentor.CurrentMentor!.IsTalking = true;
        var list = new Vorlane.Engine.Rendering.DrawList();
        // Thirty frames and one build come first, so that one-time allocations and the growth of
        // buffers fall outside the measurement.
        rig.Lesson.Loop.RunFrames(30, Lessons.Engine.LessonRig.Frame);
        Vorlane.Engine.UI.UIRenderer.Current.Build(list);

        // The counter covers the current thread only, so ticking and drawing have to happen on
        // this thread to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 150; i++)
        {
            rig.Lesson.Loop.Tick(Lessons.Engine.LessonRig.Frame);
            list.Clear();
            Vorlane.Engine.UI.UIRenderer.Current.Build(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the loop measured the intended state: the mentor still talks and the stage
        // still shows its three answers.
        Assert.True(mentor.IsTalking);
        Assert.Equal(3, rig.Clickable.AnswersCount);
    }

    [Fact]
    public void Scrolling_itself_to_the_bottom_gives_input_back_after_a_time_out_and_at_the_next_stage()
    {
        using var rig = OpenTestScenario(_server);
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Watch);
        var raycaster = rig.Player.inputRaycaster!;

        // Content far taller than the view, as a test stage reports it.
        rig.Player.TestGenericScrollViewContentChanged(20000f, 3, ScenarioNodeType.TestDialog);
        Assert.False(raycaster.Enabled);
        // Runs just past the time-out, after which input must be back whether or not the scroll
        // has arrived.
        rig.Lesson.Run(ScenarioController.ScrollToBottomTimeout + 0.2f);
        Assert.True(raycaster.Enabled);

        // Locks input a second time; now the test runs on to the next stage, where input must be
        // back.
        rig.Player.TestGenericScrollViewContentChanged(20000f, 3, ScenarioNodeType.TestDialog);
        Assert.False(raycaster.Enabled);
        rig.UntilStage(ScenarioNodeType.Listen);
        Assert.True(raycaster.Enabled);

        // A comprehension text never scrolls itself.
        rig.Player.TestGenericScrollViewContentChanged(20000f, 3, ScenarioNodeType.TestComprehension);
        Assert.True(raycaster.Enabled);
    }

    [Fact]
    public void The_watch_stage_pauses_in_the_background_and_reports_its_own_length()
    {
        using var rig = OpenTestScenario(_server);
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Watch);
        var watch = rig.Player.scenarioWatchNodeController!;

        rig.Lesson.Run(1f);
        rig.Lesson.Loop.NotifyFocus(false);
        var counted = watch.WatchTimer;
        // Five seconds are longer than the whole 2.5 second stage, so without the pause the stage
        // would have ended here.
        rig.Lesson.Run(5f);
        Assert.Equal(counted, watch.WatchTimer);
        Assert.Equal(ScenarioNodeType.Watch, rig.Player.CurrentStage!.NodeType);

        rig.Lesson.Loop.NotifyFocus(true);
        rig.UntilStage(ScenarioNodeType.Listen);
        // Index 1 is the watch stage, after the brief. Its time is 2.5 seconds, without the five
        // spent in the background.
        Assert.Equal(2.5f, rig.Player.ScenarioNodeOrder[1].TimeToCompleteInSec);
    }

    [Fact]
    public void The_listen_stage_finishes_a_second_after_its_line_and_starts_over_when_focus_comes_back()
    {
        using var rig = OpenTestScenario(_server);
        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Listen);

        // The test scenario's line has no clip: it counts as ended at once, and a focus change starts the wait over.
        rig.Lesson.Run(0.6f);
        rig.Lesson.Loop.NotifyFocus(false);
        rig.Lesson.Loop.NotifyFocus(true);
        // 0.6 and 0.6 seconds add up to more than the one second wait, so the stage is still
        // Listen only because the focus change restarted the wait.
        rig.Lesson.Run(0.6f);
        Assert.Equal(ScenarioNodeType.Listen, rig.Player.CurrentStage!.NodeType);

        rig.UntilStage(ScenarioNodeType.Clickable);
        var listen = rig.Player.ScenarioNodeOrder[2];
        // Only the wait after the restart counts. Had the first 0.6 seconds been added, the time
        // would be about 1.6 and out of range.
        Assert.InRange(listen.TimeToCompleteInSec, 1f, 1.2f);
        // Fails only when both hold: the repeat button can be pressed while there is no node to
        // repeat.
        Assert.False(rig.Clickable.repeatButton!.Interactable && rig.Clickable.RepeatNodeId == System.Guid.Empty);
    }
}
