namespace Vorlane.Engine.Localization;

/// <summary>A component that shows the text a <see cref="Localize"/> on the same object produces.</summary>
public interface ILocalizeTarget
{
    /// <summary>Shows the localised text; <paramref name="rightToLeft"/> is the language's direction.</summary>
    void SetLocalizedText(string text, bool rightToLeft);
}
