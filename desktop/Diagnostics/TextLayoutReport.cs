using System.Globalization;
using System.Numerics;
using System.Text;
using Vorlane.Engine;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Writes, beside a screenshot, where each visible text element's glyphs lie on screen (image pixels from the
/// top-left), so a check can look for ink exactly where the layout put the text.
/// </summary>
internal static class TextLayoutReport
{
    public static void Write(string path, int screenHeight)
    {
        var sb = new StringBuilder();
        sb.Append("name\tx\ty\twidth\theight\n");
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

            sb.Append(CultureInfo.InvariantCulture, $"{text.GameObject.Name}\t{(int)min.X}\t{(int)(screenHeight - max.Y)}\t{(int)(max.X - min.X)}\t{(int)(max.Y - min.Y)}\n");
        }

        File.WriteAllText(path, sb.ToString());
    }
}
