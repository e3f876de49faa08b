namespace Vorlane.Engine.Audio;

/// <summary>
/// A tree of groups (a master group and the buses built under it by the application) with exposed volume
/// parameters in decibels and snapshots. Each group's level comes from the snapshots unless its exposed parameter
/// has been set; <see cref="ClearFloat"/> hands it back to the snapshots. Transitions run on the unscaled clock of
/// the current loop's <see cref="AudioEngine"/>. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Highest level a volume parameter takes.</summary>
    public const float MaximumDecibels = 20f;

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private readonly AudioMixerSnapshot[] _single = new AudioMixerSnapshot[1];
    private readonly float[] _singleWeight = [1f];
    private float _elapsed;
    private float _duration;

    /// <summary>Creates a mixer with its master group at 0 dB.</summary>
    public AudioMixer(string name = "Mixer", string masterName = "Master")
    {
        Name = name ?? string.Empty;
        Master = new AudioMixerGroup(this, masterName, null, 0f);
        _groups.Add(Master);
    }

    /// <summary>The mixer's name.</summary>
    public string Name { get; }

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>All groups, the master first, in the order added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>All snapshots in the order added.</summary>
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>Whether a snapshot transition is under way.</summary>
    public bool IsTransitioning { get; private set; }

    /// <summary>Adds a group under a parent (the master when none is given) at an initial level in decibels.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDecibels = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        RequireOwn(parent);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException("The mixer already has a group named '" + name + "'.", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent, ClampDecibels(volumeDecibels));
        _groups.Add(group);
        return group;
    }

    /// <summary>The group with the name (ordinal), or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            if (string.Equals(_groups[i].Name, name, StringComparison.Ordinal))
            {
                return _groups[i];
            }
        }

        return null;
    }

    /// <summary>Makes the group's volume settable by name through <see cref="SetFloat"/>.</summary>
    public void ExposeVolume(AudioMixerGroup group, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        RequireOwn(group);
        if (_exposed.TryGetValue(parameterName, out var existing) && !ReferenceEquals(existing, group))
        {
            throw new ArgumentException("The parameter '" + parameterName + "' is already exposed.", nameof(parameterName));
        }

        if (group.ExposedVolumeName is not null)
        {
            _exposed.Remove(group.ExposedVolumeName);
        }

        group.ExposedVolumeName = parameterName;
        _exposed[parameterName] = group;
    }

    /// <summary>Adds an empty snapshot; give it group levels with <see cref="AudioMixerSnapshot.SetVolume"/>.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException("The mixer already has a snapshot named '" + name + "'.", nameof(name));
        }

        var snapshot = new AudioMixerSnapshot(this, name);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    /// <summary>The snapshot with the name (ordinal), or null.</summary>
    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        for (var i = 0; i < _snapshots.Count; i++)
        {
            if (string.Equals(_snapshots[i].Name, name, StringComparison.Ordinal))
            {
                return _snapshots[i];
            }
        }

        return null;
    }

    /// <summary>Sets an exposed parameter (dB, clamped to −80..20); it overrides the snapshots until cleared.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var group))
        {
            return false;
        }

        group.OverrideDecibels = ClampDecibels(value);
        group.HasOverride = true;
        return true;
    }

    /// <summary>Reads an exposed parameter as it applies now (the set value, or the snapshots' level).</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!_exposed.TryGetValue(name, out var group))
        {
            value = 0f;
            return false;
        }

        value = group.VolumeDecibels;
        return true;
    }

    /// <summary>Drops the set value of an exposed parameter so the snapshots govern it again.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var group))
        {
            return false;
        }

        group.HasOverride = false;
        return true;
    }

    /// <summary>
    /// Moves the snapshot levels towards a weighted blend of snapshots over the time (unscaled seconds), linearly in
    /// decibels. Groups that none of the weighted snapshots mention keep their level. A transition that is under way
    /// is replaced, starting from the levels it had reached.
    /// </summary>
    public void TransitionToSnapshots(IReadOnlyList<AudioMixerSnapshot> snapshots, IReadOnlyList<float> weights, float timeToReach)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Count != weights.Count)
        {
            throw new ArgumentException("Every snapshot needs one weight.", nameof(weights));
        }

        for (var s = 0; s < snapshots.Count; s++)
        {
            ArgumentNullException.ThrowIfNull(snapshots[s]);
            if (!ReferenceEquals(snapshots[s].AudioMixer, this))
            {
                throw new ArgumentException("The snapshot '" + snapshots[s].Name + "' belongs to another mixer.", nameof(snapshots));
            }
        }

        var any = false;
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            var sum = 0f;
            var weighted = 0f;
            for (var s = 0; s < snapshots.Count; s++)
            {
                var w = weights[s];
                if (w > 0f && snapshots[s].TryGetVolume(group, out var db))
                {
                    sum += w;
                    weighted += w * db;
                }
            }

            group.InTransition = sum > 0f;
            if (group.InTransition)
            {
                group.TransitionStart = group.SnapshotDecibels;
                group.TransitionTarget = weighted / sum;
                any = true;
            }
        }

        _elapsed = 0f;
        _duration = timeToReach;
        IsTransitioning = any;
        if (!any)
        {
            return;
        }

        if (timeToReach <= 0f)
        {
            Advance(0f);
            return;
        }

        AudioSystem.Engine.TrackTransition(this);
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float timeToReach)
    {
        _single[0] = snapshot;
        try
        {
            TransitionToSnapshots(_single, _singleWeight, timeToReach);
        }
        finally
        {
            _single[0] = null!;
        }
    }

    /// <summary>Moves a running transition on by unscaled seconds; returns whether it is still under way.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsTransitioning)
        {
            return false;
        }

        _elapsed += deltaTime;
        var t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.InTransition)
            {
                group.SnapshotDecibels = group.TransitionStart + (group.TransitionTarget - group.TransitionStart) * t;
                if (t >= 1f)
                {
                    group.SnapshotDecibels = group.TransitionTarget;
                    group.InTransition = false;
                }
            }
        }

        if (t >= 1f)
        {
            IsTransitioning = false;
        }

        return IsTransitioning;
    }

    internal void RequireOwn(AudioMixerGroup group)
    {
        if (!ReferenceEquals(group.AudioMixer, this))
        {
            throw new ArgumentException("The group '" + group.Name + "' belongs to another mixer.", nameof(group));
        }
    }

    internal static float ClampDecibels(float decibels) => Math.Clamp(decibels, AudioMath.SilenceDecibels, MaximumDecibels);
}
