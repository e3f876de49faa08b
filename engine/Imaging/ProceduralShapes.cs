using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// Small white-on-transparent textures for the UI, generated instead of shipped as files: 9-sliceable rounded
/// rectangles, pills and soft shadows, circles, the check mark and the icons an application draws with an
/// <see cref="IconPainter"/> (tint them with the image colour). Results are cached by their parameters and shared,
/// so their textures are read-only. Sizes are in texture pixels; with <c>pixelsPerUnit</c> above 100 a shape is
/// drawn denser than the canvas for crisp edges on large windows.
/// </summary>
public static class ProceduralShapes
{
    /// <summary>Largest size or radius accepted, in pixels.</summary>
    public const int MaxPixels = 1024;

    private const string CheckMarkName = "Check";

    // Each shape is painted once, outside the lock: a thread painting one shape (a worker painting ahead) does not
    // hold up another thread wanting a different one, and a second request for the same shape waits for the first.
    private static readonly Dictionary<ShapeKey, Lazy<Sprite>> Cache = [];
    private static readonly Lock Gate = new();

    private static readonly Action<IconPainter> DrawCheckMark = static p =>
    {
        p.Line(5f, 12.5f, 9.5f, 17f);
        p.Line(9.5f, 17f, 19f, 7f);
    };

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

    /// <summary>
    /// An interface icon, <paramref name="size"/> pixels square, drawn by <paramref name="draw"/> on the painter's
    /// grid. The name stands for the drawing: the first drawing of a name, size and density is the one kept.
    /// </summary>
    public static Sprite Icon(string name, int size, Action<IconPainter> draw, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        CheckSize(size, 8, nameof(size));
        CheckDensity(pixelsPerUnit);
        var key = new ShapeKey(ShapeKind.Icon, size, 0, pixelsPerUnit, name);
        return Get(key, draw, static (k, d) =>
        {
            var raster = new CoverageRaster(k.A, k.A);
            d(new IconPainter(raster, k.A / IconPainter.Grid));
            return Sprite.FromTexture(Finish(raster, "Icon" + k.Name + k.A), null, k.PixelsPerUnit);
        });
    }

    /// <summary>The check mark of selected rows and toggles, <paramref name="size"/> pixels square.</summary>
    public static Sprite CheckMark(int size, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit) =>
        Icon(CheckMarkName, size, DrawCheckMark, pixelsPerUnit);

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

    private static Sprite Get(ShapeKey key, Func<ShapeKey, Sprite> build) => Get(key, build, static (k, b) => b(k));

    private static Sprite Get<TState>(ShapeKey key, TState state, Func<ShapeKey, TState, Sprite> build)
    {
        Lazy<Sprite>? entry;
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out entry))
            {
                entry = Entry(key, state, build);
                Cache.Add(key, entry);
            }
        }

        return entry.Value;
    }

    // Apart from Get, so that only a shape not yet cached allocates the closure.
    private static Lazy<Sprite> Entry<TState>(ShapeKey key, TState state, Func<ShapeKey, TState, Sprite> build) =>
        new(() => build(key, state), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly record struct ShapeKey(ShapeKind Kind, int A, int B, float PixelsPerUnit, string? Name = null);
}
