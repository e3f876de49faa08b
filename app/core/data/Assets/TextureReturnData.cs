using Vorlane.Engine.Imaging;
using Vorlane.Engine.Networking;

namespace Models;

/// <summary>The result of one picture: the decoded picture (none on failure) and what the request carried.</summary>
public sealed class TextureReturnData
{
    /// <summary>The finished exchange; usable only while the callback runs (the REST client disposes of it afterwards).</summary>
    public WebRequest? Request;
    public string RelativeAssetUrl;
    /// <summary>The decoded picture, named after the relative URL; none on failure.</summary>
    public Texture2D? Texture2D;
    public AssetType AssetType;
    public List<Guid> ScenarioNodeIds;
    /// <summary>The cache folder of the asset's kind.</summary>
    public string DirectoryPath;
    /// <summary>The size cap of that folder in bytes.</summary>
    public long DirectoryMaxCacheSizeInBytes;
    /// <summary>The cache file name to write; empty when the picture came from the cache.</summary>
    public string SaveFileName;

    public TextureReturnData(
        WebRequest? request,
        string relativeAssetUrl,
        Texture2D? texture2D,
        AssetType assetType,
        List<Guid> scenarioNodeIds,
        string directoryPath,
        long directoryMaxCacheSizeInBytes,
        string saveFileName)
    {
        Request = request;
        RelativeAssetUrl = relativeAssetUrl;
        Texture2D = texture2D;
        AssetType = assetType;
        ScenarioNodeIds = scenarioNodeIds;
        DirectoryPath = directoryPath;
        DirectoryMaxCacheSizeInBytes = directoryMaxCacheSizeInBytes;
        SaveFileName = saveFileName;
    }
}
