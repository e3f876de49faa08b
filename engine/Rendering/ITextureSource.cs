namespace Vorlane.Engine.Rendering;

/// <summary>Pixels the host uploads to the GPU when <see cref="Version"/> changes.</summary>
public interface ITextureSource
{
    int Width { get; }

    int Height { get; }

    /// <summary>Changes whenever the pixels change.</summary>
    int Version { get; }

    /// <summary>Rgba32 (4 bytes a pixel, top row first) or Alpha8 coverage (1 byte a pixel).</summary>
    TextureFormat Format { get; }

    /// <summary>Whether sampling between pixels blends them.</summary>
    bool Bilinear { get; }

    ReadOnlySpan<byte> GetPixelBytes();
}
