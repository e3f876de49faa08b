using System.Globalization;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A horizontal bar with two fill layers: the total progress and, below it, the new progress that may run ahead of
/// it to show what was just gained; an optional text shows "current/total". A fill layer's fill amount (0 to 1) sets
/// how far its rounded bar reaches across the track. Lifecycle: Awake empties the bar.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private Tween? _totalTween;
    private Tween? _newTween;

    /// <summary>Shows "{0}/{1}" when the progress is set from counts.</summary>
    public Text? ProgressText { get; set; }

    /// <summary>The total progress fill.</summary>
    public Image? TotalProgressBar { get; set; }

    /// <summary>The new-progress fill, drawn below the total one.</summary>
    public Image? NewProgressBar { get; set; }

    /// <summary>The bar's layout rectangle.</summary>
    public RectTransform Rect => Transform;

    /// <summary>The last target set.</summary>
    public float Progress { get; private set; }

    public Ease EaseType { get; set; } = Ease.OutCubic;

    public float EaseDuration { get; set; } = 1f;

    /// <summary>
    /// Shows "current/total" and animates to current ÷ total after the delay. A total of 0 or less shows an empty
    /// bar (there is nothing to be part of).
    /// </summary>
    public Tween? UpdateProgress(int current, int total, float delay, bool onlyNewProgress)
    {
        if (ProgressText is not null)
        {
            ProgressText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);
        }

        Progress = total > 0 ? current / (float)total : 0f;
        return AnimateSlider(Progress, EaseDuration, delay, EaseType, onlyNewProgress);
    }

    /// <summary>Animates to the value with the bar's own duration and easing after the delay.</summary>
    public Tween? UpdateProgress(float newProgress, float delay, bool onlyNewProgress)
    {
        Progress = Sanitise(newProgress);
        return AnimateSlider(Progress, EaseDuration, delay, EaseType, onlyNewProgress);
    }

    /// <summary>Animates to the value with the given easing and duration; a value of 0 or less always eases OutExpo.</summary>
    public Tween? UpdateProgress(float newProgress, Ease ease, float easeDuration, float delay, bool onlyNewProgress)
    {
        Progress = Sanitise(newProgress);
        return AnimateSlider(Progress, easeDuration, delay, Progress <= 0f ? Ease.OutExpo : ease, onlyNewProgress);
    }

    /// <summary>
    /// Kills both fill tweens, tweens the new-progress fill to the target and, unless only new progress is asked
    /// for, the total fill too; returns the last tween started.
    /// </summary>
    public Tween? AnimateSlider(float target, float duration, float delay, Ease ease, bool onlyNewProgress)
    {
        KillTweens();
        target = Sanitise(target);
        Tween? last = null;
        if (NewProgressBar is { } fresh)
        {
            _newTween = Tweens.To(() => fresh.FillAmount, v => SetFill(fresh, v), target, duration).SetDelay(delay).SetEase(ease).SetTarget(fresh);
            last = _newTween;
        }

        if (!onlyNewProgress && TotalProgressBar is { } total)
        {
            _totalTween = Tweens.To(() => total.FillAmount, v => SetFill(total, v), target, duration).SetDelay(delay).SetEase(ease).SetTarget(total);
            last = _totalTween;
        }

        return last;
    }

    /// <summary>Kills both fill tweens and sets the new-progress fill (and, unless only new progress, the total fill) at once.</summary>
    public void UpdateProgressImmidiate(float newProgress, bool onlyNewProgress)
    {
        KillTweens();
        Progress = Sanitise(newProgress);
        if (NewProgressBar is not null)
        {
            SetFill(NewProgressBar, Progress);
        }

        if (!onlyNewProgress && TotalProgressBar is not null)
        {
            SetFill(TotalProgressBar, Progress);
        }
    }

    public void KillTweens()
    {
        _totalTween?.Kill();
        _newTween?.Kill();
        _totalTween = null;
        _newTween = null;
    }

    /// <summary>Empties both fills at once.</summary>
    public void Reset() => UpdateProgressImmidiate(0f, false);

    protected override void Awake() => Reset();

    protected override void OnDestroy() => KillTweens();

    private static float Sanitise(float value) => float.IsNaN(value) ? 0f : value;

    // The layer is a sliced rounded bar whose right edge follows the amount, so its caps stay round at any length.
    private static void SetFill(Image image, float amount)
    {
        image.FillAmount = amount;
        var t = image.Transform;
        t.AnchorMax = new Vector2(image.FillAmount, t.AnchorMax.Y);
    }
}
