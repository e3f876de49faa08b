namespace Vorlane.Engine.Audio;

/// <summary>
/// The audio of one <see cref="EngineLoop"/> (reached through <see cref="AudioSystem.Engine"/>). It keeps playback
/// time on the main thread and mixes on whatever thread the host's audio stream runs.
/// <para>
/// Frame phases: in the input phase (first in the frame) playback clocks and snapshot transitions move on by the
/// frame's unscaled delta and <see cref="AudioSource.Ended"/> is raised, so every Update of the frame sees the
/// audio state as of the frame's time; in the layout phase (after LateUpdate) the effective volumes that Update,
/// tweens and transitions produced are reported to the <see cref="Output"/> and published to the mixer, so a
/// sound started in Update is heard from the same frame.
/// </para>
/// <para>
/// Threading: sources, mixers and the output are main-thread only. <see cref="Render"/> may run on any thread; it
/// reads voice states that the layout phase writes under one lock per frame, and it allocates nothing.
/// </para>
/// </summary>
public sealed class AudioEngine
{
    private const float VolumeEpsilon = 1e-5f;

    private readonly List<AudioPlayback> _playing = new(32);
    private readonly Stack<AudioPlayback> _pool = new(32);
    private readonly List<AudioPlayback> _finished = new(8);
    private readonly List<AudioSource> _ended = new(8);
    private readonly List<AudioMixer> _transitions = new(2);
    private readonly Lock _renderLock = new();
    private AudioVoice?[] _renderVoices = new AudioVoice?[32];
    private int _renderCount;
    private bool _renderPaused;
    private float _listenerVolume = 1f;
    private IMicrophoneDevice _microphone = NoMicrophone.Instance;

    internal AudioEngine()
    {
        ClockSystem = new ClockPhase(this);
        PublishSystem = new PublishPhase(this);
    }

    /// <summary>Where starts, stops, pauses and volume changes are reported.</summary>
    public IAudioOutput Output { get; private set; } = SilentAudioOutput.Instance;

    /// <summary>True when the host found no sound device (or none was set up); nothing is heard, all else runs.</summary>
    public bool IsSilent => Output.IsSilent;

    /// <summary>Global volume (0..1) applied after the mixer.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source: clocks stand still and nothing is heard until it is cleared.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>The capture device the <see cref="Microphone"/> facade speaks to.</summary>
    public IMicrophoneDevice MicrophoneDevice => _microphone;

    /// <summary>Clips playing or paused now, one-shots included.</summary>
    public int PlayingCount => _playing.Count;

    internal IFrameSystem ClockSystem { get; }

    internal IFrameSystem PublishSystem { get; }

    /// <summary>
    /// Chooses the output. The host decides once at start-up (a device, or <see cref="SilentAudioOutput"/> when
    /// the first sound object finds no hardware) and does not retry per sound.
    /// </summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Output = output;
    }

    /// <summary>Chooses the capture device; null means no microphone.</summary>
    public void UseMicrophone(IMicrophoneDevice? device) => _microphone = device ?? NoMicrophone.Instance;

    /// <summary>
    /// Mixes every audible voice into interleaved stereo at the sample rate (volume × mute × groups × listener,
    /// pitch by linear-interpolated resampling, loops, one-shots, mono to both channels), clamped to [-1, 1].
    /// Thread-safe against the main thread; allocates nothing. Voices move on by their own cursor, which is set
    /// from the engine clock whenever a clip starts or is seeked.
    /// </summary>
    public void Render(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        if (sampleRate <= 0)
        {
            return;
        }

        var frames = interleavedStereo.Length / 2;
        lock (_renderLock)
        {
            if (_renderPaused)
            {
                return;
            }

            for (var v = 0; v < _renderCount; v++)
            {
                var voice = _renderVoices[v]!;
                if (!voice.Paused && !voice.Finished)
                {
                    MixVoice(voice, interleavedStereo, frames, sampleRate);
                }
            }
        }

        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            interleavedStereo[i] = Math.Clamp(interleavedStereo[i], -1f, 1f);
        }
    }

    internal void Start(AudioSource source, AudioClip clip, double position, float delay, bool oneShot, float volumeScale)
    {
        var pb = _pool.Count > 0 ? _pool.Pop() : new AudioPlayback();
        pb.Source = source;
        pb.Clip = clip;
        pb.OneShot = oneShot;
        pb.VolumeScale = volumeScale;
        pb.Position = position;
        pb.Delay = delay > 0f ? delay : 0f;
        pb.Paused = false;
        pb.Active = true;
        pb.Generation++;
        _playing.Add(pb);
        if (oneShot)
        {
            source.OneShotCount++;
        }
        else
        {
            source.Main = pb;
        }

        pb.ReportedVolume = EffectiveVolume(pb);
        if (pb.Delay <= 0f)
        {
            Output.Started(source, clip, pb.ClipTime, pb.ReportedVolume, oneShot);
        }
    }

    /// <summary>Ends a playback and tells the output (only when it had begun; a pending delay was never heard).</summary>
    internal void Release(AudioPlayback pb)
    {
        if (!pb.Active)
        {
            return;
        }

        _playing.Remove(pb);
        var source = pb.Source;
        var clip = pb.Clip;
        var wasHeard = pb.Delay <= 0f;
        var oneShot = pb.OneShot;
        pb.Reset();
        _pool.Push(pb);
        if (oneShot)
        {
            source.OneShotCount--;
        }
        else if (ReferenceEquals(source.Main, pb))
        {
            source.Main = null;
        }

        if (wasHeard)
        {
            Output.Stopped(source, clip, oneShot);
        }
    }

    /// <summary>Ends every playback of a source, the main clip last so one-shots report first.</summary>
    internal void ReleaseAll(AudioSource source)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count && ReferenceEquals(_playing[i].Source, source) && _playing[i].OneShot)
            {
                Release(_playing[i]);
            }
        }

        if (source.Main is { } main)
        {
            Release(main);
        }
    }

    /// <summary>Pauses or resumes a source's one-shots along with its main clip.</summary>
    internal void SetOneShotsPaused(AudioSource source, bool paused)
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            var pb = _playing[i];
            if (pb.OneShot && ReferenceEquals(pb.Source, source))
            {
                pb.Paused = paused;
            }
        }
    }

    internal void TrackTransition(AudioMixer mixer)
    {
        if (!_transitions.Contains(mixer))
        {
            _transitions.Add(mixer);
        }
    }

    internal float EffectiveVolume(AudioPlayback pb)
    {
        var source = pb.Source;
        if (ListenerPaused || source.Mute)
        {
            return 0f;
        }

        var group = source.OutputAudioMixerGroup;
        return source.Volume * pb.VolumeScale * (group?.Gain ?? 1f) * _listenerVolume;
    }

    /// <summary>Input phase: clocks, transitions and end events.</summary>
    internal void AdvanceClock(float deltaTime)
    {
        for (var i = _transitions.Count - 1; i >= 0; i--)
        {
            if (!_transitions[i].Advance(deltaTime))
            {
                _transitions.RemoveAt(i);
            }
        }

        if (ListenerPaused)
        {
            return;
        }

        for (var i = 0; i < _playing.Count; i++)
        {
            var pb = _playing[i];
            if (pb.Paused)
            {
                continue;
            }

            var clip = pb.Clip;
            if (clip.IsDestroyed)
            {
                _finished.Add(pb);
                continue;
            }

            var step = deltaTime;
            if (pb.Delay > 0f)
            {
                if (step < pb.Delay)
                {
                    pb.Delay -= step;
                    continue;
                }

                step -= pb.Delay;
                pb.Delay = 0f;
                pb.Generation++;
                pb.ReportedVolume = EffectiveVolume(pb);
                Output.Started(pb.Source, clip, pb.ClipTime, pb.ReportedVolume, pb.OneShot);
            }

            pb.Position += (double)step * pb.Source.Pitch * clip.Frequency;
            if (pb.Position >= clip.Samples)
            {
                if (!pb.OneShot && pb.Source.Loop && clip.Samples > 0)
                {
                    pb.Position %= clip.Samples;
                }
                else
                {
                    _finished.Add(pb);
                }
            }
        }

        if (_finished.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _finished.Count; i++)
        {
            var pb = _finished[i];
            var source = pb.Source;
            var endedNaturally = !pb.OneShot && !pb.Clip.IsDestroyed;
            Release(pb);
            if (endedNaturally)
            {
                source.ResetTime();
                _ended.Add(source);
            }
        }

        _finished.Clear();

        // State is settled before any handler runs, so a handler may start, stop or seek any source.
        for (var i = 0; i < _ended.Count; i++)
        {
            _ended[i].RaiseEnded();
        }

        _ended.Clear();
    }

    /// <summary>Layout phase: report effective volume changes, then hand the voices to the mixer.</summary>
    internal void Publish()
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            var pb = _playing[i];
            if (pb.OneShot || pb.Paused || pb.Delay > 0f)
            {
                continue;
            }

            var volume = EffectiveVolume(pb);
            if (Math.Abs(volume - pb.ReportedVolume) > VolumeEpsilon)
            {
                pb.ReportedVolume = volume;
                Output.VolumeChanged(pb.Source, pb.Clip, volume);
            }
        }

        lock (_renderLock)
        {
            if (_renderVoices.Length < _playing.Count)
            {
                Array.Resize(ref _renderVoices, Math.Max(_renderVoices.Length * 2, _playing.Count));
            }

            var previous = _renderCount;
            var count = 0;
            for (var i = 0; i < _playing.Count; i++)
            {
                var pb = _playing[i];
                if (pb.Delay > 0f)
                {
                    continue;
                }

                var voice = pb.Voice;
                var gain = EffectiveVolume(pb);
                if (voice.Generation != pb.Generation)
                {
                    var clip = pb.Clip;
                    voice.Generation = pb.Generation;
                    voice.Data = clip.Data;
                    voice.Channels = clip.Channels;
                    voice.Frames = Math.Min(clip.Samples, clip.Data.Length / clip.Channels);
                    voice.Frequency = clip.Frequency;
                    voice.Cursor = pb.Position;
                    voice.RenderedGain = gain;
                    voice.Finished = false;
                }

                voice.Gain = gain;
                voice.Pitch = pb.Source.Pitch;
                voice.Loop = !pb.OneShot && pb.Source.Loop;
                voice.Paused = pb.Paused;
                _renderVoices[count++] = voice;
            }

            // Drop references to voices no longer playing so their clip data can be collected.
            for (var i = count; i < previous; i++)
            {
                _renderVoices[i] = null;
            }

            _renderCount = count;
            _renderPaused = ListenerPaused;
        }
    }

    private static void MixVoice(AudioVoice voice, Span<float> output, int frames, int sampleRate)
    {
        var data = voice.Data;
        var channels = voice.Channels;
        var length = voice.Frames;
        if (length <= 0 || channels <= 0)
        {
            voice.Finished = true;
            return;
        }

        var step = (double)voice.Frequency * voice.Pitch / sampleRate;
        var cursor = voice.Cursor;
        var gain = voice.RenderedGain;
        var gainStep = frames > 0 ? (voice.Gain - gain) / frames : 0f;
        var right = channels > 1 ? 1 : 0;
        for (var i = 0; i < frames; i++)
        {
            if (cursor >= length)
            {
                if (!voice.Loop)
                {
                    voice.Finished = true;
                    break;
                }

                cursor %= length;
            }

            var i0 = (int)cursor;
            var frac = (float)(cursor - i0);
            var i1 = i0 + 1;
            if (i1 >= length)
            {
                // A loop interpolates into its start; a clip's last frame holds.
                i1 = voice.Loop ? 0 : i0;
            }

            var a = i0 * channels;
            var b = i1 * channels;
            var left = data[a] + (data[b] - data[a]) * frac;
            var rightSample = data[a + right] + (data[b + right] - data[a + right]) * frac;
            gain += gainStep;
            output[2 * i] += left * gain;
            output[2 * i + 1] += rightSample * gain;
            cursor += step;
        }

        voice.Cursor = cursor;
        voice.RenderedGain = voice.Gain;
    }

    private sealed class ClockPhase(AudioEngine engine) : IFrameSystem
    {
        public void RunFrame() => engine.AdvanceClock(Time.UnscaledDeltaTime);
    }

    private sealed class PublishPhase(AudioEngine engine) : IFrameSystem
    {
        public void RunFrame() => engine.Publish();
    }
}
