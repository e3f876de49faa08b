using API.Models.Metadata;

namespace API.Models.User;

/// <summary>A language that can be learned, with the languages it can be learned from.</summary>
public sealed class UserOnboardingLanguagesDto
{
    public MetadataLanguageDto? L2Language;
    public List<MetadataLanguageDto> SupportedL1Languages = new();
}
