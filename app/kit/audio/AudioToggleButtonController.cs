using Managers;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components.Audio;

/// <summary>
/// The settings switch of one stored audio or vibration switch. Lifecycle: OnEnable shows the stored value on the
/// toggle (on when nothing is stored) and then listens to the toggle's changes; OnDisable stops listening, so a
/// screen opened again shows what another screen may have changed meanwhile. Main thread only.
/// </summary>
public sealed class AudioToggleButtonController : Behaviour
{
    private Action<bool> _onValueChanged = null!;
    private bool _listening;

    /// <summary>The on/off control.</summary>
    public Toggle? Toggle { get; set; }

    /// <summary>The switch it shows and changes.</summary>
    public AudioManager.AudioTypeEnum AudioType { get; set; }

    /// <summary>Shows isOn on the toggle, then stores and applies the switch through the audio manager.</summary>
    public void ToggleMute(bool isOn)
    {
        if (Toggle is { } toggle && toggle.IsOn != isOn)
        {
            toggle.IsOn = isOn;

            // The change came back through the value-changed listener, which applied it.
            if (_listening)
            {
                return;
            }
        }

        Apply(isOn);
    }

    /// <summary>Flips the toggle's current state.</summary>
    public void ToggleMute() => ToggleMute(!(Toggle?.IsOn ?? true));

    protected override void Awake() => _onValueChanged = ToggleMute;

    protected override void OnEnable()
    {
        if (Toggle is null)
        {
            return;
        }

        // Shown before listening: showing the stored value must not store it again.
        Toggle.IsOn = AudioManager.IsSwitchOn(AudioType);
        Toggle.OnValueChanged.AddListener(_onValueChanged);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            Toggle?.OnValueChanged.RemoveListener(_onValueChanged);
            _listening = false;
        }
    }

    private void Apply(bool isOn)
    {
        var manager = AudioManager.Instance;
        if (manager is null)
        {
            return;
        }

        switch (AudioType)
        {
            case AudioManager.AudioTypeEnum.Music:
                manager.ToggleMusicVolume(isOn);
                break;
            case AudioManager.AudioTypeEnum.Sfx:
                manager.ToggleSfxVolume(isOn);
                break;
            case AudioManager.AudioTypeEnum.Voice:
                manager.ToggleVoiceVolume(isOn);
                break;
            case AudioManager.AudioTypeEnum.Vibration:
                manager.ToggleVibration(isOn);
                break;
        }
    }
}
