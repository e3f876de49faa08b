using System.Numerics;
using Logic;
using Managers;
using Models;
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Kit.Audio;

/// <summary>
/// A running loop with a recording audio output, fresh stored settings in a temp folder, a seeded random and an
/// audio manager (after its first frame) over a small catalogue of silent clips whose lengths fall on frames.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    /// <summary>The frame length: exact in binary, so clip ends land exactly on frames.</summary>
    public const float Frame = 1f / 32f;

    public const string Blip = "Test/Blip";
    public const string Variants = "Test/Variants";
    public const string Bed = "Test/Bed";
    public const string Beds = "Test/Beds";
    public const string Silent = "Test/Silent";
    public const string Long = "Test/Long";

    private readonly string _folder;

    public AudioRig(
        AudioGroupData? data = null,
        AudioMixer? mixer = null,
        IReadOnlyDictionary<string, int>? stored = null,
        int seed = 7,
        bool withCatalogue = true,
        bool firstFrame = true)
    {
        Loop = new EngineLoop();
        Output = new RecordingAudioOutput();
        AudioSystem.UseOutput(Output);
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        SettingsStore.Current = new SettingsStore(SettingsPath);
        if (stored is not null)
        {
            foreach (var (key, value) in stored)
            {
                Prefs.SetInt(key, value);
            }
        }

        RandomLogic.Seed(seed);
        Data = data ?? SampleCatalogue();
        Mixer = mixer ?? VorlaneMixer.Create();
        Manager = withCatalogue ? AudioManagerSetup.Create(null, Data, Mixer) : WithoutCatalogue(Mixer);
        if (firstFrame)
        {
            Loop.Tick(Frame);
        }
    }

    public EngineLoop Loop { get; }

    public RecordingAudioOutput Output { get; }

    public AudioGroupData Data { get; }

    public AudioMixer Mixer { get; }

    public AudioManager Manager { get; }

    public string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>The catalogue the manager tests play: one event per kind of entry.</summary>
    public static AudioGroupData SampleCatalogue()
    {
        var data = new AudioGroupData();
        data.AudioGroups.Add(Entry(Blip, AudioManager.AudioMixerGroupEnum.Sfx, false, new(1f, 1f), new(0.5f, 0.5f), Clip("blip", 1f)));
        data.AudioGroups.Add(Entry(Variants, AudioManager.AudioMixerGroupEnum.Sfx, false, new(0.8f, 1.2f), new(0.4f, 0.8f), Clip("v0", 1f), Clip("v1", 1f), Clip("v2", 1f)));
        data.AudioGroups.Add(Entry(Bed, AudioManager.AudioMixerGroupEnum.Music, true, new(1f, 1f), new(0.6f, 0.6f), Clip("bed", 1f)));
        data.AudioGroups.Add(Entry(Beds, AudioManager.AudioMixerGroupEnum.Music, true, new(1f, 1f), new(0.5f, 0.9f), Clip("bed0", 1f), Clip("bed1", 1f), Clip("bed2", 1f)));
        data.AudioGroups.Add(Entry(Silent, AudioManager.AudioMixerGroupEnum.Sfx, false, new(1f, 1f), new(1f, 1f)));
        data.AudioGroups.Add(Entry(Long, AudioManager.AudioMixerGroupEnum.Music, true, new(1f, 1f), new(1f, 1f), Clip("long", 100f)));
        return data;
    }

    public static AudioGroup Entry(string path, AudioManager.AudioMixerGroupEnum group, bool loop, Vector2 pitch, Vector2 volume, params AudioClip[] clips)
    {
        var entry = new AudioGroup { Path = path, MixerGroup = group, Loop = loop, PitchMinMax = pitch, VolumeMinMax = volume };
        entry.AudioClips.AddRange(clips);
        return entry;
    }

    // The manager as a scene would hold it with the catalogue reference left empty.
    private static AudioManager WithoutCatalogue(AudioMixer mixer) =>
        GameObject.Instantiate(parent =>
        {
            var manager = new GameObject(nameof(AudioManager), parent).AddComponent<AudioManager>();
            manager.Mixer = mixer;
            return manager;
        });

    /// <summary>A silent clip of the length at 1000 frames per second.</summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000f), 1, 1000);

    /// <summary>Runs frames for the seconds (rounded up to whole frames).</summary>
    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    /// <summary>The recorded starts, in order.</summary>
    public List<AudioOutputEvent> Starts => Output.OfKind(AudioOutputEventKind.Started);

    /// <summary>The recorded stops, in order.</summary>
    public List<AudioOutputEvent> Stops => Output.OfKind(AudioOutputEventKind.Stopped);

    /// <summary>The level the mixer gives an exposed volume now, in dB.</summary>
    public float Decibels(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var value), parameter + " is not exposed");
        return value;
    }

    public void Dispose()
    {
        Loop.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
