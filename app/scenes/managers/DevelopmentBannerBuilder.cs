using System.Numerics;
using UI.UIControllers.DevTools;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The development banner in "Managers" (development builds only): a thin brand strip inside the top safe margin
/// saying that a development server is in use, on a canvas of its own below the connectivity banner. The strip is
/// its own button; the controller slides it in and out by its height.
/// </summary>
public static class DevelopmentBannerBuilder
{
    public const int SortingOrder = ConnectivityBannerBuilder.SortingOrder - 10;
    public const float BannerHeight = Look.SafeMargin;
    public const float CaptionSize = Look.CaptionSize * 0.75f;
    public const string Term = "DevelopmentServerBanner";

    public static DevelopmentModeCanvasController Build(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(DevelopmentModeCanvasController), p);
        go.AddComponent<Canvas>().SortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        go.AddComponent<GraphicRaycaster>();

        var strip = new GameObject("Banner", go.Transform).AddComponent<Image>();
        strip.Color = Look.Brand;
        var t = strip.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(0f, BannerHeight);
        var button = TapButton(strip.GameObject);
        button.TargetGraphic = strip;
        var caption = Label(t, "Caption", CaptionSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Truncated();
        caption.Transform.StretchToParent();
        caption.GameObject.AddComponent<Localize>().Term = Term;

        var banner = go.AddComponent<DevelopmentModeCanvasController>();
        banner.ContentRect = t;
        return banner;
    });
}
