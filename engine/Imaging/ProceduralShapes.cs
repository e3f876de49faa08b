using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// Small white-on-transparent textures for the UI, generated instead of shipped as files: 9-sliceable rounded
/// rectangles, pills and soft shadows, circles, and the interface icons drawn from antialiased primitives (tint them
/// with the image colour). Results are cached by their parameters and shared, so their textures are read-only.
/// Sizes are in texture pixels; with <c>pixelsPerUnit</c> above 100 a shape is drawn denser than the canvas for
/// crisp edges on large windows.
/// </summary>
public static class ProceduralShapes
{
    /// <summary>Largest size or radius accepted, in pixels.</summary>
    public const int MaxPixels = 1024;

    // Icons are designed on a 24-unit grid (y down) and scaled to the requested size.
    private const float IconGrid = 24f;
    private const float IconStroke = 1.25f;

    private static readonly Dictionary<ShapeKey, Sprite> Cache = [];
    private static readonly Lock Gate = new();

    private enum ShapeKind
    {
        RoundedRect,
        Circle,
        Pill,
        SoftShadow,
        Icon,
    }

    /// <summary>Sprites generated so far (each parameter set once).</summary>
    public static int CachedCount
    {
        get
        {
            lock (Gate)
            {
                return Cache.Count;
            }
        }
    }

    /// <summary>
    /// A rounded rectangle of corner radius <paramref name="radius"/> pixels, 2 × radius + 2 square, with a border of
    /// the radius on every side so it 9-slices to any size with the corners kept.
    /// </summary>
    public static Sprite RoundedRect(int radius, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        CheckSize(radius, 1, nameof(radius));
        CheckDensity(pixelsPerUnit);
        return Get(new ShapeKey(ShapeKind.RoundedRect, radius, 0, pixelsPerUnit), static k =>
        {
            var r = k.A;
            var size = 2 * r + 2;
            var raster = new CoverageRaster(size, size);
            raster.Fill(new RoundedBoxShape(Vector2.Zero, new Vector2(size), r));
            return Sprite.FromTexture(Finish(raster, "RoundedRect" + r), new Vector4(r), k.PixelsPerUnit);
        });
    }

    /// <summary>A filled circle of the given diameter in pixels.</summary>
    public static Sprite Circle(int diameter, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        CheckSize(diameter, 2, nameof(diameter));
        CheckDensity(pixelsPerUnit);
        return Get(new ShapeKey(ShapeKind.Circle, diameter, 0, pixelsPerUnit), static k =>
        {
            var raster = new CoverageRaster(k.A, k.A);
            raster.Fill(new DiscShape(new Vector2(k.A * 0.5f), k.A * 0.5f));
            return Sprite.FromTexture(Finish(raster, "Circle" + k.A), null, k.PixelsPerUnit);
        });
    }

    /// <summary>
    /// A fully rounded bar <paramref name="height"/> pixels tall (an even number), sliced so the caps stay round
    /// when drawn at that height in canvas units and any width.
    /// </summary>
    public static Sprite Pill(int height, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        CheckSize(height, 2, nameof(height));
        if (height % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(height), "A pill's height must be even.");
        }

        CheckDensity(pixelsPerUnit);
        return Get(new ShapeKey(ShapeKind.Pill, height, 0, pixelsPerUnit), static k =>
        {
            var h = k.A;
            var r = h / 2;
            var raster = new CoverageRaster(h + 2, h);
            raster.Fill(new RoundedBoxShape(Vector2.Zero, new Vector2(h + 2, h), r));
            return Sprite.FromTexture(Finish(raster, "Pill" + h), new Vector4(r), k.PixelsPerUnit);
        });
    }

    /// <summary>
    /// The soft shadow of a rounded rectangle: opaque inside, fading out over <paramref name="blur"/> pixels on
    /// each side of its outline, 9-sliced with a border of radius + blur. The centre is fully opaque while blur is
    /// at most radius + 1.
    /// </summary>
    public static Sprite SoftShadow(int radius, int blur, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        CheckSize(radius, 0, nameof(radius));
        CheckSize(blur, 1, nameof(blur));
        CheckDensity(pixelsPerUnit);
        return Get(new ShapeKey(ShapeKind.SoftShadow, radius, blur, pixelsPerUnit), static k =>
        {
            var r = k.A;
            var b = k.B;
            var size = 2 * (r + b) + 2;
            var texture = new Texture2D(size, size, "SoftShadow" + r + "_" + b);
            var pixels = texture.GetPixelData();
            var min = new Vector2(b);
            var max = new Vector2(size - b);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var d = RoundedBoxShape.SignedDistance(new Vector2(x + 0.5f, y + 0.5f), min, max, r);
                    var t = Mathf.Clamp01((d + b) / (2f * b));
                    var a = 1f - t * t * (3f - 2f * t);
                    pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
                }
            }

            texture.Apply();
            texture.MakeReadOnly();
            return Sprite.FromTexture(texture, new Vector4(r + b), k.PixelsPerUnit);
        });
    }

    /// <summary>An interface icon, <paramref name="size"/> pixels square, drawn with clean antialiased strokes.</summary>
    public static Sprite Icon(IconKind kind, int size, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        CheckSize(size, 8, nameof(size));
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind));
        }

        CheckDensity(pixelsPerUnit);
        return Get(new ShapeKey(ShapeKind.Icon, size, (int)kind, pixelsPerUnit), static k =>
        {
            var raster = new CoverageRaster(k.A, k.A);
            var kind = (IconKind)k.B;
            DrawIcon(raster, kind, k.A / IconGrid);
            return Sprite.FromTexture(Finish(raster, "Icon" + kind + k.A), null, k.PixelsPerUnit);
        });
    }

    private static void DrawIcon(CoverageRaster r, IconKind kind, float s)
    {
        switch (kind)
        {
            case IconKind.BackArrow:
                Line(r, s, 5f, 12f, 19f, 12f);
                Line(r, s, 5f, 12f, 11.5f, 5.5f);
                Line(r, s, 5f, 12f, 11.5f, 18.5f);
                break;
            case IconKind.Speaker:
                r.Fill(new PolygonShape([P(s, 3f, 9f), P(s, 7f, 9f), P(s, 12f, 4.5f), P(s, 12f, 19.5f), P(s, 7f, 15f), P(s, 3f, 15f)]));
                Arc(r, s, 12f, 12f, 4.5f, -50f, 100f);
                Arc(r, s, 12f, 12f, 8f, -50f, 100f);
                break;
            case IconKind.Microphone:
                r.Fill(new RoundedBoxShape(P(s, 9f, 2.5f), P(s, 15f, 14.5f), 3f * s));
                Arc(r, s, 12f, 11.5f, 6f, 0f, 180f);
                Line(r, s, 12f, 17.5f, 12f, 21f);
                Line(r, s, 8.5f, 21f, 15.5f, 21f);
                break;
            case IconKind.Keyboard:
                r.Fill(new RoundedBoxShape(P(s, 2f, 5f), P(s, 22f, 19f), 2.5f * s));
                r.Fill(new RoundedBoxShape(P(s, 3.8f, 6.8f), P(s, 20.2f, 17.2f), 1f * s), erase: true);
                for (var i = 0; i < 5; i++)
                {
                    var cx = 6f + 3f * i;
                    r.Fill(new RoundedBoxShape(P(s, cx - 0.9f, 8.2f), P(s, cx + 0.9f, 10f), 0.3f * s));
                    r.Fill(new RoundedBoxShape(P(s, cx - 0.9f, 11f), P(s, cx + 0.9f, 12.8f), 0.3f * s));
                }

                r.Fill(new RoundedBoxShape(P(s, 8f, 14f), P(s, 16f, 15.6f), 0.3f * s));
                break;
            case IconKind.Star:
                var star = new Vector2[10];
                for (var i = 0; i < star.Length; i++)
                {
                    var radius = i % 2 == 0 ? 10.5f : 4.2f;
                    var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
                    star[i] = P(s, 12f + radius * MathF.Cos(angle), 12.8f + radius * MathF.Sin(angle));
                }

                r.Fill(new PolygonShape(star));
                break;
            case IconKind.Lock:
                Arc(r, s, 12f, 10f, 4.5f, 180f, 180f);
                Line(r, s, 7.5f, 10f, 7.5f, 12f);
                Line(r, s, 16.5f, 10f, 16.5f, 12f);
                r.Fill(new RoundedBoxShape(P(s, 5f, 11f), P(s, 19f, 21.5f), 2f * s));
                r.Fill(new DiscShape(P(s, 12f, 15.3f), 1.7f * s), erase: true);
                r.Fill(new RoundedBoxShape(P(s, 11.3f, 15.3f), P(s, 12.7f, 18.7f), 0.5f * s), erase: true);
                break;
            case IconKind.Check:
                Line(r, s, 5f, 12.5f, 9.5f, 17f);
                Line(r, s, 9.5f, 17f, 19f, 7f);
                break;
            case IconKind.Cross:
                Line(r, s, 6f, 6f, 18f, 18f);
                Line(r, s, 18f, 6f, 6f, 18f);
                break;
        }
    }

    private static Vector2 P(float s, float x, float y) => new(x * s, y * s);

    private static void Line(CoverageRaster r, float s, float x0, float y0, float x1, float y1) =>
        r.Fill(new CapsuleShape(P(s, x0, y0), P(s, x1, y1), IconStroke * s));

    private static void Arc(CoverageRaster r, float s, float cx, float cy, float radius, float startDegrees, float sweepDegrees) =>
        r.Fill(new ArcShape(P(s, cx, cy), radius * s, IconStroke * s, startDegrees * Mathf.Deg2Rad, sweepDegrees * Mathf.Deg2Rad));

    private static Texture2D Finish(CoverageRaster raster, string name)
    {
        var texture = raster.ToTexture(name);
        texture.MakeReadOnly();
        return texture;
    }

    private static void CheckSize(int value, int min, string name)
    {
        if (value < min || value > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(name, "Must be " + min + ".." + MaxPixels + " pixels.");
        }
    }

    private static void CheckDensity(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        }
    }

    private static Sprite Get(ShapeKey key, Func<ShapeKey, Sprite> build)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = build(key);
                Cache.Add(key, sprite);
            }

            return sprite;
        }
    }

    private readonly record struct ShapeKey(ShapeKind Kind, int A, int B, float PixelsPerUnit);
}
