/*
 * Checks what the card's scroll view reports to its listeners: drag events, and the vertical
 * movement of its content. Card builds a view over tall content, and the tests drive it with
 * simulated drags and then let the loop run so that it can glide or settle. Handlers attached
 * before the drag collect the events, which are compared with the content's real position.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class ExpandedTopicCardScrollRectTests
{
    /// <summary>
    /// The middle of a 1080 by 1920 area; drags start here and move only vertically.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void Drag_IsHandledByTheViewThenPassedOnAsBeginDragAndEndEvents()
    {
        using var scene = new WidgetScene();
        var (view, content) = Card(scene);
        var journal = new List<string>();
        // State is read inside the handlers, so the journal proves timing as well as order:
        // "begin:0" means the content had not moved yet, and "end:False" means IsDragging was
        // cleared before the event was raised.
        view.OnBeginDragEvent += e => journal.Add("begin:" + content.AnchoredPosition.Y);
        view.OnDragEvent += _ => journal.Add("drag");
        view.OnEndDragEvent += _ => journal.Add("end:" + view.IsDragging);

        scene.Input.Drag(Centre, Centre + new Vector2(0f, 300f), frames: 5);

        Assert.Equal("begin:0", journal[0]);
        Assert.Contains("drag", journal);
        Assert.Equal("end:False", journal[^1]);
    }

    [Fact]
    public void ContentGlidingInsideItsRange_ReportsEachFramesVerticalMove()
    {
        using var scene = new WidgetScene();
        var (view, content) = Card(scene);
        var moves = new List<float>();
        view.OnValueChangedEvent += moves.Add;

        // The drag itself moves the content in its handlers; the glide after it is the view's own late update.
        scene.Input.Drag(Centre, Centre + new Vector2(0f, 400f), frames: 4);
        var released = content.AnchoredPosition.Y;
        // Drops what was reported during the drag, so that the sum covers only the glide that
        // starts at the released position.
        moves.Clear();
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.NotEmpty(moves);
        var sum = 0f;
        foreach (var m in moves)
        {
            Assert.True(m > 0f);
            sum += m;
        }

        // Compared to two decimals, since adding up many per-frame floats gathers rounding error.
        Assert.Equal(content.AnchoredPosition.Y - released, sum, 2);
    }

    [Fact]
    public void ContentPulledPastItsTop_ReportsNothing()
    {
        using var scene = new WidgetScene();
        var (view, _) = Card(scene);
        var moves = 0;
        view.OnValueChangedEvent += _ => moves++;

        // The content starts at its top, so a downward drag takes it out of range at once. The
        // second that follows means that movement after the release must stay unreported too.
        scene.Input.Drag(Centre, Centre - new Vector2(0f, 300f), frames: 5);
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.Equal(0, moves);
    }

    private static (ExpandedTopicCardScrollRect View, RectTransform Content) Card(WidgetScene scene)
    {
        var go = new GameObject("ExpandedTopicCard", scene.Root);
        go.Transform.StretchToParent();
        go.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var content = new GameObject("Content", go.Transform).Transform;
        // Both anchors lie on the parent's top edge and so does the pivot: position 0 is the top
        // of the content, its height is exactly 5000, and its width follows the parent.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 5000f);
        var view = go.AddComponent<ExpandedTopicCardScrollRect>();
        view.Content = content;
        view.Horizontal = false;
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        return (view, content);
    }
}
