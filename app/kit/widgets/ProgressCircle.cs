using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>A ring that fills clockwise from the top (a radial fill 0 to 1). Lifecycle: Awake empties it.</summary>
public sealed class ProgressCircle : Behaviour
{
    private const float ResetDuration = 1f;

    private Tween? _tween;

    /// <summary>The track below the fill.</summary>
    public Image? BackgroundImage { get; set; }

    /// <summary>The radial fill.</summary>
    public Image? ForegroundImage { get; set; }

    public Ease EaseType { get; set; } = Ease.OutCubic;

    public float EaseDuration { get; set; } = 0.3f;

    /// <summary>Kills the fill tween and empties the ring at once.</summary>
    public void Reset() => UpdateProgressImmidiate(0f);

    /// <summary>Tweens the fill to the value with the circle's duration and easing.</summary>
    public Tween? UpdateProgress(float newProgress) => UpdateProgress(newProgress, EaseType, EaseDuration, 0f);

    /// <summary>Tweens the fill to the value with the given easing, duration and delay.</summary>
    public Tween? UpdateProgress(float newProgress, Ease ease, float easeDuration, float delay)
    {
        KillTweens();
        if (ForegroundImage is not { } fill)
        {
            return null;
        }

        _tween = fill.TweenFillAmount(Sanitise(newProgress), easeDuration).SetDelay(delay).SetEase(ease);
        return _tween;
    }

    /// <summary>Kills the tween and sets the fill at once.</summary>
    public void UpdateProgressImmidiate(float newProgress)
    {
        KillTweens();
        if (ForegroundImage is not null)
        {
            ForegroundImage.FillAmount = Sanitise(newProgress);
        }
    }

    /// <summary>Sets the fill to the start at once, then tweens it to the end.</summary>
    public Tween? AnimateFromTo(float startNormalized, float endNormalized, float duration, float delay, Ease ease)
    {
        UpdateProgressImmidiate(startNormalized);
        return UpdateProgress(endNormalized, ease, duration, delay);
    }

    /// <summary>Tweens the fill back to 0 over 1 s with InOutSine.</summary>
    public Tween? ResetAnimation() => UpdateProgress(0f, Ease.InOutSine, ResetDuration, 0f);

    public void KillTweens()
    {
        _tween?.Kill();
        _tween = null;
    }

    protected override void Awake() => Reset();

    protected override void OnDestroy() => KillTweens();

    private static float Sanitise(float value) => float.IsNaN(value) ? 0f : value;
}
