/*
 * Each frame, compares the rectangle's world corners with canvas edges measured once in Awake, and
 * either pins its world Y or hands it back to the scrolling content. Two flags carry the state
 * between frames: a crossed edge sets one, and a pinned rectangle is released by comparing its
 * anchored Y with the value it had in Awake. OnEnable clears both flags, so following always
 * restarts from the unpinned state.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A header inside scrolling content that sticks to the screen's top (or bottom) edge once it would leave it, and
/// goes back to its place in the content when the content comes back. Lifecycle: Awake remembers its place, its
/// height and the canvas's edges; OnEnable puts it back at its remembered local y, not sticky; LateUpdate (with
/// <see cref="UseAfterFrameUpdate"/>) follows the content.
/// </summary>
public class StickyRectTransform : Behaviour
{
    private readonly Vector2[] _canvasWorldCorners = new Vector2[4];
    private RectTransform? _rectTransform;
    private float _worldHeight;
    private bool _isCurrentlyStickyTop;
    private bool _isCurrentlyStickyBottom;
    /// <summary>
    /// Despite its name, this holds the resting anchored position read in Awake; it is the release
    /// threshold and the place restored on release.
    /// </summary>
    private Vector3 _anchoredPositionWhenSticky;
    private float _startingLocalPosY;

    public bool StickToTop { get; set; }

    public bool StickToBottom { get; set; }

    /// <summary>Whether it follows the content after each frame's updates.</summary>
    public bool UseAfterFrameUpdate { get; set; }

    public bool IsStickyTop => _isCurrentlyStickyTop;

    public bool IsStickyBottom => _isCurrentlyStickyBottom;

    protected override void Awake()
    {
        var rect = Transform;
        _rectTransform = rect;
        _startingLocalPosY = rect.LocalPosition.Y;
        _anchoredPositionWhenSticky = new Vector3(rect.AnchoredPosition, 0f);
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        _worldHeight = MathF.Abs(corners[1].Y - corners[0].Y);
        var canvas = GetComponentInParent<Canvas>();
        canvas?.Transform.GetWorldCorners(_canvasWorldCorners);
    }

    protected override void OnEnable()
    {
        if (_rectTransform is { } rect)
        {
            var local = rect.LocalPosition;
            rect.LocalPosition = new Vector3(local.X, _startingLocalPosY, local.Z);
        }

        // A flag left set would make the next LateUpdate pin the rectangle again instead of
        // testing the edge afresh.
        _isCurrentlyStickyTop = false;
        _isCurrentlyStickyBottom = false;
    }

    protected override void LateUpdate()
    {
        if (!UseAfterFrameUpdate || _rectTransform is not { } rect)
        {
            return;
        }

        if (StickToTop)
        {
            UpdateTop(rect);
        }

        // Runs after the top check, so with both options on it measures corners the top check may
        // already have moved.
        if (StickToBottom)
        {
            UpdateBottom(rect);
        }
    }

    private void UpdateTop(RectTransform rect)
    {
        var canvasTop = _canvasWorldCorners[1].Y;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        if (corners[1].Y > canvasTop && !_isCurrentlyStickyTop)
        {
            _isCurrentlyStickyTop = true;
            SetWorldY(rect, canvasTop);
        }
        else if (rect.AnchoredPosition.Y > _anchoredPositionWhenSticky.Y)
        {
            // Pinning holds world Y while the content moves, so the anchored Y drifts. With a rest
            // value of -100, scrolling up drives it to -300, say; scrolling back lifts it past
            // -100, and the header is released.
            if (_isCurrentlyStickyTop)
            {
                rect.AnchoredPosition = new Vector2(_anchoredPositionWhenSticky.X, _anchoredPositionWhenSticky.Y);
                _isCurrentlyStickyTop = false;
            }
        }
        else if (_isCurrentlyStickyTop)
        {
            // Still pinned: the content has carried the rectangle along since the last frame, so
            // world Y must be written again.
            SetWorldY(rect, canvasTop);
        }
    }

    private void UpdateBottom(RectTransform rect)
    {
        var canvasBottom = _canvasWorldCorners[0].Y;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        if (corners[0].Y < canvasBottom && !_isCurrentlyStickyBottom)
        {
            _isCurrentlyStickyBottom = true;
        }
        else if (rect.AnchoredPosition.Y < _anchoredPositionWhenSticky.Y)
        {
            if (_isCurrentlyStickyBottom)
            {
                rect.AnchoredPosition = new Vector2(_anchoredPositionWhenSticky.X, _anchoredPositionWhenSticky.Y);
                _isCurrentlyStickyBottom = false;
            }

            return;
        }
        else if (!_isCurrentlyStickyBottom)
        {
            return;
        }

        // Reached only when newly or still pinned. With the edge at 0 and a height of 80, Y
        // becomes 40, which puts the bottom side of a centre-pivoted rectangle on the edge.
        SetWorldY(rect, canvasBottom + _worldHeight / 2f);
    }

    private static void SetWorldY(RectTransform rect, float y)
    {
        var p = rect.Position;
        rect.Position = new Vector3(p.X, y, p.Z);
    }
}
