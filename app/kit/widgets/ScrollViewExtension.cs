using System.Collections;
using System.Numerics;
using Extensions;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.Components;

/// <summary>
/// Turns a scroll view into a paged list: after a swipe it snaps the child nearest the viewport's centre (or the one
/// the swipe's speed reaches, at most <see cref="MaxAllowedStepsPerSwipe"/> away) to the centre and reports the
/// current index. States: idle, pressed (<see cref="IsClicked"/>), dragging (<see cref="IsDragging"/>), snapping
/// (<see cref="IsTweening"/>); a drag start cancels snapping. Lifecycle: Awake finds the scroll view and the
/// content's layout group; OnEnable / OnDisable listen to the scroll view's value changes; the first frame's end
/// collects the children, applies the pivots and side padding and makes the list ready; snaps asked for earlier
/// wait for that.
/// </summary>
public class ScrollViewExtension : Behaviour, IEndDragHandler, IBeginDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Below this speed (units per second) a list counts as at rest.</summary>
    public const float RestSpeed = 25f;

    /// <summary>From this speed on a gliding list lets the index follow it instead of snapping.</summary>
    public const float FollowSpeed = 100f;

    /// <summary>A scroll view whose object name contains this sets its index at once at the end of a drag.</summary>
    public const string LetterShiftColumnName = "Letter Shift Column";

    // One step of the index per 1000 units per second of release speed.
    private const float StepsPerSpeed = 0.001f;
    private const float OnItemDistance = 0.01f;

    private readonly List<RectTransform> _childRects = new(16);
    private readonly Action<Vector2> _onValueChanged;
    private readonly Action _completeSnap;
    private readonly Func<Vector2> _getNormalized;
    private readonly Action<Vector2> _setNormalized;
    private HorizontalOrVerticalLayoutGroup? _layoutGroup;
    private ScrollRect? _listening;
    private Routine? _snapRoutine;
    private int _currentIndex;
    private int _previousIndex;
    private int _previousChildCount;
    private bool _beenOverThresholdAfterBeginPress;

    public ScrollViewExtension()
    {
        _onValueChanged = OnScrollValueChanged;
        _completeSnap = CompleteSnap;
        _getNormalized = GetNormalized;
        _setNormalized = SetNormalized;
    }

    /// <summary>The scroll view; taken from this object when not set before creation.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The axis whose velocity the snapping reads.</summary>
    public ScrollDirection ScrollDirection { get; set; } = ScrollDirection.Horizontal;

    /// <summary>Whether the index follows the list during a drag.</summary>
    public bool UpdateIndexWhileMoving { get; set; }

    /// <summary>Whether the end of a drag snaps (otherwise it only updates the index).</summary>
    public bool SnappingOnEndDrag { get; set; } = true;

    /// <summary>Whether a list released or slowed down to rest snaps to the nearest child.</summary>
    public bool SnapOnVelocityZero { get; set; }

    /// <summary>Whether the release speed adds steps to the index the drag ends at.</summary>
    public bool AddVelocityOnEndDrag { get; set; } = true;

    /// <summary>Scales the release speed before it is turned into steps.</summary>
    public float VelocityOnEndDragMultiplier { get; set; } = 1f;

    /// <summary>How far from the current index one swipe may move.</summary>
    public int MaxAllowedStepsPerSwipe { get; set; } = 1;

    /// <summary>Snaps by tweening the content's anchored position instead of the normalised position.</summary>
    public bool HasActiveScrolling { get; set; }

    /// <summary>The content's layout group whose left and right padding centre the first and last child; optional.</summary>
    public HorizontalOrVerticalLayoutGroup? LayoutGroup { get; set; }

    /// <summary>The viewport's pivot once the list is ready.</summary>
    public Vector2 ScrollRectViewportPivot { get; set; } = new(0f, 1f);

    /// <summary>The content's pivot once the list is ready.</summary>
    public Vector2 ScrollRectContentPivot { get; set; } = new(0f, 1f);

    /// <summary>Every child's pivot once the list is ready.</summary>
    public Vector2 ScrollRectChildPivot { get; set; } = new(0f, 1f);

    /// <summary>Seconds an animated snap takes.</summary>
    public float SnapEaseDuration { get; set; } = 0.5f;

    public Ease SnapEaseType { get; set; } = Ease.OutCirc;

    public bool IsDragging { get; private set; }

    public bool IsTweening { get; private set; }

    public bool IsClicked { get; private set; }

    /// <summary>Set once the first frame's set-up is done.</summary>
    public bool ScrollViewIsReady { get; private set; }

    /// <summary>Raised with the previous and the new index whenever the index really changes.</summary>
    public IndexChangedBindableEvent IndexChangedEvent { get; } = new();

    public BindableEvent ScrollViewEndDrag { get; } = new();

    public BindableEvent ScrollViewBeginDrag { get; } = new();

    /// <summary>Raised when a snap has brought its child to the centre.</summary>
    public BindableEvent ScrollViewMovementComplete { get; } = new();

    /// <summary>The index before the last change.</summary>
    public int PreviousIndex => _previousIndex;

    /// <summary>Makes the index current (clamped) and scrolls there, at once or animated.</summary>
    public void AnimateToIndex(int index, bool instant)
    {
        UpdateIndex(index);
        StopSnapRoutine();
        IsDragging = false;
        IsTweening = true;
        var routine = StartRoutine(Snap(_currentIndex, instant));
        _snapRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>
    /// Re-collects the children and makes the clamped index current; a real change raises
    /// <see cref="IndexChangedEvent"/> and a light haptic. Without children the index clamps to 0.
    /// </summary>
    public void UpdateIndex(int index)
    {
        UpdateChildren();
        index = Math.Clamp(index, 0, Math.Max(0, _childRects.Count - 1));
        if (index != _currentIndex)
        {
            _previousIndex = _currentIndex;
            IndexChangedEvent.Invoke(_previousIndex, index);
            VibrationsManager.TriggerLightImpact();
        }

        _currentIndex = index;
    }

    /// <summary>Collects the content's direct children; a change in their number re-centres the side padding.</summary>
    public void UpdateChildren()
    {
        _childRects.Clear();
        var content = Content;
        if (content is not null)
        {
            for (var i = 0; i < content.ChildCount; i++)
            {
                _childRects.Add(content.GetChild(i));
            }
        }

        if (_childRects.Count != _previousChildCount && LayoutGroup is not null)
        {
            CentreSidePadding();
        }

        _previousChildCount = _childRects.Count;
    }

    /// <summary>The child whose centre is nearest the viewport's centre (the first on a tie); 0 without children.</summary>
    public int GetIndexForCurrentPosition()
    {
        Nearest(out var index, out _);
        return index;
    }

    /// <summary>The distance from the viewport's centre to the nearest child's centre; the largest float without children.</summary>
    public float GetDistanceToClosestListItem()
    {
        Nearest(out _, out var distance);
        return distance;
    }

    public int GetChildCount() => _childRects.Count;

    public int GetCurrentIndex() => _currentIndex;

    /// <summary>Clears the pressed, dragging and snapping flags, for a list that is filled anew.</summary>
    public void ResetState()
    {
        IsClicked = false;
        IsDragging = false;
        IsTweening = false;
    }

    /// <summary>Sets the current index to 0 without an event.</summary>
    public void ResetCurrentIndex() => _currentIndex = 0;

    public bool IsOnFirst() => _currentIndex == 0;

    public bool IsOnLast() => Content is { } content && _currentIndex + 1 == content.ChildCount;

    /// <summary>Marks the list pressed.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => IsClicked = true;

    /// <summary>Ends the press; a list released at rest snaps to the nearest child when <see cref="SnapOnVelocityZero"/>.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsClicked = false;
        if (SnapOnVelocityZero && ScrollRect is not null && IsPagingDirection() && MathF.Abs(SpeedAlongDirection()) < RestSpeed)
        {
            AnimateToIndex(GetIndexForCurrentPosition(), false);
        }
    }

    /// <summary>Cancels a snap and hands the content to the drag.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!Scrolls())
        {
            return;
        }

        StopSnapRoutine();
        _beenOverThresholdAfterBeginPress = false;
        IsDragging = true;
        IsTweening = false;
        ScrollViewBeginDrag.Invoke();
        Content?.KillTweens();
    }

    /// <summary>Snaps to the child the drag and its release speed reach, at most <see cref="MaxAllowedStepsPerSwipe"/> away.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!Scrolls())
        {
            return;
        }

        var scroll = ScrollRect!;
        IsDragging = false;
        ScrollViewEndDrag.Invoke();
        var p = GetIndexForCurrentPosition();
        _beenOverThresholdAfterBeginPress = false;
        if (scroll.GameObject.Name.Contains(LetterShiftColumnName, StringComparison.Ordinal))
        {
            _currentIndex = p;
        }

        var velocity = scroll.Velocity;
        var releaseSpeed = ScrollDirection == ScrollDirection.Horizontal ? velocity.X : velocity.Y;
        if (SnapOnVelocityZero && MathF.Abs(releaseSpeed) < RestSpeed)
        {
            AnimateToIndex(p, false);
            return;
        }

        if (!SnappingOnEndDrag)
        {
            UpdateIndex(p);
            return;
        }

        if (AddVelocityOnEndDrag)
        {
            var v = ScrollDirection switch
            {
                ScrollDirection.Vertical => velocity.Y,
                ScrollDirection.Horizontal => -velocity.X,
                _ => 0f,
            };
            var steps = Mathf.RoundToInt(v * VelocityOnEndDragMultiplier * StepsPerSpeed);
            p = Math.Clamp(_currentIndex + steps, 0, Content?.ChildCount ?? 0);
        }

        AnimateToIndex(Math.Clamp(p, _currentIndex - MaxAllowedStepsPerSwipe, _currentIndex + MaxAllowedStepsPerSwipe), false);
    }

    protected override void Awake()
    {
        ScrollRect ??= GetComponent<ScrollRect>();
        _layoutGroup = GetComponentInChildren<HorizontalOrVerticalLayoutGroup>();
    }

    protected override void OnEnable()
    {
        if (ScrollRect is not null)
        {
            _listening = ScrollRect;
            _listening.OnValueChanged.AddListener(_onValueChanged);
        }
    }

    protected override void OnDisable()
    {
        _listening?.OnValueChanged.RemoveListener(_onValueChanged);
        _listening = null;
    }

    protected override void Start() => StartRoutine(SetUpAtEndOfFirstFrame());

    private RectTransform? Content => ScrollRect?.Content;

    private IEnumerator SetUpAtEndOfFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        UpdateChildren();
        if (ScrollRect is { } scroll)
        {
            scroll.ViewRect.Pivot = ScrollRectViewportPivot;
            if (scroll.Content is { } content)
            {
                content.Pivot = ScrollRectContentPivot;
                for (var i = 0; i < _childRects.Count; i++)
                {
                    _childRects[i].Pivot = ScrollRectChildPivot;
                }

                LayoutRebuilder.MarkLayoutForRebuild(content);
            }
        }

        if (LayoutGroup is not null)
        {
            CentreSidePadding();
        }

        ScrollViewIsReady = true;
    }

    private IEnumerator Snap(int index, bool instant)
    {
        while (!ScrollViewIsReady)
        {
            yield return null;
        }

        var scroll = ScrollRect;
        var content = Content;
        content?.KillTweens();
        if (scroll is not null)
        {
            scroll.Velocity = Vector2.Zero;
        }

        // Nothing to move to: the snap is over (it must not leave the list marked as moving).
        if (index < 0 || _childRects.Count == 0 || scroll is null || content is null)
        {
            IsTweening = false;
            _snapRoutine = null;
            yield break;
        }

        var child = _childRects[Math.Min(index, _childRects.Count - 1)];
        if (instant)
        {
            var shift = ViewportCentre(scroll) - CentreOf(child);
            content.Position += new Vector3(shift.X, shift.Y, 0f);
            IsTweening = false;
            _snapRoutine = null;
            ScrollViewMovementComplete.Invoke();
            scroll.Velocity = Vector2.Zero;
            yield break;
        }

        if (HasActiveScrolling && ScrollDirection == ScrollDirection.Vertical)
        {
            var target = scroll.FindScrollToPoint(child, Vector2.Zero);
            Tweens.Kill(scroll);
            content.TweenAnchorPosY(target.Y, SnapEaseDuration).SetEase(SnapEaseType).OnComplete(_completeSnap);
        }
        else if (HasActiveScrolling)
        {
            var target = scroll.FindScrollToPoint(child, new Vector2(0f, content.Rect.Width / 2f));
            content.TweenAnchorPosX(target.X, SnapEaseDuration).SetEase(SnapEaseType).OnComplete(_completeSnap);
        }
        else
        {
            var last = content.ChildCount - 1;
            var a = last > 0 ? index / (float)last : 0f;
            var b = last > 0 ? 1f - a : 0f;
            Tweens.To(_getNormalized, _setNormalized, new Vector2(a, b), SnapEaseDuration)
                .SetEase(SnapEaseType)
                .SetTarget(content)
                .OnComplete(_completeSnap);
        }
    }

    private void CompleteSnap()
    {
        IsTweening = false;
        if (ScrollRect is not null)
        {
            ScrollRect.Velocity = Vector2.Zero;
        }

        ScrollViewMovementComplete.Invoke();
        _snapRoutine = null;
    }

    private void OnScrollValueChanged(Vector2 position)
    {
        if (Content is { } content && content.ChildCount != _childRects.Count)
        {
            UpdateChildren();
        }

        if (_layoutGroup is null)
        {
            return;
        }

        if (IsDragging && !IsTweening && (UpdateIndexWhileMoving || SnapOnVelocityZero))
        {
            UpdateIndex(GetIndexForCurrentPosition());
        }

        if (IsDragging || IsClicked || IsTweening || !SnapOnVelocityZero)
        {
            return;
        }

        // A glide lets the index follow the list while it is fast and snaps once it has slowed down.
        var s = IsPagingDirection() ? MathF.Abs(SpeedAlongDirection()) : 0f;
        if (s < RestSpeed)
        {
            if (GetDistanceToClosestListItem() > OnItemDistance)
            {
                AnimateToIndex(GetIndexForCurrentPosition(), false);
            }
        }
        else if (s < FollowSpeed)
        {
            if (_beenOverThresholdAfterBeginPress)
            {
                AnimateToIndex(GetIndexForCurrentPosition(), false);
            }
        }
        else
        {
            UpdateIndex(GetIndexForCurrentPosition());
            _beenOverThresholdAfterBeginPress = true;
        }
    }

    private void Nearest(out int index, out float distance)
    {
        index = 0;
        distance = float.MaxValue;
        if (ScrollRect is not { } scroll)
        {
            return;
        }

        var centre = ViewportCentre(scroll);
        for (var i = 0; i < _childRects.Count; i++)
        {
            var d = Vector2.Distance(centre, CentreOf(_childRects[i]));
            if (d < distance)
            {
                distance = d;
                index = i;
            }
        }
    }

    private void CentreSidePadding()
    {
        if (LayoutGroup is not { } group || _childRects.Count == 0 || ScrollRect is not { } scroll)
        {
            return;
        }

        var side = Mathf.RoundToInt(scroll.ViewRect.Rect.Width / 2f - _childRects[0].Rect.Width / 2f);
        var padding = group.Padding;
        padding.Left = side;
        padding.Right = side;
        group.Padding = padding;
    }

    private void StopSnapRoutine()
    {
        if (_snapRoutine is not null)
        {
            StopRoutine(_snapRoutine);
            _snapRoutine = null;
        }
    }

    private bool Scrolls() => ScrollRect is { } scroll && (scroll.Horizontal || scroll.Vertical);

    private bool IsPagingDirection() => ScrollDirection is ScrollDirection.Horizontal or ScrollDirection.Vertical;

    private float SpeedAlongDirection()
    {
        var velocity = ScrollRect?.Velocity ?? Vector2.Zero;
        return ScrollDirection switch
        {
            ScrollDirection.Horizontal => velocity.X,
            ScrollDirection.Vertical => velocity.Y,
            _ => 0f,
        };
    }

    // Only the axes the view scrolls take the normalised target, so a paged row never drifts across.
    private Vector2 GetNormalized() => ScrollRect?.NormalizedPosition ?? Vector2.Zero;

    private void SetNormalized(Vector2 value)
    {
        if (ScrollRect is not { } scroll)
        {
            return;
        }

        if (scroll.Horizontal)
        {
            scroll.HorizontalNormalizedPosition = value.X;
        }

        if (scroll.Vertical)
        {
            scroll.VerticalNormalizedPosition = value.Y;
        }
    }

    private static Vector2 ViewportCentre(ScrollRect scroll) => CentreOf(scroll.ViewRect);

    private static Vector2 CentreOf(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
    }
}
