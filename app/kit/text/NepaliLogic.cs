namespace Logic.TextLogic;

/// <summary>Nepali punctuation moved to the code points at which the Nepali font draws it.</summary>
public static class NepaliLogic
{
    /// <summary>Maps ! ( ) , . : ? and the ellipsis; every other code unit is kept.</summary>
    public static string FixNepali(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = Map(source[i]);
            }
        });
    }

    /// <summary>
    /// The glyph alias a Nepali text element uses: our fonts draw those code points as their own script, so the
    /// font layer draws each as the punctuation it stands for.
    /// </summary>
    public static Vorlane.Engine.Text.GlyphAlias PunctuationAlias { get; } = CreateAlias();

    private static Vorlane.Engine.Text.GlyphAlias CreateAlias()
    {
        var alias = new Vorlane.Engine.Text.GlyphAlias();
        foreach (var c in "!(),.:?\u2026")
        {
            alias.Add(Map(c), c);
        }

        return alias;
    }

    internal static char Map(char c) => c switch
    {
        '!' => '\u0C15',
        '(' => '\u0C1A',
        ')' => '\u0C1B',
        ',' => '\u0C1E',
        '.' => '\u0C14',
        ':' => '\u0C2C',
        '?' => '\u0C31',
        '\u2026' => '\u0C43',
        _ => c,
    };
}
