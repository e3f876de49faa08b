using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace Scenes;

/// <summary>
/// The boot screen's pictures, painted once per run into textures so each is one image that its controller can switch
/// on and off: the logo (a brand tile holding a white speech bubble with a "V" and a yellow dot) and Vorly looking
/// sad because the connection is gone (drooping antenna, worried brows, a frown, a crossed-out signal), standing on
/// the tail of the message bubble below.
/// </summary>
public static partial class BootSceneBuilder
{
    private const int LogoPixels = 288;

    // Vorly is drawn on a 480 × 440 grid and painted (and shown) at this scale.
    private const float VorlyScale = 1.25f;
    private const float VorlyWidth = 480f * VorlyScale;
    private const float VorlyHeight = 440f * VorlyScale;
    private const int GlowPixels = 256;

    private static readonly Color Halo = Look.Brand.WithAlpha(0x1A / 255f);
    private static readonly Color Tear = new Color32(0x7F, 0xC8, 0xF8, 0xFF);
    private static readonly Color SignalGrey = new Color32(0x9C, 0x98, 0xA8, 0xFF);

    // Painting the three takes tens of milliseconds and megabytes: once per run, on a worker when asked early. They
    // are shared read-only by every boot screen of the run.
    private static readonly Lazy<(Sprite Logo, Sprite Vorly, Sprite Glow)> Pictures =
        new(static () => (PaintLogo(), PaintDisconnectedVorly(), PaintGlow()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts painting the boot screen's pictures and its button on a worker thread, so the first build finds them ready.</summary>
    public static void PaintPicturesAhead() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        _ = Pictures.Value;
        TemplateConstruction.PaintPrimaryPill(ButtonHeight);
    });

    /// <summary>The logo; the sign-in scene shows it too.</summary>
    internal static Sprite LogoPicture() => Pictures.Value.Logo;

    private static Sprite DisconnectedVorlyPicture() => Pictures.Value.Vorly;

    private static Sprite GlowPicture() => Pictures.Value.Glow;

    /// <summary>The logo, <see cref="LogoPixels"/> square.</summary>
    private static Sprite PaintLogo()
    {
        var p = new Painter(LogoPixels, LogoPixels);
        p.RoundedBox(new Vector2(0f, 0f), new Vector2(288f, 288f), 80f, Look.Brand, Look.BrandLight);

        // A white speech bubble with its tail down-left, and the brand "V" inside it.
        p.RoundedBox(new Vector2(52f, 60f), new Vector2(236f, 200f), 52f, Look.Surface);
        p.Triangle(new Vector2(84f, 180f), new Vector2(136f, 196f), new Vector2(70f, 240f), Look.Surface);
        p.Capsule(new Vector2(104f, 102f), new Vector2(144f, 160f), 14f, Look.Brand);
        p.Capsule(new Vector2(144f, 160f), new Vector2(186f, 96f), 14f, Look.Brand);
        p.Disc(new Vector2(232f, 60f), 24f, Look.Focus);
        return p.ToSprite("BootLogo");
    }

    /// <summary>Sad Vorly, <see cref="VorlyWidth"/> × <see cref="VorlyHeight"/>, the bubble's tail at the bottom edge.</summary>
    private static Sprite PaintDisconnectedVorly()
    {
        var p = new Painter((int)VorlyWidth, (int)VorlyHeight, VorlyScale);
        p.Disc(new Vector2(240f, 214f), 188f, Halo);
        p.Ellipse(new Vector2(240f, 356f), new Vector2(124f, 16f), Look.FaintShadow);

        // Antenna first, so the body covers its foot; it droops to one side.
        p.Capsule(new Vector2(240f, 136f), new Vector2(252f, 86f), 6f, Look.BrandPressed);
        p.Capsule(new Vector2(252f, 86f), new Vector2(290f, 92f), 6f, Look.BrandPressed);
        p.Disc(new Vector2(298f, 96f), 20f, Look.Focus);

        // The body, a little slumped compared with the hopping Vorly of the loading overlay.
        p.RoundedBox(new Vector2(108f, 124f), new Vector2(372f, 352f), 104f, Look.Brand, Look.BrandLight);

        // Worried brows: the inner ends raised.
        p.Capsule(new Vector2(160f, 176f), new Vector2(210f, 160f), 6f, Look.BrandPressed);
        p.Capsule(new Vector2(270f, 160f), new Vector2(320f, 176f), 6f, Look.BrandPressed);

        // Eyes looking down.
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = new Vector2(240f + side * 48f, 220f);
            p.Disc(eye, 36f, Look.Surface);
            p.Disc(eye + new Vector2(0f, 14f), 17f, Look.TextDark);
            p.Disc(eye + new Vector2(6f, 8f), 5.5f, Look.Surface);
        }

        p.Disc(new Vector2(174f, 270f), 10f, Tear);
        p.Triangle(new Vector2(165f, 265f), new Vector2(183f, 265f), new Vector2(174f, 246f), Tear);

        // A frown: the upper part of a small circle.
        p.Arc(new Vector2(240f, 326f), 30f, 7f, 215f, 110f, Look.Surface);

        // The signal it misses: three arcs and a dot, crossed out.
        var signal = new Vector2(96f, 132f);
        for (var i = 1; i <= 3; i++)
        {
            p.Arc(signal, i * 19f, 5f, 225f, 90f, SignalGrey);
        }

        p.Disc(signal, 7f, SignalGrey);
        p.Capsule(new Vector2(62f, 60f), new Vector2(130f, 140f), 6f, Look.Wrong);

        // The bubble's tail, pointing up at Vorly; its base meets the white card below the picture.
        p.Triangle(new Vector2(204f, 440f), new Vector2(276f, 440f), new Vector2(240f, 392f), Look.Surface);
        return p.ToSprite("DisconnectedVorly");
    }

    /// <summary>A round glow: the colour in the middle, fading to nothing at the rim.</summary>
    private static Sprite PaintGlow()
    {
        var p = new Painter(GlowPixels, GlowPixels);
        p.RadialGlow(new Vector2(GlowPixels * 0.5f), GlowPixels * 0.5f, Look.Surface);
        return p.ToSprite("BootGlow");
    }

    /// <summary>
    /// Paints antialiased shapes, later ones over earlier ones, in pixel space with y down. Coverage comes from
    /// each shape's signed distance at the pixel centre (one pixel of soft edge).
    /// </summary>
    private sealed class Painter
    {
        private readonly int _width;
        private readonly int _height;
        private readonly float _scale;

        // Premultiplied colour per pixel.
        private readonly Vector4[] _pixels;

        /// <summary>A clear picture of the size in pixels; shapes are given in pixels divided by <paramref name="scale"/>.</summary>
        public Painter(int width, int height, float scale = 1f)
        {
            _width = width;
            _height = height;
            _scale = scale;
            _pixels = new Vector4[width * height];
        }

        public void RadialGlow(Vector2 centre, float radius, Color colour)
        {
            var reach = new Vector2(radius);
            Fill(centre - reach, centre + reach, p =>
            {
                // A smooth fall-off expressed as a distance, so Fill's coverage becomes the glow's strength.
                var t = Math.Clamp(1f - Vector2.Distance(p, centre) / radius, 0f, 1f);
                return 0.5f - t * t * (3f - 2f * t);
            }, colour, null);
        }

        public void Disc(Vector2 centre, float radius, Color colour) =>
            Fill(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, colour, null);

        // Distance scaled by the shorter radius: exact on the axes, close enough for a flat shadow.
        public void Ellipse(Vector2 centre, Vector2 radii, Color colour)
        {
            var shorter = MathF.Min(radii.X, radii.Y);
            Fill(centre - radii, centre + radii, p => ((p - centre) / radii).Length() * shorter - shorter, colour, null);
        }

        public void RoundedBox(Vector2 min, Vector2 max, float radius, Color colour, Color? top = null)
        {
            var centre = (min + max) * 0.5f;
            var half = (max - min) * 0.5f - new Vector2(radius);
            Fill(min, max, p =>
            {
                var q = Vector2.Abs(p - centre) - half;
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            }, colour, top is null ? null : (top.Value, min.Y, max.Y));
        }

        public void Capsule(Vector2 a, Vector2 b, float halfWidth, Color colour)
        {
            var pad = new Vector2(halfWidth);
            Fill(Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad, p => DistanceToSegment(p, a, b) - halfWidth, colour, null);
        }

        /// <summary>A stroke along a circle from <paramref name="startDegrees"/> (0 = right, growing clockwise on screen).</summary>
        public void Arc(Vector2 centre, float radius, float halfWidth, float startDegrees, float sweepDegrees, Color colour)
        {
            var start = startDegrees * MathF.PI / 180f;
            var end = (startDegrees + sweepDegrees) * MathF.PI / 180f;
            var from = centre + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
            var to = centre + radius * new Vector2(MathF.Cos(end), MathF.Sin(end));
            var reach = new Vector2(radius + halfWidth);
            Fill(centre - reach, centre + reach, p =>
            {
                var d = p - centre;
                var angle = MathF.Atan2(d.Y, d.X);
                var twoPi = 2f * MathF.PI;
                var rel = ((angle - start) % twoPi + twoPi) % twoPi;
                return rel <= end - start
                    ? MathF.Abs(d.Length() - radius) - halfWidth
                    : MathF.Min(Vector2.Distance(p, from), Vector2.Distance(p, to)) - halfWidth;
            }, colour, null);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
        {
            var clockwise = Cross(b - a, c - a) > 0f;
            Fill(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)), p =>
            {
                var edge = MathF.Min(DistanceToSegment(p, a, b), MathF.Min(DistanceToSegment(p, b, c), DistanceToSegment(p, c, a)));
                var inside = Side(p, a, b, clockwise) && Side(p, b, c, clockwise) && Side(p, c, a, clockwise);
                return inside ? -edge : edge;
            }, colour, null);
        }

        public Sprite ToSprite(string name)
        {
            var texture = new Texture2D(_width, _height, name);
            var target = texture.GetPixelData();
            for (var i = 0; i < _pixels.Length; i++)
            {
                var px = _pixels[i];
                target[i] = px.W <= 0f ? default : new Color(px.X / px.W, px.Y / px.W, px.Z / px.W, px.W);
            }

            BleedIntoClearPixels(target);
            texture.Apply();
            texture.MakeReadOnly();
            return Sprite.FromTexture(texture);
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        private static bool Side(Vector2 p, Vector2 a, Vector2 b, bool clockwise) => (Cross(b - a, p - a) >= 0f) == clockwise;

        private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + t * ab);
        }

        private void Fill(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color colour, (Color Top, float FromY, float ToY)? gradient)
        {
            var x0 = Math.Max(0, (int)MathF.Floor(min.X * _scale) - 1);
            var y0 = Math.Max(0, (int)MathF.Floor(min.Y * _scale) - 1);
            var x1 = Math.Min(_width - 1, (int)MathF.Ceiling(max.X * _scale) + 1);
            var y1 = Math.Min(_height - 1, (int)MathF.Ceiling(max.Y * _scale) + 1);
            for (var y = y0; y <= y1; y++)
            {
                var gridY = (y + 0.5f) / _scale;
                var c = colour;
                if (gradient is { } g)
                {
                    c = Color.Lerp(g.Top, colour, Math.Clamp((gridY - g.FromY) / MathF.Max(g.ToY - g.FromY, 1f), 0f, 1f));
                }

                for (var x = x0; x <= x1; x++)
                {
                    // Distances are measured on the grid and turned into pixels for the one-pixel soft edge.
                    var coverage = Math.Clamp(0.5f - distance(new Vector2((x + 0.5f) / _scale, gridY)) * _scale, 0f, 1f);
                    if (coverage <= 0f)
                    {
                        continue;
                    }

                    var a = c.A * coverage;
                    ref var dst = ref _pixels[y * _width + x];
                    dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
                }
            }
        }

        // Clear pixels take the colour of a painted neighbour, so filtering never pulls dark fringes into edges.
        private void BleedIntoClearPixels(Span<Color32> target)
        {
            var source = target.ToArray();
            for (var y = 0; y < _height; y++)
            {
                for (var x = 0; x < _width; x++)
                {
                    var i = y * _width + x;
                    if (source[i].A != 0)
                    {
                        continue;
                    }

                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx >= 0 && ny >= 0 && nx < _width && ny < _height && source[ny * _width + nx].A != 0)
                            {
                                var n = source[ny * _width + nx];
                                target[i] = new Color32(n.R, n.G, n.B, 0);
                                dx = dy = 2;
                            }
                        }
                    }
                }
            }
        }
    }
}
