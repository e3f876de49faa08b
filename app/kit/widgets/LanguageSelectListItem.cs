using API.Models.Metadata;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A row of the boot screen's language list: the selector's flag item and the row's toggle. Lifecycle: Awake looks
/// the toggle up (on the row, else below it).
/// </summary>
public class LanguageSelectListItem : Behaviour
{
    /// <summary>The language selector's flag item this row shows.</summary>
    public LanguageSelectorFlagController? FlagController { get; set; }

    /// <summary>The row's toggle.</summary>
    public Toggle? Toggle { get; private set; }

    /// <summary>The language of the row's flag item.</summary>
    public MetadataLanguageDto? LanguageDto => FlagController?.LanguageDto;

    protected override void Awake() =>
        Toggle = FlagController?.GameObject.GetComponent<Toggle>() ?? GameObject.GetComponentInChildren<Toggle>(includeInactive: true);
}
