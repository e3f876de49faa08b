using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// A parallax background: a picture (or, without one, the soft top-to-bottom background tint) that overhangs its
/// parent on every side by the farthest it can shift, so moving with the pointer or the tilt never shows its edges.
/// </summary>
public static class ParallaxTemplates
{
    /// <summary>The farthest the background shifts at a full signal, before <see cref="ParallaxScrolling.ParallaxMultiplier"/>.</summary>
    public static readonly Vector2 MaxOffset = new(96f, 64f);

    /// <summary>A background stretched over the parent (behind its other children when built first).</summary>
    public static ParallaxScrolling ParallaxBackground(RectTransform? parent, Sprite? picture) => Built(parent, p =>
    {
        var go = new GameObject("ParallaxBackground", p);
        if (picture is not null)
        {
            var image = go.AddComponent<Image>();
            image.Sprite = picture;
            image.RaycastTarget = false;
        }
        else
        {
            var tint = go.AddComponent<SolidRect>();
            tint.Color = Look.Background;
            tint.TopColor = Look.BackgroundTop;
            tint.RaycastTarget = false;
        }

        var parallax = go.AddComponent<ParallaxScrolling>();
        parallax.MaxParallaxOffset = MaxOffset;
        var overhang = MaxOffset * parallax.ParallaxMultiplier;
        var t = go.Transform;
        t.StretchToParent();
        t.OffsetMin = -overhang;
        t.OffsetMax = overhang;
        parallax.Rect = t;
        return parallax;
    });
}
