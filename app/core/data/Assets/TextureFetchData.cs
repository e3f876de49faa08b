namespace Models;

/// <summary>A request for one picture, with the caller's tags carried through to its result.</summary>
public sealed class TextureFetchData
{
    /// <summary>Server-relative URL; appended to the environment's base URL to download it.</summary>
    public string RelativeAssetUrl;
    /// <summary>The caller's tags, stored as given.</summary>
    public List<Guid> ScenarioNodeIds;
    /// <summary>Texture or OrganizationTexture; it picks the cache folder.</summary>
    public AssetType AssetType;

    public TextureFetchData(string relativeAssetUrl, List<Guid> scenarioNodeIds, AssetType assetType)
    {
        RelativeAssetUrl = relativeAssetUrl;
        ScenarioNodeIds = scenarioNodeIds;
        AssetType = assetType;
    }

    /// <summary>Asks again for the picture of a result.</summary>
    public TextureFetchData(TextureReturnData textureReturnData)
    {
        ArgumentNullException.ThrowIfNull(textureReturnData);
        RelativeAssetUrl = textureReturnData.RelativeAssetUrl;
        ScenarioNodeIds = textureReturnData.ScenarioNodeIds;
        AssetType = textureReturnData.AssetType;
    }
}
