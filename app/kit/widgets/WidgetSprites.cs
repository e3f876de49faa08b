using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace UI.Components;

/// <summary>
/// White-on-transparent shapes the engine's procedural set lacks: a ring (progress circles) and a stroked arc with
/// round caps (the spinner, the mascot's smile). Drawn once per parameter set with 4 × 4 supersampling and shared.
/// </summary>
internal static class WidgetSprites
{
    private const int Samples = 4;

    // Painted outside the lock (see ProceduralShapes): one arc being painted holds up only those asking for it.
    private static readonly Dictionary<(int Diameter, int Thickness, int Start, int Sweep, bool Fade), Lazy<Sprite>> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>A full ring of the given outer diameter and stroke thickness, in pixels.</summary>
    public static Sprite Ring(int diameter, int thickness) => Arc(diameter, thickness, 0, 360, fadeTail: false);

    /// <summary>
    /// An arc of the given outer diameter and stroke thickness (pixels) from <paramref name="startDegrees"/>
    /// (counter-clockwise from +x, y up) sweeping <paramref name="sweepDegrees"/> counter-clockwise, with round caps.
    /// With <paramref name="fadeTail"/> it is opaque at its start and fades towards its end, so it reads as moving
    /// clockwise when turned that way.
    /// </summary>
    public static Sprite Arc(int diameter, int thickness, int startDegrees, int sweepDegrees, bool fadeTail)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(diameter, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(diameter, ProceduralShapes.MaxPixels);
        ArgumentOutOfRangeException.ThrowIfLessThan(thickness, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(thickness, diameter / 2);
        var key = (diameter, thickness, startDegrees, Math.Clamp(sweepDegrees, 1, 360), fadeTail);
        Lazy<Sprite>? entry;
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out entry))
            {
                entry = Entry(key);
                Cache[key] = entry;
            }
        }

        return entry.Value;
    }

    private static Lazy<Sprite> Entry((int Diameter, int Thickness, int Start, int Sweep, bool Fade) key) =>
        new(() => Draw(key.Diameter, key.Thickness, key.Start, key.Sweep, key.Fade), LazyThreadSafetyMode.ExecutionAndPublication);

    private static Sprite Draw(int diameter, int thickness, int startDegrees, int sweepDegrees, bool fadeTail)
    {
        const float MinTailAlpha = 0.12f;
        var half = diameter * 0.5f;
        var halfWidth = thickness * 0.5f;
        var radius = half - halfWidth - 0.5f;
        var start = startDegrees * MathF.PI / 180f;
        var sweep = sweepDegrees * MathF.PI / 180f;
        var full = sweepDegrees >= 360;
        var capStart = radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var capEnd = radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));

        var texture = new Texture2D(diameter, diameter, full ? "Ring" + diameter + "_" + thickness : "Arc" + diameter + "_" + thickness);
        var pixels = texture.GetPixelData();
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var covered = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Texture rows run downwards; the shape is defined with y up.
                        var p = new Vector2(x + (sx + 0.5f) / Samples - half, half - (y + (sy + 0.5f) / Samples));
                        covered += Coverage(p, radius, halfWidth, start, sweep, full, capStart, capEnd, fadeTail, MinTailAlpha);
                    }
                }

                var a = covered / (Samples * Samples);
                pixels[y * diameter + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }

        texture.Apply();
        texture.MakeReadOnly();
        return Sprite.FromTexture(texture);
    }

    private static float Coverage(Vector2 p, float radius, float halfWidth, float start, float sweep, bool full, Vector2 capStart, Vector2 capEnd, bool fadeTail, float minTail)
    {
        var onRing = MathF.Abs(p.Length() - radius) <= halfWidth;
        if (full)
        {
            return onRing ? 1f : 0f;
        }

        var angle = MathF.Atan2(p.Y, p.X) - start;
        angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        if (onRing && angle <= sweep)
        {
            return fadeTail ? 1f - (1f - minTail) * (angle / sweep) : 1f;
        }

        if (Vector2.Distance(p, capStart) <= halfWidth)
        {
            return 1f;
        }

        return Vector2.Distance(p, capEnd) <= halfWidth ? (fadeTail ? minTail : 1f) : 0f;
    }
}
