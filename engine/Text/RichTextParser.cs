/*
 * Walks the text once and hands each remaining code point to the layout engine with the style in
 * force at that point. Parse owns the walk and offers every '<' to TryTag, which isolates the tag
 * and lets Apply change the nesting state; a refusal leaves position and state untouched, so the
 * '<' goes on as an ordinary character. AddCharacter reads that state: counters for bold, italic
 * and underline, and stacks whose top entry wins for colour, size and link. The state lives in
 * fields, so one instance can serve only one Parse at a time.
 */
using System.Globalization;

namespace Vorlane.Engine.Text;

/// <summary>
/// Turns a text with tags into characters with style, colour, size and link. Tags: &lt;b&gt; &lt;i&gt; &lt;u&gt;,
/// &lt;color=#RGB[A]|#RRGGBB[AA]|name&gt;, &lt;size=N&gt; (canvas units) or &lt;size=N%&gt; (of the base size),
/// &lt;link="id"&gt; or &lt;link=id&gt;, their closing tags, and &lt;br&gt; (a line break character). A tag that is
/// unknown, malformed, or closes nothing is kept as literal text. Nothing is allocated except a link id that differs
/// from the id at the same place in the previous layout.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>Longer "tags" are text that happens to contain '&lt;'.</summary>
    private const int MaxTagLength = 128;

    /// <summary>
    /// The stacks keep their grown arrays between parses; only the depths are reset, so entries at
    /// or above a depth are stale and must not be read.
    /// </summary>
    private Color32[] _colors = new Color32[8];
    /// <summary>
    /// Runs parallel to _sizeValues under the shared _sizeDepth, so both arrays must grow together.
    /// </summary>
    private byte[] _sizeKinds = new byte[8];
    private float[] _sizeValues = new float[8];
    /// <summary>
    /// Holds the indices returned by AddLink, needed again when the link closes.
    /// </summary>
    private int[] _links = new int[8];
    private int _colorDepth;
    private int _sizeDepth;
    private int _linkDepth;
    /// <summary>
    /// Counts open tags instead of holding a flag, so in
    /// "&lt;b&gt;x&lt;b&gt;y&lt;/b&gt;z&lt;/b&gt;" the z is still bold.
    /// </summary>
    private int _bold;
    private int _italic;
    private int _underline;
    private TextStyle _baseStyle;
    private Color32 _baseColor;

    /// <summary>
    /// Expects to fill the engine from its current Count; link ranges are expressed in the engine's
    /// character indices.
    /// </summary>
    public void Parse(TextLayoutEngine engine, string text, in TextLayoutSettings settings, TextLayoutResult result)
    {
        _colorDepth = _sizeDepth = _linkDepth = 0;
        _bold = _italic = _underline = 0;
        _baseColor = settings.Color;
        _baseStyle = settings.Style;
        var rich = settings.RichText;
        // Counts UTF-16 units of the text without its tags, while pos counts them in the raw text.
        // After "<b>a" source is 1 and pos is 4.
        var source = 0;
        var pos = 0;
        while (pos < text.Length)
        {
            var c = text[pos];
            // On success TryTag has already moved pos past the '>', so the loop must not advance
            // again.
            if (rich && c == '<' && TryTag(engine, text, ref pos, ref source, result))
            {
                continue;
            }

            int codePoint = c;
            var width = 1;
            // A valid pair becomes one character but moves both indices by two. An unpaired
            // surrogate goes through as its own value with width 1.
            if (char.IsHighSurrogate(c) && pos + 1 < text.Length && char.IsLowSurrogate(text[pos + 1]))
            {
                codePoint = char.ConvertToUtf32(c, text[pos + 1]);
                width = 2;
            }

            AddCharacter(engine, codePoint, source);
            source += width;
            pos += width;
        }

        // Links still open at the end of the text run to the last character, as if closed there.
        while (_linkDepth > 0)
        {
            result.LinkAt(_links[--_linkDepth]).LastChar = engine.Count - 1;
        }
    }

    /// <summary>
    /// Tags can only add to the base style: the bits are combined, so no tag removes a bold that
    /// the settings asked for.
    /// </summary>
    private void AddCharacter(TextLayoutEngine engine, int codePoint, int source)
    {
        var style = _baseStyle;
        if (_bold > 0)
        {
            style |= TextStyle.Bold;
        }

        if (_italic > 0)
        {
            style |= TextStyle.Italic;
        }

        if (_underline > 0)
        {
            style |= TextStyle.Underline;
        }

        var color = _colorDepth > 0 ? _colors[_colorDepth - 1] : _baseColor;
        var sizeKind = _sizeDepth > 0 ? _sizeKinds[_sizeDepth - 1] : TextLayoutEngine.SizeBase;
        var sizeValue = _sizeDepth > 0 ? _sizeValues[_sizeDepth - 1] : 1f;
        var link = _linkDepth > 0 ? _links[_linkDepth - 1] : -1;
        engine.AddCharacter(codePoint, source, style, color, sizeKind, sizeValue, link);
    }

    /// <summary>
    /// Returns false without touching pos or source when the text at pos is not a usable tag.
    /// </summary>
    private bool TryTag(TextLayoutEngine engine, string text, ref int pos, ref int source, TextLayoutResult result)
    {
        var close = -1;
        // Both brackets count towards the limit, so the '>' may be at most 127 characters after
        // the '<'. This also bounds the scan for each stray '<'.
        var limit = Math.Min(text.Length, pos + MaxTagLength);
        for (var j = pos + 1; j < limit; j++)
        {
            var c = text[j];
            if (c == '>')
            {
                close = j;
                break;
            }

            // A second '<' makes the first one literal: in "a < b<i>" the walk carries on and
            // meets "<i>" on its own.
            if (c == '<')
            {
                return false;
            }
        }

        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(pos + 1, close - pos - 1);
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        // Only the first '=' separates, so a value may contain more of them. The name is trimmed
        // at its end only: "<color = red>" works, but "< b>" stays text.
        var eq = body.IndexOf('=');
        var hasValue = eq >= 0;
        var name = (hasValue ? body[..eq] : body).TrimEnd();
        var value = default(ReadOnlySpan<char>);
        if (hasValue)
        {
            value = Unquote(body[(eq + 1)..].Trim(), out var quotesOk);
            if (!quotesOk)
            {
                return false;
            }
        }

        // Must run before source moves, because a line break is recorded at the current source
        // index.
        if (!Apply(engine, name, closing, hasValue, value, source, result))
        {
            return false;
        }

        // A line break stands for one character of the tagless text; other tags contribute none.
        if (!closing && !hasValue && IsBreak(name))
        {
            source++;
        }

        pos = close + 1;
        return true;
    }

    /// <summary>
    /// Checks everything before changing a counter, stack or the result, so false means nothing
    /// happened and the caller can keep the tag as text.
    /// </summary>
    private bool Apply(TextLayoutEngine engine, ReadOnlySpan<char> name, bool closing, bool hasValue,
        ReadOnlySpan<char> value, int source, TextLayoutResult result)
    {
        if (Is(name, "b"))
        {
            return Toggle(ref _bold, closing, hasValue);
        }

        if (Is(name, "i"))
        {
            return Toggle(ref _italic, closing, hasValue);
        }

        if (Is(name, "u"))
        {
            return Toggle(ref _underline, closing, hasValue);
        }

        if (IsBreak(name))
        {
            // "</br>" and "<br=1>" are refused and stay literal.
            if (closing || hasValue)
            {
                return false;
            }

            AddCharacter(engine, '\n', source);
            return true;
        }

        if (Is(name, "color"))
        {
            if (closing)
            {
                // Popping an empty stack fails, which is what keeps a closing tag without an
                // opening one as text.
                return !hasValue && Pop(ref _colorDepth);
            }

            if (!hasValue || !TryParseColor(value, out var color))
            {
                return false;
            }

            Push(ref _colors, ref _colorDepth, color);
            return true;
        }

        if (Is(name, "size"))
        {
            if (closing)
            {
                return !hasValue && Pop(ref _sizeDepth);
            }

            if (!hasValue || !TryParseSize(value, out var kind, out var size))
            {
                return false;
            }

            if (_sizeDepth == _sizeKinds.Length)
            {
                Array.Resize(ref _sizeKinds, _sizeDepth * 2);
                Array.Resize(ref _sizeValues, _sizeDepth * 2);
            }

            _sizeKinds[_sizeDepth] = kind;
            _sizeValues[_sizeDepth++] = size;
            return true;
        }

        if (Is(name, "link"))
        {
            if (closing)
            {
                if (hasValue || _linkDepth == 0)
                {
                    return false;
                }

                // LastChar is inclusive, hence Count - 1. A link around no characters ends up with
                // LastChar one below the Count it was opened at.
                result.LinkAt(_links[--_linkDepth]).LastChar = engine.Count - 1;
                return true;
            }

            if (!hasValue)
            {
                return false;
            }

            // Count is the index the next added character will get, so the link starts there.
            var index = result.AddLink(value, engine.Count);
            Push(ref _links, ref _linkDepth, index);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Accepts "br", "br/" and "br /" by dropping one trailing slash and the space before it.
    /// </summary>
    private static bool IsBreak(ReadOnlySpan<char> name)
    {
        if (name.Length > 0 && name[^1] == '/')
        {
            name = name[..^1].TrimEnd();
        }

        return Is(name, "br");
    }

    /// <summary>
    /// Opens or closes one nesting level; a value, as in "&lt;b=1&gt;", makes the tag invalid.
    /// </summary>
    private static bool Toggle(ref int depth, bool closing, bool hasValue)
    {
        if (hasValue)
        {
            return false;
        }

        if (!closing)
        {
            depth++;
            return true;
        }

        return Pop(ref depth);
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0)
        {
            return false;
        }

        depth--;
        return true;
    }

    /// <summary>
    /// Takes the array by reference because growing replaces it. Doubling relies on the starting
    /// length being above zero.
    /// </summary>
    private static void Push<T>(ref T[] stack, ref int depth, T value)
    {
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[depth++] = value;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Strips one pair of matching quotes. An opening quote without the same quote at the end
    /// fails, a value without an opening quote passes unchanged, and "" yields an empty value.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value, out bool ok)
    {
        ok = true;
        if (value.Length == 0 || (value[0] != '"' && value[0] != '\''))
        {
            return value;
        }

        if (value.Length < 2 || value[^1] != value[0])
        {
            ok = false;
            return default;
        }

        return value[1..^1];
    }

    /// <summary>#RGB, #RGBA, #RRGGBB, #RRGGBBAA or one of the names <see cref="Color.TryParseHtml"/> knows.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            switch (hex.Length)
            {
                case 3:
                case 4:
                {
                    Span<byte> channels = stackalloc byte[4];
                    // Alpha stays opaque unless the fourth channel is given; the loop overwrites
                    // it only then.
                    channels[3] = 255;
                    for (var i = 0; i < hex.Length; i++)
                    {
                        var digit = HexDigit(hex[i]);
                        if (digit < 0)
                        {
                            return false;
                        }

                        // Multiplying by 17 doubles the digit: 8 becomes 136, the same as hex 88,
                        // and F becomes 255.
                        channels[i] = (byte)(digit * 17);
                    }

                    color = new Color32(channels[0], channels[1], channels[2], channels[3]);
                    return true;
                }

                case 6:
                case 8:
                {
                    Span<byte> channels = stackalloc byte[4];
                    channels[3] = 255;
                    for (var i = 0; i < hex.Length / 2; i++)
                    {
                        var high = HexDigit(hex[i * 2]);
                        var low = HexDigit(hex[i * 2 + 1]);
                        if (high < 0 || low < 0)
                        {
                            return false;
                        }

                        // Two digits make one channel: "80" gives 8 * 16 + 0 = 128.
                        channels[i] = (byte)(high * 16 + low);
                    }

                    color = new Color32(channels[0], channels[1], channels[2], channels[3]);
                    return true;
                }

                default:
                    return false;
            }
        }

        // The longest name below has 11 characters, so longer values cannot match and skip the
        // comparisons.
        if (value.Length == 0 || value.Length > 16)
        {
            return false;
        }

        // The named colours are few; Color's parser needs a string, so the names are matched here without one.
        Color named;
        // Follows HTML naming, where "green" is the half-bright one and "lime" is the full one.
        if (Is(value, "white")) { named = Color.White; }
        else if (Is(value, "black")) { named = Color.Black; }
        else if (Is(value, "red")) { named = Color.Red; }
        else if (Is(value, "green")) { named = new Color(0f, 0.5f, 0f); }
        else if (Is(value, "lime")) { named = Color.Green; }
        else if (Is(value, "blue")) { named = Color.Blue; }
        else if (Is(value, "yellow")) { named = new Color(1f, 1f, 0f); }
        else if (Is(value, "orange")) { named = new Color(1f, 0.647f, 0f); }
        else if (Is(value, "purple")) { named = new Color(0.5f, 0f, 0.5f); }
        else if (Is(value, "grey") || Is(value, "gray")) { named = new Color(0.5f, 0.5f, 0.5f); }
        else if (Is(value, "clear") || Is(value, "transparent")) { named = Color.Clear; }
        else { return false; }

        color = named;
        return true;
    }

    /// <summary>
    /// Turns "24" into an absolute 24 and "150%" into a relative 1.5, which is later multiplied by
    /// the base size.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, out byte kind, out float size)
    {
        kind = TextLayoutEngine.SizeAbsolute;
        if (value.Length > 0 && value[^1] == '%')
        {
            kind = TextLayoutEngine.SizeRelative;
            value = value[..^1];
        }

        // The invariant culture keeps '.' as the decimal point on every machine. The finite check
        // is needed because "NaN" parses and passes a plain size <= 0 test.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !float.IsFinite(size) || size <= 0f)
        {
            return false;
        }

        if (kind == TextLayoutEngine.SizeRelative)
        {
            size /= 100f;
        }

        return true;
    }

    /// <summary>
    /// Returns -1 for anything that is not a hex digit, which callers test before using the value.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
