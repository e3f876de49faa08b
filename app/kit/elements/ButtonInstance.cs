using Vorlane.Engine.UI;

namespace UI.Components.Elements;

/// <summary>Base of the button tiles: an element instance with a button face picture.</summary>
public abstract class ButtonInstance : ElementInstance
{
    /// <summary>The button's face.</summary>
    public Image? Image { get; set; }
}
