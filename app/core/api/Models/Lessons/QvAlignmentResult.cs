using System.Text;
using System.Text.Json.Serialization;

namespace API.Models.Lessons;

/// <summary>One example sentence pair with the alignment of the taught word.</summary>
public sealed class QvAlignmentResult
{
    public string? L1WordText;
    public long L1WordId;
    /// <summary>Alignment index of the taught word; the context tests take it as the correct word's position.</summary>
    public int L1WordAlignmentIndex;
    public string? L2WordText;
    public long L2WordId;
    public string? SentenceL1Text;
    public AlignmentSentence? SentenceL1;
    public AlignmentSentence? SentenceL2;
    public bool Fallback;
    public bool L1SentenceMissingWordMatch;
    public List<int> WordIndexesInL1Sentence = new();
    public List<int> WordIndexesInL2Sentence = new();
    public string? L1SnippetId;
    public string? L2SnippetId;
    public string? L2AlignedWordText;
    public string? L2WordInUseAudioUrl;
    public string? L2SnippetInUseAudioUrl;
    public short L1Id;
    public short L2Id;
    /// <summary>How the alignment was generated; the wire name is spelled exactly so.</summary>
    public string? SlignementGenereationMethod;

    /// <summary>The L1 sentence with every run of blanks reduced to one; none gives the empty text.</summary>
    [JsonIgnore]
    public string SentenceL1TextCleaned => StripDuplicateSpaces(SentenceL1Text ?? string.Empty);

    // A blank is dropped when the character before it is also a blank; other whitespace is left alone.
    private static string StripDuplicateSpaces(string text)
    {
        if (!text.Contains("  ", StringComparison.Ordinal))
        {
            return text;
        }

        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && i > 0 && text[i - 1] == ' ')
            {
                continue;
            }

            builder.Append(text[i]);
        }

        return builder.ToString();
    }
}
