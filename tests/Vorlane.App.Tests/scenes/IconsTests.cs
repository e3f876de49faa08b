/*
 * Checks the icon textures that Icons.Get draws by reading their alpha channel pixel by pixel. One
 * test measures how much of the square is inked, with the Coverage helper, and that the outermost
 * pixels stay clear; another compares pixels with their mirror images. The last two pin the cache,
 * which hands back the same object for the same kind and size, and the arguments that are refused.
 */
using Scenes;
using Vorlane.Engine.Imaging;

namespace Vorlane.App.Tests.SceneBuilders;

public sealed class IconsTests
{
    [Theory]
    [InlineData(IconKind.BackArrow)]
    [InlineData(IconKind.Speaker)]
    [InlineData(IconKind.Microphone)]
    [InlineData(IconKind.Keyboard)]
    [InlineData(IconKind.Star)]
    [InlineData(IconKind.Lock)]
    [InlineData(IconKind.Check)]
    [InlineData(IconKind.Cross)]
    [InlineData(IconKind.Gear)]
    public void Icon_HasInkInsideAClearMargin(IconKind kind)
    {
        var t = Icons.Get(kind, 48).Texture;

        // Coverage gives the inked area in whole pixels, so out of 2304 the icon must fill between
        // about 115 and 1382: neither blank nor a solid square.
        var share = Coverage(t) / (48f * 48f);
        Assert.InRange(share, 0.05f, 0.6f);
        for (var i = 0; i < 48; i++)
        {
            Assert.Equal(0, t.GetPixel(i, 0).A);
            Assert.Equal(0, t.GetPixel(i, 47).A);
            Assert.Equal(0, t.GetPixel(0, i).A);
            Assert.Equal(0, t.GetPixel(47, i).A);
        }
    }

    [Theory]
    [InlineData(IconKind.BackArrow, false, true)]
    [InlineData(IconKind.Speaker, false, true)]
    [InlineData(IconKind.Microphone, true, false)]
    [InlineData(IconKind.Keyboard, true, false)]
    [InlineData(IconKind.Star, true, false)]
    [InlineData(IconKind.Lock, true, false)]
    [InlineData(IconKind.Cross, true, true)]
    [InlineData(IconKind.Gear, true, true)]
    public void Icon_IsSymmetricWhereItsShapeIs(IconKind kind, bool leftRight, bool topBottom)
    {
        var t = Icons.Get(kind, 64).Texture;

        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var a = t.GetPixel(x, y).A;
                // Column x is paired with 63 - x, so 0 meets 63 and 31 meets 32. The alpha values
                // may differ by up to 16 of 255, which tolerates slightly uneven edge pixels.
                if (leftRight)
                {
                    Assert.InRange(Math.Abs(a - t.GetPixel(63 - x, y).A), 0, 16);
                }

                if (topBottom)
                {
                    Assert.InRange(Math.Abs(a - t.GetPixel(x, 63 - y).A), 0, 16);
                }
            }
        }
    }

    [Fact]
    public void Get_IsCachedPerKindAndSize_AndTheCheckIsTheEngineCheckMark()
    {
        Assert.Same(Icons.Get(IconKind.Star, 32), Icons.Get(IconKind.Star, 32));
        Assert.NotSame(Icons.Get(IconKind.Star, 32), Icons.Get(IconKind.Lock, 32));
        Assert.Same(ProceduralShapes.CheckMark(40), Icons.Get(IconKind.Check, 40));
    }

    [Fact]
    public void Get_UnknownKindOrTooSmall_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Icons.Get((IconKind)99, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Icons.Get(IconKind.Star, 4));
    }

    /// <summary>
    /// Sums alpha as fractions of a pixel, so two half-transparent pixels count as about one full
    /// pixel.
    /// </summary>
    private static float Coverage(Texture2D texture)
    {
        var sum = 0f;
        foreach (var p in texture.Pixels)
        {
            sum += p.A / 255f;
        }

        return sum;
    }
}
