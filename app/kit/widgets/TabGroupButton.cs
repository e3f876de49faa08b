using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// One tab of a <see cref="TabGroup"/>: an icon that rises and changes colour when the tab becomes active, a label,
/// and events raised only when a tap really changes the active tab. Lifecycle: Awake finds the group among its
/// parents (unless set) and registers with it; OnDestroy unregisters.
/// </summary>
public class TabGroupButton : Behaviour
{
    /// <summary>Seconds a tab takes to show itself active or inactive.</summary>
    public const float StateDuration = 0.25f;

    /// <summary>The group; found among the parents when not set before creation.</summary>
    public TabGroup? TabGroup { get; set; }

    /// <summary>The tab's icon.</summary>
    public Image? Image { get; set; }

    /// <summary>The rectangle that rises while the tab is active.</summary>
    public RectTransform? ImageRect { get; set; }

    /// <summary>How far the icon rises while the tab is active.</summary>
    public float ImageRectYOffsetWhenActive { get; set; } = 35f;

    public Text? Text { get; set; }

    /// <summary>The badge announcing new review words; hidden whenever the tab becomes active.</summary>
    public NewSrlTabIndicatorController? newSrlTabIndicatorController { get; set; }

    /// <summary>Raised when a tap has made this tab the active one.</summary>
    public BindableEvent OnClickEvents { get; } = new();

    /// <summary>The tab's layout rectangle.</summary>
    public RectTransform RectTransform => Transform;

    /// <summary>Bound to the tab's button: asks the group and raises <see cref="OnClickEvents"/> only when the active tab changed.</summary>
    public void TabGroupButtonClicked()
    {
        if (TabGroup is not null && TabGroup.TabGroupButtonClicked(this))
        {
            OnClickEvents.Invoke();
        }
    }

    /// <summary>Tweens to the active look (colours, raised icon) and hides the review badge.</summary>
    public void SetActive(Color imageColor, Color textColor, Ease ease)
    {
        ShowState(imageColor, textColor, ImageRectYOffsetWhenActive, ease);
        newSrlTabIndicatorController?.AnimateOut();
    }

    /// <summary>Tweens to the inactive look (colours, icon at rest).</summary>
    public void SetInactive(Color imageColor, Color textColor, Ease ease) => ShowState(imageColor, textColor, 0f, ease);

    /// <summary>Kills the tweens of the icon, its rectangle and the label.</summary>
    public void KillTweens()
    {
        Image?.KillTweens();
        ImageRect?.KillTweens();
        Text?.KillTweens();
    }

    protected override void Awake()
    {
        TabGroup ??= GetComponentInParent<TabGroup>();
        TabGroup?.RegisterTabGroupButton(this);
    }

    protected override void OnDestroy() => TabGroup?.UnregisterTabGroupButton(this);

    // A new state replaces one still fading in, so two tweens never pull the same colour.
    private void ShowState(Color imageColor, Color textColor, float imageY, Ease ease)
    {
        KillTweens();
        Image?.TweenColor(imageColor, StateDuration).SetEase(ease);
        ImageRect?.TweenAnchorPosY(imageY, StateDuration).SetEase(ease);
        Text?.TweenColor(textColor, StateDuration).SetEase(ease);
    }
}
