/*
 * Checks the in-place Shuffle of lists, both with a random source passed in and with the shared
 * one in RandomLogic. RecordingRandom makes the draws predictable and keeps their ranges, so a
 * test can compare the ranges as well as the final order. The shared source is tested by seeding
 * it again before each shuffle.
 */
using Extensions;
using Logic;

namespace Vorlane.App.Tests.Core.Util;

public sealed class ListExtensionsTests
{
    /// <summary>Records every range drawn and answers with the lower bound, so the draws can be checked.</summary>
    private sealed class RecordingRandom : Random
    {
        public List<(int Min, int Max)> Draws { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Draws.Add((minValue, maxValue));
            // The upper bound is exclusive, so this is the highest value allowed and each swap
            // takes the last element of the list.
            return maxValue - 1;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_OfFewerThanTwoElements_ChangesNothingAndDrawsNothing(int count)
    {
        var list = Enumerable.Range(7, count).ToList();
        var random = new RecordingRandom();

        list.Shuffle(random);

        Assert.Equal(Enumerable.Range(7, count), list);
        Assert.Empty(random.Draws);
    }

    [Fact]
    public void Shuffle_OfTwoElements_DrawsOnceFromZeroToTwo()
    {
        var list = new List<string> { "a", "b" };
        var random = new RecordingRandom();

        list.Shuffle(random);

        Assert.Equal([(0, 2)], random.Draws);
        Assert.Equal(["b", "a"], list);
    }

    [Fact]
    public void Shuffle_SwapsEachPositionWithADrawFromItselfToTheEnd()
    {
        var list = new List<int> { 0, 1, 2, 3 };
        var random = new RecordingRandom();

        list.Shuffle(random);

        // Position i draws from i up to the count, and the last position needs no draw. The list
        // goes 3,1,2,0, then 3,0,2,1, then 3,0,1,2.
        Assert.Equal([(0, 4), (1, 4), (2, 4)], random.Draws);
        // Always taking the last: 0<->3, 1<->3, 2<->3.
        Assert.Equal([3, 0, 1, 2], list);
    }

    [Fact]
    public void Shuffle_WithTheSharedSourceSeeded_IsRepeatableAndKeepsTheElements()
    {
        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();

        // Both shuffles advance the same shared sequence, so without the second Seed the other
        // list would be shuffled with later draws.
        RandomLogic.Seed(1234);
        first.Shuffle();
        RandomLogic.Seed(1234);
        second.Shuffle();

        Assert.Equal(first, second);
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
    }
}
