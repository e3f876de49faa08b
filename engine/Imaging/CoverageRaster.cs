using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// A tiny antialiasing rasteriser: each pixel keeps a 4 × 4 grid of samples as a 16-bit mask, so shapes combine
/// exactly (union by OR, holes by clearing) and coverage is the share of samples set. Pixel space, y down.
/// </summary>
internal sealed class CoverageRaster
{
    private const int Grid = 4;
    private const int Samples = Grid * Grid;

    private readonly ushort[] _masks;

    public CoverageRaster(int width, int height)
    {
        Width = width;
        Height = height;
        _masks = new ushort[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Adds the shape, or cuts it out when <paramref name="erase"/> is set.</summary>
    public void Fill<T>(in T shape, bool erase = false)
        where T : struct, IRasterShape
    {
        var min = shape.Min;
        var max = shape.Max;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var mask = 0;
                for (var j = 0; j < Grid; j++)
                {
                    for (var i = 0; i < Grid; i++)
                    {
                        var p = new Vector2(x + (i + 0.5f) / Grid, y + (j + 0.5f) / Grid);
                        if (shape.Contains(p))
                        {
                            mask |= 1 << (j * Grid + i);
                        }
                    }
                }

                ref var m = ref _masks[y * Width + x];
                m = erase ? (ushort)(m & ~mask) : (ushort)(m | mask);
            }
        }
    }

    /// <summary>Share of the pixel's samples covered, 0..1.</summary>
    public float Coverage(int x, int y) => BitOperations.PopCount(_masks[y * Width + x]) / (float)Samples;

    /// <summary>White pixels whose alpha is the coverage (white under transparent too, so filtering never darkens edges).</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        var pixels = texture.GetPixelData();
        for (var i = 0; i < _masks.Length; i++)
        {
            var a = (BitOperations.PopCount(_masks[i]) * 255 + Samples / 2) / Samples;
            pixels[i] = new Color32(255, 255, 255, (byte)a);
        }

        texture.Apply();
        return texture;
    }
}
