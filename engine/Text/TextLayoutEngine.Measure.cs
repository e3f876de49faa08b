/*
 * Turns per-character font units into advances at one base size, breaks each paragraph into lines
 * and adds up their heights. Measure drives this: it scales the characters, calls BreakParagraph
 * between newlines, then totals the line heights, leaving its results in the line arrays and
 * fields such as _totalHeight and _brokeWord. FindAutoSize repeats it through Fits to search for a
 * size. Breaking works in reading positions k, which DisplayIndex maps to character indices, so
 * one algorithm serves both directions.
 */
using System.Numerics;

namespace Vorlane.Engine.Text;

// Measure: advances at one size, line breaks and line heights; repeated while auto-sizing.
internal sealed partial class TextLayoutEngine
{
    /// <summary>
    /// Returns the smaller limit even when the text overflows at it. The line data left behind
    /// belongs to the last size tried, which need not be the returned one.
    /// </summary>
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

        // Bisects with lo known to fit and hi known not to, so returning lo is sound. A range of
        // 64 shrinks below 0.05 after 11 halvings.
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

        // With wrapping, width fails only if a word had to be split; without it, the widest line
        // decides.
        return _wrap ? !_brokeWord : _maxLineWidth <= box.X + Epsilon;
    }

    private void Measure(float baseSize)
    {
        for (var i = 0; i < Count; i++)
        {
            // Absolute sizes ignore baseSize, so auto-sizing does not shrink them.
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

            // Runs even after a trailing newline, so "a\n" yields two lines, the second one empty.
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

    /// <summary>
    /// Takes characters start to end (exclusive); newline is the index of the break that ends them,
    /// or -1 for the last paragraph.
    /// </summary>
    private void BreakParagraph(int start, int end, int newline)
    {
        _walkStart = start;
        _walkEnd = end;
        var n = end - start;
        MeasureWalk(0, n, out _, out var unwrapped);
        _preferredWidth = MathF.Max(_preferredWidth, unwrapped);
        if (n == 0)
        {
            // An empty paragraph still needs a line: it holds just its newline, or has last below
            // first when there is none.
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
            // Right to left fills from the string's end: with start 0 and end 10, the walk 0 to 4
            // covers characters 6 to 9.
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

            // The newline joins the line that touches the paragraph's end, which is the first one
            // made when reading right to left.
            if (newline >= 0 && last == end - 1)
            {
                last = newline;
            }

            // In right-to-left text the hanging spaces lie left of the visible part, so their
            // width is passed on separately.
            AddLine(first, last, visible, _rtl ? total - visible : 0f, k1 == n);
            _maxLineWidth = MathF.Max(_maxLineWidth, visible);
            k0 = k1;
        }
    }

    /// <summary>Display index of the k-th character of the walk in reading order.</summary>
    private int DisplayIndex(int k) => _rtl ? _walkEnd - 1 - k : _walkStart + k;

    /// <summary>Whether a cluster starts at reading position k (k > 0).</summary>
    private bool Boundary(int k) => (_flags[_rtl ? DisplayIndex(k - 1) : DisplayIndex(k)] & CharFlags.Head) != 0;

    /// <summary>
    /// Hanging characters take up pen movement but never cause a line to overflow.
    /// </summary>
    private bool Hangs(int i) => (_flags[i] & (CharFlags.Space | CharFlags.Control)) != 0;

    /// <summary>
    /// Kerning is stored on the right-hand character of a displayed pair, which comes earlier in
    /// reading order when right to left. A line's first character gets neither kerning nor letter
    /// spacing.
    /// </summary>
    private float Step(int k, int k0)
    {
        var advance = _advance[DisplayIndex(k)];
        if (k > k0)
        {
            advance += _kern[_rtl ? DisplayIndex(k - 1) : DisplayIndex(k)];
            if (Boundary(k))
            {
                advance += _spacing;
            }
        }

        return advance;
    }

    /// <summary>
    /// Breaks after the last of several spaces, not between them. A hyphen needs a character before
    /// it on the same line that is neither space nor hyphen, so "well-known" can split but "-5"
    /// cannot.
    /// </summary>
    private bool BreakBefore(int k, int k0)
    {
        if (!Boundary(k))
        {
            return false;
        }

        var prev = _flags[DisplayIndex(k - 1)];
        var next = _flags[DisplayIndex(k)];
        if ((prev & CharFlags.Space) != 0)
        {
            return (next & CharFlags.Space) == 0;
        }

        if ((prev & CharFlags.ZeroWidthBreak) != 0)
        {
            return true;
        }

        return (prev & CharFlags.Hyphen) != 0 && (next & CharFlags.Space) == 0
            && k - 2 >= k0 && (_flags[DisplayIndex(k - 2)] & (CharFlags.Space | CharFlags.Hyphen)) == 0;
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
            var nextVisible = Hangs(DisplayIndex(k)) ? visible : next;
            // Requiring clusterStart > k0 puts at least one cluster on each line, without which
            // the caller's loop would not advance. With width 50 and advances of 10, "abc defg"
            // overflows at e and returns 4, the position of d.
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

    /// <summary>
    /// total covers the whole walk, while visible stops after the last character that does not
    /// hang.
    /// </summary>
    private void MeasureWalk(int k0, int k1, out float total, out float visible)
    {
        total = 0f;
        visible = 0f;
        for (var k = k0; k < k1; k++)
        {
            total += Step(k, k0);
            if (!Hangs(DisplayIndex(k)))
            {
                visible = total;
            }
        }
    }

    /// <summary>
    /// Both ends are inclusive. The kept range starts as the full line, with no ellipsis host.
    /// </summary>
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
                // The character before an empty line is the newline that opened it.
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

    /// <summary>
    /// Descent is negative below the baseline, so subtracting adds it: 8, -2 and a gap of 1 at
    /// spacing 1.2 give 13.2.
    /// </summary>
    private void SetLineMetrics(int l, float ascent, float descent, float gap)
    {
        _lineAscent[l] = ascent;
        _lineDescent[l] = descent;
        _lineHeight[l] = (ascent - descent + gap) * _lineSpacing;
    }
}
