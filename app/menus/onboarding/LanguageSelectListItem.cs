using API.Models.Metadata;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// One pooled row of the boot language list: a language selector flag with its toggle. Lifecycle: Awake looks the
/// row's toggle up (on the flag's object, else anywhere below the row).
/// </summary>
public sealed class LanguageSelectListItem : Behaviour
{
    /// <summary>The row's flag item; set by the template.</summary>
    public LanguageSelectorFlagController? FlagController { get; set; }

    /// <summary>The row's toggle, looked up when the row is created.</summary>
    public Toggle? Toggle { get; private set; }

    /// <summary>The language shown, as its flag item holds it.</summary>
    public MetadataLanguageDto? LanguageDto => FlagController?.LanguageDto;

    protected override void Awake() =>
        Toggle = FlagController?.GameObject.GetComponent<Toggle>() ?? GameObject.GetComponentInChildren<Toggle>(includeInactive: true);
}
