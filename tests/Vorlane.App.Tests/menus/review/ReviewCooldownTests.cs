/*
 * Checks how ReviewController.CooldownTimeLeft turns an end time into a label. The current time is
 * passed in, so results don't depend on the clock.
 */
using UI.UIControllers.MainMenu;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Menus.Review;

/// <summary>The review button's cooldown parameter: whole hours (days included) and minutes of the time left.</summary>
public sealed class ReviewCooldownTests
{
    /// <summary>
    /// Nine o'clock UTC; the cases below are measured from here.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 27, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Seconds are dropped, and under an hour the hour part is left out. An end of 09:59 at +01:00
    /// is 08:59 UTC, a minute short of three days: 71hr 59min. An end equal to now still gives
    /// "0min".
    /// </summary>
    [Theory]
    [InlineData("2026-12-27T12:00:00.0000000+00:00", "3hr 0min")]
    [InlineData("2026-12-27T11:05:30+00:00", "2hr 5min")]
    [InlineData("2026-12-27T09:40:00Z", "40min")]
    [InlineData("2026-12-28T11:00:00+00:00", "26hr 0min")]
    [InlineData("2026-12-30T09:59:00+01:00", "71hr 59min")]
    [InlineData("2026-12-27T09:00:00+00:00", "0min")]
    public void TheTimeLeft_ShowsHoursAndMinutes(string cooldownEnds, string expected) =>
        Assert.Equal(expected, ReviewController.CooldownTimeLeft(cooldownEnds, Now));

    /// <summary>
    /// One second past the end already gives null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2026-12-27T08:59:59+00:00")]
    public void NoCooldown_WhenThereIsNone_OrItIsOver(string? cooldownEnds) =>
        Assert.Null(ReviewController.CooldownTimeLeft(cooldownEnds, Now));

    [Theory]
    [InlineData("soon")]
    [InlineData("2026-13-45T99:00:00")]
    public void AnUnreadableCooldownEnd_MeansNoCooldown_AndIsLogged(string cooldownEnds)
    {
        // Must exist before the call to catch its warning.
        using var log = new LogCapture();
        Assert.Null(ReviewController.CooldownTimeLeft(cooldownEnds, Now));
        Assert.True(log.Contains(ReviewController.UnreadableCooldownMessage + cooldownEnds, LogType.Warning));
    }
}
