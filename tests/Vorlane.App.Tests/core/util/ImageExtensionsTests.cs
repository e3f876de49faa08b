/*
 * Checks the image helpers: changing only the alpha, fitting a RawImage into its parent, and
 * wrapping a texture in a sprite. The tests that create game objects first open an EngineLoop and
 * dispose it at the end. The sizing tests set the parent's size, the texture and any rotation
 * before calling SizeToParent, which reads all of them and then writes the picture's SizeDelta.
 */
using System.Numerics;
using Extensions;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Core.Util;

public sealed class ImageExtensionsTests
{
    [Fact]
    public void SetTransparency_ChangesOnlyTheAlpha_AndIgnoresAMissingImage()
    {
        using var loop = new EngineLoop();
        var image = new GameObject("img").AddComponent<Image>();
        image.Color = new Color(0.1f, 0.2f, 0.3f, 1f);

        // The second call goes through a null reference, which works because an extension method
        // receives null as an ordinary argument; it has to return quietly.
        image.SetTransparency(0.25f);
        ((Image?)null).SetTransparency(0.5f);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), image.Color);
    }

    // Parent 200 × 100; f = 1 − padding.
    [Theory]
    [InlineData(400, 100, 0f, 0f, 200f, 50f)]
    [InlineData(100, 100, 0f, 0f, 100f, 100f)]
    [InlineData(100, 100, 0.1f, 0f, 90f, 90f)]
    [InlineData(50, 100, 0f, 0f, 50f, 100f)]
    [InlineData(50, 100, 0f, 90f, 100f, 200f)]
    [InlineData(50, 100, 0f, -90.4f, 100f, 200f)]
    [InlineData(50, 100, 0f, 270f, 100f, 200f)]
    [InlineData(50, 100, 0f, 180f, 50f, 100f)]
    public void SizeToParent_FitsThePictureInsideTheParentKeepingItsAspect(int textureW, int textureH, float padding, float rotation, float width, float height)
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("frame").Transform;
        parent.SizeDelta = new Vector2(200f, 100f);
        var raw = new GameObject("picture", parent).AddComponent<RawImage>();
        raw.Texture = new Texture2D(textureW, textureH);
        raw.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);

        // A 400 × 100 texture has aspect 4; at full height 100 it would be 400 wide, so width 200
        // limits it and the height becomes 50. At a quarter turn the parent's sides swap: 50 × 100
        // fits into 100 × 200 and fills it. The angle -90.4 still counts as a quarter turn, while
        // 180 swaps nothing. Padding 0.1 shrinks the available 100 to 90.
        var size = raw.SizeToParent(padding);

        Assert.Equal(width, raw.Transform.Rect.Width, 3);
        Assert.Equal(height, raw.Transform.Rect.Height, 3);
        Assert.Equal(raw.Transform.SizeDelta, size);
    }

    [Fact]
    public void SizeToParent_KeepsStretchedAnchors()
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("frame").Transform;
        parent.SizeDelta = new Vector2(200f, 100f);
        var raw = new GameObject("picture", parent).AddComponent<RawImage>();
        raw.Transform.StretchToParent();
        raw.Texture = new Texture2D(100, 100);

        var size = raw.SizeToParent(0f);

        Assert.Equal(Vector2.Zero, raw.Transform.AnchorMin);
        Assert.Equal(Vector2.One, raw.Transform.AnchorMax);
        // With anchors stretched over the parent, SizeDelta is the difference from the parent's
        // size: 100 - 200 = -100 across and 100 - 100 = 0 down. The returned value is that
        // difference, not the visible size, which is checked separately below.
        Assert.Equal(new Vector2(-100f, 0f), size);
        Assert.Equal(new Vector2(100f, 100f), raw.Transform.Rect.Size);
    }

    [Fact]
    public void SizeToParent_WithoutAPicture_IsZero_AndWithoutAParent_Unchanged()
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("frame").Transform;
        var empty = new GameObject("empty", parent).AddComponent<RawImage>();
        var loose = new GameObject("loose").AddComponent<RawImage>();
        loose.Texture = new Texture2D(10, 10);
        loose.Transform.SizeDelta = new Vector2(30f, 40f);

        // Without a texture there is no aspect to keep, so the result is zero; without a parent
        // there is nothing to fit into, so the present SizeDelta comes back.
        Assert.Equal(Vector2.Zero, empty.SizeToParent(0f));
        Assert.Equal(new Vector2(30f, 40f), loose.SizeToParent(0f));
    }

    [Fact]
    public void ToSprite_CoversTheWholeTextureWithACentredPivot()
    {
        var texture = new Texture2D(64, 32, "pic");

        var sprite = texture.ToSprite();

        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0f, 0f, 64f, 32f), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }
}
