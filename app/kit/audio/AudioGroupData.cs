using System.Collections.Concurrent;
using System.Numerics;
using API.Logic;
using Managers;
using Models;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace ScriptableObjects;

/// <summary>
/// The sound-event catalogue. Authored as <see cref="CatalogueFileName"/> beside its Ogg clips: the same members as
/// <see cref="AudioGroup"/> with <c>AudioClips</c> holding clip file names of that folder; loading decodes each clip
/// file once (a clip shared by several events is one clip).
/// </summary>
public sealed class AudioGroupData
{
    /// <summary>The catalogue's file name in its folder.</summary>
    public const string CatalogueFileName = "catalogue.json";

    /// <summary>Start of the error logged when the catalogue cannot be read; the path follows.</summary>
    public const string CatalogueUnreadableMessage = "Sound catalogue could not be read: ";

    /// <summary>Start of the warning logged for a clip file that is missing or does not decode; the path follows.</summary>
    public const string ClipUnavailableMessage = "Sound clip missing or unreadable: ";

    private static readonly object ShippedLock = new();
    private static Task<AudioGroupData?>? _shippedLoad;

    /// <summary>Every sound event, in catalogue order.</summary>
    public List<AudioGroup> AudioGroups = [];

    /// <summary>The folder the program ships its sounds in.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    /// <summary>
    /// Reads the catalogue of a folder and decodes its clips. Null (logged) when the catalogue is missing or
    /// unreadable; a missing or undecodable clip is logged and left out of its event.
    /// </summary>
    public static AudioGroupData? Load(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, CatalogueFileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(CatalogueUnreadableMessage + path);
            return null;
        }

        if (!JsonLogic.TryDeserialize<CatalogueFile>(text, out var file))
        {
            Log.Error(CatalogueUnreadableMessage + path);
            return null;
        }

        var clips = DecodeClips(folder, file);
        var data = new AudioGroupData();
        foreach (var entry in file.AudioGroups)
        {
            if (entry is null)
            {
                continue;
            }

            var group = new AudioGroup
            {
                Path = entry.Path ?? string.Empty,
                MixerGroup = entry.MixerGroup,
                Loop = entry.Loop,
                PitchMinMax = entry.PitchMinMax,
                VolumeMinMax = entry.VolumeMinMax,
            };
            foreach (var name in entry.AudioClips)
            {
                if (name is not null && clips.TryGetValue(name, out var clip) && clip is not null)
                {
                    group.AudioClips.Add(clip);
                }
            }

            data.AudioGroups.Add(group);
        }

        return data;
    }

    /// <summary>
    /// <see cref="Load"/> on a worker thread, so start-up can decode the clips while the window opens; the result is
    /// handed to the manager on the main thread.
    /// </summary>
    public static Task<AudioGroupData?> LoadAsync(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return Task.Run(() => Load(folder));
    }

    /// <summary>
    /// Starts decoding the shipped catalogue (<see cref="DefaultFolder"/>) on a worker thread: the program calls it
    /// first thing, so the "Managers" scene finds the clips decoded instead of waiting for them on the main thread.
    /// </summary>
    public static void PreloadShipped()
    {
        lock (ShippedLock)
        {
            _shippedLoad ??= LoadAsync(DefaultFolder);
        }
    }

    /// <summary>
    /// The shipped catalogue, decoded: the preloaded one the first time after <see cref="PreloadShipped"/> (waiting
    /// for it when it is not done yet), otherwise a fresh <see cref="Load"/>.
    /// </summary>
    public static AudioGroupData? LoadShipped()
    {
        Task<AudioGroupData?>? pending;
        lock (ShippedLock)
        {
            pending = _shippedLoad;
            _shippedLoad = null;
        }

        return pending is null ? Load(DefaultFolder) : pending.GetAwaiter().GetResult();
    }

    /// <summary>The first event whose path equals the given one (ordinal), or null.</summary>
    public AudioGroup? Find(string? path)
    {
        if (path is null)
        {
            return null;
        }

        for (var i = 0; i < AudioGroups.Count; i++)
        {
            if (string.Equals(AudioGroups[i].Path, path, StringComparison.Ordinal))
            {
                return AudioGroups[i];
            }
        }

        return null;
    }

    // Clips decode in parallel: together they are most of the start-up cost of the sound system.
    private static Dictionary<string, AudioClip?> DecodeClips(string folder, CatalogueFile file)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in file.AudioGroups)
        {
            if (entry is null)
            {
                continue;
            }

            foreach (var name in entry.AudioClips)
            {
                if (name is not null && seen.Add(name))
                {
                    names.Add(name);
                }
            }
        }

        // One clip per work item, longest first: the music beds cost more than all the effects together, and
        // handing out ranges of the list would put them on one thread.
        var order = new int[names.Count];
        var sizes = new long[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            order[i] = i;
            sizes[i] = FileSize(folder, names[i]);
        }

        Array.Sort(order, (a, b) => sizes[b].CompareTo(sizes[a]));
        var decoded = new AudioClip?[names.Count];
        Parallel.ForEach(
            Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering),
            i => decoded[i] = DecodeClip(folder, names[i]));
        var clips = new Dictionary<string, AudioClip?>(names.Count, StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            clips[names[i]] = decoded[i];
        }

        return clips;
    }

    private static long FileSize(string folder, string fileName)
    {
        try
        {
            var file = new FileInfo(Path.Combine(folder, fileName));
            return file.Exists ? file.Length : 0L;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0L;
        }
    }

    private static AudioClip? DecodeClip(string folder, string fileName)
    {
        // A clip is named in its own folder; a name that climbs out of it is not a clip of this catalogue.
        var path = Path.Combine(folder, fileName);
        if (!string.Equals(Path.GetFileName(fileName), fileName, StringComparison.Ordinal))
        {
            Log.Warning(ClipUnavailableMessage + path);
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(ClipUnavailableMessage + path);
            return null;
        }

        var clip = AudioClip.Decode(bytes, Path.GetFileNameWithoutExtension(fileName));
        if (clip is null)
        {
            Log.Warning(ClipUnavailableMessage + path);
        }

        return clip;
    }

    // The catalogue as authored: clip file names instead of clips.
    private sealed class CatalogueFile
    {
        public List<CatalogueEntry?> AudioGroups = [];
    }

    // Members without an initial value are filled only by the JSON reader; the explicit defaults say so.
    private sealed class CatalogueEntry
    {
        public string? Path = null;
        public AudioManager.AudioMixerGroupEnum MixerGroup = AudioManager.AudioMixerGroupEnum.Sfx;
        public List<string?> AudioClips = [];
        public bool Loop = false;
        public Vector2 PitchMinMax = new(0.9f, 1.1f);
        public Vector2 VolumeMinMax = new(0.9f, 1.1f);
    }
}
