/*
 * Plays typing tests on the virtual keyboard inside a lesson, for a word on its own and for a gap
 * in a sentence. A test builds a record, opens it in a lesson rig on the dev server, types by
 * tapping keys or through the physical keyboard, hands in with Return and runs frames until the
 * answer is judged. The checks then read the recorded result, the text left in the box and the
 * mentor's line. Records that end without an answer go through OpenUntilCompleted, and the sample
 * tests are finished by TypeSample.
 */
using API.Models.Lessons;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.Lessons.Reading;
using Vorlane.Engine.Input;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using static Vorlane.App.Tests.ListeningWriting.Writing.VirtualKeyboardLessons;
using KeyType = ScriptableObjects.VirtualKeyboardKeyType;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

/// <summary>
/// Being in the collection, the class shares one server with the collection's other classes and
/// does not run in parallel with them. That matters for static state such as
/// LessonController.UpdateStreak, which belongs to the process and not to one rig.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class WritingVirtualKeyboardTests
{
    private readonly DevServerFixture _server;

    public WritingVirtualKeyboardTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheWordAlone_LiveKeysAreItsLetters_ReturnComesWithTheFirstLetter_AndARightAnswerIsHighlightedAndHandedOver()
    {
        var record = Typed(5008, "dog", "Hund", "x");
        using var rig = Open(_server, out _, record);
        var test = Current<WritingIsolationVirtualKeyboardController>(rig);
        var keyboard = test.VirtualKeyboard!;

        Assert.Equal("What is dog in German ?", SaidAfterALine(rig));
        // Sorting by the position in "hundx" makes the check independent of the keyboard's layout.
        // A letter outside those five would get -1, sort first and fail the comparison. The
        // capital H of Hund is shown as h.
        Assert.Equal(["h", "u", "n", "d", "x"], keyboard.Keys.Where(k => k.Type == KeyType.Normal && k.IsEnabled).Select(k => k.DisplayedText).OrderBy(t => "hundx".IndexOf(t, StringComparison.Ordinal)));
        // Once the test is open, the record's list holds the extra letter and then the word's
        // letters in their own case; the result below carries the same five.
        Assert.Equal(["x", "H", "u", "n", "d"], record.DistractorLetters);
        var enter = keyboard.Keys.First(k => k.Type == KeyType.Return);
        Assert.False(enter.IsEnabled);
        Assert.Equal(4, keyboard.MaxCharacters);

        TapLetters(rig, keyboard, "h");
        Assert.True(enter.IsEnabled);
        // Deleting the single letter must disable Return again, so that an empty box cannot be
        // handed in.
        rig.Input.Tap(keyboard.Keys.First(k => k.Type == KeyType.Backspace).TopRect!);
        rig.Run(0.2f);
        Assert.False(enter.IsEnabled);
        // The box is limited to the four letters of Hund, so the tap on x adds nothing although
        // its key is live, and "hund" stays.
        TapLetters(rig, keyboard, "hundx");
        Assert.Equal("hund", test.CorrectSentenceWord!.GetText());
        Assert.False(SubmitShown(rig));
        TapReturn(rig, keyboard);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        // The answer is stored as typed, and "hund" passes for Hund because case does not count.
        Assert.Equal(("hund", true), (result.Answer, result.IsCorrect));
        Assert.Equal(["x", "H", "u", "n", "d"], result.L2DistractorLetters);
        Assert.Equal("<color=#2E7D46>hund</color>", test.CorrectSentenceWord.GetText());
        Assert.Empty(keyboard.Keys);
        Assert.StartsWith("Right! dog is Hund in German", SaidAfterALine(rig), StringComparison.Ordinal);
    }

    [Fact]
    public void AWrongAnswer_IsNamedByTheMentor_TheBoxSpellsTheCorrectWordWithTheMissingLetterInTheWrongInk_AndNothingLaterCounts()
    {
        using var rig = Open(_server, out _, Typed(5008, "dog", "Hund"));
        var test = Current<WritingIsolationVirtualKeyboardController>(rig);
        var keyboard = test.VirtualKeyboard!;
        var streaks = new List<bool>();
        void OnStreak(bool value) => streaks.Add(value);
        // The event is static, so the handler must come off in the finally block; left on, it
        // would keep receiving the streaks of later tests.
        LessonController.UpdateStreak += OnStreak;
        try
        {
            rig.Input.Type("hun");
            rig.Input.PressKey(KeyCode.Return);
            rig.Run(0.5f);
            // A second try after the answer was judged. The d would complete the word, so a second
            // result or a changed answer would show that late input still counts.
            rig.Input.Type("d");
            rig.Input.PressKey(KeyCode.Return);
            rig.Run(0.5f);
        }
        finally
        {
            LessonController.UpdateStreak -= OnStreak;
        }

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("hun", false), (result.Answer, result.IsCorrect));
        // The typed "hun" matches the first three letters of Hund and is green; the d that was not
        // typed is filled in and red.
        Assert.Equal("<color=#2E7D46>hun</color><color=#C62835>d</color>", test.CorrectSentenceWord!.GetText());
        Assert.Equal("Not quite. hun is not the word we are looking for.", SaidAfterALine(rig));
        Assert.Contains(streaks, s => !s);
    }

    [Theory]
    [InlineData("café", true)]
    [InlineData("cafe", false)]
    public void AccentsCount_AndAnAccentedLetterWithoutItsOwnKeyIsTypedFromItsBaseLettersKey(string typed, bool correct)
    {
        using var rig = Open(_server, out _, Typed(5008, "café", "Café", "e"));
        var test = Current<WritingIsolationVirtualKeyboardController>(rig);

        rig.Input.Type(typed);
        // The spelling must reach the box unchanged before it is judged, so that the verdict on
        // "cafe" comes from comparing it with Café and not from a lost key press.
        Assert.Equal(typed, test.CorrectSentenceWord!.GetText());
        rig.Input.PressKey(KeyCode.Return);
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((typed, correct), (result.Answer, result.IsCorrect));
    }

    [Fact]
    public void AnL2WithoutAKeyboardLayout_CompletesAtOnceAsWrong()
    {
        var record = Typed(5008, "dog", "hund");
        // Language 3 gets no keys, so nothing can be typed and the test has to end by itself. Its
        // result carries a null answer, not an empty one.
        record.L2Id = 3;
        using var rig = OpenUntilCompleted(record);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((null, false), (result.Answer, result.IsCorrect));
        Assert.Empty(Current<WritingIsolationVirtualKeyboardController>(rig).VirtualKeyboard!.Keys);
    }

    /// <summary>
    /// The three cases are the sentence's form, the dictionary form and neither. Both forms count
    /// as right, but "apfel" draws a remark naming Äpfel, while "äpfel" is praised with the
    /// dictionary form.
    /// </summary>
    [Theory]
    [InlineData("äpfel", true, "Right! apple is Apfel in German")]
    [InlineData("apfel", true, "Right! In this sentence the word takes the form Äpfel .")]
    [InlineData("äpfl", false, "Not quite. äpfl is not the word")]
    public void TheSentenceGap_TakesTheSentencesForm_OrTheDictionaryFormWithARemark(string typed, bool correct, string said)
    {
        // The extra letter a is the one that Apfel has and Äpfel lacks.
        using var rig = Open(_server, out _, Context(5011, "apple", "Apfel", "Äpfel", ["Die", "Äpfel", "sind", "rot"], "a"));
        var test = Current<WritingContextVirtualKeyboardController>(rig);
        var keyboard = test.VirtualKeyboard!;
        // The gap is the empty entry at index 2, with a separate space entry before it, so
        // positions here are not the word indexes of the sentence.
        Assert.Equal(["Die", " ", string.Empty, "sind", "rot"], test.SentenceWords.Select(w => w.GetText()));
        Assert.Same(test.SentenceWords[2], test.CorrectSentenceWord);
        Assert.Equal("Type apple in German to fill the gap.", SaidAfterALine(rig));

        TapLetters(rig, keyboard, typed);
        TapReturn(rig, keyboard);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((typed, correct), (result.Answer, result.IsCorrect));
        Assert.StartsWith(said, SaidAfterALine(rig), StringComparison.Ordinal);
    }

    [Fact]
    public void TheSentenceGap_LetsTheLongerDictionaryFormBeTyped()
    {
        using var rig = Open(_server, out _, Context(5011, "go", "gehen", "geht", ["Er", "geht", "heim"], "n"));
        var test = Current<WritingContextVirtualKeyboardController>(rig);
        // The limit follows the longer form: gehen has five letters, geht four. With a limit of
        // four the dictionary form would be cut to "gehe" and could not be accepted.
        Assert.Equal(5, test.VirtualKeyboard!.MaxCharacters);

        rig.Input.Type("gehen");
        rig.Input.PressKey(KeyCode.Return);
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("gehen", true), (result.Answer, result.IsCorrect));
    }

    [Fact]
    public void ASentenceWhoseTargetWordIsNotTheAlignedWord_ShowsNoBox_AndCompletesAsWrong()
    {
        var record = Context(5011, "apple", "Apfel", "Äpfel", ["Die", "Äpfel", "sind", "rot"]);
        // Counted from zero, index 3 is "rot", while the aligned word Äpfel stands at index 1. The
        // two no longer agree, so no gap can be placed.
        record.AlignedSentence!.SentenceL1!.Words[0].Alignments = [3];
        using var rig = OpenUntilCompleted(record);
        var test = Current<WritingContextVirtualKeyboardController>(rig);

        Assert.Null(test.CorrectSentenceWord);
        // Äpfel is left out of the sentence even though no box takes its place.
        Assert.Equal(["Die", "sind", "rot"], test.SentenceWords.Select(w => w.GetText()));
        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.False(result.IsCorrect);
    }

    [Fact]
    public void TheIsolationSample_IsPlayableOnTheEnglishKeyboard()
    {
        using var rig = new LessonRig(_server);
        var test = ReadingContextMultichoiceTests.OpenSample<WritingIsolationVirtualKeyboardController>(rig, TestTypes.WritingIsolationVirtualKeyboard);
        TypeSample(rig, test.VirtualKeyboard!, "investment banker");
    }

    [Fact]
    public void TheContextSample_PutsItsBoxInPlaceOfJumps_AndIsPlayableOnTheEnglishKeyboard()
    {
        using var rig = new LessonRig(_server);
        var test = ReadingContextMultichoiceTests.OpenSample<WritingContextVirtualKeyboardController>(rig, TestTypes.WritingContextVirtualKeyboard);
        Assert.Equal(["the", "boy", " ", string.Empty], test.SentenceWords.Select(w => w.GetText()));
        // The accepted answer is the sample's two-word text, the same as in the isolation sample,
        // whatever the sentence around the gap says.
        TypeSample(rig, test.VirtualKeyboard!, "investment banker");
    }

    // For a test that completes as soon as it begins.
    private LessonRig OpenUntilCompleted(LessonTestDto record)
    {
        var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", record);
        LessonRig.Store(lesson);
        rig.OpenLesson(lesson, untilFirstTest: false);
        // Waits for the recorded result and not for the test to appear, because such a test may
        // already be over by then. The caller gets a rig with exactly one result and has to
        // dispose it.
        Assert.True(rig.RunUntil(() => rig.Lesson.LessonResults.TestResults.Count == 1, 900), "The test never completed.");
        return rig;
    }

    private static void TypeSample(LessonRig rig, UI.UIControllers.Lessons.Keyboards.VirtualKeyboardController keyboard, string answer)
    {
        // The answer contains a space, so this also covers typing one. The empty key list at the
        // end shows that the keyboard was cleared once the answer was in.
        rig.Input.Type(answer);
        rig.Input.PressKey(KeyCode.Return);
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((answer, true), (result.Answer, result.IsCorrect));
        Assert.Empty(keyboard.Keys);
    }
}
