using API.Models.CustomLessons;
using Logic.SpeechLogic;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// Small evaluation snippets as the server stores them: tokens with their character spans and homophones whose
/// n-grams are those of the snippet text that overlap the token.
/// </summary>
internal static class Snippets
{
    /// <summary>A snippet of the words of <paramref name="text"/>, each word its own only homophone (plus any extra spellings).</summary>
    public static SpeechEvaluationSnippetVersion1Dto Of(
        string text,
        SpeechEvaluationMethodType method,
        short nGramLength = 2,
        float token = 0.75f,
        float homophone = 0.9f,
        float global = 0.6f,
        Guid? id = null,
        params (int Word, string Spelling)[] extraHomophones)
    {
        var tokens = new List<SpeechEvaluationTokenDto>();
        var start = 0;
        var words = text.Split(' ');
        for (var w = 0; w < words.Length; w++)
        {
            var end = start + words[w].Length - 1;
            var homophones = new List<SpeechEvaluationHomophoneDto> { new() { Text = words[w], NGrams = Overlapping(text, start, end, nGramLength) } };
            foreach (var (word, spelling) in extraHomophones)
            {
                if (word == w)
                {
                    homophones.Add(new SpeechEvaluationHomophoneDto { Text = spelling, NGrams = Overlapping(text, start, end, nGramLength) });
                }
            }

            tokens.Add(new SpeechEvaluationTokenDto { StartIndex = start, EndIndex = end, Homophones = homophones });
            start = end + 2;
        }

        return new SpeechEvaluationSnippetVersion1Dto
        {
            SnippetId = id ?? Guid.NewGuid(),
            SnippetText = text,
            NGramLength = nGramLength,
            Tokens = tokens,
            SpeechEvaluationParams = new SpeechEvaluationParams
            {
                SpeechEvaluationMethodType = method,
                TokenAssociationSimilarityThreshold = token,
                HomophoneAssociationSimilarityThreshold = homophone,
                GlobalNaiveAssociationSimilarityThreshold = global,
            },
        };
    }

    /// <summary>The evaluation tokens of spoken text, as the screens build them.</summary>
    public static List<string> Spoken(string text) => SpeechEvaluationPreProcessingLogic.CreateTokensFromSnippet(text);

    private static List<string> Overlapping(string text, int start, int end, int n)
    {
        var nGrams = new List<string>();
        for (var k = Math.Max(0, start - n + 1); k <= end && k + n <= text.Length; k++)
        {
            nGrams.Add(text.Substring(k, n));
        }

        return nGrams;
    }
}
