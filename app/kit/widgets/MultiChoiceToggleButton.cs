using System.Collections;
using API.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.Components;

/// <summary>
/// One answer button of a single-selection list: a press raises <see cref="ToggleDown"/>, a click
/// <see cref="ToggleUp"/> and leaving it <see cref="ToggleExit"/> (a release alone does nothing); its owner decides
/// what they mean. The pressed look is played by the animator's bool "IsDown", or by colour tweens when there is no
/// active animator. Lifecycle: Awake remembers the images' and the text's authored colours.
/// </summary>
public class MultiChoiceToggleButton : Behaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
{
    /// <summary>The animator's bool that shows the pressed look.</summary>
    public const string IsDownParameter = "IsDown";

    /// <summary>Seconds a correct or incorrect highlight takes.</summary>
    public const float HighlightDuration = 0.05f;

    /// <summary>Units added to the answer text's height to make the button's height.</summary>
    public const float HeightPadding = 10f;

    /// <summary>Where the button sits in its list, which picks its background's shape.</summary>
    public enum MultiChoiceButtonPosition
    {
        Top = 0,
        Middle = 1,
        Bottom = 2,
    }

    /// <summary>The button's layout rectangle.</summary>
    public RectTransform RectTransform => Transform;

    /// <summary>Plays the pressed look through <see cref="IsDownParameter"/>.</summary>
    public Animator? Animator { get; set; }

    public Text? AnswerText { get; set; }

    /// <summary>Shows the answer's identifier (its letter or number).</summary>
    public Text? MultiChoiceIdText { get; set; }

    public Image? BackgroundImage { get; set; }

    public Image? DepthImage { get; set; }

    public Image? ShadowImage { get; set; }

    public Image? NumberImage { get; set; }

    public Text? NumberText { get; set; }

    /// <summary>The background shape of the first button of a list.</summary>
    public Sprite? TopButtonImage { get; set; }

    /// <summary>The background shape of the last button of a list.</summary>
    public Sprite? BottomButtonImage { get; set; }

    /// <summary>The least height <see cref="Init"/> gives the button (a template keeps one-line answers a full touch target); 0 for none.</summary>
    public float MinimumHeight { get; set; }

    public Color DefaultTextColor { get; set; } = Color.White;

    public Color BackgroundHighlightCorrectColor { get; set; } = new Color32(51, 119, 170, 255);

    public Color BackgroundHighlightIncorrectColor { get; set; } = new Color32(255, 102, 110, 255);

    public Color BackgroundDownColor { get; set; } = new Color32(51, 119, 170, 255);

    public Color BackgroundUpColor { get; set; } = Color.White;

    public Color TextDownColor { get; set; } = Color.White;

    public Color TextUpColor { get; set; } = new Color32(51, 119, 170, 255);

    /// <summary>Whether the button shows its released look.</summary>
    public bool isUp { get; private set; } = true;

    /// <summary>The background's colour when created.</summary>
    public Color DefaultBackgroundColor { get; private set; }

    /// <summary>The shadow's colour when created.</summary>
    public Color DefaultShadowColor { get; private set; }

    /// <summary>The depth edge's colour when created.</summary>
    public Color DefaultDepthColor { get; private set; }

    /// <summary>The answer this button stands for, kept for its owner.</summary>
    public CustomLessonQuestionAnswerDto? MultipleChoiceOptionDto { get; private set; }

    /// <summary>Raised with the button when it is pressed.</summary>
    public event Action<MultiChoiceToggleButton>? ToggleDown;

    /// <summary>Raised with the button when it is clicked (pressed and released on it).</summary>
    public event Action<MultiChoiceToggleButton>? ToggleUp;

    /// <summary>Raised with the button when the pointer leaves it.</summary>
    public event Action<MultiChoiceToggleButton>? ToggleExit;

    /// <summary>
    /// Shows the answer and its identifier, picks the background shape for the position and, at the end of the
    /// frame, makes the button as tall as its answer text plus <see cref="HeightPadding"/> (at least
    /// <see cref="MinimumHeight"/>). With overrideAnimator
    /// the animator is switched off, so the colour tweens show the press.
    /// </summary>
    public void Init(MultiChoiceButtonPosition position, CustomLessonQuestionAnswerDto multipleChoiceOptionDto, string identifier, bool overrideAnimator)
    {
        MultipleChoiceOptionDto = multipleChoiceOptionDto;
        var shape = position switch
        {
            MultiChoiceButtonPosition.Top => TopButtonImage,
            MultiChoiceButtonPosition.Bottom => BottomButtonImage,
            _ => null,
        };
        SetSprite(BackgroundImage, shape);
        SetSprite(DepthImage, shape);
        SetSprite(ShadowImage, shape);
        if (AnswerText is not null)
        {
            AnswerText.Content = multipleChoiceOptionDto?.AnswerText ?? string.Empty;
        }

        if (MultiChoiceIdText is not null)
        {
            MultiChoiceIdText.Content = identifier ?? string.Empty;
        }

        StartRoutine(FitHeightAtEndOfFrame());
        if (overrideAnimator && Animator is not null)
        {
            Animator.Enabled = false;
        }
    }

    /// <summary>Shows the pressed look.</summary>
    public void ButtonDown()
    {
        isUp = false;
        if (HasActiveAnimator())
        {
            Animator!.SetBool(IsDownParameter, true);
        }
    }

    /// <summary>Shows the released look (tweened over 1 s without an active animator).</summary>
    public void ButtonUp()
    {
        isUp = true;
        if (HasActiveAnimator())
        {
            Animator!.SetBool(IsDownParameter, false);
        }
        else
        {
            ResetHighlight(1f);
        }
    }

    /// <summary>
    /// Tweens the answer text, number badge and number to the text colour of the current look and the background to
    /// its colour over the duration (OutFlash); returns the background's tween.
    /// </summary>
    public Tween? ResetHighlight(float duration)
    {
        BackgroundImage?.KillTweens();
        AnswerText?.KillTweens();
        NumberImage?.KillTweens();
        NumberText?.KillTweens();
        var text = isUp ? TextUpColor : TextDownColor;
        var background = isUp ? BackgroundUpColor : BackgroundDownColor;
        AnswerText?.TweenColor(text, duration).SetEase(Ease.OutFlash);
        NumberImage?.TweenColor(text, duration).SetEase(Ease.OutFlash);
        NumberText?.TweenColor(text, duration).SetEase(Ease.OutFlash);
        return BackgroundImage?.TweenColor(background, duration).SetEase(Ease.OutFlash);
    }

    /// <summary>Flashes the background to the correct colour (0.05 s); returns the tween.</summary>
    public Tween? HighlightCorrect() => Highlight(BackgroundHighlightCorrectColor);

    /// <summary>Flashes the background to the incorrect colour (0.05 s); returns the tween.</summary>
    public Tween? HighlightIncorrect() => Highlight(BackgroundHighlightIncorrectColor);

    public virtual void OnPointerDown(PointerEventData eventData) => ToggleDown?.Invoke(this);

    public virtual void OnPointerClick(PointerEventData eventData) => ToggleUp?.Invoke(this);

    public virtual void OnPointerExit(PointerEventData eventData) => ToggleExit?.Invoke(this);

    protected override void Awake()
    {
        DefaultBackgroundColor = BackgroundImage?.Color ?? Color.White;
        DefaultShadowColor = ShadowImage?.Color ?? Color.White;
        DefaultDepthColor = DepthImage?.Color ?? Color.White;
        DefaultTextColor = AnswerText?.Color ?? DefaultTextColor;
    }

    private Tween? Highlight(Color colour)
    {
        if (BackgroundImage is null)
        {
            return null;
        }

        BackgroundImage.KillTweens();
        return BackgroundImage.TweenColor(colour, HighlightDuration).SetEase(Ease.Flash);
    }

    private bool HasActiveAnimator() => Animator is { IsActiveAndEnabled: true };

    private IEnumerator FitHeightAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (AnswerText is not null)
        {
            RectTransform.SetSizeWithCurrentAnchors(1, MathF.Max(MinimumHeight, AnswerText.PreferredHeight + HeightPadding));
            if (RectTransform.Parent is { } list)
            {
                LayoutRebuilder.MarkLayoutForRebuild(list);
            }
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
