using System.Collections;
using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The help button: once a test has run for <see cref="ShowHelpDelay"/> seconds without interruption it slides in
/// (with the open sound) and the submit and can't-speak buttons shrink beside it; a click raises
/// <see cref="OnClickedEvent"/> (the lesson's help) and slides it out again. Its ring fills as the timer runs.
/// Lifecycle: enabling puts it at the hidden place at once; the timer is a routine on this component.
/// </summary>
public sealed class HelpButtonController : Behaviour
{
    public const string OpenSoundEvent = "SoundEffects/Lessons/ArrowTab/ArrowTabOpen";
    public const string CloseSoundEvent = "SoundEffects/Lessons/ArrowTab/ArrowTabClose";

    private Routine? _showHelpRoutine;
    private RectTransform? _rectTransform;
    private float _timerStart;

    /// <summary>Seconds a test runs before the button slides in.</summary>
    public float ShowHelpDelay { get; set; } = 20f;

    /// <summary>Anchored position when shown.</summary>
    public Vector2 AnimateInPos { get; set; }

    /// <summary>Anchored position when hidden.</summary>
    public Vector2 AnimateOutPos { get; set; }

    public float AnimateInOutDuration { get; set; } = 0.2f;

    /// <summary>Shrunk while this button is shown.</summary>
    public SubmitButtonController? SubmitButtonController { get; set; }

    /// <summary>Shrunk while this button is shown.</summary>
    public CantSpeakNowButtonController? CantSpeakNowButtonController { get; set; }

    /// <summary>The ring around the button, filled by how far the timer has run.</summary>
    public Image? TimerRing { get; set; }

    /// <summary>Raised after the slide-in has started.</summary>
    public BindableEvent AnimateInEvent { get; } = new();

    /// <summary>Raised after the slide-out has started.</summary>
    public BindableEvent AnimateOutEvent { get; } = new();

    /// <summary>Whether the timer runs.</summary>
    public bool IsTimerRunning => _showHelpRoutine is { IsRunning: true };

    /// <summary>Raised on a click, before the button slides out; the lesson listens while it is enabled.</summary>
    public event Action? OnClickedEvent;

    /// <summary>Starts the timer from 0 (a running one is stopped first).</summary>
    public void StartHelpTimer()
    {
        StopHelpTimer();
        _timerStart = Time.TimeSinceStart;
        SetRing(0f);
        var routine = StartRoutine(ShowHelpAfterDelay());
        _showHelpRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Stops the timer if it runs.</summary>
    public void StopHelpTimer()
    {
        if (_showHelpRoutine is not null)
        {
            StopRoutine(_showHelpRoutine);
            _showHelpRoutine = null;
        }
    }

    /// <summary>The click: the lesson's help first, then the timer stops and the button slides out.</summary>
    public void Clicked()
    {
        OnClickedEvent?.Invoke();
        StopHelpTimer();
        AnimateOut();
    }

    /// <summary>Slides in with the open sound, the submit and can't-speak buttons shrinking; runs in full every time.</summary>
    public void AnimateIn()
    {
        Slide(OpenSoundEvent, AnimateInPos);
        SubmitButtonController?.AnimateShrink();
        CantSpeakNowButtonController?.AnimateShrink();
        AnimateInEvent.Invoke();
    }

    /// <summary>Slides out with the close sound, the submit and can't-speak buttons growing; runs in full every time.</summary>
    public void AnimateOut()
    {
        Slide(CloseSoundEvent, AnimateOutPos);
        SubmitButtonController?.AnimateGrow();
        CantSpeakNowButtonController?.AnimateGrow();
        AnimateOutEvent.Invoke();
    }

    public void KillTweens() => _rectTransform?.KillTweens();

    protected override void OnEnable()
    {
        _rectTransform = Transform;
        _rectTransform.AnchoredPosition = AnimateOutPos;
    }

    protected override void Update()
    {
        if (_showHelpRoutine is not null && ShowHelpDelay > 0f)
        {
            SetRing((Time.TimeSinceStart - _timerStart) / ShowHelpDelay);
        }
    }

    private IEnumerator ShowHelpAfterDelay()
    {
        yield return new WaitForSeconds(ShowHelpDelay);
        _showHelpRoutine = null;
        SetRing(1f);
        AnimateIn();
    }

    private void Slide(string sound, Vector2 target)
    {
        var rect = _rectTransform ?? Transform;
        rect.KillTweens();
        AudioManager.Instance?.PostEvent(sound);
        rect.TweenAnchorPos(target, AnimateInOutDuration).SetEase(Ease.OutCirc);
    }

    private void SetRing(float fill)
    {
        var ring = TimerRing;
        if (ring is null)
        {
            return;
        }

        fill = Math.Clamp(fill, 0f, 1f);
        if (ring.FillAmount != fill)
        {
            ring.FillAmount = fill;
        }
    }
}
