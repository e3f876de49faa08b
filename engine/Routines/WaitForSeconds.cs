namespace Vorlane.Engine;

/// <summary>Yield to resume after the given scaled seconds (at least one frame later).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
