using API.Models.Metadata;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// One pooled flag of a language selector: the language's flag picture, its name, a shadow that marks the centred
/// flag and a border that marks the selected one. The template binds its button or toggle to <see cref="Clicked"/>.
/// Lifecycle: nothing happens until <see cref="Init"/>, which the selector calls each time it takes the flag.
/// </summary>
public sealed class LanguageSelectorFlagController : Behaviour
{
    /// <summary>Appended to the language's friendly name to name the flag's object.</summary>
    public const string ObjectNameSuffix = " - Flag";

    /// <summary>The tint of the default picture shown for a language without a flag of its own.</summary>
    public static readonly Color MissingFlagTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Image? FlagImage { get; set; }

    /// <summary>Marks the centred flag of a centred list; may be absent.</summary>
    public Graphic? FlagShadow { get; set; }

    /// <summary>Marks the selected flag; may be absent.</summary>
    public Graphic? BackgroundBorderImage { get; set; }

    public Text? LanguageNameText { get; set; }

    /// <summary>The language shown; set by <see cref="Init"/>.</summary>
    public MetadataLanguageDto? LanguageDto { get; private set; }

    /// <summary>Raised with this flag when it is tapped.</summary>
    public FlagSelectedEvent OnClicked { get; } = new();

    /// <summary>Raised with this flag at the end of every <see cref="Init"/>.</summary>
    public FlagSelectedEvent OnInit { get; } = new();

    /// <summary>The flag's own toggle, looked up at <see cref="Init"/>; none for a flag without one.</summary>
    public Toggle? Toggle { get; private set; }

    /// <summary>
    /// Shows the language: names the object, switches shadow and border off, takes the language's flag from the
    /// settings asset (else its default picture, greyed), shows the full name fixed for its script in the colour,
    /// and makes the callback the only listener of <see cref="OnClicked"/>.
    /// </summary>
    public void Init(MetadataLanguageDto language, Color textColor, Action<LanguageSelectorFlagController> clickCallback)
    {
        ArgumentNullException.ThrowIfNull(language);
        ArgumentNullException.ThrowIfNull(clickCallback);
        GameObject.Name = language.FriendlyName + ObjectNameSuffix;
        LanguageDto = language;
        ToggleFlagShadow(false);
        ToggleBackgroundBorder(false);
        ShowFlag(language);
        ShowName(language, textColor);
        OnClicked.RemoveAllListeners();
        OnClicked.AddListener(clickCallback);
        Toggle = GameObject.GetComponent<Toggle>();
        OnInit.Invoke(this);
    }

    /// <summary>Shows or hides the shadow, when there is one.</summary>
    public void ToggleFlagShadow(bool isOn)
    {
        if (FlagShadow is not null)
        {
            FlagShadow.Enabled = isOn;
        }
    }

    /// <summary>Shows or hides the border, when there is one.</summary>
    public void ToggleBackgroundBorder(bool isOn)
    {
        if (BackgroundBorderImage is not null)
        {
            BackgroundBorderImage.Enabled = isOn;
        }
    }

    /// <summary>Raises <see cref="OnClicked"/> with this flag.</summary>
    public void Clicked() => OnClicked.Invoke(this);

    private void ShowFlag(MetadataLanguageDto language)
    {
        if (FlagImage is null)
        {
            return;
        }

        var settings = GlobalAppSettingsManager.Instance?.GlobalAppSettings;
        var own = settings?.FindLanguage(language.Id)?.FlagSprite;
        FlagImage.Sprite = own ?? settings?.DefaultFlagSprite;
        FlagImage.Color = own is null ? MissingFlagTint : Color.White;
    }

    // Names come in their own script ("العربية", "हिन्दी"): fixed for it and drawn with its font.
    private void ShowName(MetadataLanguageDto language, Color textColor)
    {
        if (LanguageNameText is null)
        {
            return;
        }

        LanguageNameText.SetFontForLanguage(language.LanguageTag);
        var name = TextManager.CreateFixedText(language.FullName ?? string.Empty, language);
        LanguageNameText.Content = name.Text;
        LanguageNameText.GlyphAlias = name.GlyphAlias;
        LanguageNameText.Color = textColor;
    }
}
