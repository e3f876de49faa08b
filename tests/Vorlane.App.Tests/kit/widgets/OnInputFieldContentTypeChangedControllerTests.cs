/*
 * Checks the eye button of a password field: a tap switches the field between masked and plain
 * content and swaps the two icons, while the stored text stays the same. A frame is run before
 * tapping, so that the tap meets a field that has been through the loop.
 */
using Scenes;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class OnInputFieldContentTypeChangedControllerTests
{
    [Fact]
    public void TappingTheEye_RevealsTheMaskedPasswordAndSwapsTheIcons()
    {
        using var scene = new WidgetScene();
        var eye = PasswordFieldTemplates.PasswordField(scene.Root);
        var field = eye.InputField!;
        field.Text = "s3cret pass";
        // The mask has one character for each typed one, and the space counts: "s3cret pass" gives
        // 11.
        Assert.Equal(new string(field.AsteriskChar, 11), field.TextComponent!.Content);
        // The icon shown is the opposite of the current state: RevealedPasswordImage is on while
        // the text is masked.
        Assert.True(eye.RevealedPasswordImage!.Enabled);
        Assert.False(eye.HiddenPasswordImage!.Enabled);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        scene.Input.Tap(eye.Transform);

        Assert.False(eye.IsHidden);
        Assert.Equal(InputFieldContentType.Standard, field.ContentType);
        Assert.Equal("s3cret pass", field.TextComponent.Content);
        Assert.True(eye.HiddenPasswordImage.Enabled);
        Assert.False(eye.RevealedPasswordImage.Enabled);
        Assert.Equal("s3cret pass", field.Text);
    }

    [Fact]
    public void TappingTheEyeAgain_MasksThePasswordOnceMore()
    {
        using var scene = new WidgetScene();
        var eye = PasswordFieldTemplates.PasswordField(scene.Root);
        var field = eye.InputField!;
        field.Text = "abc";
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        scene.Input.Tap(eye.Transform);
        scene.Input.Tap(eye.Transform);

        Assert.True(eye.IsHidden);
        Assert.Equal(InputFieldContentType.Password, field.ContentType);
        Assert.Equal(new string(field.AsteriskChar, 3), field.TextComponent!.Content);
        Assert.True(eye.RevealedPasswordImage!.Enabled);
        Assert.False(eye.HiddenPasswordImage!.Enabled);
    }
}
