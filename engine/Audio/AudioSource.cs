using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Audio;

/// <summary>
/// Plays clips on its object. Lifecycle: when enabled with <see cref="PlayOnAwake"/> and a clip, it starts
/// playing; disabling or destroying it stops everything it plays. Playback time follows the audio engine's clock
/// (the loop's unscaled time), so pausing the game's time scale does not pause sound. A non-looping main clip
/// raises <see cref="Ended"/> in the input phase of the frame in which its end is reached; one-shots never do.
/// Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Start of the warning logged when a disabled source is asked to play; the object name follows.</summary>
    public const string DisabledPlayMessage = "Audio source is not active and enabled, so it cannot play: ";

    /// <summary>Start of the warning logged when a one-shot is asked for without a clip; the object name follows.</summary>
    public const string OneShotWithoutClipMessage = "PlayOneShot was called without a clip on: ";

    private const float MaximumPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    // Where the next Play starts, in clip frames, while nothing plays.
    private double _startPosition;

    /// <summary>Raised on the main thread when the main clip, not looping, reaches its end.</summary>
    public event Action<AudioSource>? Ended;

    /// <summary>The main clip. Changing it stops the main clip that plays (one-shots carry on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            if (Main is { } main)
            {
                Engine?.Release(main);
            }

            _clip = value;
            _startPosition = 0d;
        }
    }

    /// <summary>Volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) factor, 0..3; 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaximumPitch);
    }

    /// <summary>Whether the main clip starts over at its end instead of ending.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it; time goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the source plays its clip whenever it becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group the source feeds, or null to go straight to the listener.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while the main clip plays (also while a delayed start waits); false when paused or stopped.</summary>
    public bool IsPlaying => Main is { Paused: false };

    /// <summary>Position in the main clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _clip is null || _clip.Frequency <= 0 ? 0f : (float)(CurrentPosition / _clip.Frequency);
        set
        {
            if (_clip is null)
            {
                return;
            }

            Seek((double)(float.IsNaN(value) ? 0f : value) * _clip.Frequency);
        }
    }

    /// <summary>Position in the main clip in sample frames; setting it seeks (clamped to the clip).</summary>
    public int TimeSamples
    {
        get => (int)CurrentPosition;
        set
        {
            if (_clip is not null)
            {
                Seek(value);
            }
        }
    }

    /// <summary>The main clip's playback, while it plays or is paused.</summary>
    internal AudioPlayback? Main { get; set; }

    /// <summary>Number of one-shots sounding on this source.</summary>
    internal int OneShotCount { get; set; }

    /// <summary>The engine this source last played on.</summary>
    internal AudioEngine? Engine { get; private set; }

    private double CurrentPosition => Main?.Position ?? _startPosition;

    /// <summary>
    /// Starts the main clip: from the start when it was playing or paused, otherwise from <see cref="Time"/>
    /// (0 unless set while stopped). Without a clip it does nothing.
    /// </summary>
    public void Play() => Play(0f);

    /// <summary>Like <see cref="Play()"/>, beginning after a delay in unscaled seconds.</summary>
    public void Play(float delaySeconds)
    {
        if (!CanPlay())
        {
            return;
        }

        if (_clip is null)
        {
            return;
        }

        var engine = AudioSystem.Engine;
        var start = _startPosition;
        if (Main is { } current)
        {
            Engine?.Release(current);
            start = 0d;
        }

        _startPosition = 0d;
        Engine = engine;
        engine.Start(this, _clip, start, delaySeconds, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays a clip over whatever the source plays, once, at its volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning(OneShotWithoutClipMessage + GameObject.Name);
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        var engine = AudioSystem.Engine;
        Engine = engine;
        engine.Start(this, clip, 0d, 0f, oneShot: true, volumeScale: float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f));
    }

    /// <summary>Pauses the main clip and the one-shots; time stands still until <see cref="UnPause"/>.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Carries on from where <see cref="Pause"/> stopped; nothing when not paused.</summary>
    public void UnPause() => SetPaused(false);

    /// <summary>Stops the main clip and the one-shots; the time goes back to 0.</summary>
    public void Stop()
    {
        _startPosition = 0d;
        if (Main is null && OneShotCount == 0)
        {
            return;
        }

        Engine?.ReleaseAll(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    internal void ResetTime() => _startPosition = 0d;

    internal void RaiseEnded()
    {
        try
        {
            Ended?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ended of AudioSource");
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled && !IsDestroying)
        {
            return true;
        }

        Log.Warning(DisabledPlayMessage + GameObject.Name);
        return false;
    }

    private void SetPaused(bool paused)
    {
        if (Engine is not { } engine)
        {
            return;
        }

        if (OneShotCount > 0)
        {
            engine.SetOneShotsPaused(this, paused);
        }

        if (Main is not { } main || main.Paused == paused)
        {
            return;
        }

        main.Paused = paused;

        // A delayed start that has not begun was never heard, so there is nothing to report.
        if (main.Delay > 0f)
        {
            return;
        }

        if (paused)
        {
            engine.Output.Paused(this, main.Clip, main.ClipTime);
        }
        else
        {
            engine.Output.Resumed(this, main.Clip, main.ClipTime);
        }
    }

    private void Seek(double frames)
    {
        frames = Math.Clamp(frames, 0d, _clip!.Samples);
        if (Main is { } main)
        {
            main.Position = frames;
            main.Generation++;
        }
        else
        {
            _startPosition = frames;
        }
    }
}
