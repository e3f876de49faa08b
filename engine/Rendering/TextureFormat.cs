namespace Vorlane.Engine.Rendering;

/// <summary>Pixel layouts the host understands.</summary>
public enum TextureFormat
{
    Rgba32 = 0,
    Alpha8 = 1,
}
