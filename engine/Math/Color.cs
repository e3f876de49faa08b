/*
 * Holds four independent float channels and tints, blends, compares and parses them. Arithmetic
 * works per channel and does not clamp, so values outside 0..1 pass through until something like
 * the conversion to Color32 limits them. Lerp limits t and hands over to LerpUnclamped, while ==
 * and != go through the typed Equals. TryParseHtml trims the text, sends anything starting with
 * '#' to TryParseHex and matches the rest against a fixed list of names.
 */
using System.Globalization;
using System.Numerics;

namespace Vorlane.Engine;

/// <summary>An RGBA colour with float channels in 0..1 (values may overshoot while tweening).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// In bytes this is 255, 235, 4, so it is not equal to what TryParseHtml returns for "yellow",
    /// which is 1, 1, 0.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Limits only the blend factor: t = 1.5 gives the same result as t = 1, but channels
        // already outside 0..1 stay there.
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>Linear interpolation without clamping t.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha is multiplied too: two colours with alpha 0.5 give 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the rest; follow with WithAlpha to keep the old opacity.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Exact comparison without tolerance, so a colour reached by arithmetic may differ from a
    /// constant that prints the same.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a small set of colour names, as HTML does.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Every failing path leaves white in the result, so a caller that ignores the return value
        // gets white.
        color = White;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        // The check above rules out blank text, so at least one character remains and s[0] exists.
        var s = text.Trim();
        if (s[0] == '#')
        {
            var hex = s.AsSpan(1);
            // The short form doubles each digit, with an optional fourth for alpha: "#F80" becomes
            // "FF8800" and "#F808" becomes "FF880088".
            if (hex.Length is 3 or 4)
            {
                Span<char> full = stackalloc char[hex.Length * 2];
                for (var i = 0; i < hex.Length; i++)
                {
                    full[i * 2] = hex[i];
                    full[i * 2 + 1] = hex[i];
                }

                return TryParseHex(full, out color);
            }

            // Lengths other than 6 and 8 are turned down there.
            return TryParseHex(hex, out color);
        }

        // Lowering with the invariant culture keeps names matching whatever the user's language.
        switch (s.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            // HTML green is half intensity; the full-intensity Green property goes by the name
            // "lime".
            case "green": color = new Color(0f, 0.5f, 0f); return true;
            case "lime": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = new Color(1f, 1f, 0f); return true;
            case "orange": color = new Color(1f, 0.647f, 0f); return true;
            case "purple": color = new Color(0.5f, 0f, 0.5f); return true;
            case "grey":
            case "gray": color = new Color(0.5f, 0.5f, 0.5f); return true;
            case "clear":
            case "transparent": color = Clear; return true;
            default: return false;
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = White;
        if (hex.Length is not (6 or 8))
        {
            return false;
        }

        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // Six digits carry no alpha, so they move up one byte and get an opaque one: FF8800
        // becomes FF8800FF. Both lengths then share the unpacking below.
        if (hex.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        // Red sits in the top byte and alpha in the lowest; dividing by 255 maps 0xFF to exactly
        // 1.
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
