/*
 * Checks how a Sprite describes a region of a texture: its rectangle, pivot, nine-slice border and
 * size. Valid input must come back unchanged, and the limits are tested from both sides.
 */
using System.Numerics;
using Vorlane.Engine.Imaging;

namespace Vorlane.Engine.Tests.Imaging;

public sealed class SpriteTests
{
    [Fact]
    public void Create_KeepsRegionPivotBorderAndDensity()
    {
        var texture = new Texture2D(64, 32, "atlas");

        var sprite = Sprite.Create(texture, new Rect(8, 4, 40, 20), new Vector2(0f, 1f), new Vector4(4, 2, 6, 8), pixelsPerUnit: 200f);

        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(8, 4, 40, 20), sprite.Rect);
        Assert.Equal(new Vector2(0f, 1f), sprite.Pivot);
        Assert.Equal(new Vector4(4, 2, 6, 8), sprite.Border);
        Assert.True(sprite.HasBorder);
        // At 200 pixels per unit the 40 × 20 region measures 20 × 10.
        Assert.Equal(new Vector2(20f, 10f), sprite.Size);
    }

    [Fact]
    public void FromTexture_CoversTheWholeTextureWithACentredPivot()
    {
        var sprite = Sprite.FromTexture(new Texture2D(30, 10));

        Assert.Equal(new Rect(0, 0, 30, 10), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.False(sprite.HasBorder);
        Assert.Equal(new Vector2(30f, 10f), sprite.Size);
    }

    [Theory]
    [InlineData(0, 0, 65, 32, 0, 0, 0, 0, 100)]
    [InlineData(-1, 0, 10, 10, 0, 0, 0, 0, 100)]
    [InlineData(60, 0, 10, 10, 0, 0, 0, 0, 100)]
    [InlineData(0, 0, 0, 10, 0, 0, 0, 0, 100)]
    [InlineData(0, 0, 10, 10, 6, 0, 5, 0, 100)]
    [InlineData(0, 0, 10, 10, 0, 5, 0, 6, 100)]
    [InlineData(0, 0, 10, 10, -1, 0, 0, 0, 100)]
    [InlineData(0, 0, 10, 10, 0, 0, 0, 0, 0)]
    public void Create_InvalidRegionBorderOrDensity_Throws(float x, float y, float w, float h, float left, float bottom, float right, float top, float ppu)
    {
        var texture = new Texture2D(64, 32);

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() =>
            Sprite.Create(texture, new Rect(x, y, w, h), new Vector2(0.5f), new Vector4(left, bottom, right, top), ppu));
    }

    [Fact]
    public void Create_BorderMayTakeTheWholeRegion()
    {
        // Borders of 5 + 5 fill the 10 pixels exactly, the largest allowed.
        var sprite = Sprite.Create(new Texture2D(10, 10), new Rect(0, 0, 10, 10), new Vector2(0.5f), new Vector4(5));

        Assert.Equal(new Vector4(5), sprite.Border);
    }
}
