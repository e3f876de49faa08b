/*
 * Checks a progress bar with two fills, one for the total and one for new progress, and a progress
 * circle with a single fill. Each test creates an EngineLoop before the widget and then steps it,
 * because fills move by tweens that advance only with frames. Progress holds the target at once,
 * while the fill amounts catch up over the tween's duration.
 */
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class ProgressIndicatorTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void ProgressBar_StartsEmpty()
    {
        using var loop = new EngineLoop();

        var bar = ProgressIndicatorTemplates.ProgressBar(null);

        Assert.Equal(0f, bar.Progress);
        Assert.Equal(0f, bar.TotalProgressBar!.FillAmount);
        Assert.Equal(0f, bar.NewProgressBar!.FillAmount);
        // The bar's width follows its fill through the right anchor, so an empty bar has its
        // anchor at zero too.
        Assert.Equal(0f, bar.TotalProgressBar.Transform.AnchorMax.X);
    }

    [Fact]
    public void UpdateProgress_FromCounts_ShowsTheCountAndEasesBothFillsOutCubicOverOneSecond()
    {
        using var loop = new EngineLoop();
        var bar = ProgressIndicatorTemplates.ProgressBar(null);
        var total = bar.TotalProgressBar!;
        var fresh = bar.NewProgressBar!;

        var tween = bar.UpdateProgress(3, 10, 0f, false);

        Assert.Equal("3/10", bar.ProgressText!.Content);
        // Read before any frame has run: 3 of 10 is stored as 0.3 immediately, although both fills
        // are still at zero.
        Assert.Equal(0.3f, bar.Progress, 5);
        Assert.Same(total, tween!.Target);
        Assert.Equal(Ease.OutCubic, tween.Ease);
        Assert.Equal(1f, tween.Duration);
        loop.RunFrames(15);
        Assert.True(Tweens.IsTweening(fresh));
        // Uses the tween's own elapsed time, since the number of frames does not land exactly on
        // half a second. At t = 0.5, OutCubic gives 1 - 0.5³ = 0.875, so the fill would be 0.2625.
        var halfway = 0.3f * Easing.Evaluate(Ease.OutCubic, tween.Elapsed / tween.Duration);
        Assert.InRange(tween.Elapsed, 0.4f, 0.5f);
        Assert.Equal(halfway, total.FillAmount, 3);
        Assert.Equal(halfway, fresh.FillAmount, 3);
        loop.RunSeconds(0.6f);
        Assert.Equal(0.3f, total.FillAmount, 5);
        Assert.Equal(0.3f, total.Transform.AnchorMax.X, 5);
    }

    /// <summary>
    /// Covers totals that cannot give a usable fraction: 4/0 has no finite value and 2/-1 would be
    /// -2. The bar empties, but the text still shows the counts as passed.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(2, -1)]
    public void UpdateProgress_WithATotalOfZeroOrLess_ShowsAnEmptyBar(int current, int total)
    {
        using var loop = new EngineLoop();
        var bar = ProgressIndicatorTemplates.ProgressBar(null);
        // Starts half full, so the zeros below have to come from the update and not from the bar's
        // initial state.
        bar.UpdateProgressImmidiate(0.5f, false);

        bar.UpdateProgress(current, total, 0f, false);
        loop.RunSeconds(1.1f);

        Assert.Equal(current + "/" + total, bar.ProgressText!.Content);
        Assert.Equal(0f, bar.Progress);
        Assert.Equal(0f, bar.TotalProgressBar!.FillAmount);
        Assert.Equal(0f, bar.NewProgressBar!.FillAmount);
    }

    [Fact]
    public void UpdateProgress_WithOnlyNewProgress_MovesOnlyTheNewProgressFill()
    {
        using var loop = new EngineLoop();
        var bar = ProgressIndicatorTemplates.ProgressBar(null);
        bar.UpdateProgressImmidiate(0.2f, false);

        bar.UpdateProgress(0.6f, 0f, true);
        loop.RunSeconds(1.1f);

        Assert.Equal(0.6f, bar.NewProgressBar!.FillAmount, 5);
        Assert.Equal(0.2f, bar.TotalProgressBar!.FillAmount, 5);
        // Progress follows the new-progress fill here, even though the total fill stays at 0.2.
        Assert.Equal(0.6f, bar.Progress, 5);
    }

    /// <summary>
    /// A target of zero or less replaces the given ease with OutExpo; only the last row, with 0.5,
    /// keeps the InBack that was passed.
    /// </summary>
    [Theory]
    [InlineData(0f, Ease.InBack, Ease.OutExpo)]
    [InlineData(-0.5f, Ease.Linear, Ease.OutExpo)]
    [InlineData(0.5f, Ease.InBack, Ease.InBack)]
    public void UpdateProgress_WithEase_EasesToZeroOrLessOutExpoWhateverIsPassed(float target, Ease given, Ease used)
    {
        using var loop = new EngineLoop();
        var bar = ProgressIndicatorTemplates.ProgressBar(null);

        var tween = bar.UpdateProgress(target, given, 0.4f, 0f, false);

        Assert.Equal(used, tween!.Ease);
        Assert.Equal(0.4f, tween.Duration);
    }

    [Fact]
    public void UpdateProgress_WaitsForTheDelay()
    {
        using var loop = new EngineLoop();
        var bar = ProgressIndicatorTemplates.ProgressBar(null);

        bar.UpdateProgress(1f, 0.5f, false);
        loop.RunSeconds(0.4f);
        Assert.Equal(0f, bar.TotalProgressBar!.FillAmount);
        // Brings the total to 1.6 s, past the 0.5 s delay plus a one-second tween.
        loop.RunSeconds(1.2f);

        Assert.Equal(1f, bar.TotalProgressBar.FillAmount);
    }

    [Fact]
    public void UpdateProgressImmidiate_KillsRunningTweensAndSetsTheFillsAtOnce()
    {
        using var loop = new EngineLoop();
        var bar = ProgressIndicatorTemplates.ProgressBar(null);
        bar.UpdateProgress(1f, 0f, false);
        loop.RunFrames(3);

        bar.UpdateProgressImmidiate(0.25f, false);
        // Runs past the end of the earlier tween to 1: had it survived, it would have carried the
        // fills away from 0.25.
        loop.RunSeconds(1.1f);

        Assert.Equal(0.25f, bar.TotalProgressBar!.FillAmount);
        Assert.Equal(0.25f, bar.NewProgressBar!.FillAmount);
        Assert.Equal(0.25f, bar.Progress);
    }

    [Fact]
    public void ProgressCircle_StartsEmptyAndEasesItsFillOutCubicInAThirdOfASecond()
    {
        using var loop = new EngineLoop();
        var circle = ProgressIndicatorTemplates.ProgressCircle(null);
        Assert.Equal(0f, circle.ForegroundImage!.FillAmount);

        var tween = circle.UpdateProgress(0.8f);
        loop.RunSeconds(0.35f);

        Assert.Equal(Ease.OutCubic, tween!.Ease);
        Assert.Equal(0.3f, tween.Duration);
        Assert.Equal(0.8f, circle.ForegroundImage.FillAmount, 5);
    }

    [Fact]
    public void ProgressCircle_AnimateFromTo_StartsAtTheStartAtOnce()
    {
        using var loop = new EngineLoop();
        var circle = ProgressIndicatorTemplates.ProgressCircle(null);
        // Starts at 0.9, so the 0.2 read below, before any frame has run, proves that the start
        // value is applied at once.
        circle.UpdateProgressImmidiate(0.9f);

        circle.AnimateFromTo(0.2f, 0.6f, 0.5f, 0f, Ease.Linear);

        Assert.Equal(0.2f, circle.ForegroundImage!.FillAmount, 5);
        loop.RunSeconds(0.6f);
        Assert.Equal(0.6f, circle.ForegroundImage.FillAmount, 5);
    }

    [Fact]
    public void ProgressCircle_ResetAnimation_EasesBackToZeroOverOneSecondInOutSine()
    {
        using var loop = new EngineLoop();
        var circle = ProgressIndicatorTemplates.ProgressCircle(null);
        circle.UpdateProgressImmidiate(1f);

        var tween = circle.ResetAnimation();
        loop.RunSeconds(0.5f);
        // InOutSine is at one half midway; the wide range allows for where the frame steps fall.
        Assert.InRange(circle.ForegroundImage!.FillAmount, 0.2f, 0.8f);
        loop.RunSeconds(0.6f);

        Assert.Equal(Ease.InOutSine, tween!.Ease);
        Assert.Equal(0f, circle.ForegroundImage.FillAmount);
    }
}
