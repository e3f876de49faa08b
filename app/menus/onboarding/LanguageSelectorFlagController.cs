using API.Models.Metadata;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// One flag item of the language selector. This is the part the kit's list rows read: the language the item stands
/// for and its toggle; the selector's look and click handling build on it.
/// </summary>
public class LanguageSelectorFlagController : Behaviour
{
    /// <summary>What an item's object is named after: the language's friendly name and this.</summary>
    public const string NameSuffix = " - Flag";

    private MetadataLanguageDto? _languageDto;

    /// <summary>The language shown.</summary>
    public MetadataLanguageDto? LanguageDto => _languageDto;

    /// <summary>The item's own toggle, looked up when it is initialised.</summary>
    public Toggle? Toggle { get; private set; }

    /// <summary>Shows the language's full name.</summary>
    public Text? LanguageNameText { get; set; }

    /// <summary>Takes the language, names the object after it, shows its full name and looks up the item's toggle.</summary>
    public void Init(MetadataLanguageDto languageDto)
    {
        ArgumentNullException.ThrowIfNull(languageDto);
        _languageDto = languageDto;
        GameObject.Name = languageDto.FriendlyName + NameSuffix;
        if (LanguageNameText is not null)
        {
            LanguageNameText.Content = languageDto.FullName ?? string.Empty;
        }

        Toggle = GetComponent<Toggle>();
    }
}
