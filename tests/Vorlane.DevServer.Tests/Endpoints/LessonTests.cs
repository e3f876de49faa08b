/*
 * Covers the life of a vocabulary lesson over HTTP: fetching it, posting its results and reading
 * back what they changed. Most result tests post to the logging route and then check experience,
 * topic progress or learned words through other routes, so they show that one report reaches
 * several stores. The demo learner starts with 420 points, while the fresh one starts with none,
 * which makes totals easy to trace. The rest checks conditional requests, unknown lessons, the
 * cheat route and the debug lists.
 */
using System.Net;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.Srl;
using API.Models.User;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class LessonTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public LessonTests(ApiFixture fixture)
    {
        // Puts the shared server back to its starting data before each test. The fixed totals
        // below, such as 420 points for the demo learner, hold just because of this.
        _api = fixture.Api.Reset();
    }

    /// <summary>
    /// Exercise 1001 at difficulty 0 belongs to topic 101, the topic whose progress the result
    /// tests read back.
    /// </summary>
    private const string PetsLesson = "exercises/exercise/1001/difficulty/0";

    [Fact]
    public async Task Lesson_IsServedWithItsTests()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get(PetsLesson, token);
        var lesson = await TestApi.Read<LessonDto>(response);

        Assert.Equal("1001", lesson.ExerciseId);
        Assert.Equal(101, lesson.TopicId);
        // The points expected for a perfect run further down are worked out from these six tests.
        Assert.Equal(6, lesson.NumberOfTests());
        Assert.False(string.IsNullOrEmpty(lesson.LastGenerated));
    }

    [Fact]
    public async Task Lesson_IfModifiedSinceItsOwnLastGenerated_Is304_AnOlderText_200()
    {
        var api = _api;
        var token = await api.SignIn();
        string generated;
        using (var first = await api.Get(PetsLesson, token))
        {
            // The text is kept as served and sent back unchanged, so no reformatting can alter its
            // precision.
            generated = (await TestApi.Read<LessonDto>(first)).LastGenerated!;
        }

        using (var same = await api.Get(PetsLesson, token, ("If-Modified-Since", generated)))
        {
            Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);
        }

        // A time before the lesson's own must bring the full lesson again, which shows that the
        // header is compared and not merely noticed.
        using var older = await api.Get(PetsLesson, token, ("If-Modified-Since", "2024-12-31T00:00:00.0000000+00:00"));
        Assert.Equal(HttpStatusCode.OK, older.StatusCode);
    }

    /// <summary>
    /// Three ways to miss: an exercise that does not exist, an existing one without that
    /// difficulty, and a difficulty too large for 16 bits. The last must end in the same 404 and
    /// not in a conversion failure.
    /// </summary>
    [Theory]
    [InlineData("exercises/exercise/9999/difficulty/0")]
    [InlineData("exercises/exercise/1001/difficulty/1")]
    [InlineData("exercises/exercise/1001/difficulty/70000")]
    public async Task Lesson_Unknown_Is404(string path)
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get(path, token);
        await TestApi.AssertText(response, HttpStatusCode.NotFound, ErrorTexts.LessonDoesNotExist);
    }

    [Fact]
    public async Task Result_PassedLesson_EarnsPointsMarksItPassedAndTeachesItsWords()
    {
        var api = _api;
        // The fresh learner has no points, passed lessons or words, so what is read back below
        // comes from this one result.
        var token = await api.SignIn(TestApi.FreshEmail, TestApi.FreshPassword);
        LessonDto lesson;
        using (var fetch = await api.Get(PetsLesson, token))
        {
            lesson = await TestApi.Read<LessonDto>(fetch);
        }

        var result = VocabularyLessonResultDto.ForLesson(lesson)!;
        // Answers each test of the served lesson correctly, using its own word id and type, so the
        // result covers the lesson completely.
        foreach (var test in lesson.Tests)
        {
            result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = test.ExerciseWordId, TestType = test.Type, Answer = test.L2WordText, IsCorrect = true, TimeToComplete = 2.5f });
        }

        using (var post = await api.Post("logging/vocabulary", result, token))
        {
            var reply = await TestApi.Read<VocabularyLoggingReturnDto>(post);
            // Five points per right answer plus ten for passing: 6 × 5 + 10 = 40.
            Assert.Equal((6 * 5) + 10, reply.XP);
            Assert.False(reply.ChangedLevel);
        }

        using (var user = await api.Get("user", token))
        {
            // The account total equals the 40 points of the reply, so the points were stored and
            // not just announced.
            Assert.Equal(40, (await TestApi.Read<UserDto>(user)).Experience);
        }

        using (var progress = await api.Get("progress/topic/101/V2", token))
        {
            // Index 0 is the entry for difficulty 0, the one the lesson was played at.
            var level = (await TestApi.Read<UserTopicProgressDtoV2>(progress)).UserTopicDifficultyProgressionDtos![0];
            Assert.Equal([1001L], level.PassedExerciseIds!);
            Assert.Equal(1, level.NumberOfFinishedGateables);
        }

        using var words = await api.Get("user/word/wordprogress/2147483647", token);
        var learned = await TestApi.Read<List<UserWordDto>>(words);
        // Sorting by ordinal makes the check independent of the server's order and of the
        // machine's culture. The six tests teach four distinct words.
        Assert.Equal(["Fisch", "Hund", "Katze", "Vogel"], learned.Select(w => w.L2WordText!).Order(StringComparer.Ordinal));
        Assert.Equal(0.5f, learned.Single(w => w.L2WordText == "Hund").Progress);
    }

    [Fact]
    public async Task Result_ArrivingTwice_CountsOnce_AndTheRepeatGetsTheSameAnswer_WhileAnotherLearnersCopyCounts()
    {
        var api = _api;
        var demo = await api.SignIn();
        var fresh = await api.SignIn(TestApi.FreshEmail, TestApi.FreshPassword);
        var result = new VocabularyLessonResultDto { ExerciseId = 1001, TopicLessonDifficultyId = 0 };
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5001, IsCorrect = true, TimeToComplete = 3.25f });
        // Serialized once, so the three posts carry an identical body. That identity is what makes
        // the second one a repeat.
        var body = System.Text.Json.JsonSerializer.Serialize(result, API.Logic.JsonLogic.Options);

        var replies = new List<VocabularyLoggingReturnDto>();
        // Demo posts twice and fresh once. The third post shows that a repeat is recognised per
        // learner and not by the body alone.
        foreach (var token in new[] { demo, demo, fresh })
        {
            using var post = await api.PostText("logging/vocabulary", body, token);
            replies.Add(await TestApi.Read<VocabularyLoggingReturnDto>(post));
        }

        // The repeat must be answered like the first post, so a client that retries sees the same
        // points.
        Assert.Equal(replies[0].XP, replies[1].XP);
        Assert.True(replies[0].XP > 0);
        var accounts = api.Host.Services.Accounts;
        // Reads the server's own store, since the replies alone could not show whether the repeat
        // was recorded a second time.
        Assert.Equal(1, api.Host.Services.Learning.LessonResultCount(accounts.FindByEmail(TestApi.DemoEmail)!.Id));
        Assert.Equal(1, api.Host.Services.Learning.LessonResultCount(accounts.FindByEmail(TestApi.FreshEmail)!.Id));
        using var user = await api.Get("user", demo);
        // The points are added once. Counting the repeat would give 420 plus twice the reply's XP.
        Assert.Equal(420 + replies[0].XP, (await TestApi.Read<UserDto>(user)).Experience);

        // The same lesson played again takes another time: a new result.
        result.TestResults[0].TimeToComplete = 4f;
        // The response is disposed unread; what matters is the stored count, which must rise from
        // 1 to 2.
        using (await api.Post("logging/vocabulary", result, demo))
        {
        }

        Assert.Equal(2, api.Host.Services.Learning.LessonResultCount(accounts.FindByEmail(TestApi.DemoEmail)!.Id));
    }

    [Fact]
    public async Task Result_OfTheSentenceLesson_EveryReadingKindCounts_ForExperienceProgressAndWords()
    {
        var api = _api;
        var token = await api.SignIn(TestApi.FreshEmail, TestApi.FreshPassword);
        LessonDto lesson;
        using (var fetch = await api.Get("exercises/exercise/2002/difficulty/0", token))
        {
            lesson = await TestApi.Read<LessonDto>(fetch);
        }

        // Every kind answered, the word-insertion ones wrong: 7 of 9 right passes.
        var result = VocabularyLessonResultDto.ForLesson(lesson)!;
        foreach (var test in lesson.Tests)
        {
            // The two listed kinds are answered wrong, one test each among the nine, and the
            // others right.
            var right = test.Type is not (TestTypes.ReadingContextWordInsertion or TestTypes.TevuExperimental);
            // HelpCount is 1 on each answer, yet the points expected below are still the full five
            // per right one.
            result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = test.ExerciseWordId, TestType = test.Type, Answer = test.L2WordText, IsCorrect = right, HelpCount = 1 });
        }

        using (var post = await api.Post("logging/vocabulary", result, token))
        {
            // Seven right answers and a pass: 7 × 5 + 10 = 45. An uncounted reading kind would
            // lower the sum.
            Assert.Equal((7 * 5) + 10, (await TestApi.Read<VocabularyLoggingReturnDto>(post)).XP);
        }

        using (var user = await api.Get("user", token))
        {
            Assert.Equal(45, (await TestApi.Read<UserDto>(user)).Experience);
        }

        using (var progress = await api.Get("progress/topic/102/V2", token))
        {
            Assert.Equal([2002L], (await TestApi.Read<UserTopicProgressDtoV2>(progress)).UserTopicDifficultyProgressionDtos![0].PassedExerciseIds!);
        }

        // Kaffee: two right (isolation choice, builder) and one wrong (second insertion) answer.
        using var words = await api.Get("user/word/wordprogress/2147483647", token);
        var learned = await TestApi.Read<List<UserWordDto>>(words);
        Assert.Equal(["Apfel", "Brot", "Kaffee", "Wasser"], learned.Select(w => w.L2WordText!).Order(StringComparer.Ordinal));
        // Compared to four decimals, because progress is a float built up from several answers and
        // may not be exactly 0.4.
        Assert.Equal(0.4f, learned.Single(w => w.L2WordText == "Kaffee").Progress, 4);
    }

    [Fact]
    public async Task Result_MostlyWrong_IsNotPassed_ButCountsTheRightAnswers()
    {
        var api = _api;
        var token = await api.SignIn();
        // One right out of three is below the pass mark. The report names three answers, fewer
        // than the lesson's six tests, and is still accepted.
        var result = new VocabularyLessonResultDto { ExerciseId = 1001, TopicLessonDifficultyId = 0 };
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5001, IsCorrect = true });
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5002, IsCorrect = false });
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5003, IsCorrect = false });

        using (var post = await api.Post("logging/vocabulary", result, token))
        {
            // One right answer earns its five points, without the ten for passing.
            Assert.Equal(5, (await TestApi.Read<VocabularyLoggingReturnDto>(post)).XP);
        }

        using var progress = await api.Get("progress/topic/101/V2", token);
        // The list is empty both because this run failed and because the demo learner starts with
        // no passed lesson at this level.
        Assert.Empty((await TestApi.Read<UserTopicProgressDtoV2>(progress)).UserTopicDifficultyProgressionDtos![0].PassedExerciseIds!);
    }

    [Fact]
    public async Task Result_CrossingALevelThreshold_SaysSo()
    {
        var api = _api;
        var token = await api.SignIn();

        // The demo learner has 420 points and each perfect café lesson earns 35; level 3 starts at 540. Each play
        // takes its own time, as real plays do (the same body twice is one result).
        var changed = new List<bool>();
        // A play earns 5 × 5 + 10 = 35, so the total goes 455, 490, 525, 560. The fourth play is
        // the first to reach 540, hence the single true at the end.
        for (var i = 0; i < 4; i++)
        {
            var result = new VocabularyLessonResultDto { ExerciseId = 2001, TopicLessonDifficultyId = 0 };
            for (var t = 0; t < 5; t++)
            {
                // The time depends on the play and not on the test, which is enough to make the
                // four bodies differ.
                result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5008, IsCorrect = true, TimeToComplete = 1 + i });
            }

            using var post = await api.Post("logging/vocabulary", result, token);
            changed.Add((await TestApi.Read<VocabularyLoggingReturnDto>(post)).ChangedLevel);
        }

        Assert.Equal([false, false, false, true], changed);
    }

    [Fact]
    public async Task Result_UnknownExercise_Is400()
    {
        var api = _api;
        var token = await api.SignIn();
        // Fetching an unknown lesson gives 404, but reporting on one gives 400. The text repeats
        // the posted exercise and difficulty.
        using var response = await api.Post("logging/vocabulary", new VocabularyLessonResultDto { ExerciseId = 4242, TopicLessonDifficultyId = 0 }, token);
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, "Exercise 4242 with difficulty 0 does not exist.");
    }

    [Fact]
    public async Task Cheat_PassesEveryVocabularyLessonOfTheTopic()
    {
        var api = _api;
        var token = await api.SignIn();
        using (var cheat = await api.Put("logging/vocabulary/101/cheat", null, token))
        {
            Assert.Equal(HttpStatusCode.OK, cheat.StatusCode);
        }

        using var progress = await api.Get("progress/topic/101/V2", token);
        var levels = (await TestApi.Read<UserTopicProgressDtoV2>(progress)).UserTopicDifficultyProgressionDtos!;
        // Both lists are compared exactly: two lessons at difficulty 0 and one at difficulty 1, so
        // the cheat must reach beyond the first level.
        Assert.Equal([1001L, 5101L], levels[0].PassedExerciseIds!);
        Assert.Equal([1002L], levels[1].PassedExerciseIds!);
        Assert.True(levels[1].Finished);
    }

    /// <summary>
    /// The counts are exact, so a change to what these routes list needs new numbers here.
    /// </summary>
    [Theory]
    [InlineData("exercise/debug/normal", 132)]
    [InlineData("exercise/debug/srl", 14)]
    public async Task DebugLessons_ListReviewStyleTests(string path, int count)
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get(path, token);
        var tests = await TestApi.Read<List<SrlTestDto>>(response);
        Assert.Equal(count, tests.Count);
        // Assert.All passes on an empty list, so it relies on the count checked just before.
        Assert.All(tests, t => Assert.NotNull(t.srlTest));
    }
}
