using System.Text;
using Logic.KeyboardLogic;

namespace Logic.SpeechLogic;

/// <summary>Cuts prepared spoken or expected text into the word tokens that the snippet evaluation compares.</summary>
public static class SpeechEvaluationPreProcessingLogic
{
    /// <summary>The normalised tokens of the text, blank ones dropped, directly following digit-only tokens joined ("1 2 3" is "123").</summary>
    public static List<string> CreateTokensFromSnippet(string? text)
    {
        var tokens = NormalizeTokens(TokenizeSnippet(text));
        var joined = new List<string>(tokens.Count);
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (IsDigitsOnly(token))
            {
                while (i + 1 < tokens.Count && IsDigitsOnly(tokens[i + 1]))
                {
                    token += tokens[++i];
                }
            }

            joined.Add(token);
        }

        return joined;
    }

    /// <summary>The lower-cased text split at every space, empty pieces included.</summary>
    public static List<string> TokenizeSnippet(string? text) =>
        [.. (text ?? string.Empty).ToLowerInvariant().Split(' ')];

    /// <summary>Each token normalised, in order, without those that are then blank.</summary>
    public static List<string> NormalizeTokens(List<string> tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        var normalized = new List<string>(tokens.Count);
        foreach (var token in tokens)
        {
            var text = NormalizeSnippet(token);
            if (!string.IsNullOrWhiteSpace(text))
            {
                normalized.Add(text);
            }
        }

        return normalized;
    }

    /// <summary>
    /// Lower-cased, accents folded, and only spaces, digits, a to z and the Latin-1 lower-case letters ß to ö and
    /// ø to ÿ (where folding left them) kept; spaces are not trimmed.
    /// </summary>
    public static string NormalizeSnippet(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(text.Length);
        foreach (var ch in text.ToLowerInvariant())
        {
            var baseForm = CharacterAssociationLogic.GetBaseFormOfCharacter(ch);
            if (IsKept(baseForm))
            {
                kept.Append(baseForm);
            }
        }

        return kept.ToString();
    }

    private static bool IsKept(char ch) =>
        ch == ' '
        || ch is >= '0' and <= '9'
        || ch is >= 'a' and <= 'z'
        || ch is >= '\u00DF' and <= '\u00F6'
        || ch is >= '\u00F8' and <= '\u00FF';

    private static bool IsDigitsOnly(string token)
    {
        if (token.Length == 0)
        {
            return false;
        }

        foreach (var ch in token)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
