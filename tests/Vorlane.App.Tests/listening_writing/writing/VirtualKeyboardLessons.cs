using API.Models.Lessons;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.App.Tests.Lessons.Engine;
using KeyType = ScriptableObjects.VirtualKeyboardKeyType;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

/// <summary>
/// Typing-test records of the demo learner's English to German course and the moves on the virtual keyboard of a
/// lesson page: taps on its keys by their letters, and Return.
/// </summary>
internal static class VirtualKeyboardLessons
{
    public const string WordAudio = LessonRig.HundAudio;
    public const string SnippetAudio = "files/audio/de/snippets/hund.ogg";

    /// <summary>A kind-24 record (typed alone): the word pair and the extra letters.</summary>
    public static LessonTestDto Typed(long wordId, string l1, string l2, params string[] letters) => new()
    {
        Type = TestTypes.WritingIsolationVirtualKeyboard,
        ExerciseWordId = wordId,
        L1Id = 1,
        L1Name = "English",
        L1WordText = l1,
        L2Id = 2,
        L2Name = "German",
        L2WordText = l2,
        L2AudioUrl = WordAudio,
        DistractorLetters = [.. letters],
    };

    /// <summary>A kind-25 record: the sentence with the sentence form at the target index; l2 is the dictionary form.</summary>
    public static LessonTestDto Context(long wordId, string l1, string l2, string form, string[] sentence, params string[] letters)
    {
        var record = Typed(wordId, l1, l2, letters);
        record.Type = TestTypes.WritingContextVirtualKeyboard;
        record.L2AlignedWordText = form;
        record.L2SnippetInUseAudioUrl = SnippetAudio;
        var target = Array.IndexOf(sentence, form);
        var l2Sentence = new AlignmentSentence { Language = "de" };
        foreach (var word in sentence)
        {
            l2Sentence.Words.Add(new AlignmentWord { Text = word });
        }

        var aligned = new QvAlignmentResult
        {
            L1WordText = l1,
            L2WordText = l2,
            L2AlignedWordText = form,
            SentenceL1 = new AlignmentSentence { Language = "en", Words = [new AlignmentWord { Text = l1, Alignments = [target] }] },
            SentenceL2 = l2Sentence,
        };
        aligned.WordIndexesInL2Sentence.Add(target);
        record.AlignedSentences.Add(aligned);
        return record;
    }

    /// <summary>The key of the page's keyboard that shows the letter.</summary>
    public static VirtualKeyboardKey Key(VirtualKeyboardController keyboard, char letter) =>
        keyboard.Keys.First(k => k.DisplayedText == letter.ToString());

    /// <summary>Taps the keys of the letters, one after another.</summary>
    public static void TapLetters(LessonRig rig, VirtualKeyboardController keyboard, string letters)
    {
        foreach (var letter in letters)
        {
            rig.Input.Tap((letter == ' ' ? keyboard.Keys.First(k => k.Type == KeyType.Space) : Key(keyboard, letter)).TopRect!);
            rig.Run(0.15f);
        }
    }

    /// <summary>Taps the keyboard's Return key.</summary>
    public static void TapReturn(LessonRig rig, VirtualKeyboardController keyboard)
    {
        rig.Input.Tap(keyboard.Keys.First(k => k.Type == KeyType.Return).TopRect!);
        rig.Run(0.5f);
    }
}
