/*
 * Drives the lesson screen with FakeTest pages as the running tests, so a click's effect shows up
 * in their counters. Each test opens its own rig through Open or OpenWithClip, acts by tap or
 * direct call, then runs the virtual clock until the effect is due. Sound checks read the recorded
 * output, which is cleared, or counted beforehand, so that only sounds from the step under test
 * matter.
 */
using System.Numerics;
using API.Models.Lessons;
using UI.Components.Elements;
using UI.Components.Mentors;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Kit.Mentor;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>
/// The lesson screen around a running test: the mentor's bubble expanded and the background button behind it, help
/// while the bubble is open, the can't-speak button, the button toggles, a lesson handed over as none and a lesson
/// whose voice source is gone.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class LessonBubbleAndButtonsTests
{
    private const TestTypes Fake = TestTypes.SoundMinimalPair;

    private readonly DevServerFixture _server;

    public LessonBubbleAndButtonsTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ExpandingTheBubble_TintsTheBackgroundButtonIn_AndReplaysTheWord_AndATapBehindCollapsesIt_WithoutMovingOn()
    {
        using var rig = OpenWithClip(out _);
        var lesson = rig.Lesson;
        var dimmer = lesson.BackgroundButton!;
        Assert.False(dimmer.GameObject.ActiveSelf);
        var word = ShowTappableLine(rig);
        var hund = lesson.CachedAudio[LessonRig.HundAudio]!;
        // Drops whatever opening the lesson and showing the line played, so the Single check below
        // sees only the replay.
        rig.Output.Clear();

        rig.Input.Tap(word.Rect!);
        // The extra 0.05 s lets the tint finish, since the colour is compared exactly.
        rig.Run(LessonController.BackgroundTintDuration + 0.05f);

        Assert.True(lesson.DialogueController!.Expanded);
        Assert.True(dimmer.GameObject.ActiveSelf && dimmer.Interactable);
        Assert.Equal(lesson.BackgroundButtonColor, dimmer.TargetGraphic!.Color);
        // The replayed word starts only after the voice lead-in, so its start is looked for this
        // much later.
        rig.Run(LessonController.VoiceLeadIn);
        Assert.Single(Started(rig), c => ReferenceEquals(c, hund));

        rig.Input.Tap(BehindTheBubble(dimmer));
        rig.Run(DialogueController.ExpandDuration);

        Assert.False(lesson.DialogueController.Expanded);
        Assert.False(dimmer.GameObject.ActiveSelf);
        Assert.Equal(0, LessonController.CurrentLessonDto!.GetCurrentStep());
        // The one exit is the one the lesson runs before its first test begins; a second would
        // mean that the tap had moved the lesson on.
        Assert.Equal(1, rig.Pages[0].ExitsStarted);
        Assert.Equal(0, rig.Pages[0].Submits);
    }

    [Fact]
    public void TheBackgroundButton_WhileTheBubbleIsCollapsed_ActsAsNext()
    {
        using var rig = Open(out var lesson, Word(1), Word(2));
        rig.Submit();
        Assert.Equal([false], rig.Pages[0].SkipsSeen);
        // Next must accept clicks before the background button can act for it; the wait gives up
        // after 60 frames.
        Assert.True(rig.RunUntil(() => rig.Lesson.NextButton!.IsInteractable(), 60));
        Assert.False(rig.Lesson.DialogueController!.Expanded);
        var swipes = rig.SoundsStarted(LessonController.SwipeEvent);

        // Shows the background button by hand, because here no expanded bubble has brought it up.
        rig.Lesson.ToggleBackgroundButton(true, true);
        rig.Input.Tap(BehindTheBubble(rig.Lesson.BackgroundButton!));

        Assert.True(rig.RunUntil(() => rig.Pages[1].Begins == 1, 600), "The background click did not move on.");
        Assert.Equal(1, lesson.GetCurrentStep());
        Assert.False(rig.Lesson.NextButton!.IsInteractable());
        Assert.False(rig.Lesson.BackgroundButton!.GameObject.ActiveSelf);
        // Exactly one more swipe than before the tap shows that the click advanced the lesson
        // once.
        Assert.Equal(swipes + 1, rig.SoundsStarted(LessonController.SwipeEvent));
    }

    [Fact]
    public void AHelpClick_WhileTheBubbleIsExpanded_TakesTheBackgroundButtonAway_ReplaysNothing_ButCountsAndReachesTheTest()
    {
        using var rig = OpenWithClip(out _);
        var lesson = rig.Lesson;
        rig.Input.Tap(ShowTappableLine(rig).Rect!);

        // Let the replay that the expansion itself started run out first.
        rig.Run(2f * LessonController.VoiceLeadIn + lesson.CachedAudio[LessonRig.HundAudio]!.Length + 0.2f);
        rig.Output.Clear();

        // The help button stands under the background button while it is shown: the click comes from its handler, as
        // a keyboard or screen reader gives it.
        lesson.HelpButtonController!.Clicked();
        // Leaves time for a replay to start if one were wrongly asked for; without it the absence
        // check would prove nothing.
        rig.Run(1.5f);

        Assert.DoesNotContain(lesson.CachedAudio[LessonRig.HundAudio], Started(rig));
        Assert.False(lesson.BackgroundButton!.GameObject.ActiveSelf);
        Assert.True(lesson.DialogueController!.Expanded);
        // FakeTest reads the count inside its help handler, so a 1 here shows the count is raised
        // before the event reaches the test. The next line shows it is not raised again
        // afterwards.
        Assert.Equal([1], rig.Pages[0].HelpCountsSeen);
        Assert.Equal(1, rig.Pages[0].TestResults.HelpCount);
    }

    [Fact]
    public void TheCantSpeakButton_HandsTheClickToTheTestAsSkipped_ThenClearsTheFlag_AndSlidesOut()
    {
        using var rig = Open(out _, Word(1));
        var lesson = rig.Lesson;
        var cantSpeak = lesson.CantSpeakNowButtonController!;
        Assert.NotNull(lesson.ToggleCantStopNowButtonVisible(true));
        // The pattern also holds when there is no tweener, so the wait ends on either a finished
        // slide or none.
        Assert.True(rig.RunUntil(() => cantSpeak.AnimateInOutTweener is not { IsActive: true }, 60));
        Assert.Equal(cantSpeak.AnimateInPos, cantSpeak.RectTransform!.AnchoredPosition);

        rig.Tap(cantSpeak.Button!);
        rig.Run(cantSpeak.AnimateInOutDuration + 0.05f);

        // FakeTest notes the flag while handling the submit, so a single true proves both one
        // forwarded click and a flag set during it. The line below then sees it cleared.
        Assert.Equal([true], rig.Pages[0].SkipsSeen);
        Assert.False(lesson.skip);
        Assert.Single(lesson.LessonResults.TestResults);
        Assert.Equal(cantSpeak.AnimateOutPos, cantSpeak.RectTransform.AnchoredPosition);
        Assert.Equal(lesson.HelpButtonController!.AnimateOutPos, lesson.HelpButtonController.Transform.AnchoredPosition);
    }

    [Fact]
    public void EachButtonToggle_ThatChangesNothing_DoesNothing_PlaysNoSound_AndReturnsNone()
    {
        using var rig = Open(out _, Word(1));
        var lesson = rig.Lesson;
        rig.Run(1f);
        // Taken after a second's run, so the sounds of the buttons sliding in at the start are
        // already in the baseline.
        var tabSounds = TabSounds(rig);

        // The running test shows its submit button; Next and can't-speak are hidden.
        Assert.Null(lesson.ToggleSubmitButtonVisible(true));
        Assert.Null(lesson.ToggleNextButtonVisible(false, 0f));
        Assert.Null(lesson.ToggleCantStopNowButtonVisible(false));
        rig.Run(0.5f);
        Assert.Equal(tabSounds, TabSounds(rig));
        Assert.True(lesson.SubmitButton!.Button!.IsInteractable());

        Assert.NotNull(lesson.ToggleSubmitButtonVisible(false));
        Assert.Null(lesson.ToggleSubmitButtonVisible(false));
        Assert.NotNull(lesson.ToggleNextButtonVisible(true, 0f));
        Assert.Null(lesson.ToggleNextButtonVisible(true, 0f));
        rig.Run(0.5f);
        // Of the four calls above, only hiding Submit and showing Next change anything, hence two
        // sounds.
        Assert.Equal(tabSounds + 2, TabSounds(rig));
        Assert.Equal(LessonController.NextButtonShownY, lesson.NextButton!.Transform.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void SetLesson_WithNone_IsLogged_AndTheRunningLessonKeepsItsStep()
    {
        using var rig = Open(out var lesson, Word(1), Word(2));
        // Moves to step 1 first, so a lesson wrongly restarted by the null call would show as step
        // 0.
        rig.AnswerAndNext();
        Assert.Equal(1, lesson.GetCurrentStep());

        LessonController.SetLesson(null);

        Assert.True(rig.Log.Contains(LessonController.NullLessonMessage, LogType.Error));
        Assert.Same(lesson, LessonController.CurrentLessonDto);
        Assert.Equal(1, lesson.GetCurrentStep());
        Assert.Same(rig.Pages[1], rig.Lesson.CurrentTest);
    }

    [Fact]
    public void WithoutAVoiceSource_APlaybackIsLoggedAndRefused_AndTheTestGoesOn()
    {
        using var rig = OpenWithClip(out _);
        var source = rig.Lesson.VoiceAudioSource!;
        EngineObject.Destroy(source.GameObject);
        // Lets the loop carry out the destruction before playback is tried.
        rig.Run(0.1f);
        rig.Output.Clear();

        Assert.False(rig.Lesson.PlayVoiceAudio(LessonRig.HundAudio));
        Assert.True(rig.Log.Contains(LessonController.NoVoiceSourceMessage, LogType.Error));
        rig.Run(1.5f);
        Assert.DoesNotContain(rig.Lesson.CachedAudio[LessonRig.HundAudio], Started(rig));

        rig.Submit();
        Assert.Single(rig.Lesson.LessonResults.TestResults);
    }

    /// <summary>
    /// Word(1) gives id 101 with the pair word1 and Wort1, so records with different numbers stay
    /// distinct.
    /// </summary>
    private static LessonTestDto Word(int i) => FakeTest.Record(Fake, 100 + i, "word" + i, "Wort" + i);

    private LessonRig OpenWithClip(out LessonDto lesson)
    {
        var rig = Open(out lesson, FakeTest.Record(Fake, 1, "dog", "Hund", LessonRig.HundAudio));
        // The cache entry is null until the clip has loaded; callers rely on this wait when they
        // use the clip without a null check.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
        return rig;
    }

    private LessonRig Open(out LessonDto lesson, params LessonTestDto[] records)
    {
        var rig = new LessonRig(_server, Fake);
        try
        {
            rig.StartAtMainMenu();
            lesson = LessonRig.LessonOf("1001", records);
            LessonRig.Store(lesson);
            rig.OpenLesson(lesson);
            return rig;
        }
        catch
        {
            // The caller's using has no rig yet when opening throws, so it is disposed here before
            // the exception goes on. On success the caller owns it.
            rig.Dispose();
            throw;
        }
    }

    // A mentor line with one tappable word, as a test that offers a hint says it; the bubble opens and shows it.
    private static WordInstance ShowTappableLine(LessonRig rig)
    {
        var view = rig.Lesson.MentorViewController!;
        view.ShowDialogue([MentorRig.Word("Find"), MentorRig.Word("dog", WordInstance.WordTypeEnum.Interactable, static () => { })], "der Hund", hideBubble: false);
        rig.Run(1f);
        // Index 1 is the second word passed in, the tappable "dog".
        return (WordInstance)view.MentorDialogueController!.Instances[1];
    }

    // A point of the full-screen background button far from the mentor and its bubble.
    private static Vector2 BehindTheBubble(Button dimmer)
    {
        var r = dimmer.Transform.Rect;
        // Halfway across and 30% up from YMin: in a 1080 × 1920 rectangle centred on its origin
        // that is (0, -384), then turned into world space for the tap.
        return dimmer.Transform.LocalToWorld(new Vector2(r.XMin + (r.Width * 0.5f), r.YMin + (r.Height * 0.3f)));
    }

    /// <summary>
    /// Keeps start order and repeats, so Assert.Single over it also catches a clip started twice.
    /// </summary>
    private static List<AudioClip> Started(LessonRig rig) => rig.Output.OfKind(AudioOutputEventKind.Started).ConvertAll(e => e.Clip);

    /// <summary>
    /// Adds both directions, so a test can count slides without caring whether a button came in or
    /// went out.
    /// </summary>
    private static int TabSounds(LessonRig rig) =>
        rig.SoundsStarted(LessonController.ArrowOpenEvent) + rig.SoundsStarted(LessonController.ArrowCloseEvent);
}
