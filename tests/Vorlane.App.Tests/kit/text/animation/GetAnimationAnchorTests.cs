/*
 * Checks which point of a quad GetAnimationAnchor returns for each anchor, and that it refuses an
 * index without four vertices after it.
 */
using System.Numerics;
using Logic.TextLogic;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class GetAnimationAnchorTests
{
    // A junk quad first, then the quad asked for: corners bottom-left, top-left, top-right, bottom-right.
    private static readonly Vector2[] Vertices =
    [
        new(-99f, -99f), new(-99f, 99f), new(99f, 99f), new(99f, -99f),
        new(10f, -40f), new(12f, 20f), new(50f, 24f), new(54f, -36f),
    ];

    /// <summary>
    /// The corners differ in every x and y, so a wrongly picked corner shows. Top, for example, is
    /// x (10 + 54) / 2 = 32 and y 24.
    /// </summary>
    [Theory]
    [InlineData(Anchor.Top, 32f, 24f)]
    [InlineData(Anchor.Bottom, 32f, -36f)]
    [InlineData(Anchor.Left, 10f, 22f)]
    [InlineData(Anchor.Right, 54f, 22f)]
    [InlineData(Anchor.Center, 32f, 22f)]
    [InlineData((Anchor)5, 0f, 0f)]
    public void GetAnimationAnchor_TakesThePointOfTheQuadStartingAtIndex(Anchor anchor, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), TextAnimationLogic.GetAnimationAnchor(anchor, Vertices, 4));
    }

    /// <summary>
    /// Of eight vertices, 4 is the last index that leaves four; 5 would need a ninth.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void GetAnimationAnchor_WithoutFourVerticesFromIndex_Throws(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextAnimationLogic.GetAnimationAnchor(Anchor.Center, Vertices, index));
    }
}
