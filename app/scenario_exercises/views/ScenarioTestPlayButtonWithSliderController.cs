using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A voice clip's player with a seek slider: the play button (pausing possible), a slider and fill that follow the
/// playback, and the current time and length as "m:s". Lifecycle: Awake keeps the rectangle and wires the play
/// button's progress and the slider; <see cref="Init"/> resets slider, fill and texts for each use.
/// </summary>
public sealed class ScenarioTestPlayButtonWithSliderController : Behaviour
{
    // The whole seconds each time text shows, so a frame's progress rebuilds a text only when its second changes.
    private int _currentShown = -1;

    public ScenarioTestPlayButtonController? playButton { get; set; }

    public Scrollbar? slider { get; set; }

    public Image? sliderFill { get; set; }

    public Text? currentTimeText { get; set; }

    public Text? audioClipTimeText { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    public float Height => RectTransform.SizeDelta.Y;

    public void Init(AudioClip? clip, AudioManager.AudioMixerGroupEnum mixerGroup)
    {
        playButton?.Init(clip, mixerGroup, true);
        slider?.SetValueWithoutNotify(0f);
        SetFill(0f);
        _currentShown = -1;
        ShowCurrentTime();
        if (audioClipTimeText is not null)
        {
            audioClipTimeText.Content = TimeText(playButton?.AudioClipTime ?? 0f);
        }
    }

    /// <summary>Starts playing (the test stage calls it).</summary>
    public void Play()
    {
        if (playButton is not null)
        {
            playButton.Toggle.IsOn = true;
        }
    }

    public void PlayProgressionUpdated(float progress)
    {
        slider?.SetValueWithoutNotify(progress);
        SetFill(progress);
        ShowCurrentTime();
    }

    public void SliderValueChanged(float value)
    {
        playButton?.SetTime(value);
        SetFill(value);
        ShowCurrentTime();
    }

    /// <summary>"{minutes}:{seconds}" of the whole seconds, without leading zeros (65 s gives "1:5").</summary>
    public static string TimeText(float seconds)
    {
        var n = (int)seconds;
        return (n / 60) + ":" + (n % 60);
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        if (playButton is not null)
        {
            playButton.PlayProgressionUpdated += PlayProgressionUpdated;
        }

        slider?.OnValueChanged.AddListener(SliderValueChanged);
    }

    private void SetFill(float value)
    {
        if (sliderFill is not null)
        {
            sliderFill.FillAmount = value;
        }
    }

    private void ShowCurrentTime()
    {
        var n = (int)(playButton?.CurrentTime ?? 0f);
        if (n == _currentShown || currentTimeText is null)
        {
            return;
        }

        _currentShown = n;
        currentTimeText.Content = TimeText(n);
    }
}
