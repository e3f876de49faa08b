/*
 * Checks that a slider maps pointer positions to values and places its handle and fill to match,
 * including clamping, rounding and change events. Build makes a 400-unit track along the chosen
 * direction, and PointAt converts a fraction of that track into the screen point to press or drag
 * to. Unlike a scrollbar's, the handle's centre travels the full track, so fraction and normalized
 * value are the same number.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class SliderTests
{
    private static readonly Vector2 Center = new(540f, 500f);
    private const float Length = 400f;

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0.8f)]
    public void Press_SetsTheValueFromThePointer_AndTheHandleLandsUnderIt(SliderDirection direction, float fraction)
    {
        using var loop = new EngineLoop();
        var slider = Build(direction);
        // For TopToBottom at 0.8 the point is y = 500 + 200 - 320 = 380, measured down from the
        // top end at 700.
        var at = PointAt(direction, fraction);

        new InputInjector(loop).Press(at);

        Assert.Equal(fraction, slider.NormalizedValue, 4);
        var handleCenter = InputInjector.CenterOf(slider.HandleRect!);
        Assert.Equal(at.X, handleCenter.X, 2);
        Assert.Equal(at.Y, handleCenter.Y, 2);

        // The fill spans from the direction's start to the value.
        var fill = slider.FillRect!.WorldRect;
        var track = slider.Transform.WorldRect;
        switch (direction)
        {
            case SliderDirection.LeftToRight:
                Assert.Equal(track.XMin, fill.XMin, 2);
                Assert.Equal(at.X, fill.XMax, 2);
                break;
            case SliderDirection.RightToLeft:
                Assert.Equal(at.X, fill.XMin, 2);
                Assert.Equal(track.XMax, fill.XMax, 2);
                break;
            case SliderDirection.BottomToTop:
                Assert.Equal(track.YMin, fill.YMin, 2);
                Assert.Equal(at.Y, fill.YMax, 2);
                break;
            // TopToBottom: the fill hangs from the top of the track, so the pointer marks its
            // lower edge.
            default:
                Assert.Equal(at.Y, fill.YMin, 2);
                Assert.Equal(track.YMax, fill.YMax, 2);
                break;
        }
    }

    [Fact]
    public void Drag_FollowsThePointer_AndClampsPastTheEnd()
    {
        using var loop = new EngineLoop();
        var slider = Build(SliderDirection.LeftToRight);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var input = new InputInjector(loop);

        // The pointer stays down so that the same drag can be carried past the end of the track
        // below.
        input.Drag(PointAt(SliderDirection.LeftToRight, 0.25f), PointAt(SliderDirection.LeftToRight, 0.75f), frames: 5, release: false);
        Assert.Equal(0.75f, slider.Value, 4);
        // 1.5 lies at x = 340 + 600 = 940, 200 beyond the track's end at 740; the value has to
        // stop at 1.
        input.MoveAlong(input.Position, PointAt(SliderDirection.LeftToRight, 1.5f), 3);
        input.Release();

        Assert.Equal(1f, slider.Value);
        Assert.Equal(values.Order().ToList(), values); // only ever grew
        // The first event comes from the press itself, before any movement.
        Assert.Equal(0.25f, values[0], 4);
    }

    [Fact]
    public void PressOnTheHandle_KeepsTheGrabPoint()
    {
        using var loop = new EngineLoop();
        var slider = Build(SliderDirection.LeftToRight);
        slider.Value = 0.5f;
        var input = new InputInjector(loop);
        var onHandle = Center + new Vector2(10f, 0f);

        // The press is 10 units off the handle's centre. Were the handle to jump under the
        // pointer, the value would become 210 / 400 = 0.525 and the drag would end at 0.775
        // instead of 0.75.
        input.Press(onHandle);
        Assert.Equal(0.5f, slider.Value);
        input.MoveAlong(onHandle, onHandle + new Vector2(100f, 0f), 4);

        Assert.Equal(0.75f, slider.Value, 4);
    }

    /// <summary>
    /// With a range of 0 to 10 the picked values are 3.3, 3.6 and 2.5. The last tells the rounding
    /// rule apart from rounding halves to even, which would give 2.
    /// </summary>
    [Theory]
    [InlineData(0.33f, 3f)]
    [InlineData(0.36f, 4f)]
    [InlineData(0.25f, 3f)] // halves round up
    public void WholeNumbers_RoundThePickedValue(float fraction, float expected)
    {
        using var loop = new EngineLoop();
        var slider = Build(SliderDirection.LeftToRight);
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;

        new InputInjector(loop).Press(PointAt(SliderDirection.LeftToRight, fraction));

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Value_IsClamped_RangeChangesReclamp_AndWithoutNotifyIsSilent()
    {
        using var loop = new EngineLoop();
        var slider = Build(SliderDirection.LeftToRight);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 5f;
        Assert.Equal(1f, slider.Value);
        slider.Value = 5f; // no change, no event
        // Lowering the maximum pulls the value from 1 down to 0.5 and raises an event, as the
        // second entry of the final list shows.
        slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, slider.Value);
        // The value of 0.5 still fits the range 0.25..0.5, so no event is raised; it now sits at
        // the top, with a normalized value of 1.
        slider.MinValue = 0.25f;
        Assert.Equal(1f, slider.NormalizedValue);

        // (0.375 - 0.25) / (0.5 - 0.25) = 0.5: the handle moves although listeners hear nothing.
        slider.SetValueWithoutNotify(0.375f);
        Assert.Equal(0.5f, slider.NormalizedValue);
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.X);
        Assert.Equal([1f, 0.5f], values);
    }

    [Fact]
    public void NotInteractable_PressAndDragLeaveTheValue()
    {
        using var loop = new EngineLoop();
        var slider = Build(SliderDirection.LeftToRight);
        slider.Interactable = false;

        // Both gesture points differ from the initial value of 0, so either a press or a drag that
        // got through would show.
        new InputInjector(loop).Drag(PointAt(SliderDirection.LeftToRight, 0.5f), PointAt(SliderDirection.LeftToRight, 0.9f), frames: 3);

        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// The long side follows the direction, so Length is the track length for horizontal and
    /// vertical sliders alike.
    /// </summary>
    private static Slider Build(SliderDirection direction)
    {
        var canvas = UITestScene.Canvas();
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var size = horizontal ? new Vector2(Length, 40f) : new Vector2(40f, Length);
        return WidgetScene.Slider(canvas.Transform, Center, size, direction);
    }

    // The screen point a fraction of the way along the track, measured from the direction's start.
    private static Vector2 PointAt(SliderDirection direction, float fraction)
    {
        var half = Length / 2f;
        return direction switch
        {
            SliderDirection.LeftToRight => new Vector2(Center.X - half + fraction * Length, Center.Y),
            SliderDirection.RightToLeft => new Vector2(Center.X + half - fraction * Length, Center.Y),
            SliderDirection.BottomToTop => new Vector2(Center.X, Center.Y - half + fraction * Length),
            _ => new Vector2(Center.X, Center.Y + half - fraction * Length),
        };
    }
}
