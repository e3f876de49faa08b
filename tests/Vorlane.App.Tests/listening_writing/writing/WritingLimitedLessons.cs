using API.Models.Lessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

/// <summary>
/// Typing-test records as the server sends them (the demo learner's English to German course) and the moves a learner
/// makes on the letter keys: tapping a key, backspace, and waiting until the edits have landed.
/// </summary>
internal static class WritingLimitedLessons
{
    /// <summary>Seconds until every key has grown in.</summary>
    public const float KeysShown = LimitedKeyboardController.KeyInDelayMax + 0.4f;

    /// <summary>Seconds one edit takes (its character animation and the frame before the next).</summary>
    public const float EditTime = 0.4f;

    /// <summary>A kind-4 record: the word pair, its audio and the key letters.</summary>
    public static LessonTestDto Typing(long wordId, string l1, string l2, params string[] letters) => new()
    {
        Type = TestTypes.WritingIsolationLimited,
        ExerciseWordId = wordId,
        L1Id = 1,
        L1Name = "English",
        L1WordText = l1,
        L2Id = 2,
        L2Name = "German",
        L2WordText = l2,
        L2AudioUrl = LessonRig.HundAudio,
        DistractorLetters = [.. letters],
    };

    /// <summary>
    /// A kind-5 record: the word pair (the L2 word the dictionary form, the aligned word the sentence's form), the
    /// sentence with the taught word at the gap indexes, and the key letters.
    /// </summary>
    public static LessonTestDto InSentence(long wordId, string l1, string l2, string aligned, string[] sentence, int[] gap, params string[] letters)
    {
        var record = Typing(wordId, l1, l2, letters);
        record.Type = TestTypes.WritingContextLimited;
        record.L2AlignedWordText = aligned;
        record.L2SnippetInUseAudioUrl = LessonRig.KatzeAudio;
        var words = new AlignmentSentence { Language = "de" };
        foreach (var word in sentence)
        {
            words.Words.Add(new AlignmentWord { Text = word });
        }

        var l1Word = new AlignmentWord { Text = l1 };
        l1Word.Alignments.AddRange(gap);
        record.AlignedSentences.Add(new QvAlignmentResult
        {
            L1WordText = l1,
            L2WordText = aligned,
            L2AlignedWordText = aligned,
            SentenceL1 = new AlignmentSentence { Language = "en", Words = [l1Word] },
            SentenceL2 = words,
            WordIndexesInL2Sentence = [.. gap],
        });
        return record;
    }

    /// <summary>An open key of the test's keyboard with the text.</summary>
    public static LimitedKeyboardKey Key(TestLimitedKeyboardInput test, string text) =>
        test.LimitedKeyboardController!.CurrentKeys.FirstOrDefault(k => k != test.LimitedKeyboardController.BackspaceKey && k.GetText() == text && !k.IsLocked)
        ?? throw new InvalidOperationException("No open key " + text);

    /// <summary>Taps the open keys of the letters, one a frame, without waiting for the edits.</summary>
    public static void TapQuickly(LessonRig rig, TestLimitedKeyboardInput test, params string[] letters)
    {
        foreach (var letter in letters)
        {
            rig.Input.Tap(Key(test, letter).Transform);
        }
    }

    /// <summary>Taps the open keys of the letters and lets every edit land.</summary>
    public static void Type(LessonRig rig, TestLimitedKeyboardInput test, params string[] letters)
    {
        TapQuickly(rig, test, letters);
        rig.Run(EditTime * (letters.Length + 1));
    }

    public static void Backspace(LessonRig rig, TestLimitedKeyboardInput test)
    {
        rig.Input.Tap(test.LimitedKeyboardController!.BackspaceKey!.Transform);
        rig.Run(EditTime * 3);
    }
}
