using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// A lesson button that slides between a shown and a hidden place and whose content shrinks while the help button
/// sits beside it. It is interactable exactly while shown. Lifecycle: Awake hides it at once (not interactable, at
/// the hidden place); the slides and the shrinking run as tweens kept so the next call can stop them.
/// </summary>
public abstract class SlidingButtonController : Behaviour
{
    /// <summary>The button's rectangle, which slides.</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>The inner content whose lower-left offset changes when shrinking.</summary>
    public RectTransform? ContentRectTransform { get; set; }

    /// <summary>The clickable button; its click is bound to the lesson's handler.</summary>
    public Button? Button { get; set; }

    /// <summary>Anchored position when shown.</summary>
    public Vector2 AnimateInPos { get; set; }

    /// <summary>Anchored position when hidden.</summary>
    public Vector2 AnimateOutPos { get; set; }

    public float AnimateInOutDuration { get; set; } = 0.2f;

    /// <summary>Lower-left offset of the content when shrunk.</summary>
    public Vector2 AnimateShrinkSize { get; set; }

    /// <summary>Lower-left offset of the content at full size.</summary>
    public Vector2 AnimateGrowSize { get; set; }

    public float AnimateShrinkGrowDuration { get; set; } = 0.2f;

    /// <summary>The running slide.</summary>
    public Tween? AnimateInOutTweener { get; private set; }

    /// <summary>The running shrink or grow.</summary>
    public Tween? AnimateShrinkGrowTweener { get; private set; }

    /// <summary>Makes the button interactable and slides it in.</summary>
    public Tween? AnimateIn() => Slide(true, AnimateInPos);

    /// <summary>Makes the button non-interactable and slides it out.</summary>
    public Tween? AnimateOut() => Slide(false, AnimateOutPos);

    /// <summary>Shrinks the content to make room for the help button.</summary>
    public Tween? AnimateShrink() => Resize(AnimateShrinkSize);

    /// <summary>Gives the content its full size back.</summary>
    public Tween? AnimateGrow() => Resize(AnimateGrowSize);

    protected override void Awake()
    {
        RectTransform ??= Transform;
        if (Button is not null)
        {
            Button.Interactable = false;
        }

        RectTransform.AnchoredPosition = AnimateOutPos;
    }

    private Tween? Slide(bool interactable, Vector2 target)
    {
        if (Button is not null)
        {
            Button.Interactable = interactable;
        }

        AnimateInOutTweener?.Kill();
        AnimateInOutTweener = RectTransform?.TweenAnchorPos(target, AnimateInOutDuration).SetEase(Ease.OutCirc);
        return AnimateInOutTweener;
    }

    private Tween? Resize(Vector2 target)
    {
        AnimateShrinkGrowTweener?.Kill();
        AnimateShrinkGrowTweener = ContentRectTransform?.TweenOffsetMin(target, AnimateShrinkGrowDuration).SetEase(Ease.OutCirc);
        return AnimateShrinkGrowTweener;
    }
}
