using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace UI.Components;

/// <summary>
/// The show/hide icons of a password field, white on transparent: an open eye (an almond outline with a pupil) and
/// the same eye struck through. Drawn once per size with 4 × 4 supersampling and shared.
/// </summary>
internal static class EyeIconSprites
{
    private const int Samples = 4;

    // Designed on a unit square (y up): the almond is where two discs of this radius overlap.
    private const float LidRadius = 0.62f;
    private const float LidOffset = 0.42f;
    private const float Stroke = 0.075f;
    private const float PupilRadius = 0.14f;

    private static readonly Dictionary<(int Size, bool Struck), Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The open eye, size pixels square.</summary>
    public static Sprite Open(int size) => Get(size, struck: false);

    /// <summary>The eye struck through, size pixels square.</summary>
    public static Sprite Struck(int size) => Get(size, struck: true);

    private static Sprite Get(int size, bool struck)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, ProceduralShapes.MaxPixels);
        lock (Gate)
        {
            if (!Cache.TryGetValue((size, struck), out var sprite))
            {
                sprite = Draw(size, struck);
                Cache[(size, struck)] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite Draw(int size, bool struck)
    {
        var texture = new Texture2D(size, size, struck ? "EyeStruck" + size : "Eye" + size);
        var pixels = texture.GetPixelData();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Texture rows run downwards; the shape is designed with y up, centred on 0.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size - 0.5f, 0.5f - (y + (sy + 0.5f) / Samples) / size);
                        if (Inked(p, struck))
                        {
                            covered++;
                        }
                    }
                }

                var a = covered / (float)(Samples * Samples);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }

        texture.Apply();
        texture.MakeReadOnly();
        return Sprite.FromTexture(texture);
    }

    private static bool Inked(Vector2 p, bool struck)
    {
        if (struck)
        {
            // A diagonal bar from bottom-left to top-right, with a clear gap beside it so it reads over the outline.
            var along = (p.X + p.Y) * 0.70710677f;
            var across = (p.Y - p.X) * 0.70710677f;
            if (MathF.Abs(along) <= 0.46f)
            {
                if (MathF.Abs(across) <= Stroke * 0.6f)
                {
                    return true;
                }

                if (MathF.Abs(across) <= Stroke * 1.6f)
                {
                    return false;
                }
            }
        }

        var upper = Vector2.Distance(p, new Vector2(0f, -LidOffset));
        var lower = Vector2.Distance(p, new Vector2(0f, LidOffset));
        var inside = upper <= LidRadius && lower <= LidRadius;
        var innerOutline = upper <= LidRadius - Stroke && lower <= LidRadius - Stroke;
        if (inside && !innerOutline)
        {
            return true;
        }

        return p.Length() <= PupilRadius;
    }
}
