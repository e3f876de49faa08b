/*
 * Checks generated sprites by measuring their pixels instead of comparing them with stored images.
 * Coverage turns alpha into an area that can be held against plain geometry, and single pixels are
 * probed where a shape must be solid or clear. Further tests cover the nine-slice borders, the
 * cache and painting from several threads. The cache is static and outlives a test, so the tests
 * that count drawings use icon names of their own; reusing a name could return a finished sprite
 * and leave the counter at zero.
 */
using System.Numerics;
using Vorlane.Engine.Imaging;

namespace Vorlane.Engine.Tests.Imaging;

public sealed class ProceduralShapesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(101)]
    public void Circle_CoverageAreaIsPiRSquared(int diameter)
    {
        var texture = ProceduralShapes.Circle(diameter).Texture;

        var r = diameter / 2f;
        // The tolerance is 1% of the area: for diameter 16, r is 8 and the area about 201, give or
        // take 2.
        Assert.Equal(MathF.PI * r * r, Coverage(texture), MathF.PI * r * r * 0.01f);
    }

    [Fact]
    public void RoundedRect_IsNineSlicedByItsRadius()
    {
        const int radius = 24;
        var sprite = ProceduralShapes.RoundedRect(radius);
        var t = sprite.Texture;

        // Two corners of 24 pixels plus a middle of 2 give 50, so columns and rows 24 and 25 are
        // the stretchable centre.
        Assert.Equal(2 * radius + 2, t.Width);
        Assert.Equal(new Vector4(radius), sprite.Border);
        Assert.Equal(0, t.GetPixel(0, 0).A);
        // Column 24 is the first one past the corner, so its edge pixel is already solid, while
        // (0, 0) lies outside the arc.
        Assert.Equal(255, t.GetPixel(radius, 0).A);
        Assert.Equal(255, t.GetPixel(0, radius).A);
        Assert.Equal(255, t.GetPixel(radius, radius).A);

        // The middle column and row are what slicing stretches: they must be the same across the centre.
        for (var i = 0; i < t.Height; i++)
        {
            Assert.Equal(t.GetPixel(radius, i), t.GetPixel(radius + 1, i));
            Assert.Equal(t.GetPixel(i, radius), t.GetPixel(i, radius + 1));
        }

        // A corner misses (1 - π/4) of its radius² square, antialiased rather than stair-stepped.
        var missing = 4 * radius * radius * (1f - MathF.PI / 4f);
        // With radius 24, about 494 of the 2500 pixels are missing, so the coverage should be near
        // 2006, within about 15.
        Assert.Equal(t.Width * t.Height - missing, Coverage(t), missing * 0.03f);
        Assert.Contains(t.Pixels.ToArray(), p => p.A is > 0 and < 255);
    }

    [Fact]
    public void Pill_HasRoundCapsAndHalfHeightBorders()
    {
        var sprite = ProceduralShapes.Pill(40);
        var t = sprite.Texture;

        // Half the height, 20, is the cap radius, and two caps plus 2 middle pixels make the width
        // 42.
        Assert.Equal((42, 40), (t.Width, t.Height));
        Assert.Equal(new Vector4(20), sprite.Border);
        Assert.Equal(0, t.GetPixel(0, 0).A);
        // Row 19 is next to the middle, where the cap reaches the left edge. The curve may still
        // cut the pixel a little, so mostly opaque is enough.
        Assert.True(t.GetPixel(0, 19).A > 128);
        Assert.Equal(255, t.GetPixel(20, 0).A);
    }

    [Fact]
    public void SoftShadow_FadesFromOpaqueCentreToClearEdge()
    {
        var sprite = ProceduralShapes.SoftShadow(radius: 16, blur: 8);
        var t = sprite.Texture;
        var mid = t.Height / 2;

        // The border must hold the corner and its fade: 16 + 8 = 24.
        Assert.Equal(new Vector4(24), sprite.Border);
        Assert.Equal(255, t.GetPixel(t.Width / 2, mid).A);
        Assert.True(t.GetPixel(0, mid).A < 4);
        // Walking from the left edge to the centre, alpha may stay level but never drop.
        for (var x = 1; x <= t.Width / 2; x++)
        {
            Assert.True(t.GetPixel(x, mid).A >= t.GetPixel(x - 1, mid).A);
        }
    }

    [Fact]
    public void CheckMark_HasInkInsideAClearMargin()
    {
        var t = ProceduralShapes.CheckMark(48).Texture;

        var share = Coverage(t) / (48f * 48f);
        // The wide range, 5% to 60% of the picture, only rules out a blank or nearly filled one.
        Assert.InRange(share, 0.05f, 0.6f);
        for (var i = 0; i < 48; i++)
        {
            Assert.Equal(0, t.GetPixel(i, 0).A);
            Assert.Equal(0, t.GetPixel(i, 47).A);
            Assert.Equal(0, t.GetPixel(0, i).A);
            Assert.Equal(0, t.GetPixel(47, i).A);
        }
    }

    [Fact]
    public void CheckMark_BendsLowOnTheLeft()
    {
        var t = ProceduralShapes.CheckMark(48).Texture;

        var lowest = -1;
        // Row 0 is the top, so 47 - y scans upwards from the bottom. It stops at the first row
        // with a mostly opaque pixel and keeps that row's leftmost such x. If none is found,
        // lowest stays -1 and the range check fails.
        for (var y = 0; y < 48 && lowest < 0; y++)
        {
            for (var x = 0; x < 48; x++)
            {
                if (t.GetPixel(x, 47 - y).A > 128)
                {
                    lowest = x;
                    break;
                }
            }
        }

        // The range is the second quarter of the width, left of the middle at 24.
        Assert.InRange(lowest, 12, 23);
        Assert.True(t.GetPixel(36, 16).A > 128);
    }

    [Fact]
    public void Icon_DrawsOnTheGridScaledToItsSize()
    {
        // A box over the grid's left half with a disc cut out of its middle.
        var t = ProceduralShapes.Icon("HalfWithHole", 48, static p =>
        {
            // Painter coordinates run on a 24-unit grid, so at size 48 one unit is 2 pixels: the
            // box covers 24 × 48 pixels and the disc is centred at (12, 24) with radius 4.
            p.RoundedBox(0f, 0f, 12f, 24f, 0f);
            p.Disc(6f, 12f, 2f, erase: true);
        }).Texture;

        Assert.Equal(255, t.GetPixel(4, 4).A);
        Assert.Equal(255, t.GetPixel(20, 40).A);
        Assert.Equal(0, t.GetPixel(28, 24).A);
        Assert.Equal(0, t.GetPixel(12, 24).A);
        // The box's 1152 pixels less the hole's 50 or so leave about 1102.
        Assert.Equal(48f * 24f - MathF.PI * 16f, Coverage(t), 48f);
    }

    [Fact]
    public void Shapes_AreCachedByParameters_AndShareReadOnlyTextures()
    {
        var drawn = 0;
        void Draw(IconPainter p)
        {
            drawn++;
            p.Line(4f, 4f, 20f, 20f);
        }

        var a = ProceduralShapes.Icon("CachedLine", 32, Draw);
        var count = ProceduralShapes.CachedCount;

        Assert.Same(a, ProceduralShapes.Icon("CachedLine", 32, Draw));
        Assert.Equal(count, ProceduralShapes.CachedCount);
        Assert.Equal(1, drawn);
        // The density is part of the cache key, so the same name and size at another density gives
        // a separate sprite.
        Assert.NotSame(a, ProceduralShapes.Icon("CachedLine", 32, Draw, pixelsPerUnit: 200f));
        Assert.NotSame(a, ProceduralShapes.Icon("OtherLine", 32, Draw));
        Assert.Same(ProceduralShapes.CheckMark(32), ProceduralShapes.CheckMark(32));
        Assert.True(a.Texture.IsReadOnly);
        // Callers share one cached instance, so a write by one would change the picture for the
        // others.
        Assert.Throws<InvalidOperationException>(() => a.Texture.SetPixel(0, 0, default));
    }

    [Fact]
    public async Task Painting_OneShape_HoldsUpNoOtherShape_AndASecondAskerWaitsForTheSamePicture()
    {
        using var painting = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var drawn = 0;
        void Held(IconPainter p)
        {
            // Should two threads ever paint at once, a plain increment could lose a count and hide
            // it.
            Interlocked.Increment(ref drawn);
            painting.Set();
            // Holds the painter in the middle of its work until the test lets go; the timeout
            // keeps a failed run from hanging.
            release.Wait(TimeSpan.FromSeconds(30));
            p.Line(4f, 4f, 20f, 20f);
        }

        try
        {
            var first = Task.Run(() => ProceduralShapes.Icon("HeldLine", 32, Held));
            // The other requests may start only once the first painter is known to be inside Held.
            Assert.True(painting.Wait(TimeSpan.FromSeconds(30)));
            var second = Task.Run(() => ProceduralShapes.Icon("HeldLine", 32, Held));
            var other = Task.Run(() => ProceduralShapes.Icon("FreeLine", 32, static p => p.Line(4f, 4f, 20f, 20f)));

            // Times out (and fails) if the other shape waits for the one being painted.
            await other.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.False(first.IsCompleted);
            release.Set();
            // One shared instance and a single drawing show that the second request got the first
            // one's picture.
            Assert.Same(await first, await second);
            Assert.Equal(1, drawn);
        }
        finally
        {
            // If an assertion fails before the release above, this frees the blocked painter.
            // Setting the event twice does no harm.
            release.Set();
        }
    }

    [Fact]
    public void Shapes_InvalidParameters_Throw()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralShapes.RoundedRect(0));
        // The border is half the height, which an odd 31 cannot give in whole pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralShapes.Pill(31));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralShapes.Circle(ProceduralShapes.MaxPixels + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralShapes.CheckMark(4));
        Assert.Throws<ArgumentException>(() => ProceduralShapes.Icon("", 32, static _ => { }));
        Assert.Throws<ArgumentNullException>(() => ProceduralShapes.Icon("Nothing", 32, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralShapes.SoftShadow(8, 4, pixelsPerUnit: 0f));
    }

    /// <summary>
    /// Sums alpha as fractions of a pixel, so a half-covered edge pixel adds about 0.5 and the
    /// result is an area in pixels.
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
