using System.Numerics;
using Managers;
using Models;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.Elements;

/// <summary>
/// An audio-button tile that plays one voice clip. Each <see cref="Init(ElementDefinition)"/> makes the button
/// silent and asks for its clip through <see cref="ClipFetcher"/> (the asset cache); the clip arrives later through
/// <see cref="SetAudio"/>. A result for an earlier definition of a reused button is dropped. Lifecycle: as any
/// element instance; the audio source does not play when the tile wakes.
/// </summary>
public sealed class AudioButtonInstance : ButtonInstance
{
    /// <summary>How far a tap punches the button's scale.</summary>
    public const float TapPunchStrength = 0.25f;

    /// <summary>Seconds of the tap punch.</summary>
    public const float TapPunchDuration = 0.25f;

    private const int TapPunchVibrato = 10;
    private const float TapPunchElasticity = 1f;

    private Action<AudioReturnData>? _setAudio;

    /// <summary>
    /// Fetches a clip and calls back with the result (the asset cache's audio fetch). While none is set, buttons
    /// stay silent.
    /// </summary>
    public static Action<AudioFetchData, Action<AudioReturnData>>? ClipFetcher { get; set; } =
        static (fetch, done) => global::Logic.AssetManagementLogic.GetAudioClips([fetch], done);

    /// <summary>The speaker icon.</summary>
    public Image? Icon { get; set; }

    /// <summary>The source the clip plays on.</summary>
    public AudioSource? Audio { get; set; }

    /// <summary>As <see cref="Init(ElementDefinition)"/>, so a call with a derived definition type cannot skip the clip fetch.</summary>
    public override void Init<T>(T definition) => Init((ElementDefinition)definition);

    /// <summary>Keeps the definition, enables the tile, and for an audio-button definition asks for its voice clip.</summary>
    public void Init(ElementDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Definition = definition;
        Enabled = true;
        if (Audio is not null)
        {
            // A reused button must not play the clip of its previous definition while the new one loads.
            Audio.Stop();
            Audio.Clip = null;
        }

        if (definition is not AudioButtonDefinition audio)
        {
            return;
        }

        _setAudio ??= SetAudio;
        ClipFetcher?.Invoke(new AudioFetchData(audio.Path, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, -1), _setAudio);
    }

    /// <summary>
    /// Takes a fetched clip and its mixer group; ignored when the button is gone, the fetch failed, or the result
    /// belongs to an earlier definition.
    /// </summary>
    public void SetAudio(AudioReturnData audioReturnData)
    {
        ArgumentNullException.ThrowIfNull(audioReturnData);
        if (IsDestroyed || IsDestroying || Audio is null || !IsSuccess(audioReturnData))
        {
            return;
        }

        if (Definition is not AudioButtonDefinition current || !string.Equals(current.Path, audioReturnData.RelativeAssetUrl, StringComparison.Ordinal))
        {
            return;
        }

        Audio.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(audioReturnData.AudioMixerGroup);
        Audio.Clip = audioReturnData.AudioClip;
    }

    /// <summary>Punches the button and plays the clip (nothing plays before the clip has arrived).</summary>
    public override void InternalClicked()
    {
        if (Rect is not null)
        {
            Rect.KillTweens();
            Rect.PunchScale(new Vector3(TapPunchStrength), TapPunchDuration, TapPunchVibrato, TapPunchElasticity).SetEase(Ease.OutSine);
        }

        PlayAudio();
    }

    /// <summary>Plays the clip.</summary>
    public void PlayAudio()
    {
        if (Audio?.Clip is not null)
        {
            Audio.Play();
        }
    }

    // The asset cache hands over a clip only for a successful exchange; a finished request that failed never counts.
    private static bool IsSuccess(AudioReturnData data) =>
        data.AudioClip is not null
        && data.Request?.Result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError or WebRequestResult.InProgress);
}
