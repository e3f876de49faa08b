namespace API.Models.Metadata;

/// <summary>One language; its id is the one every other record uses.</summary>
public sealed class MetadataLanguageDto
{
    public short Id;
    public string? CultureCode;
    public string? LanguageTag;
    public string? Name;
    public string? FriendlyName;
    /// <summary>The interface language is stored and looked up by this name.</summary>
    public string? FullName;
    public bool CanBeUsedAsL2;
    public bool RightToLeft;
}
