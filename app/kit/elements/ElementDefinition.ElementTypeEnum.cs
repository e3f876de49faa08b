namespace UI.Models.Elements;

public abstract partial record ElementDefinition
{
    /// <summary>The kinds of element; a mixed-direction text opens a line of the other reading direction.</summary>
    public enum ElementTypeEnum
    {
        Text = 0,
        Button = 1,
        AudioButton = 2,
        StartMixedReadingDirectionText = 3,
    }
}
