using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A left or right arrow that steps through a list. It only fades in and out; its owner wires the button and guards
/// the ends of its list (a hidden arrow still takes taps). Lifecycle: nothing of its own; Show and Hide tween the
/// arrow's alpha, a later call replacing a running fade.
/// </summary>
public sealed class NavigationArrowController : Behaviour
{
    /// <summary>The arrow picture whose alpha shows or hides it.</summary>
    public Graphic? ArrowImage { get; set; }

    /// <summary>The arrow's button; its click is wired by the owner.</summary>
    public Button? ArrowButton { get; set; }

    /// <summary>Tweens the arrow's alpha to 1 over the duration.</summary>
    public void Show(float duration) => Fade(1f, duration);

    /// <summary>Tweens the arrow's alpha to 0 over the duration.</summary>
    public void Hide(float duration) => Fade(0f, duration);

    private void Fade(float alpha, float duration)
    {
        if (ArrowImage is not { } image)
        {
            return;
        }

        // Two fades on one picture would pull against each other: the later one wins.
        image.KillTweens();
        image.TweenFade(alpha, duration);
    }

    protected override void OnDestroy() => ArrowImage?.KillTweens();
}
