/*
 * Checks that the controller gives a rectangle the screen's width, its height, both or neither,
 * and that an offset parent of another size has no part in the result.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class ScaleToScreenSizeControllerTests
{
    [Theory]
    [InlineData(true, false, 1080f, 300f)]
    [InlineData(false, true, 200f, 1920f)]
    [InlineData(true, true, 1080f, 1920f)]
    [InlineData(false, false, 200f, 300f)]
    public void FirstFrame_ReplacesTheChosenSidesByTheScreensSizeInCanvasUnits(bool width, bool height, float w, float h)
    {
        using var scene = new WidgetScene();
        Screen.SetSize(540, 960);
        scene.Canvas.GameObject.AddComponent<CanvasScaler>();
        var holder = WidgetScene.Rect(scene.Root, "Offset", new Vector2(300f, 300f), new Vector2(400f, 400f));
        var rect = WidgetScene.Rect(holder, "Backdrop", Vector2.Zero, new Vector2(200f, 300f));
        var fit = rect.GameObject.AddComponent<ScaleToScreenSizeController>();
        fit.Width = width;
        fit.Height = height;

        scene.Loop.RunFrames(2, WidgetScene.Frame);

        // At half scale the 540 by 960 screen measures 540 / 0.5 = 1080 by 960 / 0.5 = 1920 canvas
        // units, the sizes the rows expect.
        Assert.Equal(0.5f, scene.Canvas.ScaleFactor, 3);
        Assert.Equal(w, rect.Rect.Width, 2);
        Assert.Equal(h, rect.Rect.Height, 2);
    }
}
