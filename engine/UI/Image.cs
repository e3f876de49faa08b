/*
 * Turns a rectangle, a sprite and a few settings into mesh geometry, and reports sizes to the
 * layout system. Setters that alter the drawing call SetVerticesDirty; PopulateMesh then reads the
 * fields and picks a path: one quad, Sliced for nine quads, or Fill, which crops a quad itself or
 * hands over to Radial. Radial builds a triangle fan with EdgePoint for positions and Uv for
 * texture coordinates. Local y grows upwards while v grows downwards, so code that pairs the two
 * flips one of them. The layout properties and the alpha hit test read the same sprite fields
 * directly.
 */
using System.Numerics;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, 9-sliced with crisp corners, or filled by an amount
/// horizontally, vertically or radially. Its preferred size is the sprite's size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private float _fillAmount = 1f;
    private FillMethod _fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Kept within 0 to 3 by the setter, which masks with 3, so 5 becomes 1 and -1 becomes 3.
    /// Horizontal and vertical fills compare it with 1 alone; 2 and 3 act like 0 there.
    /// </summary>
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    /// <summary>
    /// At least 0.01 through the setter, because BorderScale divides by it.
    /// </summary>
    private float _pixelsPerUnitMultiplier = 1f;

    public enum ImageType
    {
        Simple = 0,
        Sliced = 1,
        Filled = 2,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Assigning the same sprite object again costs no rebuild. A different one affects
            // layout as well as the mesh, since the preferred size comes from the sprite.
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            _sprite = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }

    /// <summary>0 to 1, for filled images.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN is turned into 0 first: it would pass through to the geometry, and as NaN
            // differs from itself the check below would see a change on every assignment.
            var v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v != _fillAmount)
            {
                _fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    public FillMethod Method { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    /// <summary>
    /// Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 360 0 bottom, 1 right,
    /// 2 top, 3 left; radial 90 the corner 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; radial 180 the
    /// edge 0 bottom, 1 left, 2 top, 3 right.
    /// </summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value & 3; SetVerticesDirty(); } }

    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Scales the border of sliced images (bigger values give thinner borders).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { _pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); }
    }

    /// <summary>Pixels with alpha below this do not take the pointer (0 disables the test).</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    public override ITextureSource? MainTexture => _sprite?.Texture;

    /// <summary>
    /// A sliced image can shrink until its left and right borders meet, so their scaled sum is the
    /// minimum; the other types, and an image without a sprite, can shrink to 0.
    /// </summary>
    public float MinWidth => _type == ImageType.Sliced && _sprite is not null ? (_sprite.Border.X + _sprite.Border.Z) * BorderScale : 0f;

    /// <summary>
    /// Sliced images prefer just their borders, as the middle stretches to whatever size is given;
    /// the others prefer the sprite's own width.
    /// </summary>
    public float PreferredWidth => _sprite is null ? 0f : _type == ImageType.Sliced ? MinWidth : _sprite.Size.X;

    public float FlexibleWidth => -1f;

    public float MinHeight => _type == ImageType.Sliced && _sprite is not null ? (_sprite.Border.Y + _sprite.Border.W) * BorderScale : 0f;

    public float PreferredHeight => _sprite is null ? 0f : _type == ImageType.Sliced ? MinHeight : _sprite.Size.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Converts border pixels to layout units. With 1 unit per pixel and a multiplier of 2, a 10
    /// pixel border becomes 5 units wide.
    /// </summary>
    private float BorderScale => _sprite is null ? 1f : _sprite.UnitsPerPixel / _pixelsPerUnitMultiplier;

    /// <summary>
    /// Nothing to gather here or in the vertical twin: the size properties work out their values
    /// from the sprite whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite is not null)
        {
            Transform.SizeDelta = _sprite.Size;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        // With the test off, or with no sprite to sample, the whole rectangle takes the pointer.
        if (AlphaHitTestMinimumThreshold <= 0f || _sprite is null)
        {
            return true;
        }

        var local = Transform.WorldToLocal(screenPoint);
        var r = Transform.Rect;
        var u = (local.X - r.XMin) / r.Width;
        // Flipped because local y grows upwards while texture rows are counted from the top of the
        // sprite.
        var v = 1f - (local.Y - r.YMin) / r.Height;
        var sr = _sprite.Rect;
        var px = (int)(sr.X + u * sr.Width);
        var py = (int)(sr.Y + v * sr.Height);
        // The alpha byte is brought to 0 to 1 before comparing. A threshold of 0.5 accepts alpha
        // 128 (about 0.502) and rejects 127 (about 0.498).
        return _sprite.Texture.GetPixel(px, py).A / 255f >= AlphaHitTestMinimumThreshold;
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var rect = Transform.Rect;
        Color32 color = Color;
        // Without a sprite the uv range is the full 0 to 1. Sliced has no border to use here, so
        // it draws the same plain quad as Simple.
        if (_sprite is null)
        {
            if (_type == ImageType.Filled)
            {
                Fill(mesh, rect, Vector2.Zero, Vector2.One, color);
            }
            else
            {
                mesh.AddRect(rect, Vector2.Zero, Vector2.One, color);
            }

            return;
        }

        var tex = _sprite.Texture;
        var sr = _sprite.Rect;
        // The sprite may cover part of a larger texture, so its pixel rectangle is divided by the
        // texture size. uvMin is the top-left of the sprite and uvMax the bottom-right.
        var uvMin = new Vector2(sr.X / tex.Width, sr.Y / tex.Height);
        var uvMax = new Vector2(sr.XMax / tex.Width, sr.YMax / tex.Height);
        switch (_type)
        {
            // A sliced sprite without a border fails the guard and falls to the default case,
            // where it is drawn as one quad and PreserveAspect applies to it.
            case ImageType.Sliced when _sprite.HasBorder:
                Sliced(mesh, rect, uvMin, uvMax, color);
                break;
            case ImageType.Filled:
                Fill(mesh, _preserveAspect ? Fitted(rect) : rect, uvMin, uvMax, color);
                break;
            default:
                mesh.AddRect(_preserveAspect ? Fitted(rect) : rect, uvMin, uvMax, color);
                break;
        }
    }

    /// <summary>
    /// Shrinks the rectangle on one axis to the sprite's aspect ratio and shares out the free space
    /// by the pivot. A 50x50 sprite in a 200x100 rectangle gives a width of 100, moved right by 100
    /// * pivot.X, so 50 for a centred pivot. Needs a sprite; sizes of 0 or less return the
    /// rectangle unchanged, which keeps the divisions below defined.
    /// </summary>
    private Rect Fitted(Rect r)
    {
        var size = _sprite!.Size;
        if (size.X <= 0f || size.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        var aspect = size.X / size.Y;
        var pivot = Transform.Pivot;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    // Nine quads: corners keep their size (scaled down together when the rectangle is too small).
    private void Sliced(MeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var b = _sprite!.Border * BorderScale; // left, bottom, right, top in units
        // How far each axis must shrink its borders to fit. The smaller factor is used for both
        // axes so that corners keep their proportions. Borders of 20 and 20 in a width of 30 give
        // 0.75: both become 15, and the top and bottom borders shrink by the same factor.
        var sx = b.X + b.Z > r.Width && b.X + b.Z > 0f ? r.Width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > r.Height && b.Y + b.W > 0f ? r.Height / (b.Y + b.W) : 1f;
        var s = MathF.Min(sx, sy);
        b *= s;
        Span<float> xs = [r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax];
        var tex = _sprite.Texture;
        var pb = _sprite.Border;
        // Texture cuts use the unscaled pixel border: a corner that is drawn smaller still shows
        // its whole piece of the sprite.
        Span<float> us = [uvMin.X, uvMin.X + pb.X / tex.Width, uvMax.X - pb.Z / tex.Width, uvMax.X];
        Span<float> vs = [uvMax.Y, uvMax.Y - pb.Y / tex.Height, uvMin.Y + pb.W / tex.Height, uvMin.Y]; // v of each y line
        for (var yi = 0; yi < 3; yi++)
        {
            // Rows and columns without extent are left out, such as a side with no border or a
            // middle squeezed to nothing.
            if (ys[yi + 1] - ys[yi] <= 0f)
            {
                continue;
            }

            for (var xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0f)
                {
                    continue;
                }

                // Row yi lies between y lines yi and yi + 1. The upper line has the smaller v, so
                // it supplies the minimum uv.
                mesh.AddRect(
                    Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]),
                    new Vector2(us[xi], vs[yi + 1]),
                    new Vector2(us[xi + 1], vs[yi]),
                    color);
            }
        }
    }

    private void Fill(MeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Position and texture are cut by the same fraction, so the sprite is cropped and
                // not squeezed. A width of 200 at 0.25 from the right draws the last 50 units with
                // the last quarter of the u range.
                var w = r.Width * amount;
                var du = (uvMax.X - uvMin.X) * amount;
                var part = _fillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                var u0 = _fillOrigin == 1 ? uvMax.X - du : uvMin.X;
                mesh.AddRect(part, new Vector2(u0, uvMin.Y), new Vector2(u0 + du, uvMax.Y), color);
                return;
            }

            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var dv = (uvMax.Y - uvMin.Y) * amount;
                var fromTop = _fillOrigin == 1;
                var part = fromTop ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                // The top of the rectangle matches uvMin.Y, so filling from the top starts there,
                // while filling from the bottom takes the last dv of the range.
                var v0 = fromTop ? uvMin.Y : uvMax.Y - dv;
                mesh.AddRect(part, new Vector2(uvMin.X, v0), new Vector2(uvMax.X, v0 + dv), color);
                return;
            }

            default:
                Radial(mesh, r, uvMin, uvMax, color, amount);
                return;
        }
    }

    // A fan from the centre (a corner, an edge middle or the middle) sweeping the filled angle.
    private void Radial(MeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color, float amount)
    {
        Vector2 centre;
        float start; // degrees, counter-clockwise from +x
        float total;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                // The fan's centre is a corner of the rectangle, and the start angle is the edge
                // the sweep leaves from. At bottom-left, clockwise starts at 90 (up the left edge)
                // and ends at 0 (along the bottom); counter-clockwise goes the other way.
                total = 90f;
                (centre, start) = _fillOrigin switch
                {
                    0 => (new Vector2(r.XMin, r.YMin), _fillClockwise ? 90f : 0f),
                    1 => (new Vector2(r.XMin, r.YMax), _fillClockwise ? 0f : 270f),
                    2 => (new Vector2(r.XMax, r.YMax), _fillClockwise ? 270f : 180f),
                    _ => (new Vector2(r.XMax, r.YMin), _fillClockwise ? 180f : 90f),
                };
                break;
            case FillMethod.Radial180:
                total = 180f;
                (centre, start) = _fillOrigin switch
                {
                    0 => (new Vector2(r.Center.X, r.YMin), _fillClockwise ? 180f : 0f),
                    1 => (new Vector2(r.XMin, r.Center.Y), _fillClockwise ? 90f : 270f),
                    2 => (new Vector2(r.Center.X, r.YMax), _fillClockwise ? 0f : 180f),
                    _ => (new Vector2(r.XMax, r.Center.Y), _fillClockwise ? 270f : 90f),
                };
                break;
            default:
                total = 360f;
                centre = r.Center;
                // With the centre in the middle, the start angle is the same for both directions;
                // the sign of the sweep alone decides which way the fill grows.
                start = _fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }

        // Signed angle in degrees, negative for clockwise. The offsets below are measured from
        // start and carry the same sign.
        var sweep = total * amount * (_fillClockwise ? -1f : 1f);

        // Edges between corners are straight, so the fan needs points only at the sweep's ends and at the corners
        // it passes: exact coverage with few vertices.
        Span<float> offsets = stackalloc float[6];
        var count = 0;
        offsets[count++] = 0f;
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            // In a 90 degree fill one corner is the centre itself; it has no direction, so it
            // can't be a point on the fan's rim.
            if (d.LengthSquared() < 1e-6f)
            {
                continue;
            }

            var a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Distance from start to the corner in the sweep's direction, wrapped to one turn. For
            // a square filled to 0.25 clockwise from the bottom, start is 270 and sweep -90: the
            // bottom-left corner at -135 gets -45 and is kept, while the top-left at 135 gets -135
            // and is passed over.
            var off = sweep >= 0f ? Mathf.Repeat(a - start, 360f) : -Mathf.Repeat(start - a, 360f);
            // Corners that fall on either end of the sweep are dropped, since the end points
            // already cover them and would form triangles of no area. At most four corners plus
            // two ends fit the six slots.
            if (MathF.Abs(off) > 1e-3f && MathF.Abs(off) < MathF.Abs(sweep) - 1e-3f)
            {
                offsets[count++] = off;
            }
        }

        offsets[count++] = sweep;
        var used = offsets[..count];
        // Corners were found in a fixed order, but the fan must visit them along the sweep.
        // Sorting ascending puts a negative sweep's end first, hence the reversal.
        used.Sort();
        if (sweep < 0f)
        {
            used.Reverse();
        }

        var c = mesh.AddVertex(centre, Uv(centre, r, uvMin, uvMax), color);
        var previous = -1;
        for (var i = 0; i < used.Length; i++)
        {
            var angle = (start + used[i]) * Mathf.Deg2Rad;
            var p = EdgePoint(r, centre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            var v = mesh.AddVertex(p, Uv(p, r, uvMin, uvMax), color);
            // The first rim point only opens the fan; from the second on, each point closes a
            // triangle with the one before it and the shared centre.
            if (previous >= 0)
            {
                mesh.AddTriangle(c, previous, v);
            }

            previous = v;
        }
    }

    private static Vector2 Uv(Vector2 p, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        // A rectangle without width or height maps to the start of that axis instead of dividing
        // by 0.
        var u = r.Width > 0f ? (p.X - r.XMin) / r.Width : 0f;
        var t = r.Height > 0f ? (p.Y - r.YMin) / r.Height : 0f;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * u, uvMax.Y - (uvMax.Y - uvMin.Y) * t);
    }

    // Where a ray from a point inside (or on the edge of) the rectangle leaves it.
    private static Vector2 EdgePoint(Rect r, Vector2 from, Vector2 dir)
    {
        // The ray leaves through whichever side it reaches first, so the smallest distance over
        // both axes wins.
        var t = float.MaxValue;
        // The small margin matters when the centre lies on a side. The computed cosine of 90
        // degrees is a tiny negative number; taken as a move to the left from the left side, it
        // would give distance 0 and pull the point back onto the centre.
        if (dir.X > 1e-6f)
        {
            t = MathF.Min(t, (r.XMax - from.X) / dir.X);
        }
        else if (dir.X < -1e-6f)
        {
            t = MathF.Min(t, (r.XMin - from.X) / dir.X);
        }

        if (dir.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.YMax - from.Y) / dir.Y);
        }
        else if (dir.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.YMin - from.Y) / dir.Y);
        }

        // A direction with no usable component, or a side behind the start, leaves the point where
        // it began.
        if (t == float.MaxValue || t < 0f)
        {
            t = 0f;
        }

        return from + dir * t;
    }
}
