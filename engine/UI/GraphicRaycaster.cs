namespace Vorlane.Engine.UI;

/// <summary>Lets the pointer hit the graphics of the canvas it sits on.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>When set, graphics under a canvas group that blocks nothing are still skipped (always true here).</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;
}
