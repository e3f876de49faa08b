/*
 * Checks how a LessonDto tracks its step, progress and finished flag, and how it turns its text id
 * into a number for a result to post. The finished flag is also copied to a matching lesson in a
 * static store, so the constructor installs a recording store before each test and Dispose takes
 * it out again. Tests build lessons with the Lesson helper, put some of them in the store's list,
 * act on a separate instance, then compare that instance, the stored ones and the count of writes.
 */
using API.Models.Lessons;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Api;

public sealed class LessonDtoTests : IDisposable
{
    private readonly RecordingLessonStore _store = new();

    public LessonDtoTests()
    {
        LessonDto.LessonStore = _store;
    }

    /// <summary>
    /// The store is static, so leaving it set would let this test's list reach whatever test uses
    /// LessonDto next.
    /// </summary>
    public void Dispose() => LessonDto.LessonStore = null;

    [Fact]
    public void ThreeTests_StepTwoFinishesTheLessonAndItsStoredCopy_LastStepOnlyAtThree()
    {
        var stored = Lesson("7", 1, tests: 3);
        // The match sits second, behind a lesson with another id, so marking simply the first
        // entry would fail the check on Lessons[0].
        _store.Lessons = [Lesson("8", 1, tests: 3), stored];
        var lesson = Lesson("7", 1, tests: 3);

        lesson.SetCurrentStep(1);
        Assert.False(lesson.IsFinished);
        Assert.False(lesson.IsLastStep());

        // Steps count from 0: step 2 shows the third of three tests, so progress is 3/3 and the
        // lesson is finished, while IsLastStep waits for step 3, one past the final test.
        lesson.SetCurrentStep(2);
        Assert.True(lesson.IsFinished);
        Assert.True(stored.IsFinished);
        Assert.False(_store.Lessons[0].IsFinished);
        Assert.Equal(1, _store.Writes);
        Assert.False(lesson.IsLastStep());
        Assert.Equal(1f, lesson.NormalizedProgress());

        lesson.SetCurrentStep(3);
        Assert.True(lesson.IsLastStep());
        Assert.Equal(3, lesson.GetCurrentStep());
    }

    /// <summary>
    /// Expected values are (step + 1) / tests, capped at 1: step 2 of 4 gives 3/4 = 0.75, and step
    /// 9 of 4 gives 10/4, cut to 1. Zero tests gives 1 at either step.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0.25f)]
    [InlineData(4, 2, 0.75f)]
    [InlineData(4, 3, 1f)]
    [InlineData(4, 9, 1f)]
    [InlineData(1, 0, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(0, 5, 1f)]
    public void NormalizedProgress_IsTheShareShownCappedAtOne_AndOneWithoutTests(int tests, int step, float expected)
    {
        var lesson = Lesson("1", 0, tests);
        lesson.SetCurrentStep(step);

        Assert.Equal(expected, lesson.NormalizedProgress());
        Assert.False(float.IsNaN(lesson.NormalizedProgress()));
    }

    [Fact]
    public void LessonWithoutTests_IsLastFromTheStart_ButNeverMarkedFinished()
    {
        var lesson = Lesson("1", 0, tests: 0);

        lesson.SetCurrentStep(0);

        // Nothing was done, so nothing may count as done.
        Assert.Equal(0, lesson.NumberOfTests());
        Assert.False(lesson.IsFinished);
        Assert.True(lesson.IsLastStep());
    }

    /// <summary>
    /// A match needs both id and difficulty. The ids are compared as text, so "07" and "7 " do not
    /// match the stored "7" although they look like the same number.
    /// </summary>
    [Theory]
    [InlineData("7", 2)]
    [InlineData("07", 1)]
    [InlineData("7 ", 1)]
    [InlineData(null, 1)]
    public void SetIsFinished_WithoutAStoredMatch_ChangesOnlyItselfAndWritesNothing(string? exerciseId, short difficulty)
    {
        var stored = Lesson("7", 1, tests: 2);
        _store.Lessons = [stored];
        var lesson = Lesson(exerciseId, difficulty, tests: 2);

        lesson.SetIsFinished(true);

        Assert.True(lesson.IsFinished);
        Assert.False(stored.IsFinished);
        Assert.Equal(0, _store.Writes);
    }

    [Fact]
    public void SetIsFinished_MarksOnlyTheFirstMatchAndCanUnmark()
    {
        var first = Lesson("7", 1, tests: 2);
        var second = Lesson("7", 1, tests: 2);
        _store.Lessons = [first, second];
        var lesson = Lesson("7", 1, tests: 2);

        lesson.SetIsFinished(true);
        Assert.True(first.IsFinished);
        Assert.False(second.IsFinished);

        lesson.SetIsFinished(false);
        Assert.False(first.IsFinished);
        // One write per call: unmarking is saved just as marking is.
        Assert.Equal(2, _store.Writes);
    }

    [Fact]
    public void SetIsFinished_WithoutAStoreOrStoredList_ChangesOnlyItself()
    {
        var lesson = Lesson("7", 1, tests: 2);
        // The first call meets a store whose list is null, the second no store at all; neither may
        // throw or write.
        _store.Lessons = null;

        lesson.SetIsFinished(true);
        LessonDto.LessonStore = null;
        lesson.SetIsFinished(false);

        Assert.False(lesson.IsFinished);
        Assert.Equal(0, _store.Writes);
    }

    /// <summary>
    /// The range is that of a signed 64-bit integer, its largest value included, and a leading sign
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("1041", 1041L)]
    [InlineData("-1", -1L)]
    [InlineData("+5", 5L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    public void TryGetExerciseIdNumber_ReadsADecimalInteger(string exerciseId, long expected)
    {
        Assert.True(Lesson(exerciseId, 0, 0).TryGetExerciseIdNumber(out var number));
        Assert.Equal(expected, number);
    }

    /// <summary>
    /// The last case is one above long.MaxValue, so overflow is treated like text that is no
    /// number: a warning and a null result, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("0x10")]
    [InlineData("9223372036854775808")]
    public void NonNumericExerciseId_IsLoggedAndGivesNothingToPost(string? exerciseId)
    {
        using var log = new LogCapture();
        var lesson = Lesson(exerciseId, 3, 1);

        Assert.False(lesson.TryGetExerciseIdNumber(out _));
        Assert.Null(VocabularyLessonResultDto.ForLesson(lesson));
        Assert.True(log.Contains(LessonDto.NonNumericExerciseIdMessage, LogType.Warning));
    }

    [Fact]
    public void ResultForLesson_CarriesTheNumericIdAndDifficultyWithNoResultsYet()
    {
        var result = VocabularyLessonResultDto.ForLesson(Lesson("-1", 2, 4))!;

        Assert.Equal(-1L, result.ExerciseId);
        Assert.Equal(2, result.TopicLessonDifficultyId);
        Assert.Empty(result.TestResults);
    }

    private static LessonDto Lesson(string? exerciseId, short difficulty, int tests)
    {
        var lesson = new LessonDto { ExerciseId = exerciseId, TopicLessonDifficultyId = difficulty };
        for (var i = 0; i < tests; i++)
        {
            lesson.Tests.Add(new LessonTestDto { Type = TestTypes.ReadingIsolationMultichoice });
        }

        return lesson;
    }

    private sealed class RecordingLessonStore : ILessonStore
    {
        public List<LessonDto>? Lessons { get; set; }

        public int Writes { get; private set; }

        public List<LessonDto>? GetLessons() => Lessons;

        public void SetLessons(List<LessonDto> lessons)
        {
            // The caller must hand back the very list it got from GetLessons, with the entry
            // changed in place; a copied list fails here.
            Assert.Same(Lessons, lessons);
            Writes++;
        }
    }
}
