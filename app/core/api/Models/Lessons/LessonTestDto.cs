using System.Text.Json.Serialization;

namespace API.Models.Lessons;

/// <summary>One test of a lesson: the taught word, its sentences, distractors and audio.</summary>
public sealed class LessonTestDto
{
    public string? TypeName;
    /// <summary>The kind of test; selects the test template.</summary>
    public TestTypes Type;
    /// <summary>The taught word's id in the exercise; copied into the test's result.</summary>
    public long ExerciseWordId;
    public int L1Id;
    public string? L1Name;
    public string? L1WordText;
    public string? L1AudioUrl;
    public int L2Id;
    public string? L2Name;
    /// <summary>The word in L2, the expected answer of most tests.</summary>
    public string? L2WordText;
    public string? L2AudioUrl;
    public string? L1FriendlyPos;
    public string? L2FriendlyPos;
    public string? Description;
    public List<string>? DistractorsWords;
    public List<string>? DistractorLetters;
    public List<string>? Syllables;
    public string? Ipa;
    public string? Gender;
    public string? FriendlyGender;
    public string? Article;
    /// <summary>Example sentence pairs with their word alignment; the first is the one used.</summary>
    public List<QvAlignmentResult> AlignedSentences = new();
    public List<string>? SentenceChunks;
    public List<VocabularyLetterShiftColumnDto> DistractorLetterColumns = new();
    public List<AudioDistractorDto> L2AudioDistractors = new();
    public string? Question;
    public string? L2AlignedWordText;
    public string? L2WordInUseAudioUrl;
    public string? L2SnippetInUseAudioUrl;
    public string? SegmentationTypeText;
    public string? LastGenerated;

    /// <summary>
    /// The learner's word a review test is about (its review record's user word id), copied into the test's result;
    /// set by the review tab and never part of the record the server sends.
    /// </summary>
    [JsonIgnore]
    public string? UserWordId { get; set; }

    /// <summary>The first aligned sentence pair, or none.</summary>
    [JsonIgnore]
    public QvAlignmentResult? AlignedSentence => AlignedSentences is { Count: > 0 } ? AlignedSentences[0] : null;

    /// <summary>
    /// The words of the L2 sentence, in order, that the first L1 word is aligned with; none without an aligned
    /// sentence, empty when either sentence has no words.
    /// </summary>
    [JsonIgnore]
    public List<AlignmentWord>? L2SentenceCorrectWord
    {
        get
        {
            var aligned = AlignedSentence;
            if (aligned is null)
            {
                return null;
            }

            var result = new List<AlignmentWord>();
            var l2Words = aligned.SentenceL2?.Words;
            var l1Words = aligned.SentenceL1?.Words;
            var alignments = l1Words is { Count: > 0 } ? l1Words[0]?.Alignments : null;
            if (l2Words is null || alignments is null)
            {
                return result;
            }

            for (var i = 0; i < l2Words.Count; i++)
            {
                if (alignments.Contains(i))
                {
                    result.Add(l2Words[i]);
                }
            }

            return result;
        }
    }
}
