/*
 * Checks how a LineRenderer keeps its points, counts changes in Version and blends its width. No
 * frame is ticked, so each result must be visible straight after the call that caused it.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class LineRendererTests
{
    [Fact]
    public void Points_GrowWithFreshPointsAndShrinkFromTheEnd_EachChangeCounted()
    {
        using var loop = new EngineLoop();
        var line = new GameObject("Rope").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(1f, 1f), new Vector2(2f, 2f), new Vector2(3f, 3f)]);
        var version = line.Version;

        line.PositionCount = 2;
        line.PositionCount = 12;
        line.SetPosition(11, new Vector2(9f, 9f));
        line.SetPosition(11, new Vector2(9f, 9f));

        // The two count changes and the first SetPosition make three; setting the same value again
        // adds nothing.
        Assert.Equal(version + 3, line.Version);
        Assert.Equal(12, line.Positions.Length);
        Assert.Equal(new Vector2(2f, 2f), line.GetPosition(1));
        // Shrinking to 2 discarded (3, 3), so growing again must give zero here and not bring the
        // old point back.
        Assert.Equal(Vector2.Zero, line.GetPosition(2));
        Assert.Equal(new Vector2(9f, 9f), line.Positions[11]);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(12));
    }

    [Fact]
    public void Width_TapersFromStartToEnd()
    {
        using var loop = new EngineLoop();
        var line = new GameObject("Rope").AddComponent<LineRenderer>();
        line.Width = 4f;
        line.EndWidth = 12f;

        Assert.Equal(4f, line.WidthAt(0f));
        // Halfway is 4 + (12 - 4) * 0.5 = 8.
        Assert.Equal(8f, line.WidthAt(0.5f));
        Assert.Equal(12f, line.WidthAt(1f));
    }
}
