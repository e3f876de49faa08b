/*
 * Presents one puzzle card and moves it between a resting and a highlighted look. Init puts the
 * card at rest at once, without animation; ShowAsActive and ShowAsInactive then flip the shared
 * _active flag and hand over to Scale, which tweens the card's size and its shadow together. Awake
 * has to run before Init, because Init writes through RectTransform and restores the anchors
 * stored there.
 */
using System.Numerics;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Text = Vorlane.Engine.UI.Text;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A card of the association puzzle: a text on a background with inner and outer borders and a shadow that shows
/// while the card is the centred one (scaled up). Lifecycle: Awake keeps the rectangle and the text's anchors;
/// Start sizes the card for a tablet; <see cref="Init"/> sets text and colours for each use (inactive, shadow clear).
/// </summary>
public sealed class ScenarioAssociationPuzzleListItemController : Behaviour
{
    public const float _tabletLayoutOverrideSize = 300f;
    public const float ActiveScale = 1.1f;

    private static readonly Color32 _defaultBackgroundShadowColor = new(10, 10, 10, 76);
    /// <summary>
    /// Same red, green and blue as the default shadow, so a tween between the two changes only the
    /// opacity, from 76 to 0 or back.
    /// </summary>
    private static readonly Color32 ClearShadowColor = new(10, 10, 10, 0);

    private Vector2 _defaultTextElementAnchorMin;
    private Vector2 _defaultTextElementAnchorMax;
    private bool _active;

    public Text? textElement { get; set; }

    public Image? backgroundShadowImage { get; set; }

    public Image? backgroundOuterBorderImage { get; set; }

    public Image? backgroundInnerBorderImage { get; set; }

    public Image? backgroundImage { get; set; }

    public Text? TextElement => textElement;

    public Image? BackgroundShadowImage => backgroundShadowImage;

    public Image? BackgroundOuterBorderImage => backgroundOuterBorderImage;

    public Image? BackgroundInnerBorderImage => backgroundInnerBorderImage;

    public Image? BackgroundImage => backgroundImage;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The card's text as fixed for its language, before bold became underline.</summary>
    public string originalText { get; private set; } = string.Empty;

    /// <summary>
    /// Reports the state last asked for, not the visible one: it flips as soon as a change is
    /// requested, even while the delay or tween is still running.
    /// </summary>
    public bool IsActive => _active;

    public void Init(TextManagerReturnData textData, Color textColor, Color outerBackgroundBorderColor, Color innerBackgroundBorderColor, Color backgroundColor, float textScaleValueX)
    {
        ArgumentNullException.ThrowIfNull(textData);
        originalText = textData.Text;
        if (textElement is { } text)
        {
            text.Content = ScenarioTestTextWithButtonController.Underlined(textData.Text);
            text.IsRightToLeftText = textData.IsRtl;
            text.GlyphAlias = textData.GlyphAlias;
            // Tweens left from an earlier use are killed before the values are set, or they could
            // go on overwriting them.
            text.KillTweens();
            text.Color = textColor;
            var t = text.Transform;
            t.KillTweens();
            t.AnchorMin = _defaultTextElementAnchorMin;
            t.AnchorMax = _defaultTextElementAnchorMax;
            // Only the horizontal scale comes from the caller; Y and Z keep their current values.
            t.LocalScale = new Vector3(textScaleValueX, t.LocalScale.Y, t.LocalScale.Z);
        }

        SetColour(backgroundOuterBorderImage, outerBackgroundBorderColor);
        SetColour(backgroundInnerBorderImage, innerBackgroundBorderColor);
        SetColour(backgroundImage, backgroundColor);
        SetColour(backgroundShadowImage, ClearShadowColor);
        RectTransform.KillTweens();
        RectTransform.LocalScale = Vector3.One;
        // Cleared directly because the resting look is already in place; left true, it would make
        // the next ShowAsActive return without doing anything.
        _active = false;
    }

    public void ShowAsActive(float duration, float delay)
    {
        if (_active)
        {
            return;
        }

        _active = true;
        Scale(ActiveScale, _defaultBackgroundShadowColor, duration, delay);
    }

    public void ShowAsInactive(float duration, float delay)
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        Scale(1f, ClearShadowColor, duration, delay);
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        // textElement must be assigned before this runs, since Init later copies these stored
        // anchors back onto it.
        if (textElement is not null)
        {
            _defaultTextElementAnchorMin = textElement.Transform.AnchorMin;
            _defaultTextElementAnchorMax = textElement.Transform.AnchorMax;
        }
    }

    protected override void Start()
    {
        // The pattern also fails when Instance is null, in which case the card keeps its existing
        // size.
        if (DeviceManager.Instance is { DeviceType: DeviceType.Tablet })
        {
            RectTransform.SizeDelta = new Vector2(_tabletLayoutOverrideSize, _tabletLayoutOverrideSize);
        }
    }

    private void Scale(float scale, Color shadow, float duration, float delay)
    {
        // A reversal may arrive mid-animation, so the running tween is dropped first and two never
        // compete for the scale.
        RectTransform.KillTweens();
        // Scaling leaves SizeDelta alone: at 1.1 a side of 300 is drawn as 330.
        RectTransform.TweenScale(scale, duration).SetDelay(delay);
        if (backgroundShadowImage is not null)
        {
            backgroundShadowImage.KillTweens();
            backgroundShadowImage.TweenColor(shadow, duration).SetDelay(delay);
        }
    }

    private static void SetColour(Image? image, Color colour)
    {
        if (image is not null)
        {
            image.KillTweens();
            image.Color = colour;
        }
    }
}
