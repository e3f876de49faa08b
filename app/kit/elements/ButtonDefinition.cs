namespace UI.Models.Elements;

/// <summary>A button element.</summary>
public record ButtonDefinition : ElementDefinition
{
    /// <summary>A plain button.</summary>
    public ButtonDefinition()
        : base(ElementTypeEnum.Button)
    {
    }

    /// <summary>A button of a derived kind.</summary>
    public ButtonDefinition(ElementTypeEnum type)
        : base(type)
    {
    }
}
