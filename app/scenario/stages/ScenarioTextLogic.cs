using Extensions;
using Managers;
using Models;
using API.Models.Metadata;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>How the scenario screens put a fixed text or a localisation term into a text field.</summary>
public static class ScenarioTextLogic
{
    /// <summary>Shows the text fixed for its language (the scenario's default language when the id names none).</summary>
    public static TextManagerReturnData ShowFixed(Text? field, string? text, short languageId, MetadataLanguageDto? defaultLanguage)
    {
        var data = TextManager.CreateFixedText(text ?? string.Empty, languageId, defaultLanguage);
        Show(field, data);
        return data;
    }

    public static void Show(Text? field, TextManagerReturnData data)
    {
        if (field is null)
        {
            return;
        }

        field.Content = data.Text;
        field.IsRightToLeftText = data.IsRtl;
        field.GlyphAlias = data.GlyphAlias;
    }

    /// <summary>Switches the label's term and shows it now; the field takes the localisation's direction.</summary>
    public static void SetTerm(Localize? label, string term)
    {
        if (label is null)
        {
            return;
        }

        label.SetTerm(term);
        label.OnLocalize(force: true);
        if (label.GameObject.GetComponent<Text>() is { } text)
        {
            text.IsRightToLeftText = LocalizationManager.IsRight2Left;
        }
    }

    /// <summary>The term's translation in the current language (the term itself when the table has none).</summary>
    public static string Term(string term) => LocalizationManager.GetTranslation(term);

    /// <summary>A number with a percent sign or a score, reversed character by character for a right-to-left language.</summary>
    public static string ForDirection(string text) => LocalizationManager.IsRight2Left ? StringExtensions.ReverseText(text) : text;
}
