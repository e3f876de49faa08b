/*
 * Shows one reply and tweens the colours of its text, background and two shadows between their
 * resting look and a highlight. Awake reads the resting colours, Init fills and resets the button
 * for a reply, and the Highlight methods and ResetHighlight then change the look. Each change
 * first stops the colour tweens still running and returns the background's tween, which a caller
 * can use to follow the animation.
 */
using Models;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A reply button of the clickable stage (also the multiple-choice element's button): a text on a background with
/// two shadows, whose colours are tweened to a neutral, correct or incorrect highlight and back.
/// </summary>
public sealed class ScenarioClickableAlternativeController : Behaviour
{
    public const float HighlightCorrectDuration = 1.0f;
    public const float HighlightNeutralDuration = 0.75f;
    public const float HighlightIncorrectDuration = 0.05f;
    public const string CorrectSoundEvent = "SoundEffects/UI/Confirmations/WordCorrect";
    public const string IncorrectSoundEvent = "SoundEffects/Lessons/WordTapWrong/WordTapWrong";

    private static readonly Color BackgroundHighlightCorrectColor = new Color32(99, 194, 118, 255);
    private static readonly Color BackgroundHighlightNeutralColor = new Color32(90, 180, 241, 255);
    private static readonly Color BackgroundHighlightIncorrectColor = new Color32(255, 102, 110, 255);

    public Image? background { get; set; }
    public Image? topShadow { get; set; }
    public Image? bottomShadow { get; set; }
    public Text? alternativeText { get; set; }
    public Button? button { get; set; }

    /// <summary>True from the start of a highlight until the next reset.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>A timed routine the button's owner runs for it, or none; the owner starts, stops and clears it.</summary>
    public Routine? TransitionRoutine { get; set; }

    private Color _defaultTextColor = Color.White;
    /// <summary>
    /// The resting colours come from the graphics in Awake. ResetHighlight writes them back, so
    /// Awake has to run before Init, or the reset would paint the button with unset values.
    /// </summary>
    private Color _defaultBackgroundColor;
    private Color _defaultTopShadowColor;
    private Color _defaultBottomShadowColor;

    public string Text => alternativeText?.Content ?? string.Empty;

    /// <summary>
    /// Prepares the button for a reply and may be called again on the same button. Null text data
    /// throws before anything is changed.
    /// </summary>
    public void Init(TextManagerReturnData textData, int alternativeIdx, Action<int> alternativeClickedCb)
    {
        ArgumentNullException.ThrowIfNull(textData);
        if (alternativeText is { } text)
        {
            text.Content = textData.Text;
            text.IsRightToLeftText = textData.IsRtl;
            text.Alignment = textData.IsRtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }

        if (button is { } b)
        {
            b.OnClick.RemoveAllListeners();
            // The handler captures the index given here, so the owner learns which reply was
            // pressed; clearing the old handlers keeps an earlier index from being reported as
            // well.
            b.OnClick.AddListener(() => alternativeClickedCb(alternativeIdx));
        }

        // A duration of zero stops leftover tweens and sets the resting colours at once, so no
        // highlight carries over to the new reply.
        ResetHighlight(0f);
        IsAnimating = false;
    }

    /// <summary>
    /// Returns the background's tween to stand for all four, as they share duration and ease. The
    /// result is null when there is no background or the duration is zero or less, so callers must
    /// not rely on a completion callback then.
    /// </summary>
    public Tween? ResetHighlight(float duration)
    {
        IsAnimating = false;
        KillColourTweens();
        TweenTo(alternativeText, _defaultTextColor, duration, Ease.OutFlash);
        TweenTo(topShadow, _defaultTopShadowColor, duration, Ease.OutFlash);
        TweenTo(bottomShadow, _defaultBottomShadowColor, duration, Ease.OutFlash);
        return TweenTo(background, _defaultBackgroundColor, duration, Ease.OutFlash);
    }

    public Tween? HighlightCorrect()
    {
        AudioManager.Instance?.PostEvent(CorrectSoundEvent);
        return Highlight(BackgroundHighlightCorrectColor, HighlightCorrectDuration, Ease.InBounce);
    }

    public Tween? HighlightNeutral() => Highlight(BackgroundHighlightNeutralColor, HighlightNeutralDuration, Ease.InBounce);

    /// <summary>
    /// At 0.05 seconds the wrong colour appears almost at once, whereas the correct one takes a
    /// full second to come in.
    /// </summary>
    public Tween? HighlightIncorrect()
    {
        AudioManager.Instance?.PostEvent(IncorrectSoundEvent);
        return Highlight(BackgroundHighlightIncorrectColor, HighlightIncorrectDuration, Ease.Flash);
    }

    protected override void Awake()
    {
        _defaultBackgroundColor = background?.Color ?? Color.White;
        _defaultTopShadowColor = topShadow?.Color ?? Color.White;
        _defaultBottomShadowColor = bottomShadow?.Color ?? Color.White;
        _defaultTextColor = alternativeText?.Color ?? Color.White;
    }

    private Tween? Highlight(Color colour, float duration, Ease ease)
    {
        IsAnimating = true;
        // Must come before the new tweens: an older one still running would write to the same
        // colours, and the graphic could end on the wrong one.
        KillColourTweens();

        // The text takes the button's own background colour, so it reads on the highlight.
        TweenTo(alternativeText, _defaultBackgroundColor, duration, ease);
        TweenTo(topShadow, colour, duration, ease);
        TweenTo(bottomShadow, colour, duration, ease);
        return TweenTo(background, colour, duration, ease);
    }

    private void KillColourTweens()
    {
        // These are the same four graphics that Highlight and ResetHighlight tween; one added
        // there has to be added here too.
        KillOn(background);
        KillOn(topShadow);
        KillOn(bottomShadow);
        KillOn(alternativeText);
    }

    private static void KillOn(Graphic? graphic)
    {
        if (graphic is not null)
        {
            Tweens.Kill(graphic);
        }
    }

    private static Tween? TweenTo(Graphic? graphic, Color colour, float duration, Ease ease)
    {
        if (graphic is null)
        {
            return null;
        }

        // Without a duration there is nothing to animate, so the colour is set directly and no
        // tween is returned.
        if (duration <= 0f)
        {
            graphic.Color = colour;
            return null;
        }

        return graphic.TweenColor(colour, duration).SetEase(ease);
    }
}
