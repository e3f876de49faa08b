using API.Models.Lessons;

namespace Extensions;

/// <summary>Helpers on the words of an aligned sentence.</summary>
public static class AlignedSentenceExtensions
{
    /// <summary>The characters that join a word to the one before it: comma, full stop, !, ?, double quote, hyphen-minus.</summary>
    public static readonly char[] JoiningCharacters = [',', '.', '!', '?', '"', '-'];

    /// <summary>
    /// A new list in which a word followed by a word that starts with a joining character absorbs that word; the
    /// alignments of later words move down by the number of joins made before them, and an absorbed word's own
    /// alignments are dropped.
    /// </summary>
    public static List<AlignmentWord> CombineSpecialChars(this List<AlignmentWord> sentenceWords)
    {
        ArgumentNullException.ThrowIfNull(sentenceWords);
        var result = new List<AlignmentWord>(sentenceWords.Count);
        var shift = 0;
        for (var i = 0; i < sentenceWords.Count; i++)
        {
            var word = sentenceWords[i];
            var copy = new AlignmentWord { Text = word.Text };
            foreach (var a in word.Alignments)
            {
                copy.Alignments.Add(a + shift);
            }

            if (i + 1 < sentenceWords.Count && StartsWithJoiningCharacter(sentenceWords[i + 1].Text))
            {
                copy.Text += sentenceWords[i + 1].Text;
                shift--;
                i++;
            }

            result.Add(copy);
        }

        return result;
    }

    private static bool StartsWithJoiningCharacter(string? text) =>
        !string.IsNullOrEmpty(text) && Array.IndexOf(JoiningCharacters, text[0]) >= 0;
}
