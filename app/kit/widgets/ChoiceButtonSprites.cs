using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace UI.Components;

/// <summary>
/// The shapes of a joined stack of answer buttons: the first rounded at its top corners only, the last at its bottom
/// corners only (the middle ones are plain rectangles). Both are 9-sliced regions of the shared rounded rectangle's
/// texture whose straight middle band stretches to the flat edge.
/// </summary>
internal static class ChoiceButtonSprites
{
    private static readonly Dictionary<(int Radius, bool Top), Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>Rounded at the top corners, flat at the bottom; the radius in pixels.</summary>
    public static Sprite RoundedTop(int radius) => Get(radius, top: true);

    /// <summary>Rounded at the bottom corners, flat at the top; the radius in pixels.</summary>
    public static Sprite RoundedBottom(int radius) => Get(radius, top: false);

    private static Sprite Get(int radius, bool top)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((radius, top), out var sprite))
            {
                // The full shape is 2r + 2 pixels square: r rows of rounding, two straight rows, r rows of rounding.
                var full = ProceduralShapes.RoundedRect(radius);
                var size = 2 * radius + 2;
                var rows = radius + 2;
                var region = new Rect(0f, top ? 0f : radius, size, rows);
                var border = top ? new Vector4(radius, 0f, radius, radius) : new Vector4(radius, radius, radius, 0f);
                sprite = Sprite.Create(full.Texture, region, new Vector2(0.5f, 0.5f), border, full.PixelsPerUnit);
                Cache[(radius, top)] = sprite;
            }

            return sprite;
        }
    }
}
