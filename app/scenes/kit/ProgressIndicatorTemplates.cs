/*
 * Builds three ready-made progress widgets as object trees in code. Each public method hands its
 * builder to Built; the builder makes a sized root, adds the image or text children, and stores
 * them in the fields of the widget's component, which it returns. Progress starts at zero, so the
 * bar and circle show only their track until something raises the fill. Spinners share one
 * animator controller, made when the first is built. The spinner's pictures come from two small
 * methods that PaintPicturesAhead also calls.
 */
using System.Numerics;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace UI.Components;

/// <summary>
/// The built-in templates of the progress indicators, in the brand colours: the loading spinner (a fading ring
/// segment that turns), the progress bar (rounded track, new-progress and total fills, "3/10" text at its right)
/// and the progress circle (a ring that fills clockwise from the top).
/// </summary>
public static class ProgressIndicatorTemplates
{
    private const float SpinnerSize = 120f;
    private const float SpinnerInset = 8f;
    private const int SpinnerPixels = 256;
    private const int SpinnerStroke = 30;
    private const int SpinnerHeadDegrees = 90;
    /// <summary>
    /// The arc covers 280 of 360 degrees, leaving an 80 degree gap that makes the turning visible.
    /// </summary>
    private const int SpinnerSweepDegrees = 280;
    private const int CirclePixels = 256;

    private const float BarWidth = 720f;
    private const float BarHeight = 32f;
    private const int BarPixels = 32;
    private const float BarTextGap = 24f;
    private const float BarTextWidth = 200f;
    private const float BarTextHeight = 56f;

    private const float RingSize = 160f;
    private const int RingPixels = 256;
    /// <summary>
    /// Counted in picture pixels, not units: 256 pixels shown across 160 units make this stroke 36
    /// × 160 / 256 = 22.5 units wide.
    /// </summary>
    private const int RingStroke = 36;
    private const int FillFromTop = 2;

    /// <summary>
    /// Filled on first use and then shared, so a change to this controller reaches every spinner
    /// built here.
    /// </summary>
    private static AnimatorController? _spinController;

    /// <summary>A loading spinner, 120 units square, spinning in the brand colour on a clear background.</summary>
    public static LoadingSpinner LoadingSpinner(RectTransform? parent) => Built(parent, BuildLoadingSpinner);

    private static LoadingSpinner BuildLoadingSpinner(RectTransform? parent)
    {
        var go = new GameObject("LoadingSpinner", parent);
        go.Transform.SizeDelta = new Vector2(SpinnerSize, SpinnerSize);
        var spinner = go.AddComponent<LoadingSpinner>();
        var animator = go.AddComponent<Animator>();
        // Unscaled time keeps the spinner turning while the game's time scale is zero, for example
        // during a pause.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = _spinController ??= SpinController();
        spinner.Animator = animator;

        var content = new GameObject("Content", go.Transform).Transform;
        content.StretchToParent();
        spinner.ContentRect = content;

        // Created before the icon so that it lies behind it. It carries a disc picture although
        // its colour is clear, so giving it a visible colour shows a round backing, not a square.
        var background = new GameObject("Background", content).AddComponent<Image>();
        background.Sprite = SpinnerBackground();
        background.Color = Look.ClearSurface;
        background.RaycastTarget = false;
        background.Transform.StretchToParent();
        spinner.Background = background;

        var icon = new GameObject("Icon", content).AddComponent<Image>();
        icon.Sprite = SpinnerArc();
        icon.Color = Look.Brand;
        icon.RaycastTarget = false;
        Inset(icon.Transform, SpinnerInset, SpinnerInset);
        spinner.Icon = icon;
        return spinner;
    }

    /// <summary>A progress bar 720 × 32 units with its count text to the right; stretch or resize it freely.</summary>
    public static ProgressBar ProgressBar(RectTransform? parent) => Built(parent, BuildProgressBar);

    private static ProgressBar BuildProgressBar(RectTransform? parent)
    {
        var go = new GameObject("ProgressBar", parent);
        go.Transform.SizeDelta = new Vector2(BarWidth, BarHeight);

        var track = Pill(go.Transform, "Track", Look.Track);
        // Pill leaves its image with zero width at the left edge; stretching replaces those
        // anchors, so the track spans the whole bar.
        track.Transform.StretchToParent();
        var fresh = Pill(go.Transform, "NewProgress", Look.BrandSoft);
        // Created last of the three layers, so it covers the new progress. With total at 0.3 and
        // new at 0.5, the soft colour shows only between 0.3 and 0.5.
        var total = Pill(go.Transform, "TotalProgress", Look.Brand);

        var text = Label(go.Transform, "ProgressText", Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleLeft);
        var t = text.Transform;
        // Anchored to the bar's right edge with its pivot on its own left, the text follows when
        // the bar is resized. It lies outside the bar's rectangle, from 24 to 224 units past the
        // edge, so the layout must leave that room.
        t.AnchorMin = t.AnchorMax = new Vector2(1f, 0.5f);
        t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(BarTextWidth, BarTextHeight);
        t.AnchoredPosition = new Vector2(BarTextGap, 0f);

        var bar = go.AddComponent<ProgressBar>();
        bar.NewProgressBar = fresh;
        bar.TotalProgressBar = total;
        bar.ProgressText = text;
        return bar;
    }

    /// <summary>A progress ring 160 units across, filling clockwise from the top.</summary>
    public static ProgressCircle ProgressCircle(RectTransform? parent) => Built(parent, BuildProgressCircle);

    private static ProgressCircle BuildProgressCircle(RectTransform? parent)
    {
        var go = new GameObject("ProgressCircle", parent);
        go.Transform.SizeDelta = new Vector2(RingSize, RingSize);
        // Both layers use the same ring at the same size, so the brand-coloured part covers the
        // track exactly.
        var ring = WidgetSprites.Ring(RingPixels, RingStroke);

        var background = new GameObject("Background", go.Transform).AddComponent<Image>();
        background.Sprite = ring;
        background.Color = Look.Track;
        background.RaycastTarget = false;
        background.Transform.StretchToParent();

        var foreground = new GameObject("Foreground", go.Transform).AddComponent<Image>();
        foreground.Sprite = ring;
        foreground.Color = Look.Brand;
        // FillAmount cuts the picture only in the Filled type; the method, origin and direction
        // below shape that cut.
        foreground.Type = Image.ImageType.Filled;
        foreground.Method = Image.FillMethod.Radial360;
        foreground.FillOrigin = FillFromTop;
        foreground.FillClockwise = true;
        foreground.FillAmount = 0f;
        foreground.RaycastTarget = false;
        foreground.Transform.StretchToParent();

        var circle = go.AddComponent<ProgressCircle>();
        circle.BackgroundImage = background;
        circle.ForegroundImage = foreground;
        return circle;
    }

    private static AnimatorController SpinController()
    {
        var controller = new AnimatorController("LoadingSpinner");
        // The type name is written in full because the method LoadingSpinner in this class hides
        // it in expressions. The default of 1 plays the state at normal speed until the parameter
        // is changed.
        controller.AddFloat(UI.Components.LoadingSpinner.SpeedMultiplierParameter, 1f);
        controller.AddState(UI.Components.LoadingSpinner.LoadingState, UI.Components.LoadingSpinner.TurnSeconds)
            .WithSpeedParameter(UI.Components.LoadingSpinner.SpeedMultiplierParameter);
        return controller;
    }

    // A fill layer: a sliced pill anchored to the left edge whose right anchor follows its fill amount.
    private static Image Pill(RectTransform parent, string name, Color colour)
    {
        var image = SlicedImage(parent, name, ProceduralShapes.Pill(BarPixels), colour);
        image.FillAmount = 0f;
        var t = image.Transform;
        t.AnchorMin = Vector2.Zero;
        // Both horizontal anchors sit at 0 with zero offsets, giving full height and no width,
        // which matches the fill amount of 0.
        t.AnchorMax = new Vector2(0f, 1f);
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        return image;
    }

    /// <summary>Paints the spinner's pictures into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        // The results are dropped because only the cache entries matter. Going through the
        // builder's own methods keeps the arguments identical, so the builder later asks for the
        // very pictures painted here.
        _ = SpinnerBackground();
        _ = SpinnerArc();
    }

    private static Sprite SpinnerBackground() => ProceduralShapes.Circle(CirclePixels);

    private static Sprite SpinnerArc() => WidgetSprites.Arc(SpinnerPixels, SpinnerStroke, SpinnerHeadDegrees, SpinnerSweepDegrees, fadeTail: true);
}
