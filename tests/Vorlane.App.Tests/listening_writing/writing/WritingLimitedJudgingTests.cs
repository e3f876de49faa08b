/*
 * Plays limited-keyboard writing lessons from opening to verdict and checks how the answer is
 * judged and what the page then shows, says and plays. Isolation tests ask for a single word;
 * context tests put an empty answer box into a sentence where the target word belongs. The usual
 * path is to build a record, open it, wait for KeysShown, type, submit, and read the result entry,
 * the box and the spoken line. Letters need time to land, so the rig has to run between typing and
 * submitting.
 */
using API.Models.Lessons;
using Datastores;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using static Vorlane.App.Tests.ListeningWriting.Writing.WritingLimitedLessons;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because some
/// tests change static state such as ScreenReader and Datastore.User.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class WritingLimitedJudgingTests
{
    private readonly DevServerFixture _server;

    public WritingLimitedJudgingTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheIsolationSample_AsksForTheWord_InAnEmptyBoxAsWideAsIt_AndTheTypedWordIsRight()
    {
        using var rig = new LessonRig(_server);
        var test = Vorlane.App.Tests.Lessons.Reading.ReadingContextMultichoiceTests.OpenSample<WritingIsolationLimitedController>(rig, TestTypes.WritingIsolationLimited);
        rig.Run(KeysShown);

        Assert.Equal("What is aksjemegler in German ?", Said(rig));
        Assert.Equal(WordType.TextInput, test.AnswerBox!.WordType);
        Assert.Equal(string.Empty, test.CurrentText);
        Assert.Equal(21, test.LimitedKeyboardController!.CurrentKeys.Count);
        // The record, the page and the reported results share one list instance, so shuffling the
        // keys reorders the record's letters too.
        Assert.Same(test.Test!.DistractorLetters, test.AvailableCharacters);
        // Sorted because the keys are shuffled. These are the 17 characters of investment banker,
        // its space included, plus d, p and z, so the whole word can be typed.
        Assert.Equal(" abdeeeikmnnnprsttvz", string.Concat(test.AvailableCharacters.Order(StringComparer.Ordinal)));
        Assert.Same(test.TestResults.L2DistractorLetters, test.AvailableCharacters);

        // The empty box keeps the width of the word it waits for.
        var box = test.AnswerBox.DynamicLayoutGridObject!;
        Assert.True(test.AnswerBox.MinSize.X > 300f, "The box is as wide as investment banker.");
        Assert.Equal(test.AnswerBox.MinSize.X, box.GetWidth(), 1);

        rig.Input.Type("Investment Banker");
        // One EditTime for each of the 17 characters and one to spare; submitting earlier would
        // judge a shorter text.
        rig.Run(EditTime * 18);
        Assert.Equal("investment banker", test.CurrentText);
        rig.Submit();
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("investment banker", true), (result.Answer, result.IsCorrect));
        Assert.StartsWith("Right!", SaidAfterALine(rig), StringComparison.Ordinal);
    }

    /// <summary>
    /// Case is forgiven but accents are not: HUND is right for Hund, while hünd is wrong and has
    /// the u marked as missed. The result keeps the case of the keys, and the highlight is in lower
    /// case.
    /// </summary>
    [Theory]
    [InlineData(new[] { "h", "u", "n", "d" }, "hund", true, "<color=#2E7D46>hund</color>")]
    [InlineData(new[] { "H", "U", "N", "D" }, "HUND", true, "<color=#2E7D46>hund</color>")]
    [InlineData(new[] { "h", "u", "n", "t" }, "hunt", false, "<color=#2E7D46>hun</color><color=#C62835>d</color>")]
    [InlineData(new[] { "h", "ü", "n", "d" }, "hünd", false, "<color=#2E7D46>h</color><color=#C62835>u</color><color=#2E7D46>nd</color>")]
    public void TheIsolationTest_IsRightWhenTheBoxIsTheWordIgnoringCase_ThenShowsTheWordHighlighted_LocksAndHidesTheKeys(string[] typed, string answer, bool correct, string highlight)
    {
        // Each row gets the letters it types as keys, plus a spare x, so that even a wrong letter
        // such as t or ü can be tapped.
        using var rig = Open(_server, out _, Typing(5001, "dog", "Hund", [.. typed, "x"]));
        var test = Current<WritingIsolationLimitedController>(rig);
        rig.Run(KeysShown);
        Assert.Equal("What is dog in German ?", Said(rig));

        Type(rig, test, typed);
        rig.Submit();
        rig.Run(0.2f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((answer, correct), (result.Answer, result.IsCorrect));
        // After the verdict the box spells the correct word, so the typed answer is found only in
        // the result.
        Assert.Equal(highlight, test.LimitedKeyboardController!.KeyboardTextOutput!.Content);
        Assert.Equal(correct ? WordType.CorrectLight : WordType.IncorrectLight, test.AnswerBox!.WordType);
        Assert.All(test.LimitedKeyboardController.CurrentKeys, k => Assert.True(k.IsLocked));
        Assert.Equal(correct ? "Right! dog is Hund in German ." : "Not quite. " + answer + " is not the word we are looking for.", SaidAfterALine(rig));
        // Hidden keys stay in CurrentKeys; their content is scaled to zero, so they can still be
        // checked one by one.
        Assert.All(test.LimitedKeyboardController.CurrentKeys, k => Assert.Equal(System.Numerics.Vector3.Zero, k.ContentRect!.LocalScale));
        Assert.False(SubmitShown(rig));
    }

    [Fact]
    public void TheContextSample_PutsTheBoxInPlaceOfJumps_AndJumpInCapitalsIsRight()
    {
        using var rig = new LessonRig(_server);
        var test = Vorlane.App.Tests.Lessons.Reading.ReadingContextMultichoiceTests.OpenSample<WritingContextLimitedController>(rig, TestTypes.WritingContextLimited);
        rig.Run(KeysShown);

        Assert.Equal(["the", "boy", string.Empty], test.SentenceWords.Select(w => w.GetText()));
        Assert.Same(test.SentenceWords[2], test.AnswerBox);
        // The replacement removes a space before the full stop, so the check holds with or without
        // one.
        Assert.Equal("Type hopp in German to fill the gap.", Said(rig).Replace(" .", ".", StringComparison.Ordinal));

        rig.Input.Type("JUMP");
        rig.Run(EditTime * 5);
        rig.Submit();
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("jump", true), (result.Answer, result.IsCorrect));
    }

    /// <summary>
    /// The expected answer is the sentence's form Sprung, in any case. The dictionary form springen
    /// also counts as right, but the line then names the form used in the sentence. Another form of
    /// the verb, sprang, is wrong.
    /// </summary>
    [Theory]
    [InlineData("Sprung", true, "Right! jump is springen in German .")]
    [InlineData("SPRUNG", true, "Right! jump is springen in German .")]
    [InlineData("springen", true, "Right! In this sentence the word takes the form Sprung .")]
    [InlineData("sprang", false, "Not quite. sprang is not the word we are looking for.")]
    public void TheContextTest_TakesTheSentencesForm_AndTheDictionaryFormWithARemark_AndNothingElse(string typed, bool correct, string said)
    {
        // The keys have to cover every row: Sprung takes its S from the capitals and its u from
        // the two extra letters, and sprang takes its a from them.
        var record = InSentence(5002, "jump", "springen", "Sprung", ["Ein", "großer", "Sprung", "."], [2], [.. "springenSPRUNGau".Select(c => c.ToString())]);
        using var rig = Open(_server, out _, record);
        var test = Current<WritingContextLimitedController>(rig);
        rig.Run(KeysShown);
        Assert.Equal(["Ein", "großer", string.Empty, "."], test.SentenceWords.Select(w => w.GetText()));

        Type(rig, test, [.. typed.Select(c => c.ToString())]);
        rig.Submit();

        // RunUntil reports whether the condition was met, so the assertion turns a verdict that
        // does not come into a failure.
        Assert.True(rig.RunUntil(() => test.IsCompleted, 30));
        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((typed, correct), (result.Answer, result.IsCorrect));
        Assert.Equal(said, SaidAfterALine(rig));
        Assert.Equal(correct ? WordType.CorrectLight : WordType.IncorrectLight, test.AnswerBox!.WordType);
    }

    [Fact]
    public void ATargetOfSeveralWords_IsOneBox_WhereItsFirstWordStands()
    {
        // The target words at 1 and 3 are not neighbours. The box replaces stehe, and auf drops
        // out of the sentence, so four words become three.
        var record = InSentence(5002, "get up", "aufstehen", "stehe auf", ["Ich", "stehe", "früh", "auf"], [1, 3], "s", "t", "e", "h", "a", "u", "f", " ");
        using var rig = Open(_server, out _, record);
        var test = Current<WritingContextLimitedController>(rig);

        Assert.Equal(["Ich", string.Empty, "früh"], test.SentenceWords.Select(w => w.GetText()));
        Assert.Same(test.SentenceWords[1], test.AnswerBox);
        // The keyboard has to write into the box's own text, or the typed letters would not appear
        // in the sentence.
        Assert.Same(test.AnswerBox!.WordText, test.LimitedKeyboardController!.KeyboardTextOutput);
    }

    [Fact]
    public void ALaterWordHoldingTheTarget_TakesTheBox_AndTheEarlierOneShowsItsWordAgain()
    {
        // Only index 0 is marked as the target, yet Sprunghaft contains Sprung and comes later, so
        // the box ends up there.
        var record = InSentence(5002, "jump", "springen", "Sprung", ["Sprung", "ist", "Sprunghaft"], [0], "s", "p", "r", "u", "n", "g");
        using var rig = Open(_server, out _, record);
        var test = Current<WritingContextLimitedController>(rig);

        Assert.Equal(["Sprung", "ist", string.Empty], test.SentenceWords.Select(w => w.GetText()));
        // The word that gave up the box needs its plain look back as well as its text.
        Assert.Equal(WordType.RegularLight, test.SentenceWords[0].WordType);
        Assert.Same(test.SentenceWords[2], test.AnswerBox);
        // The keyboard's output has to move along with the box; otherwise typing would go into the
        // first word.
        Assert.Same(test.AnswerBox!.WordText, test.LimitedKeyboardController!.KeyboardTextOutput);
    }

    [Fact]
    public void ASentenceWithoutTheWord_StillGetsItsBox_SoTheTestCanBeAnswered()
    {
        // There is no target index and neither word contains Sprung, so the box is added after the
        // last word.
        var record = InSentence(5002, "jump", "springen", "Sprung", ["Ein", "Satz"], [], "s", "p", "r", "u", "n", "g");
        using var rig = Open(_server, out _, record);
        var test = Current<WritingContextLimitedController>(rig);
        rig.Run(KeysShown);

        Assert.Equal(["Ein", "Satz", string.Empty], test.SentenceWords.Select(w => w.GetText()));
        Type(rig, test, "s", "p", "r", "u", "n", "g");
        rig.Submit();
        Assert.True(rig.RunUntil(() => test.IsCompleted, 30));
        Assert.True(test.TestResults.IsCorrect);
    }

    [Theory]
    [InlineData(new[] { "h", "u", "n", "d" }, "Hund is correct.")]
    [InlineData(new[] { "h", "u", "n", "t" }, "is not correct. Hund is correct.")]
    public void WithTheScreenReaderOn_TheLineAndTheVerdictAreSpoken_AndTheWordPlays(string[] typed, string verdict)
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // Switched on before the lesson opens, so that the question itself is spoken. The setting
        // is static and outlives the test, hence the finally that turns it off even when an
        // assertion fails.
        UI.Logic.ScreenReader.SetOn(true);
        try
        {
            rig.OpenLesson(LessonRig.LessonOf("1001", Typing(5001, "dog", "Hund", [.. typed])), untilFirstTest: false);
            WaitForTest(rig, 0);
            Assert.Contains("What is dog in German ?", UI.Logic.ScreenReader.SpokenTexts());
            // The clip has to be cached before submitting; without it, the last assertion could
            // compare null with null and pass.
            Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
            var test = Current<WritingIsolationLimitedController>(rig);
            rig.Run(KeysShown);
            Type(rig, test, typed);
            // Drops the question and whatever was spoken while typing, so the list after submit
            // must hold the verdict alone.
            UI.Logic.ScreenReader.ClearCalls();

            rig.Submit();
            rig.Run(0.5f);

            Assert.Equal([verdict], UI.Logic.ScreenReader.SpokenTexts());
            Assert.Same(rig.Lesson.CachedAudio[LessonRig.HundAudio], rig.Lesson.VoiceAudioSource!.AudioSource!.Clip);
        }
        finally
        {
            UI.Logic.ScreenReader.SetOn(false);
        }
    }

    [Fact]
    public void TheContextVerdict_PlaysTheSentence()
    {
        var record = InSentence(5002, "jump", "springen", "Sprung", ["Ein", "großer", "Sprung"], [2], "S", "p", "r", "u", "n", "g");
        using var rig = Open(_server, out _, record);
        var test = Current<WritingContextLimitedController>(rig);
        // Waits for the sentence's clip, a different one from the word's, because the final check
        // compares the voice source with this cache entry.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.KatzeAudio] is not null, 600));
        rig.Run(KeysShown);
        Type(rig, test, "S", "p", "r", "u", "n", "g");

        rig.Submit();
        rig.Run(0.5f);

        Assert.True(test.TestResults.IsCorrect);
        Assert.Same(rig.Lesson.CachedAudio[LessonRig.KatzeAudio], rig.Lesson.VoiceAudioSource!.AudioSource!.Clip);
    }

    [Fact]
    public void AnArabicSentence_ReadsFromTheRight_WithTheBoxInItsPlace_AndTheTypedLettersAreJudged()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // Language 20 is known to read from right to left only after some running time, so the
        // test waits for that before giving the language to the learner.
        Assert.True(rig.RunUntil(() => Datastore.IsLanguageRtl(20), 600));
        rig.User.L2Id = 20;
        Datastore.User.Set(rig.User);
        // The letter ا appears twice among the keys because كتابا needs it twice and a used key is
        // locked.
        var record = InSentence(5002, "book", "كتاب", "كتابا", ["الولد", "يقرأ", "كتابا"], [2], "ك", "ت", "ا", "ب", "ا", "ي");
        // The learner and the record are both set to language 20 before the lesson opens.
        record.L2Id = 20;
        rig.OpenLesson(LessonRig.LessonOf("1001", record), untilFirstTest: false);
        WaitForTest(rig, 0);
        var test = Current<WritingContextLimitedController>(rig);
        rig.Run(KeysShown);

        var words = test.SentenceWords;
        Assert.Same(words[2], test.AnswerBox);
        // Falling X positions mean the first word stands furthest right and the box, as the third
        // word, furthest left.
        Assert.True(words[0].Transform.Position.X > words[1].Transform.Position.X);
        Assert.True(words[1].Transform.Position.X > words[2].Transform.Position.X);
        Type(rig, test, "ك", "ت", "ا", "ب", "ا");
        rig.Submit();
        Assert.True(rig.RunUntil(() => test.IsCompleted, 30));

        Assert.Equal(("كتابا", true), (test.TestResults.Answer, test.TestResults.IsCorrect));
    }
}
