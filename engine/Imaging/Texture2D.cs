using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// An RGBA32 image in memory with straight (not premultiplied) alpha. Row 0 is the top row, as in image files and
/// on the GPU upload; x grows to the right. Every pixel change increments <see cref="Version"/> so the desktop host
/// re-uploads lazily. Sampling clamps at the edges (no wrapping).
/// </summary>
public sealed class Texture2D : Vorlane.Engine.Rendering.ITextureSource
{
    /// <summary>Largest width or height accepted, created or decoded.</summary>
    public const int MaxSize = 8192;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly Color32[] _pixels;

    /// <summary>Creates a texture of transparent black pixels.</summary>
    public Texture2D(int width, int height, string name = "")
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be 1.." + MaxSize + " on each side.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Increments on every change of pixels; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Shared textures (generated shapes, say) refuse writes once made read-only.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The pixels, row 0 at the top, for reading without a copy (the host's upload, say).</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    Vorlane.Engine.Rendering.TextureFormat Vorlane.Engine.Rendering.ITextureSource.Format => Vorlane.Engine.Rendering.TextureFormat.Rgba32;

    bool Vorlane.Engine.Rendering.ITextureSource.Bilinear => FilterMode == FilterMode.Bilinear;

    ReadOnlySpan<byte> Vorlane.Engine.Rendering.ITextureSource.GetPixelBytes() => MemoryMarshal.AsBytes(_pixels.AsSpan());

    /// <summary>Refuses every later write; used for textures shared through a cache.</summary>
    public void MakeReadOnly() => IsReadOnly = true;

    /// <summary>The pixel at x (from the left) and y (from the top); coordinates outside are clamped to the edge.</summary>
    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Sets one pixel (x from the left, y from the top).</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        ThrowIfReadOnly();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") lies outside the texture.");
        }

        _pixels[y * Width + x] = color;
        Version++;
    }

    /// <summary>A copy of every pixel, row 0 at the top.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Copies every pixel into the span, which must hold Width × Height.</summary>
    public void GetPixels32(Span<Color32> destination) => _pixels.CopyTo(destination);

    /// <summary>Replaces every pixel; the span must hold exactly Width × Height, row 0 at the top.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        ThrowIfReadOnly();
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException("Expected " + _pixels.Length + " pixels, got " + pixels.Length + ".", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color32 color)
    {
        ThrowIfReadOnly();
        _pixels.AsSpan().Fill(color);
        Version++;
    }

    /// <summary>Writable pixels for bulk generation; call <see cref="Apply"/> when done so the change is seen.</summary>
    public Span<Color32> GetPixelData()
    {
        ThrowIfReadOnly();
        return _pixels;
    }

    /// <summary>Publishes writes made through <see cref="GetPixelData"/> (increments <see cref="Version"/>).</summary>
    public void Apply()
    {
        ThrowIfReadOnly();
        Version++;
    }

    /// <summary>
    /// Samples at normalised coordinates (u from the left, v from the top, pixel edges at 0 and 1) by
    /// <see cref="FilterMode"/>, clamping outside the texture.
    /// </summary>
    public Color Sample(float u, float v)
    {
        if (FilterMode == FilterMode.Point)
        {
            return GetPixel((int)MathF.Floor(u * Width), (int)MathF.Floor(v * Height));
        }

        return SampleBilinear(u * Width - 0.5f, v * Height - 0.5f);
    }

    /// <summary>Bilinear sample at a position in pixel space where pixel centres lie on whole numbers.</summary>
    internal Color SampleBilinear(float px, float py)
    {
        var x0 = (int)MathF.Floor(px);
        var y0 = (int)MathF.Floor(py);
        var fx = px - x0;
        var fy = py - y0;
        Color c00 = GetPixel(x0, y0);
        Color c10 = GetPixel(x0 + 1, y0);
        Color c01 = GetPixel(x0, y0 + 1);
        Color c11 = GetPixel(x0 + 1, y0 + 1);
        var top = Color.LerpUnclamped(c00, c10, fx);
        var bottom = Color.LerpUnclamped(c01, c11, fx);
        return Color.LerpUnclamped(top, bottom, fy);
    }

    /// <summary>Recognises PNG and JPEG by their leading bytes.</summary>
    public static ImageFormat DetectFormat(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngSignature))
        {
            return ImageFormat.Png;
        }

        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            return ImageFormat.Jpeg;
        }

        return ImageFormat.Unknown;
    }

    /// <summary>Decodes a PNG; throws <see cref="InvalidDataException"/> when the bytes are not a readable PNG.</summary>
    public static Texture2D LoadPng(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (DetectFormat(bytes) != ImageFormat.Png || !TryDecode(bytes, name, out var texture))
        {
            throw new InvalidDataException("The bytes are not a readable PNG image.");
        }

        return texture;
    }

    /// <summary>Decodes a PNG or JPEG, the format told by the bytes; false (never an exception) for anything else.</summary>
    public static bool TryLoadImage(byte[]? bytes, [NotNullWhen(true)] out Texture2D? texture, string name = "")
    {
        texture = null;
        return bytes is not null && DetectFormat(bytes) != ImageFormat.Unknown && TryDecode(bytes, name, out texture);
    }

    /// <summary>Encodes the pixels as an RGBA PNG.</summary>
    public byte[] EncodeToPng()
    {
        var data = MemoryMarshal.AsBytes(_pixels.AsSpan()).ToArray();
        using var stream = new MemoryStream(data.Length / 2 + 64);
        new ImageWriter().WritePng(data, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static bool TryDecode(byte[] bytes, string name, [NotNullWhen(true)] out Texture2D? texture)
    {
        texture = null;
        try
        {
            // The header check keeps a forged size from making the decoder allocate gigabytes.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } i || i.Width < 1 || i.Height < 1 || i.Width > MaxSize || i.Height > MaxSize)
                {
                    return false;
                }
            }

            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is null || image.Width < 1 || image.Height < 1 || image.Data.Length < image.Width * image.Height * 4)
            {
                return false;
            }

            var result = new Texture2D(image.Width, image.Height, name);
            MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, image.Width * image.Height * 4)).CopyTo(result._pixels);
            texture = result;
            return true;
        }
#pragma warning disable CA1031 // A broken file is a value here: the decoder throws assorted exception types on corrupt data.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException("Texture '" + Name + "' is read-only.");
        }
    }
}
