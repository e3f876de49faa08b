using System.Numerics;
using UI.Components;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The application-wide prompt, as it sits in "Managers": a canvas above the scenes (below the loading overlay)
/// with a dimmed backdrop that closes the prompt when tapped, and a white card with a soft shadow holding the title,
/// the message and one or two pill buttons (primary brand with its darker key edge; secondary white with brand
/// text), stacked OK first.
/// </summary>
public static class PromptBuilder
{
    /// <summary>The prompt's canvas order: above every scene, below the loading overlay.</summary>
    public const int SortingOrder = 900;

    /// <summary>Height of a button including its key edge; at least the 120-unit touch target.</summary>
    public const float ButtonHeight = 136f;

    private const float CardMargin = 64f;
    private const float CardPaddingSide = 56f;
    private const float CardPaddingTop = 64f;
    private const float CardPaddingBottom = 56f;
    private const float CardSpacing = 32f;
    private const int ShadowBlur = 40;
    private const float ShadowDrop = 12f;
    private const float ButtonSpacing = 24f;
    private const float OutlineWidth = 3f;

    // The prompt's card stands out from its veil with a deeper shadow than a card on a screen.
    private static readonly Color CardShadow = Look.TextDark.WithAlpha(0x38 / 255f);

    /// <summary>Builds the prompt under the parent; returns its controller.</summary>
    public static AlertMessageController Build(RectTransform? parent) => Built(parent, p =>
    {
        // Creation hooks wait until every reference is set, also when called outside a scene build.
        var go = new GameObject(nameof(AlertMessageController), p);
        var prompt = go.AddComponent<AlertMessageController>();
        var canvas = PromptCanvas(go.Transform, prompt);
        BackdropPanel(canvas, prompt);
        var card = Card(canvas, prompt);
        Title(card, prompt);
        Message(card, prompt);
        var buttons = ButtonArea(card, prompt);
        OkButton(buttons, prompt);
        OtherButton(buttons, prompt);
        return prompt;
    });

    private static RectTransform PromptCanvas(RectTransform parent, AlertMessageController prompt)
    {
        var go = new GameObject("PromptCanvas", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        prompt.Canvas = canvas;
        prompt.Raycaster = go.AddComponent<GraphicRaycaster>();
        prompt.Group = go.AddComponent<CanvasGroup>();
        return go.Transform;
    }

    private static void BackdropPanel(RectTransform canvas, AlertMessageController prompt)
    {
        var dim = new GameObject("Backdrop", canvas).AddComponent<Image>();
        dim.Color = Look.Backdrop;
        dim.Transform.StretchToParent();
        var tap = TapButton(dim.GameObject);
        tap.OnClick.AddListener(prompt.BackgroundClicked);
    }

    // The card is a layout column sized to its content; its shadow and white surface are drawn first, outside the layout.
    private static RectTransform Card(RectTransform canvas, AlertMessageController prompt)
    {
        var card = new GameObject("Card", canvas).Transform;
        card.AnchorMin = new Vector2(0f, 0.5f);
        card.AnchorMax = new Vector2(1f, 0.5f);
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.OffsetMin = new Vector2(CardMargin, 0f);
        card.OffsetMax = new Vector2(-CardMargin, 0f);
        var column = card.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(CardPaddingSide, CardPaddingSide, CardPaddingTop, CardPaddingBottom);
        column.Spacing = CardSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        prompt.Card = card;

        LayoutBackground(card, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), CardShadow).AroundShape(ShadowBlur, ShadowDrop);

        // A raycast target, so taps on the card never reach the backdrop behind it.
        LayoutBackground(card, "Surface", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
        return card;
    }

    private static void Title(RectTransform card, AlertMessageController prompt)
    {
        var text = Label(card, "Title", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        prompt.TitleText = text;
        prompt.TitleLocalization = text.GameObject.AddComponent<Localize>();
    }

    private static void Message(RectTransform card, AlertMessageController prompt)
    {
        var text = Label(card, "Message", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleCenter);
        prompt.MessageText = text;
        prompt.MessageLocalization = text.GameObject.AddComponent<Localize>();
        prompt.MessageLocalizationParams = text.GameObject.AddComponent<LocalizationParamsManager>();
    }

    // The slot is sized for one or two buttons; the buttons' rectangle inside it moves its lower anchor by their
    // count. The OK button hangs from its top edge and the second button stands on its bottom edge.
    private static RectTransform ButtonArea(RectTransform card, AlertMessageController prompt)
    {
        var area = new GameObject("ButtonArea", card);
        var slot = area.AddComponent<LayoutElement>();
        prompt.ButtonsArea = slot;
        prompt.TwoButtonAreaHeight = 2f * ButtonHeight + ButtonSpacing;
        prompt.OneButtonAreaHeight = ButtonHeight / (1f - AlertMessageController.OneButtonAnchorMinY);
        slot.PreferredHeight = prompt.OneButtonAreaHeight;

        var buttons = new GameObject("Buttons", area.Transform).Transform;
        buttons.StretchToParent();
        prompt.ButtonsRect = buttons;
        return buttons;
    }

    private static void OkButton(RectTransform buttons, AlertMessageController prompt)
    {
        var button = KeyButton(buttons, "OkButton", edge: 1f, out var root);

        // The soft brand halo under the button when it is the only one; the controller hides it for two buttons.
        var face = PrimaryPillLayers(root, ButtonHeight, out var halo).Transform;
        prompt.OkButtonBackgroundImage = halo;
        prompt.BottomButtonSprite = halo.Sprite;
        Pressable(root.GameObject, button, face);

        var label = ButtonText(face, Look.Surface);
        prompt.OkButtonText = label;
        prompt.OkButtonLocalize = label.GameObject.AddComponent<Localize>();
        button.OnClick.AddListener(prompt.OkButtonTapped);
    }

    private static void OtherButton(RectTransform buttons, AlertMessageController prompt)
    {
        var button = KeyButton(buttons, "OtherButton", edge: 0f, out var root);

        // A thin lavender outline that deepens into the key edge at the bottom.
        LayoutBackground(root, "Edge", ProceduralShapes.Pill((int)ButtonHeight), Look.LavenderEdge, raycast: true);
        var face = LayoutBackground(root, "Face", ProceduralShapes.Pill((int)(ButtonHeight - Look.KeyEdge)), Look.Surface, raycast: true).Transform;
        face.OffsetMin = new Vector2(OutlineWidth, Look.KeyEdge);
        face.OffsetMax = new Vector2(-OutlineWidth, -OutlineWidth);
        Pressable(root.GameObject, button, face);

        var label = ButtonText(face, Look.Brand);
        prompt.OtherButton = button;
        prompt.OtherButtonLocalize = label.GameObject.AddComponent<Localize>();
        button.OnClick.AddListener(prompt.OtherButtonTapped);
    }

    // A full-width button of ButtonHeight attached to the top (edge 1) or the bottom (edge 0) of the rectangle.
    private static Button KeyButton(RectTransform parent, string name, float edge, out RectTransform root)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, edge);
        t.AnchorMax = new Vector2(1f, edge);
        t.Pivot = new Vector2(0.5f, edge);
        t.SizeDelta = new Vector2(0f, ButtonHeight);
        t.AnchoredPosition = Vector2.Zero;
        var button = TapButton(go);
        root = go.Transform;
        return button;
    }

    // A prompt's button label wraps onto a second line rather than cutting a long translation short.
    private static Text ButtonText(RectTransform face, Color colour)
    {
        var label = Label(face, "Label", Look.ButtonTextSize, TextStyle.Bold, colour, TextAnchor.MiddleCenter);
        Inset(label.Transform, Look.TextPadding);
        return label;
    }

    /// <summary>Paints the prompt's button into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead() => PaintPrimaryPill(ButtonHeight);
}
