/*
 * Supplies interface icons as sprites drawn from code. Get picks the drawing method for a kind and
 * passes it to ProceduralShapes.Icon with the kind's name, pixel size and density; the method then
 * paints on the IconPainter it is given. Drawings use grid units, not pixels, so one method serves
 * every size. Within a drawing the order of calls matters wherever a shape is erased, because an
 * erase cuts into what has been painted so far.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace Scenes;

/// <summary>The interface icons the builders draw (white on clear; the image colour tints them).</summary>
public enum IconKind
{
    BackArrow,
    Speaker,
    Microphone,
    Keyboard,
    Star,
    Lock,
    Check,
    Cross,
    Play,
    Pause,
    Gear,
}

/// <summary>
/// The drawings of the <see cref="IconKind"/> icons on the engine's 24-unit icon grid (y down), made once per kind,
/// size and density and shared.
/// </summary>
public static class Icons
{
    /// <summary>The icon, <paramref name="size"/> pixels square.</summary>
    public static Sprite Get(IconKind kind, int size, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        // The check mark is the engine's own (its list rows show it too).
        if (kind == IconKind.Check)
        {
            return ProceduralShapes.CheckMark(size, pixelsPerUnit);
        }

        // A new IconKind needs an arm here as well as a drawing method; without one, as for any
        // undefined value, Get throws. Check has no arm because it returned above.
        Action<IconPainter> draw = kind switch
        {
            IconKind.BackArrow => BackArrow,
            IconKind.Speaker => Speaker,
            IconKind.Microphone => Microphone,
            IconKind.Keyboard => Keyboard,
            IconKind.Star => Star,
            IconKind.Lock => Lock,
            IconKind.Cross => Cross,
            IconKind.Play => Play,
            IconKind.Pause => Pause,
            IconKind.Gear => Gear,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        return ProceduralShapes.Icon(kind.ToString(), size, draw, pixelsPerUnit);
    }

    private static void BackArrow(IconPainter p)
    {
        p.Line(5f, 12f, 19f, 12f);
        p.Line(5f, 12f, 11.5f, 5.5f);
        p.Line(5f, 12f, 11.5f, 18.5f);
    }

    private static void Speaker(IconPainter p)
    {
        p.Polygon([new(3f, 9f), new(7f, 9f), new(12f, 4.5f), new(12f, 19.5f), new(7f, 15f), new(3f, 15f)]);
        // Arcs take a centre, a radius, a start angle and a sweep in degrees. From -50 through 100
        // degrees gives a wave symmetrical about the rightward direction.
        p.Arc(12f, 12f, 4.5f, -50f, 100f);
        p.Arc(12f, 12f, 8f, -50f, 100f);
    }

    private static void Microphone(IconPainter p)
    {
        p.RoundedBox(9f, 2.5f, 15f, 14.5f, 3f);
        // With y down, 0 to 180 degrees is the lower half, a cradle under the capsule. Its lowest
        // point is 11.5 + 6 = 17.5, where the stem starts.
        p.Arc(12f, 11.5f, 6f, 0f, 180f);
        p.Line(12f, 17.5f, 12f, 21f);
        p.Line(8.5f, 21f, 15.5f, 21f);
    }

    private static void Keyboard(IconPainter p)
    {
        p.RoundedBox(2f, 5f, 22f, 19f, 2.5f);
        // Erasing the inside leaves a frame 1.8 units thick. It must come before the keys, or it
        // would wipe them out.
        p.RoundedBox(3.8f, 6.8f, 20.2f, 17.2f, 1f, erase: true);
        for (var i = 0; i < 5; i++)
        {
            var cx = 6f + 3f * i;
            p.RoundedBox(cx - 0.9f, 8.2f, cx + 0.9f, 10f, 0.3f);
            p.RoundedBox(cx - 0.9f, 11f, cx + 0.9f, 12.8f, 0.3f);
        }

        p.RoundedBox(8f, 14f, 16f, 15.6f, 0.3f);
    }

    private static void Star(IconPainter p)
    {
        Span<Vector2> star = stackalloc Vector2[10];
        for (var i = 0; i < star.Length; i++)
        {
            // Even points are tips and odd ones notches, 36 degrees apart. The start at -90
            // degrees points up, so the first tip is at (12, 2.3). The lower tips reach only about
            // 21.3, hence the centre at 12.8 rather than 12.
            var radius = i % 2 == 0 ? 10.5f : 4.2f;
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            star[i] = new Vector2(12f + radius * MathF.Cos(angle), 12.8f + radius * MathF.Sin(angle));
        }

        p.Polygon(star);
    }

    private static void Lock(IconPainter p)
    {
        // The upper half circle ends at x 7.5 and 16.5, where the two lines carry the shackle down
        // into the body, whose top is at 11.
        p.Arc(12f, 10f, 4.5f, 180f, 180f);
        p.Line(7.5f, 10f, 7.5f, 12f);
        p.Line(16.5f, 10f, 16.5f, 12f);
        p.RoundedBox(5f, 11f, 19f, 21.5f, 2f);
        p.Disc(12f, 15.3f, 1.7f, erase: true);
        p.RoundedBox(11.3f, 15.3f, 12.7f, 18.7f, 0.5f, erase: true);
    }

    private static void Cross(IconPainter p)
    {
        p.Line(6f, 6f, 18f, 18f);
        p.Line(18f, 6f, 6f, 18f);
    }

    private static void Play(IconPainter p) => p.Polygon([new(7f, 4.5f), new(19.5f, 12f), new(7f, 19.5f)]);

    private static void Pause(IconPainter p)
    {
        p.RoundedBox(6f, 5f, 10f, 19f, 1f);
        p.RoundedBox(14f, 5f, 18f, 19f, 1f);
    }

    // Eight teeth around a disc with a hole: the settings tab.
    private static void Gear(IconPainter p)
    {
        const int Teeth = 8;
        Span<Vector2> outline = stackalloc Vector2[Teeth * 4];
        for (var i = 0; i < Teeth; i++)
        {
            var centre = i * 2f * MathF.PI / Teeth;
            const float Half = 0.2f;
            const float Shoulder = 0.3f;
            // Four points per tooth, in rising angle so the outline doesn't cross itself. The
            // wider Shoulder at the root and narrower Half at the tip make the tooth taper.
            outline[i * 4] = Point(centre - Shoulder, 7.6f);
            outline[i * 4 + 1] = Point(centre - Half, 10.5f);
            outline[i * 4 + 2] = Point(centre + Half, 10.5f);
            outline[i * 4 + 3] = Point(centre + Shoulder, 7.6f);
        }

        p.Polygon(outline);
        // At 7.8 the disc just covers the teeth's roots at 7.6 and fills the straight gaps between
        // them. The hole has to be erased after it, or the disc would fill it again.
        p.Disc(12f, 12f, 7.8f);
        p.Disc(12f, 12f, 3.4f, erase: true);

        static Vector2 Point(float angle, float radius) => new(12f + radius * MathF.Cos(angle), 12f + radius * MathF.Sin(angle));
    }
}
