using System.Globalization;
using Vorlane.Engine.Logging;

namespace API.Models.Lessons;

/// <summary>One vocabulary lesson with its tests in running order, and the step the lesson engine is on.</summary>
public sealed class LessonDto
{
    /// <summary>Logged when the exercise id cannot be read as a number, so there is no result to post.</summary>
    public const string NonNumericExerciseIdMessage = "Lesson exercise id is not a decimal integer; there is no result to post.";

    private int _currentStep;

    public string? Name;
    /// <summary>The exercise id as text; a review lesson uses "-1".</summary>
    public string? ExerciseId;
    public string? Description;
    public MentorEnum Mentor;
    public string? MentorText;
    public long TopicId;
    /// <summary>The source of the words; Srl marks a review lesson.</summary>
    public ExerciseDataResourceType ExerciseDataResourceType;
    public List<LessonTestDto> Tests = new();
    /// <summary>The server's generation time, kept as the exact text it sent; it goes back as If-Modified-Since.</summary>
    public string? LastGenerated;
    public short TopicLessonDifficultyId;
    /// <summary>The user reached the last test.</summary>
    public bool IsFinished;

    /// <summary>Where SetIsFinished copies the finished mark; none means the lesson changes only itself.</summary>
    public static ILessonStore? LessonStore { get; set; }

    public int NumberOfTests() => Tests.Count;

    public int GetCurrentStep() => _currentStep;

    /// <summary>
    /// Stores the step; reaching the last test (or beyond) marks the lesson finished. A lesson without tests has no
    /// last test to reach, so it is never marked: nothing was done.
    /// </summary>
    public void SetCurrentStep(int stepIndex)
    {
        _currentStep = stepIndex;
        if (NumberOfTests() > 0 && stepIndex >= NumberOfTests() - 1)
        {
            SetIsFinished(true);
        }
    }

    /// <summary>True once the step has passed the last test.</summary>
    public bool IsLastStep() => _currentStep >= NumberOfTests();

    /// <summary>The share of the lesson shown so far, at most 1; a lesson without tests counts as complete.</summary>
    public float NormalizedProgress()
    {
        var count = NumberOfTests();
        if (count == 0)
        {
            return 1f;
        }

        return Math.Min(1f, (_currentStep + 1) / (float)count);
    }

    /// <summary>Sets the finished mark here and on the stored copy of this lesson (same id text and difficulty).</summary>
    public void SetIsFinished(bool finished)
    {
        IsFinished = finished;

        var store = LessonStore;
        var lessons = store?.GetLessons();
        if (store is null || lessons is null)
        {
            return;
        }

        foreach (var stored in lessons)
        {
            if (stored is not null
                && string.Equals(stored.ExerciseId, ExerciseId, StringComparison.Ordinal)
                && stored.TopicLessonDifficultyId == TopicLessonDifficultyId)
            {
                stored.IsFinished = finished;
                store.SetLessons(lessons);
                return;
            }
        }
    }

    /// <summary>Reads the exercise id as a 64-bit decimal integer; logs and answers false when it is not one.</summary>
    public bool TryGetExerciseIdNumber(out long exerciseId)
    {
        if (long.TryParse(ExerciseId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out exerciseId))
        {
            return true;
        }

        Log.Warning(NonNumericExerciseIdMessage);
        return false;
    }
}
