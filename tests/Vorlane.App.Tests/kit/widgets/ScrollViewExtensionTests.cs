/*
 * Drives a paged, snapping scroll list with simulated drags and direct calls, then checks which
 * page it settles on and which events it raises. Pager builds a list that has not yet run a frame,
 * and Ready runs it until it can be moved; most tests start from Ready, then move the list and run
 * the loop long enough for the half-second snap to end. The index the list holds and the position
 * of its content are checked separately, the latter through AssertCentred. Distances are in canvas
 * units, so a drag of more than half a page step, 324 units, brings another page nearest.
 */
using System.Numerics;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class ScrollViewExtensionTests
{
    private const float PageWidth = 600f;
    private const float PageHeight = 400f;

    // The canvas is 1080 wide: 240 units of side padding centre a 600-unit page; pages follow every 648 units.
    private const float SidePadding = 240f;
    private const float PageStep = PageWidth + SnapScrollTemplates.PageSpacing;

    /// <summary>
    /// Middle of the 1080 by 1920 canvas. Drags start here so that the pointer goes down over the
    /// centred page.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    [Fact]
    public void FirstFrame_CentresTheFirstPageByThePaddingAndMakesTheListReady()
    {
        using var scene = new WidgetScene();
        var list = Pager(scene, 5);
        // Adding the pages is not enough: the list reports ready only once frames have run and its
        // layout is known.
        Assert.False(list.ScrollViewIsReady);

        scene.Loop.RunFrames(2, WidgetScene.Frame);

        Assert.True(list.ScrollViewIsReady);
        Assert.Equal(SidePadding, list.LayoutGroup!.Padding.Left);
        Assert.Equal(SidePadding, list.LayoutGroup.Padding.Right);
        Assert.Equal(5, list.GetChildCount());
        Assert.Equal(0, list.GetIndexForCurrentPosition());
        Assert.True(list.GetDistanceToClosestListItem() < 0.5f);
        Assert.True(list.IsOnFirst());
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    public void FastFling_TakesTheStepsOfItsSpeedLimitedToTheStepsPerSwipe(int maxSteps, int expected)
    {
        using var scene = new WidgetScene();
        // Seven pages leave room beyond the expected index 5, so the result comes from the limit
        // on steps and not from the end of the list.
        var list = Ready(scene, 7);
        list.MaxAllowedStepsPerSwipe = maxSteps;
        list.AnimateToIndex(2, true);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        var releaseSpeed = 0f;
        // The speed is read inside the event because Drag returns only after the release, when the
        // list has already begun to react to it.
        list.ScrollViewEndDrag.AddListener(() => releaseSpeed = ScrollOf(list).Velocity.X);

        // 100 units a frame is 3000 units a second: about three pages' worth of steps.
        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(600f, 0f), frames: 6);
        // The content moves left towards later pages, so its velocity is negative and the sign is
        // turned for the range check.
        Assert.InRange(-releaseSpeed, 2500f, 3000f);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(expected, list.GetCurrentIndex());
        AssertCentred(list, expected);
        Assert.False(list.IsTweening);
    }

    [Fact]
    public void ReleaseAtMinus3000OnTheThirdPage_MovesToTheFourthWithTheDefaults()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        list.AnimateToIndex(2, true);

        // Setting the velocity and calling OnEndDrag directly gives an exact release speed, which
        // a simulated pointer only comes close to. The default limits allow one page, from index 2
        // to 3, at a speed that takes three steps when the limit is 3.
        ScrollOf(list).Velocity = new Vector2(-3000f, 0f);
        list.OnEndDrag(new PointerEventData());
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(3, list.GetCurrentIndex());
        AssertCentred(list, 3);
    }

    [Fact]
    public void FlingToTheRight_GoesBackOnePage()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        list.AnimateToIndex(2, true);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        // A drag to the right pulls the content back, 75 units a frame, so the index goes down
        // from 2 to 1.
        scene.Input.Drag(ScreenCentre, ScreenCentre + new Vector2(300f, 0f), frames: 4);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(1, list.GetCurrentIndex());
        AssertCentred(list, 1);
    }

    [Fact]
    public void SlowDrag_WithReleaseSpeedCounting_StaysOnItsPageWhateverTheDistance()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);

        // 10 units a frame is slow, yet 400 units is past the half step of 324 and page 1 is
        // nearest at release. Staying on page 0 shows that speed, and not distance, decides here.
        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(400f, 0f), frames: 40);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(0, list.GetCurrentIndex());
        AssertCentred(list, 0);
    }

    [Theory]
    [InlineData(400f, 1)]
    [InlineData(250f, 0)]
    [InlineData(1000f, 1)]
    public void SlowDrag_WithoutReleaseSpeed_SnapsToThePageNearestTheCentreAtMostOneAway(float distance, int expected)
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        // Without the release speed only the position counts. 400 units is past 324 and gives page
        // 1, 250 is short of it and gives page 0. 1000 / 648 is about 1.5, nearest to page 2, but
        // the limit of one step holds it at 1.
        list.AddVelocityOnEndDrag = false;

        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(distance, 0f), frames: 40);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(expected, list.GetCurrentIndex());
        AssertCentred(list, expected);
    }

    [Fact]
    public void ReleaseAtRest_WithSnapOnVelocityZero_SnapsToTheNearestPage()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        list.SnapOnVelocityZero = true;
        var completed = 0;
        list.ScrollViewMovementComplete.AddListener(() => completed++);

        // The pointer stays down and is held still for a second so that the velocity dies away
        // before the release; otherwise the release would count as a fling.
        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(1100f, 0f), frames: 20, release: false);
        scene.Input.Hold(1f);
        Assert.True(list.IsDragging);
        Assert.True(MathF.Abs(ScrollOf(list).Velocity.X) < ScrollViewExtension.RestSpeed);
        scene.Input.Release();
        // The snap starts in the release itself, before another frame runs.
        Assert.True(list.IsTweening);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        // The content follows the pointer from its first step on (1045 units), which brings the third page nearest.
        Assert.Equal(2, list.GetCurrentIndex());
        AssertCentred(list, 2);
        Assert.False(list.IsClicked);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void GlideWithoutEndDragSnapping_IndexFollowsWhileFastThenSnapsToTheNearestOnceSlow()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 8);
        list.SnapOnVelocityZero = true;
        // With snapping at the end of a drag turned off, the release lets the content glide on.
        // The snap has to come later, from the check on the velocity.
        list.SnappingOnEndDrag = false;
        var changes = new List<(int Previous, int New)>();
        list.IndexChangedEvent.AddListener((p, n) => changes.Add((p, n)));

        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(600f, 0f), frames: 6);
        Assert.False(list.IsTweening);
        // The tween marks the moment the list takes over from the glide. The frame limit keeps the
        // test from running on if that never happens.
        scene.Loop.RunUntil(() => list.IsTweening, maxFrames: 200, deltaTime: WidgetScene.Frame);
        Assert.InRange(MathF.Abs(ScrollOf(list).Velocity.X), 0f, ScrollViewExtension.FollowSpeed);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        var final = list.GetCurrentIndex();
        // The last index is 7, so a result up to 6 shows that the glide ended by slowing down and
        // not by reaching the end.
        Assert.InRange(final, 2, 6);
        AssertCentred(list, final);
        Assert.True(changes.Count >= 2, "the index follows the glide page by page");
        for (var i = 0; i < changes.Count; i++)
        {
            // Each change goes one page forward: the index skips no page during the glide, and the
            // final snap does not turn back.
            Assert.Equal(changes[i].Previous + 1, changes[i].New);
        }
    }

    [Fact]
    public void IndexChangedEventAndHaptic_FireOnlyWhenTheIndexReallyChanges()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        var changes = new List<(int Previous, int New)>();
        list.IndexChangedEvent.AddListener((p, n) => changes.Add((p, n)));

        // The list is on page 0 already, so neither call changes the index, and there must be no
        // event and no haptic.
        list.UpdateIndex(0);
        list.AnimateToIndex(0, false);
        Assert.Empty(changes);
        Assert.Equal(0, scene.LightImpacts);

        list.AnimateToIndex(2, false);
        list.UpdateIndex(2);
        // 7 is beyond the last page and is clamped to 4, so the event reports (2, 4). The repeated
        // 2 before it reports nothing.
        list.UpdateIndex(7);

        Assert.Equal(new[] { (0, 2), (2, 4) }, changes);
        Assert.Equal(2, scene.LightImpacts);
        Assert.Equal(2, list.PreviousIndex);
        Assert.True(list.IsOnLast());
    }

    [Fact]
    public void AnimateToIndex_BeforeTheListIsReady_WaitsThenEasesThereOutCircInHalfASecond()
    {
        using var scene = new WidgetScene();
        var list = Pager(scene, 5);
        var completed = 0;
        list.ScrollViewMovementComplete.AddListener(() => completed++);

        // The index and the tweening flag change at once although the content can't move yet; the
        // movement itself waits until the list is ready.
        list.AnimateToIndex(3, false);
        Assert.True(list.IsTweening);
        Assert.Equal(3, list.GetCurrentIndex());
        // Six frames of 1/30 second are 0.2 seconds, enough to become ready and start, but less
        // than the half second the movement takes.
        scene.Loop.RunFrames(6, WidgetScene.Frame);
        var content = ScrollOf(list).Content!;
        Assert.True(Tweens.IsTweening(content));
        Assert.Equal(0, completed);
        scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);

        AssertCentred(list, 3);
        Assert.False(list.IsTweening);
        Assert.Equal(1, completed);
        // Page 3 of 5 lies three of four steps along the way: 3 / 4 = 0.75.
        Assert.Equal(0.75f, ScrollOf(list).HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 4)]
    [InlineData(-5, 0)]
    public void AnimateToIndex_Instant_CentresTheClampedPageAtOnce(int asked, int expected)
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        // Starting on page 1 makes each row a real move, the clamped -5 included. The listener is
        // added afterwards so that this first jump isn't counted.
        list.AnimateToIndex(1, true);
        var completed = 0;
        list.ScrollViewMovementComplete.AddListener(() => completed++);

        list.AnimateToIndex(asked, true);

        Assert.Equal(expected, list.GetCurrentIndex());
        AssertCentred(list, expected);
        Assert.False(list.IsTweening);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AnimateToIndex_WithActiveScrolling_TweensTheContentToThePagesScrollToPoint()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        list.HasActiveScrolling = true;
        var completed = 0;
        list.ScrollViewMovementComplete.AddListener(() => completed++);

        list.AnimateToIndex(2, false);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        // The page's top-left corner (its pivot) comes to the content's anchor, the viewport's left edge.
        Assert.Equal(-(SidePadding + 2 * PageStep), ScrollOf(list).Content!.AnchoredPosition.X, 2);
        Assert.Equal(1, completed);
        Assert.False(list.IsTweening);
    }

    [Fact]
    public void ListWithoutChildren_NeitherMovesNorStaysMarkedAsSnapping()
    {
        using var scene = new WidgetScene();
        var list = SnapScrollTemplates.SnapScroll(scene.Root, ScrollDirection.Horizontal);
        var changes = 0;
        var completed = 0;
        list.IndexChangedEvent.AddListener((_, _) => changes++);
        list.ScrollViewMovementComplete.AddListener(() => completed++);

        // The request is made before the list is ready and has no page to go to. It must be
        // dropped once the list is ready, or IsTweening would stay true with no movement to end
        // it.
        list.AnimateToIndex(2, false);
        scene.Loop.RunFrames(3, WidgetScene.Frame);

        Assert.True(list.ScrollViewIsReady);
        Assert.False(list.IsTweening);
        Assert.Equal(0, list.GetCurrentIndex());
        Assert.Equal(0, list.GetIndexForCurrentPosition());
        // With no items to measure, the largest float stands for the distance, so a test for
        // closeness can't succeed by accident.
        Assert.Equal(float.MaxValue, list.GetDistanceToClosestListItem());
        Assert.Equal(0, changes);
        Assert.Equal(0, completed);
        Assert.Equal(Vector2.Zero, ScrollOf(list).Content!.AnchoredPosition);
    }

    [Fact]
    public void DragStart_CancelsASnapUnderWay()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        var completed = 0;
        var begun = 0;
        list.ScrollViewMovementComplete.AddListener(() => completed++);
        list.ScrollViewBeginDrag.AddListener(() => begun++);
        list.AnimateToIndex(3, false);
        // Three frames are 0.1 seconds, so the snap is still under way when the drag begins.
        scene.Loop.RunFrames(3, WidgetScene.Frame);

        // The pointer is kept down, because a release could start a new snap and hide whether the
        // old one was cancelled.
        scene.Input.Drag(ScreenCentre, ScreenCentre + new Vector2(40f, 0f), frames: 2, release: false);

        Assert.True(list.IsDragging);
        Assert.False(list.IsTweening);
        Assert.False(Tweens.IsTweening(ScrollOf(list).Content!));
        Assert.Equal(1, begun);
        // A cancelled snap does not count as a completed movement.
        Assert.Equal(0, completed);
    }

    [Fact]
    public void EndOfDragOnALetterShiftColumn_TakesTheNearestIndexWithoutAnEvent()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        // The list treats this object name as a special case at the end of a drag. With a limit of
        // 0 steps, reaching page 2 (1000 / 648 is about 1.5) shows that the limit is passed over,
        // and the index changes silently.
        list.GameObject.Name = "Letter Shift Column 2";
        list.AddVelocityOnEndDrag = false;
        list.MaxAllowedStepsPerSwipe = 0;
        var changes = 0;
        list.IndexChangedEvent.AddListener((_, _) => changes++);

        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(1000f, 0f), frames: 40);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(2, list.GetCurrentIndex());
        AssertCentred(list, 2);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void VerticalList_SwipeUp_MovesToTheNextPage()
    {
        using var scene = new WidgetScene();
        var list = SnapScrollTemplates.SnapScroll(scene.Root, ScrollDirection.Vertical);
        var content = ScrollOf(list).Content!;
        for (var i = 0; i < 4; i++)
        {
            SnapScrollTemplates.PageCard(content, "Page " + i, new Vector2(900f, 1920f));
        }

        scene.Loop.RunFrames(2, WidgetScene.Frame);

        // Y grows upwards, so a swipe up moves the content up and brings in the page below, the
        // next one.
        scene.Input.Drag(ScreenCentre, ScreenCentre + new Vector2(0f, 500f), frames: 5);
        scene.Loop.RunSeconds(0.6f, WidgetScene.Frame);

        Assert.Equal(1, list.GetCurrentIndex());
        AssertCentred(list, 1);
    }

    [Fact]
    public void IdleFrames_AfterSnapping_AllocateNothing()
    {
        using var scene = new WidgetScene();
        var list = Ready(scene, 5);
        list.SnapOnVelocityZero = true;
        scene.Input.Drag(ScreenCentre, ScreenCentre - new Vector2(500f, 0f), frames: 4);
        // Two seconds let the snap finish first, so that the measured frames are idle ones.
        scene.Loop.RunSeconds(2f, WidgetScene.Frame);

        Assert.Equal(0, scene.AllocatedOver(300));
    }

    /// <summary>
    /// Builds the list without running a frame, so it comes back not ready. Tests of the time
    /// before that use it directly; the others go through Ready.
    /// </summary>
    private static ScrollViewExtension Pager(WidgetScene scene, int pages)
    {
        var list = SnapScrollTemplates.SnapScroll(scene.Root, ScrollDirection.Horizontal);
        var content = ScrollOf(list).Content!;
        for (var i = 0; i < pages; i++)
        {
            SnapScrollTemplates.PageCard(content, "Page " + i, new Vector2(PageWidth, PageHeight));
        }

        return list;
    }

    private static ScrollViewExtension Ready(WidgetScene scene, int pages)
    {
        var list = Pager(scene, pages);
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        Assert.True(list.ScrollViewIsReady);
        return list;
    }

    private static ScrollRect ScrollOf(ScrollViewExtension list) => list.ScrollRect!;

    /// <summary>
    /// Both values come from where the content stands, not from the stored index, so a list that
    /// changed its index without moving there fails. Half a unit is allowed for rounding.
    /// </summary>
    private static void AssertCentred(ScrollViewExtension list, int index)
    {
        Assert.Equal(index, list.GetIndexForCurrentPosition());
        Assert.True(list.GetDistanceToClosestListItem() < 0.5f, "page " + index + " is " + list.GetDistanceToClosestListItem() + " units off the centre");
    }
}
