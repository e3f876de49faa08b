namespace UI.Components.DragDrop;

public sealed partial class DistractorWord
{
    /// <summary>Handles a click on a distractor word.</summary>
    public delegate void ClickedDelegate(DistractorWord sender);
}
