using System.Numerics;
using UI.Components.Accessibility;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The learned-words page and its confirmation popup. The page: the heading, then a white card with a scrolling
/// column of word rows (each with its ignore button), or the placeholder line centred in the card while there is
/// none. The popup: a veil over the whole screen and, sliding up from below, a white panel that names the word with
/// the question and holds the confirm and cancel buttons.
/// </summary>
public static class LearnedWordsBuilder
{
    /// <summary>Object names the tests and window checks look for.</summary>
    public const string PageName = "LearnedWords";

    public const string PlaceholderName = "NoWordsToShow";
    public const string YesButtonName = "IgnoreWordButton";
    public const string NoButtonName = "KeepWordButton";

    // The terms of the fixed texts.
    public const string TitleTerm = "LearnedWordsTitle";
    public const string PlaceholderTerm = "NoLearnedWords";
    public const string QuestionTerm = "IgnoreWordQuestion";
    public const string ConfirmTerm = "IgnoreWordConfirm";
    public const string CancelTerm = "ButtonCancel";

    private const float Margin = Look.SafeMargin;
    private const float TitleHeight = 136f;
    private const float RowGap = 16f;
    private const int ShadowBlur = 32;
    private const float ShadowDrop = 10f;

    // The panel stands a margin above the screen's bottom edge at the popup's shown place (its centre 620 below the
    // screen's centre): the question and the word over the two buttons.
    private const float PanelHeight = 560f;
    private const float QuestionHeight = 72f;
    private const float WordHeight = 96f;
    private const float ButtonHeight = 128f;
    private const float ButtonGap = 16f;

    /// <summary>
    /// The page stretched over the parent, keeping the insets free at the top and bottom for the host's header and
    /// tab bar; rows open their popups over the whole parent.
    /// </summary>
    public static WordProgressionController LearnedWordsPage(RectTransform parent, float topInset = Look.SafeMargin, float bottomInset = TabBarTemplates.BarHeight) => Built(parent, p =>
    {
        var go = new GameObject(PageName, p);
        var page = go.Transform;
        page.StretchToParent();
        go.AddComponent<ScreenReaderGroupRoot>();

        var body = new GameObject("Body", page).Transform;
        Inset(body, 0f);
        body.OffsetMin = new Vector2(0f, bottomInset);
        body.OffsetMax = new Vector2(0f, -topInset);

        var title = Label(body, "Title", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        Place(title.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Margin, -TitleHeight), new Vector2(-Margin, 0f));
        title.GameObject.AddComponent<Localize>().Term = TitleTerm;

        var card = Card(body);
        var rows = Rows(card);
        var placeholder = Label(card, PlaceholderName, Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        placeholder.LineSpacing = Look.LineSpacing;
        Inset(placeholder.Transform, Margin, Margin);
        placeholder.GameObject.AddComponent<Localize>().Term = PlaceholderTerm;

        // Made after its parts, so its creation hook sees them and empties the column.
        var words = go.AddComponent<WordProgressionController>();
        words.Rect = rows;
        words.NoWordsToShow = placeholder.GameObject;
        words.PopupParent = parent;
        words.RowTemplate = r => UserWordRowBuilder.WordRow(r, settingsButton: true);
        return words;
    });

    /// <summary>The confirmation popup, stretched over the parent, transparent until it fades in.</summary>
    public static WordSettings WordSettingsPopup(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("WordSettings", p);
        var t = go.Transform;
        t.StretchToParent();
        t.Pivot = new Vector2(0.5f, 0.5f);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        go.AddComponent<ScreenReaderGroupRoot>();

        var veil = new GameObject("Veil", t).AddComponent<Image>();
        veil.Color = Look.Backdrop;
        veil.Transform.StretchToParent();

        var holder = new GameObject("ButtonHolder", t).Transform;
        holder.AnchorMin = new Vector2(0f, 0.5f);
        holder.AnchorMax = new Vector2(1f, 0.5f);
        holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.OffsetMin = new Vector2(Margin, -PanelHeight * 0.5f);
        holder.OffsetMax = new Vector2(-Margin, PanelHeight * 0.5f);
        holder.LocalPosition = new Vector3(0f, SlidingPopup.DefaultBotPos, 0f);
        TemplateConstruction.Card(holder, "Panel", raycast: true);

        var question = Label(holder, "Question", Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        question.LineSpacing = Look.LineSpacing;
        Place(question.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Margin, -Margin - QuestionHeight), new Vector2(-Margin, -Margin));
        question.GameObject.AddComponent<Localize>().Term = QuestionTerm;

        var word = Label(holder, "WarningText", Look.TitleSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Truncated();
        Place(word.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Margin, -Margin - QuestionHeight - WordHeight), new Vector2(-Margin, -Margin - QuestionHeight));

        var popup = go.AddComponent<WordSettings>();
        popup.Canvas = go.GetComponent<Canvas>();
        popup.WordSettingsCanvasGroup = group;
        popup.ButtonHolder = holder;
        popup.WarningText = word;
        popup.YesButton = PopupButton(holder, YesButtonName, ConfirmTerm, Margin + ButtonHeight + ButtonGap, primary: true);
        popup.NoButton = PopupButton(holder, NoButtonName, CancelTerm, Margin, primary: false);
        return popup;
    });

    // The shadow beside the card, and the white card itself, which holds the rows and the placeholder.
    private static RectTransform Card(RectTransform body)
    {
        var shadow = SlicedImage(body, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow);
        Place(shadow.Transform, Vector2.Zero, Vector2.One, new Vector2(Margin - ShadowBlur, Margin - ShadowBlur - ShadowDrop), new Vector2(-Margin + ShadowBlur, -TitleHeight + ShadowBlur - ShadowDrop));
        var card = SlicedImage(body, "Card", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
        Place(card.Transform, Vector2.Zero, Vector2.One, new Vector2(Margin, Margin), new Vector2(-Margin, -TitleHeight));
        return card.Transform;
    }

    // A vertical scroll view filling the card whose content lays the rows out top-down.
    private static RectTransform Rows(RectTransform card)
    {
        var go = new GameObject("Rows", card);
        Inset(go.Transform, 0f, Margin);
        return VerticalList(go, RowGap, new RectOffset((int)Margin, (int)Margin, 0, 0)).Content!;
    }

    // A pill across the panel, the given distance above its bottom: the confirm one in the brand colour.
    private static Button PopupButton(RectTransform holder, string name, string term, float bottom, bool primary)
    {
        var go = new GameObject(name, holder);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.OffsetMin = new Vector2(Margin, bottom);
        t.OffsetMax = new Vector2(-Margin, bottom + ButtonHeight);
        var face = primary
            ? PillKeyLayers(t, ButtonHeight, Look.BrandPressed, Look.Brand)
            : PillKeyLayers(t, ButtonHeight, Look.LavenderEdge, Look.Surface);
        var button = TapButton(go);
        button.TargetGraphic = face;
        Pressable(go, button, face.Transform);
        go.AddComponent<ScreenReaderButton>();
        var label = ButtonLabel(face.Transform, primary ? Look.Surface : Look.Brand);
        label.GameObject.AddComponent<Localize>().Term = term;
        return button;
    }
}
