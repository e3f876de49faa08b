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
    public const float SafeMargin = Look.SafeMargin;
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

    private const float BackIconSize = 64f;
    private const float StepTextWidth = 136f;
    private const float BarHeight = 32f;
    private const float RingThickness = 12f;
    private const int RingPixels = 256;
    private const int RingStroke = 20;
    private const int FillFromTop = 2;
    private const float WaveAlpha = 0.3f;

    private static readonly Color WaveTint = Look.Brand.WithAlpha(WaveAlpha);

    /// <summary>A test's page under the parent: its own canvas and raycaster, and the screen-reader group of its controls.</summary>
    public static GameObject TestPage(RectTransform? parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<ScreenReaderGroupRoot>();
        return go;
    }

    /// <summary>The screen's soft background, stretched over the parent.</summary>
    public static SolidRect BackgroundPanel(RectTransform parent) => ScreenBackground(parent);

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
            controller.LessonName = Label(middle, "LessonName", Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleLeft).Truncated();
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
    public static Button NextButton(RectTransform parent, out Localize label) => BottomPill(parent, "NextButton", "ButtonNext", Look.Brand, Look.BrandPressed, Look.Surface, out label, out _);

    /// <summary>The submit button, hidden below the screen until a test has an answer ready.</summary>
    public static SubmitButtonController SubmitButton(RectTransform parent) =>
        SlidingButton<SubmitButtonController>(parent, "SubmitButton", "ButtonSubmit", Look.Correct, Look.CorrectEdge, ShownY);

    /// <summary>The can't-speak-now button, above the submit button's place, hidden below the screen.</summary>
    public static CantSpeakNowButtonController CantSpeakNowButton(RectTransform parent) =>
        SlidingButton<CantSpeakNowButtonController>(parent, "CantSpeakNowButton", "ButtonCantSpeakNow", Look.Focus, Look.FocusEdge, ShownY + ButtonHeight + ButtonGap);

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
        ring.Color = Look.Brand;
        ring.RaycastTarget = false;
        ring.Transform.StretchToParent();
        help.TimerRing = ring;

        var face = new GameObject("Face", t).AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(RingPixels);
        face.Color = Look.Surface;
        Place(face.Transform, Vector2.Zero, Vector2.One, new Vector2(RingThickness, RingThickness), new Vector2(-RingThickness, -RingThickness));
        var button = TapButton(go);
        button.TargetGraphic = face;
        button.OnClick.AddListener(help.Clicked);
        go.AddComponent<ScreenReaderButton>().Label = "?";

        var mark = Label(face.Transform, "Mark", Look.TitleSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter).Truncated();
        mark.Content = "?";
        mark.Transform.StretchToParent();
        return help;
    });

    /// <summary>A full-screen button that dims what lies behind the expanded speech bubble; hidden until needed.</summary>
    public static Button BackgroundButton(RectTransform parent)
    {
        var image = new GameObject("BackgroundButton", parent).AddComponent<Image>();
        image.Color = Look.Dim.WithAlpha(0f);
        image.Transform.StretchToParent();
        var button = TapButton(image.GameObject);
        button.TargetGraphic = image;
        return button;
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
        face.Color = Look.Surface;
        var button = TapButton(go);
        button.TargetGraphic = face;
        button.OnClick.AddListener(controller.BackButtonCicked);
        go.AddComponent<ScreenReaderButton>().Label = "Back";

        var icon = new GameObject("Icon", t).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, (int)BackIconSize);
        icon.Color = Look.TextDark;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(BackIconSize, BackIconSize);
        return button;
    }

    // The label is dark: white on the light green or yellow faces would not keep 4.5 : 1.
    private static T SlidingButton<T>(RectTransform parent, string name, string term, Color face, Color edge, float shownY)
        where T : SlidingButtonController, new() => Built(parent, p =>
    {
        var button = BottomPill(p!, name, term, face, edge, Look.TextDark, out _, out var content);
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
    private static Button BottomPill(RectTransform parent, string name, string term, Color faceColour, Color edgeColour, Color labelColour, out Localize label, out RectTransform content)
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
            var face = PillKeyLayers(inner, ButtonHeight, edgeColour, faceColour, edgeRaycast: false);

            var b = TapButton(go);
            b.TargetGraphic = face;
            Pressable(go, b, face.Transform);
            go.AddComponent<ScreenReaderButton>();

            var text = ButtonLabel(face.Transform, labelColour);
            localize = text.GameObject.AddComponent<Localize>();
            localize.Term = term;
            return b;
        });
        label = localize!;
        content = inner!;
        return button;
    }
}
