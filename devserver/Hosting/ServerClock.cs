namespace Vorlane.DevServer.Hosting;

/// <summary>The server's time: the system clock plus an offset that the dev routes can advance (token and PIN expiry, review schedules).</summary>
public sealed class ServerClock
{
    private long _offsetTicks;

    /// <summary>The current server time, in UTC.</summary>
    public DateTimeOffset Now => DateTimeOffset.UtcNow.AddTicks(Interlocked.Read(ref _offsetTicks));

    /// <summary>How far the server clock runs ahead of the system clock.</summary>
    public TimeSpan Offset => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    /// <summary>Moves the server clock forward (or back, for a negative span).</summary>
    public void Advance(TimeSpan span) => Interlocked.Add(ref _offsetTicks, span.Ticks);

    /// <summary>Back to the system clock.</summary>
    public void Reset() => Interlocked.Exchange(ref _offsetTicks, 0);
}
