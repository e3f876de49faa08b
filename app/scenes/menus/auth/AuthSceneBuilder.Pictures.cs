/*
 * Draws the envelope icon in code, once, and keeps the sprite in a static field for later calls.
 * EnvelopeIcon takes a grid of sample points in each pixel, asks EnvelopeInked whether each lies
 * on a stroke, and turns the share of hits into alpha. EnvelopeInked works on the unit square and
 * measures the flap with DistanceToSegment.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace Scenes;

/// <summary>The e-mail field's envelope icon: white on transparent (the image's colour tints it), supersampled 4 × 4.</summary>
public static partial class AuthSceneBuilder
{
    private const int IconSamples = 4;

    // Designed on a unit square, y down: the envelope's body and the stroke of its outline and flap.
    private const float EnvelopeLeft = 0.1f;
    private const float EnvelopeRight = 0.9f;
    private const float EnvelopeTop = 0.22f;
    private const float EnvelopeBottom = 0.78f;
    private const float EnvelopeStroke = 0.075f;
    private const float FlapTip = 0.55f;

    private static Sprite? _envelope;

    /// <summary>
    /// The size counts only on the first call; after that the stored sprite is returned whatever
    /// size is asked for.
    /// </summary>
    private static Sprite EnvelopeIcon(int size)
    {
        if (_envelope is not null)
        {
            return _envelope;
        }

        var texture = new Texture2D(size, size, "Envelope" + size);
        var pixels = texture.GetPixelData();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < IconSamples; sy++)
                {
                    for (var sx = 0; sx < IconSamples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid in the pixel, at 0.125,
                        // 0.375, 0.625 and 0.875, then are scaled to the unit square.
                        var p = new Vector2((x + (sx + 0.5f) / IconSamples) / size, (y + (sy + 0.5f) / IconSamples) / size);
                        if (EnvelopeInked(p))
                        {
                            covered++;
                        }
                    }
                }

                // Alpha is the share of the 16 samples that hit: 4 hits give 63.75, rounded to 64,
                // and 16 give 255.
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(covered * 255f / (IconSamples * IconSamples)));
            }
        }

        texture.Apply();
        texture.MakeReadOnly();
        _envelope = Sprite.FromTexture(texture);
        return _envelope;
    }

    /// <summary>
    /// Tests the outline first, as the band between the outer box and one shrunk by the stroke,
    /// then the flap. The point (0.5, 0.4) is inside the inner box and about 0.116 from either flap
    /// line, more than the half stroke of 0.0375, so it stays clear.
    /// </summary>
    private static bool EnvelopeInked(Vector2 p)
    {
        var inside = p.X >= EnvelopeLeft && p.X <= EnvelopeRight && p.Y >= EnvelopeTop && p.Y <= EnvelopeBottom;
        if (!inside)
        {
            return false;
        }

        var inner = p.X >= EnvelopeLeft + EnvelopeStroke && p.X <= EnvelopeRight - EnvelopeStroke
            && p.Y >= EnvelopeTop + EnvelopeStroke && p.Y <= EnvelopeBottom - EnvelopeStroke;
        if (!inner)
        {
            return true;
        }

        // The flap: two strokes from the top corners down to the middle.
        var tip = new Vector2(0.5f, FlapTip);
        return DistanceToSegment(p, new Vector2(EnvelopeLeft, EnvelopeTop), tip) <= EnvelopeStroke * 0.5f
            || DistanceToSegment(p, new Vector2(EnvelopeRight, EnvelopeTop), tip) <= EnvelopeStroke * 0.5f;
    }

    /// <summary>
    /// Projects p onto the line and clamps t to the segment, so beyond an end the distance is to
    /// that end point. The ends must differ, or the division is zero by zero.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
