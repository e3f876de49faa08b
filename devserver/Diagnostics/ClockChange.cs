namespace Vorlane.DevServer.Diagnostics;

/// <summary>Body of POST dev/clock: how many seconds to move the server clock forward (negative moves it back).</summary>
public sealed class ClockChange
{
    public double AdvanceSeconds { get; init; }
}
