using System.Numerics;
using API.Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.DevTools;

/// <summary>
/// The banner that tells testers the application talks to a development server: in view at the top of the screen
/// while the stored environment is Localhost or Dev, out of view for Staging and Prod, checked every frame. Its
/// button runs <see cref="DebugButtonClickedAction"/>, to which other parts add their handlers.
/// </summary>
public sealed class DevelopmentModeCanvasController : Singleton<DevelopmentModeCanvasController>
{
    public const float SlideDuration = 0.25f;
    public const float OutHeightFactor = 1.5f;

    /// <summary>The banner itself.</summary>
    public RectTransform? ContentRect { get; set; }

    private bool _isVisible;
    private Button? _button;

    /// <summary>What the banner's button runs; none by default.</summary>
    public Action? DebugButtonClickedAction { get; set; }

    public bool IsVisible => _isVisible;

    public void AnimateIn()
    {
        if (_isVisible || ContentRect is not { } rect)
        {
            return;
        }

        _isVisible = true;
        Tweens.Kill(rect);
        rect.TweenAnchorPosY(0f, SlideDuration).SetEase(Ease.OutCirc).OnStart(() => rect.GameObject.SetActive(true));
    }

    public void AnimateOut()
    {
        if (!_isVisible || ContentRect is not { } rect)
        {
            return;
        }

        _isVisible = false;
        Tweens.Kill(rect);
        rect.TweenAnchorPosY(rect.Rect.Height * OutHeightFactor, SlideDuration).SetEase(Ease.InCirc).OnComplete(() => rect.GameObject.SetActive(false));
    }

    public void OnButtonClick() => DebugButtonClickedAction?.Invoke();

    protected override void Awake()
    {
        if (ContentRect is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, rect.Rect.Height);
            rect.GameObject.SetActive(false);
            _button = rect.GameObject.GetComponent<Button>();
        }

        _button?.OnClick.AddListener(OnButtonClick);
    }

    protected override void Update()
    {
        var inView = WebApiConfig.GetCurrentEnvironment() is not (ApiEnvironmentEnum.Staging or ApiEnvironmentEnum.Prod);
        if (inView == _isVisible)
        {
            return;
        }

        if (inView)
        {
            AnimateIn();
        }
        else
        {
            AnimateOut();
        }
    }
}
