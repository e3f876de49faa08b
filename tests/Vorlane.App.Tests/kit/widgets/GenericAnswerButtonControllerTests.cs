/*
 * Checks that Init on a text button writes the label and enables its parts, and that a tap raises
 * OnButtonClicked with the button itself.
 */
using Scenes;
using UI.Components;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class GenericAnswerButtonControllerTests
{
    [Fact]
    public void Init_ShowsTheLabelAndSwitchesLabelButtonAndBackgroundOn()
    {
        using var scene = new WidgetScene();
        var controller = TextButtonTemplates.TextButton(scene.Root);
        // Switched off first, so that the Enabled checks prove what Init did and cannot pass on
        // the template's own state.
        controller.ButtonText!.Enabled = false;
        controller.Button!.Enabled = false;
        controller.BackgroundImage!.Enabled = false;

        controller.Init("Clear the cache");

        Assert.Equal("Clear the cache", controller.ButtonText.Content);
        Assert.True(controller.ButtonText.Enabled);
        Assert.True(controller.Button.Enabled);
        Assert.True(controller.BackgroundImage.Enabled);
    }

    [Fact]
    public void Click_RaisesOnButtonClickedWithTheButton()
    {
        using var scene = new WidgetScene();
        var controller = TextButtonTemplates.TextButton(scene.Root);
        controller.Init("Reset");
        var clicked = new List<Button?>();
        controller.OnButtonClicked += clicked.Add;
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        scene.Input.Tap(controller.Transform);

        // Comparing the whole list also requires that one tap raises the event exactly once.
        Assert.Equal(new[] { controller.Button }, clicked);
    }
}
