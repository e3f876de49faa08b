using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Rendering;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's texture sources: created on first use, uploaded again when a source's version
/// changes, and released once a source has not been drawn for a while (so a dropped source is freed with it).
/// Alpha8 coverage is expanded to white with that alpha, so one shader tints glyphs and images alike.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames between looks for unused textures.</summary>
    public const int SweepInterval = 120;

    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    public const int IdleFramesBeforeRelease = 300;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<ITextureSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ITextureSource> _stale = new(8);
    private byte[] _upload = [];
    private bool _disposed;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>GPU textures held.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads so far (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>The up-to-date GPU texture of a source, or null when its pixels cannot be used.</summary>
    public Texture2D? Get(ITextureSource source, int frame)
    {
        if (!_entries.TryGetValue(source, out var entry))
        {
            entry = new Entry();
            _entries.Add(source, entry);
        }

        entry.LastUsedFrame = frame;
        var version = source.Version;
        if (entry.Uploaded && entry.Version == version)
        {
            return entry.Texture;
        }

        entry.Version = version;
        entry.Uploaded = true;
        if (!Upload(source, entry))
        {
            entry.Texture?.Dispose();
            entry.Texture = null;
        }

        return entry.Texture;
    }

    /// <summary>Releases textures not drawn for <see cref="IdleFramesBeforeRelease"/> frames; cheap on other frames.</summary>
    public void Sweep(int frame)
    {
        if (frame % SweepInterval != 0)
        {
            return;
        }

        foreach (var pair in _entries)
        {
            if (frame - pair.Value.LastUsedFrame > IdleFramesBeforeRelease)
            {
                _stale.Add(pair.Key);
            }
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            if (_entries.Remove(_stale[i], out var entry))
            {
                entry.Texture?.Dispose();
            }
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var pair in _entries)
        {
            pair.Value.Texture?.Dispose();
        }

        _entries.Clear();
    }

    private bool Upload(ITextureSource source, Entry entry)
    {
        var width = source.Width;
        var height = source.Height;
        var format = source.Format;
        var pixels = source.GetPixelBytes();
        var bytesPerPixel = format == TextureFormat.Alpha8 ? 1 : 4;
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height * bytesPerPixel)
        {
            // Reported once per bad version, not every frame.
            Log.Error("Texture skipped: " + source.GetType().Name + " has " + pixels.Length + " bytes for " + width + "x" + height + " " + format + ".");
            return false;
        }

        var byteCount = width * height * 4;
        if (_upload.Length < byteCount)
        {
            _upload = new byte[byteCount];
        }

        if (format == TextureFormat.Alpha8)
        {
            ExpandCoverage(pixels[..(width * height)], MemoryMarshal.Cast<byte, uint>(_upload.AsSpan(0, byteCount)));
        }
        else
        {
            pixels[..byteCount].CopyTo(_upload);
        }

        if (entry.Texture is null || entry.Texture.Width != width || entry.Texture.Height != height)
        {
            entry.Texture?.Dispose();
            entry.Texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        }

        entry.Texture.SetData(_upload, 0, byteCount);
        Uploads++;
        return true;
    }

    // White with the coverage as alpha; bytes R, G, B, A in memory, so on little-endian A is the high byte.
    private static void ExpandCoverage(ReadOnlySpan<byte> coverage, Span<uint> rgba)
    {
        for (var i = 0; i < coverage.Length; i++)
        {
            rgba[i] = 0x00FFFFFFu | ((uint)coverage[i] << 24);
        }
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version;
        public bool Uploaded;
        public int LastUsedFrame;
    }
}
