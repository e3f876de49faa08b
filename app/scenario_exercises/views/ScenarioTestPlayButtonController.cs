using System.Collections;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The play button of a test element's voice clip: a toggle whose on state plays (pause icon) and off state stops,
/// or pauses when pausing is possible (play icon); while it plays, a routine reports the progress every frame, and
/// a clip that ends by itself rewinds and switches the toggle off. Lifecycle: Awake keeps the audio source, the
/// rectangle and the toggle and wires the toggle; <see cref="Init"/> sets every value for each use (toggle off, play
/// icon); disabling stops the progress routine with the behaviour.
/// </summary>
public sealed class ScenarioTestPlayButtonController : Behaviour
{
    private AudioSource? _audioSource;
    private bool _possibleToPause;
    private Routine? _playRoutine;
    private bool _paused;

    public RawImage? buttonImage { get; set; }

    public Texture2D? playTexture { get; set; }

    public Texture2D? pauseTexture { get; set; }

    /// <summary>The button's toggle; on while playing.</summary>
    public Toggle Toggle { get; private set; } = null!;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Receives the playback progress, 0 to 1.</summary>
    public Action<float>? PlayProgressionUpdated { get; set; }

    /// <summary>The playback position in seconds; 0 without a source.</summary>
    public float CurrentTime
    {
        get => _audioSource?.Time ?? 0f;
        set
        {
            if (_audioSource is not null)
            {
                _audioSource.Time = value;
            }
        }
    }

    public bool IsPlaying => _audioSource?.IsPlaying ?? false;

    /// <summary>The clip's length in seconds; 0 without a source or clip.</summary>
    public float AudioClipTime => _audioSource?.Clip?.Length ?? 0f;

    public float Height => RectTransform.SizeDelta.Y;

    public void Init(AudioClip? clip, AudioManager.AudioMixerGroupEnum audioMixerGroup, bool possibleToPause)
    {
        if (_audioSource is not null)
        {
            _audioSource.Stop();
            _audioSource.Clip = clip;
            _audioSource.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(audioMixerGroup);
        }

        StopRoutine(_playRoutine);
        _playRoutine = null;
        _paused = false;
        _possibleToPause = possibleToPause;
        Toggle.SetIsOnWithoutNotify(false);
        SetIcon(playTexture);
    }

    /// <summary>The toggle's handler: on plays (resuming a pause), off stops or pauses.</summary>
    public void OnToggleChanged(bool isOn)
    {
        var source = _audioSource;
        if (source is null)
        {
            return;
        }

        if (isOn)
        {
            if (CurrentTime != 0f && _possibleToPause)
            {
                source.UnPause();
            }
            else
            {
                source.Play();
            }

            // A resumed clip that reaches its end has ended: it must rewind like one that was never paused.
            _paused = false;
            SetIcon(pauseTexture);
            StopRoutine(_playRoutine);
            _playRoutine = StartRoutine(PlayUpdate());
            return;
        }

        if (_possibleToPause)
        {
            source.Pause();
            _paused = true;
        }
        else
        {
            source.Stop();
        }

        SetIcon(playTexture);
        StopRoutine(_playRoutine);
        _playRoutine = null;
    }

    /// <summary>Moves the playback to the share of the clip, clamped to 0..1.</summary>
    public void SetTime(float normalizedTime) => CurrentTime = Math.Clamp(normalizedTime, 0f, 1f) * AudioClipTime;

    /// <summary>Reports the progress every frame while the clip plays; a clip that ended by itself rewinds and switches the toggle off.</summary>
    public IEnumerator PlayUpdate()
    {
        while (IsPlaying)
        {
            var length = AudioClipTime;
            PlayProgressionUpdated?.Invoke(length > 0f ? CurrentTime / length : 0f);
            yield return null;
        }

        if (!_paused)
        {
            // This routine ends here: the toggle's handler must not stop it half-way.
            _playRoutine = null;
            CurrentTime = 0f;
            PlayProgressionUpdated?.Invoke(0f);
            Toggle.IsOn = false;
        }

        _paused = false;
        _playRoutine = null;
    }

    protected override void Awake()
    {
        _audioSource = GetComponent<AudioSource>();
        RectTransform = Transform;
        Toggle = GetComponent<Toggle>() ?? throw new InvalidOperationException("The play button has no toggle.");
        Toggle.OnValueChanged.AddListener(OnToggleChanged);
    }

    private void SetIcon(Texture2D? texture)
    {
        if (buttonImage is not null)
        {
            buttonImage.Texture = texture;
        }
    }
}
