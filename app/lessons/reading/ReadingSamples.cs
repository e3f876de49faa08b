using API.Models.Lessons;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The built-in sample records of the sentence-building reading tests, which their pages run when the lesson scene
/// starts without a lesson.
/// </summary>
internal static class ReadingSamples
{
    /// <summary>The snippet audio the samples name (the lesson has no clip for it, so none plays).</summary>
    public const string SnippetAudioUrl = "sound/snippet/sample.ogg";

    /// <summary>The snippet builder's sample: "the engine lacks oil" and five more "lacks", a Norwegian question.</summary>
    public static LessonTestDto SnippetBuilder()
    {
        var test = Record(TestTypes.ReadingContextSnippetBuilder, 1, 1, "olje", "oil");
        test.Question = "Do you have any index cards?";
        test.DistractorsWords = ["wagon", "vaping", "verylongtext"];
        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "olje",
            L1WordId = 477,
            L1WordAlignmentIndex = 3,
            WordIndexesInL2Sentence = [3],
            L2WordText = "oil",
            L2WordId = 12,
            SentenceL1Text = "Motoren mangler olje motoren bensin er best for svarte",
            Fallback = true,
            SentenceL1 = Sentence("nb", ("oil", 3)),
            SentenceL2 = Sentence("en", ("the", -1), ("engine", -1), ("lacks", -1), ("oil", 0), ("lacks", -1), ("lacks", -1), ("lacks", -1), ("lacks", -1), ("lacks", -1)),
        });
        return test;
    }

    /// <summary>The word insertion sample of the kind given: "buns are sometimes called index cards", "called" to insert.</summary>
    public static LessonTestDto Insertion(TestTypes kind)
    {
        var test = Record(kind, 3, 3, "noen", "any");
        test.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = "noen",
            L1WordId = 477,
            L1WordAlignmentIndex = 3,
            WordIndexesInL2Sentence = [3],
            L2WordText = "called",
            L2WordId = 12,
            SentenceL1Text = "Har du noen indekskort",
            Fallback = true,
            SentenceL1 = Sentence("nb", ("called", 3)),
            SentenceL2 = Sentence("en", ("buns", 0), ("are", -1), ("sometimes", -1), ("called", -1), ("index", -1), ("cards", -1)),
        });
        return test;
    }

    private static LessonTestDto Record(TestTypes kind, long exerciseWordId, int l2Id, string l1Word, string l2Word) => new()
    {
        Type = kind,
        ExerciseWordId = exerciseWordId,
        L1Id = 3,
        L1Name = "Norwegian",
        L1WordText = l1Word,
        L1FriendlyPos = "Substantiv",
        L2Id = l2Id,
        L2Name = "English",
        L2WordText = l2Word,
        L2FriendlyPos = "Noun",
        Description = "Desc",
        L1AudioUrl = string.Empty,
        L2AudioUrl = string.Empty,
        L2SnippetInUseAudioUrl = SnippetAudioUrl,
    };

    // Words of a sentence; an alignment of -1 stands for none.
    private static AlignmentSentence Sentence(string language, params (string Text, int Alignment)[] words)
    {
        var sentence = new AlignmentSentence { Language = language };
        foreach (var (text, alignment) in words)
        {
            var word = new AlignmentWord { Text = text };
            if (alignment >= 0)
            {
                word.Alignments.Add(alignment);
            }

            sentence.Words.Add(word);
        }

        return sentence;
    }
}
