using Vorlane.Engine.Rendering;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>A texture whose pixels are written in code, for checking the host's upload paths.</summary>
internal sealed class ProceduralTexture : ITextureSource
{
    private readonly byte[] _pixels;

    public ProceduralTexture(int width, int height, TextureFormat format, bool bilinear)
    {
        Width = width;
        Height = height;
        Format = format;
        Bilinear = bilinear;
        _pixels = new byte[width * height * (format == TextureFormat.Alpha8 ? 1 : 4)];
    }

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; }

    public TextureFormat Format { get; }

    public bool Bilinear { get; }

    /// <summary>The pixels to write; call <see cref="MarkChanged"/> afterwards.</summary>
    public Span<byte> Pixels => _pixels;

    public void MarkChanged() => Version++;

    public ReadOnlySpan<byte> GetPixelBytes() => _pixels;

    /// <summary>Sets one RGBA pixel (row 0 is the top).</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        var i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }
}
