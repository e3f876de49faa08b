/*
 * Checks toggles on their own and in groups: what a click or setter changes, who is notified and
 * in what order. Tests build toggles through WidgetScene and act on them with taps or directly in
 * code. The group tests that care about events attach Record, which writes the toggles' changes
 * into one shared journal, so order across toggles can be compared. A group keeps one toggle on
 * unless AllowSwitchOff is set, and turning one on switches the others off.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class ToggleTests
{
    /// <summary>
    /// These points serve both as toggle positions and as the places to tap.
    /// </summary>
    private static readonly Vector2 A = new(200f, 300f);
    private static readonly Vector2 B = new(400f, 300f);
    private static readonly Vector2 C = new(600f, 300f);

    /// <summary>
    /// The checkmark is shown through the alpha of its tint. Without a transition it is fully
    /// visible in the frame of the click; with the fade it is a third visible after one frame and
    /// complete within a further 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(ToggleTransition.None, 1f)]
    [InlineData(ToggleTransition.Fade, 1f / 3f)]
    public void Click_FlipsAndNotifies_AndShowsTheCheckmark(ToggleTransition transition, float alphaAfterOneFrame)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var toggle = WidgetScene.Toggle(canvas.Transform, "t", A);
        toggle.ToggleTransition = transition;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        var input = new InputInjector(loop);
        Assert.Equal(0f, toggle.Graphic!.Tint.A);

        input.Press(A);
        input.Release(); // the click lands in this frame and the fade takes its first step
        Assert.True(toggle.IsOn);
        Assert.Equal(alphaAfterOneFrame, toggle.Graphic.Tint.A, 3);
        loop.RunSeconds(0.1f);
        Assert.Equal(1f, toggle.Graphic.Tint.A);

        input.Tap(A);
        loop.RunSeconds(0.1f);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Graphic.Tint.A);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Setter_NotifiesOnlyOnAChange_AndWithoutNotifyNeverDoes()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var toggle = WidgetScene.Toggle(canvas.Transform, "t", A);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // Of the four calls just the first raises an event: the second changes nothing, and the
        // last two do change the state but are silent.
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.SetIsOnWithoutNotify(true);

        Assert.True(toggle.IsOn);
        Assert.Equal([true], changes);
    }

    [Fact]
    public void NotInteractable_ClickDoesNotFlip()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var toggle = WidgetScene.Toggle(canvas.Transform, "t", A);
        toggle.Interactable = false;

        new InputInjector(loop).Tap(A);

        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void GroupWithoutSwitchOff_ClickingAnotherMovesTheOnState_ClickingTheOnToggleDoesNothing()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group, isOn: true);
        var b = WidgetScene.Toggle(canvas.Transform, "b", B, group);
        // Attached after the toggles are built, so the initial on state of the first is not in the
        // journal.
        var journal = Record(a, b);
        var input = new InputInjector(loop);

        // One tap makes two changes, and the toggle being switched off reports before the one
        // being switched on.
        input.Tap(B);
        Assert.Equal(["a:False", "b:True"], journal);
        Assert.Same(b, group.GetFirstActiveToggle());

        journal.Clear();
        input.Tap(B);
        // Turning the last toggle off from code is refused just like the tap: the value stays true
        // and no event is raised.
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Empty(journal);
    }

    [Fact]
    public void GroupWithSwitchOff_TheOnToggleCanBeTurnedOff()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group, isOn: true);
        WidgetScene.Toggle(canvas.Transform, "b", B, group);

        // The same tap on the on toggle would be ignored without AllowSwitchOff; here it leaves
        // the group with nothing on.
        new InputInjector(loop).Tap(A);

        Assert.False(a.IsOn);
        Assert.False(group.AnyTogglesOn());
        Assert.Null(group.GetFirstActiveToggle());
    }

    [Fact]
    public void TurningOnWithoutNotify_SwitchesTheOthersOffSilently()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group, isOn: true);
        var b = WidgetScene.Toggle(canvas.Transform, "b", B, group);
        var c = WidgetScene.Toggle(canvas.Transform, "c", C, group);
        var journal = Record(a, b, c);

        // Silence has to cover the whole group: the toggle that is switched off as a consequence
        // must not notify either.
        c.SetIsOnWithoutNotify(true);

        Assert.Empty(journal);
        Assert.Equal([c], group.ActiveToggles());
        Assert.False(a.IsOn);

        c.SetIsOnWithoutNotify(false); // the group keeps its last toggle on, silently too
        Assert.True(c.IsOn);
        Assert.Empty(journal);
    }

    [Fact]
    public void TurningOnWithNotify_NotifiesTheToggleSwitchedOffFirst()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group, isOn: true);
        var b = WidgetScene.Toggle(canvas.Transform, "b", B, group);
        var journal = Record(a, b);

        // The setter keeps the same order as a tap, so a listener never hears of the new toggle
        // while the old one has yet to report.
        b.IsOn = true;

        Assert.Equal(["a:False", "b:True"], journal);
    }

    [Fact]
    public void GroupWithoutSwitchOff_TurnsItsFirstToggleOnAtItsFirstFrame_WhenNoneIs()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group);
        var b = WidgetScene.Toggle(canvas.Transform, "b", B, group);
        // Adding toggles does not select one; the group waits until the first tick, so code can
        // still choose a toggle before then.
        Assert.False(group.AnyTogglesOn());

        loop.Tick(1f / 30f);

        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetAllTogglesOff_TurnsEveryToggleOff_EvenWithoutSwitchOff(bool sendCallback)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group, isOn: true);
        var b = WidgetScene.Toggle(canvas.Transform, "b", B, group);
        var journal = Record(a, b);

        // Only the first toggle is on, so it alone can report a change. The second was off already
        // and stays out of the journal even with sendCallback true.
        group.SetAllTogglesOff(sendCallback);

        Assert.False(group.AnyTogglesOn());
        // The call gets past the rule that one toggle stays on, but must leave the setting itself
        // unchanged.
        Assert.False(group.AllowSwitchOff);
        Assert.Equal(sendCallback ? ["a:False"] : [], journal);
    }

    [Fact]
    public void Membership_FollowsGroupAndActivity()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        var a = WidgetScene.Toggle(canvas.Transform, "a", A, group, isOn: true);
        var b = WidgetScene.Toggle(canvas.Transform, "b", B, group);
        Assert.Equal(2, group.ToggleCount);

        // An inactive toggle does not take part; coming back on, it switches the others off silently.
        a.GameObject.SetActive(false);
        // The inactive toggle keeps its on state, so for the moment both are on; the clash is
        // settled when it becomes active again.
        b.IsOn = true;
        Assert.True(a.IsOn);
        // Recording begins after the setter above, so an empty journal later shows that
        // reactivation was silent.
        var journal = Record(a, b);
        a.GameObject.SetActive(true);
        Assert.False(b.IsOn);
        Assert.Empty(journal);

        // Leaving also clears the toggle's own Group, so turning it on afterwards does not touch
        // the remaining member.
        group.UnregisterToggle(b);
        Assert.Null(b.Group);
        b.IsOn = true;
        Assert.True(a.IsOn);
        // Drops the event raised by turning on the toggle while it was outside the group, leaving
        // just what registration causes.
        journal.Clear();

        group.RegisterToggle(b); // joining while on switches the others off, with notification
        Assert.Same(group, b.Group);
        Assert.False(a.IsOn);
        Assert.Equal(["a:False"], journal);
    }

    [Fact]
    public void NotifyToggleOn_WithAToggleOfAnotherGroup_Throws()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        // Built without a group, so it is not a member of the one asked to handle it.
        var stranger = WidgetScene.Toggle(canvas.Transform, "stranger", A);

        Assert.Throws<ArgumentException>(() => group.NotifyToggleOn(stranger));
    }

    /// <summary>
    /// Subscribes to the given toggles and returns a live list that grows as they change, with
    /// entries such as "a:False". Names are read once, at subscription.
    /// </summary>
    private static List<string> Record(params Toggle[] toggles)
    {
        var journal = new List<string>();
        foreach (var t in toggles)
        {
            var name = t.GameObject.Name;
            t.OnValueChanged.AddListener(on => journal.Add(name + ":" + on));
        }

        return journal;
    }
}
