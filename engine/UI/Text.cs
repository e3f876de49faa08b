using System.Numerics;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.UI;

/// <summary>
/// A text element: lays its string out in its rectangle with the real fonts (wrapping, rich-text tags, alignment,
/// overflow, right-to-left) and draws one quad per visible character from the glyph atlas. Animation code may
/// rewrite <see cref="Mesh"/> every frame; the edits hold until the layout changes or <see cref="ForceMeshUpdate"/>.
/// Its preferred size comes from the layout, so layout groups and fitters size it like any element.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, ILocalizeTarget
{
    private const float MeasureWidth = 100_000f;

    private readonly TextMesh _mesh = new();
    private TextLayoutResult? _layout;
    private TextLayoutResult? _measure;
    private string _text = string.Empty;
    private FontFamily? _font;
    private float _fontSize = 45f;
    private TextStyle _style;
    private TextHorizontalAlignment _horizontal = TextHorizontalAlignment.Left;
    private TextVerticalAlignment _vertical = TextVerticalAlignment.Top;
    private bool _wordWrap = true;
    private TextOverflowMode _overflow = TextOverflowMode.Overflow;
    private float _lineSpacing = 1.2f;
    private float _characterSpacing;
    private bool _richText = true;
    private bool _rightToLeft;
    private int _maxVisibleCharacters = -1;
    private bool _autoSize;
    private float _minFontSize = 18f;
    private float _maxFontSize = 72f;
    private GlyphAlias? _glyphAlias;
    private bool _layoutDirty = true;
    private bool _meshDirty = true;
    private Vector2 _layoutBox = new(-1f, -1f);
    private float _preferredWidth;
    private float _preferredHeight;

    /// <summary>The string shown (with rich-text tags when <see cref="RichText"/> is on).</summary>
    public string Content
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            Changed();
        }
    }

    /// <summary>The font family; null uses the default Latin family (other scripts fall back by themselves).</summary>
    public FontFamily? Font { get => _font; set { if (!ReferenceEquals(_font, value)) { _font = value; Changed(); } } }

    /// <summary>Em height in canvas units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(1f, value); Changed(); } } }

    public TextStyle Style { get => _style; set { if (_style != value) { _style = value; Changed(); } } }

    public TextHorizontalAlignment HorizontalAlignment { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; Changed(); } } }

    public TextVerticalAlignment VerticalAlignment { get => _vertical; set { if (_vertical != value) { _vertical = value; Changed(); } } }

    /// <summary>Sets both alignments from an anchor.</summary>
    public TextAnchor Alignment
    {
        get => (TextAnchor)(((int)_vertical * 3) + (_horizontal == TextHorizontalAlignment.Justified ? 0 : (int)_horizontal));
        set
        {
            var v = (int)value;
            HorizontalAlignment = (TextHorizontalAlignment)(v % 3);
            VerticalAlignment = (TextVerticalAlignment)(v / 3);
        }
    }

    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; Changed(); } } }

    public TextOverflowMode Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; Changed(); } } }

    /// <summary>Line height multiplier (1.2 by default).</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }

    public float CharacterSpacing { get => _characterSpacing; set { if (_characterSpacing != value) { _characterSpacing = value; Changed(); } } }

    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }

    /// <summary>The text is in display order and right-to-left: lines align from the right edge.</summary>
    public bool IsRightToLeftText { get => _rightToLeft; set { if (_rightToLeft != value) { _rightToLeft = value; Changed(); } } }

    /// <summary>How many characters show (-1 all); for typewriter effects.</summary>
    public int MaxVisibleCharacters { get => _maxVisibleCharacters; set { if (_maxVisibleCharacters != value) { _maxVisibleCharacters = value; Changed(); } } }

    /// <summary>Shrinks the font between the minimum and maximum size until the text fits.</summary>
    public bool AutoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; Changed(); } } }

    public float MinFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; Changed(); } } }

    public float MaxFontSize { get => _maxFontSize; set { if (_maxFontSize != value) { _maxFontSize = value; Changed(); } } }

    /// <summary>Code points drawn as others (a language's punctuation, say).</summary>
    public GlyphAlias? GlyphAlias { get => _glyphAlias; set { if (!ReferenceEquals(_glyphAlias, value)) { _glyphAlias = value; Changed(); } } }

    /// <summary>The current layout: lines, characters, links, preferred sizes.</summary>
    public TextLayoutResult TextInfo
    {
        get
        {
            EnsureLayout();
            return _layout!;
        }
    }

    /// <summary>The editable quads of the current layout.</summary>
    public TextMesh Mesh
    {
        get
        {
            EnsureMesh();
            return _mesh;
        }
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return _layout!.PreferredWidth;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout!.PreferredHeight;
        }
    }

    float ILayoutElement.PreferredWidth => _preferredWidth;

    float ILayoutElement.PreferredHeight => _preferredHeight;

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Lines of the current layout.</summary>
    public int LineCount => TextInfo.LineCount;

    public override ITextureSource? MainTexture => null;

    /// <summary>Uses the family of a language's script (by its code, e.g. "ar", "hi").</summary>
    public void SetFontForLanguage(string? languageCode) => Font = FontLibrary.Default.FamilyForLanguage(languageCode);

    /// <summary>Lays the text out again now and drops every edit of the mesh.</summary>
    public void ForceMeshUpdate()
    {
        _layoutDirty = true;
        EnsureMesh();
    }

    /// <summary>The preferred size of another string with this element's settings at a width and height.</summary>
    public Vector2 GetPreferredValues(string text, float width = MeasureWidth, float height = MeasureWidth)
    {
        var settings = Settings();
        _measure = TextLayout.Layout(settings, text ?? string.Empty, new Vector2(width, height), _measure);
        return new Vector2(_measure.PreferredWidth, _measure.PreferredHeight);
    }

    /// <summary>The link id under a screen point, or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var layout = TextInfo;
        var index = layout.FindLinkAt(ToLayoutSpace(screenPoint));
        return index < 0 ? null : layout.GetLinkId(index);
    }

    /// <summary>The character index under a screen point, or -1.</summary>
    public int FindCharacterAt(Vector2 screenPoint) => TextInfo.FindCharacterAt(ToLayoutSpace(screenPoint));

    /// <summary>A character's centre in screen space.</summary>
    public Vector2 GetCharacterScreenCenter(int index)
    {
        var c = Mesh.GetCharacterCenter(index);
        var r = Transform.Rect;
        return Transform.LocalToWorld(new Vector2(c.X + r.XMin, c.Y + r.YMax));
    }

    public void SetLocalizedText(string text, bool rightToLeft)
    {
        Content = text;
        IsRightToLeftText = rightToLeft;
    }

    public void CalculateLayoutInputHorizontal()
    {
        EnsureLayout();
        _preferredWidth = _layout!.PreferredWidth;
    }

    public void CalculateLayoutInputVertical()
    {
        EnsureLayout();
        _preferredHeight = _layout!.PreferredHeight;
    }

    // The glyphs drawn depend on the pixel size on screen, the atlas they sit in and edits of the quads by animation.
    protected internal override MeshStamp GetMeshStamp(in Matrix3x2 world)
    {
        EnsureMesh();
        var pixelsPerUnit = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
        return new MeshStamp(((long)_mesh.Version << 32) | (uint)TextAtlas.Current.Generation, BitConverter.SingleToInt32Bits(pixelsPerUnit));
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        EnsureMesh();
        if (_mesh.QuadCount == 0)
        {
            return;
        }

        var atlas = TextAtlas.Current;
        var m = Transform.LocalToWorldMatrix;
        var pixelsPerUnit = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var r = Transform.Rect;
        var origin = new Vector2(r.XMin, r.YMax);
        var tint = Color;
        var tinted = tint != Engine.Color.White;
        var positions = _mesh.Positions;
        var colors = _mesh.Colors;
        var glyphs = _mesh.Glyphs;
        for (var q = 0; q < glyphs.Length; q++)
        {
            var entry = atlas.GetGlyph(glyphs[q], pixelsPerUnit);
            if (entry.IsEmpty)
            {
                continue;
            }

            mesh.SetTexture(atlas.GetPage(entry.Page));
            var p = q * 4;
            var i = mesh.AddVertex(positions[p] + origin, new Vector2(entry.QuadU0, entry.QuadV1), Tinted(colors[p], tint, tinted));
            mesh.AddVertex(positions[p + 1] + origin, new Vector2(entry.QuadU0, entry.QuadV0), Tinted(colors[p + 1], tint, tinted));
            mesh.AddVertex(positions[p + 2] + origin, new Vector2(entry.QuadU1, entry.QuadV0), Tinted(colors[p + 2], tint, tinted));
            mesh.AddVertex(positions[p + 3] + origin, new Vector2(entry.QuadU1, entry.QuadV1), Tinted(colors[p + 3], tint, tinted));
            mesh.AddTriangle(i, i + 1, i + 2);
            mesh.AddTriangle(i + 2, i + 3, i);
        }
    }

    // Untagged characters are laid out white and take the element's colour; a colour tag (or a colour written by
    // animation code) stands as it is, and only the element's alpha fades it.
    private static Color32 Tinted(Color32 c, Color tint, bool tinted)
    {
        if (!tinted)
        {
            return c;
        }

        var alpha = (byte)(c.A * Mathf.Clamp01(tint.A) + 0.5f);
        if (c.R != 255 || c.G != 255 || c.B != 255)
        {
            return new Color32(c.R, c.G, c.B, alpha);
        }

        return new Color32(
            (byte)(255f * Mathf.Clamp01(tint.R) + 0.5f),
            (byte)(255f * Mathf.Clamp01(tint.G) + 0.5f),
            (byte)(255f * Mathf.Clamp01(tint.B) + 0.5f),
            alpha);
    }

    private Vector2 ToLayoutSpace(Vector2 screenPoint)
    {
        var local = Transform.WorldToLocal(screenPoint);
        var r = Transform.Rect;
        return new Vector2(local.X - r.XMin, local.Y - r.YMax);
    }

    private void Changed()
    {
        _layoutDirty = true;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private TextLayoutSettings Settings()
    {
        var family = _font ?? FontLibrary.Default.Latin;
        return new TextLayoutSettings(family)
        {
            FontSize = _fontSize,
            Style = _style,
            Color = Engine.Color.White, // the element's colour tints at draw time; tags colour characters
            HorizontalAlignment = _horizontal,
            VerticalAlignment = _vertical,
            WordWrap = _wordWrap,
            Overflow = _overflow,
            LineSpacing = _lineSpacing,
            CharacterSpacing = _characterSpacing,
            RichText = _richText,
            RightToLeft = _rightToLeft,
            MaxVisibleCharacters = _maxVisibleCharacters,
            AutoSize = _autoSize,
            MinFontSize = _minFontSize,
            MaxFontSize = _maxFontSize,
            GlyphAlias = _glyphAlias,
        };
    }

    private void EnsureLayout()
    {
        var r = Transform.Rect;
        var box = new Vector2(r.Width, r.Height);
        if (!_layoutDirty && box == _layoutBox)
        {
            return;
        }

        var settings = Settings();
        _layout = TextLayout.Layout(settings, _text, box, _layout);
        _layoutBox = box;
        _layoutDirty = false;
        _meshDirty = true;
    }

    private void EnsureMesh()
    {
        EnsureLayout();
        if (_meshDirty)
        {
            _mesh.Rebuild(_layout!);
            _meshDirty = false;
        }
    }
}
