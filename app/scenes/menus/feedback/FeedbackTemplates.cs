/*
 * Builds the feedback form as a separate screen canvas and hands each working part to a
 * FeedbackFormController on that canvas. Inside the card, a running distance from the top places
 * title, input and notice one under the other, while Send is measured from the card's bottom edge.
 * Form takes no parent and returns the controller, through which the caller reaches everything
 * else. The buttons are passed on without click listeners.
 */
using System.Numerics;
using UI.UIControllers.ContactSupport;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The feedback form on a canvas of its own above the tabs: a shade over the screen, a card with the title, a
/// multi-line input, the line saying what log goes with the message and Send, and the close button below the card.
/// </summary>
public static class FeedbackTemplates
{
    /// <summary>
    /// Far above the main menu's sheet, which sorts at 10, so the form also covers an opened topic.
    /// </summary>
    public const int SortingOrder = 500;

    private const float CardHeight = 1100f;
    private const float TitleHeight = 96f;
    private const float InputHeight = 560f;
    private const float NoticeHeight = 150f;
    private const float Padding = 48f;
    private const float BorderWidth = 3f;
    private const float CloseWidth = 360f;

    public static FeedbackFormController Form() => Built(null, _ =>
    {
        var root = ScreenCanvas("FeedbackForm");
        var canvas = root.GetComponent<Canvas>()!;
        canvas.SortingOrder = SortingOrder;
        var form = root.AddComponent<FeedbackFormController>();
        form.Canvas = canvas;
        // The raycaster comes with the canvas that ScreenCanvas makes, and is looked up here, not
        // added.
        form.Raycaster = root.GetComponent<GraphicRaycaster>();
        form.CanvasGroup = root.AddComponent<CanvasGroup>();
        form.ShadeColor = Look.Backdrop;

        // Created before the card, so the card draws over it.
        var shade = new GameObject("Shade", root.Transform).AddComponent<Image>();
        shade.Transform.StretchToParent();
        shade.Color = Look.Backdrop;
        form.BackgroundShadeImage = shade;

        var content = new GameObject("FeedbackFormContent", root.Transform).Transform;
        // Equal vertical anchors at the middle give a fixed height: 550 above and 550 below,
        // whatever the screen's height.
        Place(content, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(Look.SafeMargin, -CardHeight * 0.5f), new Vector2(-Look.SafeMargin, CardHeight * 0.5f));
        form.FeedbackFormContent = content;
        var card = Card(content, "Card", raycast: true).Transform;
        // The margins are the same on both sides, so only the text alignment has to follow the
        // reading direction.
        var rtl = LocalizationManager.IsRight2Left;
        var align = rtl ? TextAnchor.UpperRight : TextAnchor.UpperLeft;

        var title = Label(card, "Title", Look.HeadingSize, TextStyle.Bold, Look.TextDark, align).Truncated();
        Place(title.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding, -Padding - TitleHeight), new Vector2(-Padding, -Padding));
        title.GameObject.AddComponent<Localize>().Term = "FeedbackTitle";

        // Distance from the card's top to the input: 48 + 96 + 24 = 168.
        var top = Padding + TitleHeight + Padding * 0.5f;
        var outline = SlicedFill(card, "Outline", ProceduralShapes.RoundedRect(Look.TileRadius), Look.LavenderEdge);
        Place(outline.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding, -top - InputHeight), new Vector2(-Padding, -top));
        var box = SlicedFill(outline.Transform, "Box", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Surface, raycast: true);
        // The box covers the outline except for a rim of 3 units, and that rim is what shows as
        // the border.
        Inset(box.Transform, BorderWidth, BorderWidth);
        var text = Label(box.Transform, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, align);
        Inset(text.Transform, Look.TextPadding, Look.TextPadding);
        // Shares the inset of the typed text, so the hint stands where typing begins.
        var placeholder = Label(box.Transform, "Placeholder", Look.BodySize, TextStyle.Normal, Look.TextSecondary, align).Truncated();
        Inset(placeholder.Transform, Look.TextPadding, Look.TextPadding);
        placeholder.GameObject.AddComponent<Localize>().Term = "FeedbackPlaceholder";
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        // No change of look between states; the box keeps its plain colour while it is in use.
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.LineType = InputFieldLineType.MultiLineNewline;
        form.FeedbackText = field;

        // Moves on past the input: 168 + 560 + 24 = 752, so the notice runs from 752 to 902 of the
        // card's 1100.
        top += InputHeight + Padding * 0.5f;
        var notice = Label(card, "LogNotice", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, align);
        Place(notice.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding, -top - NoticeHeight), new Vector2(-Padding, -top));
        notice.GameObject.AddComponent<Localize>().Term = "FeedbackLogNotice";

        var send = TextButtonTemplates.TextButton(card);
        send.GameObject.Name = "SendFeedbackButton";
        // Measured upwards from the bottom. Below the notice 198 remain, less 48 of padding, so a
        // button taller than 150 would run into the notice.
        Place(send.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Padding, Padding), new Vector2(-Padding, Padding + TextButtonTemplates.Height));
        send.ButtonText!.GameObject.AddComponent<Localize>().Term = "FeedbackSend";
        form.SendFeedbackButton = send.Button;

        // A child of the canvas root and not of the card's content, so moving the content leaves
        // this button where it is. The form gets its rectangle separately for that reason.
        var close = TextButtonTemplates.TextButton(root.Transform);
        close.GameObject.Name = "CloseFeedbackFormButton";
        var c = close.Transform;
        c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 0f);
        c.Pivot = new Vector2(0.5f, 0f);
        c.SizeDelta = new Vector2(CloseWidth, TextButtonTemplates.Height);
        close.ButtonText!.GameObject.AddComponent<Localize>().Term = "ButtonCancel";
        form.CloseFeedbackFormButton = close.Button;
        form.CloseFeedbackFormRectTransform = c;
        return form;
    });
}
