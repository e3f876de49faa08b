using System.Collections;
using System.Numerics;
using API.Logic;
using Logic;
using Managers;
using Models;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.Audio;

/// <summary>
/// The play button of one voice clip, which can also be dragged between drop areas and laid out in a flow grid.
/// A tap fades the current sound out, punches the content, ducks the music and plays the clip after the duck
/// duration; the icon's colour shows playing, then correct, wrong or not playing. Starting one button stops the
/// others that play (or are about to). The music comes back at the clip's end, whether or not the clip faded in,
/// and at once when the button is stopped, disabled or destroyed while it holds the duck. Lifecycle: Awake hides
/// the content (scale 0, shown by <see cref="AnimateIn"/>) and keeps the source from playing on enable; OnEnable
/// joins the shared started-playing event and OnDisable leaves it, so a pooled button that is disabled and
/// enabled again keeps reacting; OnDisable also silences the button and gives the music back. Main thread only.
/// </summary>
public sealed class AudioPlayerButtonController : Behaviour
{
    /// <summary>Handler of <see cref="AudioPlayerButtonStartedPlayingEvent"/>; takes the button that started.</summary>
    public delegate void AudioPlayerButtonStartedPlayingDelegate(AudioPlayerButtonController button);

    /// <summary>The duck duration of a tap (also what the listening tests pass to play at once).</summary>
    public const float DefaultDuckDuration = 0.75f;

    /// <summary>Seconds over which the music comes back after a clip.</summary>
    public const float MusicRestoreDuration = 0.75f;

    /// <summary>Seconds of the content's scale in and out.</summary>
    public const float ScaleDuration = 0.15f;

    /// <summary>Seconds of the icon's change to the correct or wrong colour.</summary>
    public const float MarkDuration = 0.15f;

    /// <summary>Seconds of each icon change around a play.</summary>
    public const float IconDuration = 0.1f;

    /// <summary>How far a tap punches the content's scale (shrinking it).</summary>
    public const float TapPunch = -0.2f;

    /// <summary>Seconds of the tap punch.</summary>
    public const float TapPunchDuration = 0.3f;

    private const int TapPunchVibrato = 1;
    private const float TapPunchElasticity = 0.5f;

    // Below this a clip would take unboundedly long; the end wait treats it as this slow.
    private const float SlowestPitch = 0.01f;

    // The button whose duck holds the music now: only it gives the music back, so a button stopped after another
    // took the duck over cannot raise the music under the newer clip.
    private static AudioPlayerButtonController? _ducker;

    private bool _isCorrect;
    private bool _isIncorrect;
    private bool _startPending;
    private bool _iconPlaying;
    private float _pendingDuck;
    private Sequence? _startSequence;
    private Routine? _endRoutine;
    private string? _requestedAudioUrl;
    private string? _requestedWordText;

    // Made once in Awake, so taps and plays do not allocate delegates.
    private Func<float> _getVolume = null!;
    private Action<float> _setVolume = null!;
    private Func<Color> _getIconColor = null!;
    private Action<Color> _setIconColor = null!;
    private Action _play = null!;
    private Action _playAfterFadeOut = null!;
    private Action _stopSource = null!;
    private Action _settleIcon = null!;
    private Action<AudioReturnData> _onAudioFetched = null!;
    private AudioPlayerButtonStartedPlayingDelegate _onOtherButtonStarted = null!;

    /// <summary>Raised with the button whose tap starts a play, in the frame of the tap.</summary>
    public static event AudioPlayerButtonStartedPlayingDelegate? AudioPlayerButtonStartedPlayingEvent;

    /// <summary>The asset cache's audio fetch of one clip.</summary>
    public static Action<AudioFetchData, Action<AudioReturnData>> DefaultClipFetcher { get; } =
        static (fetch, done) => AssetManagementLogic.GetAudioClips([fetch], done);

    /// <summary>
    /// Fetches a clip and calls back with the result (by default the asset cache's). Tests put their own in;
    /// while none is set, fetches ask for nothing.
    /// </summary>
    public static Action<AudioFetchData, Action<AudioReturnData>>? ClipFetcher { get; set; } = DefaultClipFetcher;

    /// <summary>The button's layout rectangle; the flow-layout entry is made on its object.</summary>
    public RectTransform? Rect { get; set; }

    /// <summary>The visual content that scales in and out and punches on a tap.</summary>
    public RectTransform? ContentRectTransform { get; set; }

    public Image? BackgroundImage { get; set; }

    /// <summary>The icon whose colour shows the state.</summary>
    public Image? IconImage { get; set; }

    /// <summary>Whether the button stops when another play button starts.</summary>
    public bool StopsFromOtherAudioButtons { get; set; } = true;

    /// <summary>The button's own audio source.</summary>
    public AudioSource? Audio { get; set; }

    public bool UseFadeIn { get; set; } = true;

    public float FadeInDuration { get; set; } = 0.15f;

    public bool UseFadeOut { get; set; } = true;

    public float FadeOutDuration { get; set; } = 0.15f;

    /// <summary>Server-relative address of the clip; set when a fetched clip arrives.</summary>
    public string AudioUrl { get; set; } = string.Empty;

    /// <summary>The L2 word the clip speaks; set with the fetched clip.</summary>
    public string L2WordText { get; set; } = string.Empty;

    public Color CorrectColor { get; set; } = Color.White;

    public Color WrongColor { get; set; } = Color.White;

    public Color PlayingColor { get; set; } = Color.White;

    public Color NotPlayingColor { get; set; } = Color.White;

    /// <summary>The flow-layout entry, added by <see cref="Init"/> when asked for.</summary>
    public DynamicLayoutGridObject? DynamicLayoutGridObject { get; set; }

    /// <summary>The drag component on the same object; disabled until <see cref="Init"/> asks for dragging.</summary>
    public DraggableObject? DraggableObject { get; set; }

    /// <summary>Range (minimum, maximum) of the pitch drawn for each play.</summary>
    public Vector2 RandomizedPitchSpan { get; set; } = Vector2.One;

    /// <summary>Whether the answer was marked correct since the last <see cref="Init"/>.</summary>
    public bool IsCorrect => _isCorrect;

    /// <summary>Whether the answer was marked wrong since the last <see cref="Init"/>.</summary>
    public bool IsIncorrect => _isIncorrect;

    /// <summary>True while the clip plays and while a tap's start is still on its way (fade-out or duck).</summary>
    public bool IsPlaying => _startPending || Audio is { IsPlaying: true };

    private RectTransform Content => ContentRectTransform ?? Transform;

    /// <summary>
    /// Sets the button up for a screen: the drag component is enabled and initialised only when isDraggableObject;
    /// with isGridObject the button gets a flow-layout entry on the object of <see cref="Rect"/> (reused when it
    /// has one), which the drag component moves with; then the icon shows not playing and both answer marks clear.
    /// </summary>
    public void Init(bool isDraggableObject, bool isGridObject)
    {
        if (DraggableObject is not null)
        {
            // A pooled button set up again without dragging must not stay draggable from its last use.
            DraggableObject.Enabled = isDraggableObject;
            if (isDraggableObject)
            {
                DraggableObject.Init();
            }
        }

        if (isGridObject)
        {
            var owner = (Rect ?? Transform).GameObject;
            DynamicLayoutGridObject = owner.GetComponent<DynamicLayoutGridObject>() ?? owner.AddComponent<DynamicLayoutGridObject>();
            if (DraggableObject is not null)
            {
                DraggableObject.MyDynamicLayoutGridObject = DynamicLayoutGridObject;
            }
        }

        _isCorrect = false;
        _isIncorrect = false;
        _iconPlaying = false;
        if (IconImage is not null)
        {
            IconImage.KillTweens();
            IconImage.Color = NotPlayingColor;
        }
    }

    /// <summary>Gives the source its clip and output group (nothing without a source).</summary>
    public void SetAudioClip(AudioClip? clip, AudioMixerGroup? mixerGroup)
    {
        if (Audio is null)
        {
            return;
        }

        Audio.Clip = clip;
        Audio.OutputAudioMixerGroup = mixerGroup;
    }

    /// <summary>
    /// Asks the asset cache for the voice clip at the address. When it arrives, for a button that still exists,
    /// a successful exchange and the address asked for last, the clip is set on the voice group and
    /// <see cref="L2WordText"/> and <see cref="AudioUrl"/> follow it. A failure leaves the button without a clip.
    /// </summary>
    public void FetchAudioDistractor(string l2AudioUrl, string l2WordText)
    {
        ArgumentNullException.ThrowIfNull(l2AudioUrl);
        _requestedAudioUrl = l2AudioUrl;
        _requestedWordText = l2WordText;
        ClipFetcher?.Invoke(new AudioFetchData(l2AudioUrl, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, -1), _onAudioFetched);
    }

    /// <summary>
    /// The tap: fades the current sound out (or stops it) and plays again after duckDuration, punches the content
    /// and tells the other buttons, which stop. Without a clip only the punch and the event happen; while the
    /// button is being dragged nothing happens.
    /// </summary>
    public void PlayButtonClicked(float duckDuration)
    {
        if (IsBeingDragged())
        {
            return;
        }

        CancelStart();
        StopEndRoutine();
        var source = Audio;
        if (UseFadeOut && source is not null)
        {
            Tweens.Kill(source);
            _pendingDuck = duckDuration;
            _startPending = source.Clip is not null;
            FadeVolume(source, 0f, FadeOutDuration, Ease.InQuad).OnComplete(_playAfterFadeOut);
        }
        else
        {
            StopSound();
            PlayAudio(duckDuration);
        }

        var content = Content;
        content.KillTweens(complete: true);
        content.PunchScale(new Vector3(TapPunch), TapPunchDuration, TapPunchVibrato, TapPunchElasticity).SetEase(Ease.OutCirc);

        AudioPlayerButtonStartedPlayingEvent?.Invoke(this);
    }

    /// <summary>Ducks the music and plays the clip after duckDuration (at once for 0); nothing without a clip.</summary>
    public void PlayAudio(float duckDuration)
    {
        if (Audio?.Clip is null)
        {
            // A clip taken away between a duck and this start must not leave the music down.
            _startPending = false;
            RestoreMusic();
            return;
        }

        KillStartSequence();
        StopEndRoutine();
        AudioManager.Instance?.SetLowBackgroundMusic(duckDuration);
        _ducker = this;
        _startPending = true;
        if (duckDuration <= 0f)
        {
            Play();
            return;
        }

        _startSequence = Tweens.Sequence().AppendInterval(duckDuration).AppendCallback(_play);
        _startSequence.SetUpdate(true);
    }

    /// <summary>
    /// Stops the sound (fading out over <see cref="FadeOutDuration"/> with InQuad when <see cref="UseFadeOut"/>),
    /// drops a start on its way, returns the icon to rest and gives the music back when this button holds the duck.
    /// </summary>
    public void StopAudio() => StopPlayback(restoreMusic: true);

    /// <summary>Scales the content to 1 over 0.15 s with OutCirc after delay, replacing its running tweens.</summary>
    public Tween AnimateIn(float delay) => ScaleContent(1f, Ease.OutCirc, delay);

    /// <summary>Scales the content to 0 over 0.15 s with InCirc after delay, replacing its running tweens.</summary>
    public Tween AnimateOut(float delay) => ScaleContent(0f, Ease.InCirc, delay);

    /// <summary>Marks the answer correct and turns the icon to <see cref="CorrectColor"/> over 0.15 s (InCirc) after delay.</summary>
    public void AnimateCorrect(float delay)
    {
        _isCorrect = true;
        MarkIcon(CorrectColor, delay);
    }

    /// <summary>Marks the answer wrong and turns the icon to <see cref="WrongColor"/> over 0.15 s (InCirc) after delay.</summary>
    public void AnimateIncorrect(float delay)
    {
        _isIncorrect = true;
        MarkIcon(WrongColor, delay);
    }

    protected override void Awake()
    {
        Audio ??= GameObject.GetComponent<AudioSource>();
        if (Audio is not null)
        {
            // The button decides when its clip plays; an enable must never start it.
            Audio.PlayOnAwake = false;
        }

        if (ContentRectTransform is not null)
        {
            ContentRectTransform.LocalScale = Vector3.Zero;
        }

        _getVolume = GetVolume;
        _setVolume = SetVolume;
        _getIconColor = GetIconColor;
        _setIconColor = SetIconColor;
        _play = Play;
        _playAfterFadeOut = PlayAfterFadeOut;
        _stopSource = StopSource;
        _settleIcon = SettleIcon;
        _onAudioFetched = OnAudioFetched;
        _onOtherButtonStarted = OnOtherButtonStarted;
    }

    protected override void OnEnable() => AudioPlayerButtonStartedPlayingEvent += _onOtherButtonStarted;

    protected override void OnDisable()
    {
        AudioPlayerButtonStartedPlayingEvent -= _onOtherButtonStarted;

        // Routines end with the disable; a pooled button must come back silent and at rest, and must not leave
        // the music ducked.
        CancelStart();
        _endRoutine = null;
        if (Audio is not null)
        {
            Tweens.Kill(Audio);
            Audio.Stop();
        }

        if (_iconPlaying)
        {
            IconImage?.KillTweens();
            SettleIcon();
        }

        RestoreMusic();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_ducker, this))
        {
            _ducker = null;
        }
    }

    private static float PlayTime(AudioClip clip, float pitch) => clip.Length / MathF.Max(pitch, SlowestPitch);

    private void Play()
    {
        _startSequence = null;
        _startPending = false;
        var source = Audio;
        var clip = source?.Clip;
        if (source is null || clip is null)
        {
            return;
        }

        source.Pitch = RandomLogic.Range(RandomizedPitchSpan.X, RandomizedPitchSpan.Y);
        Tweens.Kill(source);
        source.Volume = UseFadeIn ? 0f : 1f;
        source.Play();
        if (UseFadeIn)
        {
            FadeVolume(source, 1f, FadeInDuration, Ease.OutQuad);
        }

        var playTime = PlayTime(clip, source.Pitch);
        StopAllRoutines();
        _endRoutine = StartRoutine(ClipEnd(playTime));
        ShowPlayingIcon(playTime);
    }

    private void PlayAfterFadeOut() => PlayAudio(_pendingDuck);

    private IEnumerator ClipEnd(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _endRoutine = null;
        if (Audio is { IsPlaying: true })
        {
            StopSound();
        }

        RestoreMusic();
    }

    private void OnOtherButtonStarted(AudioPlayerButtonController button)
    {
        if (ReferenceEquals(button, this) || !StopsFromOtherAudioButtons || !IsPlaying)
        {
            return;
        }

        // A starter with a clip ducks the music itself moments later; raising it in between would be heard.
        StopPlayback(restoreMusic: button.Audio?.Clip is null);
    }

    private void StopPlayback(bool restoreMusic)
    {
        CancelStart();
        StopSound();
        RestIcon();
        if (restoreMusic)
        {
            StopEndRoutine();
            RestoreMusic();
        }
    }

    private void StopSound()
    {
        var source = Audio;
        if (source is null)
        {
            return;
        }

        Tweens.Kill(source);
        if (!UseFadeOut || !source.IsPlaying)
        {
            source.Stop();
            return;
        }

        FadeVolume(source, 0f, FadeOutDuration, Ease.InQuad).OnComplete(_stopSource);
    }

    private void StopSource() => Audio?.Stop();

    private void RestoreMusic()
    {
        if (!ReferenceEquals(_ducker, this))
        {
            return;
        }

        _ducker = null;
        AudioManager.Instance?.SetFullBackgroundMusic(MusicRestoreDuration);
    }

    private void CancelStart()
    {
        KillStartSequence();
        if (_startPending && Audio is not null)
        {
            // The fade-out that would start the clip when it completes.
            Tweens.Kill(Audio);
        }

        _startPending = false;
    }

    private void KillStartSequence()
    {
        if (_startSequence is { IsActive: true })
        {
            _startSequence.Kill();
        }

        _startSequence = null;
    }

    private void StopEndRoutine()
    {
        if (_endRoutine is not null)
        {
            StopRoutine(_endRoutine);
            _endRoutine = null;
        }
    }

    private Tweener<float> FadeVolume(AudioSource source, float volume, float duration, Ease ease) =>
        Tweens.To(_getVolume, _setVolume, volume, duration).SetEase(ease).SetTarget(source).SetUpdate(true);

    private Tween ScaleContent(float scale, Ease ease, float delay)
    {
        var content = Content;
        content.KillTweens();
        return content.TweenScale(scale, ScaleDuration).SetEase(ease).SetDelay(delay);
    }

    // Playing colour at once, the resting colour for the answer mark after the clip, then the mark's own colour.
    private void ShowPlayingIcon(float playTime)
    {
        var icon = IconImage;
        if (icon is null)
        {
            return;
        }

        icon.KillTweens();
        _iconPlaying = true;
        var sequence = Tweens.Sequence();
        sequence.Insert(0f, IconTween(PlayingColor, 0f));
        sequence.Insert(playTime, IconTween(_isCorrect ? CorrectColor : NotPlayingColor, 0f));
        sequence.OnComplete(_settleIcon).SetTarget(icon);
    }

    private void RestIcon()
    {
        if (!_iconPlaying || IconImage is not { } icon)
        {
            return;
        }

        icon.KillTweens();
        IconTween(_isCorrect ? CorrectColor : NotPlayingColor, 0f).SetTarget(icon).OnComplete(_settleIcon);
    }

    private void SettleIcon()
    {
        _iconPlaying = false;
        SetIconColor(_isCorrect ? CorrectColor : _isIncorrect ? WrongColor : NotPlayingColor);
    }

    private float GetVolume() => Audio?.Volume ?? 0f;

    private void SetVolume(float volume)
    {
        if (Audio is not null)
        {
            Audio.Volume = volume;
        }
    }

    private Color GetIconColor() => IconImage?.Color ?? NotPlayingColor;

    private void SetIconColor(Color color)
    {
        if (IconImage is not null)
        {
            IconImage.Color = color;
        }
    }

    private void MarkIcon(Color color, float delay)
    {
        _iconPlaying = false;
        if (IconImage is not { } icon)
        {
            return;
        }

        icon.KillTweens();
        Tweens.To(_getIconColor, _setIconColor, color, MarkDuration).SetEase(Ease.InCirc).SetDelay(delay).SetTarget(icon);
    }

    private Tweener<Color> IconTween(Color color, float delay) =>
        Tweens.To(_getIconColor, _setIconColor, color, IconDuration).SetEase(Ease.InCirc).SetDelay(delay);

    private void OnAudioFetched(AudioReturnData data)
    {
        if (IsDestroyed || IsDestroying || !string.Equals(data.RelativeAssetUrl, _requestedAudioUrl, StringComparison.Ordinal))
        {
            return;
        }

        if (data.AudioClip is null || (data.Request is not null && !WebApiLogic.IsSuccess(data.Request)))
        {
            return;
        }

        SetAudioClip(data.AudioClip, AudioManager.Instance?.GetAudioMixerGroup(data.AudioMixerGroup));
        L2WordText = _requestedWordText ?? string.Empty;
        AudioUrl = data.RelativeAssetUrl;
    }

    private bool IsBeingDragged() => DraggableObject is { IsDragging: true };
}
