using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Vorlane.Engine.Text;

/// <summary>
/// One TrueType face: metrics, glyph lookup, advances, kerning (kern table and GPOS pair kerning, as the stb reader
/// provides them) and outline boxes in font units, plus the HarfBuzz font used for complex scripts and the rasteriser
/// the glyph atlas calls. The file's bytes live in one unmanaged copy that both readers share, so a garbage collection
/// can never move them under HarfBuzz.
/// </summary>
public sealed unsafe class FontFace : IFontMetrics, IDisposable
{
    private readonly stbtt_fontinfo _info;
    private readonly int _length;
    private readonly Dictionary<int, int> _kerning = new();
    private readonly Lock _kerningLock = new();
    private readonly Lock _shapingLock = new();
    private readonly Lock _rasterLock = new();
    private HarfBuzzSharp.Blob? _hbBlob;
    private HarfBuzzSharp.Face? _hbFace;
    private volatile HarfBuzzSharp.Font? _hbFont;
    private bool _disposed;

    private FontFace(byte[] data, string name, string? filePath)
    {
        _info = CreateFont(data, 0) ?? throw new InvalidDataException($"Not a TrueType font: {name}");
        _length = data.Length;
        Name = name;
        FilePath = filePath;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        var head = _info.data + _info.head;
        UnitsPerEm = ttUSHORT(head + 18);
        var macStyle = ttUSHORT(head + 44);
        IsBold = (macStyle & 1) != 0;
        IsItalic = (macStyle & 2) != 0;
        GlyphCount = _info.numGlyphs;
        var post = FindTable(0x706F7374); // 'post'
        if (post >= 0 && post + 12 <= _length)
        {
            UnderlinePosition = ttSHORT(_info.data + post + 8);
            UnderlineThickness = ttSHORT(_info.data + post + 10);
        }
        else
        {
            UnderlinePosition = -UnitsPerEm / 10;
            UnderlineThickness = UnitsPerEm / 20;
        }
    }

    /// <summary>Loads a face from a .ttf file; its name is the file name without extension.</summary>
    public static FontFace FromFile(string path) =>
        new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path));

    /// <summary>Loads a face from the bytes of a .ttf file (the bytes are copied).</summary>
    public static FontFace FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new FontFace(data, name, null);
    }

    public string Name { get; }

    /// <summary>The file the face was loaded from, or null when it came from bytes.</summary>
    public string? FilePath { get; }

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    public int UnderlinePosition { get; }
    public int UnderlineThickness { get; }

    /// <summary>Whether the face itself is bold (head table), so no bold needs to be synthesised.</summary>
    public bool IsBold { get; }

    /// <summary>Whether the face itself is italic (head table), so no slant needs to be synthesised.</summary>
    public bool IsItalic { get; }

    public int GlyphCount { get; }

    /// <summary>Canvas units per font unit at a font size (the size is the em height).</summary>
    public float GetScale(float fontSize) => fontSize / UnitsPerEm;

    public int GetGlyphIndex(int codePoint) => codePoint < 0 ? 0 : stbtt_FindGlyphIndex(_info, codePoint);

    /// <summary>Whether the face has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint) => GetGlyphIndex(codePoint) != 0;

    public int GetAdvance(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    /// <summary>Left side bearing of a glyph: from the pen position to the left of its outline.</summary>
    public int GetLeftBearing(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return bearing;
    }

    public int GetKerning(int leftGlyph, int rightGlyph)
    {
        if ((uint)leftGlyph > 0xFFFF || (uint)rightGlyph > 0xFFFF)
        {
            return 0;
        }

        // GPOS pair lookups walk every lookup subtable, so each pair is computed once.
        var key = (leftGlyph << 16) | rightGlyph;
        lock (_kerningLock)
        {
            if (_kerning.TryGetValue(key, out var cached))
            {
                return cached;
            }

            var value = stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);
            _kerning[key] = value;
            return value;
        }
    }

    public bool TryGetGlyphBox(int glyph, out int x0, out int y0, out int x1, out int y1)
    {
        int a, b, c, d;
        if (stbtt_GetGlyphBox(_info, glyph, &a, &b, &c, &d) == 0 || stbtt_IsGlyphEmpty(_info, glyph) != 0)
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }

        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
        return true;
    }

    /// <summary>The HarfBuzz font over the same unmanaged bytes, at a scale of one unit per font unit.</summary>
    internal HarfBuzzSharp.Font HarfBuzzFont
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_hbFont != null)
            {
                return _hbFont;
            }

            lock (_shapingLock)
            {
                if (_hbFont == null)
                {
                    // Never Blob.FromStream: its managed copy can move or go away after a collection.
                    _hbBlob = new HarfBuzzSharp.Blob((IntPtr)_info.data, _length, HarfBuzzSharp.MemoryMode.ReadOnly);
                    _hbFace = new HarfBuzzSharp.Face(_hbBlob, 0);
                    var font = new HarfBuzzSharp.Font(_hbFace);
                    font.SetScale(UnitsPerEm, UnitsPerEm);
                    _hbFont = font;
                }

                return _hbFont;
            }
        }
    }

    /// <summary>Serialises shaping calls on this face (a HarfBuzz buffer is not shared between threads).</summary>
    internal Lock ShapingLock => _shapingLock;

    /// <summary>The pixel box of a glyph's bitmap at a scale (pixels per font unit), y down from the baseline.</summary>
    internal void GetBitmapBox(int glyph, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        int a, b, c, d;
        stbtt_GetGlyphBitmapBoxSubpixel(_info, glyph, scale, scale, 0f, 0f, &a, &b, &c, &d);
        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
    }

    /// <summary>Rasterises a glyph's coverage into a buffer whose top-left is the bitmap box's top-left.</summary>
    internal void Rasterize(int glyph, float scale, byte* output, int width, int height, int stride)
    {
        // The stb port keeps rasteriser scratch state on the font info.
        lock (_rasterLock)
        {
            stbtt_MakeGlyphBitmapSubpixel(_info, output, width, height, stride, scale, scale, 0f, 0f, glyph);
        }
    }

    public override string ToString() => Name;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _hbFont?.Dispose();
        _hbFace?.Dispose();
        _hbBlob?.Dispose();
        _info.Dispose();
    }

    private int FindTable(uint tag)
    {
        var data = _info.data + _info.fontstart;
        int count = ttUSHORT(data + 4);
        for (var i = 0; i < count; i++)
        {
            var record = data + 12 + i * 16;
            if (ttULONG(record) == tag)
            {
                return (int)ttULONG(record + 8);
            }
        }

        return -1;
    }
}
