using Vorlane.Engine.Imaging;

namespace Extensions;

/// <summary>Operations on textures.</summary>
public static class TextureExtensions
{
    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite ToSprite(this Texture2D texture) => Sprite.FromTexture(texture);
}
