/*
 * Plays whole lessons in the real lesson scene against the development server, and checks which
 * pages run, what gets posted and how the scene is left. A test builds a LessonRig, starts in the
 * main menu, hands a lesson over or loads the scene without one, and taps its way through the
 * pages. The outcome is read from the server's recorded requests, the datastore, the log and the
 * scene's controllers. The rig swaps static state such as the current lesson, data folder and
 * active topic card, and puts it back on dispose, so one rig must be gone before the next is
 * built. Settle has to run before recorded requests are checked, because exchanges finish on other
 * threads.
 */
using Constants;
using System.Text.Json;
using API.Logic;
using API.Models.Lessons;
using API.Models.Srl;
using Datastores;
using Managers;
using Scenes;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>
/// Classes in one xUnit collection share the fixture and do not run in parallel with each other,
/// which the rig's static replacements depend on.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class LessonFlowTests
{
    /// <summary>
    /// The rig registers the FakeTest template for this kind. LessonRig.Pages and AnswerAndNext
    /// cast to FakeTest, so a lesson that leaves a page of another kind would throw there.
    /// </summary>
    private const TestTypes Fake = TestTypes.SoundMinimalPair;

    private readonly DevServerFixture _server;

    public LessonFlowTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ALessonHandedOverByTheMainMenu_RunsEveryTest_ShowsTheResults_AndNextReturnsToTheMainMenu()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", FakeTest.Record(Fake, 5001, "dog", "Hund", LessonRig.HundAudio), FakeTest.Record(Fake, 5002, "cat", "Katze"));
        LessonRig.Store(lesson);

        rig.OpenLesson(lesson);
        Assert.Equal(2, rig.Lesson.Tests.Count);
        Assert.Equal(1, rig.Pages[0].ExitsBeforeBegin);
        rig.AnswerAndNext();
        rig.AnswerAndNext();

        Assert.True(rig.Lesson.ExitOnNextButton);
        Assert.Equal(2, rig.Lesson.ResultsController!.Rows.Count);
        rig.Next();
        // The cap is in frames of 1/30 s: 600 frames give the exit 20 virtual seconds before
        // RunUntil returns false.
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        Assert.Equal(SceneEnum.MainMenu, rig.Scenes.CurrentSceneEnum);
        // Started clips are matched by reference against those of the swipe event, so other sounds
        // in the run do not count. The 3 covers everything from the start in the main menu to the
        // return there.
        Assert.Equal(3, rig.SoundsStarted(LessonController.SwipeEvent));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void AStoredTopicLesson_PostsExactlyItsResults_AndIsMarkedFinished()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var dog = FakeTest.Record(Fake, 5001, "dog", "Hund", LessonRig.HundAudio);
        dog.DistractorsWords = ["Katze", "Vogel"];
        // The two words come back in the posted result as the single sentence "Der Hund", joined
        // by a space.
        dog.AlignedSentences.Add(new QvAlignmentResult { SentenceL2 = new AlignmentSentence { Words = [new() { Text = "Der" }, new() { Text = "Hund" }] } });
        var cat = FakeTest.Record(Fake, 5002, "cat", "Katze");
        var lesson = LessonRig.LessonOf("1001", dog, cat);
        LessonRig.Store(lesson);
        // Topic 101 is the one LessonOf puts on the lesson. The card starts as not completed, so
        // the true checked at the end must come from this lesson.
        rig.ActivateTopicCard(101, completed: false);

        rig.OpenLesson(lesson);
        var first = rig.Pages[0];
        // OpenLesson returns once the first page has begun, so these 4.5 virtual seconds are
        // answering time and form the lower bound of the posted time.
        rig.Run(4.5f);
        first.Answer = "Hunde";
        rig.Submit();
        // Read before Next is tapped. The posted time must equal it exactly, so the wait for the
        // Next button may not be added to the result.
        var firstTime = first.TestResults.TimeToComplete;
        rig.Next();
        var second = rig.Pages[1];
        // The 2 seconds below must count from the start of the second page, so the slide between
        // the pages has to be over first.
        Assert.True(rig.RunUntil(() => second.Begins == 1, 600));
        rig.Run(2f);
        // With no argument the page's answer is null, and the result then holds the record's own
        // word, "Katze", as correct.
        rig.AnswerAndNext();
        rig.Settle();

        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.Equal("POST", posted.Method);
        // Checked on the raw text, because after deserialising an explicit null looks the same as
        // a missing property.
        Assert.Contains("\"UserWordId\":null", posted.Body, StringComparison.Ordinal);
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(1001, body.ExerciseId);
        Assert.Equal(0, body.TopicLessonDifficultyId);
        Assert.Collection(
            body.TestResults,
            r =>
            {
                Assert.Equal((Fake, 5001L, "Hunde", false, 0), (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount));
                Assert.Equal(firstTime, r.TimeToComplete);
                // The 0.2 s of slack is six frames of 1/30 s, room for the tap on the submit
                // button to take effect.
                Assert.InRange(r.TimeToComplete, 4.5f, 4.5f + 0.2f);
                Assert.Equal(["Der Hund"], r.L2Sentences);
                Assert.Equal(["Katze", "Vogel"], r.L2DistractorWords);
                Assert.Empty(r.L2DistractorLetters);
            },
            r =>
            {
                Assert.Equal((Fake, 5002L, "Katze", true, 0), (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount));
                Assert.InRange(r.TimeToComplete, 2f, 2f + 0.2f);
            });
        // Store saved a copy, so the stored lesson and the one handed over are separate objects,
        // and both have to be marked.
        Assert.True(Datastore.Lessons.Get()[0].IsFinished);
        Assert.True(lesson.IsFinished);
        Assert.True(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);
        Assert.Empty(rig.Recorded("srl/test"));
    }

    [Fact]
    public void AReviewLesson_PostsAllItsResultsInCompletionOrderToTheReview_AndMarksNoStoredLesson()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf(
            "-1",
            FakeTest.Record(Fake, 1, "dog", "Hund"),
            FakeTest.Record(Fake, 2, "cat", "Katze"),
            FakeTest.Record(Fake, 3, "bird", "Vogel"),
            FakeTest.Record(Fake, 4, "fish", "Fisch"));
        lesson.Name = "Review lesson";
        lesson.TopicId = -1;
        // This source sends the results to srl/test instead of logging/vocabulary; the checks on
        // both routes below depend on it.
        lesson.ExerciseDataResourceType = ExerciseDataResourceType.Srl;
        // An unrelated stored lesson that shares the word with id 1. It must stay unfinished,
        // although the review answers that same word.
        LessonRig.Store(LessonRig.LessonOf("1001", FakeTest.Record(Fake, 1, "dog", "Hund")));

        rig.OpenLesson(lesson);
        rig.AnswerAndNext();
        // "Katzen" is not "Katze", so the second result is the wrong one: true, false, true, true.
        rig.AnswerAndNext("Katzen");
        rig.AnswerAndNext();
        rig.AnswerAndNext();
        rig.Settle();

        // Single also proves that the four results travel in one request, not one request per
        // word.
        var posted = Assert.Single(rig.Recorded("srl/test"));
        Assert.True(JsonLogic.TryDeserialize<SrlTestResultsDto>(posted.Body!, out var body));
        Assert.Equal([1L, 2L, 3L, 4L], body.srlTestResults!.ConvertAll(r => r.ExerciseWordId));
        Assert.Equal([true, false, true, true], body.srlTestResults.ConvertAll(r => r.IsCorrect));
        Assert.Empty(rig.Recorded("logging/vocabulary"));
        Assert.False(Datastore.Lessons.Get()[0].IsFinished);
    }

    [Fact]
    public void TheBackButton_OnTheSecondOfFiveTests_PostsNothing_GivesTheVoiceSourceBack_AndLoadsTheMainMenu()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", Records(5));
        LessonRig.Store(lesson);
        // Starts as completed, so the false at the end shows that the abandoned lesson cleared the
        // flag.
        rig.ActivateTopicCard(101, completed: true);

        rig.OpenLesson(lesson);
        // Fetched while the lesson is up, because rig.Lesson fails its assertion once the
        // controller is gone. The check that follows proves the source was really taken from the
        // pool; otherwise finding it there later would mean nothing.
        var voice = rig.Lesson.VoiceAudioSource!;
        Assert.False(LessonRig.IsInPool(voice));
        rig.AnswerAndNext();
        rig.Tap(rig.Lesson.TestHeaderController!.BackButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        // Nothing should be open here, but a result posted by mistake gets the chance to arrive
        // before the empty checks.
        rig.Settle();

        Assert.True(LessonRig.IsInPool(voice));
        Assert.Empty(rig.Recorded("logging/vocabulary"));
        Assert.False(Datastore.Lessons.Get()[0].IsFinished);
        Assert.False(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);
    }

    [Fact]
    public void ALessonOpenedByAShortcut_LeavesThroughTheGivenExit_NotOntoThePlaceholderMenu()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var left = 0;
        // Takes the place of the main menu as the way out. A counter instead of a flag lets the
        // final check also catch leaving twice.
        SceneCatalog.LeaveMainMenuThrough(() => left++);

        rig.OpenLesson(LessonRig.LessonOf("1001", Records(3)));
        rig.Tap(rig.Lesson.TestHeaderController!.BackButton!);
        Assert.True(rig.RunUntil(() => left > 0, 600));
        rig.Settle();

        Assert.Equal(1, left);
        Assert.False(rig.IsShowing(SceneEnum.MainMenu));
        Assert.Empty(rig.Recorded("logging/vocabulary"));
    }

    [Fact]
    public void LeavingThroughTheResultsPage_AlsoGivesTheVoiceSourceBack()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();

        rig.OpenLesson(LessonRig.LessonOf("1001", Records(1)));
        var voice = rig.Lesson.VoiceAudioSource!;
        rig.AnswerAndNext();
        // With one record, AnswerAndNext has already stopped at the results page, so this tap
        // leaves the lesson.
        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));

        Assert.True(LessonRig.IsInPool(voice));
    }

    [Fact]
    public void TheSceneEndingAnyOtherWay_AlsoGivesTheVoiceSourceBack()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        rig.OpenLesson(LessonRig.LessonOf("1001", Records(2)));
        var voice = rig.Lesson.VoiceAudioSource!;

        // Neither Back nor Next is tapped, so the voice source has to be returned by the ending of
        // the scene itself.
        rig.Scenes.ReloadCurrentScene();
        Assert.True(rig.RunUntil(() => LessonRig.IsInPool(voice), 300));
    }

    [Fact]
    public void RecordsOfKindsWithoutATemplate_AreDropped_AndTheHeaderAndResultCountOnlyTheRest()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf(
            "1001",
            FakeTest.Record(Fake, 1, "dog", "Hund"),
            FakeTest.Record(TestTypes.ReadingIsolationAdvancedLetterShift, 2, "cat", "Katze"),
            FakeTest.Record(TestTypes.PropositionIsolationPhysics, 3, "bird", "Vogel"),
            FakeTest.Record((TestTypes)33, 4, "fish", "Fisch"),
            FakeTest.Record(Fake, 5, "horse", "Pferd"));
        // The list now holds six entries: ids 1 to 5 with a null after the first. Just ids 1 and 5
        // can become pages.
        lesson.Tests.Insert(1, null!);
        LessonRig.Store(lesson);

        rig.OpenLesson(lesson);
        var step = rig.Lesson.TestHeaderController!.ProgressText!;
        Assert.Equal(2, rig.Lesson.Tests.Count);
        // Opening the lesson prunes the handed-over list itself; a null still in it would make
        // this conversion throw.
        Assert.Equal([1L, 5L], lesson.Tests.ConvertAll(t => t.ExerciseWordId));
        Assert.Equal("1/2", step.Content);
        rig.AnswerAndNext();
        Assert.Equal("2/2", step.Content);
        rig.AnswerAndNext();
        rig.Settle();

        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(Assert.Single(rig.Recorded("logging/vocabulary")).Body!, out var body));
        Assert.Equal(2, body.TestResults.Count);
    }

    [Fact]
    public void ALessonWithoutAPlayablePage_GoesStraightToTheResults_AndBackStillLeaves()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", FakeTest.Record(TestTypes.PropositionIsolationPhysics, 1, "dog", "Hund"));

        rig.OpenLesson(lesson);
        // OpenLesson does not wait for a first page when there are no tests, so arrival at the
        // results is awaited here.
        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 300));
        Assert.Empty(rig.Lesson.Tests);
        Assert.Empty(rig.Lesson.ResultsController!.Rows);
        rig.Tap(rig.Lesson.TestHeaderController!.BackButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void ALessonWithANonNumericExerciseId_StillRuns_AndPostsNothing()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("lesson-one", Records(1));
        LessonRig.Store(lesson);

        rig.OpenLesson(lesson);
        rig.AnswerAndNext();
        rig.Settle();

        Assert.True(rig.Log.Contains(LessonDto.NonNumericExerciseIdMessage, LogType.Warning));
        Assert.True(rig.Log.Contains(LessonController.NothingPostedMessage, LogType.Log));
        Assert.Empty(rig.Recorded("logging/vocabulary"));
        // The page ran and has its result row; the unusable id costs the learner nothing but the
        // post.
        Assert.Single(rig.Lesson.ResultsController!.Rows);
    }

    [Fact]
    public void TheResultPost_OutlivesTheSceneChangeThatFollowsIt()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", Records(1));
        LessonRig.Store(lesson);
        // Holds the reply back for 1.5 real seconds, so that the post can still be open while Back
        // takes the scene down.
        _server.Force("POST", "logging/vocabulary", delayMilliseconds: 1500);

        rig.OpenLesson(lesson);
        rig.AnswerAndNext();
        rig.Tap(rig.Lesson.TestHeaderController!.BackButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        // Settle allows 3000 frames with a real pause of 1 ms each, about 3 s, which outlasts the
        // 1.5 s delay.
        rig.Settle();

        Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.Contains(rig.Log.Entries, e => e.Type == LogType.Log && e.Message.Contains("XP - ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void TheLessonScenesSamplePages_AreForDevelopmentBuildsOnly_TheStoredDeveloperSettingOffByDefault(int? stored, int pages)
    {
        using var rig = new LessonRig(_server, Fake);
        // Must follow the rig's construction, which turns the development run on. With it off, the
        // stored setting alone decides.
        DevelopmentBuild.SetForThisRun(false);
        // A null leaves the setting unwritten, so that row tests the default, while 0 tests an
        // explicit off.
        if (stored is int value)
        {
            Vorlane.Engine.Storage.Prefs.SetInt(DevelopmentBuild.SettingKey, value);
        }

        Scenes.LessonSceneBuilder.SampleKind = Fake;
        try
        {
            rig.StartAtMainMenu();
            // Loaded without SetLesson; the rig's constructor has already reset any earlier
            // lesson.
            rig.Scenes.LoadScene(SceneEnum.Lesson);
            Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600));
            rig.Run(1f);

            Assert.Equal(pages, rig.Lesson.Tests.Count);
            Assert.Equal(pages, LessonController.CurrentLessonDto!.Tests.Count);

            // Without samples the empty lesson still lets the learner leave.
            rig.Tap(rig.Lesson.TestHeaderController!.BackButton!);
            Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        }
        finally
        {
            // SampleKind is static and the rig does not restore it, so it is cleared here even
            // when an assertion fails.
            Scenes.LessonSceneBuilder.SampleKind = null;
        }
    }

    [Fact]
    public void TheLessonScene_StartedWithoutALesson_RunsTheSampleRecordsOfItsPlacedTests_AndPostsNothing()
    {
        using var rig = new LessonRig(_server, Fake);

        // Only the fake kind's page is placed, whatever other templates the catalogue holds.
        Scenes.LessonSceneBuilder.SampleKind = Fake;
        try
        {
            rig.StartAtMainMenu();
            rig.Scenes.LoadScene(SceneEnum.Lesson);
            Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600));
            Assert.True(rig.RunUntil(() => rig.Lesson.CurrentTest is FakeTest { Begins: 1 }, 600));

            var lesson = LessonController.CurrentLessonDto!;
            Assert.Equal(LessonController.TempLessonName, lesson.Name);
            // One placed page gives one sample record.
            Assert.Equal("Probe", Assert.Single(lesson.Tests).L2WordText);
            rig.AnswerAndNext();
            rig.Settle();
            Assert.Empty(rig.Recorded("logging/vocabulary"));
            Assert.Empty(rig.Recorded("srl/test"));
        }
        finally
        {
            Scenes.LessonSceneBuilder.SampleKind = null;
        }
    }

    [Fact]
    public void AKindServedByTwoTemplates_IsServedByEitherOfThem_ChosenAnewForEveryRecord()
    {
        using var rig = new LessonRig(_server, Fake);
        // Registered beside the rig's own template for the kind, not instead of it. The name
        // "Second" tells the pages apart, and the registration is disposed before the rig.
        using var second = ScriptableObjects.LessonTypeCollectionsSO.RegisterTemplate(Fake, parent =>
        {
            var page = FakeTest.Template(parent);
            page.GameObject.Name = "Second";
            return page;
        });
        rig.StartAtMainMenu();

        // Twelve records make a one-sided outcome unlikely: with two equally likely templates, all
        // twelve would match in 2 of 4096 cases.
        rig.OpenLesson(LessonRig.LessonOf("1001", Records(12)));

        var names = rig.Lesson.Tests.ConvertAll(t => t.GameObject.Name);
        Assert.Contains("Second", names);
        Assert.Contains(names, n => n != "Second");
    }

    /// <summary>
    /// Builds records with distinct ids and words: a count of 3 gives ids 100 to 102 with "Wort0"
    /// to "Wort2".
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
