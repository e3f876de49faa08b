namespace Vorlane.Engine.Audio;

/// <summary>A named set of group levels (dB) that the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> _volumes = [];

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        AudioMixer = mixer;
        Name = name;
    }

    /// <summary>The mixer the snapshot belongs to.</summary>
    public AudioMixer AudioMixer { get; }

    /// <summary>The snapshot's name, unique in its mixer.</summary>
    public string Name { get; }

    /// <summary>Sets the level (dB, clamped to −80..20) this snapshot gives a group of its mixer.</summary>
    public void SetVolume(AudioMixerGroup group, float decibels)
    {
        ArgumentNullException.ThrowIfNull(group);
        AudioMixer.RequireOwn(group);
        _volumes[group] = AudioMixer.ClampDecibels(decibels);
    }

    /// <summary>The level this snapshot gives the group, when it gives one.</summary>
    public bool TryGetVolume(AudioMixerGroup group, out float decibels) => _volumes.TryGetValue(group, out decibels);

    /// <summary>Moves the mixer to this snapshot over the time in unscaled seconds (0: at once).</summary>
    public void TransitionTo(float timeToReach) => AudioMixer.TransitionTo(this, timeToReach);

    public override string ToString() => Name;
}
