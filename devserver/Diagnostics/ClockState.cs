namespace Vorlane.DevServer.Diagnostics;

/// <summary>Answer of the clock dev routes: the server's time and how far it runs ahead of the system clock.</summary>
public sealed class ClockState
{
    public DateTimeOffset Now { get; init; }

    public double OffsetSeconds { get; init; }
}
