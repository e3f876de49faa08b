using System.Numerics;
using Managers;
using Models;
using Scenes;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Audio;

/// <summary>
/// An <see cref="AudioRig"/> (loop, recording output, fresh settings, audio manager) with an event system, a
/// canvas to tap buttons on, an input injector on the rig's frame length, and clip fetches recorded instead of
/// sent. The fetcher is put back on dispose.
/// </summary>
internal sealed class AudioButtonRig : IDisposable
{
    public const float Frame = AudioRig.Frame;

    /// <summary>The music level while ducked.</summary>
    public const float Low = ScriptableObjects.VorlaneMixer.LowMusicDecibels;

    /// <summary>The authored music level, where a restore ends.</summary>
    public const float Full = ScriptableObjects.VorlaneMixer.MusicDecibels;

    private const float ButtonSpacing = 200f;

    // Long enough for a scale-in (0.15 s) to finish.
    private const float ScaleSettled = 0.25f;

    private int _buttons;

    public AudioButtonRig(IReadOnlyDictionary<string, int>? stored = null)
    {
        Audio = new AudioRig(stored: stored);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Input = new InputInjector(Loop, Frame);
        AudioPlayerButtonController.ClipFetcher = (request, deliver) => Requests.Add((request, deliver));
    }

    public AudioRig Audio { get; }

    public EngineLoop Loop => Audio.Loop;

    public Canvas Canvas { get; }

    public InputInjector Input { get; }

    public List<(AudioFetchData Request, Action<AudioReturnData> Deliver)> Requests { get; } = [];

    /// <summary>The music level now, in dB.</summary>
    public float Music => Audio.Decibels(AudioManager.MusicVolumeKey);

    public List<AudioOutputEvent> Starts => Audio.Starts;

    public List<AudioOutputEvent> Stops => Audio.Stops;

    /// <summary>A silent mono clip of the length at 1000 frames per second.</summary>
    public static AudioClip Clip(string name, float seconds) => AudioRig.Clip(name, seconds);

    /// <summary>A fetch result for the address, successful when it carries a clip.</summary>
    public static AudioReturnData Result(string url, AudioClip? clip) =>
        new(null, url, clip, AudioManager.AudioMixerGroupEnum.Voice, AssetType.VoiceAudio, [], -1, string.Empty, 0, string.Empty);

    /// <summary>A play button from the template on the canvas, side by side with earlier ones, initialised and shown.</summary>
    public AudioPlayerButtonController Player(AudioClip? clip = null)
    {
        var button = AudioButtonTemplates.AudioPlayerButton(Canvas.Transform);
        button.Transform.AnchoredPosition = new Vector2((_buttons++ - 1) * ButtonSpacing, 0f);
        button.Init(isDraggableObject: false, isGridObject: false);
        button.AnimateIn(0f);
        if (clip is not null)
        {
            button.SetAudioClip(clip, Audio.Manager.VoiceMixerGroup);
        }

        Run(ScaleSettled);
        return button;
    }

    /// <summary>Taps the button's key where a learner would.</summary>
    public void Tap(AudioPlayerButtonController button) => Input.Tap(button.BackgroundImage!.Transform);

    /// <summary>Runs frames for the seconds (rounded up to whole frames).</summary>
    public void Run(float seconds) => Audio.Run(seconds);

    /// <summary>The starts of the clip, in order.</summary>
    public List<AudioOutputEvent> StartsOf(AudioClip clip) => Audio.Starts.FindAll(e => ReferenceEquals(e.Clip, clip));

    /// <summary>The stops of the clip, in order.</summary>
    public List<AudioOutputEvent> StopsOf(AudioClip clip) => Audio.Stops.FindAll(e => ReferenceEquals(e.Clip, clip));

    public void Dispose()
    {
        AudioPlayerButtonController.ClipFetcher = AudioPlayerButtonController.DefaultClipFetcher;
        Audio.Dispose();
    }
}
