namespace UI.Models.Elements;

/// <summary>What one element of a rich text is built from: a word, a button or an audio button.</summary>
public abstract partial record ElementDefinition
{
    protected ElementDefinition(ElementTypeEnum type)
    {
        Type = type;
    }

    /// <summary>The kind of element.</summary>
    public ElementTypeEnum Type { get; }
}
