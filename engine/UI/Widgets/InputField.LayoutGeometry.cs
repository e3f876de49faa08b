using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.UI;

// Layout geometry: value indices to laid-out characters and back, points to caret positions, caret and selection shapes.
public sealed partial class InputField
{
    private int CodePointCount(int valueIndex)
    {
        if (!_hasSurrogates)
        {
            return valueIndex;
        }

        var count = 0;
        for (var i = 0; i < valueIndex; i++)
        {
            if (!(char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1])))
            {
                count++;
            }
        }

        return count;
    }

    private int ValueIndexOf(int codePoint)
    {
        if (!_hasSurrogates)
        {
            return Math.Min(codePoint, _text.Length);
        }

        var index = 0;
        for (var k = 0; k < codePoint && index < _text.Length; k++)
        {
            index = NextIndex(_text, index);
        }

        return index;
    }

    private int IndexAtScreenPoint(Vector2 screenPoint)
    {
        var text = TextComponent!;
        var t = text.Transform;
        var local = t.WorldToLocal(screenPoint);
        var r = t.Rect;
        return ValueIndexOf(CodePointAt(text, new Vector2(local.X - r.XMin, local.Y - r.YMax)));
    }

    // The character boundary nearest a point in the layout's space: on the nearest line, before the first character
    // whose middle is right of the point; past a line's end, the end of that line.
    private static int CodePointAt(Text text, Vector2 p)
    {
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        if (chars.Length == 0 || lines.Length == 0)
        {
            return 0;
        }

        var best = 0;
        var bestDistance = float.MaxValue;
        for (var l = 0; l < lines.Length; l++)
        {
            var d = p.Y > lines[l].Top ? p.Y - lines[l].Top : p.Y < lines[l].Bottom ? lines[l].Bottom - p.Y : 0f;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = l;
            }
        }

        var line = lines[best];
        if (line.LastChar < line.FirstChar)
        {
            return Math.Min(line.FirstChar, chars.Length);
        }

        for (var i = line.FirstChar; i <= line.LastChar; i++)
        {
            ref readonly var c = ref chars[i];
            if (c.LineIndex != best)
            {
                continue;
            }

            if (c.CodePoint == '\n' || p.X < c.Origin.X + (c.Advance * 0.5f))
            {
                return i;
            }
        }

        // The boundary after a wrapped line's last character belongs to the next line, so stay before it.
        return line.LastChar + 1 >= chars.Length ? chars.Length : line.LastChar;
    }

    // The caret's x and its line's top and bottom in the layout's space (origin at the text's top-left, y up).
    private void GetCaretGeometry(int valueIndex, out float x, out float top, out float bottom, out int line)
    {
        var text = TextComponent!;
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        var k = CodePointCount(valueIndex);
        line = -1;
        x = 0f;
        if (k < chars.Length && chars[k].LineIndex >= 0)
        {
            line = chars[k].LineIndex;
            x = chars[k].Origin.X;
        }
        else
        {
            var j = Math.Min(k, chars.Length) - 1;
            while (j >= 0 && chars[j].LineIndex < 0)
            {
                j--;
            }

            if (j >= 0)
            {
                ref readonly var c = ref chars[j];
                if (c.CodePoint == '\n' && j == chars.Length - 1 && lines.Length > 0 && lines[^1].FirstChar == chars.Length)
                {
                    line = lines.Length - 1; // a final line break opens an empty line
                    x = lines[line].X;
                }
                else
                {
                    line = c.LineIndex;
                    x = c.Origin.X + c.Advance;
                }
            }
        }

        if (line >= 0 && line < lines.Length)
        {
            top = lines[line].Top;
            bottom = lines[line].Bottom;
            return;
        }

        EmptyCaret(text, out x, out top, out bottom);
        line = 0;
    }

    // The caret stands on the reading side of its boundary, so at the start edge of an aligned line it stays inside.
    private float CaretLeft(Text text, float x) => text.IsRightToLeftText ? x - _caretWidth : x;

    // Where the caret of an empty text sits: at the start edge its alignment names, one line of the base font tall.
    private static void EmptyCaret(Text text, out float x, out float top, out float bottom)
    {
        var r = text.Transform.Rect;
        var height = TextLayout.GetLineHeight(text.Font ?? FontLibrary.Default.Latin, text.FontSize, text.LineSpacing, text.Style);
        x = text.HorizontalAlignment switch
        {
            TextHorizontalAlignment.Center => r.Width * 0.5f,
            TextHorizontalAlignment.Right => r.Width,
            _ => text.IsRightToLeftText ? r.Width : 0f,
        };
        top = text.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => -(r.Height - height) * 0.5f,
            TextVerticalAlignment.Bottom => -(r.Height - height),
            _ => 0f,
        };
        bottom = top - height;
    }

    private void AddSelectionQuads(MeshBuilder mesh, Text text, Vector2 origin)
    {
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        var start = CodePointCount(Math.Min(_anchorPosition, _caretPosition));
        var end = CodePointCount(Math.Max(_anchorPosition, _caretPosition));
        for (var l = 0; l < lines.Length; l++)
        {
            var lo = Math.Max(lines[l].FirstChar, start);
            var hi = Math.Min(lines[l].LastChar, end - 1);
            var x0 = float.MaxValue;
            var x1 = float.MinValue;
            for (var i = lo; i <= hi; i++)
            {
                ref readonly var c = ref chars[i];
                if (c.LineIndex != l)
                {
                    continue;
                }

                // A selected line break shows as a sliver, so selected empty lines can be seen.
                var width = c.CodePoint == '\n' ? c.FontSize * EmptyLineSelectionEm : c.Advance;
                x0 = MathF.Min(x0, c.Origin.X);
                x1 = MathF.Max(x1, c.Origin.X + width);
            }

            if (x1 > x0)
            {
                mesh.AddRect(Rect.MinMax(origin.X + x0, origin.Y + lines[l].Bottom, origin.X + x1, origin.Y + lines[l].Top), Vector2.Zero, Vector2.One, _selectionColor);
            }
        }
    }
}
