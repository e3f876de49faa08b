/*
 * Guards the layout grid and its tiles against heap allocations, both in idle frames and in
 * repeated instant redraws. Each test first brings the grid to a settled state, then compares the
 * thread's allocation counter before and after the measured work.
 */
namespace Vorlane.App.Tests.Kit.Elements;

public sealed class ElementAllocationTests
{
    [Fact]
    public void IdleFrames_With40TilesLaidOut_AllocateNothing()
    {
        using var rig = new ElementRig(900f, 1600f);
        var texts = new string[40];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "word" + i;
        }

        var words = rig.Sentence(texts);
        for (var i = 0; i < words.Count; i++)
        {
            words[i].AnimateIn(i * 0.05f);
        }

        rig.Grid.Redraw(moveInstant: false);
        // The last tile starts at 39 * 0.05 = 1.95 s, so three seconds let every entrance and move
        // finish before measuring.
        rig.Loop.RunSeconds(3f, ElementRig.Frame);
        Assert.True(rig.Grid.CurrentLineCount > 3);
        Assert.Equal(40, rig.Grid.DynamicLayoutGridObjects.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Loop.RunFrames(300, ElementRig.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Redraw_AtOnce_OfLaidOutTiles_AllocatesNothing()
    {
        using var rig = new ElementRig(900f, 1600f);
        rig.Sentence("The", "quick", "brown", "fox", "jumps", "over", "the", "lazy", "dog", ",", "again", "and", "again");
        // Warm-up: one-time costs of the first redraw must fall outside the measurement.
        rig.Grid.Redraw(moveInstant: true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            rig.Grid.Redraw(moveInstant: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
