using API.Models.Lessons;

namespace Vorlane.App.Tests.ListeningWriting.Listening;

/// <summary>Listening records of the demo course's kind: English to German, audio under "files/audio/de/words/".</summary>
internal static class ListeningRecords
{
    public static string AudioOf(string word) => "files/audio/de/words/" + word.ToLowerInvariant() + ".ogg";

    /// <summary>An audio-choice record: the tested word and its audio distractors, with the sentence when given.</summary>
    public static LessonTestDto Choice(TestTypes kind, string l1, string l2, string[] distractors, string[]? sentence = null, int wordIndex = -1)
    {
        var record = Record(kind, l1, l2);
        foreach (var d in distractors)
        {
            record.L2AudioDistractors.Add(new AudioDistractorDto { L2WordText = d, L2AudioUrl = AudioOf(d) });
        }

        if (sentence is not null)
        {
            record.AlignedSentences.Add(Sentence(l1, l2, sentence, wordIndex < 0 ? Array.IndexOf(sentence, l2) : wordIndex));
        }

        return record;
    }

    /// <summary>A syllable record of the kind, with the sentence for the context kind.</summary>
    public static LessonTestDto Syllables(TestTypes kind, string l1, string l2, string[]? syllables, string[]? sentence = null)
    {
        var record = Record(kind, l1, l2);
        record.Syllables = syllables is null ? null : [.. syllables];
        if (sentence is not null)
        {
            record.AlignedSentences.Add(Sentence(l1, l2, sentence, Array.IndexOf(sentence, l2)));
        }

        return record;
    }

    /// <summary>A sentence pair whose one L1 word (the tested one) is aligned to the L2 positions given.</summary>
    public static QvAlignmentResult Sentence(string l1, string l2, string[] words, params int[] aligned) => new()
    {
        L1WordText = l1,
        L1WordAlignmentIndex = aligned.Length > 0 ? aligned[0] : 0,
        L2WordText = l2,
        WordIndexesInL2Sentence = [.. aligned],
        SentenceL1 = new AlignmentSentence { Language = "en", Words = [new AlignmentWord { Text = l1, Alignments = [.. aligned] }] },
        SentenceL2 = new AlignmentSentence { Language = "de", Words = words.Select(w => new AlignmentWord { Text = w }).ToList() },
    };

    public static LessonTestDto Record(TestTypes kind, string l1, string l2) => new()
    {
        Type = kind,
        ExerciseWordId = 5008,
        L1Id = 1,
        L1Name = "English",
        L1WordText = l1,
        L2Id = 2,
        L2Name = "German",
        L2WordText = l2,
        L2AudioUrl = AudioOf(l2),
        L2WordInUseAudioUrl = "files/audio/de/in-use/" + l2.ToLowerInvariant() + ".ogg",
    };
}
