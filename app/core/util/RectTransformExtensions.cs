using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Extensions;

/// <summary>
/// Operations on layout rectangles: anchor presets, screen transitions and visibility. A root canvas's space is
/// screen pixels, so world points are screen points and no camera is involved.
/// </summary>
public static class RectTransformExtensions
{
    /// <summary>Where a screen transition comes from or goes to.</summary>
    public enum AnimationDirection
    {
        FromLeft = 0,
        FromRight = 1,
        FromTop = 2,
        FromBottom = 3,
        ToLeft = 4,
        ToRight = 5,
        ToTop = 6,
        ToBottom = 7,
    }

    /// <summary>Whether the screen point of rect's world position lies inside rectBounds.</summary>
    public static bool IsInsideRect(this RectTransform rect, RectTransform rectBounds)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(rectBounds);
        return rectBounds.ContainsWorldPoint(rect.Position.xy());
    }

    /// <summary>Sets both anchors to the preset's point and the pivot to the same point.</summary>
    public static void SetAnchor(this RectTransform rect, TextAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var point = anchor switch
        {
            TextAnchor.UpperLeft => new Vector2(0f, 1f),
            TextAnchor.UpperCenter => new Vector2(0.5f, 1f),
            TextAnchor.UpperRight => new Vector2(1f, 1f),
            TextAnchor.MiddleLeft => new Vector2(0f, 0.5f),
            TextAnchor.MiddleCenter => new Vector2(0.5f, 0.5f),
            TextAnchor.MiddleRight => new Vector2(1f, 0.5f),
            TextAnchor.LowerLeft => new Vector2(0f, 0f),
            TextAnchor.LowerCenter => new Vector2(0.5f, 0f),
            TextAnchor.LowerRight => new Vector2(1f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "Not an anchor preset."),
        };

        rect.AnchorMin = point;
        rect.AnchorMax = point;
        rect.Pivot = point;
    }

    /// <summary>
    /// Stops the rectangle's tweens, puts its anchored position at the direction's start and returns the tween to
    /// the end over duration with the ease.
    /// </summary>
    public static Tweener<Vector2> DoScreenTransiton(this RectTransform rect, AnimationDirection direction, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var (start, end) = rect.CalculateStartAndEndPosition(direction);
        Tweens.Kill(rect);
        rect.AnchoredPosition = start;
        return rect.TweenAnchorPos(end, duration).SetEase(ease);
    }

    /// <summary>The anchored positions a screen transition starts and ends at: one own width or height off, or zero.</summary>
    public static (Vector2 Start, Vector2 End) CalculateStartAndEndPosition(this RectTransform rect, AnimationDirection direction)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = rect.Rect.Size;
        var w = size.X;
        var h = size.Y;
        return direction switch
        {
            AnimationDirection.FromLeft => (new Vector2(-w, 0f), Vector2.Zero),
            AnimationDirection.FromRight => (new Vector2(w, 0f), Vector2.Zero),
            AnimationDirection.FromTop => (new Vector2(0f, h), Vector2.Zero),
            AnimationDirection.FromBottom => (new Vector2(0f, -h), Vector2.Zero),
            AnimationDirection.ToLeft => (Vector2.Zero, new Vector2(-w, 0f)),
            AnimationDirection.ToRight => (Vector2.Zero, new Vector2(w, 0f)),
            AnimationDirection.ToTop => (Vector2.Zero, new Vector2(0f, h)),
            AnimationDirection.ToBottom => (Vector2.Zero, new Vector2(0f, -h)),
            _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Not a transition direction."),
        };
    }

    /// <summary>How many of the rectangle's four world corners lie on the screen (0, 0, width, height).</summary>
    public static int CountCornersVisibleFrom(this RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        var visible = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            if (screen.Contains(corners[i]))
            {
                visible++;
            }
        }

        return visible;
    }

    /// <summary>Whether all four corners are on the screen.</summary>
    public static bool IsFullyVisibleFrom(this RectTransform rectTransform) => rectTransform.CountCornersVisibleFrom() == 4;

    /// <summary>Whether any corner is on the screen.</summary>
    public static bool IsVisibleFrom(this RectTransform rectTransform) => rectTransform.CountCornersVisibleFrom() > 0;
}
