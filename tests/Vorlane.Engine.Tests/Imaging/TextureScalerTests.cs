/*
 * Checks TextureScaler.Scaled against hand-worked values in the red channel, once enlarging and
 * once shrinking.
 */
using Vorlane.Engine.Imaging;

namespace Vorlane.Engine.Tests.Imaging;

public sealed class TextureScalerTests
{
    [Fact]
    public void Scaled_2x2To4x4_InterpolatesBetweenPixelCentres()
    {
        var source = new Texture2D(2, 2, "grad") { FilterMode = FilterMode.Point };
        source.SetPixels32([Red(0), Red(160), Red(80), Red(240)]);

        var scaled = TextureScaler.Scaled(source, 4, 4);

        // Output x maps to source (x + 0.5) × 2 / 4 - 0.5, that is -0.25, 0.25, 0.75 and 1.25,
        // with the ends clamped. The top row thus blends 0 and 160 into 0, 40, 120, 160, even
        // though the source's own filter is Point.
        int[,] expected =
        {
            { 0, 40, 120, 160 },
            { 20, 60, 140, 180 },
            { 60, 100, 180, 220 },
            { 80, 120, 200, 240 },
        };
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.Equal(expected[y, x], scaled.GetPixel(x, y).R);
            }
        }

        Assert.Equal(("grad", FilterMode.Point), (scaled.Name, scaled.FilterMode));
        Assert.Equal(160, source.GetPixel(1, 0).R);
    }

    [Fact]
    public void Scaled_Down_BlendsNeighbouringPixels()
    {
        var source = new Texture2D(4, 1);
        source.SetPixels32([Red(0), Red(100), Red(200), Red(250)]);

        var scaled = TextureScaler.Scaled(source, 2, 1);

        // Halving averages pairs: (0 + 100) / 2 = 50 and (200 + 250) / 2 = 225.
        Assert.Equal(50, scaled.GetPixel(0, 0).R);
        Assert.Equal(225, scaled.GetPixel(1, 0).R);
    }

    private static Color32 Red(byte r) => new(r, 0, 0, 255);
}
