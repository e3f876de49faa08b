namespace UI.Components.DragDrop;

public sealed partial class DistractorWordChunk
{
    /// <summary>What a chunk of a sentence builder is.</summary>
    public enum ChunkType
    {
        /// <summary>A word the learner can move to another place in the sentence.</summary>
        Draggable = 0,

        /// <summary>A fixed word of the sentence.</summary>
        Undraggable = 1,

        /// <summary>A tile that holds a place open.</summary>
        Placeholder = 2,

        /// <summary>A tappable hint.</summary>
        Hint = 3,
    }
}
