namespace UI.UIControllers.LanguageSelection;

public sealed partial class LanguageSelectorController
{
    /// <summary>How the learner picks a language in the list.</summary>
    public enum SelectionTypeEnum
    {
        /// <summary>The flag in the middle of a snapping list is the candidate; arrows step through the list.</summary>
        CenterPlacement = 0,

        /// <summary>A tap on a flag selects it.</summary>
        ClickToSelect = 1,
    }
}
