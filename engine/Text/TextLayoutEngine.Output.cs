/*
 * Turns measured lines into the finished TextLayoutResult: characters, glyph quads, link
 * rectangles and underlines. Output drives it once per layout, after Measure has filled the line
 * arrays. Ellipsize comes before placement because it rewrites the line widths and kept ranges
 * that AlignLine and PlaceLine read. PlaceLine marks characters in _hidden and _hanging, and the
 * link and underline passes skip what is marked. X starts at the box's left edge and Y at its top
 * edge, pointing up, so lower lines have negative positions.
 */
using System.Numerics;

namespace Vorlane.Engine.Text;

// Output: truncation, ellipsis, alignment, positions, quads, links and underlines.
internal sealed partial class TextLayoutEngine
{
    private void Output(in TextLayoutSettings settings, float size, Vector2 box, TextLayoutResult result)
    {
        result.FontSize = size;
        result.PreferredWidth = _preferredWidth;
        result.PreferredHeight = _totalHeight;
        // Worked out before truncation, so a text cut to fit still reports overflow. Width counts
        // only without wrapping.
        result.Overflowed = _totalHeight > box.Y + Epsilon || (!_wrap && _maxLineWidth > box.X + Epsilon);

        var kept = _lineCount;
        if (settings.Overflow != TextOverflowMode.Overflow && _lineCount > 1)
        {
            // The first line stays even if it is taller than the box. A further line stays only if
            // the gap before it and its whole height fit: with lines of 20, gaps of 5 and a box of
            // 50, two lines end at 45, a third would need 70, and kept is 2.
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
            // The last kept line gets an ellipsis even if it fits the width, because the text goes
            // on after it.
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

        // Y points up, so moving the block down makes top more negative: in a box of 100, a block
        // of 60 starts at -20 for Middle and at -40 for Bottom.
        var top = settings.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => -(box.Y - blockHeight) * 0.5f,
            TextVerticalAlignment.Bottom => -(box.Y - blockHeight),
            _ => 0f,
        };

        // Characters on dropped lines get an entry too; theirs keeps LineIndex -1 because
        // PlaceLine does not reach them.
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
            // In a shaped run the cluster's head alone carries the glyph, so a ligature is not
            // reported once per character.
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
            // Centres the font's extent in the line height, then steps down by the ascent. Descent
            // is negative: with top 0, height 24, ascent 16 and descent -4, the extent is 20, half
            // the spare space is 2 and the baseline lies at -18.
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
        // Both passes need the origins, advances and marks written by PlaceLine, so they follow
        // the line loop.
        AddLinkRects(result, chars);
        AddUnderlines(result, chars);
    }

    /// <summary>
    /// Returns the X of the line's left edge: in a box of 100, a width of 60 gives 40 for Right and
    /// 20 for Center. A line wider than the box gets a negative X there.
    /// </summary>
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

        // Left stands for the reading start, so it is mirrored in right-to-left text, while Right
        // stays as it is.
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
        // The reading end is the left edge in right-to-left text and the right edge otherwise. If
        // all characters hang, the content range ends up empty.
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
        // Slack goes to the spaces if there are any: 30 units over 3 spaces add 10 to each.
        // Without spaces it is divided by the gaps between clusters, so 4 clusters give 3 gaps of
        // 10; a single cluster is not stretched.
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

        // Starts further left by the hanging width, so that visible text begins at x. An
        // ellipsized line needs no shift, as Ellipsize has already trimmed the hanging characters
        // beside the ellipsis.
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

                // Spacing goes before a cluster head, so characters joined in one cluster are not
                // pulled apart.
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

        // Dropped characters stay on this line but collapse to a point at the ellipsis. The host
        // is one of them and gets hidden here too, so PlaceEllipsis must run afterwards to show it
        // again.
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

    /// <summary>
    /// Places one character's glyphs from the pen and encloses them in its corners. Glyph data is
    /// in font units: at size 20 with 1000 units per em, an offset of 500 becomes 10.
    /// </summary>
    private void PlaceCharacter(int i, int l, float pen, float baseline, float advance, int maxVisible,
        TextCharInfo[] chars, TextLayoutResult result)
    {
        ref var c = ref chars[i];
        c.LineIndex = l;
        c.Origin = new Vector2(pen, baseline);
        c.Advance = advance;
        c.GlyphStart = result.GlyphCount;
        // A negative limit shows everything. Characters past the limit keep their position and
        // corners and only lose their quads, so the text does not shift as the limit rises.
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
            // With no glyph box, as for a space, the corners span the advance from descent to
            // ascent and IsVisible stays false.
            var face = _face[i]!;
            var scale = size / face.UnitsPerEm;
            SetCorners(ref c, pen, baseline + face.Descent * scale, pen + advance, baseline + face.Ascent * scale);
        }
    }

    /// <summary>
    /// Turns the host's entry into the ellipsis. Style, colour, size and word come from the
    /// reference character, while source and link index remain the host's, whose index is also
    /// tested against the visible limit.
    /// </summary>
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
        // A trailing newline stays out of the walk and is not measured, but it can host the
        // ellipsis when all content is kept.
        var newline = last >= first && (_flags[last] & CharFlags.Newline) != 0 ? last : -1;
        var contentLast = newline >= 0 ? last - 1 : last;
        _walkStart = first;
        _walkEnd = contentLast + 1;
        var n = _walkEnd - _walkStart;

        // The ellipsis takes its look from the last character in reading order that does not hang.
        // An empty line uses its newline instead.
        var reference = first;
        for (var k = n - 1; k >= 0; k--)
        {
            if (!Hangs(DisplayIndex(k)))
            {
                reference = DisplayIndex(k);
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

        // kEnd counts kept characters in reading order, and each round drops a whole cluster plus
        // any whitespace then exposed. If ten characters measure 95 and the ellipsis 10, 105
        // exceeds a box of 100; nine at 86 make 96 and fit. At 0 the ellipsis stands alone.
        var kEnd = TrimHanging(n);
        while (kEnd > 0 && Visible(kEnd) + ellipsisAdvance > boxWidth + Epsilon)
        {
            kEnd = TrimHanging(ClusterStart(kEnd - 1));
        }

        // The ellipsis needs a character's slot. If nothing was dropped and no newline can lend
        // one, another cluster has to go.
        if (forced && kEnd == n && newline < 0 && kEnd > 0)
        {
            kEnd = TrimHanging(ClusterStart(kEnd - 1));
        }

        var host = kEnd < n ? DisplayIndex(kEnd) : newline;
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
        // Right-to-left text keeps the high end of the display range: of indices 10 to 19, a kEnd
        // of 3 keeps 17 to 19 instead of 10 to 12. A kEnd of 0 gives an empty range, with start
        // above end.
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
        while (kEnd > 0 && Hangs(DisplayIndex(kEnd - 1)))
        {
            kEnd--;
        }

        return kEnd;
    }

    /// <summary>
    /// Moves back to a cluster's first character, so a cut does not split a ligature. The result is
    /// at most k, which lets the loop in Ellipsize end.
    /// </summary>
    private int ClusterStart(int k)
    {
        while (k > 0 && !Boundary(k))
        {
            k--;
        }

        return k;
    }

    /// <summary>
    /// Measures the first kEnd characters of the current walk, so _walkStart and _walkEnd must be
    /// set first.
    /// </summary>
    private float Visible(int kEnd)
    {
        MeasureWalk(0, kEnd, out _, out var visible);
        return visible;
    }

    /// <summary>
    /// Each link gets at most one rectangle per line, from its leftmost origin to its rightmost pen
    /// end. Links are handled one after another, so a link's rectangles are contiguous from
    /// RectStart.
    /// </summary>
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
            // Runs one step past the last character to close a run that reaches the line's end;
            // the index check comes first and prevents a read there.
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

    /// <summary>
    /// Face, size and baseline come from the run's first character, so the line stays level where
    /// sizes change. At size 20 with 1000 units per em, a thickness of 40 gives 0.8 and is raised
    /// to 1, and a position of -100 puts the top edge 2 below the baseline.
    /// </summary>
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
}
