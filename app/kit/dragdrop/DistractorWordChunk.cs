using Vorlane.Engine;

namespace UI.Components.DragDrop;

/// <summary>
/// One chunk of a sentence builder, shown by one distractor word. The drag and drop rectangles and the text list
/// belong to the chunk's owner; the sentence builder fills the word, the kind, the L2 flag and the position.
/// </summary>
public sealed class DistractorWordChunk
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

    public ChunkType chunkType;

    public RectTransform? dragRect;

    public RectTransform? dropRect;

    /// <summary>The tile that shows the chunk.</summary>
    public DistractorWord? distractorWord;

    public List<string> text = [];

    /// <summary>The chunk is the learner's movable L2 word.</summary>
    public bool isL2Word;

    /// <summary>The chunk's index in the correct sentence.</summary>
    public int correctPosition;
}
