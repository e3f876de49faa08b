namespace Vorlane.Engine.UI;

/// <summary>Clips children to its rectangle; the mask's own graphic is drawn only when <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
