/*
 * Checks how a scrollbar turns pointer positions into a value and a value into a handle position,
 * for its four directions. Build makes a bar whose handle fills a quarter of the track, and
 * Forward gives the direction in which its value grows, so one drag test serves them all.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class ScrollbarTests
{
    private static readonly Vector2 Center = new(540f, 960f);
    private const float Length = 400f;

    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight)]
    [InlineData(ScrollbarDirection.RightToLeft)]
    [InlineData(ScrollbarDirection.BottomToTop)]
    [InlineData(ScrollbarDirection.TopToBottom)]
    public void DraggingTheHandle_MovesItWithThePointer_AndSetsTheValue(ScrollbarDirection direction)
    {
        using var loop = new EngineLoop();
        var bar = Build(direction);
        var values = new List<float>();
        bar.OnValueChanged.AddListener(values.Add);
        var grab = InputInjector.CenterOf(bar.HandleRect!) + Forward(direction) * 10f; // off the handle's centre
        var input = new InputInjector(loop);

        // The handle's centre starts 10 behind the grab point and moves 150, so it ends 140 ahead
        // of that point. The grab offset must survive the drag.
        input.Drag(grab, grab + Forward(direction) * 150f, frames: 5);

        // The travel is the track less the handle: 400 * (1 - 0.25) = 300.
        Assert.Equal(0.5f, bar.Value, 4);
        Assert.Equal(0.5f, values[^1], 4);
        var handle = InputInjector.CenterOf(bar.HandleRect!);
        var expected = grab + Forward(direction) * 140f;
        Assert.Equal(expected.X, handle.X, 2);
        Assert.Equal(expected.Y, handle.Y, 2);
    }

    [Fact]
    public void PressOnTheTrack_CentresTheHandleThere()
    {
        using var loop = new EngineLoop();
        var bar = Build(ScrollbarDirection.BottomToTop);

        // At value 0 the handle covers y 760..860, so a press at 1010 hits the bare track.
        new InputInjector(loop).Press(new Vector2(Center.X, Center.Y + 50f));

        // The handle's start moves to 1010 - 760 - 50 = 200 of the 300 travel.
        Assert.Equal(2f / 3f, bar.Value, 4);
    }

    [Fact]
    public void NumberOfSteps_SnapsTheValue()
    {
        using var loop = new EngineLoop();
        var bar = Build(ScrollbarDirection.LeftToRight);
        bar.NumberOfSteps = 5;

        // Five steps allow 0, 0.25, 0.5, 0.75 and 1; 0.33 * 4 = 1.32 rounds to step 1.
        bar.Value = 0.33f;
        Assert.Equal(0.25f, bar.Value);
        var grab = InputInjector.CenterOf(bar.HandleRect!);
        // 0.25 + 130 / 300 is about 0.683, nearest to 0.75. Movement must count from the grab:
        // adding each frame's 32.5 to the snapped value would give 0.358 and fall back to 0.25
        // every time.
        new InputInjector(loop).Drag(grab, grab + new Vector2(130f, 0f), frames: 4);
        Assert.Equal(0.75f, bar.Value);
    }

    [Fact]
    public void ValueAndSize_PlaceTheHandle_AndWithoutNotifyIsSilent()
    {
        using var loop = new EngineLoop();
        var bar = Build(ScrollbarDirection.TopToBottom);
        var values = new List<float>();
        bar.OnValueChanged.AddListener(values.Add);

        bar.Size = 0.5f;
        bar.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.25f, bar.HandleRect!.AnchorMin.Y, 4);
        Assert.Equal(0.75f, bar.HandleRect.AnchorMax.Y, 4);

        // Clamped to 1, which for TopToBottom puts the handle at the bottom, hence AnchorMin.Y of
        // 0.
        bar.Value = 2f;
        Assert.Equal(1f, bar.Value);
        Assert.Equal(0f, bar.HandleRect.AnchorMin.Y, 4);
        Assert.Equal([1f], values);
    }

    private static Scrollbar Build(ScrollbarDirection direction)
    {
        var canvas = UITestScene.Canvas();
        var horizontal = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        var size = horizontal ? new Vector2(Length, 40f) : new Vector2(40f, Length);
        var bar = WidgetScene.Scrollbar(canvas.Transform, Center, size, direction);
        // The handle is 100 of the 400 units long, leaving 300 of travel.
        bar.Size = 0.25f;
        return bar;
    }

    private static Vector2 Forward(ScrollbarDirection direction) => direction switch
    {
        ScrollbarDirection.LeftToRight => Vector2.UnitX,
        ScrollbarDirection.RightToLeft => -Vector2.UnitX,
        ScrollbarDirection.BottomToTop => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
