/*
 * Lays out one screen of rendering samples, each placed by its own helper, so that a drawing fault
 * can be told apart by where it appears. Build makes the canvas and then adds the textured
 * squares, the masked bar, the animated stripes and the input probe. Textures are filled in code
 * through ProceduralTexture, and MarkChanged raises their version after the pixels are written.
 * The stripes and the probe stay active after the build through the StripeAnimator and InputProbe
 * components, which receive the texture and the cursor they work on.
 */
using System.Numerics;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene RenderCheck</c>) that exercises each drawing path once, to be looked at in a
/// screenshot: RGBA textures sampled point and bilinear (a red top-left and a green bottom-right pixel show the
/// orientation), Alpha8 coverage tinted two ways, a rect mask cutting a wider bar, a texture re-uploaded as it
/// changes, and an input probe (a cursor square following the mouse; clicks, keys, text and the wheel logged).
/// </summary>
internal static class RenderCheckSceneBuilder
{
    public const string Name = "RenderCheck";

    private const float Margin = Look.SafeMargin;
    private const float Cell = 360f;
    private const int CheckerSide = 4;
    private const int DiscSide = 64;
    private const float MaskWidth = 600f;
    private const float MaskHeight = 240f;
    private const float BarWidth = 1000f;
    private const float BarHeight = 120f;
    private const float ProbeWidth = 400f;
    private const float ProbeHeight = 120f;
    private const float ProbeY = -300f;
    private const float CursorSide = 24f;

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = ScreenCanvas("Canvas").Transform;
        ScreenBackground(root, flat: true);

        var checker = Checker(bilinear: false);
        Textured(root, "CheckerPoint", checker, Color.White, new Vector2(0f, 1f), new Vector2(Margin, -Margin));
        Textured(root, "CheckerBilinear", Checker(bilinear: true), Color.White, new Vector2(1f, 1f), new Vector2(-Margin, -Margin));

        // Both graphics share this one texture: it holds coverage only, so each disc's colour
        // comes from its tint.
        var disc = Disc();
        // The second line of squares sits one cell and one more margin below the checkers.
        Textured(root, "DiscBrand", disc, Look.Brand, new Vector2(0f, 1f), new Vector2(Margin, -2f * Margin - Cell));
        Textured(root, "DiscCorrect", disc, Look.Correct, new Vector2(1f, 1f), new Vector2(-Margin, -2f * Margin - Cell));

        MaskedBar(root);
        Stripes(root);
        // Stays the last call, because the cursor it creates has to be the last child of the root
        // to be drawn on top.
        Probe(root);
    }

    private static ProceduralTexture Checker(bool bilinear)
    {
        var t = new ProceduralTexture(CheckerSide, CheckerSide, TextureFormat.Rgba32, bilinear);
        Color32 dark = Look.TextDark;
        Color32 light = Look.Surface;
        for (var y = 0; y < CheckerSide; y++)
        {
            for (var x = 0; x < CheckerSide; x++)
            {
                // Odd sums are dark: (1, 0) is dark, while (0, 0) and (3, 3), with sums 0 and 6,
                // are light until the marker pixels below overwrite them.
                var c = (x + y) % 2 == 1 ? dark : light;
                t.SetPixel(x, y, c.R, c.G, c.B);
            }
        }

        // The markers sit in opposite corners and differ in colour, so a flipped upload shows:
        // upside down, the red one would appear at the bottom left.
        t.SetPixel(0, 0, 0xFF, 0x00, 0x00);
        t.SetPixel(CheckerSide - 1, CheckerSide - 1, 0x00, 0xC0, 0x00);
        t.MarkChanged();
        return t;
    }

    // A disc with a one-pixel soft edge, as glyph coverage would have.
    private static ProceduralTexture Disc()
    {
        var t = new ProceduralTexture(DiscSide, DiscSide, TextureFormat.Alpha8, bilinear: true);
        // Pixel indices run from 0 to 63, so the middle falls between two pixels, at 31.5.
        var centre = (DiscSide - 1) * 0.5f;
        // Gives 30, which keeps the soft edge inside the texture and leaves its outermost pixels
        // empty.
        var radius = DiscSide * 0.5f - 2f;
        var pixels = t.Pixels;
        for (var y = 0; y < DiscSide; y++)
        {
            for (var x = 0; x < DiscSide; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // Coverage falls from full to none across one pixel around the radius of 30: a
                // distance of 29.5 or less gives 255, 30 gives 127 and 30.5 or more gives 0.
                // Alpha8 has one byte per pixel, so the index is not multiplied by four as in
                // SetPixel.
                pixels[y * DiscSide + x] = (byte)(Math.Clamp(radius - d + 0.5f, 0f, 1f) * 255f);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static void MaskedBar(RectTransform root)
    {
        var panel = new GameObject("MaskPanel", root);
        var back = panel.AddComponent<SolidRect>();
        back.Color = Look.Surface;
        panel.AddComponent<RectMask2D>();
        var t = panel.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(MaskWidth, MaskHeight);
        t.AnchoredPosition = new Vector2(0f, -Margin);

        // Wider than the panel and rounded: only its middle may show, with square cut ends.
        var bar = new GameObject("Bar", t).AddComponent<SolidRect>();
        bar.Color = Look.Wrong;
        bar.CornerRadius = BarHeight * 0.5f;
        var b = bar.Transform;
        b.AnchorMin = b.AnchorMax = new Vector2(0.5f, 0.5f);
        // The bar overhangs the 600-unit panel by (1000 - 600) / 2 = 200 on each side, more than
        // its corner radius of 60, so the rounded ends lie wholly outside the mask.
        b.SizeDelta = new Vector2(BarWidth, BarHeight);
    }

    private static void Stripes(RectTransform root)
    {
        var texture = new ProceduralTexture(16, 4, TextureFormat.Rgba32, bilinear: false);
        var graphic = Textured(root, "Stripes", texture, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, Margin));
        // Replaces the square size set by Textured with 720 by 180, the 4:1 shape of the 16 by 4
        // texture, so each pixel shows as a 45-unit square.
        graphic.Transform.SizeDelta = new Vector2(2f * Cell, Cell * 0.5f);
        graphic.GameObject.AddComponent<StripeAnimator>().Texture = texture;
    }

    private static void Probe(RectTransform root)
    {
        var target = new GameObject("InputProbe", root).AddComponent<SolidRect>();
        target.Color = Look.Brand;
        target.CornerRadius = ProbeHeight * 0.5f;
        var t = target.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(ProbeWidth, ProbeHeight);
        t.AnchoredPosition = new Vector2(0f, ProbeY);

        // Last, so it draws over everything; it never takes the pointer itself.
        var cursor = new GameObject("Cursor", root).AddComponent<SolidRect>();
        cursor.Color = Look.Wrong;
        cursor.RaycastTarget = false;
        var c = cursor.Transform;
        c.AnchorMin = c.AnchorMax = Vector2.Zero;
        c.SizeDelta = new Vector2(CursorSide, CursorSide);
        // Parks the cursor just outside the bottom-left corner until the probe moves it.
        c.AnchoredPosition = new Vector2(-CursorSide, -CursorSide);
        target.GameObject.AddComponent<InputProbe>().Cursor = c;
    }

    private static TexturedRect Textured(RectTransform parent, string name, ITextureSource texture, Color tint, Vector2 corner, Vector2 offset)
    {
        var graphic = new GameObject(name, parent).AddComponent<TexturedRect>();
        graphic.Texture = texture;
        graphic.Color = tint;
        var t = graphic.Transform;
        // Anchor and pivot share the same corner, so the offset is the gap between that corner of
        // the parent and the graphic's own. It must point inwards: negative x at the right edge,
        // negative y at the top.
        t.AnchorMin = t.AnchorMax = corner;
        t.Pivot = corner;
        t.SizeDelta = new Vector2(Cell, Cell);
        t.AnchoredPosition = offset;
        return graphic;
    }
}
