/*
 * Checks the RectTransform helpers for anchor presets, slide-in and slide-out transitions, and
 * visibility tests. Each test opens an EngineLoop before it creates objects, and the transition
 * tests move time forward by calling Tick or RunSeconds on it. Presets and Transitions hold the
 * expected values; those in Transitions depend on the size that Panel gives its rectangle. A
 * transition first places the rectangle at its start and then leaves the movement to a tween.
 */
using System.Numerics;
using Extensions;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using static Extensions.RectTransformExtensions;

namespace Vorlane.App.Tests.Core.Util;

public sealed class RectTransformExtensionsTests
{
    /// <summary>
    /// Each point is in fractions of the parent, with x growing to the right and y growing upwards,
    /// so the Upper presets have y = 1.
    /// </summary>
    public static TheoryData<TextAnchor, Vector2> Presets => new()
    {
        { TextAnchor.UpperLeft, new Vector2(0f, 1f) },
        { TextAnchor.UpperCenter, new Vector2(0.5f, 1f) },
        { TextAnchor.UpperRight, new Vector2(1f, 1f) },
        { TextAnchor.MiddleLeft, new Vector2(0f, 0.5f) },
        { TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f) },
        { TextAnchor.MiddleRight, new Vector2(1f, 0.5f) },
        { TextAnchor.LowerLeft, new Vector2(0f, 0f) },
        { TextAnchor.LowerCenter, new Vector2(0.5f, 0f) },
        { TextAnchor.LowerRight, new Vector2(1f, 0f) },
    };

    /// <summary>
    /// The offsets come from the 200 × 100 panel: horizontal moves shift by its width and vertical
    /// ones by its height. A From direction ends at zero and a To direction starts there.
    /// </summary>
    public static TheoryData<AnimationDirection, Vector2, Vector2> Transitions => new()
    {
        { AnimationDirection.FromLeft, new Vector2(-200f, 0f), Vector2.Zero },
        { AnimationDirection.FromRight, new Vector2(200f, 0f), Vector2.Zero },
        { AnimationDirection.FromTop, new Vector2(0f, 100f), Vector2.Zero },
        { AnimationDirection.FromBottom, new Vector2(0f, -100f), Vector2.Zero },
        { AnimationDirection.ToLeft, Vector2.Zero, new Vector2(-200f, 0f) },
        { AnimationDirection.ToRight, Vector2.Zero, new Vector2(200f, 0f) },
        { AnimationDirection.ToTop, Vector2.Zero, new Vector2(0f, 100f) },
        { AnimationDirection.ToBottom, Vector2.Zero, new Vector2(0f, -100f) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void SetAnchor_PutsBothAnchorsAndThePivotOnThePresetPoint(TextAnchor anchor, Vector2 point)
    {
        using var loop = new EngineLoop();
        var rect = new GameObject("r").Transform;
        // Starting with two different anchors shows that both are overwritten; a preset that set
        // only one would leave the rectangle stretched.
        rect.AnchorMin = new Vector2(0.2f, 0.3f);
        rect.AnchorMax = new Vector2(0.8f, 0.9f);

        rect.SetAnchor(anchor);

        Assert.Equal(point, rect.AnchorMin);
        Assert.Equal(point, rect.AnchorMax);
        Assert.Equal(point, rect.Pivot);
    }

    [Fact]
    public void SetAnchor_OfAValueOutsideThePresets_Throws()
    {
        using var loop = new EngineLoop();
        var rect = new GameObject("r").Transform;

        // The nine presets have the values 0 to 8, so 9 is the first value outside them.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rect.SetAnchor((TextAnchor)9));
        Assert.Equal("anchor", error.ParamName);
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void CalculateStartAndEndPosition_UsesTheRectanglesOwnSize(AnimationDirection direction, Vector2 start, Vector2 end)
    {
        using var loop = new EngineLoop();
        var rect = Panel();

        var (s, e) = rect.CalculateStartAndEndPosition(direction);

        Assert.Equal(start, s);
        Assert.Equal(end, e);
    }

    [Fact]
    public void CalculateStartAndEndPosition_OfAnUnknownDirection_Throws()
    {
        using var loop = new EngineLoop();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Panel().CalculateStartAndEndPosition((AnimationDirection)8));
        Assert.Equal("direction", error.ParamName);
        // The transition must reject an unknown direction too, here with a value below the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Panel().DoScreenTransiton((AnimationDirection)(-1), 1f, Ease.Linear));
    }

    [Fact]
    public void DoScreenTransiton_JumpsToTheStartThenTweensToTheEndOnTheClock()
    {
        using var loop = new EngineLoop();
        var rect = Panel();
        // An odd starting position proves that the transition sets its own start and does not
        // continue from where the rectangle happens to be.
        rect.AnchoredPosition = new Vector2(33f, 44f);

        var tween = rect.DoScreenTransiton(AnimationDirection.FromLeft, 1f, Ease.Linear);

        Assert.Equal(new Vector2(-200f, 0f), rect.AnchoredPosition);
        // The first tick only starts the tween and its time is not counted, so the position has
        // not moved yet. The next two ticks make 0.5 of 1 second, which is halfway from -200 to 0,
        // and the last two complete it.
        loop.Tick(0.25f);
        Assert.Equal(new Vector2(-200f, 0f), rect.AnchoredPosition);
        loop.Tick(0.25f);
        loop.Tick(0.25f);
        Assert.Equal(-100f, rect.AnchoredPosition.X, 3);
        Assert.Equal(0f, rect.AnchoredPosition.Y);
        loop.Tick(0.25f);
        loop.Tick(0.25f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DoScreenTransiton_StopsTheTweensAlreadyRunningOnTheRectangle()
    {
        using var loop = new EngineLoop();
        var rect = Panel();
        // The earlier tween would run for 2 seconds towards (500, 500). Had it stayed alive, it
        // would fight the new one over the same position and pull the rectangle away from its end.
        var earlier = rect.TweenAnchorPos(new Vector2(500f, 500f), 2f);
        loop.Tick(0.1f);

        rect.DoScreenTransiton(AnimationDirection.ToTop, 1f, Ease.OutSine);
        // The 1.2 seconds cover the tween's full second and the starting tick that does not count.
        loop.RunSeconds(1.2f);

        Assert.False(earlier.IsActive);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
    }

    [Fact]
    public void DoScreenTransiton_FollowsTheEase()
    {
        using var loop = new EngineLoop();
        var rect = Panel();

        rect.DoScreenTransiton(AnimationDirection.ToBottom, 1f, Ease.OutSine);
        loop.Tick(0.1f);
        loop.Tick(0.25f);
        loop.Tick(0.25f);

        // The 0.1 tick only starts the tween, so half of its second has passed. OutSine gives
        // sin(π/4) = 0.707 there, so y is about -70.7, where a linear move would be at -50.
        Assert.Equal(-100f * MathF.Sin(0.5f * MathF.PI / 2f), rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void IsInsideRect_TestsTheRectanglesPositionAgainstTheBounds()
    {
        using var loop = new EngineLoop();
        var bounds = new GameObject("bounds").Transform;
        bounds.SizeDelta = new Vector2(100f, 100f);
        bounds.AnchoredPosition = new Vector2(500f, 500f);
        var tile = new GameObject("tile").Transform;
        tile.SizeDelta = new Vector2(300f, 300f);

        // The bounds reach from 450 to 550 on both axes. The 300 wide tile sticks out of them but
        // counts as inside, because only its position is tested; at x = 560 that position is
        // outside.
        tile.AnchoredPosition = new Vector2(540f, 460f);
        Assert.True(tile.IsInsideRect(bounds));
        tile.AnchoredPosition = new Vector2(560f, 500f);
        Assert.False(tile.IsInsideRect(bounds));
    }

    [Theory]
    [InlineData(540f, 960f, 4)]
    [InlineData(0f, 960f, 2)]
    [InlineData(0f, 0f, 1)]
    [InlineData(-500f, -500f, 0)]
    public void CountCornersVisibleFrom_CountsTheCornersOnTheScreen(float x, float y, int expected)
    {
        using var loop = new EngineLoop();
        // The expected counts depend on this screen size. The corners lie 100 away from the
        // rectangle's position, so at (0, 960) the two right ones are on the screen, at (0, 0)
        // only the upper right one is, and at (-500, -500) none.
        Screen.SetSize(1080, 1920);
        var rect = new GameObject("r").Transform;
        rect.SizeDelta = new Vector2(200f, 200f);
        rect.AnchoredPosition = new Vector2(x, y);

        Assert.Equal(expected, rect.CountCornersVisibleFrom());
        Assert.Equal(expected == 4, rect.IsFullyVisibleFrom());
        Assert.Equal(expected > 0, rect.IsVisibleFrom());
    }

    /// <summary>
    /// The sides differ so that a mix-up of width and height shows in the results. Callers open the
    /// EngineLoop first.
    /// </summary>
    private static RectTransform Panel()
    {
        var rect = new GameObject("panel").Transform;
        rect.SizeDelta = new Vector2(200f, 100f);
        return rect;
    }
}
