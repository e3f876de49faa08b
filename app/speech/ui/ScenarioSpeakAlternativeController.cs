using Models;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// One answer row of the speaking stage: its text and a button that plays its voice clip. Highlighting swaps the
/// row's text and background colours and fades the listen button out. Lifecycle: Awake remembers the colours.
/// </summary>
public sealed class ScenarioSpeakAlternativeController : Behaviour
{
    private int _alternativeIndex = -1;
    private Color _defaultTextColor = Color.Black;
    private Color _defaultColor = Color.White;

    /// <summary>Raised with the row's index when its listen button is tapped.</summary>
    public event Action<int>? ListenToAlternativeButtonClicked;

    public Image? Background { get; set; }

    public Text? AlternativeText { get; set; }

    public Button? AudioListenButton { get; set; }

    public Image? AudioListenButtonImage { get; set; }

    public Graphic? AudioListenButtonShadow { get; set; }

    public Graphic? AudioListenButtonIcon { get; set; }

    public int AlternativeIndex => _alternativeIndex;

    /// <summary>Shows the fixed text (right-aligned when right to left), keeps the index and resets the highlight.</summary>
    public void Init(TextManagerReturnData textData, int alternativeIdx)
    {
        if (AlternativeText is not null)
        {
            AlternativeText.Content = textData.Text;
            AlternativeText.IsRightToLeftText = textData.IsRtl;
            AlternativeText.Alignment = textData.IsRtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }

        _alternativeIndex = alternativeIdx;
        if (AudioListenButton is not null)
        {
            AudioListenButton.OnClick.RemoveAllListeners();
            AudioListenButton.OnClick.AddListener(() => ListenToAlternativeButtonClicked?.Invoke(_alternativeIndex));
        }

        ResetHighlight(0f);
    }

    /// <summary>Swaps text and background colours and fades the listen button out over the duration, after the delay.</summary>
    public void Highlight(float duration, float delay)
    {
        if (AudioListenButtonShadow is not null)
        {
            AudioListenButtonShadow.Enabled = false;
        }

        Tween(_defaultColor, _defaultTextColor, 0f, duration, delay);
    }

    /// <summary>Undoes <see cref="Highlight"/> over the duration.</summary>
    public void ResetHighlight(float duration)
    {
        if (AudioListenButtonShadow is not null)
        {
            AudioListenButtonShadow.Enabled = true;
        }

        Tween(_defaultTextColor, _defaultColor, 1f, duration, 0f);
    }

    protected override void Awake()
    {
        _defaultTextColor = AlternativeText?.Color ?? Color.Black;
        _defaultColor = Background?.Color ?? Color.White;
    }

    private void Tween(Color text, Color background, float alpha, float duration, float delay)
    {
        foreach (var graphic in new Graphic?[] { AlternativeText, Background, AudioListenButtonImage, AudioListenButtonIcon })
        {
            if (graphic is not null)
            {
                Tweens.Kill(graphic);
            }
        }

        if (duration <= 0f)
        {
            Set(AlternativeText, text);
            Set(Background, background);
            SetAlpha(AudioListenButtonImage, alpha);
            SetAlpha(AudioListenButtonIcon, alpha);
            return;
        }

        AlternativeText?.TweenColor(text, duration).SetDelay(delay).SetEase(Ease.InBounce);
        Background?.TweenColor(background, duration).SetDelay(delay).SetEase(Ease.InBounce);
        AudioListenButtonImage?.TweenFade(alpha, duration).SetDelay(delay).SetEase(Ease.OutFlash);
        AudioListenButtonIcon?.TweenFade(alpha, duration).SetDelay(delay).SetEase(Ease.OutFlash);
    }

    private static void Set(Graphic? graphic, Color colour)
    {
        if (graphic is not null)
        {
            graphic.Color = colour;
        }
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            graphic.Color = graphic.Color.WithAlpha(alpha);
        }
    }
}
