namespace UI.Models.Elements;

/// <summary>What one element of a rich text is built from: a word, a button or an audio button.</summary>
public abstract record ElementDefinition
{
    /// <summary>The kinds of element; a mixed-direction text opens a line of the other reading direction.</summary>
    public enum ElementTypeEnum
    {
        Text = 0,
        Button = 1,
        AudioButton = 2,
        StartMixedReadingDirectionText = 3,
    }

    protected ElementDefinition(ElementTypeEnum type)
    {
        Type = type;
    }

    /// <summary>The kind of element.</summary>
    public ElementTypeEnum Type { get; }
}
