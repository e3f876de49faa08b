/*
 * Checks a tab bar of three tabs: which tab becomes active, how colours, icon offset and the hump
 * under the active tab change, and which sounds and click events follow. TabBar builds the group,
 * which chooses its start tab only in its second frame, so Started runs the loop past that and
 * past the transitions. Taps go through the simulated input, while some tests call the group
 * directly to see its return value. AssertActive and AssertInactive compare final values, so they
 * must come after the tweens have ended.
 */
using System.Numerics;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class TabGroupTests
{
    /// <summary>
    /// The order matters: Buttons picks the tabs out of the group by index.
    /// </summary>
    private static readonly TabBarTemplates.Tab[] Tabs =
    [
        new("Learn", IconKind.Star),
        new("Review", IconKind.Keyboard),
        new("Settings", IconKind.Lock),
    ];

    [Fact]
    public void OneFrameAfterItsFirstFrame_TheStartTabIsActiveAndTheOthersInactive()
    {
        using var scene = new WidgetScene();
        var group = TabBarTemplates.TabBar(scene.Root, Tabs);
        var (learn, review, settings) = Buttons(group);
        Assert.Equal(3, group.TabGroupButtons.Count);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        // The first frame leaves no tab active, so code that runs this early has to expect null.
        Assert.Null(group.ActiveTabGroupButton);

        scene.Loop.RunFrames(1, WidgetScene.Frame);
        Assert.Same(learn, group.ActiveTabGroupButton);
        // The tab is active at once, but its colours and icon offset take time to arrive; 0.3
        // seconds covers them.
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);

        AssertActive(group, learn);
        AssertInactive(group, review);
        AssertInactive(group, settings);
        Assert.Equal(learn.Transform.Position.X, group.Hump!.Position.X, 2);
    }

    [Fact]
    public void TappingAnotherTab_MakesItActiveSlidesTheHumpAndRaisesItsEventsOnce()
    {
        using var scene = new WidgetScene();
        // Recording has to start before the tap for its sound to be counted.
        scene.RecordSounds(TabGroup.TapSoundEvent);
        var group = Started(scene);
        var (learn, review, _) = Buttons(group);
        var learnClicks = 0;
        var reviewClicks = 0;
        learn.OnClickEvents.AddListener(() => learnClicks++);
        review.OnClickEvents.AddListener(() => reviewClicks++);

        var hump = group.Hump!;

        scene.Input.Tap(review.Transform);
        // The active tab changes within the tap, while the hump only starts to move; code that
        // listens to the click already sees the new tab.
        Assert.Same(review, group.ActiveTabGroupButton);
        Assert.True(Tweens.IsTweening(hump));
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);
        // After 0.1 seconds the hump must still be on its way, which tells a slide from a jump.
        // The next 0.2 seconds bring it to the tab.
        Assert.NotEqual(review.Transform.Position.X, hump.Position.X, 1);
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);

        Assert.Equal(review.Transform.Position.X, hump.Position.X, 2);
        AssertActive(group, review);
        AssertInactive(group, learn);
        Assert.Equal(1, reviewClicks);
        // The tab that loses its active state raises no click event.
        Assert.Equal(0, learnClicks);
        Assert.Equal(1, scene.Played(TabGroup.TapSoundEvent));
    }

    [Fact]
    public void TappingTheActiveTab_OnlyPlaysTheTapSound()
    {
        using var scene = new WidgetScene();
        scene.RecordSounds(TabGroup.TapSoundEvent);
        var group = Started(scene);
        var (learn, _, _) = Buttons(group);
        var clicks = 0;
        learn.OnClickEvents.AddListener(() => clicks++);

        scene.Input.Tap(learn.Transform);
        // The direct call follows the same path as the tap, which is why two sounds are expected
        // below. False means that the active tab did not change.
        var changed = group.TabGroupButtonClicked(learn);
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);

        Assert.False(changed);
        Assert.Equal(0, clicks);
        Assert.Same(learn, group.ActiveTabGroupButton);
        AssertActive(group, learn);
        Assert.Equal(2, scene.Played(TabGroup.TapSoundEvent));
    }

    [Fact]
    public void TabGroupButtonClicked_OnAnInactiveTab_ReturnsTrue()
    {
        using var scene = new WidgetScene();
        var group = Started(scene);
        var (_, _, settings) = Buttons(group);

        Assert.True(group.TabGroupButtonClicked(settings));
        Assert.Same(settings, group.ActiveTabGroupButton);
    }

    [Fact]
    public void ActivatingATabWithTheReviewBadge_ScalesTheBadgeAwayAndDisablesItsCanvas()
    {
        using var scene = new WidgetScene();
        var group = TabBarTemplates.TabBar(scene.Root, Tabs);
        var (_, review, _) = Buttons(group);
        var badge = TabBarTemplates.ReviewBadge(review);
        Assert.False(badge.Canvas!.Enabled);
        Assert.Equal(Vector3.Zero, badge.ContentRect!.LocalScale);
        // Lets the start tab settle first, so that only the tap can affect the badge.
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);

        // The review screen shows the count.
        badge.Canvas.Enabled = true;
        badge.ContentRect.LocalScale = Vector3.One;
        scene.Input.Tap(review.Transform);
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);
        // The canvas stays enabled while the badge shrinks, since disabling it at once would hide
        // the animation. It goes off only when the scale has reached zero.
        Assert.True(badge.Canvas.Enabled);
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);

        Assert.False(badge.Canvas.Enabled);
        Assert.Equal(Vector3.Zero, badge.ContentRect.LocalScale);
    }

    [Fact]
    public void RegisterAndUnregister_AddOnlyWhenAbsentAndRemoveOnlyWhenPresent()
    {
        using var scene = new WidgetScene();
        var group = TabBarTemplates.TabBar(scene.Root, Tabs);
        var (learn, _, _) = Buttons(group);

        // The tab is in the group already, so the count must stay at 3; a second entry would also
        // survive a single removal.
        group.RegisterTabGroupButton(learn);
        Assert.Equal(3, group.TabGroupButtons.Count);
        group.UnregisterTabGroupButton(learn);
        // The second removal finds nothing and must leave the other two alone.
        group.UnregisterTabGroupButton(learn);

        Assert.Equal(2, group.TabGroupButtons.Count);
        Assert.DoesNotContain(learn, group.TabGroupButtons);
    }

    [Fact]
    public void IdleFrames_AfterSwitchingTabs_AllocateNothing()
    {
        using var scene = new WidgetScene();
        var group = Started(scene);
        scene.Input.Tap(Buttons(group).Review.Transform);
        // One second is well past the transitions, so the measured frames contain no running
        // tween.
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.Equal(0, scene.AllocatedOver(300));
    }

    private static TabGroup Started(WidgetScene scene)
    {
        var group = TabBarTemplates.TabBar(scene.Root, Tabs);
        // Covers the two frames until the start tab is chosen and the 0.3 seconds its transition
        // is given elsewhere.
        scene.Loop.RunSeconds(0.4f, WidgetScene.Frame);
        return group;
    }

    private static (TabGroupButton Learn, TabGroupButton Review, TabGroupButton Settings) Buttons(TabGroup group) =>
        (group.TabGroupButtons[0], group.TabGroupButtons[1], group.TabGroupButtons[2]);

    /// <summary>
    /// The colours are compared exactly, so a tween that has not quite finished makes this fail.
    /// </summary>
    private static void AssertActive(TabGroup group, TabGroupButton tab)
    {
        Assert.Equal(group.ImageActiveColor, tab.Image!.Color);
        Assert.Equal(group.TextActiveColor, tab.Text!.Color);
        Assert.Equal(tab.ImageRectYOffsetWhenActive, tab.ImageRect!.AnchoredPosition.Y, 3);
    }

    private static void AssertInactive(TabGroup group, TabGroupButton tab)
    {
        Assert.Equal(group.ImageInactiveColor, tab.Image!.Color);
        Assert.Equal(group.TextInactiveColor, tab.Text!.Color);
        Assert.Equal(0f, tab.ImageRect!.AnchoredPosition.Y, 3);
    }
}
