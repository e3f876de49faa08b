using Logic.SpeechLogic;

namespace Models;

/// <summary>
/// An expected answer without an evaluation snippet (or one spoken window measured against it): its word count and
/// its character n-grams, compared by Jaccard similarity. Built when a screen begins; main thread only.
/// </summary>
public sealed class ScenarioSpeakAlternativeToken
{
    /// <summary>Texts of this length and longer use character 3-grams.</summary>
    public const byte TwoGramThreshold = 15;

    /// <summary>The largest n-gram size.</summary>
    public const byte MaxNGram = 3;

    public string OriginalText { get; private set; } = string.Empty;

    /// <summary>Spaces in <see cref="OriginalText"/> plus 1.</summary>
    public int OriginalTextWordCount { get; private set; }

    public byte WordTokensNGramSize { get; private set; }

    public byte CharacterNGramSize { get; private set; }

    public List<string> WordTokens { get; private set; } = [];

    /// <summary>The character n-grams, duplicates kept.</summary>
    public List<string> CharacterTokens { get; private set; } = [];

    /// <summary>Always 0: word n-grams do not enter the score.</summary>
    public float WordTokensWeight { get; private set; }

    /// <summary>Always 1.</summary>
    public float CharacterTokensWeight { get; private set; }

    /// <summary>The speaking stage's alternative the token stands for, or -1.</summary>
    public int AlternativeIdx { get; private set; } = -1;

    /// <summary>Makes the token of an expected answer.</summary>
    public void Init(string text, int alternativeIdx)
    {
        text ??= string.Empty;
        OriginalText = text;
        OriginalTextWordCount = CountSpaces(text) + 1;
        WordTokensNGramSize = (byte)Math.Min(CountSpaces(text) + 1, MaxNGram);
        WordTokens = NGramLogic.ProduceWordTokenVector(text, WordTokensNGramSize);
        CharacterNGramSize = (byte)(text.Length < 2 ? text.Length : text.Length < TwoGramThreshold ? 2 : 3);
        CharacterTokens = NGramLogic.ProduceNGramsWithTextPreProcessing(text, CharacterNGramSize);
        WordTokensWeight = 0f;
        CharacterTokensWeight = 1f;
        AlternativeIdx = alternativeIdx;
    }

    /// <summary>Makes the token of a spoken window measured against <paramref name="token"/>; false when the window is too short to compare.</summary>
    public bool Init(string text, ScenarioSpeakAlternativeToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        text ??= string.Empty;
        if (text.Length < token.CharacterNGramSize || CountSpaces(text) + 1 < token.WordTokensNGramSize)
        {
            return false;
        }

        OriginalText = text;
        OriginalTextWordCount = CountSpaces(text) + 1;
        WordTokensNGramSize = token.WordTokensNGramSize;
        CharacterNGramSize = token.CharacterNGramSize;
        AlternativeIdx = token.AlternativeIdx;
        WordTokens = NGramLogic.ProduceWordTokenVector(text, WordTokensNGramSize);
        CharacterTokens = NGramLogic.ProduceNGramsWithTextPreProcessing(text, CharacterNGramSize);
        WordTokensWeight = 0f;
        CharacterTokensWeight = 1f;
        return true;
    }

    /// <summary>The weighted Jaccard similarity of this (expected) token's character n-grams and the other's.</summary>
    public float ComputeJaccardSimilarity(ScenarioSpeakAlternativeToken otherToken)
    {
        ArgumentNullException.ThrowIfNull(otherToken);
        return CharacterTokensWeight * NGramLogic.ComputeJaccardSimilarity(CharacterTokens, otherToken.CharacterTokens);
    }

    private static int CountSpaces(string text)
    {
        var count = 0;
        foreach (var ch in text)
        {
            if (ch == ' ')
            {
                count++;
            }
        }

        return count;
    }
}
