/*
 * Drives a button with injected pointer and key input and checks its clicks, its selection state
 * and the tint it gives its target graphic. Each test builds a loop, a canvas and a button, and an
 * InputInjector then feeds events through the loop. State changes show at once, while tints fade
 * over time, so colour checks run a few frames first. Canvas groups above the button take part as
 * well, since they can switch it off.
 */
using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class ButtonTests
{
    /// <summary>
    /// The two points are far apart, so input at one does not touch a button at the other.
    /// </summary>
    private static readonly Vector2 Center = new(300f, 300f);
    private static readonly Vector2 Elsewhere = new(800f, 1500f);

    /// <summary>
    /// A different colour for each state, so that the tint alone tells which state is shown.
    /// </summary>
    private static readonly ColorBlock Distinct = new()
    {
        NormalColor = new Color(1f, 0f, 0f),
        HighlightedColor = new Color(0f, 1f, 0f),
        PressedColor = new Color(0f, 0f, 1f),
        SelectedColor = new Color(1f, 1f, 0f),
        DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f),
    }; // multiplier 1 and fade 0.1 s come from the standard block

    [Fact]
    public void Tap_RaisesOnClickOnce()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var button = WidgetScene.Button(canvas.Transform, "ok", Center);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        new InputInjector(loop).Tap(Center);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Submit_WhileSelected_Clicks_AndFlashesThePressedState()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var button = WidgetScene.Button(canvas.Transform, "ok", Center);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = new InputInjector(loop);
        // This tap is also the first of the two clicks counted below. Without it nothing would be
        // selected, and the key would reach no button.
        input.Tap(Center); // a press selects it
        Assert.Same(button.GameObject, EventSystem.Current!.CurrentSelectedGameObject);

        input.PressKey(KeyCode.Return);

        Assert.Equal(2, clicks);
        // A submit has no release to end the pressed look, so the button ends it by itself after a
        // short time and returns to Selected.
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        loop.RunSeconds(0.1f);
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
    }

    [Theory]
    [InlineData(false, true, false, false)] // its own flag is off
    [InlineData(true, false, false, false)] // a group above says no
    [InlineData(true, false, true, true)] // a nearer group ignores the veto of the groups above it
    public void ClickAndSubmit_FollowInteractability(bool ownFlag, bool outerGroupInteractable, bool innerIgnoresParents, bool expectClicks)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var outer = Panel(canvas.Transform, "outer");
        outer.Interactable = outerGroupInteractable;
        var inner = Panel(outer.Transform, "inner");
        // In the last case the outer group still says no, but the search for a veto stops at this
        // one.
        inner.IgnoreParentGroups = innerIgnoresParents;
        var button = WidgetScene.Button(inner.Transform, "ok", Center);
        button.Interactable = ownFlag;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = new InputInjector(loop);

        input.Tap(Center);
        input.PressKey(KeyCode.Return);

        // Two clicks are one from the tap and one from the key. The key depends on the tap having
        // selected the button, so a button that is off must stay at 0 for both.
        Assert.Equal(expectClicks ? 2 : 0, clicks);
        Assert.Equal(expectClicks, button.IsInteractable());
        Assert.Equal(expectClicks, button.CurrentSelectionState != SelectionState.Disabled);
    }

    [Fact]
    public void ColorTint_FadesToTheColourOfEachState()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var button = WidgetScene.Button(canvas.Transform, "ok", Center);
        button.Colors = Distinct;
        var graphic = button.TargetGraphic!;
        var input = new InputInjector(loop);
        // No frame has run since the colours were assigned, so a new block must show at once,
        // without a fade.
        Assert.Equal(Distinct.NormalColor, graphic.Tint);

        input.MoveTo(Center);
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Assert.True(button.IsHighlighted);
        // Moving the pointer has used up a third of the 0.1 s fade, 1/30 s: red to green then
        // stands at about (0.67, 0.33, 0). The three frames that follow are enough to finish it.
        AssertColor(Color.Lerp(Distinct.NormalColor, Distinct.HighlightedColor, 1f / 3f), graphic.Tint);
        loop.RunFrames(3);
        Assert.Equal(Distinct.HighlightedColor, graphic.Tint);

        input.Press(Center);
        Assert.True(button.IsPressed);
        loop.RunFrames(3);
        Assert.Equal(Distinct.PressedColor, graphic.Tint);

        input.Release(); // still selected by the press
        loop.RunFrames(3);
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        Assert.Equal(Distinct.SelectedColor, graphic.Tint);

        input.Tap(Elsewhere); // a press on nothing deselects
        loop.RunFrames(3);
        Assert.Equal(Distinct.NormalColor, graphic.Tint);

        // Switched off by code and not by input, and the button still has to fade to the disabled
        // colour.
        button.Interactable = false;
        loop.RunFrames(3);
        Assert.Equal(Distinct.DisabledColor, graphic.Tint);
    }

    [Fact]
    public void CanvasGroupTurnedOff_ShowsTheDisabledColour_WithoutAnyPointerEvent()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = Panel(canvas.Transform, "panel");
        var button = WidgetScene.Button(group.Transform, "ok", Center);
        button.Colors = Distinct;
        // Lets the button settle in its normal state before the group changes.
        loop.RunFrames(2);

        group.Interactable = false;
        // The button has to notice the group's change while the loop runs. 0.2 s also covers the
        // 0.1 s fade.
        loop.RunSeconds(0.2f);

        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(Distinct.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void ColorMultiplier_ScalesTheStateColour_AndTransitionNoneLeavesTheGraphicAlone()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var bright = WidgetScene.Button(canvas.Transform, "bright", Center);
        var colors = Distinct;
        colors.NormalColor = new Color(0.25f, 0.25f, 0.25f, 0.5f);
        colors.ColorMultiplier = 2f;
        bright.Colors = colors;
        // The multiplier applies to alpha too: 0.25 * 2 = 0.5 for the colour and 0.5 * 2 = 1 for
        // alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), bright.TargetGraphic!.Tint);

        var plain = WidgetScene.Button(canvas.Transform, "plain", Elsewhere);
        plain.Transition = SelectableTransition.None;
        plain.TargetGraphic!.Color = Color.Blue;
        // The tap takes the button through highlight, press and selection, none of which may touch
        // the graphic's colour.
        new InputInjector(loop).Tap(Elsewhere);
        loop.RunFrames(5);
        Assert.Equal(Color.Blue, plain.TargetGraphic.Color);
    }

    [Fact]
    public void PressThenSlideOff_LooksReleased_AndReleasingOutsideDoesNotClick()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var button = WidgetScene.Button(canvas.Transform, "ok", Center);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = new InputInjector(loop);

        input.Press(Center);
        Assert.True(button.IsPressed);
        // The pointer stays down while it leaves in three steps, so the pressed look must end on
        // leaving and not on release.
        input.MoveAlong(Center, Elsewhere, 3);
        Assert.False(button.IsPressed);
        input.Release();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The panel fills its parent, so a button placed at Center inside nested panels is still found
    /// at Center on the screen.
    /// </summary>
    private static CanvasGroup Panel(RectTransform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent();
        return go.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Compares to three decimals, since a blend at one third is not exact in floating point.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
