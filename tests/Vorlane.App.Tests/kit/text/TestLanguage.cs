using Models;

namespace Vorlane.App.Tests.Kit.Text;

/// <summary>A language record with only what text fixing reads.</summary>
internal static class TestLanguage
{
    public static API.Models.Metadata.MetadataLanguageDto Create(short id, string languageTag, bool rightToLeft) =>
        new() { Id = id, LanguageTag = languageTag, RightToLeft = rightToLeft };
}
