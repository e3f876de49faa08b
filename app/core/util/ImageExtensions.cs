using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Extensions;

/// <summary>Operations on images.</summary>
public static class ImageExtensions
{
    /// <summary>Sets the image colour's alpha when the image exists.</summary>
    public static void SetTransparency(this Image? image, float transparency)
    {
        if (!EngineObject.IsAlive(image))
        {
            return;
        }

        image!.Color = image.Color.WithAlpha(transparency);
    }

    /// <summary>
    /// Fits the raw image's picture, keeping its aspect, inside its parent's rectangle less a padding fraction (axes
    /// swapped when the image is turned a quarter); (0, 0) without a picture; unchanged without a parent. Returns
    /// the resulting size delta.
    /// </summary>
    public static Vector2 SizeToParent(this RawImage rawImage, float padding)
    {
        ArgumentNullException.ThrowIfNull(rawImage);
        var rect = rawImage.Transform;
        var texture = rawImage.Texture;
        if (texture is null)
        {
            rect.SetSizeWithCurrentAnchors(0, 0f);
            rect.SetSizeWithCurrentAnchors(1, 0f);
            return rect.SizeDelta;
        }

        // The image's own rectangle is what gets resized, so the frame to fit in is the parent's.
        var parent = rect.Parent;
        if (parent is null)
        {
            return rect.SizeDelta;
        }

        var frame = parent.Rect.Size;
        var degrees = (int)Math.Round(rect.LocalEulerAngles.Z);
        if (((degrees % 180) + 180) % 180 == 90)
        {
            frame = new Vector2(frame.Y, frame.X);
        }

        var f = 1f - padding;
        var ratio = texture.Width / (float)texture.Height;
        var height = f * frame.Y;
        var width = ratio * height;
        if (width > f * frame.X)
        {
            width = f * frame.X;
            height = width / ratio;
        }

        rect.SetSizeWithCurrentAnchors(0, width);
        rect.SetSizeWithCurrentAnchors(1, height);
        return rect.SizeDelta;
    }
}
