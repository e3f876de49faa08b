namespace Vorlane.Engine.Imaging;

/// <summary>How a texture is sampled between pixel centres.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp pixel art and pixel-exact checks.</summary>
    Point,

    /// <summary>Linear blend of the four nearest pixels.</summary>
    Bilinear,
}
