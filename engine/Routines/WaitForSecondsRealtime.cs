namespace Vorlane.Engine;

/// <summary>Yield to resume after the given unscaled seconds (at least one frame later).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
