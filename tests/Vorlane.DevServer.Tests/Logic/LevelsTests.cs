/*
 * Checks the level thresholds from both sides: 179 points are still level 1, 180 are level 2.
 */
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Tests.Logic;

public sealed class LevelsTests
{
    /// <summary>
    /// The steps between levels grow: 180, 360, then 540 points.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(179, 1)]
    [InlineData(180, 2)]
    [InlineData(539, 2)]
    [InlineData(540, 3)]
    [InlineData(1080, 4)]
    public void LevelOf_StartsEachLevelAtItsThreshold(long experience, int level)
        => Assert.Equal(level, Levels.LevelOf(experience));

    [Fact]
    public void NameOf_IsTheLevelNumberInWords()
        => Assert.Equal("Level 12", Levels.NameOf(12));
}
