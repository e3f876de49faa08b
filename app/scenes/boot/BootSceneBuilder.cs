using System.Numerics;
using Managers;
using UI.Components;
using UI.UIControllers.Boot;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The first scene, the boot screen: on a softly tinted background with two faint glows, a centred column holds the
/// logo, the welcome caption and a quiet "Loading" line; the message bubble (a white card with title, message and a
/// pill button, Vorly looking sad above it while the connection is gone) shows connection problems and service
/// notices; the version sits at the bottom. A second canvas above it holds the first-run language choice: a
/// caption, the selector's list of rows and the pill that confirms the choice by sliding up. On a tablet the column
/// keeps a phone's width in the middle of the screen; a window too small for it gets the column scaled down.
/// </summary>
public static partial class BootSceneBuilder
{
    /// <summary>The language choice's canvas order: above the boot screen's own canvas.</summary>
    public const int LanguageSelectionSortingOrder = 1;

    /// <summary>The sound of a tap on the logo.</summary>
    public const string LogoTapSound = "SoundEffects/UI/ButtonClicks/MenuTapToggle";

    /// <summary>Object names the window checks look for.</summary>
    public const string WelcomeTextName = "WelcomeToVorlaneText";

    public const string MessageTitleName = "MessageTitle";

    public const string MessageTextName = "MessageText";

    /// <summary>The welcome caption's term.</summary>
    public const string WelcomeTerm = "WelcomeToVorlane";

    /// <summary>The language choice's caption term.</summary>
    public const string ChooseLanguageTerm = "ChooseAppLanguage";

    /// <summary>The confirm button's term.</summary>
    public const string ContinueTerm = "ButtonContinue";

    private const float MaxColumnWidth = 1080f;
    private const float ButtonHeight = 144f;

    // Bands measured from the top of the column.
    private const float LogoTop = 112f;
    private const float LogoSize = 288f;
    private const float WelcomeTop = LogoTop + LogoSize + 40f;
    private const float WelcomeHeight = 104f;
    private const float CaptionTop = WelcomeTop + WelcomeHeight + 16f;
    private const float CaptionHeight = 64f;
    private const float BubbleTop = CaptionTop + CaptionHeight + 16f;
    private const float ListTop = BubbleTop;

    // Bands measured from the bottom of the column.
    private const float VersionHeight = 48f;
    private const float ConfirmBottom = VersionHeight + 32f;
    private const float ListBottom = ConfirmBottom + ButtonHeight + 40f;

    private const float CardPaddingSide = 56f;
    private const float CardPaddingTop = 56f;
    private const float CardPaddingBottom = 56f;
    private const float CardSpacing = 28f;
    private const int ShadowBlur = 40;
    private const float ShadowDrop = 12f;

    // Vorly stands with its tail this far into the card, so tail and card meet without a seam.
    private const float TailOverlap = 2f;

    private const float LogoPunch = 0.08f;
    private const float LogoPunchSeconds = 0.3f;

    private const float GlowLargeSize = 1200f;
    private const float GlowSmallSize = 1000f;

    // How far (in glow diameters) a glow's centre sits inside its corner.
    private const float GlowInset = 0.3f;

    // The two faint glows behind the content.
    private static readonly Color BrandGlow = Look.Brand.WithAlpha(0x24 / 255f);
    private static readonly Color FocusGlow = Look.Focus.WithAlpha(0x38 / 255f);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var canvas = BootCanvas(out var boot);
        BackgroundPanel(canvas);
        var column = Column(canvas);
        Logo(column, boot);
        WelcomeCaption(column, boot);
        WaitingIndicator(column, boot);
        MessageBubble(column, boot);
        VersionCaption(column);

        var choice = LanguageSelectionCanvas(boot);
        var choiceColumn = Column(choice);
        LanguageCaption(choiceColumn);
        LanguageList(choiceColumn, boot);
        ConfirmButton(choiceColumn, boot);
    }

    private static RectTransform BootCanvas(out BootController boot)
    {
        var go = new GameObject("Boot");
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        go.AddComponent<GraphicRaycaster>();
        boot = go.AddComponent<BootController>();
        return go.Transform;
    }

    private static void BackgroundPanel(RectTransform canvas)
    {
        ScreenBackground(canvas);

        // Two faint glows behind the content, half outside the screen.
        Glow(canvas, "GlowTop", BrandGlow, GlowLargeSize, new Vector2(0f, 1f));
        Glow(canvas, "GlowBottom", FocusGlow, GlowSmallSize, new Vector2(1f, 0f));
    }

    private static void Glow(RectTransform canvas, string name, Color colour, float size, Vector2 corner)
    {
        var glow = new GameObject(name, canvas).AddComponent<Image>();
        glow.Sprite = GlowPicture();
        glow.Color = colour;
        glow.RaycastTarget = false;
        var t = glow.Transform;
        t.AnchorMin = t.AnchorMax = corner;
        t.SizeDelta = new Vector2(size, size);
        t.AnchoredPosition = new Vector2((0.5f - corner.X) * size * GlowInset, (0.5f - corner.Y) * size * GlowInset);
    }

    // The content's column: the screen less its safe margins, a phone's width at most (on a tablet), scaled down
    // as a whole in windows too small for it.
    private static RectTransform Column(RectTransform canvas)
    {
        var go = new GameObject("Column", canvas);
        var fitter = go.AddComponent<BootColumnFitter>();
        fitter.Margin = Look.SafeMargin;
        fitter.MaxWidth = MaxColumnWidth;
        fitter.MinimumSize = CanvasScaler.PhoneReference - new Vector2(2f * Look.SafeMargin);
        return go.Transform;
    }

    private static void Logo(RectTransform column, BootController boot)
    {
        var logo = new GameObject("VorlaneLogo", column).AddComponent<Image>();
        logo.Sprite = LogoPicture();
        logo.PreserveAspect = true;
        var t = logo.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(LogoSize, LogoSize);
        t.AnchoredPosition = new Vector2(0f, -LogoTop - LogoSize * 0.5f);
        boot.VorlaneLogo = logo;

        var sound = logo.GameObject.AddComponent<VorlaneLogoClickedController>();
        sound.SoundPath = LogoTapSound;
        var tap = TapButton(logo.GameObject);
        tap.OnClick.AddListener(sound.PostSoundEvent);
        tap.OnClick.AddListener(() =>
        {
            t.KillTweens(complete: true);
            t.PunchScale(new Vector3(LogoPunch, LogoPunch, 0f), LogoPunchSeconds);
        });
    }

    private static void WelcomeCaption(RectTransform column, BootController boot)
    {
        var text = Label(column, WelcomeTextName, Look.TitleSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        TopBand(text.Transform, WelcomeTop, WelcomeHeight);
        text.GameObject.AddComponent<Localize>().Term = WelcomeTerm;
        boot.welcomeToVorlaneText = text;
    }

    private static void WaitingIndicator(RectTransform column, BootController boot)
    {
        var text = Label(column, "WaitingText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        TopBand(text.Transform, CaptionTop, CaptionHeight);
        text.GameObject.AddComponent<Localize>().Term = VorlaneSceneManager.LoadingTerm;
        boot.WaitingIndicator = text.GameObject;
    }

    private static void MessageBubble(RectTransform column, BootController boot)
    {
        var bubble = new GameObject("MessageBubble", column);
        bubble.Transform.StretchToParent();
        boot.MessageBubble = bubble;

        var card = Card(bubble.Transform);
        MessageTitle(card, boot);
        MessageText(card, boot);
        BubbleButton(card, boot);

        // After the card, so the tail is drawn over the card's shadow.
        DisconnectedVorly(bubble.Transform, boot);
        bubble.SetActive(false);
    }

    // A layout column sized to its content, hanging from the bubble's band; shadow and surface stay out of the layout.
    private static RectTransform Card(RectTransform bubble)
    {
        var card = new GameObject("Card", bubble).Transform;
        card.AnchorMin = new Vector2(0f, 1f);
        card.AnchorMax = Vector2.One;
        card.Pivot = new Vector2(0.5f, 1f);
        card.SizeDelta = Vector2.Zero;
        card.AnchoredPosition = new Vector2(0f, -BubbleTop);
        var layout = card.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset((int)CardPaddingSide, (int)CardPaddingSide, (int)CardPaddingTop, (int)CardPaddingBottom);
        layout.Spacing = CardSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        card.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        LayoutBackground(card, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        LayoutBackground(card, "Surface", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
        return card;
    }

    private static void MessageTitle(RectTransform card, BootController boot)
    {
        var text = Label(card, MessageTitleName, Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        boot.ContentTitleLocalize = text.GameObject.AddComponent<Localize>();
        boot.ContentTitleLocParam = text.GameObject.AddComponent<LocalizationParamsManager>();
    }

    private static void MessageText(RectTransform card, BootController boot)
    {
        var text = Label(card, MessageTextName, Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        boot.ContentMessageLocalize = text.GameObject.AddComponent<Localize>();
        boot.ContentMessageLocParam = text.GameObject.AddComponent<LocalizationParamsManager>();
    }

    // The slot takes part in the card's layout; the button inside it can scale and hide without moving the card.
    private static void BubbleButton(RectTransform card, BootController boot)
    {
        var slot = new GameObject("ButtonSlot", card);
        var element = slot.AddComponent<LayoutElement>();
        element.MinHeight = ButtonHeight;
        element.PreferredHeight = ButtonHeight;

        var label = PillButton(slot.Transform, "GoButton", out var button);
        label.GameObject.AddComponent<Localize>().Term = BootController.RetryButtonTerm;
        boot.GoButton = button.GameObject;
        boot.BtnButton = button;
        boot.BtnRect = button.Transform;
        boot.ButtonLocalize = label.GameObject.GetComponent<Localize>();
    }

    private static void DisconnectedVorly(RectTransform bubble, BootController boot)
    {
        var image = new GameObject("DisconnectedVorly", bubble).AddComponent<Image>();
        image.Sprite = DisconnectedVorlyPicture();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var t = image.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(VorlyWidth, VorlyHeight);
        t.AnchoredPosition = new Vector2(0f, -BubbleTop - TailOverlap);
        image.Enabled = false;
        boot.DisconnectedVorlyImage = image;
    }

    private static void VersionCaption(RectTransform column)
    {
        var text = Label(column, "VersionText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        var t = text.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(0f, VersionHeight);
        t.AnchoredPosition = Vector2.Zero;
        text.GameObject.AddComponent<AppVersionController>().VersionText = text;
    }

    private static RectTransform LanguageSelectionCanvas(BootController boot)
    {
        var go = new GameObject("LanguageSelectionCanvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = LanguageSelectionSortingOrder;
        canvas.Enabled = false;
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        go.AddComponent<GraphicRaycaster>();
        boot.LanguageSelectionCanvas = canvas;
        return go.Transform;
    }

    private static void LanguageCaption(RectTransform column)
    {
        var text = Label(column, "ChooseLanguageText", Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        TopBand(text.Transform, CaptionTop, CaptionHeight);
        text.GameObject.AddComponent<Localize>().Term = ChooseLanguageTerm;
    }

    // The list is switched on only while the choice shows (the controller does it), so it draws nothing before.
    private static void LanguageList(RectTransform column, BootController boot)
    {
        var area = new GameObject("LanguageListArea", column).Transform;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(0f, ListBottom);
        area.OffsetMax = new Vector2(0f, -ListTop);
        var list = LanguageSelectorTemplates.BootLanguageList(area);
        boot.LanguageSelectorController = list;
        boot.ScrollRect = list.ScrollRect;
        list.GameObject.SetActive(false);
    }

    private static void ConfirmButton(RectTransform column, BootController boot)
    {
        var holder = new GameObject("LanguageSelectButton", column);
        var t = holder.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(0f, ButtonHeight);
        t.AnchoredPosition = new Vector2(0f, ConfirmBottom);
        var label = PillButton(t, "ConfirmButton", out _);
        label.GameObject.AddComponent<Localize>().Term = ContinueTerm;
        boot.LanguageSelectButtonGo = holder;
    }

    // A full-width brand pill with its darker key edge and a soft halo, pressed like a key; returns its label.
    private static Text PillButton(RectTransform parent, string name, out Button button)
    {
        var go = new GameObject(name, parent);
        var root = go.Transform;
        root.StretchToParent();
        button = TapButton(go);
        var face = PrimaryPillLayers(root, ButtonHeight, out _);
        Pressable(go, button, face.Transform);
        return ButtonLabel(face.Transform, Look.Surface);
    }

    private static void TopBand(RectTransform t, float top, float height)
    {
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(0f, height);
        t.AnchoredPosition = new Vector2(0f, -top);
    }
}
