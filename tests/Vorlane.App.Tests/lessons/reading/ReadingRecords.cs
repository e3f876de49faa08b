using API.Models.Lessons;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>Records of the sentence-building reading tests, shaped like the server's: word, sentence, alignment, audio.</summary>
internal static class ReadingRecords
{
    public const string SnippetAudio = "files/audio/en/snippets/sample.ogg";

    /// <summary>A record whose first aligned sentence has the L2 words given and the word at the index to insert.</summary>
    public static LessonTestDto Sentence(TestTypes kind, long exerciseWordId, string l1Sentence, int wordIndex, int l2Id, params string[] l2Words)
    {
        var test = new LessonTestDto
        {
            Type = kind,
            ExerciseWordId = exerciseWordId,
            L1Id = 3,
            L1Name = "Norwegian",
            L1WordText = "noen",
            L2Id = l2Id,
            L2Name = "English",
            L2WordText = wordIndex >= 0 && wordIndex < l2Words.Length ? l2Words[wordIndex] : "word",
            L2SnippetInUseAudioUrl = SnippetAudio,
            DistractorsWords = ["wagon", "vaping"],
        };
        var sentence = new AlignmentSentence { Language = "en" };
        foreach (var word in l2Words)
        {
            sentence.Words.Add(new AlignmentWord { Text = word });
        }

        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "noen",
            L1WordAlignmentIndex = wordIndex,
            WordIndexesInL2Sentence = [wordIndex],
            L2WordText = test.L2WordText,
            SentenceL1Text = l1Sentence,
            SentenceL1 = new AlignmentSentence { Language = "nb" },
            SentenceL2 = sentence,
        });
        return test;
    }
}
