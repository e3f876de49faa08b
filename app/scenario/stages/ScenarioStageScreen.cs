using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A stage screen of the scenario scene: hidden (alpha 0, no input) until the player begins its stage, shown while it
/// plays. <see cref="Show"/> and <see cref="Hide"/> switch the canvas group's input flags at once and fade its alpha
/// over the duration.
/// </summary>
public abstract class ScenarioStageScreen : Behaviour
{
    /// <summary>The screen's canvas group (alpha, interactable, ray-casts).</summary>
    public CanvasGroup? canvasGroup { get; set; }

    protected bool _isShowing;

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public bool IsShowing => _isShowing;

    public virtual Tween? Show(float duration)
    {
        _isShowing = true;
        return Fade(1f, duration, true);
    }

    public virtual Tween? Hide(float duration)
    {
        _isShowing = false;
        return Fade(0f, duration, false);
    }

    private Tween? Fade(float alpha, float duration, bool input)
    {
        if (canvasGroup is not { } group)
        {
            return null;
        }

        group.Interactable = input;
        group.BlocksRaycasts = input;
        Tweens.Kill(group);
        if (duration <= 0f)
        {
            group.Alpha = alpha;
            return null;
        }

        return group.TweenFade(alpha, duration);
    }
}
