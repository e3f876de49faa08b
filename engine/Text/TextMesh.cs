using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>
/// The drawable, per-frame editable form of a layout: four corner positions (bottom-left, top-left, top-right,
/// bottom-right, in the layout's local space) and four colours per quad, with the glyph each quad draws. Each visible
/// character owns one quad, or several for a shaped cluster; underlines follow as solid quads owned by no character.
/// Animation code rewrites positions and colours every frame, either through the helpers (which start from the
/// layout's corners, so applying a transform again does not accumulate) or directly through <see cref="Positions"/>
/// and <see cref="Colors"/> followed by <see cref="MarkDirty"/>. <see cref="Version"/> tells the renderer to redraw.
/// </summary>
public sealed class TextMesh
{
    private Vector2[] _basePositions = new Vector2[64];
    private Vector2[] _positions = new Vector2[64];
    private Color32[] _baseColors = new Color32[64];
    private Color32[] _colors = new Color32[64];
    private GlyphRef[] _glyphs = new GlyphRef[16];
    private int[] _quadCharacter = new int[16];
    private int[] _charFirstQuad = new int[16];
    private int[] _charQuadCount = new int[16];
    private Vector2[] _charCorners = new Vector2[64];

    public int QuadCount { get; private set; }
    public int CharacterCount { get; private set; }

    /// <summary>Changes whenever the mesh is rebuilt or edited.</summary>
    public int Version { get; private set; }

    /// <summary>The <see cref="TextLayoutResult.Version"/> the mesh was last rebuilt from.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Four corners per quad; write freely, then call <see cref="MarkDirty"/>.</summary>
    public Span<Vector2> Positions => _positions.AsSpan(0, QuadCount * 4);

    /// <summary>Four vertex colours per quad; write freely, then call <see cref="MarkDirty"/>.</summary>
    public Span<Color32> Colors => _colors.AsSpan(0, QuadCount * 4);

    /// <summary>The corners as laid out.</summary>
    public ReadOnlySpan<Vector2> BasePositions => _basePositions.AsSpan(0, QuadCount * 4);

    /// <summary>What each quad draws (a solid fill for underlines).</summary>
    public ReadOnlySpan<GlyphRef> Glyphs => _glyphs.AsSpan(0, QuadCount);

    /// <summary>The character each quad belongs to, -1 for underlines.</summary>
    public ReadOnlySpan<int> QuadCharacters => _quadCharacter.AsSpan(0, QuadCount);

    /// <summary>Rebuilds the quads from a layout, dropping every edit.</summary>
    public void Rebuild(TextLayoutResult layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var chars = layout.Characters;
        var glyphs = layout.Glyphs;
        var underlines = layout.Underlines;
        var quads = glyphs.Length + underlines.Length;
        EnsureQuads(quads);
        EnsureCharacters(chars.Length);
        CharacterCount = chars.Length;
        QuadCount = quads;
        for (var i = 0; i < chars.Length; i++)
        {
            ref readonly var c = ref chars[i];
            _charFirstQuad[i] = c.GlyphStart;
            _charQuadCount[i] = c.GlyphCount;
            _charCorners[i * 4] = c.BottomLeft;
            _charCorners[i * 4 + 1] = c.TopLeft;
            _charCorners[i * 4 + 2] = c.TopRight;
            _charCorners[i * 4 + 3] = c.BottomRight;
        }

        for (var q = 0; q < glyphs.Length; q++)
        {
            ref readonly var g = ref glyphs[q];
            SetBaseQuad(q, g.BottomLeft, g.TopLeft, g.TopRight, g.BottomRight, g.Color);
            _glyphs[q] = g.Glyph;
            _quadCharacter[q] = g.CharIndex;
        }

        for (var u = 0; u < underlines.Length; u++)
        {
            var q = glyphs.Length + u;
            var r = underlines[u].Rect;
            SetBaseQuad(q, new Vector2(r.XMin, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax),
                new Vector2(r.XMax, r.YMin), underlines[u].Color);
            _glyphs[q] = default;
            _quadCharacter[q] = -1;
        }

        Array.Copy(_basePositions, _positions, quads * 4);
        Array.Copy(_baseColors, _colors, quads * 4);
        LayoutVersion = layout.Version;
        Version++;
    }

    /// <summary>Tells the renderer that positions or colours were written directly.</summary>
    public void MarkDirty() => Version++;

    /// <summary>Whether the character has quads to animate.</summary>
    public bool IsCharacterVisible(int index) => _charQuadCount[CheckChar(index)] > 0;

    /// <summary>Index of the character's first quad (its corners start at 4 × that in <see cref="Positions"/>).</summary>
    public int GetCharacterQuadStart(int index) => _charFirstQuad[CheckChar(index)];

    public int GetCharacterQuadCount(int index) => _charQuadCount[CheckChar(index)];

    /// <summary>Centre of the character's laid-out quad.</summary>
    public Vector2 GetCharacterCenter(int index)
    {
        var c = CheckChar(index) * 4;
        return (_charCorners[c] + _charCorners[c + 2]) * 0.5f;
    }

    /// <summary>The character's laid-out quad (the box around all its glyphs).</summary>
    public void GetCharacterCorners(int index, out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        var c = CheckChar(index) * 4;
        bottomLeft = _charCorners[c];
        topLeft = _charCorners[c + 1];
        topRight = _charCorners[c + 2];
        bottomRight = _charCorners[c + 3];
    }

    /// <summary>Places a character's quads at their layout position scaled and rotated (degrees, counter-clockwise) about its centre, then moved by offset.</summary>
    public void SetCharacterTransform(int index, Vector2 offset, float rotationDegrees, Vector2 scale) =>
        SetCharacterTransform(index, offset, rotationDegrees, scale, GetCharacterCenter(index));

    /// <summary>Places a character's quads at their layout position scaled and rotated (degrees, counter-clockwise) about a pivot in local space, then moved by offset.</summary>
    public void SetCharacterTransform(int index, Vector2 offset, float rotationDegrees, Vector2 scale, Vector2 pivot)
    {
        var m = Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(rotationDegrees * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivot + offset);
        SetCharacterMatrix(index, m);
    }

    /// <summary>Places a character's quads at their layout corners transformed by a matrix.</summary>
    public void SetCharacterMatrix(int index, Matrix3x2 matrix)
    {
        var first = _charFirstQuad[CheckChar(index)] * 4;
        var end = first + _charQuadCount[index] * 4;
        for (var v = first; v < end; v++)
        {
            _positions[v] = Vector2.Transform(_basePositions[v], matrix);
        }

        Version++;
    }

    /// <summary>Sets all vertex colours of a character's quads.</summary>
    public void SetCharacterColor(int index, Color32 color)
    {
        var first = _charFirstQuad[CheckChar(index)] * 4;
        var end = first + _charQuadCount[index] * 4;
        for (var v = first; v < end; v++)
        {
            _colors[v] = color;
        }

        Version++;
    }

    /// <summary>The colour the layout gave a character's first vertex.</summary>
    public Color32 GetCharacterBaseColor(int index)
    {
        CheckChar(index);
        return _charQuadCount[index] > 0 ? _baseColors[_charFirstQuad[index] * 4] : default;
    }

    /// <summary>Puts one character back as laid out.</summary>
    public void ResetCharacter(int index)
    {
        var first = _charFirstQuad[CheckChar(index)] * 4;
        var count = _charQuadCount[index] * 4;
        Array.Copy(_basePositions, first, _positions, first, count);
        Array.Copy(_baseColors, first, _colors, first, count);
        Version++;
    }

    /// <summary>Puts every quad back as laid out.</summary>
    public void ResetAll()
    {
        Array.Copy(_basePositions, _positions, QuadCount * 4);
        Array.Copy(_baseColors, _colors, QuadCount * 4);
        Version++;
    }

    private void SetBaseQuad(int q, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Color32 color)
    {
        var v = q * 4;
        _basePositions[v] = bottomLeft;
        _basePositions[v + 1] = topLeft;
        _basePositions[v + 2] = topRight;
        _basePositions[v + 3] = bottomRight;
        _baseColors[v] = _baseColors[v + 1] = _baseColors[v + 2] = _baseColors[v + 3] = color;
    }

    private int CheckChar(int index)
    {
        if ((uint)index >= (uint)CharacterCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such character in the text mesh.");
        }

        return index;
    }

    private void EnsureQuads(int quads)
    {
        if (_glyphs.Length >= quads)
        {
            return;
        }

        var size = Math.Max(quads, _glyphs.Length * 2);
        Array.Resize(ref _glyphs, size);
        Array.Resize(ref _quadCharacter, size);
        Array.Resize(ref _basePositions, size * 4);
        Array.Resize(ref _positions, size * 4);
        Array.Resize(ref _baseColors, size * 4);
        Array.Resize(ref _colors, size * 4);
    }

    private void EnsureCharacters(int count)
    {
        if (_charFirstQuad.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, _charFirstQuad.Length * 2);
        Array.Resize(ref _charFirstQuad, size);
        Array.Resize(ref _charQuadCount, size);
        Array.Resize(ref _charCorners, size * 4);
    }
}
