using Managers;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;

namespace Models;

/// <summary>The result of one audio asset: the clip (none on failure) and what the request carried.</summary>
public sealed class AudioReturnData
{
    /// <summary>The finished exchange; usable only while the callback runs (the REST client disposes of it afterwards).</summary>
    public WebRequest? Request;
    public string RelativeAssetUrl;
    /// <summary>The decoded clip, named after the relative URL; none on failure.</summary>
    public AudioClip? AudioClip;
    public AudioManager.AudioMixerGroupEnum AudioMixerGroup;
    public AssetType AssetType;
    public List<Guid> ScenarioNodeIds;
    public int ScenarioOptionIdx;
    /// <summary>The cache folder of the asset's kind.</summary>
    public string DirectoryPath;
    /// <summary>The size cap of that folder in bytes.</summary>
    public long DirectoryMaxCacheSizeInBytes;
    /// <summary>The cache file name to write; empty when the asset came from the cache.</summary>
    public string SaveFileName;

    public AudioReturnData(
        WebRequest? request,
        string relativeAssetUrl,
        AudioClip? audioClip,
        AudioManager.AudioMixerGroupEnum audioMixerGroup,
        AssetType assetType,
        List<Guid> scenarioNodeIds,
        int scenarioOptionIdx,
        string directoryPath,
        long directoryMaxCacheSizeInBytes,
        string saveFileName)
    {
        Request = request;
        RelativeAssetUrl = relativeAssetUrl;
        AudioClip = audioClip;
        AudioMixerGroup = audioMixerGroup;
        AssetType = assetType;
        ScenarioNodeIds = scenarioNodeIds;
        ScenarioOptionIdx = scenarioOptionIdx;
        DirectoryPath = directoryPath;
        DirectoryMaxCacheSizeInBytes = directoryMaxCacheSizeInBytes;
        SaveFileName = saveFileName;
    }
}
