using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.Audio;

/// <summary>
/// The recording look of a record button: while the button records, the icon takes the recording colour and a
/// halo behind the button breathes (another record button using the same microphone keeps its idle look). Lifecycle: LateUpdate follows the button's recording state and changes
/// nothing while that stays the same; OnDisable returns to the idle look.
/// </summary>
internal sealed class RecordButtonLook : Behaviour
{
    /// <summary>The halo's largest scale while it breathes.</summary>
    public const float PulseScale = 1.15f;

    /// <summary>Seconds of one breath out (the same again back in).</summary>
    public const float PulseDuration = 0.6f;

    private bool _shown;

    public AudioRecordButtonController? Controller { get; set; }

    public Image? Icon { get; set; }

    /// <summary>The halo behind the button, shown only while recording.</summary>
    public Image? Halo { get; set; }

    public Color IdleIconColor { get; set; } = Color.White;

    public Color RecordingIconColor { get; set; } = Color.White;

    protected override void Awake() => Show(false);

    protected override void LateUpdate()
    {
        var recording = Controller?.IsRecordingHere ?? false;
        if (recording != _shown)
        {
            Show(recording);
        }
    }

    protected override void OnDisable()
    {
        if (_shown)
        {
            Show(false);
        }
    }

    private void Show(bool recording)
    {
        _shown = recording;
        if (Icon is not null)
        {
            Icon.Color = recording ? RecordingIconColor : IdleIconColor;
        }

        if (Halo is null)
        {
            return;
        }

        var halo = Halo.Transform;
        halo.KillTweens();
        halo.LocalScale = System.Numerics.Vector3.One;
        Halo.Enabled = recording;
        if (recording)
        {
            halo.TweenScale(PulseScale, PulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
