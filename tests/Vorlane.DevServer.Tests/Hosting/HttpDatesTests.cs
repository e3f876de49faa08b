/*
 * Pins down how HttpDates reads a date text and compares it with a modification time.
 */
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Hosting;

public sealed class HttpDatesTests
{
    /// <summary>
    /// Each row is the same instant: 10:30 at +01:30 is 09:00 UTC. DateTimeOffset equality compares
    /// instants, not offsets.
    /// </summary>
    [Theory]
    [InlineData("2025-01-15T09:00:00.0000000+00:00", 2025, 1, 15, 9, 0, 0)]
    [InlineData("2025-01-15T10:30:00+01:30", 2025, 1, 15, 9, 0, 0)]
    [InlineData("2025-01-15T09:00:00Z", 2025, 1, 15, 9, 0, 0)]
    [InlineData("Wed, 15 Jan 2025 09:00:00 GMT", 2025, 1, 15, 9, 0, 0)]
    [InlineData("01/15/2025 09:00:00 +00:00", 2025, 1, 15, 9, 0, 0)]
    public void TryParse_ReadsTheRoundTripFormAndFallbacks(string text, int y, int mo, int d, int h, int mi, int s)
    {
        Assert.True(HttpDates.TryParse(text, out var value));
        Assert.Equal(new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.Zero), value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    public void TryParse_UnreadableText_IsNoDate(string? text)
        => Assert.False(HttpDates.TryParse(text, out _));

    [Fact]
    public void IsUnchangedSince_ComparesWholeSeconds()
    {
        // The "r" form has no fractions, so 09:00:00.700 is written as 09:00:00. An exact
        // comparison would call that copy outdated; the one written as 08:59:59 really is.
        var modified = new DateTimeOffset(2025, 1, 15, 9, 0, 0, TimeSpan.Zero).AddMilliseconds(700);
        Assert.True(HttpDates.IsUnchangedSince(modified.ToString("r"), modified));
        Assert.False(HttpDates.IsUnchangedSince(modified.AddSeconds(-1).ToString("r"), modified));
    }
}
