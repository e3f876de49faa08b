namespace Vorlane.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by every ancestor's.
/// The volume is normally governed by the mixer's snapshots; while its exposed parameter is set with
/// <see cref="AudioMixer.SetFloat"/>, that value wins until cleared.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float decibels)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        SnapshotDecibels = decibels;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer AudioMixer { get; }

    /// <summary>The group's name, unique in its mixer.</summary>
    public string Name { get; }

    /// <summary>The group it feeds, or null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Name of the exposed volume parameter, or null when the volume is not exposed.</summary>
    public string? ExposedVolumeName { get; internal set; }

    /// <summary>The group's own volume in decibels as it applies now.</summary>
    public float VolumeDecibels => HasOverride ? OverrideDecibels : SnapshotDecibels;

    /// <summary>Linear gain of this group times that of every ancestor.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMath.DecibelToLinear(g.VolumeDecibels);
            }

            return gain;
        }
    }

    /// <summary>The level the snapshots give the group (interpolated during a transition).</summary>
    internal float SnapshotDecibels { get; set; }

    internal bool HasOverride { get; set; }

    internal float OverrideDecibels { get; set; }

    // Transition bookkeeping: the level a transition started from and the level it heads to.
    internal bool InTransition { get; set; }

    internal float TransitionStart { get; set; }

    internal float TransitionTarget { get; set; }

    public override string ToString() => Name;
}
