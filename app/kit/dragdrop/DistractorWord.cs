using System.Numerics;
using Logic.TextLogic;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.DragDrop;

/// <summary>
/// The candidate tile of the lesson tests: a word or syllable on a coloured tile (a background over a darker depth
/// edge) that the learner taps or drags, pooled, laid out by its <see cref="DynamicLayoutGridObject"/> and dragged by
/// its <see cref="DraggableObject"/> (both on the same object). A tap that does not become a drag clicks it.
/// Its own canvases (drawing order) are switched on only while the tile stands under another canvas: out of every
/// canvas (in its pool) a canvas would be a screen root and be fitted over the whole screen.
/// Lifecycle: Awake takes the drag and layout parts and hides the content (scale 0), so a tile stays invisible until
/// <see cref="AnimateIn"/>; <see cref="Init"/> sets the word and the drag behaviour up but does not show it;
/// OnEnable and Init switch the canvases on under a canvas, OnDisable switches them off.
/// </summary>
public sealed class DistractorWord : Behaviour, IPointerUpHandler, IPointerDownHandler
{
    /// <summary>Handles a click on a distractor word.</summary>
    public delegate void ClickedDelegate(DistractorWord sender);

    /// <summary>The sound event of a click or highlight.</summary>
    public const string TapSoundEvent = "SoundEffects/UI/TextTyping/MenuTextType";

    /// <summary>The sound event of the wrong-answer animation.</summary>
    public const string WrongSoundEvent = "SoundEffects/Lessons/WordTapWrong/WordTapWrong";

    /// <summary>The object's name is this followed by the word.</summary>
    public const string NamePrefix = "Distractor - ";

    /// <summary>Content scale while an object hovers the tile.</summary>
    public const float HoverScale = 1.25f;

    /// <summary>How far the attention punch scales out.</summary>
    public const float PunchStrength = 0.25f;

    /// <summary>Units the wrong-answer shake moves the tile to the right.</summary>
    public const float IncorrectPunchDistance = 20f;

    /// <summary>Seconds of the wrong-answer shake.</summary>
    public const float IncorrectPunchDuration = 0.5f;

    /// <summary>Seconds of each half of the wrong-answer colour flash.</summary>
    public const float IncorrectColorDuration = 0.25f;

    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    /// <summary>The depth edge's colour after <see cref="Init"/>.</summary>
    public static readonly Color InitialDepthColor = new Color32(239, 239, 244, 255);

    /// <summary>The colour background and depth flash to in the wrong-answer animation.</summary>
    public static readonly Color IncorrectFlashColor = new Color32(255, 102, 110, 255);

    /// <summary>The text colour of a highlighted word.</summary>
    public static readonly Color HighlightColor = Color.Blue;

    private readonly Action _restoreColors;
    private readonly Action _endIncorrect;
    private Color _rememberedBackground;
    private Color _rememberedDepth;
    private bool _templateShowPopupOnDrag;
    private int _templateSortingOrder;
    private bool _templateOverrideSorting;
    private int _templatePopupSortingOrder;
    private bool _templatePopupOverrideSorting;

    public DistractorWord()
    {
        _restoreColors = RestoreColors;
        _endIncorrect = EndIncorrect;
    }

    /// <summary>Raised with the word when it is clicked (while clickable).</summary>
    public event ClickedDelegate? ClickedEvent;

    /// <summary>The tile's own canvas, for its drawing order (built switched off; see the class summary).</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The scaled content; the entrance, exit, hover and punch scale it.</summary>
    public RectTransform? ContentRect { get; set; }

    /// <summary>The tile's rectangle.</summary>
    public RectTransform Rect => Transform;

    /// <summary>The tile's layout entry (taken at creation unless set).</summary>
    public DynamicLayoutGridObject? DynamicLayoutGridObject { get; set; }

    /// <summary>The tile's drag part (taken at creation unless set).</summary>
    public DraggableObject? DraggableObject { get; set; }

    public Image? BackgroundImage { get; set; }

    /// <summary>The darker edge under the background.</summary>
    public Image? DepthImage { get; set; }

    /// <summary>The shown, script-fixed text.</summary>
    public Text? Text { get; set; }

    /// <summary>The text of the drag popup, when the tile has one.</summary>
    public Text? PopupText { get; set; }

    /// <summary>The canvas the popup draws in, when it has its own.</summary>
    public Canvas? PopupCanvas { get; set; }

    /// <summary>Space on each side of the text inside the tile; part of the text's preferred width, as the tile's width.</summary>
    public float TextPadding { get; set; }

    /// <summary>The word as passed to <see cref="Init"/>, before script fixing.</summary>
    public string DistractorText { get; private set; } = string.Empty;

    /// <summary>Seconds of the scale and colour animations.</summary>
    public float EaseDuration { get; set; } = 0.25f;

    /// <summary>Easing of the scale and colour animations.</summary>
    public Ease EaseType { get; set; } = Ease.InOutCubic;

    /// <summary>Whether a click raises <see cref="ClickedEvent"/>.</summary>
    public bool IsClickable { get; set; }

    /// <summary>Whether pointer input reaches the word at all.</summary>
    public bool IsInteractable { get; set; } = true;

    /// <summary>True while the wrong-answer animation runs.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>Longest press counted as a tap (kept with the template; no decision reads it).</summary>
    public float ClickMaxDuration { get; set; } = 0.1f;

    /// <summary>The time of the last press (no decision reads it).</summary>
    public float PointerDownTime { get; private set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color CorrectColor { get; set; } = Color.White;

    public Color IncorrectColor { get; set; } = Color.White;

    /// <summary>The chunk the word shows, when it belongs to a sentence builder.</summary>
    public DistractorWordChunk? DistractorWordChunk { get; set; }

    /// <summary>
    /// Sets the word up: the text fixed for its script (with its direction), the popup with the unfixed text, the
    /// object's name, scale 1, the layout size (the text's preferred width with its padding, the tile's height,
    /// re-flowing the grid), the drag part (draggable as asked, back to its area when dropped outside, the drag
    /// look of the template), clicking, and the normal colours. The content is not shown.
    /// </summary>
    public void Init(string text, short textLanguageId, bool isDraggable, bool isClickable)
    {
        ArgumentNullException.ThrowIfNull(text);
        DistractorText = text;
        var fixedText = TextManager.CreateFixedText(text, textLanguageId, null);
        if (Text is not null)
        {
            Text.Content = fixedText.Text;
            Text.IsRightToLeftText = fixedText.IsRtl;
            Text.GlyphAlias = GlyphAliasFor(textLanguageId);
        }

        if (PopupText is not null)
        {
            PopupText.Content = text;
        }

        GameObject.Name = NamePrefix + text;
        Rect.LocalScale = Vector3.One;
        DynamicLayoutGridObject?.SetSize(new Vector2(PreferredTextWidth(), Rect.Rect.Height), updateGrid: true);
        IsInteractable = true;
        ResetDrawingOrder();
        if (DraggableObject is not null)
        {
            DraggableObject.IsDraggable = isDraggable;
            DraggableObject.ReturnIfNotFoundDropZone = true;
            ResetDragLook();
            DraggableObject.Init();
        }

        IsClickable = isClickable;
        IsAnimating = false;
        if (Text is not null)
        {
            Text.Color = NormalColor;
        }

        if (BackgroundImage is not null)
        {
            BackgroundImage.Color = Color.White;
        }

        if (DepthImage is not null)
        {
            DepthImage.Color = InitialDepthColor;
        }
    }

    /// <summary>Scales the content from 0 to 1 after the delay; returns the tween.</summary>
    public Tween AnimateIn(float delay) => ScaleContent(0f, 1f, delay);

    /// <summary>Scales the content from 1 to 0 after the delay; returns the tween.</summary>
    public Tween AnimateOut(float delay) => ScaleContent(1f, 0f, delay);

    /// <summary>Grows the content to the hover scale after the delay; returns the tween.</summary>
    public Tween AnimateHoverOver(float delay) => ScaleContent(1f, HoverScale, delay);

    /// <summary>Shrinks the content from the hover scale back to 1 after the delay; returns the tween.</summary>
    public Tween AnimateHoverOverEnd(float delay) => ScaleContent(HoverScale, 1f, delay);

    /// <summary>Completes the content's running animations at once, then punches its scale; returns the tween.</summary>
    public Tween AnimatePunch()
    {
        var content = Content;
        Tweens.Complete(content);
        return content.PunchScale(new Vector3(PunchStrength), EaseDuration, PunchVibrato, PunchElasticity).SetEase(EaseType);
    }

    /// <summary>Tweens the text to <see cref="CorrectColor"/> after the delay; returns the tween (none without a text).</summary>
    public Tween? AnimateCorrect(float delay)
    {
        if (Text is null)
        {
            return null;
        }

        Text.KillTweens();
        return Text.TweenColor(CorrectColor, EaseDuration).SetEase(EaseType).SetDelay(delay);
    }

    /// <summary>
    /// The wrong-answer animation (the delay has no effect): the tile shakes 20 units to the right over 0.5 s while
    /// background and depth flash to red and back (0.25 s each way), with the wrong sound; <see cref="IsAnimating"/>
    /// holds until the colours are back. Returns the shake.
    /// </summary>
    public Tween AnimateIncorrect(float delay)
    {
        IsAnimating = true;
        _rememberedBackground = BackgroundImage?.Color ?? Color.White;
        _rememberedDepth = DepthImage?.Color ?? InitialDepthColor;
        Rect.KillTweens();
        BackgroundImage?.KillTweens();
        DepthImage?.KillTweens();
        Content.KillTweens();
        var shake = Rect.PunchAnchorPos(new Vector2(IncorrectPunchDistance, 0f), IncorrectPunchDuration, PunchVibrato, PunchElasticity);
        DepthImage?.TweenColor(IncorrectFlashColor, IncorrectColorDuration);
        if (BackgroundImage is not null)
        {
            BackgroundImage.TweenColor(IncorrectFlashColor, IncorrectColorDuration).OnComplete(_restoreColors);
        }
        else
        {
            IsAnimating = false;
        }

        AudioManager.Instance?.PostEvent(WrongSoundEvent);
        return shake;
    }

    /// <summary>Draws attention to the word: a punch, the tap sound and blue text.</summary>
    public void Highlight()
    {
        AnimatePunch();
        AudioManager.Instance?.PostEvent(TapSoundEvent);
        if (Text is not null)
        {
            Text.Color = HighlightColor;
        }
    }

    /// <summary>A click of the word, when clickable: a punch, <see cref="ClickedEvent"/>, then the tap sound.</summary>
    public void DistractorWordClicked()
    {
        if (!IsClickable)
        {
            return;
        }

        AnimatePunch();
        ClickedEvent?.Invoke(this);
        AudioManager.Instance?.PostEvent(TapSoundEvent);
    }

    /// <summary>A release that ends a press, not a drag, clicks the word.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Also a word that cannot be dragged is not clicked by a press that became a drag.
        if (IsInteractable && !eventData.Dragging && DraggableObject is not { IsDragging: true })
        {
            DistractorWordClicked();
        }
    }

    /// <summary>Remembers the time of the press.</summary>
    public void OnPointerDown(PointerEventData eventData) => OnPointerDown();

    /// <summary>Template-bindable click: clicks the word while interactable.</summary>
    public void OnPointerClick()
    {
        if (IsInteractable)
        {
            DistractorWordClicked();
        }
    }

    /// <summary>Template-bindable press: remembers its time while interactable.</summary>
    public void OnPointerDown()
    {
        if (IsInteractable)
        {
            PointerDownTime = Time.TimeSinceStart;
        }
    }

    /// <summary>Stops every animation of the tile's parts (before it goes back to its pool).</summary>
    internal void StopTweens()
    {
        Tweens.Kill(this);
        Rect.KillTweens();
        Content.KillTweens();
        Text?.KillTweens();
        BackgroundImage?.KillTweens();
        DepthImage?.KillTweens();
        PopupText?.KillTweens();
        DraggableObject?.PopupRectTransform?.KillTweens();
        DraggableObject?.BubbleRectTransform?.KillTweens();
        IsAnimating = false;
    }

    protected override void Awake()
    {
        DraggableObject ??= GetComponent<DraggableObject>();
        DynamicLayoutGridObject ??= GetComponent<DynamicLayoutGridObject>();
        Content.LocalScale = Vector3.Zero;

        // What a chunk of a sentence changes for its drag, so a pooled tile starts each use as built.
        _templateShowPopupOnDrag = DraggableObject?.ShowPopupOnDrag ?? false;
        _templateSortingOrder = Canvas?.SortingOrder ?? 0;
        _templateOverrideSorting = Canvas?.OverrideSorting ?? false;
        _templatePopupSortingOrder = PopupCanvas?.SortingOrder ?? 0;
        _templatePopupOverrideSorting = PopupCanvas?.OverrideSorting ?? false;
    }

    protected override void OnEnable() => SwitchCanvases(UnderACanvas());

    protected override void OnDisable() => SwitchCanvases(false);

    private RectTransform Content => ContentRect ?? Transform;

    private static Vorlane.Engine.Text.GlyphAlias? GlyphAliasFor(short languageId)
    {
        // Nepali texts draw their moved punctuation as the marks it stands for.
        var tag = TextManager.LanguageLookup(languageId)?.LanguageTag;
        return tag is not null && tag.StartsWith("ne", StringComparison.Ordinal) ? NepaliLogic.PunctuationAlias : null;
    }

    private float PreferredTextWidth() => (Text?.PreferredWidth ?? 0f) + (2f * TextPadding);

    private Tween ScaleContent(float from, float to, float delay)
    {
        var content = Content;
        content.KillTweens();
        content.LocalScale = new Vector3(from);
        return content.TweenScale(to, EaseDuration).SetEase(EaseType).SetDelay(delay);
    }

    private void ResetDragLook()
    {
        var drag = DraggableObject!;
        drag.ShowPopupOnDrag = _templateShowPopupOnDrag;
        drag.SetRectPosOverride(null);
        DynamicLayoutGridObject?.SetRectPosOverride(null);
    }

    private void ResetDrawingOrder()
    {
        if (Canvas is not null)
        {
            Canvas.SortingOrder = _templateSortingOrder;
            Canvas.OverrideSorting = _templateOverrideSorting;
        }

        if (PopupCanvas is not null)
        {
            PopupCanvas.SortingOrder = _templatePopupSortingOrder;
            PopupCanvas.OverrideSorting = _templatePopupOverrideSorting;
        }

        SwitchCanvases(UnderACanvas());
    }

    private bool UnderACanvas() => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null;

    private void SwitchCanvases(bool on)
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = on;
        }

        if (PopupCanvas is not null)
        {
            PopupCanvas.Enabled = on;
        }
    }

    private void RestoreColors()
    {
        DepthImage?.TweenColor(_rememberedDepth, IncorrectColorDuration);
        BackgroundImage?.TweenColor(_rememberedBackground, IncorrectColorDuration).OnComplete(_endIncorrect);
    }

    private void EndIncorrect() => IsAnimating = false;
}
