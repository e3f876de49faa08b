using Models;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Text = Vorlane.Engine.UI.Text;

namespace UI.Components;

/// <summary>
/// A pooled text element for rich texts outside word tiles: shows a fixed text with its reading direction, size,
/// colour and alignment, and tweens its colour for correct, incorrect and reset. Lifecycle: Awake looks up its
/// rectangle and text and remembers the text's colour and font size as the defaults.
/// </summary>
public sealed class TextElementController : Behaviour
{
    /// <summary>How many pooled elements are made at start.</summary>
    public const int PoolCount = 10;

    private Text? _text;
    private Color32 _defaultTextColor;
    private float _defaultTextFontSize;
    private Color32 _defaultTextColorInUse;

    /// <summary>The element's layout rectangle.</summary>
    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The text shown.</summary>
    public Text Text => _text ?? throw new InvalidOperationException("The text element has no text component.");

    /// <summary>
    /// Shows the text with its right-to-left flag, aligned right when right to left and left otherwise, or centred
    /// when the horizontal alignment asked is Center (any other value is ignored); the font size and colour are the
    /// ones given or the element's defaults, and the colour set is what <see cref="ResetAnimation"/> returns to.
    /// </summary>
    public void Init(
        TextManagerReturnData textData,
        int? fontSize = null,
        Color32? color = null,
        TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Top,
        TextHorizontalAlignment horizontalAlignment = TextHorizontalAlignment.Left)
    {
        ArgumentNullException.ThrowIfNull(textData);
        var text = Text;
        text.Content = textData.Text;
        text.IsRightToLeftText = textData.IsRtl;
        text.GlyphAlias = textData.GlyphAlias;
        text.HorizontalAlignment = horizontalAlignment == TextHorizontalAlignment.Center
            ? TextHorizontalAlignment.Center
            : textData.IsRtl ? TextHorizontalAlignment.Right : TextHorizontalAlignment.Left;
        text.FontSize = fontSize ?? _defaultTextFontSize;
        var shown = color ?? _defaultTextColor;
        text.Color = shown;
        _defaultTextColorInUse = shown;
        text.VerticalAlignment = verticalAlignment;
    }

    /// <summary>The height of the current text laid out at the width.</summary>
    public float GetPreferredHeight(float width)
    {
        var text = Text;
        return text.GetPreferredValues(text.Content, width).Y;
    }

    /// <summary>Kills the text's colour tweens and tweens it to white (the owner turns the background green).</summary>
    public Tweener<Color> AnimateCorrect(float duration) => TweenColor(Color.White, duration);

    /// <summary>Kills the text's colour tweens and tweens it to white (the owner turns the background red).</summary>
    public Tweener<Color> AnimateIncorrect(float duration) => TweenColor(Color.White, duration);

    /// <summary>Kills the text's colour tweens and tweens back to the colour of the latest <see cref="Init"/>.</summary>
    public Tweener<Color> ResetAnimation(float duration) => TweenColor(_defaultTextColorInUse, duration);

    protected override void Awake()
    {
        RectTransform = Transform;
        _text = GetComponent<Text>();
        if (_text is not null)
        {
            _defaultTextColor = _text.Color;
            _defaultTextFontSize = _text.FontSize;
            _defaultTextColorInUse = _defaultTextColor;
        }
    }

    private Tweener<Color> TweenColor(Color color, float duration)
    {
        var text = Text;
        text.KillTweens();
        return text.TweenColor(color, duration);
    }
}
