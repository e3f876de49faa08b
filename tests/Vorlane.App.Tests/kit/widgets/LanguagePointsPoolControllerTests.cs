/*
 * Checks the language points counter, which slides an added amount in and then merges it into a
 * displayed pool total. AddLanguagePoints starts an animation, so the tests advance the scene's
 * loop by set times and read texts, positions, colours and scales along the way. The displayed
 * total lags behind the call, which is why the final values are read only after enough time has
 * run.
 */
using System.Globalization;
using System.Numerics;
using Scenes;
using UI.Components;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class LanguagePointsPoolControllerTests
{
    [Fact]
    public void WhenCreated_ShowsAnEmptyPool()
    {
        using var scene = new WidgetScene();
        var counter = LanguagePointsTemplates.LanguagePointsCounter(scene.Root);

        Assert.Equal(0, counter.PoolAmountTotal);
        Assert.Equal("+0 LP", counter.PoolAmountText!.Content);
        Assert.Equal(string.Empty, counter.AddAmountText!.Content);
        Assert.Equal(Vector2.Zero, counter.AddAmountRectTransform!.AnchoredPosition);
    }

    [Fact]
    public void AddLanguagePoints_SlidesTheAmountUpThenShowsTheNewTotalFadesTheAmountAndPunchesThePool()
    {
        using var scene = new WidgetScene();
        var counter = LanguagePointsTemplates.LanguagePointsCounter(scene.Root);
        var add = counter.AddAmountText!;
        var pool = counter.PoolAmountRectTransform!;

        counter.AddLanguagePoints(15);

        Assert.Equal("+15 LP", add.Content);
        Assert.Equal(new Vector2(0f, counter.StartYPos), counter.AddAmountRectTransform!.AnchoredPosition);
        Assert.Equal(1f, add.Color.A);
        Assert.Equal("+0 LP", counter.PoolAmountText!.Content);
        // The slide ends between the checks at 0.4 s and 0.6 s; until it does, the pool must go on
        // showing the old total.
        scene.Loop.RunSeconds(0.4f, WidgetScene.Frame);
        Assert.Equal("+0 LP", counter.PoolAmountText.Content);
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);

        Assert.Equal(0f, counter.AddAmountRectTransform.AnchoredPosition.Y, 3);
        Assert.Equal("+15 LP", counter.PoolAmountText.Content);
        // At 0.6 s the punch is still under way, so the scale is off 1; by 0.9 s it must be back
        // at exactly 1 and the amount faded out.
        Assert.NotEqual(Vector3.One, pool.LocalScale);
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);
        Assert.Equal(0f, add.Color.A);
        Assert.Equal(Vector3.One, pool.LocalScale);
        Assert.Equal(15, counter.PoolAmountTotal);
    }

    [Fact]
    public void AddingTwiceWithinHalfASecond_SlidesTheAmountInTwiceAndEndsAtTheSum()
    {
        using var scene = new WidgetScene();
        var counter = LanguagePointsTemplates.LanguagePointsCounter(scene.Root);
        var slides = 0;
        var wasLow = false;

        counter.AddLanguagePoints(10);
        for (var frame = 0; frame < 60; frame++)
        {
            // Adds the second amount while the first is still being animated.
            if (frame == 6)
            {
                counter.AddLanguagePoints(10);
            }

            var low = counter.AddAmountRectTransform!.AnchoredPosition.Y <= counter.StartYPos + 1f;
            // Counts only the change from away to near the start, so several frames spent there
            // are one slide: low, low, high, low gives 2.
            if (low && !wasLow)
            {
                slides++;
                // Both slides must show their own 10; only the pool shows the sum of 20.
                Assert.Equal("+10 LP", counter.AddAmountText!.Content);
            }

            wasLow = low;
            scene.Loop.Tick(WidgetScene.Frame);
        }

        Assert.Equal(2, slides);
        Assert.Equal(20, counter.PoolAmountTotal);
        Assert.Equal("+20 LP", counter.PoolAmountText!.Content);
        Assert.Equal(Vector3.One, counter.PoolAmountRectTransform!.LocalScale);
    }

    [Theory]
    [InlineData("en-US", "+12,345 LP")]
    [InlineData("de-DE", "+12.345 LP")]
    public void Total_IsWrittenWithTheCulturesThousandsGroupingAndNoDecimals(string culture, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // The culture is restored in the finally block, so a failed assertion cannot leave it set
        // for tests that run later.
        try
        {
            using var scene = new WidgetScene();
            var counter = LanguagePointsTemplates.LanguagePointsCounter(scene.Root);

            // Two additions make 12000 + 345 = 12345, so the grouping is checked on a sum, and 1.5
            // s leaves time for both animations.
            counter.AddLanguagePoints(12000);
            counter.AddLanguagePoints(345);
            scene.Loop.RunSeconds(1.5f, WidgetScene.Frame);

            Assert.Equal(expected, counter.PoolAmountText!.Content);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Reset_ClearsTheTotalAndTheAmount()
    {
        using var scene = new WidgetScene();
        var counter = LanguagePointsTemplates.LanguagePointsCounter(scene.Root);
        counter.AddLanguagePoints(40);
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        counter.Reset();
        // Adding after Reset exposes a leftover total: had the 40 survived, the result would be 45
        // and not 5.
        counter.AddLanguagePoints(5);
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.Equal(5, counter.PoolAmountTotal);
        Assert.Equal("+5 LP", counter.PoolAmountText!.Content);
    }
}
