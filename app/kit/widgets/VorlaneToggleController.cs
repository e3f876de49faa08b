using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// The animated look of an on/off switch: bound to the switch's value change, it slides the knob to its on or off
/// place and fades the track to the matching colour, with a light haptic.
/// </summary>
public class VorlaneToggleController : Behaviour
{
    /// <summary>The knob.</summary>
    public RectTransform? ToggleRectTransform { get; set; }

    /// <summary>The track.</summary>
    public Image? BackgroundImage { get; set; }

    public float TweenDuration { get; set; } = 0.25f;

    public Ease TweenEasing { get; set; } = Ease.OutCirc;

    /// <summary>The knob's anchored x while on.</summary>
    public float IsOnXPos { get; set; } = 40f;

    public Color IsOnBackgroundColor { get; set; } = new(0f, 1f, 0f, 1f);

    /// <summary>The knob's anchored x while off.</summary>
    public float IsOffXPos { get; set; } = -40f;

    public Color IsOffBackgroundColor { get; set; } = Color.White;

    /// <summary>Slides the knob and fades the track to the state, replacing a slide still running.</summary>
    public void Toggle(bool isOn)
    {
        VibrationsManager.TriggerLightImpact();
        ToggleRectTransform?.KillTweens();
        BackgroundImage?.KillTweens();
        ToggleRectTransform?.TweenAnchorPosX(isOn ? IsOnXPos : IsOffXPos, TweenDuration).SetEase(TweenEasing);
        BackgroundImage?.TweenColor(isOn ? IsOnBackgroundColor : IsOffBackgroundColor, TweenDuration).SetEase(TweenEasing);
    }
}
