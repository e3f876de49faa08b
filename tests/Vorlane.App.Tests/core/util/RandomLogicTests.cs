/*
 * Checks the shared random source: whole-number ranges leave out the upper bound, decimal ranges
 * may include it, and Seed restarts the sequence. The tests seed before drawing, so that the 500
 * samples are the same on each run.
 */
using Logic;

namespace Vorlane.App.Tests.Core.Util;

public sealed class RandomLogicTests
{
    [Fact]
    public void Range_OfWholeNumbers_StaysInTheHalfOpenRangeAndReachesBothEnds()
    {
        RandomLogic.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = RandomLogic.Range(3, 6);
            Assert.InRange(v, 3, 5);
            seen.Add(v);
        }

        Assert.Equal([3, 4, 5], seen.Order());
        // An empty whole-number range returns its lower bound instead of throwing.
        Assert.Equal(4, RandomLogic.Range(4, 4));
    }

    [Fact]
    public void Range_OfDecimals_StaysInTheClosedRange()
    {
        RandomLogic.Seed(7);
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(RandomLogic.Range(-1f, 1f), -1f, 1f);
        }

        Assert.Equal(2.5f, RandomLogic.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Seed_RestartsTheSequence()
    {
        RandomLogic.Seed(99);
        var a = new[] { RandomLogic.Range(0, 1000), RandomLogic.Range(0, 1000), RandomLogic.Range(0, 1000) };
        // Seeding with the same number has to rewind the source, so the next three draws repeat
        // the first three.
        RandomLogic.Seed(99);
        var b = new[] { RandomLogic.Range(0, 1000), RandomLogic.Range(0, 1000), RandomLogic.Range(0, 1000) };

        Assert.Equal(a, b);
    }
}
