using Logic;
using Managers;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The lesson's voice: one pooled source taken at the lesson's start and given back once by whichever way out comes
/// first, and the playback sequence that ducks the music, plays the clip after <see cref="LessonController.VoiceLeadIn"/>
/// and gives the music back after it. The sequence targets the lesson, so killing the lesson's tweens ends it.
/// </summary>
internal sealed class LessonVoice
{
    private readonly LessonController _lesson;
    private readonly Action _lowerMusic;
    private readonly Action _play;
    private readonly Action _restoreMusic;
    private AudioSourceWrapperController? _source;
    private Sequence? _sequence;

    public LessonVoice(LessonController lesson)
    {
        _lesson = lesson;
        _lowerMusic = LowerMusic;
        _play = PlayNow;
        _restoreMusic = RestoreMusic;
    }

    /// <summary>The pooled source; none before the start and once it went back.</summary>
    public AudioSourceWrapperController? Source => _source;

    /// <summary>Takes a source from the pool, when there is a pool and no source yet.</summary>
    public void TakeSource()
    {
        if (!EngineObject.IsAlive(_source) && PoolLogic.Has<AudioSourceWrapperController>())
        {
            _source = PoolLogic.Get<AudioSourceWrapperController>();
            _source.Init(null, null, 1f, 1f);
        }
    }

    /// <summary>Starts the ducked playback of the clip, cutting off one still in its sequence; false (logged) without a source.</summary>
    public bool Play(AudioClip clip)
    {
        var source = _source;
        if (!EngineObject.IsAlive(source) || source!.AudioSource is not { } audio)
        {
            Log.Error(LessonController.NoVoiceSourceMessage);
            return false;
        }

        // A second playback stops the first one's sequence, which would otherwise replay this clip and give the
        // music back early.
        _sequence?.Kill();
        if (audio.IsPlaying)
        {
            source.Stop(0f);
        }

        audio.Clip = clip;
        audio.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(AudioManager.AudioMixerGroupEnum.Voice);
        _sequence = Tweens.Sequence()
            .AppendCallback(_lowerMusic)
            .AppendInterval(LessonController.VoiceLeadIn)
            .AppendCallback(_play)
            .AppendInterval(clip.Length)
            .AppendCallback(_restoreMusic)
            .SetTarget(_lesson);
        return true;
    }

    /// <summary>Stops the source at once if it is playing.</summary>
    public void Stop()
    {
        if (EngineObject.IsAlive(_source) && _source!.AudioSource is { IsPlaying: true })
        {
            _source.Stop(0f);
        }
    }

    /// <summary>Cuts the voice off: the sequence ends where it is, the source stops and the music comes back at once.</summary>
    public void Cut()
    {
        _sequence?.Kill();
        _sequence = null;
        Stop();
        AudioManager.Instance?.SetFullBackgroundMusic(LessonController.MusicRestoreDuration);
    }

    /// <summary>Gives the source back to its pool (stopped), once; later calls do nothing.</summary>
    public void Release()
    {
        var source = _source;
        _source = null;
        if (!EngineObject.IsAlive(source) || source!.IsDestroying)
        {
            return;
        }

        source.Stop(0f);
        if (PoolLogic.Has<AudioSourceWrapperController>())
        {
            source.ReturnToPool();
        }
    }

    /// <summary>The lesson is going and has killed its tweens (the sequence with them): the source goes back.</summary>
    public void End()
    {
        _sequence = null;
        Release();
    }

    private void LowerMusic() => AudioManager.Instance?.SetLowBackgroundMusic(LessonController.VoiceLeadIn);

    private void PlayNow()
    {
        if (EngineObject.IsAlive(_source))
        {
            _source!.Play(0f, partOfAudioGroup: false);
        }
    }

    private void RestoreMusic() => AudioManager.Instance?.SetFullBackgroundMusic(LessonController.VoiceLeadIn);
}
