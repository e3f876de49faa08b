/*
 * Presses a button and checks that its state colour is kept apart from the graphic's own colour,
 * and that the two are multiplied when the vertices are built.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class TintTests
{
    [Fact]
    public void ColourTransition_TintsOnTopOfTheGraphicsOwnColour_WhichStaysAsSet()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var button = WidgetScene.Button(canvas.Transform, "b", new Vector2(300f, 300f));
        var brand = new Color(0.42f, 0.306f, 0.902f, 1f);
        button.TargetGraphic!.Color = brand;
        var colors = ColorBlock.Default;
        // With no fade the tint reaches PressedColor on the press, so no extra frames are needed.
        colors.FadeDuration = 0f;
        button.Colors = colors;
        var input = new InputInjector(loop);
        input.Press(button.Transform);

        Assert.Equal(brand, button.TargetGraphic.Color);
        Assert.Equal(colors.PressedColor, button.TargetGraphic.Tint);
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        var drawn = list.Vertices[0].Color;
        // The expected red is 0.42 * 255 times the tint's red; one step either way absorbs
        // rounding to a whole number.
        Assert.InRange(drawn.R, (int)(brand.R * 255f * colors.PressedColor.R) - 1, (int)(brand.R * 255f * colors.PressedColor.R) + 1);
        input.Release();
    }
}
