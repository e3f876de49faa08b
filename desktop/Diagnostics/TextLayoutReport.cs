using System.Globalization;
using System.Numerics;
using System.Text;
using Vorlane.Engine;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Writes, beside a screenshot, where each visible text element's glyphs lie on screen (image pixels from the
/// top-left) and the text as laid out, so a check can look for ink exactly where the layout put the text and tell
/// which words the screen shows.
/// </summary>
internal static class TextLayoutReport
{
    public const string Header = "name\tx\ty\twidth\theight\ttext\n";

    public static void Write(string path, int screenHeight)
    {
        var sb = new StringBuilder();
        sb.Append(Header);
        foreach (var text in EngineObject.FindObjectsOfType<TextElement>())
        {
            var mesh = text.Mesh;
            if (mesh.QuadCount == 0)
            {
                continue;
            }

            var r = text.Transform.Rect;
            var origin = new Vector2(r.XMin, r.YMax);
            var m = text.Transform.LocalToWorldMatrix;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                var s = Vector2.Transform(p + origin, m);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }

            sb.Append(CultureInfo.InvariantCulture, $"{text.GameObject.Name}\t{(int)min.X}\t{(int)(screenHeight - max.Y)}\t{(int)(max.X - min.X)}\t{(int)(max.Y - min.Y)}\t");
            AppendLaidOut(sb, text);
            sb.Append('\n');
        }

        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// The characters the layout shows, line after line (a "\n" between lines, trailing spaces dropped) in reading
    /// order: characters of dropped lines, those cut for an ellipsis and those past the visible count are left out;
    /// an ellipsis that ends a line is in. Backslashes, tabs and line breaks are written escaped.
    /// </summary>
    public static void AppendLaidOut(StringBuilder sb, TextElement text)
    {
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        var visible = text.MaxVisibleCharacters;
        for (var l = 0; l < lines.Length; l++)
        {
            if (l > 0)
            {
                sb.Append("\\n");
            }

            var lineStart = sb.Length;
            for (var i = lines[l].FirstChar; i <= lines[l].LastChar; i++)
            {
                ref readonly var c = ref chars[i];

                // A character cut for an ellipsis keeps its line but collapses to a point.
                var cut = c.BottomLeft == c.TopRight;
                if (c.LineIndex != l || cut || (visible >= 0 && i >= visible) || IsLineBreak(c.CodePoint))
                {
                    continue;
                }

                AppendEscaped(sb, c.CodePoint);
            }

            while (sb.Length > lineStart && sb[^1] == ' ')
            {
                sb.Length--;
            }
        }
    }

    private static bool IsLineBreak(int codePoint) => codePoint is '\n' or '\r' or 0x2028 or 0x2029;

    private static void AppendEscaped(StringBuilder sb, int codePoint)
    {
        switch (codePoint)
        {
            case '\\':
                sb.Append("\\\\");
                break;
            case '\t':
                sb.Append("\\t");
                break;
            default:
                if (codePoint < 0x20 || !Rune.IsValid(codePoint))
                {
                    return;
                }

                sb.Append(new Rune(codePoint).ToString());
                break;
        }
    }
}
