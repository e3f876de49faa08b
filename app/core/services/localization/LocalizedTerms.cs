using Vorlane.Engine.Localization;

namespace Localization;

/// <summary>
/// Terms for code that fixes a text for display only after taking it apart: a mentor line is split into words and
/// each word is fixed for its own script and placed by the bubble's grid. Such code needs the term as written, in
/// reading order: a right-to-left term shaped for display as a whole would come in reversed word order, and every
/// word would then be fixed a second time (reversed back, with the wrong letter forms).
/// </summary>
public static class LocalizedTerms
{
    /// <summary>The term's text in the application language as written: no right-to-left fixing, parameters untouched.</summary>
    public static string AsWritten(string term) => LocalizationManager.GetTranslation(term, fixForRtl: false);
}
