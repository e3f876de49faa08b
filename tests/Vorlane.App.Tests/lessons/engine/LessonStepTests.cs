/*
 * Runs whole lessons through LessonRig against the shared dev server and checks what happens
 * around a single test: progress, help, points, sounds, streak and voice. Most tests call Open,
 * which starts at the main menu, stores a lesson made from the given records and opens it, then
 * drive it with Submit, Next and TapHelp. The pages hold a fake test that notes when it began and
 * what help count it saw, so the order of events can be read back afterwards. Loading, easing and
 * audio take frames, so tests wait with Run or RunUntil before they look.
 */
using API.Models.Lessons;
using Managers;
using ScriptableObjects;
using UI.Components.Accessibility;
using UI.Logic;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>One step of a running lesson: header, help, verdict, points and voice, with the fake test.</summary>
[Collection(DevServerCollection.Name)]
public sealed class LessonStepTests
{
    /// <summary>
    /// The kind table names no template class for this kind, which leaves it free to carry the fake
    /// test.
    /// </summary>
    private const TestTypes Fake = TestTypes.SoundMinimalPair;

    private readonly DevServerFixture _server;

    public LessonStepTests(DevServerFixture server) => _server = server;

    [Fact]
    public void EachStep_ShowsItsNumberAndTheTotalAtOnce_AndTheBarArrivesBeforeTheTestBegins()
    {
        using var rig = Open(out var lesson, Records(3));
        var header = rig.Lesson.TestHeaderController!;

        // Step text and bar count from one, while GetCurrentStep and the page indexes below count
        // from zero: "2/3" goes with step 1.
        Assert.Equal("1/3", header.ProgressText!.Content);
        Assert.Equal(1f / 3f, header.ProgressBar!.TotalProgressBar!.FillAmount, 3);
        rig.Pages[0].Answer = null;
        rig.Submit();
        rig.Next();
        Assert.True(rig.RunUntil(() => header.ProgressText.Content == "2/3", 60));
        Assert.Equal(0, rig.Pages[1].Begins);
        // When only the delay has passed, the bar still has to travel, so the second test must not
        // have begun. Once it does begin, the bar already stands at 2/3, which proves the order.
        rig.Run(TestHeaderController.ProgressDelayFactor * header.ProgressBarAnimateDuration);
        Assert.Equal(0, rig.Pages[1].Begins);
        Assert.True(rig.RunUntil(() => rig.Pages[1].Begins == 1, 120));
        Assert.Equal(2f / 3f, header.ProgressBar.TotalProgressBar.FillAmount, 3);
        Assert.Equal(1, lesson.GetCurrentStep());
        var pages = rig.Lesson.TestScrollViewExtension!;
        Assert.Equal(1, pages.GetCurrentIndex());
        Assert.Equal(1, pages.GetIndexForCurrentPosition());
        Assert.True(pages.GetDistanceToClosestListItem() < 1f);
        Assert.True(rig.Pages[1].Canvas!.Enabled);
        // The page left behind loses its canvas only after the snap, so the check waits for the
        // easing to end.
        rig.Run(pages.SnapEaseDuration);
        Assert.False(rig.Pages[0].Canvas!.Enabled);
    }

    /// <summary>
    /// Time is counted from BeganAt and not from the opening of the lesson, because the test begins
    /// only after the header's progress has run. The button is still out at 19.9 seconds and, half
    /// a second later, in for the fake kind only; the ring is full just where the button shows.
    /// </summary>
    [Theory]
    [InlineData(Fake, true)]
    [InlineData(TestTypes.WritingIsolationVirtualKeyboard, false)]
    [InlineData(TestTypes.WritingContextVirtualKeyboard, false)]
    public void TheHelpButton_SlidesIn20SecondsAfterTheTestBegan_ExceptOnTheVirtualKeyboardKinds(TestTypes kind, bool shows)
    {
        using var rig = Open(out _, [kind], FakeTest.Record(kind, 1, "dog", "Hund"));
        var help = rig.Lesson.HelpButtonController!;
        var began = rig.Pages[0].BeganAt;

        Assert.True(rig.RunUntil(() => Vorlane.Engine.Time.TimeSinceStart - began >= 19.9f, 700));
        Assert.Equal(help.AnimateOutPos, help.Transform.AnchoredPosition);
        rig.Run(0.5f);

        Assert.Equal(shows ? help.AnimateInPos : help.AnimateOutPos, help.Transform.AnchoredPosition);
        Assert.Equal(shows, help.TimerRing!.FillAmount == 1f);
    }

    [Fact]
    public void AHelpTap_CountsInTheResultBeforeTheTestHearsIt_AndReplaysTheWord750MillisecondsLater()
    {
        using var rig = Open(out _, FakeTest.Record(Fake, 1, "dog", "Hund", LessonRig.HundAudio));
        // The clip must be in the cache first, since PlayVoiceAudio refuses a URL whose clip is
        // still null.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
        var voice = rig.Lesson.VoiceAudioSource!.AudioSource!;

        TapHelp(rig);
        // The fake test notes the help count at the moment it is told of the click. Seeing 1 and
        // not 0 shows that the count is raised before the test is told.
        Assert.Equal([1], rig.Pages[0].HelpCountsSeen);
        rig.Run(0.6f);
        // Silence at 0.6 seconds and sound at 0.9 bracket the 750 millisecond delay.
        Assert.False(voice.IsPlaying);
        rig.Run(0.3f);
        Assert.True(voice.IsPlaying);
        Assert.Equal(VorlaneMixer.LowMusicDecibels, MusicDecibels(), 2);
        Assert.Same(rig.Lesson.CachedAudio[LessonRig.HundAudio], voice.Clip);
        Assert.Same(AudioManager.Instance!.GetAudioMixerGroup(AudioManager.AudioMixerGroupEnum.Voice), voice.OutputAudioMixerGroup);
        Assert.Equal(rig.Lesson.HelpButtonController!.AnimateOutPos, rig.Lesson.HelpButtonController.Transform.AnchoredPosition);
        // Lasts for the whole clip with a lead-in on either side and a little over, after which
        // the music must be back from its lowered level.
        rig.Run(voice.Clip!.Length + 2f * LessonController.VoiceLeadIn + 0.2f);
        Assert.Equal(VorlaneMixer.MusicDecibels, MusicDecibels(), 2);

        rig.Submit();
        Assert.Equal(1, rig.Lesson.LessonResults.TestResults[0].HelpCount);
    }

    [Fact]
    public void AHelpTap_InAKindWhoseHelpIsItsOwn_ReplaysNothing_ButStillCountsAndReachesTheTest()
    {
        using var rig = Open(out _, [TestTypes.PuzzleTestController], FakeTest.Record(TestTypes.PuzzleTestController, 1, "dog", "Hund", LessonRig.HundAudio));
        // With the clip already loaded, the silence checked below comes from the kind of test and
        // not from missing audio.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));

        TapHelp(rig);
        rig.Run(1.5f);

        Assert.False(rig.Lesson.VoiceAudioSource!.AudioSource!.IsPlaying);
        Assert.Equal([1], rig.Pages[0].HelpCountsSeen);
        Assert.Equal(1, rig.Pages[0].TestResults.HelpCount);
    }

    /// <summary>
    /// Points are 50 minus 10 for each help click: two clicks give 30 and five give 0. A wrong
    /// answer gives 0 even without help.
    /// </summary>
    [Theory]
    [InlineData(0, true, 50)]
    [InlineData(2, true, 30)]
    [InlineData(4, true, 10)]
    [InlineData(5, true, 0)]
    [InlineData(0, false, 0)]
    public void TheLanguagePoints_OfAnAnswer_Are50LessTenPerHelpClick_AndNoneForAWrongOne(int helpClicks, bool correct, int points)
    {
        using var rig = Open(out _, Records(1));
        if (helpClicks > 0)
        {
            TapHelp(rig);
        }

        // Only the first click is a real tap, because the button slides out after it. The rest
        // call Clicked directly, so four clicks are one tap and three calls.
        for (var i = 1; i < helpClicks; i++)
        {
            rig.Lesson.HelpButtonController!.Clicked();
        }

        // A null Answer makes the fake test answer correctly; other text counts as a wrong answer.
        rig.Pages[0].Answer = correct ? null : "falsch";
        rig.Submit();
        rig.Run(1f);

        Assert.Equal(points, rig.Lesson.LanguagePointsPoolController!.PoolAmountTotal);
        Assert.Equal(helpClicks, rig.Lesson.LessonResults.TestResults[0].HelpCount);
    }

    /// <summary>
    /// The last column lists the values expected from UpdateStreak. A right syllable answer still
    /// plays the correct sound and is stored as correct, but raises nothing, hence the empty array.
    /// </summary>
    [Theory]
    [InlineData(Fake, true, LessonController.WordCorrectEvent, new[] { true })]
    [InlineData(Fake, false, LessonController.WordWrongEvent, new[] { false })]
    [InlineData(TestTypes.ListeningIsolationSyllables, true, LessonController.WordCorrectEvent, new bool[0])]
    public void TheVerdict_SoundsRightOrWrong_AndReachesTheStreak_ButNotForARightSyllableAnswer(TestTypes kind, bool correct, string sound, bool[] streak)
    {
        using var rig = Open(out _, [kind], FakeTest.Record(kind, 1, "dog", "Hund"));
        var raised = new List<bool>();
        // UpdateStreak is a static event that outlives the rig. The handler is a named function so
        // that the finally block can remove it even when a step fails.
        void Record(bool value) => raised.Add(value);
        LessonController.UpdateStreak += Record;
        try
        {
            rig.Pages[0].Answer = correct ? null : "Katze";
            rig.Submit();
            rig.Run(0.1f);
        }
        finally
        {
            LessonController.UpdateStreak -= Record;
        }

        Assert.Equal(streak, raised);
        Assert.Equal(1, rig.SoundsStarted(sound));
        Assert.Equal(0, rig.SoundsStarted(correct ? LessonController.WordWrongEvent : LessonController.WordCorrectEvent));
        Assert.Equal(correct, rig.Lesson.LessonResults.TestResults[0].IsCorrect);
    }

    [Fact]
    public void ASecondCompletionOfTheSameTest_IsLoggedAndIgnored()
    {
        using var rig = Open(out _, Records(2));
        // Makes the fake test report its completion twice. Handled twice, it would leave two
        // results, two sounds and 100 points instead of 50.
        rig.Pages[0].CompleteTwice = true;

        rig.Submit();
        rig.Run(1f);

        Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(1, rig.SoundsStarted(LessonController.WordCorrectEvent));
        Assert.Equal(50, rig.Lesson.LanguagePointsPoolController!.PoolAmountTotal);
        Assert.True(rig.Log.Contains(UI.UIControllers.Lessons.Tests.TestBaseController.CompletedTwiceMessage, LogType.Warning));
    }

    [Fact]
    public void ASecondVoicePlayback_CutsTheFirstOnesSequence_SoOnlyTheSecondClipIsHeard()
    {
        var dog = FakeTest.Record(Fake, 1, "dog", "Hund", LessonRig.HundAudio);
        dog.L1AudioUrl = LessonRig.KatzeAudio;
        using var rig = Open(out _, dog);
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null && rig.Lesson.CachedAudio[LessonRig.KatzeAudio] is not null, 600));
        var hund = rig.Lesson.CachedAudio[LessonRig.HundAudio]!;
        var katze = rig.Lesson.CachedAudio[LessonRig.KatzeAudio]!;
        // Drops earlier output events, so that only starts caused by the two calls below are
        // counted.
        rig.Output.Clear();

        Assert.True(rig.Lesson.PlayVoiceAudio(LessonRig.HundAudio));
        // At 0.3 seconds the first sequence is still in its lead-in, so its clip never starts at
        // all. The long run that follows would leave time for both clips to be heard if the first
        // were not cut.
        rig.Run(0.3f);
        Assert.True(rig.Lesson.PlayVoiceAudio(LessonRig.KatzeAudio));
        rig.Run(1f + hund.Length + katze.Length);

        var started = rig.Output.OfKind(AudioOutputEventKind.Started).ConvertAll(e => e.Clip);
        Assert.DoesNotContain(hund, started);
        Assert.Single(started, c => ReferenceEquals(c, katze));
    }

    /// <summary>
    /// Covers three ways to be refused: a blank URL, a URL the lesson never cached, and a cached
    /// URL whose file could not be loaded. The last two log different warnings, so a reader of the
    /// log can tell them apart.
    /// </summary>
    [Fact]
    public void AVoicePlaybackThatCannotPlay_SaysWhyAndPlaysNothing()
    {
        var dog = FakeTest.Record(Fake, 1, "dog", "Hund", LessonRig.HundAudio);
        dog.L1AudioUrl = "files/audio/de/words/not-there.ogg";
        dog.L2WordInUseAudioUrl = LessonRig.HundAudio;
        using var rig = Open(out _, dog);
        rig.Settle();

        Assert.False(rig.Lesson.PlayVoiceAudio("  "));
        Assert.False(rig.Lesson.PlayVoiceAudio("files/audio/de/words/elsewhere.ogg"));
        Assert.True(rig.Log.Contains(LessonController.UrlNotCachedMessage, LogType.Warning));
        Assert.False(rig.Lesson.PlayVoiceAudio(dog.L1AudioUrl));
        Assert.True(rig.Log.Contains(LessonController.ClipNullMessage, LogType.Warning));
        // The record names the Hund clip twice and the missing file once. Equal URLs share one
        // entry, and the failed one keeps its key with a null clip, which makes two.
        Assert.Equal(2, rig.Lesson.CachedAudio.Count);
        rig.Run(1f);
        Assert.False(rig.Lesson.VoiceAudioSource!.AudioSource!.IsPlaying);
    }

    [Fact]
    public void WithTheScreenReaderOn_HelpSpeaksTheWord_TheNextButtonIsReachableOnlyWhileShown_AndOnlyTheNextPageStaysReachable()
    {
        // The rig is built by hand instead of through Open, because the screen reader has to be
        // switched on between the main menu and the opening of the lesson.
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        ScreenReader.SetOn(true);
        rig.OpenLesson(LessonRig.LessonOf("1001", Records(3)));
        var reader = rig.Lesson.NextButton!.GetComponent<ScreenReaderButton>()!;
        Assert.Equal(3, rig.Lesson.UiGroupRoots.Count);
        Assert.False(reader.Enabled);

        TapHelp(rig);
        Assert.Contains("Wort0", ScreenReader.SpokenTexts());
        rig.Submit();
        Assert.True(rig.RunUntil(() => reader.Enabled, 30));
        rig.Next();

        Assert.False(reader.Enabled);
        // One root per page: after Next only the second page can be reached, and neither the
        // finished page nor the one still to come.
        Assert.Equal([false, true, false], rig.Lesson.UiGroupRoots.Select(r => r.Enabled));
        rig.Run(1f);
        Assert.False(rig.Lesson.VoiceAudioSource!.AudioSource!.IsPlaying);
    }

    [Fact]
    public void IdleFramesOfARunningTest_AllocateNothing_DrawingIncluded()
    {
        using var rig = Open(out _, Records(2));
        var list = new DrawList();
        // Warm-up frames and a first build let one-time allocations and buffer growth happen
        // before measuring starts. The measured loop then reuses the same list.
        rig.Loop.RunFrames(30, LessonRig.Frame);
        UIRenderer.Current.Build(list);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 150; i++)
        {
            rig.Loop.Tick(LessonRig.Frame);
            list.Clear();
            UIRenderer.Current.Build(list);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes would prove little if nothing had been drawn.
        Assert.True(list.GraphicCount > 10);
    }

    private static float MusicDecibels()
    {
        Assert.True(AudioManager.Instance!.Mixer!.GetFloat(AudioManager.MusicVolumeKey, out var value));
        return value;
    }

    /// <summary>
    /// Brings the button in by hand instead of waiting 20 seconds. The timer is stopped first so
    /// that it cannot fire during the test, and the slide is given time to end so that the tap
    /// lands on the button at rest.
    /// </summary>
    private static void TapHelp(LessonRig rig)
    {
        var help = rig.Lesson.HelpButtonController!;
        help.StopHelpTimer();
        help.AnimateIn();
        rig.Run(help.AnimateInOutDuration + 0.05f);
        rig.Input.Tap(help.Transform);
    }

    private LessonRig Open(out LessonDto lesson, params LessonTestDto[] records) => Open(out lesson, [Fake], records);

    private LessonRig Open(out LessonDto lesson, TestTypes[] kinds, params LessonTestDto[] records)
    {
        var rig = new LessonRig(_server, kinds);
        // If opening fails, the caller never receives the rig and its using statement cannot
        // dispose it, so it is disposed here before the exception goes on.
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
            rig.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gives each record its own id and words: a count of 3 yields ids 100 to 102 with "word0" and
    /// "Wort0" up to "word2" and "Wort2". No audio URL is passed.
    /// </summary>
    private static LessonTestDto[] Records(int count)
    {
        var records = new LessonTestDto[count];
        for (var i = 0; i < count; i++)
        {
            records[i] = FakeTest.Record(Fake, 100 + i, "word" + i, "Wort" + i);
        }

        return records;
    }
}
