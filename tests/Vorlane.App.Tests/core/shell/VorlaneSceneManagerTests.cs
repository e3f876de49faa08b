/*
 * Drives VorlaneSceneManager frame by frame through SceneFlowFixture, whose Start loads the first
 * scene, waits for "Managers" and then empties the event list. From there a test calls LoadScene
 * or ReloadCurrentScene, ticks the loop and compares overlay, scene values and recorded events.
 * The order under test is fade-in, unloading the old scene, clearing requests, loading the new
 * scene, relocalising and fading out. The scene values change within the call itself, while the
 * scenes follow over later frames.
 */
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Shell;

public sealed class VorlaneSceneManagerTests
{
    private const float Frame = SceneFlowFixture.Frame;
    /// <summary>
    /// Absorbs the rounding that builds up when many float frame times are summed.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Fact]
    public void LoadScene_FromBootToAuth_FadesInUnloadsBootActivatesAuthAndHoldsTheOverlayForTheMinimum()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        var group = manager.CanvasGroup!;
        var t0 = Time.UnscaledTime;

        manager.LoadScene(SceneEnum.Auth);

        // The values change at once, before anything is unloaded; the overlay starts from transparent.
        Assert.Equal(SceneEnum.Auth, manager.CurrentSceneEnum);
        Assert.Equal(SceneEnum.Boot, manager.PreviousSceneEnum);
        Assert.Equal(["Boot"], f.ContentScenes());
        Assert.True(manager.Canvas!.Enabled);
        Assert.True(manager.VorlyAnimator!.Enabled);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("Loading…", manager.LoadingText!.Content);
        Assert.False(manager.LoadingText.IsRightToLeftText);

        // Each milestone keeps the time of the first frame that shows it, because ??= stops
        // assigning once a value is there. The loop ends when the overlay is hidden, or after 120
        // frames, which is 4 seconds at 30 frames per second.
        float? opaqueAt = null, bootGoneAt = null, authActiveAt = null, fadeOutAt = null, hiddenAt = null;
        for (var frame = 0; frame < 120 && hiddenAt is null; frame++)
        {
            f.Loop.Tick(Frame);
            var now = Time.UnscaledTime;
            opaqueAt ??= group.Alpha >= 1f ? now : null;
            bootGoneAt ??= SceneManager.GetSceneByName("Boot") is null ? now : null;
            authActiveAt ??= SceneManager.GetActiveScene().Name == "Auth" ? now : null;
            // Alpha is also below 1 while fading in, so a fade-out counts only once the overlay
            // has been opaque.
            fadeOutAt ??= opaqueAt is not null && group.Alpha < 1f ? now : null;
            hiddenAt ??= !manager.Canvas.Enabled ? now : null;
        }

        var start = manager.SceneTransitionStartTime;
        // A fade can only be seen to end on a frame, so it may appear up to one frame late. The
        // transition's start time is held to the same range, which ties it to the end of the
        // fade-in and not to the LoadScene call.
        Assert.InRange(opaqueAt!.Value - t0, VorlaneSceneManager.FadeDuration - Tolerance, VorlaneSceneManager.FadeDuration + Frame + Tolerance);
        Assert.InRange(start - t0, VorlaneSceneManager.FadeDuration - Tolerance, VorlaneSceneManager.FadeDuration + Frame + Tolerance);
        // Comparing a null milestone gives false, so a step that never happened fails here as well
        // as one out of order.
        Assert.True(bootGoneAt > start);
        Assert.True(authActiveAt > bootGoneAt);
        Assert.True(fadeOutAt > authActiveAt);
        Assert.InRange(fadeOutAt!.Value - start, VorlaneSceneManager.MinimumLoadDuration, VorlaneSceneManager.MinimumLoadDuration + 2 * Frame + Tolerance);
        // The fade-out is first noticed when alpha has already dropped, up to a frame after it
        // began; that is why the lower bound is one frame shorter than the fade.
        Assert.InRange(hiddenAt!.Value - fadeOutAt.Value, VorlaneSceneManager.FadeDuration - Frame - Tolerance, VorlaneSceneManager.FadeDuration + Frame + Tolerance);
        Assert.Equal(0f, group.Alpha);
        Assert.False(manager.VorlyAnimator.Enabled);
        Assert.False(manager.IsTransitioning);
        Assert.Equal(["Auth"], f.ContentScenes());
        Assert.Equal(["unloaded Boot", "requests cleared", "loaded Auth", "localised"], f.Events);
    }

    [Fact]
    public void LoadScene_ToBoot_ShowsNoOverlayAndEndsRightAfterRelocalising()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        manager.LoadScene(SceneEnum.Auth);
        f.RunUntilSettled();
        f.Events.Clear();

        manager.LoadScene(SceneEnum.Boot);

        // Sampled before the first tick and then after each one, so that an overlay shown for a
        // single frame would still be caught.
        var overlaySeen = manager.Canvas!.Enabled;
        while (SceneManager.GetActiveScene().Name != "Boot")
        {
            f.Loop.Tick(Frame);
            overlaySeen |= manager.Canvas.Enabled || manager.CanvasGroup!.Alpha > 0f;
        }

        Assert.False(overlaySeen);
        Assert.False(manager.IsTransitioning);
        Assert.Equal(SceneEnum.Boot, manager.CurrentSceneEnum);
        Assert.Equal(SceneEnum.Auth, manager.PreviousSceneEnum);
        Assert.Equal(["unloaded Auth", "requests cleared", "loaded Boot", "localised"], f.Events);
    }

    [Fact]
    public void LoadScene_WhoseUnloadAndLoadTakeTwoSeconds_FadesOutWithoutFurtherWaiting()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        // A tick of 2 seconds would be cut down by a lower maximum delta; 3 leaves room for it.
        Time.MaximumDeltaTime = 3f;
        manager.LoadScene(SceneEnum.Auth);
        // The start time is set when the fade-in ends, so the long tick that follows falls on the
        // unload and not on the fade.
        Assert.True(f.Loop.RunUntil(() => manager.SceneTransitionStartTime > 0f, maxFrames: 10));
        var start = manager.SceneTransitionStartTime;

        f.Loop.Tick(2f);
        Assert.Null(SceneManager.GetSceneByName("Boot"));
        f.Loop.Tick(Frame);

        Assert.Equal("Auth", SceneManager.GetActiveScene().Name);
        Assert.True(Time.UnscaledTime - start > VorlaneSceneManager.MinimumLoadDuration);
        // The change counts as over while the fade-out tween is still running. One frame later
        // alpha lies strictly between its ends, which shows a real fade and no jump to hidden.
        Assert.False(manager.IsTransitioning);
        Assert.True(Tweens.IsTweening(manager.CanvasGroup!));
        f.Loop.Tick(Frame);
        Assert.InRange(manager.CanvasGroup!.Alpha, 0.01f, 0.99f);
        f.Loop.RunSeconds(VorlaneSceneManager.FadeDuration);
        Assert.False(manager.Canvas!.Enabled);
    }

    [Fact]
    public void LoadScene_WithTheCurrentScene_DoesNothing()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        manager.LoadScene(SceneEnum.Auth);
        f.RunUntilSettled();
        var auth = SceneManager.GetSceneByName("Auth")!;
        f.Events.Clear();

        manager.LoadScene(SceneEnum.Auth);
        // Two seconds give an unwanted change time to show itself. The same scene object, the
        // untouched previous value and the empty event list together show that none ran.
        f.Loop.RunSeconds(2f);

        Assert.False(manager.Canvas!.Enabled);
        Assert.Same(auth, SceneManager.GetSceneByName("Auth"));
        Assert.Equal(SceneEnum.Boot, manager.PreviousSceneEnum);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void ReloadCurrentScene_LoadsTheSceneAgainUnderTheOverlayAndKeepsTheValues()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        manager.LoadScene(SceneEnum.Auth);
        f.RunUntilSettled();
        var first = SceneManager.GetSceneByName("Auth")!;
        f.Events.Clear();

        manager.ReloadCurrentScene();

        Assert.True(manager.Canvas!.Enabled);
        f.RunUntilSettled();
        var second = SceneManager.GetSceneByName("Auth")!;
        // Both scenes are named "Auth", so only the handle tells the reloaded one from the first.
        Assert.NotEqual(first.Handle, second.Handle);
        Assert.Same(second, SceneManager.GetActiveScene());
        Assert.Equal(SceneEnum.Auth, manager.CurrentSceneEnum);
        // A reload is not a move between scenes: the previous value stays Boot and does not become
        // Auth.
        Assert.Equal(SceneEnum.Boot, manager.PreviousSceneEnum);
        Assert.Equal(["unloaded Auth", "requests cleared", "loaded Auth", "localised"], f.Events);
    }

    [Fact]
    public void SceneChange_DropsQueuedAndRunningRequestsOnceTheOldSceneIsUnloaded()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        var now = Time.RealtimeSinceStartup;
        var ran = new List<string>();
        // Three requests cover the three cases: one due at 0.05 s, before the unload, runs its
        // callback; one due at 0.6 s and one at 60 s are still waiting when the queue is cleared
        // and must never run.
        f.Requests!.Add(now + 0.05, () => ran.Add("finished during the fade-in"));
        f.Requests.Add(now + 0.6, () => ran.Add("still running at unload"));
        f.Requests.Add(now + 60, () => ran.Add("still queued"));

        manager.LoadScene(SceneEnum.Auth);
        f.RunUntilSettled();
        // Gives the 0.6 s request ample time to come due, so its absence from the list is owed to
        // the clear and not to a test that ended early.
        f.Loop.RunSeconds(1f);

        Assert.Equal(["finished during the fade-in"], ran);
        Assert.Equal(0, f.Requests.Count);
        Assert.Equal(1, f.Requests.Clears);
        Assert.Equal(["unloaded Boot", "requests cleared", "loaded Auth", "localised"], f.Events);
    }

    [Fact]
    public void LoadScene_DuringAChange_RunsAfterItWithTheLatestTargetAndNeverTwoContentScenes()
    {
        using var f = new SceneFlowFixture();

        // A root that stays: the real quiz scene goes back to the main menu when it is handed no quiz.
        f.Loop.Scenes.Register(VorlaneSceneManager.SceneName(SceneEnum.Quiz), _ => new GameObject("Quiz").AddComponent<TestDevRoot>());
        var manager = f.Start();

        manager.LoadScene(SceneEnum.Auth);
        // One frame puts the change to Auth under way, so the next two calls arrive in the middle
        // of it.
        f.Loop.Tick(Frame);
        manager.LoadScene(SceneEnum.MainMenu);
        manager.LoadScene(SceneEnum.Quiz);

        Assert.Equal(SceneEnum.Quiz, manager.CurrentSceneEnum);
        // Each call moves the values on, so MainMenu becomes the previous scene although it is
        // never loaded: the waiting change keeps only its latest target, Quiz.
        Assert.Equal(SceneEnum.MainMenu, manager.PreviousSceneEnum);
        float? quizStart = null, fadeOutAt = null;
        var overlayDropped = false;
        for (var frame = 0; frame < 300 && manager.Canvas!.Enabled; frame++)
        {
            f.Loop.Tick(Frame);
            // Zero is allowed, for the frames between unloading one scene and loading the next;
            // two at once is not.
            Assert.True(f.ContentScenes().Count <= 1);
            if (f.Events.Contains("unloaded Auth"))
            {
                // Auth is unloaded only by the second change, so by then the start time is that
                // change's own and no longer the first one's.
                quizStart ??= manager.SceneTransitionStartTime;
            }

            fadeOutAt ??= manager.CanvasGroup!.Alpha < 1f && quizStart is not null ? Time.UnscaledTime : null;
            // Looks for the overlay fading between the arrival of Auth and the start of the second
            // change; it has to stay opaque across both.
            overlayDropped |= quizStart is null && manager.CanvasGroup!.Alpha < 1f && f.Events.Contains("loaded Auth");
        }

        Assert.False(overlayDropped);
        Assert.Equal(
            ["unloaded Boot", "requests cleared", "loaded Auth", "localised", "unloaded Auth", "requests cleared", "loaded Quiz", "localised"],
            f.Events);
        Assert.Equal(["Quiz"], f.ContentScenes());
        Assert.Equal("Quiz", SceneManager.GetActiveScene().Name);
        Assert.True(fadeOutAt - quizStart >= VorlaneSceneManager.MinimumLoadDuration);
    }

    [Fact]
    public void LoadScene_BackToTheSceneBeingLoaded_RunsNoSecondChange()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();

        manager.LoadScene(SceneEnum.Auth);
        manager.LoadScene(SceneEnum.MainMenu);
        // All three calls come before any frame. The final target is again the scene the running
        // change is loading, so nothing is left to do after it and MainMenu never appears in the
        // events.
        manager.LoadScene(SceneEnum.Auth);
        f.RunUntilSettled();

        Assert.Equal(["unloaded Boot", "requests cleared", "loaded Auth", "localised"], f.Events);
        Assert.Equal(SceneEnum.Auth, manager.CurrentSceneEnum);
    }

    [Fact]
    public void LoadScene_OfASceneWithoutBuilder_LogsAndStillHidesTheOverlay()
    {
        // Without the placeholders "Lesson" has no builder, so its load fails after Boot has
        // already been unloaded.
        using var f = new SceneFlowFixture(placeholders: false);
        var manager = f.Start();
        using var log = new LogCapture();

        manager.LoadScene(SceneEnum.Lesson);
        f.RunUntilSettled();

        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message == "[VorlaneSceneManager] Scene 'Lesson' could not be loaded.");
        Assert.Empty(f.ContentScenes());
        // With no content scene left, "Managers" is the active one, yet the current value still
        // names the requested Lesson.
        Assert.Equal(VorlaneSceneManager.ManagersSceneName, SceneManager.GetActiveScene().Name);
        Assert.Equal(SceneEnum.Lesson, manager.CurrentSceneEnum);
    }

    /// <summary>
    /// "Dev" matches no enum name and so reads as NotSet. The closing LoadScene then differs per
    /// case: from Boot it changes nothing, from Dev it swaps the scene within 5 frames because Boot
    /// is loaded without a fade. Both end with Boot alone.
    /// </summary>
    [Theory]
    [InlineData("Boot", SceneEnum.Boot)]
    [InlineData("Dev", SceneEnum.NotSet)]
    public void Awake_ReadsTheCurrentSceneFromTheActiveScenesName(string firstScene, SceneEnum expected)
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start(firstScene);

        Assert.Equal(expected, manager.CurrentSceneEnum);
        Assert.False(manager.Canvas!.Enabled);
        Assert.Equal(0f, manager.CanvasGroup!.Alpha);
        Assert.False(manager.VorlyAnimator!.Enabled);

        // From a scene of no value name every change runs, even to "Boot".
        manager.LoadScene(SceneEnum.Boot);
        f.Loop.RunFrames(5);
        Assert.Equal(["Boot"], f.ContentScenes());
    }

    [Fact]
    public void FadeIn_InARightToLeftLanguage_ShowsTheLocalisedCaptionRightToLeft()
    {
        using var f = new SceneFlowFixture(rightToLeft: true);
        var manager = f.Start();

        // No tick follows, so the caption and its direction must be set within the call, before
        // the overlay's first frame.
        manager.LoadScene(SceneEnum.Auth);

        // The term "جار التحميل" shaped into display order: presentation forms, last letter first.
        Assert.Equal("ﻞﻴﻤﺤﺘﻟﺍ ﺭﺎﺟ", manager.LoadingText!.Content);
        Assert.True(manager.LoadingText.IsRightToLeftText);
    }

    [Theory]
    [InlineData(SceneEnum.Boot, "Boot")]
    [InlineData(SceneEnum.Scenario, "Scenario")]
    [InlineData(SceneEnum.NotSet, "")]
    [InlineData((SceneEnum)42, "")]
    public void SceneName_IsTheValuesName(SceneEnum scene, string name)
    {
        Assert.Equal(name, VorlaneSceneManager.SceneName(scene));
        // Only named scenes survive the round trip. The undefined value 42 gives an empty name,
        // which parses to NotSet and not back to 42.
        Assert.Equal(name.Length == 0 ? SceneEnum.NotSet : scene, VorlaneSceneManager.ParseSceneName(name));
    }

    [Fact]
    public void LoadScene_NotSet_IsIgnoredWithAWarning()
    {
        using var f = new SceneFlowFixture();
        var manager = f.Start();
        // Opened after Start, so that messages from the scene setup stay out of the capture.
        using var log = new LogCapture();

        manager.LoadScene(SceneEnum.NotSet);

        Assert.Equal(SceneEnum.Boot, manager.CurrentSceneEnum);
        Assert.False(manager.IsTransitioning);
        Assert.Contains(log.Entries, e => e.Message == "[VorlaneSceneManager] LoadScene ignored: NotSet names no scene.");
    }
}
