using System.Numerics;
using UI.Components;
using UI.Components.Accessibility;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The fixed controls of the lesson screen, each a template under its parent: the soft background with its ripple
/// sea in brand tints, the header (back arrow, lesson name, progress bar with its "{0}/{1}" step text, language
/// points), the pill buttons with their key edge (Next, submit, can't speak) that slide up from below the screen,
/// the round help button with its timer ring, and the dimming background button.
/// </summary>
public static class LessonScreenTemplates
{
    public const float SafeMargin = 48f;
    public const float HeaderHeight = 136f;
    public const float ButtonHeight = 144f;
    public const float HelpButtonSize = 144f;
    public const float ButtonGap = 24f;

    /// <summary>Anchored y of a shown bottom button (the lesson slides the Next button by this too).</summary>
    public const float ShownY = LessonController.NextButtonShownY;

    /// <summary>Anchored y of a hidden bottom button: below the screen's edge.</summary>
    public const float HiddenY = LessonController.NextButtonHiddenY;

    /// <summary>The height the bottom buttons keep free above the screen's edge.</summary>
    public const float BottomBand = ShownY + ButtonHeight + ButtonGap;

    private const float KeyEdge = 6f;
    private const float BackIconSize = 64f;
    private const float TitleTextSize = 36f;
    private const float ButtonTextSize = 48f;
    private const float HelpTextSize = 72f;
    private const float TextPadding = 24f;
    private const float BarHeight = 32f;
    private const float StepTextWidth = 136f;
    private const float RingThickness = 12f;
    private const int RingPixels = 256;
    private const int RingStroke = 20;
    private const int FillFromTop = 2;
    private const float WaveAlpha = 0.3f;

    public static readonly Color Background = new Color32(0xF6, 0xF4, 0xFA, 0xFF);
    public static readonly Color BackgroundTint = new Color32(0xE9, 0xE4, 0xF8, 0xFF);
    public static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    public static readonly Color TextDark = new Color32(0x35, 0x32, 0x3B, 0xFF);
    public static readonly Color TextSecondary = new Color32(0x6E, 0x6A, 0x78, 0xFF);
    public static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);
    public static readonly Color BrandPressed = new Color32(0x56, 0x38, 0xC9, 0xFF);
    public static readonly Color Correct = new Color32(99, 194, 118, 0xFF);
    public static readonly Color CorrectEdge = new Color32(74, 160, 92, 0xFF);
    public static readonly Color Focus = new Color32(0xFF, 0xC8, 0x57, 0xFF);
    public static readonly Color FocusEdge = new Color32(0xD9, 0xA2, 0x33, 0xFF);
    public static readonly Color EdgeGrey = new Color32(0xD9, 0xD4, 0xE6, 0xFF);

    /// <summary>What the background button dims the screen with behind the expanded bubble.</summary>
    public static readonly Color Dim = new Color32(0x35, 0x32, 0x3B, 0x59);

    private static readonly Color WaveTint = new(0x6B / 255f, 0x4E / 255f, 0xE6 / 255f, WaveAlpha);

    /// <summary>The screen's soft background, stretched over the parent.</summary>
    public static SolidRect BackgroundPanel(RectTransform parent)
    {
        var bg = new GameObject("Background", parent).AddComponent<SolidRect>();
        bg.Color = Background;
        bg.TopColor = BackgroundTint;
        bg.RaycastTarget = false;
        bg.Transform.StretchToParent();
        return bg;
    }

    /// <summary>The ripple sea over the whole parent, drawn from its material every frame.</summary>
    public static WaveController Wave(RectTransform parent) => Built(parent, p =>
    {
        var go = new GameObject("Wave", p);
        go.Transform.StretchToParent();
        var mesh = go.AddComponent<MeshGraphic>();
        mesh.Color = WaveTint;

        // A target so the pointer passing over bare background stirs a ripple; everything in front takes its own taps.
        mesh.RaycastTarget = true;
        var wave = go.AddComponent<WaveController>();
        wave.Material = new Material("Ripple");
        return wave;
    });

    /// <summary>The header along the top of the parent: back arrow, the lesson's name, the bar with its step text, the points.</summary>
    public static TestHeaderController Header(RectTransform parent, out LanguagePointsPoolController languagePoints)
    {
        LanguagePointsPoolController? points = null;
        var header = Built(parent, p =>
        {
            var go = new GameObject("Header", p);
            var t = go.Transform;
            t.AnchorMin = new Vector2(0f, 1f);
            t.AnchorMax = Vector2.One;
            t.Pivot = new Vector2(0.5f, 1f);
            t.OffsetMin = new Vector2(SafeMargin, -SafeMargin - HeaderHeight);
            t.OffsetMax = new Vector2(-SafeMargin, -SafeMargin);
            var controller = go.AddComponent<TestHeaderController>();

            controller.BackButton = BackButton(t, controller);
            points = LanguagePointsTemplates.LanguagePointsCounter(t);
            var pt = points.Transform;
            pt.AnchorMin = pt.AnchorMax = new Vector2(1f, 0.5f);
            pt.Pivot = new Vector2(1f, 0.5f);
            pt.AnchoredPosition = Vector2.Zero;

            // Between the back arrow and the points: the name above, the bar and the step text below.
            var middle = new GameObject("Progress", t).Transform;
            middle.StretchToParent();
            middle.OffsetMin = new Vector2(HeaderHeight + ButtonGap, 0f);
            middle.OffsetMax = new Vector2(-LanguagePointsTemplates.Size.X - ButtonGap, 0f);
            controller.LessonName = Label(middle, "LessonName", TitleTextSize, TextStyle.Bold, TextSecondary, TextAnchor.MiddleLeft);
            Place(controller.LessonName.Transform, new Vector2(0f, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);

            var bar = ProgressIndicatorTemplates.ProgressBar(middle);
            var bt = bar.Transform;
            bt.AnchorMin = new Vector2(0f, 0.25f);
            bt.AnchorMax = new Vector2(1f, 0.25f);
            bt.Pivot = new Vector2(0f, 0.5f);
            bt.OffsetMin = new Vector2(0f, -BarHeight * 0.5f);
            bt.OffsetMax = new Vector2(-StepTextWidth, BarHeight * 0.5f);
            controller.ProgressBar = bar;
            controller.ProgressText = bar.ProgressText;
            if (bar.ProgressText is { } step)
            {
                step.Transform.SizeDelta = new Vector2(StepTextWidth - ButtonGap, step.Transform.SizeDelta.Y);
            }

            return controller;
        });
        languagePoints = points!;
        return header;
    }

    /// <summary>The Next button: a brand pill along the bottom, hidden below the screen until the lesson slides it up.</summary>
    public static Button NextButton(RectTransform parent, out Localize label) => BottomPill(parent, "NextButton", "ButtonNext", Brand, BrandPressed, out label, out _);

    /// <summary>The submit button, hidden below the screen until a test has an answer ready.</summary>
    public static SubmitButtonController SubmitButton(RectTransform parent) =>
        SlidingButton<SubmitButtonController>(parent, "SubmitButton", "ButtonSubmit", Correct, CorrectEdge, ShownY);

    /// <summary>The can't-speak-now button, above the submit button's place, hidden below the screen.</summary>
    public static CantSpeakNowButtonController CantSpeakNowButton(RectTransform parent) =>
        SlidingButton<CantSpeakNowButtonController>(parent, "CantSpeakNowButton", "ButtonCantSpeakNow", Focus, FocusEdge, ShownY + ButtonHeight + ButtonGap);

    /// <summary>The round help button at the bottom left, beside the submit button, with its timer ring; hidden off the left edge.</summary>
    public static HelpButtonController HelpButton(RectTransform parent, SubmitButtonController submit, CantSpeakNowButtonController cantSpeak) => Built(parent, p =>
    {
        var go = new GameObject("HelpButton", p);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.SizeDelta = new Vector2(HelpButtonSize, HelpButtonSize);
        var help = go.AddComponent<HelpButtonController>();
        help.AnimateInPos = new Vector2(SafeMargin, ShownY);
        help.AnimateOutPos = new Vector2(-HelpButtonSize - SafeMargin, ShownY);
        help.SubmitButtonController = submit;
        help.CantSpeakNowButtonController = cantSpeak;

        var ring = new GameObject("TimerRing", t).AddComponent<Image>();
        ring.Sprite = WidgetSprites.Ring(RingPixels, RingStroke);
        ring.Type = Image.ImageType.Filled;
        ring.Method = Image.FillMethod.Radial360;
        ring.FillOrigin = FillFromTop;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        ring.Color = Brand;
        ring.RaycastTarget = false;
        ring.Transform.StretchToParent();
        help.TimerRing = ring;

        var face = new GameObject("Face", t).AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(RingPixels);
        face.Color = Surface;
        Place(face.Transform, Vector2.Zero, Vector2.One, new Vector2(RingThickness, RingThickness), new Vector2(-RingThickness, -RingThickness));
        var button = go.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.TargetGraphic = face;
        button.OnClick.AddListener(help.Clicked);
        go.AddComponent<ScreenReaderButton>().Label = "?";

        var mark = Label(face.Transform, "Mark", HelpTextSize, TextStyle.Bold, Brand, TextAnchor.MiddleCenter);
        mark.Content = "?";
        mark.Transform.StretchToParent();
        return help;
    });

    /// <summary>A full-screen button that dims what lies behind the expanded speech bubble; hidden until needed.</summary>
    public static Button BackgroundButton(RectTransform parent)
    {
        var image = new GameObject("BackgroundButton", parent).AddComponent<Image>();
        image.Color = new Color(Dim.R, Dim.G, Dim.B, 0f);
        image.Transform.StretchToParent();
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A text with the lesson screen's defaults (no raycast, one line unless wrapped later).</summary>
    public static Text Label(RectTransform parent, string name, float size, TextStyle style, Color colour, TextAnchor alignment)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Style = style;
        text.Color = colour;
        text.Alignment = alignment;
        text.Overflow = TextOverflowMode.Ellipsis;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Sets a rectangle's anchors and offsets.</summary>
    public static void Place(RectTransform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
    }

    private static Button BackButton(RectTransform header, TestHeaderController controller)
    {
        var go = new GameObject("BackButton", header);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0.5f);
        t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(HeaderHeight, HeaderHeight);
        var face = go.AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(RingPixels);
        face.Color = Surface;
        var button = go.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.TargetGraphic = face;
        button.OnClick.AddListener(controller.BackButtonCicked);
        go.AddComponent<ScreenReaderButton>().Label = "Back";

        var icon = new GameObject("Icon", t).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, (int)BackIconSize);
        icon.Color = TextDark;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(BackIconSize, BackIconSize);
        return button;
    }

    private static T SlidingButton<T>(RectTransform parent, string name, string term, Color face, Color edge, float shownY)
        where T : SlidingButtonController, new() => Built(parent, p =>
    {
        var button = BottomPill(p!, name, term, face, edge, out _, out var content);
        var go = button.GameObject;
        var controller = go.AddComponent<T>();
        controller.RectTransform = go.Transform;
        controller.ContentRectTransform = content;
        controller.Button = button;
        controller.AnimateInPos = new Vector2(0f, shownY);
        controller.AnimateOutPos = new Vector2(0f, HiddenY);
        controller.AnimateGrowSize = Vector2.Zero;
        controller.AnimateShrinkSize = new Vector2(HelpButtonSize + ButtonGap, 0f);
        return controller;
    });

    // A full-width pill on the bottom edge: an invisible band that slides, a content rectangle that shrinks from the
    // left for the help button, and in it the darker key edge, the face and the localised label.
    private static Button BottomPill(RectTransform parent, string name, string term, Color faceColour, Color edgeColour, out Localize label, out RectTransform content)
    {
        Localize? localize = null;
        RectTransform? inner = null;
        var button = Built(parent, p =>
        {
            var go = new GameObject(name, p);
            var t = go.Transform;
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = new Vector2(1f, 0f);
            t.Pivot = new Vector2(0.5f, 0f);
            t.OffsetMin = new Vector2(SafeMargin, 0f);
            t.OffsetMax = new Vector2(-SafeMargin, ButtonHeight);
            t.AnchoredPosition = new Vector2(0f, HiddenY);

            inner = new GameObject("Content", t).Transform;
            inner.StretchToParent();
            var edge = Pill(inner, "Edge", (int)ButtonHeight, edgeColour);
            edge.Transform.StretchToParent();
            var face = Pill(inner, "Face", (int)(ButtonHeight - KeyEdge), faceColour);
            face.Transform.StretchToParent();
            face.Transform.OffsetMin = new Vector2(0f, KeyEdge);

            var b = go.AddComponent<Button>();
            b.Transition = SelectableTransition.None;
            b.TargetGraphic = face;
            var press = go.AddComponent<KeyPressEffect>();
            press.Button = b;
            press.Face = face.Transform;
            press.EdgeHeight = KeyEdge;
            go.AddComponent<ScreenReaderButton>();

            var text = Label(face.Transform, "Label", ButtonTextSize, TextStyle.Bold, Surface, TextAnchor.MiddleCenter);
            Place(text.Transform, Vector2.Zero, Vector2.One, new Vector2(TextPadding, 0f), new Vector2(-TextPadding, 0f));
            localize = text.GameObject.AddComponent<Localize>();
            localize.Term = term;
            return b;
        });
        label = localize!;
        content = inner!;
        return button;
    }

    private static Image Pill(RectTransform parent, string name, int height, Color colour)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = ProceduralShapes.Pill(height);
        image.Type = Image.ImageType.Sliced;
        image.Color = colour;
        image.RaycastTarget = name == "Face";
        return image;
    }
}
