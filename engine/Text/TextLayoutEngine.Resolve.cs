/*
 * Finds the face and glyphs of each parsed character and stores advances, kerning and offsets in
 * font units, so that measuring at several sizes needs no new lookup. Resolve first gives all
 * characters flags and a face, then numbers the words, then walks the text again and sends each
 * stretch either to ResolveShapedRun or to ResolveSimple. The face pass must be complete before
 * that walk, because finding a run's end looks ahead. Both paths append to one shared glyph store,
 * where a character owns the range given by _glyphStart and _glyphCount.
 */
namespace Vorlane.Engine.Text;

// Resolve: faces, glyphs and shaped clusters of every character in font units, once per layout.
internal sealed partial class TextLayoutEngine
{
    private void Resolve(GlyphAlias? alias)
    {
        EnsureCharacterCapacity(Count);
        // The script of the latest character that has a definite one. Common and Other characters
        // leave it alone, so punctuation is resolved in the context of the text before it.
        var context = _baseFamily.Script;
        for (var i = 0; i < Count; i++)
        {
            // An alias changes only what is drawn and classified; _codePoint keeps the parsed
            // character for the result.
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

        // Whitespace and zero-width breaks get -1 and end a word, while hyphens do not: "a b-c"
        // gives 0, -1, 1, 1, 1.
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

        // Emptying the store only resets the counter. The walk goes left to right because kerning
        // looks back at the character before.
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

    /// <summary>
    /// Whitespace and controls split runs and take the simple path. ZeroWidth characters are let
    /// through, since joiners influence shaping.
    /// </summary>
    private bool IsShapeCandidate(int i) =>
        _family[i]!.UsesShaping && _face[i] is FontFace
        && (_flags[i] & (CharFlags.Space | CharFlags.Newline | CharFlags.Control | CharFlags.NoBreakSpace)) == 0;

    /// <summary>
    /// Different sizes must not share a run, because pair kerning and ligatures assume a single
    /// scale. Colour and link are not compared, so they do not split one.
    /// </summary>
    private bool SameRun(int a, int b) =>
        ReferenceEquals(_face[a], _face[b]) && _synthesis[a] == _synthesis[b]
        && _sizeKind[a] == _sizeKind[b] && _sizeValue[a] == _sizeValue[b];

    /// <summary>
    /// Makes the character a cluster of its own. Controls, zero-width characters and newlines end
    /// with no glyph and no advance.
    /// </summary>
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
        // Kerning is stored on the right-hand character of the pair. A space has a glyph count of
        // 0, so no pair reaches across it, and shaped neighbours are left out.
        if (p >= 0 && (_flags[p] & CharFlags.Shaped) == 0 && _glyphCount[p] == 1 && SameRun(p, i))
        {
            _kernUnits[i] = face.GetKerning(_glyph[p], glyph);
        }
    }

    /// <summary>
    /// Spreads the shaper's glyphs over the run's characters by cluster number, counted from the
    /// run's start. With three characters and clusters 0, 0, 2, the first is a head with two
    /// glyphs, the second joins it with no advance, and the third is a head with one glyph. The
    /// first character is a head even if the shaper returned nothing.
    /// </summary>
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
            // The head's glyphs are the last in the store, as later characters of its cluster
            // added none, so its range can simply be extended.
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

    /// <summary>
    /// Returns the pen after the glyph. Bold widening is skipped for glyphs without a positive
    /// advance, so combining marks do not push the text apart.
    /// </summary>
    private float AddShapedGlyph(FontFace face, GlyphSynthesis synthesis, int g, float pen, float widen)
    {
        AddGlyph(face, _shaped.Glyphs[g], pen + _shaped.XOffset[g], _shaped.YOffset[g], synthesis);
        var advance = _shaped.XAdvance[g];
        return pen + advance + (advance > 0 ? widen : 0f);
    }

    private void AddGlyph(IFontMetrics face, int glyph, float x, float y, GlyphSynthesis synthesis)
    {
        // The five glyph arrays share one capacity and have to grow together.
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

    /// <summary>
    /// The explicit cases come first because the general tests below would catch some of them: 0x85
    /// lies in the control range, and 0xA0 counts as whitespace.
    /// </summary>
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

        // The range check guards the cast, which would cut 0x10020 down to 0x20 and report a
        // space.
        return cp < 0x10000 && char.IsWhiteSpace((char)cp) ? CharFlags.Space : CharFlags.None;
    }
}
