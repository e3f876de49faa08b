namespace UI.Components.Elements;

public abstract partial class ElementInstance
{
    /// <summary>Handles a click on a tile.</summary>
    public delegate void ClickedDelegate(ElementInstance sender);
}
