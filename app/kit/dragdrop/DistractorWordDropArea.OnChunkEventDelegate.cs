namespace UI.Components.DragDrop;

public sealed partial class DistractorWordDropArea
{
    /// <summary>Handles a chunk placed in a sentence builder.</summary>
    public delegate void OnChunkEventDelegate(DistractorWordChunk chunk, DistractorWordDropArea area);
}
