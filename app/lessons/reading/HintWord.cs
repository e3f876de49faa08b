using UI.Components.DragDrop;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>One blank hint slot of the word insertion test: where it stands in the sentence and the tile that shows it.</summary>
public sealed class HintWord
{
    /// <summary>The slot's position in the answer grid.</summary>
    public int index;

    /// <summary>Whether the slot stands in the answer area.</summary>
    public bool isInDropArea;

    /// <summary>Whether the word has been dropped onto the slot and stands in its place.</summary>
    public bool holdsWord;

    /// <summary>The tile that shows the slot.</summary>
    public DistractorWord? distractorWord;
}
