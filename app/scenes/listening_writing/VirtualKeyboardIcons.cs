/*
 * Draws the keyboard's symbols in code and hands them out as cached sprites. Each property passes
 * a name and a drawing routine to Get, which returns the stored sprite or, on first request, fills
 * a coverage buffer and turns it into a texture. The routines compose strokes, rings and filled
 * polygons, and these end in Cover, which samples a geometric test over the pixels and adds the
 * result to the buffer. The cache is the only state kept between calls, and a lock guards it so
 * that properties can be read from several threads.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace Scenes;

/// <summary>
/// The symbols of the keyboard's special keys, drawn once as white antialiased shapes on a 24-unit design grid
/// (y down) and tinted by the key: Shift as an outlined arrow (filled while capitals are on), Backspace as a tag
/// with a cross, Return as a hooked arrow, Hint as a light bulb.
/// </summary>
public static class VirtualKeyboardIcons
{
    /// <summary>Pixels along each side of a symbol.</summary>
    public const int Pixels = 96;

    private const float Grid = 24f;
    private const float Stroke = 1.9f;
    /// <summary>
    /// Sample points along each side of a pixel: 4 gives 16 per pixel, so one shape's coverage
    /// moves in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    /// <summary>
    /// Held while drawing as well as during lookup, so two threads asking for the same symbol
    /// cannot both paint it.
    /// </summary>
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Sprite> Cache = [];

    // The arrow of Shift: a tip at the top, shoulders, then the stem down to its foot.
    private static readonly Vector2[] ShiftOutline =
    [
        new(12f, 3f), new(21f, 12.5f), new(16f, 12.5f), new(16f, 20f), new(8f, 20f), new(8f, 12.5f), new(3f, 12.5f),
    ];

    private static readonly Vector2[] BackspaceOutline =
    [
        new(8f, 5f), new(21f, 5f), new(21f, 19f), new(8f, 19f), new(2.5f, 12f),
    ];

    public static Sprite Shift => Get("Shift", static d => Outline(d, ShiftOutline));

    public static Sprite ShiftActive => Get("ShiftActive", static d => Fill(d, ShiftOutline));

    public static Sprite Backspace => Get("Backspace", static d =>
    {
        Outline(d, BackspaceOutline);
        Segment(d, new Vector2(11.5f, 9f), new Vector2(17.5f, 15f));
        Segment(d, new Vector2(17.5f, 9f), new Vector2(11.5f, 15f));
    });

    public static Sprite Return => Get("Return", static d =>
    {
        Segment(d, new Vector2(20f, 5f), new Vector2(20f, 14f));
        Segment(d, new Vector2(20f, 14f), new Vector2(5f, 14f));
        Segment(d, new Vector2(5f, 14f), new Vector2(10f, 9f));
        Segment(d, new Vector2(5f, 14f), new Vector2(10f, 19f));
    });

    public static Sprite Hint => Get("Hint", static d =>
    {
        Ring(d, new Vector2(12f, 10f), 6f);
        Segment(d, new Vector2(9.5f, 18f), new Vector2(14.5f, 18f));
        Segment(d, new Vector2(10.5f, 21f), new Vector2(13.5f, 21f));
    });

    /// <summary>
    /// The name alone identifies a picture: a second drawing under a used name would never run.
    /// </summary>
    private static Sprite Get(string name, Action<float[]> draw)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var sprite))
            {
                return sprite;
            }

            var coverage = new float[Pixels * Pixels];
            draw(coverage);
            var texture = new Texture2D(Pixels, Pixels, "KeyboardIcon" + name);
            var pixels = texture.GetPixelData();
            for (var i = 0; i < coverage.Length; i++)
            {
                // Colour stays white and coverage goes into alpha, so 8 hits of 16 give 0.5 and an
                // alpha of 128.
                pixels[i] = new Color32(0xFF, 0xFF, 0xFF, (byte)MathF.Round(Math.Clamp(coverage[i], 0f, 1f) * 255f));
            }

            texture.Apply();
            texture.MakeReadOnly();
            sprite = Sprite.FromTexture(texture);
            Cache[name] = sprite;
            return sprite;
        }
    }

    private static void Outline(float[] d, Vector2[] polygon)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            // The modulo joins the last corner to the first, closing the shape.
            Segment(d, polygon[i], polygon[(i + 1) % polygon.Length]);
        }
    }

    /// <summary>
    /// Measuring to the nearest point of the segment gives round ends, which also round the corners
    /// where strokes meet.
    /// </summary>
    private static void Segment(float[] d, Vector2 a, Vector2 b) =>
        Cover(d, p => DistanceToSegment(p, a, b) <= Stroke / 2f);

    private static void Ring(float[] d, Vector2 centre, float radius) =>
        Cover(d, p => MathF.Abs(Vector2.Distance(p, centre) - radius) <= Stroke / 2f);

    private static void Fill(float[] d, Vector2[] polygon)
    {
        // The stroke reaches half its width beyond the polygon, so drawing it here keeps the
        // filled arrow the same size as the outlined one.
        Outline(d, polygon);
        Cover(d, p => Inside(p, polygon));
    }

    // Supersampled coverage of a shape given as a test on design-grid points; shapes add up to full cover.
    private static void Cover(float[] d, Func<Vector2, bool> inside)
    {
        // Design units per pixel: 24 / 96 = 0.25, so a 1.9-unit stroke is 7.6 pixels wide.
        var scale = Grid / Pixels;
        for (var y = 0; y < Pixels; y++)
        {
            for (var x = 0; x < Pixels; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / Samples)) * scale, (y + ((sy + 0.5f) / Samples)) * scale);
                        if (inside(p))
                        {
                            hits++;
                        }
                    }
                }

                ref var c = ref d[(y * Pixels) + x];
                // Adding lets strokes build on earlier ones, and the cap holds overlaps at full
                // cover: 10/16 + 10/16 becomes 1.
                c = MathF.Min(1f, c + (hits / (float)(Samples * Samples)));
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment: from (20, 14) to (5, 14), p = (2, 14)
        // gives 270 / 225 = 1.2, cut to 1, so the distance is 3 from the end. The ends must
        // differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * ab));
    }

    private static bool Inside(Vector2 p, Vector2[] polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Counts edges crossed by a ray towards greater x; an odd count means inside. For (12,
            // 16) in the Shift arrow only the stem edge at x = 16 counts. Horizontal edges fail
            // the first test, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = true ^ inside;
            }
        }

        return inside;
    }
}
