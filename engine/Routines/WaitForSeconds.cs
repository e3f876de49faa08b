namespace Vorlane.Engine;

/// <summary>Yield to resume after the given scaled seconds (at least one frame later).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Read when the object is yielded, so one object can be yielded again with another time.</summary>
    public float Seconds { get; set; }
}
