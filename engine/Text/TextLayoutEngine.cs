using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>
/// The working state of a layout, one per thread so layouts need no locks and reuse their buffers. Stages: parse
/// (characters with attributes), resolve (faces, glyphs and shaped clusters in font units, once per call), measure
/// (advances at a size, line breaks, line heights; repeated while auto-sizing) and output (truncation, ellipsis,
/// alignment, positions, quads, links, underlines).
/// </summary>
internal sealed class TextLayoutEngine
{
    public const byte SizeBase = 0;
    public const byte SizeAbsolute = 1;
    public const byte SizeRelative = 2;

    private const float Epsilon = 0.01f;
    private const int Ellipsis = 0x2026;
    private const int TabSpaces = 4;

    [ThreadStatic]
    private static TextLayoutEngine? _current;

    private static readonly ShapedRunCache StandaloneShapedRuns = new(64);

    private readonly RichTextParser _parser = new();
    private readonly ShapedGlyphs _shaped = new();

    // Characters, from the parser.
    private int[] _codePoint = new int[64];
    private int[] _source = new int[64];
    private TextStyle[] _style = new TextStyle[64];
    private Color32[] _color = new Color32[64];
    private byte[] _sizeKind = new byte[64];
    private float[] _sizeValue = new float[64];
    private int[] _link = new int[64];

    // Resolved once per layout, in font units.
    private int[] _drawCodePoint = new int[64];
    private CharFlags[] _flags = new CharFlags[64];
    private IFontMetrics?[] _face = new IFontMetrics?[64];
    private FontFamily?[] _family = new FontFamily?[64];
    private GlyphSynthesis[] _synthesis = new GlyphSynthesis[64];
    private int[] _glyph = new int[64];
    private float[] _advanceUnits = new float[64];
    private float[] _kernUnits = new float[64];
    private int[] _glyphStart = new int[64];
    private int[] _glyphCount = new int[64];
    private int[] _word = new int[64];

    // At the measured size, in canvas units.
    private float[] _size = new float[64];
    private float[] _advance = new float[64];
    private float[] _kern = new float[64];

    // Glyphs of all characters, offsets from the character's origin in font units.
    private int _glyphTotal;
    private IFontMetrics?[] _glyphFace = new IFontMetrics?[64];
    private int[] _glyphId = new int[64];
    private float[] _glyphX = new float[64];
    private float[] _glyphY = new float[64];
    private GlyphSynthesis[] _glyphSynthesis = new GlyphSynthesis[64];

    // Lines, top to bottom; ranges are display indices, inclusive.
    private int _lineCount;
    private int[] _lineStart = new int[8];
    private int[] _lineEnd = new int[8];
    private float[] _lineWidth = new float[8];
    private float[] _lineHangLeft = new float[8];
    private bool[] _lineParagraphEnd = new bool[8];
    private float[] _lineAscent = new float[8];
    private float[] _lineDescent = new float[8];
    private float[] _lineHeight = new float[8];
    private int[] _lineEllipsisHost = new int[8];
    private int[] _lineKeptStart = new int[8];
    private int[] _lineKeptEnd = new int[8];
    private int[] _lineEllipsisRef = new int[8];
    private IFontMetrics?[] _lineEllipsisFace = new IFontMetrics?[8];
    private int[] _lineEllipsisGlyph = new int[8];
    private GlyphSynthesis[] _lineEllipsisSynthesis = new GlyphSynthesis[8];
    private float[] _lineEllipsisAdvance = new float[8];

    private bool[] _hidden = new bool[64];
    private bool[] _hanging = new bool[64];

    // Settings of the current layout.
    private FontFamily _baseFamily = null!;
    private TextStyle _baseStyle;
    private bool _rtl;
    private bool _wrap;
    private float _spacing;
    private float _lineSpacing;
    private float _paragraphSpacing;
    private float _maxWidth;

    // Measure results.
    private float _totalHeight;
    private float _maxLineWidth;
    private float _preferredWidth;
    private bool _brokeWord;

    // The paragraph or line being walked in logical (reading) order.
    private int _walkStart;
    private int _walkEnd;
    private bool _lastBreakWasEmergency;

    [Flags]
    private enum CharFlags : ushort
    {
        None = 0,
        Head = 1,           // first character of a cluster: lines may break before it
        Space = 2,          // breakable whitespace, hangs at a line's end
        NoBreakSpace = 4,
        Newline = 8,
        Control = 16,       // draws nothing, never falls back to another face
        ZeroWidth = 32,     // joiners and other format characters: no advance unless shaped
        ZeroWidthBreak = 64,
        Hyphen = 128,
        Tab = 256,
        Shaped = 512,
    }

    public static TextLayoutEngine Current => _current ??= new TextLayoutEngine();

    public int Count { get; private set; }

    public void AddCharacter(int codePoint, int source, TextStyle style, Color32 color, byte sizeKind, float sizeValue, int link)
    {
        if (Count == _codePoint.Length)
        {
            GrowCharacters(Count * 2);
        }

        var i = Count++;
        _codePoint[i] = codePoint;
        _source[i] = source;
        _style[i] = style;
        _color[i] = color;
        _sizeKind[i] = sizeKind;
        _sizeValue[i] = sizeValue;
        _link[i] = link;
    }

    public TextLayoutResult Layout(in TextLayoutSettings settings, string text, Vector2 box, TextLayoutResult result)
    {
        _baseFamily = settings.Family ?? throw new ArgumentException("Text layout needs a font family.", nameof(settings));
        _baseStyle = settings.Style;
        _rtl = settings.RightToLeft;
        _wrap = settings.WordWrap;
        _spacing = settings.CharacterSpacing;
        _lineSpacing = settings.LineSpacing;
        _paragraphSpacing = settings.ParagraphSpacing;
        _maxWidth = box.X;

        result.BeginLayout();
        result.BoxSize = box;
        result.IsRightToLeft = _rtl;
        Count = 0;
        _parser.Parse(this, text, settings, result);
        Resolve(settings.GlyphAlias);

        var size = settings.FontSize;
        if (settings.AutoSize)
        {
            size = FindAutoSize(settings, box);
        }

        Measure(size);
        Output(settings, size, box, result);
        return result;
    }

    /// <summary>The advance of one character as layout would place it (fallback, synthesised bold and tabs included).</summary>
    public static float CharacterAdvance(int codePoint, FontFamily family, float fontSize, TextStyle style)
    {
        var flags = Classify(codePoint);
        if ((flags & (CharFlags.Control | CharFlags.ZeroWidth)) != 0)
        {
            return 0f;
        }

        var face = FontLibrary.ResolveFace(family, codePoint, family.Script, style, out _, out var synthesis, out var glyph);
        var units = (flags & CharFlags.Tab) != 0
            ? TabSpaces * GlyphGeometry.Advance(face, face.GetGlyphIndex(' '), synthesis)
            : GlyphGeometry.Advance(face, glyph, synthesis);
        return units * fontSize / face.UnitsPerEm;
    }

    // ---------------------------------------------------------------- resolve

    private void Resolve(GlyphAlias? alias)
    {
        EnsureCharacterCapacity(Count);
        var context = _baseFamily.Script;
        for (var i = 0; i < Count; i++)
        {
            var draw = alias?.Map(_codePoint[i]) ?? _codePoint[i];
            _drawCodePoint[i] = draw;
            var flags = Classify(draw);
            IFontMetrics face;
            FontFamily family;
            GlyphSynthesis synthesis;
            int glyph;
            if ((flags & CharFlags.Control) != 0)
            {
                face = _baseFamily.GetFace(_style[i], out synthesis);
                family = _baseFamily;
                glyph = 0;
            }
            else
            {
                face = FontLibrary.ResolveFace(_baseFamily, draw, context, _style[i], out family, out synthesis, out glyph);
                var script = FontLibrary.GetScript(draw);
                if (script is not TextScript.Common and not TextScript.Other)
                {
                    context = script;
                }
            }

            _flags[i] = flags;
            _face[i] = face;
            _family[i] = family;
            _synthesis[i] = synthesis;
            _glyph[i] = glyph;
        }

        var word = -1;
        var inWord = false;
        for (var i = 0; i < Count; i++)
        {
            if ((_flags[i] & (CharFlags.Space | CharFlags.Newline | CharFlags.NoBreakSpace | CharFlags.ZeroWidthBreak)) != 0)
            {
                _word[i] = -1;
                inWord = false;
                continue;
            }

            if (!inWord)
            {
                word++;
                inWord = true;
            }

            _word[i] = word;
        }

        _glyphTotal = 0;
        var index = 0;
        while (index < Count)
        {
            if (IsShapeCandidate(index))
            {
                var end = index + 1;
                while (end < Count && IsShapeCandidate(end) && SameRun(index, end))
                {
                    end++;
                }

                ResolveShapedRun(index, end);
                index = end;
            }
            else
            {
                ResolveSimple(index);
                index++;
            }
        }
    }

    private bool IsShapeCandidate(int i) =>
        _family[i]!.UsesShaping && _face[i] is FontFace
        && (_flags[i] & (CharFlags.Space | CharFlags.Newline | CharFlags.Control | CharFlags.NoBreakSpace)) == 0;

    private bool SameRun(int a, int b) =>
        ReferenceEquals(_face[a], _face[b]) && _synthesis[a] == _synthesis[b]
        && _sizeKind[a] == _sizeKind[b] && _sizeValue[a] == _sizeValue[b];

    private void ResolveSimple(int i)
    {
        var flags = _flags[i] | CharFlags.Head;
        _flags[i] = flags;
        _glyphStart[i] = _glyphTotal;
        _glyphCount[i] = 0;
        _kernUnits[i] = 0f;
        if ((flags & (CharFlags.Control | CharFlags.ZeroWidth | CharFlags.Newline)) != 0)
        {
            _advanceUnits[i] = 0f;
            return;
        }

        var face = _face[i]!;
        var glyph = _glyph[i];
        var synthesis = _synthesis[i];
        if ((flags & (CharFlags.Space | CharFlags.NoBreakSpace)) != 0)
        {
            // Whitespace only moves the pen; a face without the space's glyph would otherwise draw its missing box.
            var space = glyph != 0 && (flags & CharFlags.Tab) == 0 ? glyph : face.GetGlyphIndex(' ');
            _advanceUnits[i] = ((flags & CharFlags.Tab) != 0 ? TabSpaces : 1) * GlyphGeometry.Advance(face, space, synthesis);
            return;
        }

        _advanceUnits[i] = GlyphGeometry.Advance(face, glyph, synthesis);
        AddGlyph(face, glyph, 0f, 0f, synthesis);
        _glyphCount[i] = 1;

        var p = i - 1;
        if (p >= 0 && (_flags[p] & CharFlags.Shaped) == 0 && _glyphCount[p] == 1 && SameRun(p, i))
        {
            _kernUnits[i] = face.GetKerning(_glyph[p], glyph);
        }
    }

    private void ResolveShapedRun(int start, int end)
    {
        var face = (FontFace)_face[start]!;
        var synthesis = _synthesis[start];
        var cache = _baseFamily.Library?.ShapedRuns ?? StandaloneShapedRuns;
        cache.GetShaped(face, _drawCodePoint, start, end - start, _shaped);
        var widen = (synthesis & GlyphSynthesis.Bold) != 0 ? GlyphGeometry.BoldWidening(face) : 0f;
        var g = 0;
        var head = -1;
        for (var m = start; m < end; m++)
        {
            var cluster = m - start;
            _flags[m] |= CharFlags.Shaped;
            _kernUnits[m] = 0f;
            _advanceUnits[m] = 0f;
            _glyphCount[m] = 0;
            _glyphStart[m] = _glyphTotal;
            if ((g < _shaped.Count && _shaped.Clusters[g] <= cluster) || head < 0)
            {
                head = m;
                _flags[m] |= CharFlags.Head;
                _glyph[m] = g < _shaped.Count ? _shaped.Glyphs[g] : 0;
                var pen = 0f;
                while (g < _shaped.Count && _shaped.Clusters[g] <= cluster)
                {
                    pen = AddShapedGlyph(face, synthesis, g, pen, widen);
                    g++;
                }

                _advanceUnits[m] = pen;
                _glyphCount[m] = _glyphTotal - _glyphStart[m];
            }
            else
            {
                _flags[m] &= ~CharFlags.Head;
                _glyph[m] = _glyph[head];
            }
        }

        // Clusters past the run's end cannot happen with monotone clusters; keep their glyphs on the last cluster.
        if (g < _shaped.Count && head >= 0)
        {
            var pen = _advanceUnits[head];
            while (g < _shaped.Count)
            {
                pen = AddShapedGlyph(face, synthesis, g, pen, widen);
                g++;
            }

            _advanceUnits[head] = pen;
            _glyphCount[head] = _glyphTotal - _glyphStart[head];
        }
    }

    private float AddShapedGlyph(FontFace face, GlyphSynthesis synthesis, int g, float pen, float widen)
    {
        AddGlyph(face, _shaped.Glyphs[g], pen + _shaped.XOffset[g], _shaped.YOffset[g], synthesis);
        var advance = _shaped.XAdvance[g];
        return pen + advance + (advance > 0 ? widen : 0f);
    }

    private void AddGlyph(IFontMetrics face, int glyph, float x, float y, GlyphSynthesis synthesis)
    {
        if (_glyphTotal == _glyphId.Length)
        {
            var size = _glyphTotal * 2;
            Array.Resize(ref _glyphFace, size);
            Array.Resize(ref _glyphId, size);
            Array.Resize(ref _glyphX, size);
            Array.Resize(ref _glyphY, size);
            Array.Resize(ref _glyphSynthesis, size);
        }

        _glyphFace[_glyphTotal] = face;
        _glyphId[_glyphTotal] = glyph;
        _glyphX[_glyphTotal] = x;
        _glyphY[_glyphTotal] = y;
        _glyphSynthesis[_glyphTotal] = synthesis;
        _glyphTotal++;
    }

    private static CharFlags Classify(int cp)
    {
        switch (cp)
        {
            case '\n':
            case 0x0B:
            case 0x0C:
            case 0x85:
            case 0x2028:
            case 0x2029:
                return CharFlags.Newline | CharFlags.Control;
            case '\t':
                return CharFlags.Space | CharFlags.Tab;
            case 0xA0:
            case 0x2007:
            case 0x202F:
                return CharFlags.NoBreakSpace;
            case 0x200B:
                return CharFlags.ZeroWidthBreak | CharFlags.Control;
            case 0xAD:
            case 0x034F:
            case 0x061C:
            case >= 0x200C and <= 0x200F:
            case >= 0x2060 and <= 0x2064:
            case 0xFEFF:
                return CharFlags.ZeroWidth;
            case '-':
            case 0x2010:
                return CharFlags.Hyphen;
        }

        if (cp < 0x20 || cp is >= 0x7F and < 0xA0)
        {
            return CharFlags.Control;
        }

        return cp < 0x10000 && char.IsWhiteSpace((char)cp) ? CharFlags.Space : CharFlags.None;
    }

    // ---------------------------------------------------------------- measure

    private float FindAutoSize(in TextLayoutSettings settings, Vector2 box)
    {
        var lo = MathF.Min(settings.MinFontSize, settings.MaxFontSize);
        var hi = MathF.Max(settings.MinFontSize, settings.MaxFontSize);
        if (Fits(hi, box))
        {
            return hi;
        }

        if (!Fits(lo, box))
        {
            return lo;
        }

        for (var i = 0; i < 20 && hi - lo > 0.05f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid, box))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private bool Fits(float size, Vector2 box)
    {
        Measure(size);
        if (_totalHeight > box.Y + Epsilon)
        {
            return false;
        }

        return _wrap ? !_brokeWord : _maxLineWidth <= box.X + Epsilon;
    }

    private void Measure(float baseSize)
    {
        for (var i = 0; i < Count; i++)
        {
            var size = _sizeKind[i] switch
            {
                SizeAbsolute => _sizeValue[i],
                SizeRelative => baseSize * _sizeValue[i],
                _ => baseSize,
            };
            var scale = size / _face[i]!.UnitsPerEm;
            _size[i] = size;
            _advance[i] = _advanceUnits[i] * scale;
            _kern[i] = _kernUnits[i] * scale;
        }

        _lineCount = 0;
        _maxLineWidth = 0f;
        _preferredWidth = 0f;
        _brokeWord = false;
        if (Count > 0)
        {
            var paragraphStart = 0;
            for (var i = 0; i < Count; i++)
            {
                if ((_flags[i] & CharFlags.Newline) != 0)
                {
                    BreakParagraph(paragraphStart, i, i);
                    paragraphStart = i + 1;
                }
            }

            BreakParagraph(paragraphStart, Count, -1);
        }

        _totalHeight = 0f;
        for (var l = 0; l < _lineCount; l++)
        {
            MeasureLineHeight(l, baseSize);
            _totalHeight += _lineHeight[l] + GapAfter(l);
        }
    }

    private float GapAfter(int line) => _lineParagraphEnd[line] && line < _lineCount - 1 ? _paragraphSpacing : 0f;

    private void BreakParagraph(int start, int end, int newline)
    {
        _walkStart = start;
        _walkEnd = end;
        var n = end - start;
        MeasureWalk(0, n, out _, out var unwrapped);
        _preferredWidth = MathF.Max(_preferredWidth, unwrapped);
        if (n == 0)
        {
            AddLine(newline >= 0 ? newline : start, newline >= 0 ? newline : start - 1, 0f, 0f, true);
            return;
        }

        var k0 = 0;
        while (k0 < n)
        {
            var k1 = _wrap ? FindLineEnd(k0, n) : n;
            _brokeWord |= _lastBreakWasEmergency && k1 < n;
            MeasureWalk(k0, k1, out var total, out var visible);
            int first, last;
            if (_rtl)
            {
                first = end - k1;
                last = end - 1 - k0;
            }
            else
            {
                first = start + k0;
                last = start + k1 - 1;
            }

            if (newline >= 0 && last == end - 1)
            {
                last = newline;
            }

            AddLine(first, last, visible, _rtl ? total - visible : 0f, k1 == n);
            _maxLineWidth = MathF.Max(_maxLineWidth, visible);
            k0 = k1;
        }
    }

    /// <summary>Display index of the k-th character of the walk in reading order.</summary>
    private int D(int k) => _rtl ? _walkEnd - 1 - k : _walkStart + k;

    /// <summary>Whether a cluster starts at reading position k (k > 0).</summary>
    private bool Boundary(int k) => (_flags[_rtl ? D(k - 1) : D(k)] & CharFlags.Head) != 0;

    private bool Hangs(int i) => (_flags[i] & (CharFlags.Space | CharFlags.Control)) != 0;

    private float Step(int k, int k0)
    {
        var advance = _advance[D(k)];
        if (k > k0)
        {
            advance += _kern[_rtl ? D(k - 1) : D(k)];
            if (Boundary(k))
            {
                advance += _spacing;
            }
        }

        return advance;
    }

    private bool BreakBefore(int k, int k0)
    {
        if (!Boundary(k))
        {
            return false;
        }

        var prev = _flags[D(k - 1)];
        var next = _flags[D(k)];
        if ((prev & CharFlags.Space) != 0)
        {
            return (next & CharFlags.Space) == 0;
        }

        if ((prev & CharFlags.ZeroWidthBreak) != 0)
        {
            return true;
        }

        return (prev & CharFlags.Hyphen) != 0 && (next & CharFlags.Space) == 0
            && k - 2 >= k0 && (_flags[D(k - 2)] & (CharFlags.Space | CharFlags.Hyphen)) == 0;
    }

    /// <summary>The reading position where the line that starts at k0 ends (exclusive): the last break opportunity that fits, else the last cluster that fits.</summary>
    private int FindLineEnd(int k0, int n)
    {
        _lastBreakWasEmergency = false;
        var width = 0f;
        var visible = 0f;
        var lastBreak = -1;
        var clusterStart = k0;
        for (var k = k0; k < n; k++)
        {
            if (k > k0)
            {
                if (Boundary(k))
                {
                    clusterStart = k;
                }

                if (BreakBefore(k, k0))
                {
                    lastBreak = k;
                }
            }

            var next = width + Step(k, k0);
            var nextVisible = Hangs(D(k)) ? visible : next;
            if (nextVisible > _maxWidth + Epsilon && clusterStart > k0)
            {
                if (lastBreak > k0)
                {
                    return lastBreak;
                }

                _lastBreakWasEmergency = true;
                return clusterStart;
            }

            width = next;
            visible = nextVisible;
        }

        return n;
    }

    private void MeasureWalk(int k0, int k1, out float total, out float visible)
    {
        total = 0f;
        visible = 0f;
        for (var k = k0; k < k1; k++)
        {
            total += Step(k, k0);
            if (!Hangs(D(k)))
            {
                visible = total;
            }
        }
    }

    private void AddLine(int first, int last, float width, float hangLeft, bool paragraphEnd)
    {
        if (_lineCount == _lineStart.Length)
        {
            GrowLines(_lineCount * 2);
        }

        var l = _lineCount++;
        _lineStart[l] = first;
        _lineEnd[l] = last;
        _lineWidth[l] = width;
        _lineHangLeft[l] = hangLeft;
        _lineParagraphEnd[l] = paragraphEnd;
        _lineEllipsisHost[l] = -1;
        _lineKeptStart[l] = first;
        _lineKeptEnd[l] = last;
    }

    private void MeasureLineHeight(int l, float baseSize)
    {
        var ascent = float.MinValue;
        var descent = float.MaxValue;
        var gap = 0f;
        var first = _lineStart[l];
        var last = _lineEnd[l];
        if (last < first)
        {
            // An empty line takes the metrics of the line break before it, or of the base face.
            if (first > 0)
            {
                first = last = first - 1;
            }
            else
            {
                var face = _baseFamily.GetFace(_baseStyle, out _);
                var scale = baseSize / face.UnitsPerEm;
                SetLineMetrics(l, face.Ascent * scale, face.Descent * scale, face.LineGap * scale);
                return;
            }
        }

        for (var i = first; i <= last; i++)
        {
            var face = _face[i]!;
            var scale = _size[i] / face.UnitsPerEm;
            ascent = MathF.Max(ascent, face.Ascent * scale);
            descent = MathF.Min(descent, face.Descent * scale);
            gap = MathF.Max(gap, face.LineGap * scale);
        }

        SetLineMetrics(l, ascent, descent, gap);
    }

    private void SetLineMetrics(int l, float ascent, float descent, float gap)
    {
        _lineAscent[l] = ascent;
        _lineDescent[l] = descent;
        _lineHeight[l] = (ascent - descent + gap) * _lineSpacing;
    }

    // ---------------------------------------------------------------- output

    private void Output(in TextLayoutSettings settings, float size, Vector2 box, TextLayoutResult result)
    {
        result.FontSize = size;
        result.PreferredWidth = _preferredWidth;
        result.PreferredHeight = _totalHeight;
        result.Overflowed = _totalHeight > box.Y + Epsilon || (!_wrap && _maxLineWidth > box.X + Epsilon);

        var kept = _lineCount;
        if (settings.Overflow != TextOverflowMode.Overflow && _lineCount > 1)
        {
            var bottom = _lineHeight[0];
            kept = 1;
            while (kept < _lineCount && bottom + GapAfter(kept - 1) + _lineHeight[kept] <= box.Y + Epsilon)
            {
                bottom += GapAfter(kept - 1) + _lineHeight[kept];
                kept++;
            }
        }

        for (var i = 0; i < Count; i++)
        {
            _hidden[i] = false;
            _hanging[i] = false;
        }

        if (settings.Overflow == TextOverflowMode.Ellipsis)
        {
            if (kept < _lineCount)
            {
                Ellipsize(kept - 1, box.X, true);
            }

            if (!_wrap)
            {
                for (var l = 0; l < kept; l++)
                {
                    if (_lineWidth[l] > box.X + Epsilon && _lineEllipsisHost[l] < 0)
                    {
                        Ellipsize(l, box.X, false);
                    }
                }
            }
        }

        var blockHeight = 0f;
        for (var l = 0; l < kept; l++)
        {
            blockHeight += _lineHeight[l] + (l < kept - 1 ? GapAfter(l) : 0f);
        }

        var top = settings.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => -(box.Y - blockHeight) * 0.5f,
            TextVerticalAlignment.Bottom => -(box.Y - blockHeight),
            _ => 0f,
        };

        var chars = result.CharStorage(Count);
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref chars[i];
            c = default;
            c.SourceIndex = _source[i];
            c.CodePoint = _codePoint[i];
            c.LineIndex = -1;
            c.WordIndex = _word[i];
            c.LinkIndex = _link[i];
            c.Style = _style[i];
            c.Color = _color[i];
            c.FontSize = _size[i];
            c.GlyphStart = result.GlyphCount;
            var face = _face[i];
            var flags = _flags[i];
            var drawsNothing = (flags & CharFlags.Shaped) != 0
                ? (flags & CharFlags.Head) == 0
                : (flags & (CharFlags.Control | CharFlags.ZeroWidth | CharFlags.Newline)) != 0;
            c.Glyph = drawsNothing ? default : new GlyphRef(face, _glyph[i], _size[i], _synthesis[i]);
        }

        var textWidth = 0f;
        var maxVisible = settings.MaxVisibleCharacters;
        for (var l = 0; l < kept; l++)
        {
            ref var line = ref result.AddLine();
            var height = _lineHeight[l];
            var ascent = _lineAscent[l];
            var descent = _lineDescent[l];
            var baseline = top - (height - (ascent - descent)) * 0.5f - ascent;
            var width = _lineWidth[l];
            var x = AlignLine(settings.HorizontalAlignment, l, box.X, width, out var justify);
            line.FirstChar = _lineStart[l];
            line.LastChar = _lineEnd[l];
            line.Width = width;
            line.X = x;
            line.Top = top;
            line.Height = height;
            line.BaselineY = baseline;
            line.Ascent = ascent;
            line.Descent = descent;
            line.EndsParagraph = _lineParagraphEnd[l];
            PlaceLine(l, x, baseline, justify, box.X - width, maxVisible, chars, result);
            textWidth = MathF.Max(textWidth, width);
            top -= height + GapAfter(l);
        }

        result.TextWidth = textWidth;
        result.TextHeight = blockHeight;
        AddLinkRects(result, chars);
        AddUnderlines(result, chars);
    }

    private float AlignLine(TextHorizontalAlignment alignment, int l, float boxWidth, float width, out bool justify)
    {
        justify = false;
        if (alignment == TextHorizontalAlignment.Justified)
        {
            if (!_lineParagraphEnd[l] && _lineEllipsisHost[l] < 0 && _wrap && width < boxWidth)
            {
                justify = true;
                return 0f;
            }

            alignment = TextHorizontalAlignment.Left;
        }

        if (_rtl && alignment == TextHorizontalAlignment.Left)
        {
            alignment = TextHorizontalAlignment.Right;
        }

        return alignment switch
        {
            TextHorizontalAlignment.Right => boxWidth - width,
            TextHorizontalAlignment.Center => (boxWidth - width) * 0.5f,
            _ => 0f,
        };
    }

    private void PlaceLine(int l, float x, float baseline, bool justify, float extra, int maxVisible,
        TextCharInfo[] chars, TextLayoutResult result)
    {
        var first = _lineStart[l];
        var last = _lineEnd[l];
        var keptStart = _lineKeptStart[l];
        var keptEnd = _lineKeptEnd[l];
        var host = _lineEllipsisHost[l];
        var hasEllipsis = host >= 0;

        // Whitespace (and controls) at the line's reading end hang outside the aligned width.
        var contentStart = keptStart;
        var contentEnd = keptEnd;
        if (_rtl)
        {
            while (contentStart <= contentEnd && Hangs(contentStart))
            {
                _hanging[contentStart++] = true;
            }
        }
        else
        {
            while (contentEnd >= contentStart && Hangs(contentEnd))
            {
                _hanging[contentEnd--] = true;
            }
        }

        var perSpace = 0f;
        var perCluster = 0f;
        if (justify)
        {
            var spaces = 0;
            var clusters = 0;
            for (var i = contentStart; i <= contentEnd; i++)
            {
                if ((_flags[i] & CharFlags.Space) != 0)
                {
                    spaces++;
                }

                if ((_flags[i] & (CharFlags.Head | CharFlags.Control)) == CharFlags.Head)
                {
                    clusters++;
                }
            }

            if (spaces > 0)
            {
                perSpace = extra / spaces;
            }
            else if (clusters > 1)
            {
                perCluster = extra / (clusters - 1);
            }
        }

        var pen = hasEllipsis ? x : x - _lineHangLeft[l];
        var ellipsisX = 0f;
        if (hasEllipsis && _rtl)
        {
            ellipsisX = pen;
            pen += _lineEllipsisAdvance[l];
        }

        var prev = -1;
        for (var i = keptStart; i <= keptEnd; i++)
        {
            if (prev >= 0)
            {
                if (i == prev + 1)
                {
                    pen += _kern[i];
                }

                if ((_flags[i] & CharFlags.Head) != 0)
                {
                    pen += _spacing;
                    if (perCluster != 0f && i > contentStart && i <= contentEnd)
                    {
                        pen += perCluster;
                    }
                }
            }

            var advance = _advance[i];
            if (perSpace != 0f && (_flags[i] & CharFlags.Space) != 0 && i >= contentStart && i <= contentEnd)
            {
                advance += perSpace;
            }

            PlaceCharacter(i, l, pen, baseline, advance, maxVisible, chars, result);
            pen += advance;
            prev = i;
        }

        if (!hasEllipsis)
        {
            return;
        }

        if (!_rtl)
        {
            ellipsisX = pen;
        }

        for (var i = first; i <= last; i++)
        {
            if (i < keptStart || i > keptEnd)
            {
                _hidden[i] = true;
                ref var c = ref chars[i];
                c.LineIndex = l;
                c.Origin = new Vector2(ellipsisX, baseline);
                c.BottomLeft = c.TopLeft = c.TopRight = c.BottomRight = c.Origin;
            }
        }

        PlaceEllipsis(l, host, ellipsisX, baseline, maxVisible, chars, result);
    }

    private void PlaceCharacter(int i, int l, float pen, float baseline, float advance, int maxVisible,
        TextCharInfo[] chars, TextLayoutResult result)
    {
        ref var c = ref chars[i];
        c.LineIndex = l;
        c.Origin = new Vector2(pen, baseline);
        c.Advance = advance;
        c.GlyphStart = result.GlyphCount;
        var shown = maxVisible < 0 || i < maxVisible;
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        var drawn = 0;
        var size = _size[i];
        for (var g = _glyphStart[i]; g < _glyphStart[i] + _glyphCount[i]; g++)
        {
            var face = _glyphFace[g]!;
            var synthesis = _glyphSynthesis[g];
            if (!GlyphGeometry.TryGetBox(face, _glyphId[g], synthesis, out var x0, out var y0, out var x1, out var y1))
            {
                continue;
            }

            var scale = size / face.UnitsPerEm;
            var ox = pen + _glyphX[g] * scale;
            var oy = baseline + _glyphY[g] * scale;
            var left = ox + x0 * scale;
            var right = ox + x1 * scale;
            var bottom = oy + y0 * scale;
            var top = oy + y1 * scale;
            minX = MathF.Min(minX, left);
            maxX = MathF.Max(maxX, right);
            minY = MathF.Min(minY, bottom);
            maxY = MathF.Max(maxY, top);
            drawn++;
            if (shown)
            {
                AddGlyphQuad(result, new GlyphRef(face, _glyphId[g], size, synthesis), i, _color[i], left, bottom, right, top);
            }
        }

        if (drawn > 0)
        {
            SetCorners(ref c, minX, minY, maxX, maxY);
            c.IsVisible = shown;
            c.GlyphCount = shown ? result.GlyphCount - c.GlyphStart : 0;
        }
        else
        {
            var face = _face[i]!;
            var scale = size / face.UnitsPerEm;
            SetCorners(ref c, pen, baseline + face.Descent * scale, pen + advance, baseline + face.Ascent * scale);
        }
    }

    private void PlaceEllipsis(int l, int host, float x, float baseline, int maxVisible, TextCharInfo[] chars, TextLayoutResult result)
    {
        var reference = _lineEllipsisRef[l];
        var face = _lineEllipsisFace[l]!;
        var glyph = _lineEllipsisGlyph[l];
        var synthesis = _lineEllipsisSynthesis[l];
        var size = _size[reference];
        _hidden[host] = false;
        ref var c = ref chars[host];
        c.CodePoint = Ellipsis;
        c.LineIndex = l;
        c.WordIndex = _word[reference];
        c.Style = _style[reference];
        c.Color = _color[reference];
        c.FontSize = size;
        c.Glyph = new GlyphRef(face, glyph, size, synthesis);
        c.Origin = new Vector2(x, baseline);
        c.Advance = _lineEllipsisAdvance[l];
        c.GlyphStart = result.GlyphCount;
        var scale = size / face.UnitsPerEm;
        if (GlyphGeometry.TryGetBox(face, glyph, synthesis, out var x0, out var y0, out var x1, out var y1))
        {
            var shown = maxVisible < 0 || host < maxVisible;
            SetCorners(ref c, x + x0 * scale, baseline + y0 * scale, x + x1 * scale, baseline + y1 * scale);
            if (shown)
            {
                AddGlyphQuad(result, c.Glyph, host, c.Color, x + x0 * scale, baseline + y0 * scale, x + x1 * scale, baseline + y1 * scale);
                c.GlyphCount = 1;
                c.IsVisible = true;
            }
        }
    }

    private static void AddGlyphQuad(TextLayoutResult result, GlyphRef glyph, int charIndex, Color32 color,
        float left, float bottom, float right, float top)
    {
        ref var q = ref result.AddGlyph();
        q.Glyph = glyph;
        q.CharIndex = charIndex;
        q.Color = color;
        q.BottomLeft = new Vector2(left, bottom);
        q.TopLeft = new Vector2(left, top);
        q.TopRight = new Vector2(right, top);
        q.BottomRight = new Vector2(right, bottom);
    }

    private static void SetCorners(ref TextCharInfo c, float left, float bottom, float right, float top)
    {
        c.BottomLeft = new Vector2(left, bottom);
        c.TopLeft = new Vector2(left, top);
        c.TopRight = new Vector2(right, top);
        c.BottomRight = new Vector2(right, bottom);
    }

    /// <summary>
    /// Puts "…" at the reading end of a line, dropping clusters from that end until it fits. The ellipsis takes the
    /// place of the first dropped character (or the line break); forced, it replaces at least the line's last cluster
    /// or its trailing space.
    /// </summary>
    private void Ellipsize(int l, float boxWidth, bool forced)
    {
        var first = _lineStart[l];
        var last = _lineEnd[l];
        var newline = last >= first && (_flags[last] & CharFlags.Newline) != 0 ? last : -1;
        var contentLast = newline >= 0 ? last - 1 : last;
        _walkStart = first;
        _walkEnd = contentLast + 1;
        var n = _walkEnd - _walkStart;

        var reference = first;
        for (var k = n - 1; k >= 0; k--)
        {
            if (!Hangs(D(k)))
            {
                reference = D(k);
                break;
            }
        }

        if (n == 0 && newline >= 0)
        {
            reference = newline;
        }

        var face = FontLibrary.ResolveFace(_family[reference]!, Ellipsis, TextScript.Common, _style[reference],
            out _, out var synthesis, out var glyph);
        var ellipsisAdvance = GlyphGeometry.Advance(face, glyph, synthesis) * _size[reference] / face.UnitsPerEm;

        var kEnd = TrimHanging(n);
        while (kEnd > 0 && Visible(kEnd) + ellipsisAdvance > boxWidth + Epsilon)
        {
            kEnd = TrimHanging(ClusterStart(kEnd - 1));
        }

        if (forced && kEnd == n && newline < 0 && kEnd > 0)
        {
            kEnd = TrimHanging(ClusterStart(kEnd - 1));
        }

        var host = kEnd < n ? D(kEnd) : newline;
        if (host < 0)
        {
            return;
        }

        _lineEllipsisHost[l] = host;
        _lineEllipsisRef[l] = reference;
        _lineEllipsisFace[l] = face;
        _lineEllipsisGlyph[l] = glyph;
        _lineEllipsisSynthesis[l] = synthesis;
        _lineEllipsisAdvance[l] = ellipsisAdvance;
        if (_rtl)
        {
            _lineKeptStart[l] = _walkEnd - kEnd;
            _lineKeptEnd[l] = contentLast;
        }
        else
        {
            _lineKeptStart[l] = first;
            _lineKeptEnd[l] = first + kEnd - 1;
        }

        _lineWidth[l] = Visible(kEnd) + ellipsisAdvance;
    }

    private int TrimHanging(int kEnd)
    {
        while (kEnd > 0 && Hangs(D(kEnd - 1)))
        {
            kEnd--;
        }

        return kEnd;
    }

    private int ClusterStart(int k)
    {
        while (k > 0 && !Boundary(k))
        {
            k--;
        }

        return k;
    }

    private float Visible(int kEnd)
    {
        MeasureWalk(0, kEnd, out _, out var visible);
        return visible;
    }

    private void AddLinkRects(TextLayoutResult result, TextCharInfo[] chars)
    {
        for (var link = 0; link < result.LinkCount; link++)
        {
            ref var info = ref result.LinkAt(link);
            info.RectStart = result.LinkRects.Length;
            info.RectCount = 0;
            foreach (ref readonly var line in result.Lines)
            {
                var minX = float.MaxValue;
                var maxX = float.MinValue;
                for (var i = line.FirstChar; i <= line.LastChar; i++)
                {
                    if (_link[i] != link || _hidden[i] || _hanging[i] || chars[i].LineIndex < 0)
                    {
                        continue;
                    }

                    ref readonly var c = ref chars[i];
                    minX = MathF.Min(minX, c.Origin.X);
                    maxX = MathF.Max(maxX, c.Origin.X + c.Advance);
                }

                if (maxX > minX)
                {
                    result.AddLinkRect(new Rect(minX, line.Bottom, maxX - minX, line.Height));
                    info.RectCount++;
                }
            }
        }
    }

    private void AddUnderlines(TextLayoutResult result, TextCharInfo[] chars)
    {
        var lines = result.Lines;
        for (var l = 0; l < lines.Length; l++)
        {
            var runStart = -1;
            var runEnd = -1;
            for (var i = lines[l].FirstChar; i <= lines[l].LastChar + 1; i++)
            {
                var underlined = i <= lines[l].LastChar && (_style[i] & TextStyle.Underline) != 0 && !_hidden[i]
                    && !_hanging[i] && (_flags[i] & (CharFlags.Control | CharFlags.Newline)) == 0;
                if (underlined && runStart >= 0 && chars[i].Color == chars[runStart].Color)
                {
                    runEnd = i;
                    continue;
                }

                if (runStart >= 0)
                {
                    AddUnderline(result, chars, l, runStart, runEnd);
                    runStart = -1;
                }

                if (underlined)
                {
                    runStart = runEnd = i;
                }
            }
        }
    }

    private void AddUnderline(TextLayoutResult result, TextCharInfo[] chars, int line, int first, int last)
    {
        var face = _face[first]!;
        var scale = _size[first] / face.UnitsPerEm;
        var baseline = chars[first].Origin.Y;
        var thickness = MathF.Max(face.UnderlineThickness * scale, 1f);
        var topY = baseline + face.UnderlinePosition * scale;
        var x0 = chars[first].Origin.X;
        var x1 = chars[last].Origin.X + chars[last].Advance;
        ref var underline = ref result.AddUnderline();
        underline.Rect = new Rect(x0, topY - thickness, x1 - x0, thickness);
        underline.Color = chars[first].Color;
        underline.LineIndex = line;
        underline.FirstChar = first;
        underline.LastChar = last;
    }

    // ---------------------------------------------------------------- storage

    private void EnsureCharacterCapacity(int count)
    {
        if (_drawCodePoint.Length < count)
        {
            GrowCharacters(count);
        }
    }

    private void GrowCharacters(int size)
    {
        size = Math.Max(size, 64);
        Array.Resize(ref _codePoint, size);
        Array.Resize(ref _source, size);
        Array.Resize(ref _style, size);
        Array.Resize(ref _color, size);
        Array.Resize(ref _sizeKind, size);
        Array.Resize(ref _sizeValue, size);
        Array.Resize(ref _link, size);
        Array.Resize(ref _drawCodePoint, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _face, size);
        Array.Resize(ref _family, size);
        Array.Resize(ref _synthesis, size);
        Array.Resize(ref _glyph, size);
        Array.Resize(ref _advanceUnits, size);
        Array.Resize(ref _kernUnits, size);
        Array.Resize(ref _glyphStart, size);
        Array.Resize(ref _glyphCount, size);
        Array.Resize(ref _word, size);
        Array.Resize(ref _size, size);
        Array.Resize(ref _advance, size);
        Array.Resize(ref _kern, size);
        Array.Resize(ref _hidden, size);
        Array.Resize(ref _hanging, size);
    }

    private void GrowLines(int size)
    {
        Array.Resize(ref _lineStart, size);
        Array.Resize(ref _lineEnd, size);
        Array.Resize(ref _lineWidth, size);
        Array.Resize(ref _lineHangLeft, size);
        Array.Resize(ref _lineParagraphEnd, size);
        Array.Resize(ref _lineAscent, size);
        Array.Resize(ref _lineDescent, size);
        Array.Resize(ref _lineHeight, size);
        Array.Resize(ref _lineEllipsisHost, size);
        Array.Resize(ref _lineKeptStart, size);
        Array.Resize(ref _lineKeptEnd, size);
        Array.Resize(ref _lineEllipsisRef, size);
        Array.Resize(ref _lineEllipsisFace, size);
        Array.Resize(ref _lineEllipsisGlyph, size);
        Array.Resize(ref _lineEllipsisSynthesis, size);
        Array.Resize(ref _lineEllipsisAdvance, size);
    }
}
