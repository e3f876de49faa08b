namespace Vorlane.Engine;

/// <summary>Yield to resume at the end of this frame, after layout.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; it carries no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
