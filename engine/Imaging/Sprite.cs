using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// A region of a texture drawn as one image: the rectangle in texture pixels (x from the left, y from the top row,
/// like the pixels), a pivot normalised in that rectangle ((0, 0) bottom-left, y up as on the canvas), the pixel
/// density, and a border (left, bottom, right, top, in pixels) that stays unscaled when the image is 9-sliced.
/// A sprite is immutable; make another for another region.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per unit at which one texture pixel covers one canvas unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border, float pixelsPerUnit, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels; y is measured from the top row.</summary>
    public Rect Rect { get; }

    /// <summary>The point that sits at the object's position, normalised in the region, y up.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Slicing border in pixels: left, bottom, right, top (x, y, z, w).</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per unit; at <see cref="ReferencePixelsPerUnit"/> a pixel spans one canvas unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Canvas units covered by one texture pixel.</summary>
    public float UnitsPerPixel => ReferencePixelsPerUnit / PixelsPerUnit;

    /// <summary>Size in canvas units when drawn at its native size.</summary>
    public Vector2 Size => Rect.Size * UnitsPerPixel;

    /// <summary>Whether any border is set, so the sprite can be drawn 9-sliced.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Makes a sprite of a texture region; throws when the region, pivot, border or density is invalid.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, Vector4? border = null, float pixelsPerUnit = ReferencePixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0f) || !(rect.Height > 0f) || !(rect.X >= 0f) || !(rect.Y >= 0f) ||
            rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException("Sprite rectangle " + rect + " must be non-empty and inside the " + texture.Width + "x" + texture.Height + " texture.", nameof(rect));
        }

        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
        {
            throw new ArgumentException("Sprite pivot must be finite.", nameof(pivot));
        }

        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        }

        var b = border ?? Vector4.Zero;
        if (!(b.X >= 0f) || !(b.Y >= 0f) || !(b.Z >= 0f) || !(b.W >= 0f) || b.X + b.Z > rect.Width || b.Y + b.W > rect.Height)
        {
            throw new ArgumentException("Sprite border " + b + " must be non-negative and fit inside the rectangle " + rect + ".", nameof(border));
        }

        return new Sprite(texture, rect, pivot, b, pixelsPerUnit, texture.Name);
    }

    /// <summary>A sprite of the whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture2D texture, Vector4? border = null, float pixelsPerUnit = ReferencePixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border, pixelsPerUnit);
    }
}
