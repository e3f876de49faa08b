/*
 * Plays the switch widget in a real scene loop and reads the look controller's knob position,
 * track colour and haptic count. One test taps a switch built from the template, one calls Toggle
 * directly, and one reads the defaults of a bare controller. Time only passes when the loop is
 * run, so a check made during or after a slide depends on the seconds run just before it.
 */
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class VorlaneToggleControllerTests
{
    [Fact]
    public void TappingTheSwitch_SlidesTheKnobAndFadesTheTrackOutCircInAQuarterSecondWithALightHaptic()
    {
        using var scene = new WidgetScene();
        var toggle = ToggleSwitchTemplates.ToggleSwitch(scene.Root, isOn: false);
        var look = toggle.GetComponent<VorlaneToggleController>()!;
        var knob = look.ToggleRectTransform!;
        Assert.Equal(look.IsOffXPos, knob.AnchoredPosition.X);

        scene.Input.Tap(toggle.Transform);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, scene.LightImpacts);
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);
        // With places of -40 and 40, out-circ after 0.1 of 0.25 s gives sqrt(1 - 0.6²) = 0.8, so X
        // is near 24. The range only asks that the knob has left one end and not reached the
        // other.
        Assert.InRange(knob.AnchoredPosition.X, look.IsOffXPos + 1f, look.IsOnXPos - 1f);
        // Brings the total to 0.3 s, past the 0.25 s tween, so the end values can be compared.
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);

        Assert.Equal(look.IsOnXPos, knob.AnchoredPosition.X, 3);
        Assert.Equal(look.IsOnBackgroundColor, look.BackgroundImage!.Color);

        scene.Input.Tap(toggle.Transform);
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);
        Assert.Equal(look.IsOffXPos, knob.AnchoredPosition.X, 3);
        Assert.Equal(look.IsOffBackgroundColor, look.BackgroundImage.Color);
        Assert.Equal(2, scene.LightImpacts);
    }

    [Fact]
    public void Toggle_WhileASlideRuns_ReplacesIt()
    {
        using var scene = new WidgetScene();
        var toggle = ToggleSwitchTemplates.ToggleSwitch(scene.Root, isOn: false);
        var look = toggle.GetComponent<VorlaneToggleController>()!;

        look.Toggle(true);
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        // Two frames in, about 0.07 s, the first slide is still under way when the opposite one is
        // asked for.
        look.Toggle(false);
        scene.Loop.RunSeconds(0.4f, WidgetScene.Frame);

        Assert.Equal(look.IsOffXPos, look.ToggleRectTransform!.AnchoredPosition.X, 3);
        Assert.Equal(look.IsOffBackgroundColor, look.BackgroundImage!.Color);
        Assert.False(Tweens.IsTweening(look.ToggleRectTransform));
    }

    [Fact]
    public void NewController_HasTheStandardPlacesColoursAndTiming()
    {
        using var scene = new WidgetScene();
        var look = new GameObject("Switch", scene.Root).AddComponent<VorlaneToggleController>();

        Assert.Equal(40f, look.IsOnXPos);
        Assert.Equal(-40f, look.IsOffXPos);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), look.IsOnBackgroundColor);
        Assert.Equal(Color.White, look.IsOffBackgroundColor);
        Assert.Equal(0.25f, look.TweenDuration);
        Assert.Equal(Ease.OutCirc, look.TweenEasing);

        // Nothing to move is no fault.
        look.Toggle(true);
        Assert.Equal(1, scene.LightImpacts);
    }
}
