using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// One letter tile of a letter-shift column, with an up and a down arrow that hint which way the column can still
/// move. Lifecycle: Awake hides the tile (its content scaled to zero) and both arrows (transparent), keeping the
/// arrows' authored colour for showing them; <see cref="SetLetter"/> gives it its letter; <see cref="AnimateIn"/>
/// scales it in; <see cref="ToggleArrows"/> shows and hides the arrows (a shown arrow can be tapped); at the verdict
/// <see cref="MarkCorrect"/> or <see cref="MarkInCorrect"/> colours it.
/// </summary>
public sealed class LetterShiftWordController : Behaviour
{
    /// <summary>Seconds the content takes to scale in.</summary>
    public const float AppearDuration = 0.25f;

    /// <summary>Seconds the background takes to take the verdict's colour.</summary>
    public const float MarkBackgroundDuration = 0.1f;

    /// <summary>Seconds the letter takes to turn white at the verdict.</summary>
    public const float MarkTextDuration = 0.05f;

    /// <summary>Seconds of the letter's punch at the verdict.</summary>
    public const float MarkPunchDuration = 0.25f;

    /// <summary>How far the letter's punch scales it, on every axis.</summary>
    public const float MarkPunch = 0.2f;

    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    private Color _arrowColor;

    /// <summary>The rectangle that scales in; the tile's visible part.</summary>
    public RectTransform? ContentRect { get; set; }

    public Image? Background { get; set; }

    /// <summary>Shows the letter as fixed for its script.</summary>
    public Text? Text { get; set; }

    /// <summary>The background's colour when the tile is the column's right letter at the verdict.</summary>
    public Color CorrectColor { get; set; } = new(0f, 1f, 0f, 1f);

    /// <summary>The background's colour when it is not.</summary>
    public Color IncorrectColor { get; set; } = new(1f, 0f, 0f, 1f);

    public Image? UpArrow { get; set; }

    public Image? DownArrow { get; set; }

    /// <summary>The touch area of the up arrow; it takes taps while the arrow shows.</summary>
    public LetterShiftArrowButton? UpArrowButton { get; set; }

    /// <summary>The touch area of the down arrow.</summary>
    public LetterShiftArrowButton? DownArrowButton { get; set; }

    /// <summary>The column the tile stands in; its arrows move it.</summary>
    public LetterShiftColumnController? Column { get; set; }

    /// <summary>Whether the up arrow shows (or is on its way in).</summary>
    public bool UpArrowShown { get; private set; }

    /// <summary>Whether the down arrow shows (or is on its way in).</summary>
    public bool DownArrowShown { get; private set; }

    /// <summary>
    /// The letter as the record gives it. The answer and the verdict are made of these, never of the displayed
    /// text, which script fixing may change (an Arabic letter becomes its isolated presentation form).
    /// </summary>
    public string Letter { get; private set; } = string.Empty;

    /// <summary>The colour a shown arrow takes.</summary>
    public Color ArrowColor => _arrowColor;

    /// <summary>Takes the letter and shows it fixed for the script of the language with that id.</summary>
    public void SetLetter(string? letter, short languageId)
    {
        Letter = letter ?? string.Empty;
        if (Text is not null)
        {
            var shown = TextManager.CreateFixedText(Letter, languageId, null);
            Text.Content = shown.Text;
            Text.IsRightToLeftText = shown.IsRtl;
            Text.GlyphAlias = shown.GlyphAlias;
        }
    }

    /// <summary>Scales the content from zero to one after the delay (OutBack); earlier tweens on it stop.</summary>
    public void AnimateIn(float delay)
    {
        if (ContentRect is not { } content)
        {
            return;
        }

        content.KillTweens();
        content.LocalScale = Vector3.Zero;
        content.TweenScale(Vector3.One, AppearDuration).SetEase(Ease.OutBack).SetDelay(delay);
    }

    /// <summary>Shows or hides each arrow by tweening its colour after the delay; earlier arrow tweens stop.</summary>
    public void ToggleArrows(bool showUp, bool showDown, float duration, float delay)
    {
        UpArrowShown = showUp;
        DownArrowShown = showDown;
        Toggle(UpArrow, UpArrowButton, showUp, duration, delay);
        Toggle(DownArrow, DownArrowButton, showDown, duration, delay);
    }

    /// <summary>Marks the tile as the right letter after the delay.</summary>
    public void MarkCorrect(float delay) => Mark(CorrectColor, delay);

    /// <summary>Marks the tile as a wrong letter after the delay.</summary>
    public void MarkInCorrect(float delay) => Mark(IncorrectColor, delay);

    protected override void Awake()
    {
        if (ContentRect is not null)
        {
            ContentRect.LocalScale = Vector3.Zero;
        }

        _arrowColor = UpArrow?.Color ?? Color.White;
        if (UpArrow is not null)
        {
            UpArrow.Color = Transparent(UpArrow.Color);
        }

        if (DownArrow is not null)
        {
            DownArrow.Color = Transparent(DownArrow.Color);
        }

        SetTouchable(UpArrowButton, false);
        SetTouchable(DownArrowButton, false);
    }

    protected override void OnDestroy()
    {
        KillAll(complete: false);
    }

    private static Color Transparent(Color colour) => new(colour.R, colour.G, colour.B, 0f);

    // A hidden arrow lets its hits through to the column, so a press there moves the column like anywhere else.
    private static void SetTouchable(LetterShiftArrowButton? button, bool touchable)
    {
        if (button?.GetComponent<Graphic>() is { } area)
        {
            area.RaycastTarget = touchable;
        }
    }

    private void Toggle(Image? arrow, LetterShiftArrowButton? button, bool show, float duration, float delay)
    {
        SetTouchable(button, show);
        if (arrow is null)
        {
            return;
        }

        arrow.KillTweens();
        var colour = show ? _arrowColor : Transparent(_arrowColor);

        // Most toggles leave an arrow as it is (a hidden one hidden): a fade to where it already stands would only
        // make a tween, and each column toggles four arrows on every settled move.
        if (arrow.Color != colour)
        {
            arrow.TweenColor(colour, duration).SetDelay(delay);
        }
    }

    // Whatever still runs (the appearance, an earlier mark) ends where it was going first, so the mark starts
    // from a settled tile.
    private void Mark(Color background, float delay)
    {
        KillAll(complete: true);
        Background?.TweenColor(background, MarkBackgroundDuration).SetEase(Ease.OutCubic).SetDelay(delay);
        if (Text is { } text)
        {
            text.TweenColor(Color.White, MarkTextDuration).SetEase(Ease.OutCubic).SetDelay(delay);
            text.Transform.PunchScale(new Vector3(MarkPunch), MarkPunchDuration, PunchVibrato, PunchElasticity)
                .SetEase(Ease.OutCubic)
                .SetDelay(delay);
        }
    }

    private void KillAll(bool complete)
    {
        if (Background is not null)
        {
            Tweens.Kill(Background, complete);
        }

        if (Text is not null)
        {
            Tweens.Kill(Text, complete);
            Tweens.Kill(Text.Transform, complete);
        }

        if (ContentRect is not null)
        {
            Tweens.Kill(ContentRect, complete);
        }
    }
}
