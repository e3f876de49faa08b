using System.Collections;
using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// A popup over the whole screen whose group fades and whose panel of buttons slides up from below. Lifecycle:
/// Awake takes its rectangle; enabling fills the screen, slides the buttons up and fades the group in;
/// <see cref="CloseSettings"/> stops input, slides the buttons away, fades the group out and destroys the popup
/// 0.2 s later.
/// </summary>
public abstract class SlidingPopup : Behaviour
{
    /// <summary>The local y of the buttons while shown and while hidden below the screen.</summary>
    public const float DefaultTopPos = -620f;

    public const float DefaultBotPos = -1240f;

    /// <summary>Seconds after closing before the popup is destroyed.</summary>
    public const float DestroyDelay = 0.2f;

    private const float SlideInSeconds = 0.3f;
    private const float SlideOutSeconds = 0.2f;

    private RectTransform? _wordSettingsRectTransform;
    private bool _closing;

    /// <summary>The popup's group alpha.</summary>
    protected abstract CanvasGroup? Group { get; }

    /// <summary>Shows the question.</summary>
    public Text? WarningText { get; set; }

    public float fadeTime { get; set; } = 0.2f;

    public Canvas? Canvas { get; set; }

    /// <summary>The panel of buttons that slides.</summary>
    public RectTransform? ButtonHolder { get; set; }

    public float topPos { get; set; } = DefaultTopPos;

    public float botPos { get; set; } = DefaultBotPos;

    /// <summary>Whether the popup is on its way out.</summary>
    public bool IsClosing => _closing;

    /// <summary>Slides the buttons up to their place over 0.3 s (OutExpo).</summary>
    public void AnimateIn()
    {
        KillTweens();
        ButtonHolder?.TweenLocalMove(new Vector3(0f, topPos, 0f), SlideInSeconds).SetEase(Ease.OutExpo);
    }

    /// <summary>Slides the buttons down out of view over 0.2 s.</summary>
    public void AnimateOut()
    {
        KillTweens();
        ButtonHolder?.TweenLocalMove(new Vector3(0f, botPos, 0f), SlideOutSeconds);
    }

    /// <summary>Plays the tap sound, fades the popup out, slides the buttons away and destroys the popup 0.2 s later.</summary>
    public void CloseSettings()
    {
        if (_closing)
        {
            return;
        }

        // Input stops at once, so a second tap during the fade cannot confirm or cancel again.
        _closing = true;
        AudioManager.Instance?.PostEvent(UserWordController.MenuTapToggleEvent, true, 0f);

        // The slide stops every tween of the popup, so the fade starts after it.
        AnimateOut();
        if (Group is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
            FadeGroup(group, 0f);
        }

        StartRoutine(DestroyObject());
    }

    /// <summary>Stops the holder's and the group's tweens.</summary>
    public void KillTweens()
    {
        ButtonHolder?.KillTweens();
        if (Group is { } group)
        {
            Tweens.Kill(group);
        }
    }

    protected override void Awake() => _wordSettingsRectTransform = Transform;

    protected override void OnEnable()
    {
        var rect = _wordSettingsRectTransform ??= Transform;
        rect.LocalScale = Vector3.One;
        rect.LocalPosition = Vector3.Zero;
        AnimateIn();
        if (Group is { } group)
        {
            FadeGroup(group, 1f);
        }
    }

    protected override void OnDestroy() => KillTweens();

    private void FadeGroup(CanvasGroup group, float alpha) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, fadeTime).SetTarget(group);

    private IEnumerator DestroyObject()
    {
        yield return new WaitForSeconds(DestroyDelay);
        Destroy(GameObject);
    }
}
