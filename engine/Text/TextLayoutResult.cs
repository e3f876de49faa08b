using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>
/// The output of <see cref="TextLayout.Layout"/>: characters, glyph quads, lines, links and underlines in the box's
/// local space (origin at the box's top-left, y up). Pass the same object back to a later layout to reuse its storage;
/// a repeated layout then allocates nothing.
/// </summary>
public sealed class TextLayoutResult
{
    private TextCharInfo[] _chars = new TextCharInfo[16];
    private TextGlyphInfo[] _glyphs = new TextGlyphInfo[16];
    private TextLineInfo[] _lines = new TextLineInfo[4];
    private TextLinkInfo[] _links = Array.Empty<TextLinkInfo>();
    private Rect[] _linkRects = Array.Empty<Rect>();
    private TextUnderlineInfo[] _underlines = Array.Empty<TextUnderlineInfo>();
    private int _charCount;
    private int _glyphCount;
    private int _lineCount;
    private int _linkCount;
    private int _linkRectCount;
    private int _underlineCount;

    public ReadOnlySpan<TextCharInfo> Characters => _chars.AsSpan(0, _charCount);
    public ReadOnlySpan<TextGlyphInfo> Glyphs => _glyphs.AsSpan(0, _glyphCount);
    public ReadOnlySpan<TextLineInfo> Lines => _lines.AsSpan(0, _lineCount);
    public ReadOnlySpan<TextLinkInfo> Links => _links.AsSpan(0, _linkCount);
    public ReadOnlySpan<Rect> LinkRects => _linkRects.AsSpan(0, _linkRectCount);
    public ReadOnlySpan<TextUnderlineInfo> Underlines => _underlines.AsSpan(0, _underlineCount);

    public int CharacterCount => _charCount;
    public int LineCount => _lineCount;

    /// <summary>Width of the widest paragraph laid out without wrapping.</summary>
    public float PreferredWidth { get; internal set; }

    /// <summary>Height of all lines at the box's width, before any truncation.</summary>
    public float PreferredHeight { get; internal set; }

    /// <summary>Width of the widest line shown.</summary>
    public float TextWidth { get; internal set; }

    /// <summary>Height of the lines shown.</summary>
    public float TextHeight { get; internal set; }

    /// <summary>The font size used (differs from the requested one under auto-size).</summary>
    public float FontSize { get; internal set; }

    public Vector2 BoxSize { get; internal set; }
    public bool IsRightToLeft { get; internal set; }

    /// <summary>Whether the text is taller than the box, or (without wrapping) a line is wider than it, whatever the overflow mode did about it.</summary>
    public bool Overflowed { get; internal set; }

    /// <summary>Counts layouts into this object, so a mesh can tell it is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>The link under a point in local space, or -1.</summary>
    public int FindLinkAt(Vector2 localPoint)
    {
        for (var i = 0; i < _linkCount; i++)
        {
            ref readonly var link = ref _links[i];
            for (var r = 0; r < link.RectCount; r++)
            {
                if (_linkRects[link.RectStart + r].Contains(localPoint))
                {
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>The id of a link, or null for an index out of range.</summary>
    public string? GetLinkId(int linkIndex) => (uint)linkIndex < (uint)_linkCount ? _links[linkIndex].Id : null;

    /// <summary>The character whose cell (origin over its advance, the line's height) holds a point, or -1. Hidden characters are skipped.</summary>
    public int FindCharacterAt(Vector2 localPoint)
    {
        for (var l = 0; l < _lineCount; l++)
        {
            ref readonly var line = ref _lines[l];
            if (localPoint.Y > line.Top || localPoint.Y < line.Bottom)
            {
                continue;
            }

            for (var i = line.FirstChar; i <= line.LastChar; i++)
            {
                ref readonly var c = ref _chars[i];
                if (c.LineIndex != l || c.Advance <= 0f)
                {
                    continue;
                }

                var x0 = MathF.Min(c.Origin.X, c.Origin.X + c.Advance);
                var x1 = MathF.Max(c.Origin.X, c.Origin.X + c.Advance);
                if (localPoint.X >= x0 && localPoint.X <= x1)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    internal void BeginLayout()
    {
        Version++;
        _charCount = 0;
        _glyphCount = 0;
        _lineCount = 0;
        _linkCount = 0;
        _linkRectCount = 0;
        _underlineCount = 0;
        PreferredWidth = PreferredHeight = TextWidth = TextHeight = 0f;
        Overflowed = false;
    }

    internal TextCharInfo[] CharStorage(int count)
    {
        Grow(ref _chars, count);
        _charCount = count;
        return _chars;
    }

    internal ref TextGlyphInfo AddGlyph()
    {
        Grow(ref _glyphs, _glyphCount + 1);
        return ref _glyphs[_glyphCount++];
    }

    internal int GlyphCount => _glyphCount;

    internal ref TextLineInfo AddLine()
    {
        Grow(ref _lines, _lineCount + 1);
        _lines[_lineCount] = default;
        return ref _lines[_lineCount++];
    }

    internal ref TextLineInfo LineAt(int index) => ref _lines[index];

    /// <summary>Opens a link; keeps the previous layout's id string when it matches, so re-laying the same text allocates nothing.</summary>
    internal int AddLink(ReadOnlySpan<char> id, int firstChar)
    {
        var index = _linkCount;
        if (index < _links.Length)
        {
            var previous = _links[index].Id;
            if (previous == null || !id.SequenceEqual(previous))
            {
                _links[index].Id = id.ToString();
            }
        }
        else
        {
            Grow(ref _links, index + 1);
            _links[index].Id = id.ToString();
        }

        _links[index].FirstChar = firstChar;
        _links[index].LastChar = firstChar - 1;
        _links[index].RectStart = 0;
        _links[index].RectCount = 0;
        _linkCount++;
        return index;
    }

    internal ref TextLinkInfo LinkAt(int index) => ref _links[index];

    internal int LinkCount => _linkCount;

    internal int AddLinkRect(Rect rect)
    {
        Grow(ref _linkRects, _linkRectCount + 1);
        _linkRects[_linkRectCount] = rect;
        return _linkRectCount++;
    }

    internal ref TextUnderlineInfo AddUnderline()
    {
        Grow(ref _underlines, _underlineCount + 1);
        return ref _underlines[_underlineCount++];
    }

    internal ref TextCharInfo CharAt(int index) => ref _chars[index];

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, Math.Max(4, array.Length * 2)));
        }
    }
}
