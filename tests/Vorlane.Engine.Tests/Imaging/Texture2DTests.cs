/*
 * Checks Texture2D as pixel storage and as an image decoder. Decoding is tested by a PNG round
 * trip, by committed files read through Fixtures, and by damaged input that must be refused in a
 * controlled way. The remaining tests cover the Version counter, access outside the bounds,
 * filtered sampling and the read-only state. Version ties several of these together: it goes up
 * with a successful pixel change and stays put on reads and refused writes.
 */
using Vorlane.Engine.Imaging;

namespace Vorlane.Engine.Tests.Imaging;

public sealed class Texture2DTests
{
    [Fact]
    public void EncodeToPng_ThenLoadPng_GivesTheSamePixels()
    {
        var texture = new Texture2D(5, 3, "swatch");
        // This is the texture's own storage, so the loop below writes straight into the texture;
        // Apply then marks the change.
        var pixels = texture.GetPixelData();
        // For i = 0 the pixel is (0, 255, 3, 0), clear but coloured. Alpha wraps at 256, so i = 7
        // gives 280 - 256 = 24.
        for (var i = 0; i < pixels.Length; i++)
        {
            // Includes fully transparent pixels with colour: straight alpha must keep their RGB.
            pixels[i] = new Color32((byte)(i * 17), (byte)(255 - i * 13), (byte)(i * 7 + 3), (byte)(i * 40 % 256));
        }

        texture.Apply();

        var decoded = Texture2D.LoadPng(texture.EncodeToPng());

        Assert.Equal(5, decoded.Width);
        Assert.Equal(3, decoded.Height);
        Assert.Equal(texture.GetPixels32(), decoded.GetPixels32());
    }

    [Fact]
    public void LoadPng_CommittedFixture_HasRowZeroAtTheTop()
    {
        var texture = Texture2D.LoadPng(Fixtures.Read("three-by-two.png"));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(2, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 0, 255), texture.GetPixel(1, 1));
        // The half-transparent yellow keeps its full 255 in red and green, so colour is not
        // multiplied by alpha on load.
        Assert.Equal(new Color32(255, 255, 0, 128), texture.GetPixel(2, 1));
    }

    [Fact]
    public void TryLoadImage_Jpeg_IsSniffedAndDecoded()
    {
        var bytes = Fixtures.Read("orange-8x8.jpg");

        Assert.Equal(ImageFormat.Jpeg, Texture2D.DetectFormat(bytes));
        Assert.True(Texture2D.TryLoadImage(bytes, out var texture));
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        foreach (var p in texture.Pixels)
        {
            // JPEG is lossy, so each channel may be off by 4 from (200, 100, 50). It carries no
            // alpha, which must therefore come out opaque.
            Assert.InRange(p.R, 196, 204);
            Assert.InRange(p.G, 96, 104);
            Assert.InRange(p.B, 46, 54);
            Assert.Equal(255, p.A);
        }
    }

    public static TheoryData<string, byte[]?> Undecodable()
    {
        var png = Fixtures.Read("three-by-two.png");
        var jpeg = Fixtures.Read("orange-8x8.jpg");
        var noise = new byte[256];
        // The fixed seed gives the same noise on each run.
        new Random(7).NextBytes(noise);
        // Edits a copy, because the intact bytes are still sliced for other rows.
        var forgedSize = (byte[])png.Clone();
        // The width is stored high byte first after the 8-byte signature, 4-byte chunk length and
        // 4-byte chunk type, so byte 16 is its top byte and 0x7F makes it over two billion.
        forgedSize[16] = 0x7F; // IHDR width far beyond any texture
        // The 40 bytes of the truncated PNG hold the signature (8) and the whole IHDR chunk (25)
        // and end 7 bytes into the next chunk, so the header is readable but the picture is not.
        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", [] },
            { "noise", noise },
            { "text", "<html>not found</html>"u8.ToArray() },
            { "png signature only", png[..8] },
            { "truncated png", png[..40] },
            { "forged png size", forgedSize },
            { "truncated jpeg", jpeg[..20] },
        };
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void TryLoadImage_UndecodableBytes_ReturnsFalseWithoutThrowing(string what, byte[]? bytes)
    {
        Assert.False(Texture2D.TryLoadImage(bytes, out var texture), what);
        Assert.Null(texture);
        // The same bytes must make LoadPng throw exactly InvalidDataException; null is left out of
        // that check.
        if (bytes is not null)
        {
            Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(bytes));
        }
    }

    [Fact]
    public void LoadPng_Jpeg_IsRefused()
    {
        Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(Fixtures.Read("orange-8x8.jpg")));
    }

    [Fact]
    public void Version_IncrementsOnEveryPixelChange_AndNotOnReads()
    {
        var texture = new Texture2D(2, 2);
        var seen = new List<int> { texture.Version };

        texture.SetPixel(1, 1, new Color32(1, 2, 3, 4));
        seen.Add(texture.Version);
        texture.SetPixels32(new Color32[4]);
        seen.Add(texture.Version);
        texture.Fill(new Color32(9, 9, 9, 9));
        seen.Add(texture.Version);
        // The direct write and the Apply after it together count as one change, taking Version
        // from 3 to 4.
        texture.GetPixelData()[0] = default;
        texture.Apply();
        seen.Add(texture.Version);
        _ = texture.GetPixel(0, 0);
        _ = texture.GetPixels32();
        _ = texture.Sample(0.5f, 0.5f);
        seen.Add(texture.Version);

        Assert.Equal([0, 1, 2, 3, 4, 4], seen);
    }

    [Fact]
    public void Pixels_OutsideAreClampedOnReadAndRefusedOnWrite()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color32(10, 0, 0, 255));
        texture.SetPixel(1, 0, new Color32(20, 0, 0, 255));

        // Each coordinate is clamped by itself: (-5, 3) reads pixel (0, 0) and (9, -1) reads (1,
        // 0).
        Assert.Equal(10, texture.GetPixel(-5, 3).R);
        Assert.Equal(20, texture.GetPixel(9, -1).R);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, default));
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Theory]
    [InlineData(FilterMode.Point, 0.5f, 255)]
    [InlineData(FilterMode.Bilinear, 0.5f, 128)]
    [InlineData(FilterMode.Bilinear, 0.25f, 0)]
    [InlineData(FilterMode.Bilinear, 0.625f, 191)]
    public void Sample_FollowsTheFilterMode(FilterMode mode, float u, int expected)
    {
        var texture = new Texture2D(2, 1) { FilterMode = mode };
        texture.SetPixels32([new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255)]);

        Color32 sampled = texture.Sample(u, 0.5f);

        Assert.Equal(expected, sampled.R);
    }

    [Fact]
    public void ReadOnlyTexture_RefusesWrites()
    {
        var texture = new Texture2D(1, 1, "shared");
        texture.MakeReadOnly();

        Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, default));
        Assert.Throws<InvalidOperationException>(() => texture.Fill(default));
        // Refused although it is a getter, because it hands out writable storage.
        Assert.Throws<InvalidOperationException>(() => texture.GetPixelData());
        Assert.Equal(0, texture.Version);
    }
}
