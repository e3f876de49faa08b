/*
 * Measures that drag steps allocate no managed memory once the code paths are warm, first for a
 * word held over a gap in a sentence and then for a tile crossing the edge of a drop area. Both
 * tests run the movement unmeasured, read the thread's allocation counter, repeat the movement and
 * read the counter again. Further checks then show that the drag was really doing its work in the
 * meantime.
 */
using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine.Audio;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DragAllocationTests
{
    [Fact]
    public void DragSteps_OverTheSentenceWithTheInsertionPointHeld_AllocateNothing()
    {
        using var f = new SentenceFixture();
        var called = f.Fill(["buns", "are", "sometimes", "index", "cards"], [0, 1, 2, 4, 5], "called", 3);
        f.DragPopupTo(called, SentenceFixture.Before(SentenceFixture.WordAt(f.Sentence, 3)), release: false);
        var at = f.Rig.Input.Position;
        // A shift of only 3 by 2 units keeps the pointer over the same gap, so the insertion index
        // should not change.
        var aside = at + new Vector2(3f, 2f);
        var index = f.Sentence.CurrentDraggedInsertionIndex;

        // Every frame a drag step: the tile follows, the areas learn what it hovers, the sentence checks its gap.
        f.Rig.Input.MoveAlong(at, aside, 30);
        // The counter only grows and covers this thread, so the difference is the cost of the
        // loop: 5 rounds of 2 × 30 frames, 300 in all.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            f.Rig.Input.MoveAlong(aside, at, 30);
            f.Rig.Input.MoveAlong(at, aside, 30);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A drag that had ended or lost its area could also allocate nothing, so the zero counts
        // only together with these three checks.
        Assert.True(called.DraggableObject!.IsDragging);
        Assert.Same(f.Sentence.DropArea, called.DraggableObject.CurrentHoveringDropArea);
        Assert.Equal(index, f.Sentence.CurrentDraggedInsertionIndex);
        Assert.Equal(0, allocated);
        f.Rig.Input.Release();
    }

    [Fact]
    public void DraggingInAndOutOfAnArea_GrowsAndShrinksItsHighlight_WithoutAllocating()
    {
        using var rig = new DragRig(withWordPool: false);

        // The rig's recording output keeps every sound it is given; the hover sound plays into silence here.
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        var area = rig.Area("A", new Vector2(700f, 1000f), new Vector2(200f, 200f));
        var start = new Vector2(300f, 400f);
        var inside = new Vector2(700f, 1000f);
        rig.Tile("tile", start);
        rig.Input.Press(start);

        // Two rounds first: the highlight's pooled tweens and the first-use paths are made then.
        for (var i = 0; i < 2; i++)
        {
            rig.Input.MoveAlong(start, inside, 10);
            rig.Input.MoveAlong(inside, start, 10);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            rig.Input.MoveAlong(start, inside, 10);
            rig.Input.MoveAlong(inside, start, 10);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // This round is not measured. It waits out the highlight in each direction, to show that
        // the area really grows and shrinks.
        rig.Input.MoveAlong(start, inside, 10);
        rig.Loop.RunSeconds(ObjectDropArea.HighlightDuration, DragRig.Frame);
        var grown = area.BackgroundRect!.LocalScale;
        rig.Input.MoveAlong(inside, start, 10);
        rig.Loop.RunSeconds(ObjectDropArea.HighlightDuration, DragRig.Frame);

        Assert.Equal(0, allocated);
        Assert.Equal(new Vector3(area.ScaleValue), grown);
        Assert.Equal(Vector3.One, area.BackgroundRect.LocalScale);
        rig.Input.Release();
    }
}
