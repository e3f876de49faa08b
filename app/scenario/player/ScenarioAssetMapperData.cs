using Models;

namespace UI.UIControllers.Scenario;

/// <summary>The prefetch tracker's entry of one relative URL: who uses it, its kind and whether it is on disk.</summary>
public sealed class ScenarioAssetMapperData
{
    /// <summary>The nodes that use the URL, one entry per use.</summary>
    public List<Guid> ScenarioNodeIds = new();
    /// <summary>The kind by which the URL was first registered.</summary>
    public AssetType AssetType;
    public bool IsOnDisk;
    /// <summary>Download callbacks received for the URL.</summary>
    public int TriedToFetchCount;
    /// <summary>The option or test option that first registered the URL, or -1.</summary>
    public int ScenarioOptionIdx;

    public ScenarioAssetMapperData(AssetType assetType, bool isOnDisk, int scenarioOptionIdx)
    {
        AssetType = assetType;
        IsOnDisk = isOnDisk;
        ScenarioOptionIdx = scenarioOptionIdx;
        TriedToFetchCount = 0;
    }
}
