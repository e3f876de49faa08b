using System.Numerics;
using API.Models.Notifications;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Boot;

/// <summary>
/// A panel that shows one service notification's title and message and pops in and out by scale. Lifecycle: Awake
/// scales the content to zero, so the panel is hidden until <see cref="AnimateIn"/>.
/// </summary>
public sealed class ServiceNotificationController : Behaviour
{
    /// <summary>Seconds of either scale animation.</summary>
    public const float AnimationDuration = 0.25f;

    /// <summary>The panel's content, scaled between 0 (hidden) and 1.</summary>
    public RectTransform? ContentRect { get; set; }

    public Text? TitleText { get; set; }

    public Text? MessageText { get; set; }

    /// <summary>Shows the notification's title and message as the server sent them.</summary>
    public void Init(ServiceNotificationReturnDto notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (TitleText is not null)
        {
            TitleText.Content = notification.Title ?? string.Empty;
        }

        if (MessageText is not null)
        {
            MessageText.Content = notification.Message ?? string.Empty;
        }
    }

    /// <summary>Scales the content up to 1 with OutBack after the delay; running scale tweens stop first.</summary>
    public Tween? AnimateIn(float delay) => ScaleTo(1f, Ease.OutBack, delay);

    /// <summary>Scales the content down to 0 with InSine after the delay; running scale tweens stop first.</summary>
    public Tween? AnimateOut(float delay) => ScaleTo(0f, Ease.InSine, delay);

    protected override void Awake()
    {
        if (ContentRect is not null)
        {
            ContentRect.LocalScale = Vector3.Zero;
        }
    }

    private Tween? ScaleTo(float scale, Ease ease, float delay)
    {
        if (ContentRect is null)
        {
            return null;
        }

        ContentRect.KillTweens();
        return ContentRect.TweenScale(scale, AnimationDuration).SetEase(ease).SetDelay(delay);
    }
}
