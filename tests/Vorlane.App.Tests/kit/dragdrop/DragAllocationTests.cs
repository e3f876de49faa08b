using System.Numerics;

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
        var aside = at + new Vector2(3f, 2f);
        var index = f.Sentence.CurrentDraggedInsertionIndex;

        // Every frame a drag step: the tile follows, the areas learn what it hovers, the sentence checks its gap.
        f.Rig.Input.MoveAlong(at, aside, 30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            f.Rig.Input.MoveAlong(aside, at, 30);
            f.Rig.Input.MoveAlong(at, aside, 30);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(called.DraggableObject!.IsDragging);
        Assert.Same(f.Sentence.DropArea, called.DraggableObject.CurrentHoveringDropArea);
        Assert.Equal(index, f.Sentence.CurrentDraggedInsertionIndex);
        Assert.Equal(0, allocated);
        f.Rig.Input.Release();
    }
}
