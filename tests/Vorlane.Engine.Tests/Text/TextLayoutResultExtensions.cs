using System.Text;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

internal static class TextLayoutResultExtensions
{
    /// <summary>The characters of each line as a string (display order, spaces at either end trimmed), for readable assertions.</summary>
    public static string[] LineTexts(this TextLayoutResult result)
    {
        var lines = new string[result.LineCount];
        for (var l = 0; l < result.LineCount; l++)
        {
            var line = result.Lines[l];
            var sb = new StringBuilder();
            for (var i = line.FirstChar; i <= line.LastChar; i++)
            {
                var c = result.Characters[i];
                if (c.CodePoint != '\n')
                {
                    sb.Append(char.ConvertFromUtf32(c.CodePoint));
                }
            }

            lines[l] = sb.ToString().Trim(' ');
        }

        return lines;
    }

    /// <summary>The characters' code points as a string (the text without tags).</summary>
    public static string PlainText(this TextLayoutResult result)
    {
        var sb = new StringBuilder();
        foreach (var c in result.Characters)
        {
            sb.Append(char.ConvertFromUtf32(c.CodePoint));
        }

        return sb.ToString();
    }
}
