using System.Numerics;
using Constants;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// One tab of an expanded topic's level row: selected it is drawn on top, lower and larger in the selected colour.
/// Lifecycle: pooled; <c>Init</c> of the derived tab unselects it and binds its button afresh.
/// </summary>
public abstract class TopicTab : Behaviour
{
    /// <summary>Seconds of the select and unselect moves.</summary>
    public const float SelectDuration = 0.25f;

    /// <summary>How far down a selected tab moves.</summary>
    public const float SelectedY = -25f;

    /// <summary>The scale of a selected tab.</summary>
    public const float SelectedScale = 1.1f;

    public RectTransform? rectTransform { get; set; }

    public Button? button { get; set; }

    public Image? background { get; set; }

    /// <summary>0 or 1 for a level tab, 999 for the unlockable tab.</summary>
    public short tabLevel { get; set; }

    private RectTransform Rect => rectTransform ??= Transform;

    public void Select()
    {
        if (background is not null)
        {
            background.Color = TopicTabConstants.SelectedColor;
        }

        AnimateExpand(SelectDuration, 0f);
    }

    public void Unselect()
    {
        if (background is not null)
        {
            background.Color = TopicTabConstants.UnselectedColor;
        }

        AnimateShrink(SelectDuration, 0f);
    }

    public void AnimateExpand(float duration, float delay)
    {
        var rect = Rect;
        rect.SetAsLastSibling();
        rect.KillTweens();
        rect.TweenAnchorPosY(SelectedY, duration).SetDelay(delay).SetEase(Ease.Linear);
        rect.TweenScale(new Vector3(SelectedScale), duration).SetDelay(delay).SetEase(Ease.Linear);
    }

    public void AnimateShrink(float duration, float delay)
    {
        var rect = Rect;
        rect.KillTweens();
        rect.TweenAnchorPosY(0f, duration).SetDelay(delay).SetEase(Ease.Linear);
        rect.TweenScale(Vector3.One, duration).SetDelay(delay).SetEase(Ease.Linear);
    }

    /// <summary>Sets the level, unselects the tab and makes its button report this tab, and only this, to the callback.</summary>
    protected void Bind(short level, Action<TopicTab>? onClickCallback)
    {
        tabLevel = level;
        Unselect();
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        if (onClickCallback is not null)
        {
            button.OnClick.AddListener(() => onClickCallback(this));
        }
    }
}
