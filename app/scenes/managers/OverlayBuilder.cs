/*
 * Assembles the loading overlay as a tree of engine objects and wires it to the scene manager that
 * sits on its root object. Build creates the manager first, because the canvas, animator and
 * caption helpers each store the parts they make in it. The canvas comes next, then background,
 * mascot and caption as its children in drawing order. The mascot's movable parts (shadow, body,
 * eyes, dots) go to a LoadingMascot component instead, which holds the same Animator as the
 * manager. Discs and the smile use procedural pictures that PaintPicturesAhead can request earlier
 * through the same two helpers.
 */
using System.Numerics;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The loading overlay of the scene changes, as it sits in "Managers": the scene manager's object with a
/// full-screen canvas above every other one, a soft tinted background that takes every tap, Vorly the mascot
/// (a rounded brand-coloured figure with big eyes and an antenna) hopping over its shadow, three pulsing dots and
/// the "Loading" caption.
/// </summary>
public static class OverlayBuilder
{
    /// <summary>The overlay's canvas order: above the prompts and every scene.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Seconds of one hop of the mascot.</summary>
    public const float HopSeconds = 0.8f;

    /// <summary>
    /// Layout values are in canvas reference units. GroundY and DotsY are measured up from the
    /// bottom of the mascot's area, while EyesY, CheekY and SmileY are measured up from the bottom
    /// of the body, so moving GroundY carries the whole face along but leaves the dots in place.
    /// </summary>
    private const float MascotWidth = 480f;
    private const float MascotHeight = 520f;
    private const float MascotLift = 96f;
    private const float DotsY = 40f;
    private const float DotSize = 28f;
    /// <summary>
    /// The three Gap values of dots, eyes and cheeks run from centre to centre: dots 28 wide at a
    /// gap of 56 leave 28 free between them.
    /// </summary>
    private const float DotGap = 56f;
    private const float GroundY = 130f;
    private const float ShadowWidth = 220f;
    private const float ShadowHeight = 32f;
    private const float BodyWidth = 264f;
    private const float BodyHeight = 240f;
    /// <summary>
    /// Stays below half of the body's smaller side (240 / 2 = 120), which keeps a straight stretch
    /// of 240 - 2 * 104 = 32 on each flank.
    /// </summary>
    private const float BodyRadius = 104f;
    private const float AntennaWidth = 12f;
    private const float AntennaHeight = 52f;
    private const float AntennaBallSize = 44f;
    private const float EyesY = 150f;
    private const float EyeSize = 76f;
    private const float EyeGap = 104f;
    private const float PupilSize = 36f;
    private const float GlintSize = 12f;
    private const float CheekSize = 36f;
    private const float CheekY = 92f;
    private const float CheekGap = 168f;
    private const float SmileSize = 84f;
    private const float SmileY = 78f;
    private const float CaptionHeight = 64f;
    private const float CaptionGap = 48f;

    private const int CirclePixels = 128;
    private const int SmilePixels = 128;
    /// <summary>
    /// In picture pixels, not canvas units: 14 of 128 pixels shown at SmileSize 84 come out about 9
    /// units thick.
    /// </summary>
    private const int SmileStroke = 14;
    /// <summary>
    /// The arc runs from 205 to 205 + 130 = 335, centred on 270. To keep it level, a sweep widened
    /// by 20 needs a start lowered by 10.
    /// </summary>
    private const int SmileStart = 205;
    private const int SmileSweep = 130;

    // Vorly's own rosy cheeks; the rest of the mascot is drawn in the look's colours.
    private static readonly Color Cheek = new Color32(0xFF, 0x9F, 0xB4, 0x90);

    /// <summary>Builds the scene manager with its overlay under the parent; returns the manager.</summary>
    public static VorlaneSceneManager Build(RectTransform? parent) => Built(parent, p =>
    {
        // Creation hooks wait until every reference is set, also when called outside a scene build.
        var managerObject = new GameObject(nameof(VorlaneSceneManager), p);
        var manager = managerObject.AddComponent<VorlaneSceneManager>();
        var canvas = OverlayCanvas(managerObject.Transform, manager);
        BackgroundPanel(canvas);
        // Built before the caption, which reads the mascot's position to place itself.
        var mascot = Mascot(canvas, manager);
        Caption(canvas, mascot, manager);
        return manager;
    });

    private static RectTransform OverlayCanvas(RectTransform parent, VorlaneSceneManager manager)
    {
        var go = new GameObject("LoadingCanvas", parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        go.AddComponent<GraphicRaycaster>();
        manager.Canvas = canvas;
        // The manager gets both the canvas and its group, so it can control the overlay as a whole
        // without knowing the objects below it.
        manager.CanvasGroup = go.AddComponent<CanvasGroup>();
        return go.Transform;
    }

    private static void BackgroundPanel(RectTransform canvas)
    {
        // A raycast target on purpose: nothing under the overlay takes a tap while the scene changes.
        ScreenBackground(canvas).RaycastTarget = true;
    }

    private static RectTransform Mascot(RectTransform canvas, VorlaneSceneManager manager)
    {
        var go = new GameObject("Vorly", canvas);
        var area = go.Transform;
        area.SizeDelta = new Vector2(MascotWidth, MascotHeight);
        area.AnchoredPosition = new Vector2(0f, MascotLift);

        var animator = go.AddComponent<Animator>();
        // Unscaled time keeps the hop running even when the game's time scale is slowed or set to
        // zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = MascotController();
        manager.VorlyAnimator = animator;

        var pose = go.AddComponent<LoadingMascot>();
        pose.Animator = animator;
        // Created before the body so that it is drawn behind it. Its centre lies at GroundY, the
        // height of the body's base, so it shows half above and half below that line.
        pose.Shadow = Ellipse(area, "Shadow", Look.FaintShadow, new Vector2(ShadowWidth, ShadowHeight), GroundY);
        pose.Body = Body(area, pose);
        PulsingDots(area, pose);
        return area;
    }

    private static AnimatorController MascotController()
    {
        var controller = new AnimatorController("Vorly");
        // The state is registered under the manager's own constant, so the name used there and the
        // one here can't drift apart. It carries only a name and a length; the parts to be moved
        // are the ones given to LoadingMascot.
        controller.AddState(VorlaneSceneManager.MascotState, HopSeconds);
        return controller;
    }

    private static RectTransform Body(RectTransform area, LoadingMascot pose)
    {
        var body = new GameObject("Body", area).AddComponent<SolidRect>();
        body.Color = Look.Brand;
        body.TopColor = Look.BrandLight;
        body.CornerRadius = BodyRadius;
        body.RaycastTarget = false;
        var t = body.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);
        // With the pivot on the bottom edge, the anchored position is that of the base, and any
        // scaling of the body leaves the base on the ground.
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(BodyWidth, BodyHeight);
        t.AnchoredPosition = new Vector2(0f, GroundY);

        Antenna(t);
        pose.Eyes = Eyes(t);
        Cheeks(t);
        Smile(t);
        return t;
    }

    private static void Antenna(RectTransform body)
    {
        var stalk = new GameObject("Antenna", body).AddComponent<SolidRect>();
        stalk.Color = Look.BrandPressed;
        stalk.CornerRadius = AntennaWidth * 0.5f;
        stalk.RaycastTarget = false;
        var s = stalk.Transform;
        s.AnchorMin = s.AnchorMax = new Vector2(0.5f, 1f);
        s.Pivot = new Vector2(0.5f, 0f);
        s.SizeDelta = new Vector2(AntennaWidth, AntennaHeight);
        // Sinks the stalk 12 units into the body, so no gap shows at the rounded joint; 52 - 12 =
        // 40 units stick out.
        s.AnchoredPosition = new Vector2(0f, -AntennaWidth);

        var ball = Circle(s, "AntennaBall", Look.Focus, AntennaBallSize);
        // Centres the ball on the stalk's upper end, so it reaches 40 + 22 = 62 units above the
        // body.
        ball.AnchorMin = ball.AnchorMax = new Vector2(0.5f, 1f);
    }

    /// <summary>
    /// Both eyes share one parent, returned so that they can be posed together. Pupils and glints
    /// are nested inside and follow.
    /// </summary>
    private static RectTransform Eyes(RectTransform body)
    {
        var eyes = new GameObject("Eyes", body).Transform;
        eyes.AnchorMin = eyes.AnchorMax = new Vector2(0.5f, 0f);
        eyes.SizeDelta = new Vector2(EyeGap + EyeSize, EyeSize);
        eyes.AnchoredPosition = new Vector2(0f, EyesY);
        // Steps through -1 and 1 only, left then right: the centres land at -52 and 52.
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = Circle(eyes, side < 0 ? "LeftEye" : "RightEye", Look.Surface, EyeSize);
            eye.AnchoredPosition = new Vector2(side * EyeGap * 0.5f, 0f);

            // Pupils look slightly inwards and down: a friendly, attentive face.
            var pupil = Circle(eye, "Pupil", Look.TextDark, PupilSize);
            // The negated side turns each pupil towards the nose: the left one moves 7.2 right,
            // the right one 7.2 left, both 5.4 down.
            pupil.AnchoredPosition = new Vector2(-side * PupilSize * 0.2f, -PupilSize * 0.15f);
            var glint = Circle(pupil, "Glint", Look.Surface, GlintSize);
            // Not mirrored, unlike the pupils: both glints sit up and to the right, as if lit from
            // one source.
            glint.AnchoredPosition = new Vector2(PupilSize * 0.2f, PupilSize * 0.2f);
        }

        return eyes;
    }

    private static void Cheeks(RectTransform body)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var cheek = Circle(body, "Cheek", Cheek, CheekSize);
            cheek.AnchorMin = cheek.AnchorMax = new Vector2(0.5f, 0f);
            cheek.AnchoredPosition = new Vector2(side * CheekGap * 0.5f, CheekY);
        }
    }

    private static void Smile(RectTransform body)
    {
        var smile = new GameObject("Smile", body).AddComponent<Image>();
        smile.Sprite = SmilePicture();
        smile.Color = Look.Surface;
        smile.RaycastTarget = false;
        var t = smile.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(SmileSize, SmileSize);
        t.AnchoredPosition = new Vector2(0f, SmileY);
    }

    private static void PulsingDots(RectTransform area, LoadingMascot pose)
    {
        // LoadingMascot owns the array and its length; this only fills it. The offset i - 1
        // centres the row for three dots (-56, 0, 56), so another length would also need another
        // offset.
        for (var i = 0; i < pose.Dots.Length; i++)
        {
            var dot = Circle(area, "Dot" + (i + 1), Look.Brand, DotSize);
            dot.AnchorMin = dot.AnchorMax = new Vector2(0.5f, 0f);
            dot.AnchoredPosition = new Vector2((i - 1) * DotGap, DotsY);
            pose.Dots[i] = dot;
        }
    }

    private static void Caption(RectTransform canvas, RectTransform mascot, VorlaneSceneManager manager)
    {
        var text = Label(canvas, "LoadingText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        var t = text.Transform;
        t.AnchorMin = new Vector2(0f, 0.5f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the canvas width, so the negative width leaves one SafeMargin free on
        // each side.
        t.SizeDelta = new Vector2(-2f * Look.SafeMargin, CaptionHeight);
        // Steps down from the mascot's centre to the caption's: 96 - 260 (half the area) - 48
        // (gap) - 32 (half the caption) = -244. The caption therefore follows changes to the
        // mascot's lift or height.
        t.AnchoredPosition = new Vector2(0f, mascot.AnchoredPosition.Y - MascotHeight * 0.5f - CaptionGap - CaptionHeight * 0.5f);
        manager.LoadingText = text;
    }

    /// <summary>
    /// Draws a bar with fully rounded ends rather than a true ellipse: 220 by 32 gets a radius of
    /// 16 and a straight middle of 188. centreY is measured from the parent's bottom edge.
    /// </summary>
    private static RectTransform Ellipse(RectTransform parent, string name, Color colour, Vector2 size, float centreY)
    {
        var shape = new GameObject(name, parent).AddComponent<SolidRect>();
        shape.Color = colour;
        shape.CornerRadius = size.Y * 0.5f;
        shape.RaycastTarget = false;
        var t = shape.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);
        t.SizeDelta = size;
        t.AnchoredPosition = new Vector2(0f, centreY);
        return t;
    }

    /// <summary>
    /// One picture serves discs of all sizes and colours, scaled by the size and tinted by the
    /// colour. Anchors keep their defaults here, so callers that measure from an edge set them
    /// afterwards, before the position. Raycasts are off, leaving taps to the background.
    /// </summary>
    private static RectTransform Circle(RectTransform parent, string name, Color colour, float size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = CirclePicture();
        image.Color = colour;
        image.RaycastTarget = false;
        var t = image.Transform;
        t.SizeDelta = new Vector2(size, size);
        return t;
    }

    /// <summary>Paints the mascot's disc and smile into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        // The results are dropped because only the cached pictures matter. Going through the same
        // helpers as the builders keeps the arguments identical; a differing size or stroke would
        // paint a picture nobody asks for.
        _ = CirclePicture();
        _ = SmilePicture();
    }

    private static Sprite CirclePicture() => ProceduralShapes.Circle(CirclePixels);

    private static Sprite SmilePicture() => WidgetSprites.Arc(SmilePixels, SmileStroke, SmileStart, SmileSweep, fadeTail: false);
}
