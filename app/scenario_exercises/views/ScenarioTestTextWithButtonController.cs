/*
 * Drives a line of scenario text with its listen button: both the sound and the verdict colours.
 * Awake caches the template's look, and Init, run after it for each use, restores that look, so
 * one object can serve line after line. The verdict and reset methods go through AnimateTo, which
 * fades two button images and the text together. ResetAnimation relies on both earlier steps:
 * button colours from Awake, text colour from the latest Init. Unassigned elements are skipped by
 * null checks.
 */
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Text = Vorlane.Engine.UI.Text;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A text with a listen button that plays its line (bold passages shown underlined), whose button and text turn green
/// or red on a verdict and back. Lifecycle: Awake keeps the template's colours and font size, the rectangle and the
/// audio source and wires the button; <see cref="Init"/> sets text, size, colour, clip and button colours for each use.
/// </summary>
public sealed class ScenarioTestTextWithButtonController : Behaviour
{
    private static readonly Color CorrectColor = new Color32(99, 194, 118, 255);
    private static readonly Color CorrectShadowColor = new Color32(75, 166, 93, 255);
    private static readonly Color IncorrectColor = new Color32(255, 102, 110, 255);
    private static readonly Color IncorrectShadowColor = new Color32(255, 81, 89, 255);

    private AudioSource? _audioSource;
    private Color32 _listenButtonBackgroundDefaultColor;
    private Color32 _listenButtonTopShadowDefaultColor;
    private Color32 _defaultTextElementColor;
    private float _defaultTextElementFontSize;
    /// <summary>
    /// The text colour to return to after a verdict: the one passed to Init, else the template's.
    /// It is kept apart from _defaultTextElementColor so that a custom colour in one use doesn't
    /// carry over into the next.
    /// </summary>
    private Color32 _defaultTextElementColorInUse;

    public Text? textElement { get; set; }

    public Button? listenButton { get; set; }

    public Image? listenButtonBackground { get; set; }

    public Image? listenButtonTopShadow { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The text's preferred height at its width.</summary>
    public float PreferredHeight => textElement is { } t ? t.GetPreferredValues(t.Content, t.Transform.Rect.Width).Y : 0f;

    /// <summary>
    /// A null fontSize or color means the template's value. Awake must have run first: until then
    /// the cached colours and size are zero and _audioSource is null, so the clip would be dropped.
    /// </summary>
    public void Init(TextManagerReturnData textData, int? fontSize, Color32? color, AudioClip? audioClip, AudioManager.AudioMixerGroupEnum mixerGroup)
    {
        ArgumentNullException.ThrowIfNull(textData);
        if (textElement is { } text)
        {
            text.Content = Underlined(textData.Text);
            text.IsRightToLeftText = textData.IsRtl;
            text.GlyphAlias = textData.GlyphAlias;
            text.HorizontalAlignment = textData.IsRtl ? TextHorizontalAlignment.Right : TextHorizontalAlignment.Left;
            text.FontSize = fontSize ?? _defaultTextElementFontSize;
            _defaultTextElementColorInUse = color ?? _defaultTextElementColor;
            // A verdict fade from the previous use may still be running; left alive, it would
            // overwrite the colour set next.
            text.KillTweens();
            text.Color = _defaultTextElementColorInUse;
        }

        if (_audioSource is not null)
        {
            _audioSource.Stop();
            _audioSource.Clip = audioClip;
            _audioSource.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(mixerGroup);
        }

        SetColour(listenButtonBackground, _listenButtonBackgroundDefaultColor);
        SetColour(listenButtonTopShadow, _listenButtonTopShadowDefaultColor);
    }

    /// <summary>Plays the line from the start, or stops it while it plays; nothing while the learner is being recorded.</summary>
    public void ListenButtonClicked()
    {
        // Checked before the stop below, so during a recording a click neither starts the line nor
        // stops it.
        if (_audioSource is null || MicrosoftSpeechRecognizerManager.IsRecording)
        {
            return;
        }

        if (_audioSource.IsPlaying)
        {
            _audioSource.Stop();
            return;
        }

        _audioSource.Stop();
        _audioSource.Play();
    }

    public void Stop() => _audioSource?.Stop();

    public Tween? AnimateCorrect(float duration) => AnimateTo(CorrectColor, CorrectShadowColor, CorrectColor, duration);

    public Tween? AnimateIncorrect(float duration) => AnimateTo(IncorrectColor, IncorrectShadowColor, IncorrectColor, duration);

    public Tween? ResetAnimation(float duration) =>
        AnimateTo(_listenButtonBackgroundDefaultColor, _listenButtonTopShadowDefaultColor, _defaultTextElementColorInUse, duration);

    /// <summary>The text with every bold tag turned into an underline tag.</summary>
    public static string Underlined(string text) => text.Replace("<b>", "<u>", StringComparison.Ordinal).Replace("</b>", "</u>", StringComparison.Ordinal);

    protected override void Awake()
    {
        RectTransform = Transform;
        _audioSource = GetComponent<AudioSource>();
        // White and 45 stand in only for elements unassigned when Awake runs. A textElement
        // assigned later gets them from an Init without its own size and colour.
        _listenButtonBackgroundDefaultColor = listenButtonBackground?.Color ?? Color.White;
        _listenButtonTopShadowDefaultColor = listenButtonTopShadow?.Color ?? Color.White;
        _defaultTextElementColor = textElement?.Color ?? Color.White;
        _defaultTextElementFontSize = textElement?.FontSize ?? 45f;
        _defaultTextElementColorInUse = _defaultTextElementColor;
        listenButton?.OnClick.AddListener(ListenButtonClicked);
    }

    private Tween? AnimateTo(Color background, Color shadow, Color text, float duration)
    {
        TweenTo(listenButtonBackground, background, duration);
        TweenTo(listenButtonTopShadow, shadow, duration);
        // Only the text's tween is returned. A caller gets null when there is no text element,
        // even though the images may be fading; otherwise the shared duration lets its end stand
        // for all three.
        return TweenTo(textElement, text, duration);
    }

    private static Tween? TweenTo(Graphic? graphic, Color colour, float duration)
    {
        if (graphic is null)
        {
            return null;
        }

        // Ends an earlier fade so that two don't drive one colour, as when ResetAnimation comes
        // halfway through AnimateCorrect.
        graphic.KillTweens();
        return graphic.TweenColor(colour, duration);
    }

    private static void SetColour(Graphic? graphic, Color colour)
    {
        if (graphic is not null)
        {
            graphic.KillTweens();
            graphic.Color = colour;
        }
    }
}
