/*
 * Pins the arithmetic of word progress: review intervals, lesson answers and review answers. The
 * tests build a word with NewWord, put it through the rules and compare the word that comes back.
 * A fixed Now is passed in, so due times are compared exactly rather than within a tolerance.
 */
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Tests.Logic;

public sealed class WordProgressRulesTests
{
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The interval is two to the power of the bucket in days, with the bucket held to 0 through 5:
    /// 4 gives 16 days, 9 counts as 5 and gives 32.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(9, 32)]
    public void Interval_DoublesFromADayUpToThirtyTwoDays(int bucket, int days)
        => Assert.Equal(TimeSpan.FromDays(days), WordProgressRules.Interval(bucket));

    [Fact]
    public void LessonAnswers_MemoriseTheWordAtFullProgress_TheFirstOneSchedulesItsReview()
    {
        var word = WordProgressRules.ApplyLessonAnswer(WordProgressRules.NewWord(7), correct: true, Now);
        Assert.Equal(Now + TimeSpan.FromDays(1), word.NextRefresh);
        Assert.Null(word.MemorizedAt);

        // Answers two to four come at minutes 1 to 3, so the word is memorised at minute 3 while
        // the review date stays one day after the first answer.
        for (var i = 1; i < 4; i++)
        {
            word = WordProgressRules.ApplyLessonAnswer(word, correct: true, Now.AddMinutes(i));
        }

        Assert.Equal(1f, word.Progress);
        Assert.Equal(Now.AddMinutes(3), word.MemorizedAt);
        Assert.Equal(Now + TimeSpan.FromDays(1), word.NextRefresh);
        Assert.Equal((4, 4), (word.Answered, word.Correct));
    }

    [Fact]
    public void WrongLessonAnswer_NeverTakesProgressBelowZero()
    {
        var word = WordProgressRules.ApplyLessonAnswer(WordProgressRules.NewWord(7), correct: false, Now);
        Assert.Equal(0f, word.Progress);
        Assert.Equal((1, 0), (word.Answered, word.Correct));
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(4, true, 5)]
    [InlineData(5, true, 5)]
    [InlineData(3, false, 2)]
    [InlineData(0, false, 0)]
    public void ReviewAnswer_MovesOneBucket_WithinTheRange(int bucket, bool correct, int expected)
    {
        var word = WordProgressRules.NewWord(7) with { SrlBucket = bucket };
        var after = WordProgressRules.ApplyReviewAnswer(word, correct, Now);
        Assert.Equal(expected, after.SrlBucket);
        // The float cast prevents an integer division, which would give 0 below the top bucket.
        Assert.Equal(expected / (float)WordProgressRules.MaxBucket, after.SrlProgress);
    }

    [Fact]
    public void ReviewAnswer_RightWaitsTheNewBucketsInterval_WrongComesBackWithinTheHour()
    {
        var word = WordProgressRules.NewWord(7) with { SrlBucket = 2 };
        // A right answer moves bucket 2 to 3, hence 8 days; a wrong one ignores the lower bucket's
        // 2 days.
        Assert.Equal(Now + TimeSpan.FromDays(8), WordProgressRules.ApplyReviewAnswer(word, correct: true, Now).NextRefresh);
        Assert.Equal(Now + TimeSpan.FromHours(1), WordProgressRules.ApplyReviewAnswer(word, correct: false, Now).NextRefresh);
    }
}
