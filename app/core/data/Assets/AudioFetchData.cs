using Managers;

namespace Models;

/// <summary>A request for one audio asset, with the caller's tags carried through to its result.</summary>
public sealed class AudioFetchData
{
    /// <summary>Server-relative URL; appended to the environment's base URL to download it.</summary>
    public string RelativeAssetUrl;
    /// <summary>One of the audio kinds; it picks the cache folder and the file extension.</summary>
    public AssetType AssetType;
    /// <summary>The group the caller will play the clip on; carried through untouched.</summary>
    public AudioManager.AudioMixerGroupEnum AudioMixerGroup;
    /// <summary>The caller's tags; never null.</summary>
    public List<Guid> ScenarioNodeIds;
    /// <summary>The caller's tag; carried through untouched.</summary>
    public int ScenarioOptionIdx;

    public AudioFetchData(
        string relativeAssetUrl,
        AssetType assetType,
        AudioManager.AudioMixerGroupEnum audioMixerGroup,
        List<Guid>? scenarioNodeIds,
        int scenarioOptionIdx)
    {
        RelativeAssetUrl = relativeAssetUrl;
        AssetType = assetType;
        AudioMixerGroup = audioMixerGroup;
        ScenarioNodeIds = scenarioNodeIds is { Count: > 0 } ? scenarioNodeIds : new List<Guid>();
        ScenarioOptionIdx = scenarioOptionIdx;
    }

    /// <summary>Asks again for the asset of a result (the node id list is shared, not copied).</summary>
    public AudioFetchData(AudioReturnData audioReturnData)
    {
        ArgumentNullException.ThrowIfNull(audioReturnData);
        RelativeAssetUrl = audioReturnData.RelativeAssetUrl;
        AssetType = audioReturnData.AssetType;
        AudioMixerGroup = audioReturnData.AudioMixerGroup;
        ScenarioNodeIds = audioReturnData.ScenarioNodeIds;
        ScenarioOptionIdx = audioReturnData.ScenarioOptionIdx;
    }
}
