namespace UI.Components.DragDrop;

public sealed partial class DistractorWordDropArea
{
    /// <summary>The sentence builder's mode; nothing depends on it yet.</summary>
    public enum Mode
    {
        Normal = 0,
        Hint = 1,
    }
}
