/*
 * Moves one spinner through three states held in flags: pulled into play (_refreshVisible), past
 * the threshold (_refreshActive) and waiting for the refresh (_isRefreshing). OnDrag moves the
 * spinner and sets the first two; OnEndDrag then either starts the refresh or sends the spinner
 * back up. A refresh can also be shown by RequestRefreshFromButton, which does not raise the
 * event. While _isRefreshing is set, drags are ignored, so the owner has to end each refresh with
 * RequestRefreshComplete, which shrinks the spinner away, or ResetRefresh, which slides it out.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// Pull-to-refresh of a list view: pulled down at its top (or empty), a spinner comes down from above the viewport's
/// top edge with the finger and turns with the pull; released past the threshold it stays and spins and the refresh
/// request is raised. Distances are multiples of the spinner's height h: +h out of sight above the edge, -h in
/// view, -3h the lowest point, -h/2 the threshold. Lifecycle: Awake finds the list view's parts and runs
/// <see cref="Reset"/>; the list view's drags arrive through the drag handlers.
/// </summary>
public sealed class ScrollRectHelpers : Behaviour, IDragHandler, IEndDragHandler
{
    public const float ColourSeconds = 0.15f;
    public const float MoveSeconds = 0.15f;

    private ScrollRect? _scrollRect;
    private RectTransform? _viewport;
    private RectTransform? _content;
    private LoadingSpinner? _refreshSpinner;
    private Vector2 _refreshSizeDelta;
    private bool _refreshVisible;
    private bool _refreshActive;
    private bool _isRefreshing;
    /// <summary>
    /// RefreshCompleted as a delegate, set in Awake, which therefore has to run before
    /// RequestRefreshComplete.
    /// </summary>
    private Action? _refreshCompleted;

    /// <summary>Builds the refresh spinner under the viewport.</summary>
    public Func<RectTransform?, LoadingSpinner>? ListRefreshTemplate { get; set; }

    public Color LoadingSpinnerActiveColor { get; set; } = Color.White;

    public Color LoadingSpinnerInactiveColor { get; set; } = Color.White;

    /// <summary>Raised when a pull is released beyond the threshold.</summary>
    public event Action? OnUserTopicsRefreshRequestEvent;

    public LoadingSpinner? RefreshSpinner => _refreshSpinner;

    public bool IsRefreshing => _isRefreshing;

    public bool RefreshActive => _refreshActive;

    public bool RefreshVisible => _refreshVisible;

    /// <summary>
    /// The spinner's height h, read from its size in Reset. OnDrag needs it above zero: zero makes
    /// the animation time 0/0, and a negative height makes Math.Clamp throw because its bounds
    /// swap.
    /// </summary>
    private float H => _refreshSizeDelta.Y;

    public void Reset()
    {
        _viewport ??= _scrollRect?.Viewport;
        if (_viewport is null)
        {
            // Without a viewport on the scroll rect, the first child with a Mask serves, then one
            // with a RectMask2D, inactive ones included.
            _viewport = GetComponentInChildren<Mask>(includeInactive: true)?.Transform
                ?? GetComponentInChildren<RectMask2D>(includeInactive: true)?.Transform;
        }

        // The spinner is built once; later calls reuse it and only put it back to its starting
        // state.
        if (_refreshSpinner is null && ListRefreshTemplate is not null)
        {
            _refreshSpinner = ListRefreshTemplate(_viewport ?? Transform);
            _refreshSpinner.GameObject.SetActive(true);
        }

        if (_refreshSpinner is null)
        {
            return;
        }

        var rect = _refreshSpinner.Rect;
        _refreshSpinner.GameObject.SetActive(true);
        _refreshSpinner.SetColor(LoadingSpinnerInactiveColor);
        _refreshSizeDelta = rect.SizeDelta;
        // Anchor and pivot both sit at the top centre, so y is the distance of the spinner's top
        // from the viewport's top edge. At y = h its bottom just touches that edge, which hides it
        // behind the mask.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, H);
        _refreshVisible = false;
        _isRefreshing = false;
        _refreshSpinner.StopLoadingAnimation();
        _refreshSpinner.GameObject.SetActive(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // With no subscriber there is nothing to refresh, so the pull does not even show the
        // spinner.
        if (OnUserTopicsRefreshRequestEvent is null || _refreshSpinner is null || _isRefreshing || _scrollRect is null)
        {
            return;
        }

        var dy = eventData.Delta.Y * ScreenToUnits();

        // Pulling down moves the finger towards the bottom of the screen: a negative delta with y up.
        if ((_scrollRect.VerticalNormalizedPosition >= 1f || _content is { ChildCount: 0 }) && dy < 0f)
        {
            // Only the start of a pull needs the list at its top and a downward move. Once this is
            // set, upward moves count too and push the spinner back.
            _refreshVisible = true;
            if (!_refreshSpinner.GameObject.ActiveSelf)
            {
                _refreshSpinner.GameObject.SetActive(true);
                _refreshSpinner.SetColorTween(LoadingSpinnerInactiveColor, ColourSeconds);
            }
        }

        if (!_refreshVisible)
        {
            return;
        }

        var rect = _refreshSpinner.Rect;
        var y = Math.Clamp(rect.AnchoredPosition.Y + dy, -3f * H, H);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        // Maps the travel from h down to -3h onto 0 to 1. With h = 40, y = 40 gives 0, y = -20
        // gives 1 - 100/160 = 0.375 and y = -120 gives 1.
        _refreshSpinner.SetAnimationTime(1f - ((y + (3f * H)) / (4f * H)));
        var threshold = -H / 2f;
        // Both comparisons are strict, so a spinner exactly on the threshold keeps its state, and
        // the colour tween starts only on a crossing, not on each drag event.
        if (!_refreshActive && y < threshold)
        {
            _refreshActive = true;
            _refreshSpinner.SetColorTween(LoadingSpinnerActiveColor, ColourSeconds);
        }
        else if (_refreshActive && y > threshold)
        {
            _refreshActive = false;
            _refreshSpinner.SetColorTween(LoadingSpinnerInactiveColor, ColourSeconds);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_isRefreshing)
        {
            if (_refreshActive)
            {
                RequestRefreshFromDrag();
            }
            else if (_refreshVisible)
            {
                ResetRefresh();
            }
        }

        // Cleared on each release, also during a refresh, so the next drag has to earn both flags
        // again.
        _refreshVisible = false;
        _refreshActive = false;
    }

    public void RequestRefreshFromDrag()
    {
        if (_refreshSpinner is null)
        {
            return;
        }

        var rect = _refreshSpinner.Rect;
        rect.KillTweens();
        rect.TweenAnchorPosY(-H, MoveSeconds).SetEase(Ease.OutCirc);
        _refreshSpinner.GameObject.SetActive(true);
        _isRefreshing = true;
        _refreshSpinner.StartLoadingAnimation();
        // Raised last, so a handler that ends the refresh at once is not overwritten by the state
        // set above.
        OnUserTopicsRefreshRequestEvent?.Invoke();
    }

    public void ResetRefresh()
    {
        if (_refreshSpinner is null)
        {
            return;
        }

        var rect = _refreshSpinner.Rect;
        rect.KillTweens();
        rect.TweenAnchorPosY(H, MoveSeconds).SetEase(Ease.OutCirc);
        _isRefreshing = false;
        _refreshVisible = false;
    }

    public void RequestRefreshFromButton()
    {
        if (_refreshSpinner is null)
        {
            return;
        }

        var rect = _refreshSpinner.Rect;
        rect.KillTweens();
        // There is no finger to follow here, so the spinner is placed at its resting point
        // directly and its content grows from nothing instead.
        rect.AnchoredPosition = new Vector2(0f, -H);
        _refreshSpinner.GameObject.SetActive(true);
        _refreshSpinner.SetColor(LoadingSpinnerActiveColor);
        if (_refreshSpinner.ContentRect is { } content)
        {
            content.KillTweens();
            content.LocalScale = Vector3.Zero;
            content.TweenScale(1f, MoveSeconds).SetEase(Ease.OutCirc);
        }

        _isRefreshing = true;
        _refreshSpinner.StartLoadingAnimation();
    }

    public void RequestRefreshComplete()
    {
        if (_refreshSpinner is null)
        {
            return;
        }

        _refreshSpinner.Rect.KillTweens();
        if (_refreshSpinner.ContentRect is { } content)
        {
            content.KillTweens();
            // _isRefreshing stays set until the shrink ends, so a drag cannot move the spinner
            // meanwhile.
            content.TweenScale(0f, MoveSeconds).SetEase(Ease.OutCirc).OnComplete(_refreshCompleted!);
        }
        else
        {
            _refreshCompleted!();
        }
    }

    protected override void Awake()
    {
        _refreshCompleted = RefreshCompleted;
        _scrollRect = GetComponent<ScrollRect>();
        _viewport = _scrollRect?.Viewport;
        _content = _scrollRect?.Content;
        Reset();
    }

    private void RefreshCompleted()
    {
        // This can run at the end of a tween, when the spinner may already be destroyed.
        if (_refreshSpinner is null || _refreshSpinner.IsDestroyed)
        {
            return;
        }

        _refreshVisible = false;
        _isRefreshing = false;
        _refreshSpinner.Rect.AnchoredPosition = new Vector2(0f, H);
        if (_refreshSpinner.ContentRect is { } content)
        {
            // The shrink left the scale at 0, and a pull does not set it, so the next pulled
            // spinner would be invisible without this.
            content.LocalScale = Vector3.One;
        }

        _refreshSpinner.StopLoadingAnimation();
        _refreshSpinner.SetAnimationTime(0f);
        _refreshSpinner.GameObject.SetActive(false);
    }

    // Pointer deltas come in screen pixels; the spinner moves in canvas units.
    private float ScreenToUnits()
    {
        // Divides the rect's height in units by its height on screen, taken from two corners of
        // one side. A rect 800 units high that covers 1600 pixels gives 0.5, so a 10 pixel drag
        // moves the spinner 5 units. A height of zero falls back to 1 and avoids the division.
        var rect = Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var screen = MathF.Abs(corners[1].Y - corners[0].Y);
        return screen <= 0f ? 1f : rect.Rect.Height / screen;
    }
}
