using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The badge on the review tab that announces new review words. It touches only its own content rectangle and
/// canvas. Lifecycle: Awake hides it (canvas disabled, content scaled to 0); the main menu then calls
/// <see cref="UpdateNotifications"/> with each review status and the tab button <see cref="AnimateOut"/> when its
/// tab becomes the active one.
/// </summary>
public class NewSrlTabIndicatorController : Behaviour
{
    /// <summary>Seconds the badge takes to scale away.</summary>
    public const float AnimationDuration = 0.25f;

    private readonly Action _hideCanvas;

    public NewSrlTabIndicatorController() => _hideCanvas = HideCanvas;

    /// <summary>The badge's own canvas, enabled only while the badge shows.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The rectangle scaled in and out.</summary>
    public RectTransform? ContentRect { get; set; }

    public Image? BackgroundImage { get; set; }

    /// <summary>Shows the number of new words.</summary>
    public Text? NotificationText { get; set; }

    /// <summary>
    /// Shows the number of due words: hides the badge for none (returns <see cref="AnimateOut"/>), else writes the
    /// number and scales the badge in when it was hidden (returns that tween); a shown badge only changes its number.
    /// </summary>
    public Tween? UpdateNotifications(int amount)
    {
        if (amount <= 0)
        {
            return AnimateOut();
        }

        if (NotificationText is not null)
        {
            NotificationText.Content = amount.ToString(CultureInfo.InvariantCulture);
        }

        return Canvas is { Enabled: false } ? AnimateIn() : null;
    }

    /// <summary>Enables the canvas and scales the content to 1 over 0.25 s (OutCirc); returns the tween.</summary>
    public Tween? AnimateIn()
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        if (ContentRect is not { } content)
        {
            return null;
        }

        content.KillTweens();
        return content.TweenScale(1f, AnimationDuration).SetEase(Ease.OutCirc);
    }

    /// <summary>Scales the content to 0 over 0.25 s (OutCirc) and disables the canvas once it is gone; returns the tween.</summary>
    public Tween? AnimateOut()
    {
        if (ContentRect is not { } content)
        {
            HideCanvas();
            return null;
        }

        content.KillTweens();
        return content.TweenScale(0f, AnimationDuration).SetEase(Ease.OutCirc).OnComplete(_hideCanvas);
    }

    protected override void Awake()
    {
        HideCanvas();
        if (ContentRect is not null)
        {
            ContentRect.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    private void HideCanvas()
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }
    }
}
