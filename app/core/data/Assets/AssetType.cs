namespace Models;

/// <summary>The kind of a downloaded asset; it picks the cache folder and the file extension (there is no 2).</summary>
public enum AssetType
{
    NotDefined = 0,
    Texture = 1,
    BackgroundAudio = 3,
    SfxAudio = 4,
    VoiceAudio = 5,
    OrganizationTexture = 6,
}
