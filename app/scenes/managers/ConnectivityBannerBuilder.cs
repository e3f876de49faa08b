using System.Numerics;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The connectivity manager as it sits in "Managers": its object with a canvas of its own above the scenes (below
/// the prompt and the loading overlay) holding the banner, a slim white pill with a soft shadow under the top safe
/// margin. A status dot in front of the caption shows the kind of trouble (neutral while the device is offline, the
/// wrong colour while the server is unreachable or answers with an error); the caption is in the secondary text
/// colour. The banner's rectangle spans the safe margin and the pill, so hiding its own height takes it fully off
/// screen.
/// </summary>
public static class ConnectivityBannerBuilder
{
    /// <summary>The banner's canvas order: above every scene, below the prompt and the loading overlay.</summary>
    public const int SortingOrder = 800;

    /// <summary>Height of the visible pill.</summary>
    public const float BarHeight = 96f;

    /// <summary>Gap between the screen's top edge and the pill (the safe margin).</summary>
    public const float SafeMargin = Look.SafeMargin;

    /// <summary>Height of the banner's rectangle: the margin above the pill and the pill.</summary>
    public const float BannerHeight = SafeMargin + BarHeight;

    private const float DotSize = 24f;
    private const float DotInset = 40f;
    private const int ShadowBlur = 24;
    private const float ShadowDrop = 8f;
    private const int DotPixels = 48;

    /// <summary>Builds the manager with its banner under the parent; returns the manager.</summary>
    public static InternetConnectionManager Build(RectTransform? parent) => Built(parent, p =>
    {
        // The manager's creation hook hides the banner and starts the first check, so every reference is set first.
        var go = new GameObject(nameof(InternetConnectionManager), p);
        var manager = go.AddComponent<InternetConnectionManager>();
        var colouring = go.AddComponent<InternetConnectionBanner>();
        colouring.Manager = manager;
        colouring.NeutralColor = Look.TextSecondary;
        colouring.ErrorColor = Look.Wrong;

        var canvas = BannerCanvas(go.Transform);
        var banner = Banner(canvas, manager);
        var bar = Bar(banner);
        StatusDot(bar, colouring);
        StatusText(bar, manager);
        return manager;
    });

    // No raycaster: the banner only informs and never takes a tap from the screen below.
    private static RectTransform BannerCanvas(RectTransform parent)
    {
        var go = new GameObject("ConnectivityCanvas", parent);
        go.AddComponent<Canvas>().SortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        return go.Transform;
    }

    private static RectTransform Banner(RectTransform canvas, InternetConnectionManager manager)
    {
        var banner = new GameObject("Banner", canvas).Transform;
        banner.AnchorMin = new Vector2(0f, 1f);
        banner.AnchorMax = new Vector2(1f, 1f);
        banner.Pivot = new Vector2(0.5f, 1f);
        banner.SizeDelta = new Vector2(0f, BannerHeight);
        banner.AnchoredPosition = Vector2.Zero;
        manager.ContentRect = banner;
        return banner;
    }

    private static RectTransform Bar(RectTransform banner)
    {
        var bar = new GameObject("Bar", banner).Transform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = Vector2.One;
        bar.OffsetMin = new Vector2(SafeMargin, 0f);
        bar.OffsetMax = new Vector2(-SafeMargin, -SafeMargin);

        LayoutBackground(bar, "Shadow", ProceduralShapes.SoftShadow((int)(BarHeight * 0.5f), ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        LayoutBackground(bar, "Surface", ProceduralShapes.Pill((int)BarHeight), Look.Surface);
        return bar;
    }

    private static void StatusDot(RectTransform bar, InternetConnectionBanner colouring)
    {
        var dot = new GameObject("StatusDot", bar).AddComponent<Image>();
        dot.Sprite = ProceduralShapes.Circle(DotPixels);
        dot.Color = Look.TextSecondary;
        dot.RaycastTarget = false;
        var t = dot.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0.5f);
        t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(DotSize, DotSize);
        t.AnchoredPosition = new Vector2(DotInset, 0f);
        colouring.Accent = dot;
    }

    // Inset the same on both sides, so the caption stays centred on the pill past the dot.
    private static void StatusText(RectTransform bar, InternetConnectionManager manager)
    {
        var text = Label(bar, "StatusText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter).Truncated();
        Inset(text.Transform, DotInset + DotSize + Look.TextPadding);
        manager.ConnectionStatusText = text;
    }
}
