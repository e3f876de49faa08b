using System.Collections;
using System.Globalization;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The lesson header: the lesson's name, the step text "{0}/{1}" and the progress bar, and the back button. The quiz
/// screen uses it too, without a lesson. Lifecycle: Awake empties the bar; the rest happens on request.
/// </summary>
public sealed class TestHeaderController : Behaviour
{
    /// <summary>The step text's format: the step number, then the number of steps.</summary>
    public const string StepFormat = "{0}/{1}";

    /// <summary>The bar waits this many times <see cref="ProgressBarAnimateDuration"/> before it moves.</summary>
    public const float ProgressDelayFactor = 1.5f;

    /// <summary>The lesson to tell about the back button; none on the quiz screen.</summary>
    public LessonController? LessonController { get; set; }

    /// <summary>The back button; its click reaches <see cref="BackButtonCicked"/>.</summary>
    public Button? BackButton { get; set; }

    public ProgressBar? ProgressBar { get; set; }

    /// <summary>The step text; optional.</summary>
    public Text? ProgressText { get; set; }

    /// <summary>The streak number; nothing in the application updates it.</summary>
    public Text? StreakAmount { get; set; }

    public Text? LessonName { get; set; }

    /// <summary>Seconds that set the bar's delay (<see cref="ProgressDelayFactor"/> times this).</summary>
    public float ProgressBarAnimateDuration { get; set; } = 0.3f;

    /// <summary>Raised after the back button's own work; the quiz screen listens to it.</summary>
    public event Action? BackButtonClicked;

    /// <summary>Shows the lesson's name.</summary>
    public void Init(string? lessonName)
    {
        if (LessonName is not null)
        {
            LessonName.Content = lessonName ?? string.Empty;
        }
    }

    /// <summary>
    /// Shows the step text at once and moves the bar to the progress after its delay; the routine ends when the bar
    /// has arrived (at once when there is no bar to move).
    /// </summary>
    public IEnumerator SetProgress(float progress, int stepNumber, int totalSteps)
    {
        ProgressBar?.Rect.KillTweens();
        if (ProgressText is not null)
        {
            ProgressText.Content = string.Format(CultureInfo.InvariantCulture, StepFormat, stepNumber, totalSteps);
        }

        var tween = ProgressBar?.UpdateProgress(progress, ProgressBarAnimateDuration * ProgressDelayFactor, false);
        if (tween is not null)
        {
            yield return tween;
        }
    }

    /// <summary>Shows the streak number.</summary>
    public void UpdateStreak(int newStreak)
    {
        if (StreakAmount is not null)
        {
            StreakAmount.Content = newStreak.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The back button: the lesson leaves (when there is one), the expanded topic card forgets that its lesson was
    /// completed, then <see cref="BackButtonClicked"/> is raised.
    /// </summary>
    public void BackButtonCicked()
    {
        LessonController?.BackButtonTapped();
        if (TopicManager.ActiveExpandedTopicCardMetadata is { } card)
        {
            TopicManager.SetExpandedTopicCardPreviousCompleted(card.TopicId, card.Difficulty, false);
        }

        BackButtonClicked?.Invoke();
    }

    protected override void Awake() => ProgressBar?.UpdateProgressImmidiate(0f, false);
}
