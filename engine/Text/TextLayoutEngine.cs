/*
 * Holds the buffers shared by all stages of a text layout and runs those stages in order. Layout
 * copies the settings into fields, has the parser fill the character arrays, resolves glyphs once,
 * picks a size, measures and writes the result. Later stages read what earlier ones left in the
 * fields, so the order is fixed and a thread can run only one layout at a time. Buffers grow and
 * are reused, so entries beyond the current counts are leftovers.
 */
using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>
/// The working state of a layout, one per thread so layouts need no locks and reuse their buffers. Stages: parse
/// (characters with attributes), resolve (faces, glyphs and shaped clusters in font units, once per call), measure
/// (advances at a size, line breaks, line heights; repeated while auto-sizing) and output (truncation, ellipsis,
/// alignment, positions, quads, links, underlines).
/// </summary>
internal sealed partial class TextLayoutEngine
{
    /// <summary>
    /// SameRun compares kind and value together, so characters of different kinds do not share a
    /// shaping run even if their sizes come out equal.
    /// </summary>
    public const byte SizeBase = 0;
    public const byte SizeAbsolute = 1;
    public const byte SizeRelative = 2;

    /// <summary>
    /// Tolerance in canvas units for comparisons with the box, so float rounding does not drop a
    /// line: 100.005 still fits in 100, while 100.02 does not.
    /// </summary>
    private const float Epsilon = 0.01f;
    private const int Ellipsis = 0x2026;
    private const int TabSpaces = 4;

    /// <summary>
    /// Created on first use through Current, because an initializer on a thread-static field would
    /// run on one thread only.
    /// </summary>
    [ThreadStatic]
    private static TextLayoutEngine? _current;

    /// <summary>
    /// Used for families that belong to no Library.
    /// </summary>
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
    /// <summary>
    /// Kerning towards the previous character, stored on the right-hand one of the pair.
    /// </summary>
    private float[] _kernUnits = new float[64];
    /// <summary>
    /// Index into the glyph arrays below. With _glyphCount it marks a character's glyphs; joined
    /// characters after a cluster's head have a count of 0.
    /// </summary>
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
    /// <summary>
    /// Width of the characters hanging at the left; PlaceLine starts its pen this much further
    /// left.
    /// </summary>
    private float[] _lineHangLeft = new float[8];
    private bool[] _lineParagraphEnd = new bool[8];
    private float[] _lineAscent = new float[8];
    private float[] _lineDescent = new float[8];
    private float[] _lineHeight = new float[8];
    /// <summary>
    /// Character whose slot the ellipsis takes, or negative if the line has none. The other
    /// ellipsis fields and the kept range depend on it.
    /// </summary>
    private int[] _lineEllipsisHost = new int[8];
    private int[] _lineKeptStart = new int[8];
    private int[] _lineKeptEnd = new int[8];
    private int[] _lineEllipsisRef = new int[8];
    private IFontMetrics?[] _lineEllipsisFace = new IFontMetrics?[8];
    private int[] _lineEllipsisGlyph = new int[8];
    private GlyphSynthesis[] _lineEllipsisSynthesis = new GlyphSynthesis[8];
    private float[] _lineEllipsisAdvance = new float[8];

    /// <summary>
    /// Marks for characters dropped by an ellipsis and for those hanging at a line's end. Output
    /// clears both before placing lines.
    /// </summary>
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
    /// <summary>
    /// Exclusive, unlike the line ranges, so _walkEnd - _walkStart is the number of characters.
    /// </summary>
    private int _walkEnd;
    private bool _lastBreakWasEmergency;

    /// <summary>
    /// The flags combine: a line break carries Newline and Control, and a tab carries Space and
    /// Tab. Code that tests Space therefore treats tabs as spaces too.
    /// </summary>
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

    /// <summary>
    /// Appends one character with its parsed attributes. The resolved arrays at this index still
    /// hold old data until Resolve runs. A full buffer doubles, so the 65th character grows 64
    /// entries to 128.
    /// </summary>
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

    /// <summary>
    /// Fills and returns the caller's result object. A missing font family throws before that
    /// object is touched.
    /// </summary>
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

        // The result is reset before parsing because the parser receives it as well, and Count
        // goes to zero so that new characters overwrite the old ones.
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

        // Runs even after auto-sizing, because the trials there leave the line arrays at whatever
        // size was measured last, while Output needs them at the chosen one.
        Measure(size);
        Output(settings, size, box, result);
        return result;
    }

    /// <summary>The advance of one character as layout would place it (fallback, synthesised bold and tabs included).</summary>
    public static float CharacterAdvance(int codePoint, FontFamily family, float fontSize, TextStyle style)
    {
        // Newlines also carry Control, so they return 0 here. No kerning, spacing or shaping is
        // applied. At size 20 with 1000 units per em, a glyph of 500 units gives 10, and a tab
        // over a space of 250 units gives 20.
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

    // ---------------------------------------------------------------- storage

    private void EnsureCharacterCapacity(int count)
    {
        // One array can speak for all, since GrowCharacters gives the per-character arrays the
        // same length.
        if (_drawCodePoint.Length < count)
        {
            GrowCharacters(count);
        }
    }

    /// <summary>
    /// Resizing keeps the contents, which matters because AddCharacter grows in the middle of
    /// parsing. Any new per-character array has to be added here, or indexing it fails once a text
    /// outgrows its first 64 entries.
    /// </summary>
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

    /// <summary>
    /// The same rule holds for per-line arrays, which begin with 8 entries: one left out here would
    /// be too short for later lines.
    /// </summary>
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
