namespace API.Models.Metadata;

/// <summary>The language metadata of the server.</summary>
public sealed class MetaDataDto
{
    public string? ApiVersion;
    public List<MetadataLanguageDto> Languages = new();
}
