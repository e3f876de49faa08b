using System.Text.RegularExpressions;

namespace Logic.SpeechLogic;

/// <summary>Character and word n-grams and their Jaccard similarity, for judging spoken text.</summary>
public static partial class NGramLogic
{
    /// <summary>The substrings of n units at every position, in order, duplicates kept; empty for blank or shorter text.</summary>
    public static List<string> ProduceNGrams(string? text, int n)
    {
        var nGrams = new List<string>();
        if (string.IsNullOrWhiteSpace(text) || n <= 0 || text.Length < n)
        {
            return nGrams;
        }

        for (var i = 0; i <= text.Length - n; i++)
        {
            nGrams.Add(text.Substring(i, n));
        }

        return nGrams;
    }

    /// <summary><see cref="ProduceNGrams"/> of the text reduced to ASCII letters, digits, spaces and apostrophes, lower-cased.</summary>
    public static List<string> ProduceNGramsWithTextPreProcessing(string? text, int n) =>
        ProduceNGrams(Clean(text), n);

    /// <summary>The word n-grams (n pieces joined by spaces) of the cleaned text split at spaces, empty pieces kept.</summary>
    public static List<string> ProduceWordTokenVector(string? text, int n)
    {
        var vector = new List<string>();
        var pieces = Clean(text).Split(' ');
        if (n <= 0)
        {
            return vector;
        }

        for (var start = 0; start <= pieces.Length - n; start++)
        {
            vector.Add(string.Join(' ', pieces, start, n));
        }

        return vector;
    }

    /// <summary>c ÷ (|A| + |B| − c), c the entries of A found in B; 0 when the denominator is 0.</summary>
    public static float ComputeJaccardSimilarity(List<string> targetTextVector, List<string> textVector)
    {
        ArgumentNullException.ThrowIfNull(targetTextVector);
        ArgumentNullException.ThrowIfNull(textVector);
        var common = 0;
        foreach (var entry in targetTextVector)
        {
            if (textVector.Contains(entry))
            {
                common++;
            }
        }

        var denominator = targetTextVector.Count + textVector.Count - common;
        return denominator == 0 ? 0f : (float)common / denominator;
    }

    private static string Clean(string? text) =>
        text is null ? string.Empty : NotAsciiWordCharacters().Replace(text, string.Empty).ToLowerInvariant();

    [GeneratedRegex("[^0-9a-zA-Z ']+")]
    private static partial Regex NotAsciiWordCharacters();
}
