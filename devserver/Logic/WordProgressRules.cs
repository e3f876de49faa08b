using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Logic;

/// <summary>
/// How answers move a word: lesson answers build its progress (a word is memorised at 1), review answers move it
/// between spaced-repetition buckets, each bucket doubling the wait before the next review.
/// </summary>
public static class WordProgressRules
{
    public const int MaxBucket = 5;
    public const float LessonCorrectStep = 0.25f;
    public const float LessonWrongStep = 0.1f;

    /// <summary>Wait after a wrong review answer before the word comes up again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromHours(1);

    /// <summary>The wait before the next review of a word in the bucket: 1 day for bucket 0, doubling up to 32 days.</summary>
    public static TimeSpan Interval(int bucket) => TimeSpan.FromDays(1 << Math.Clamp(bucket, 0, MaxBucket));

    /// <summary>A new row for a word first met now.</summary>
    public static UserWordRow NewWord(long l2WordId) => new(l2WordId, Guid.NewGuid(), 0, 0, 0f, null, null, null, null, 0, 0f, false);

    /// <summary>The word after one lesson answer; the first answer schedules its first review.</summary>
    public static UserWordRow ApplyLessonAnswer(UserWordRow word, bool correct, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(word);
        var progress = Math.Clamp(word.Progress + (correct ? LessonCorrectStep : -LessonWrongStep), 0f, 1f);
        return word with
        {
            Answered = word.Answered + 1,
            Correct = word.Correct + (correct ? 1 : 0),
            Progress = progress,
            MemorizedAt = word.MemorizedAt ?? (progress >= 1f ? now : null),
            FirstAnswered = word.FirstAnswered ?? now,
            LastAnswered = now,
            NextRefresh = word.NextRefresh ?? now + Interval(word.SrlBucket),
        };
    }

    /// <summary>The word after one review answer: up a bucket when right, down one (and soon again) when wrong.</summary>
    public static UserWordRow ApplyReviewAnswer(UserWordRow word, bool correct, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(word);
        var bucket = correct ? Math.Min(MaxBucket, word.SrlBucket + 1) : Math.Max(0, word.SrlBucket - 1);
        return word with
        {
            Answered = word.Answered + 1,
            Correct = word.Correct + (correct ? 1 : 0),
            FirstAnswered = word.FirstAnswered ?? now,
            LastAnswered = now,
            SrlBucket = bucket,
            SrlProgress = bucket / (float)MaxBucket,
            NextRefresh = now + (correct ? Interval(bucket) : RetryInterval),
        };
    }
}
