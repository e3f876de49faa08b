using System.Numerics;
using Managers;
using Vorlane.Engine.Audio;

namespace Models;

/// <summary>One sound event of the catalogue: its path, where it plays, its clip variants and their ranges.</summary>
public sealed class AudioGroup
{
    /// <summary>The event's name, the key it is posted by; compared ordinally, case-sensitive.</summary>
    public string Path = string.Empty;

    /// <summary>The mixer group the event's clips play on.</summary>
    public AudioManager.AudioMixerGroupEnum MixerGroup;

    /// <summary>The variants; one is chosen at random on every start.</summary>
    public List<AudioClip> AudioClips = [];

    /// <summary>Whether the event repeats until it is stopped.</summary>
    public bool Loop;

    /// <summary>Range (minimum X, maximum Y) of the pitch drawn for each clip.</summary>
    public Vector2 PitchMinMax = new(0.9f, 1.1f);

    /// <summary>Range (minimum X, maximum Y) of the maximum volume drawn for each clip.</summary>
    public Vector2 VolumeMinMax = new(0.9f, 1.1f);
}
