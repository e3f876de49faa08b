/*
 * Pins down the experience table and the calculations built on it: level, progress within the
 * level, points to the next level and next threshold. The first tests fix the table's ends and the
 * shape of its steps, and the later ones check the calculations at and around those thresholds.
 * `ConvertRange` is tested on its own as a plain linear mapping.
 */
using Logic;

namespace Vorlane.App.Tests.Core.Data;

public sealed class ExperienceMapperLogicTests
{
    /// <summary>
    /// Total experience, not the cost of one level. The steps between the entries run 180, 360,
    /// 540, 540, 900, 720, so the table already dips once near its start.
    /// </summary>
    private static readonly int[] FirstTwenty =
        [180, 540, 1080, 1620, 2520, 3240, 4140, 5220, 6300, 7380, 8640, 10080, 11340, 12960, 14400, 16020, 17640, 19260, 21060, 22860];

    /// <summary>
    /// Entries 170 to 179. The last four steps are 7200 each and those before them 7020, which is
    /// what the test of the steps relies on.
    /// </summary>
    private static readonly int[] LastTen = [738540, 745560, 752580, 759600, 766620, 773640, 780840, 788040, 795240, 802440];

    [Fact]
    public void XpLevels_Holds180IncreasingMultiplesOf180_WithTheFixedStartAndEnd()
    {
        var levels = ExperienceMapperLogic.XpLevels;

        Assert.Equal(180, levels.Count);
        Assert.Equal(FirstTwenty, levels.Take(20));
        Assert.Equal(LastTen, levels.Skip(170));
        Assert.All(levels, value => Assert.Equal(0, value % 180));
    }

    [Fact]
    public void XpLevels_StepsGrowFrom180To7200_UnevenlyAndEndingInFourTopSteps()
    {
        var levels = ExperienceMapperLogic.XpLevels;
        // The first step counts from zero experience, so `steps[i]` is the cost of reaching
        // `levels[i]` and both lists have 180 entries.
        var steps = new List<int> { levels[0] };
        for (var i = 1; i < levels.Count; i++)
        {
            steps.Add(levels[i] - levels[i - 1]);
        }

        Assert.Equal(180, steps[0]);
        Assert.All(steps, step => Assert.InRange(step, 180, 7200));
        Assert.Equal([7200, 7200, 7200, 7200], steps.Skip(176));
        Assert.All(steps.Take(176), step => Assert.True(step < 7200));

        // Uneven: the step shrinks now and then on its way up.
        Assert.Contains(Enumerable.Range(1, steps.Count - 1), i => steps[i] < steps[i - 1]);
    }

    /// <summary>
    /// Entry `i` of the table opens level `i + 2`, so 180 entries give 181 levels. For example, 810
    /// lies between 540 and 1080: level 3, progress (810 - 540) / 540 = 0.5. Negative experience
    /// counts as level 1 with no progress, and from 802440 on the progress stays at 1, as no
    /// further threshold exists to measure against.
    /// </summary>
    [Theory]
    [InlineData(-5L, 1, 0f)]
    [InlineData(0L, 1, 0f)]
    [InlineData(90L, 1, 0.5f)]
    [InlineData(179L, 1, 179f / 180f)]
    [InlineData(180L, 2, 0f)]
    [InlineData(360L, 2, 0.5f)]
    [InlineData(539L, 2, 359f / 360f)]
    [InlineData(540L, 3, 0f)]
    [InlineData(810L, 3, 0.5f)]
    [InlineData(1080L, 4, 0f)]
    [InlineData(22860L, 21, 0f)]
    [InlineData(795240L, 180, 0f)]
    [InlineData(802439L, 180, 7199f / 7200f)]
    [InlineData(802440L, 181, 1f)]
    [InlineData(5_000_000L, 181, 1f)]
    public void LevelAndProgress_AroundTheThresholds(long experience, int level, float progress)
    {
        Assert.Equal(level, ExperienceMapperLogic.GetLevel(experience));
        Assert.Equal(progress, ExperienceMapperLogic.GetLevelProgress(experience), 5);
    }

    [Fact]
    public void EveryThreshold_StartsTheNextLevelAtZeroProgress()
    {
        var levels = ExperienceMapperLogic.XpLevels;
        // Leaves out the last threshold, where the top level begins with progress 1 and there is
        // no next entry to subtract from.
        for (var i = 0; i < levels.Count - 1; i++)
        {
            Assert.Equal(i + 2, ExperienceMapperLogic.GetLevel(levels[i]));
            Assert.Equal(i + 1, ExperienceMapperLogic.GetLevel(levels[i] - 1));
            Assert.Equal(0f, ExperienceMapperLogic.GetLevelProgress(levels[i]));
            Assert.Equal(levels[i + 1] - levels[i], ExperienceMapperLogic.GetPointsToNextLevel(levels[i]));
        }
    }

    [Theory]
    [InlineData(0L, 180L)]
    [InlineData(420L, 120L)]
    [InlineData(540L, 540L)]
    [InlineData(802439L, 1L)]
    [InlineData(802440L, 0L)]
    [InlineData(900000L, 0L)]
    public void PointsToNextLevel_AreTheNextThresholdMinusTheExperience_AndNoneAtTheTop(long experience, long points)
    {
        Assert.Equal(points, ExperienceMapperLogic.GetPointsToNextLevel(experience));
        // At 420 the 120 missing points lead to the threshold 540. At the top the points are 0 but
        // the threshold is null, so callers must handle both.
        Assert.Equal(experience >= 802440 ? null : (int)(experience + points), ExperienceMapperLogic.GetNextThreshold(experience));
    }

    /// <summary>
    /// The source range may run backwards: 2.5 between 10 and 0 is 75% of the way, giving 75.
    /// Values outside it are not clamped, so 20 on a range of 0 to 10 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, 5f, 0.5f)]
    [InlineData(180f, 540f, 0f, 1f, 360f, 0.5f)]
    [InlineData(0f, 1f, 10f, 20f, 0.25f, 12.5f)]
    [InlineData(10f, 0f, 0f, 100f, 2.5f, 75f)]
    [InlineData(0f, 10f, 0f, 1f, 20f, 2f)]
    public void ConvertRange_MapsLinearly(float start, float end, float newStart, float newEnd, float value, float expected)
    {
        Assert.Equal(expected, ExperienceMapperLogic.ConvertRange(start, end, newStart, newEnd, value), 5);
    }

    [Fact]
    public void XpLevels_CannotBeChangedByCallers()
    {
        var levels = Assert.IsAssignableFrom<IList<int>>(ExperienceMapperLogic.XpLevels);
        Assert.True(levels.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => levels[0] = 1);
    }
}
