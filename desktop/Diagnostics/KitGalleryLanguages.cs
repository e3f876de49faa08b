using API.Models.Metadata;
using Datastores;
using Vorlane.Engine.Localization;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// The language records the kit screens need without a server: English, German and Arabic in the cached metadata
/// (held in memory only, so a data folder of a real installation keeps its stored file), and English as the
/// application language, so the mentors' lines and the prompt read the same on every machine.
/// </summary>
internal static class KitGalleryLanguages
{
    public const short EnglishId = 1;
    public const short GermanId = 2;
    public const short ArabicId = 20;

    /// <summary>The Arabic record the word tiles' texts are fixed with.</summary>
    public static readonly MetadataLanguageDto Arabic = new() { Id = ArabicId, FullName = "العربية", Name = "العربية", LanguageTag = "ar-SA", RightToLeft = true };

    /// <summary>Adds the records the metadata lacks and makes English the application language.</summary>
    public static void Prepare()
    {
        var languages = Datastore.Metadata.Get().Languages;
        Add(languages, new MetadataLanguageDto { Id = EnglishId, FullName = "English", Name = "English", LanguageTag = "en-US" });
        Add(languages, new MetadataLanguageDto { Id = GermanId, FullName = "Deutsch", Name = "Deutsch", LanguageTag = "de-DE" });
        Add(languages, Arabic);
        LocalizationManager.CurrentLanguageCode = "en";
    }

    private static void Add(List<MetadataLanguageDto> languages, MetadataLanguageDto record)
    {
        foreach (var language in languages)
        {
            if (language?.Id == record.Id)
            {
                return;
            }
        }

        languages.Add(record);
    }
}
