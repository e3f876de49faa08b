namespace Vorlane.Engine.Audio;

/// <summary>Whether a clip's samples are in memory.</summary>
public enum AudioDataLoadState
{
    /// <summary>The clip was destroyed; its samples are gone.</summary>
    Unloaded = 0,

    /// <summary>The samples are decoded and playable.</summary>
    Loaded = 1,
}
