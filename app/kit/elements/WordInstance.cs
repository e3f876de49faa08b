using System.Numerics;
using Managers;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.Elements;

/// <summary>
/// A word tile: one word or short phrase in one of twelve visual word types (colours, fonts and styles authored
/// with the template), sized to its text and laid out by a flow grid, with attached words (punctuation) that stay
/// on its line. Lifecycle: Awake hides the content (scale 0) and the border (unless Init came first), so a tile
/// stays invisible until <see cref="Init"/> (scale 1) or <see cref="ElementInstance.AnimateIn"/> shows it.
/// </summary>
public sealed class WordInstance : ElementInstance
{
    /// <summary>The visual kinds of word tile.</summary>
    public enum WordTypeEnum
    {
        Regular = 0,
        RegularLight = 1,
        Hint = 2,
        Interactable = 3,
        Correct = 4,
        Incorrect = 5,
        TextInput = 6,
        CorrectLight = 7,
        IncorrectLight = 8,
        CorrectPhraseBorderInvisText = 9,
        CorrectWordInvisText = 10,
        CorrectWordVisibleText = 11,
    }

    /// <summary>Units a text-input tile is wider than its text.</summary>
    public const float TextInputExtraWidth = 80f;

    /// <summary>Units the tile's rectangle is wider than its layout size.</summary>
    public const float RectExtraWidth = 20f;

    /// <summary>The left text margin of a word that does not start with punctuation.</summary>
    public const float WordLeadMargin = 15f;

    /// <summary>The side text margins of a word on a coloured box.</summary>
    public const float BoxSideMargin = 20f;

    private const float SameSizeSquared = 1e-10f;

    private static readonly char[] _punctuationChars =
    [
        '\u002C', '\u002E', '\u0021', '\u003F', '\u0022', '\u002D', '\u003A', '\u003B',
        '\u2026', '\u060C', '\u061F', '\u1367', '\u1363', '\u1362', '\u00A1', '\u00BF',
    ];

    private static readonly Color CorrectPhraseBorderColor = new Color32(199, 199, 204, 255);

    private Vector4 _textMargins;
    private bool _initialised;

    /// <summary>The punctuation marks that need no lead margin (comma, full stop, ... inverted question mark).</summary>
    public static IReadOnlyList<char> PunctuationChars => _punctuationChars;

    /// <summary>The tile's text.</summary>
    public Text? WordText { get; set; }

    /// <summary>The border or background box of the tile.</summary>
    public Image? InputBorder { get; set; }

    /// <summary>The word definition of the last <see cref="Init"/>.</summary>
    public WordDefinition? WordDefinition { get; private set; }

    /// <summary>The word type currently applied.</summary>
    public WordTypeEnum WordType { get; private set; }

    /// <summary>The box colour of the light correct and incorrect types.</summary>
    public Color LightColor { get; set; } = Color.White;

    public FontFamily? RegularFont { get; set; }

    public Color RegularColor { get; set; } = Color.White;

    public TextStyle RegularStyle { get; set; }

    public Color RegularLightColor { get; set; } = Color.White;

    public TextStyle RegularLightStyle { get; set; }

    public FontFamily? HintFont { get; set; }

    public Color HintColor { get; set; } = Color.White;

    public TextStyle HintStyle { get; set; }

    public FontFamily? InteractableFont { get; set; }

    public Color InteractableColor { get; set; } = Color.White;

    public TextStyle InteractableStyle { get; set; }

    public FontFamily? InputFont { get; set; }

    public Color InputColor { get; set; } = Color.White;

    public TextStyle InputStyle { get; set; }

    public Color CorrectColor { get; set; } = Color.White;

    public Color IncorrectColor { get; set; } = Color.White;

    /// <summary>
    /// The text colour on the box of a word judged right or wrong: the box takes the verdict colour, so the text
    /// needs a colour of its own to stay readable on it.
    /// </summary>
    public Color JudgedBoxTextColor { get; set; } = Color.White;

    /// <summary>Tiles that follow this one on the same line (the siblings right after it in the grid).</summary>
    public List<WordInstance> AttachedWords { get; set; } = [];

    /// <summary>The text's margins inside the tile: left, top, right, bottom.</summary>
    public Vector4 TextMargins
    {
        get => _textMargins;
        set
        {
            _textMargins = value;
            if (WordText is null)
            {
                return;
            }

            var t = WordText.Transform;
            t.OffsetMin = new Vector2(value.X, value.W);
            t.OffsetMax = new Vector2(-value.Z, -value.Y);
        }
    }

    /// <summary>Whether a character is one of <see cref="PunctuationChars"/>.</summary>
    public static bool IsPunctuation(char c) => Array.IndexOf(_punctuationChars, c) >= 0;

    /// <summary>As <see cref="Init(WordDefinition)"/> for a word definition, so a generic call cannot skip the set-up.</summary>
    public override void Init<T>(T definition)
    {
        if (definition is WordDefinition word)
        {
            Init(word);
            return;
        }

        base.Init(definition);
    }

    /// <summary>
    /// Builds the tile from a definition: its word type, text, alignment, direction and the font of its language
    /// (from the global settings; the default font without an entry), a lead margin at its reading start unless the
    /// text starts with punctuation, and its size (re-flowing its grid). Attached words are reset.
    /// </summary>
    public void Init(WordDefinition wordDefinition)
    {
        ArgumentNullException.ThrowIfNull(wordDefinition);
        _initialised = true;
        Definition = wordDefinition;
        WordDefinition = wordDefinition;
        AttachedWords = [];
        SetWordType(wordDefinition.WordType, wordDefinition.IsRTL, updateGrid: true);
        if (ContentRect is not null)
        {
            ContentRect.LocalScale = Vector3.One;
        }

        var text = wordDefinition.Text;
        if (WordText is not null)
        {
            WordText.Enabled = true;
            WordText.HorizontalAlignment = wordDefinition.FontAlignment;
            WordText.Content = text;
            WordText.Font = GlobalAppSettingsManager.Instance?.GlobalAppSettings?.GetFont(wordDefinition.LanguageId);
            WordText.GlyphAlias = GlyphAliasFor(wordDefinition.LanguageId);
            WordText.IsRightToLeftText = wordDefinition.IsRTL;
            WordText.GameObject.Name = text;
        }

        // A right-to-left text is held in display order: it is read from its last character, and leads on the right.
        var rightToLeft = wordDefinition.IsRTL;
        TextMargins = text.Length == 0 || IsPunctuation(rightToLeft ? text[^1] : text[0])
            ? Vector4.Zero
            : rightToLeft ? new Vector4(0f, 0f, WordLeadMargin, 0f) : new Vector4(WordLeadMargin, 0f, 0f, 0f);
        UpdateSize(updateGrid: true);
    }

    /// <summary>
    /// Applies a word type's margins, text colour, font, style and box (box colours tween over the text animation's
    /// correct-colour duration), then the definition's HTML colour, and re-sizes the tile. A value above 11 is stored
    /// and then rejected.
    /// </summary>
    public void SetWordType(WordTypeEnum wordType, bool isRTL, bool updateGrid)
    {
        WordType = wordType;
        if ((uint)wordType > (uint)WordTypeEnum.CorrectWordVisibleText)
        {
            throw new ArgumentOutOfRangeException(nameof(wordType), wordType, "Not a word type.");
        }

        InputBorder?.KillTweens();
        var box = new Vector4(BoxSideMargin, 0f, BoxSideMargin, 0f);
        var boldUnlessRtl = isRTL ? RegularStyle : TextStyle.Bold;
        switch (wordType)
        {
            case WordTypeEnum.Regular:
                SetLook(RegularColor, RegularFont, RegularStyle);
                SetBorder(false);
                break;
            case WordTypeEnum.RegularLight:
                SetLook(RegularLightColor, RegularFont, RegularLightStyle);
                SetBorder(false);
                break;
            case WordTypeEnum.Hint:
                SetLook(HintColor, HintFont, isRTL ? RegularStyle : HintStyle);
                SetBorder(false);
                break;
            case WordTypeEnum.Interactable:
                SetLook(InteractableColor, InteractableFont, InteractableStyle);
                SetBorder(false);
                SetInteractable(true);
                break;
            case WordTypeEnum.Correct:
                TextMargins = box;
                SetLook(JudgedBoxTextColor, boldUnlessRtl);
                TweenBorder(CorrectColor);
                break;
            case WordTypeEnum.Incorrect:
                TextMargins = box;
                SetLook(JudgedBoxTextColor, boldUnlessRtl);
                TweenBorder(IncorrectColor);
                break;
            case WordTypeEnum.TextInput:
                SetLook(InputColor, InputFont, InputStyle);
                SetBorder(true);
                break;
            case WordTypeEnum.CorrectLight:
            case WordTypeEnum.IncorrectLight:
                TextMargins = box;
                SetLook(RegularColor, boldUnlessRtl);
                TweenBorder(LightColor);
                break;
            case WordTypeEnum.CorrectPhraseBorderInvisText:
                TextMargins = box;
                SetLook(Color.Clear, RegularStyle);
                SetBorder(true);
                if (InputBorder is not null)
                {
                    InputBorder.Color = CorrectPhraseBorderColor;
                }

                break;
            case WordTypeEnum.CorrectWordInvisText:
                TextMargins = box;
                SetLook(Color.Clear, RegularStyle);
                SetBorder(false);
                break;
            case WordTypeEnum.CorrectWordVisibleText:
                TextMargins = box;
                SetLook(RegularLightColor, RegularLightStyle);
                SetBorder(false);
                break;
        }

        if (WordText is not null && WordDefinition?.Color is { } html && Color.TryParseHtml(html, out var colour))
        {
            WordText.Color = colour;
        }

        UpdateSize(updateGrid);
    }

    /// <summary>
    /// Sizes the tile to its text: layout width = the text's preferred width with margins (80 more for a text
    /// input), at least <see cref="ElementInstance.MinSize"/>; the tile's rectangle is 20 wider at once. Nothing
    /// changes when the size is the current one; with updateGrid the grid re-flows.
    /// </summary>
    public void UpdateSize(bool updateGrid)
    {
        var preferred = PreferredSize();
        Resize(preferred.X, preferred.Y, updateGrid);
    }

    /// <summary>As <see cref="UpdateSize"/> with a given text width and the current layout height.</summary>
    public void UpdateSizeX(float textSizeX, bool updateGrid) =>
        Resize(textSizeX, DynamicLayoutGridObject?.GetHeight() ?? 0f, updateGrid);

    /// <summary>Sizes the tile's height to the text's preferred height times scaleY (at least the minimum), at once.</summary>
    public void UpdateSizeByScaleY(float scaleY, bool updateGrid)
    {
        var height = MathF.Max(PreferredSize().Y * scaleY, MinSize.Y);
        Rect?.SetSizeWithCurrentAnchors(1, height);
        ResetBorderRect();
        if (DynamicLayoutGridObject is not null)
        {
            DynamicLayoutGridObject.SetSize(new Vector2(DynamicLayoutGridObject.GetWidth(), height), updateGrid);
        }
    }

    /// <summary>Sets the font size and re-sizes the tile.</summary>
    public void SetFontProperties(float fontSize, bool updateGrid)
    {
        if (WordText is not null)
        {
            WordText.FontSize = fontSize;
        }

        UpdateSize(updateGrid);
    }

    /// <summary>Sets the font size and font and re-sizes the tile, re-flowing its grid.</summary>
    public void SetFontProperties(float fontSize, FontFamily? font)
    {
        if (WordText is not null)
        {
            WordText.FontSize = fontSize;
            WordText.Font = font;
        }

        UpdateSize(updateGrid: true);
    }

    /// <summary>Sets the text and re-sizes the tile.</summary>
    public void SetText(string text, bool updateGrid)
    {
        if (WordText is not null)
        {
            WordText.Content = text;
        }

        UpdateSize(updateGrid);
    }

    /// <summary>The current text.</summary>
    public string GetText() => WordText?.Content ?? string.Empty;

    public void SetFontColor(Color color) => SetTextColor(color);

    public void SetTextColor(Color color)
    {
        if (WordText is not null)
        {
            WordText.Color = color;
        }
    }

    /// <summary>Sets the colour of the tile's box.</summary>
    public void SetBackgroundColor(Color color)
    {
        if (InputBorder is not null)
        {
            InputBorder.Color = color;
        }
    }

    public void SetTextAlignment(TextHorizontalAlignment alignment)
    {
        if (WordText is not null)
        {
            WordText.HorizontalAlignment = alignment;
        }
    }

    /// <summary>Tweens the text to <see cref="CorrectColor"/> over the text animation's correct-colour duration and ease.</summary>
    public Tween? PlayCorrectAnimation() => TweenText(CorrectColor);

    /// <summary>Tweens the text to <see cref="IncorrectColor"/> over the text animation's correct-colour duration and ease.</summary>
    public Tween? PlayInCorrectAnimation() => TweenText(IncorrectColor);

    /// <summary>Runs the definition's action, when it has one.</summary>
    public override void InternalClicked() => WordDefinition?.Callback?.Invoke();

    protected override void Awake()
    {
        // A tile initialised while its template was still being built keeps what Init showed.
        if (_initialised)
        {
            return;
        }

        if (ContentRect is not null)
        {
            ContentRect.LocalScale = Vector3.Zero;
        }

        if (InputBorder is not null)
        {
            InputBorder.Enabled = false;
        }
    }


    private Vector2 PreferredSize()
    {
        if (WordText is null)
        {
            return Vector2.Zero;
        }

        var m = _textMargins;
        return new Vector2(WordText.PreferredWidth + m.X + m.Z, WordText.PreferredHeight + m.Y + m.W);
    }

    private void Resize(float textWidth, float textHeight, bool updateGrid)
    {
        var width = MathF.Max(textWidth + (WordType == WordTypeEnum.TextInput ? TextInputExtraWidth : 0f), MinSize.X);
        var height = MathF.Max(textHeight, MinSize.Y);
        var size = new Vector2(width, height);
        var gridObject = DynamicLayoutGridObject;
        if (gridObject is not null && Vector2.DistanceSquared(gridObject.GetSize(), size) < SameSizeSquared)
        {
            return;
        }

        Rect?.SetSizeWithCurrentAnchors(0, width + RectExtraWidth);
        ResetBorderRect();
        gridObject?.SetSize(size, updateGrid);
    }

    private void ResetBorderRect()
    {
        if (InputBorder is null)
        {
            return;
        }

        var t = InputBorder.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
    }

    private void SetLook(Color color, FontFamily? font, TextStyle style)
    {
        if (WordText is not null)
        {
            WordText.Font = font;
        }

        SetLook(color, style);
    }

    private void SetLook(Color color, TextStyle style)
    {
        if (WordText is not null)
        {
            WordText.Color = color;
            WordText.Style = style;
        }
    }

    private void SetBorder(bool enabled)
    {
        if (InputBorder is not null)
        {
            InputBorder.Enabled = enabled;
        }
    }

    private void TweenBorder(Color target)
    {
        if (InputBorder is null)
        {
            return;
        }

        InputBorder.Enabled = true;
        InputBorder.Color = Color.Clear;
        InputBorder.TweenColor(target, ElementTextAnimation.TextCorrectColorDuration).SetEase(ElementTextAnimation.TextCorrectColorEase);
    }

    private Tween? TweenText(Color target)
    {
        if (WordText is null)
        {
            return null;
        }

        WordText.KillTweens();
        return WordText.TweenColor(target, ElementTextAnimation.TextCorrectColorDuration).SetEase(ElementTextAnimation.TextCorrectColorEase);
    }
}
