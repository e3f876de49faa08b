/*
 * Runs the suggested-words typing test inside a whole lesson, with its page pinned to a kind that
 * the default table gives to another controller. OpenPinned registers the pin, stores and opens a
 * one-record lesson, waits until the keys are shown and returns the rig with the live controller.
 * Tests then type by tiles or physical keys and read the answer box, the stored result and the
 * mentor's line. Typing the last correct letter finishes the test by itself; any other text needs
 * a submit.
 */
using API.Models.Lessons;
using ScriptableObjects;
using Scenes;
using UI.UIControllers.Lessons.Deprecated;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.Lessons.Reading;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using static Vorlane.App.Tests.ListeningWriting.Writing.WritingLimitedLessons;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.ListeningWriting.Legacy;

/// <summary>The older typing test with suggested words, pinned to kind 5 (the table serves the limited-keyboard test there).</summary>
[Collection(DevServerCollection.Name)]
public sealed class WritingContextWithSuggestionsTests
{
    private readonly DevServerFixture _server;

    /// <summary>
    /// xUnit builds a new instance of this class for each test but hands over the same fixture for
    /// the whole collection, and tests of one collection do not run in parallel.
    /// </summary>
    public WritingContextWithSuggestionsTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheTable_ListsKind5OnceForTheLimitedKeyboardTest_AndThisTestOnlyWherePinned()
    {
        Assert.Single(LessonTypeCollectionsSO.TemplateClassNames, e => e.Key == TestTypes.WritingContextLimited);
        Assert.Equal("WritingContextLimitedController", LessonTypeCollectionsSO.TemplateClassNameOf(TestTypes.WritingContextLimited));
        Assert.DoesNotContain(LessonTypeCollectionsSO.TemplateClassNames, e => e.Value == nameof(WritingContextWithSuggestionsController));
        Assert.True(LessonTypeCollectionsSO.HasTemplate(nameof(WritingContextWithSuggestionsController)));

        // The pin takes effect for tables created while it is held, so CreateDefault is called
        // after it. Disposing it at the end of the test keeps the override from reaching other
        // tests.
        using var pin = LessonTypeCollectionsSO.RegisterTemplate(TestTypes.WritingContextLimited, WritingContextWithSuggestionsTemplates.Page);
        var served = Assert.Single(LessonTypeCollectionsSO.CreateDefault().Find(TestTypes.WritingContextLimited)!.Tests);
        // The table holds a delegate to the page factory, so the served page is recognised by the
        // name of its method.
        Assert.Equal(nameof(WritingContextWithSuggestionsTemplates.Page), served.Method.Name);
    }

    [Fact]
    public void TheSample_BoxesTheSecondWord_ShowsFourShuffledSuggestions_AndCompletesOnTheLastLetterWithoutSubmit()
    {
        using var rig = OpenPinned(out var test, null);

        Assert.Same(test.SentenceWords[1], test.AnswerBox);
        Assert.Equal(13, test.SentenceWords.Count);
        Assert.Equal(WordType.TextInput, test.AnswerBox!.WordType);
        // Sorted before comparing because the suggestions are shuffled. The next check compares
        // unsorted, which ties the order on screen to the order kept in the record.
        Assert.Equal(["fluctuation", "growth", "inflation", "interest"], test.DistractorWords.Select(w => w.DistractorText).Order());
        Assert.Equal(test.DistractorWords.Select(w => w.DistractorText), test.Test!.DistractorsWords);
        Assert.Equal("Type rente in German to fill the gap.", SaidAfterALine(rig));

        // Seven of the eight letters of "interest": the test must still be open with submit on
        // offer, so that the final "t" alone can be seen to complete it.
        Type(rig, test, "i", "n", "t", "e", "r", "e", "s");
        Assert.False(test.IsCompleted);
        Assert.True(SubmitShown(rig));
        Type(rig, test, "t");

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("interest", true), (result.Answer, result.IsCorrect));
        Assert.Equal(4, result.L2DistractorWords.Count);
        Assert.Equal(WordType.Correct, test.AnswerBox.WordType);
        Assert.Equal("interest", test.AnswerBox.GetText());
        Assert.False(SubmitShown(rig));
        Assert.StartsWith("Right! rente is interest", SaidAfterALine(rig), StringComparison.Ordinal);
    }

    [Fact]
    public void ThePhysicalKeyboard_TypesOnTheTiles_ASlipTakenBackWithBackspace_AndTheWordCompletesTheTest()
    {
        using var rig = OpenPinned(out var test, null);

        foreach (var letter in "intr")
        {
            // Letters go in one at a time with an edit's time between them, so each is applied
            // before the next; the queued case has its own test.
            rig.Input.Type(letter.ToString());
            rig.Run(EditTime);
        }

        // Takes back the early "r": "intr" becomes "int", and "erest" then completes "interest".
        rig.Input.PressKey(Vorlane.Engine.Input.KeyCode.Backspace);
        rig.Run(EditTime * 3);
        foreach (var letter in "erest")
        {
            rig.Input.Type(letter.ToString());
            rig.Run(EditTime);
        }

        rig.Run(EditTime);
        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("interest", true), (result.Answer, result.IsCorrect));
    }

    [Fact]
    public void AWrongTextSubmitted_TurnsTheBoxWrong_AndTheMentorsLineNamesTheCorrectWord()
    {
        // The extra "x" tile makes a wrong text possible. "Hux" never equals "Hund", so the test
        // does not finish by itself and the explicit submit below is what gets it judged.
        var record = InSentence(5001, "dog", "Hund", "Hund", ["Der", "Hund", "spielt"], [1], "H", "u", "n", "d", "x");
        record.DistractorsWords = ["Katze", "Vogel"];
        using var rig = OpenPinned(out var test, record);

        Type(rig, test, "H", "u", "x");
        rig.Submit();
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("Hux", false), (result.Answer, result.IsCorrect));
        Assert.Equal(WordType.Incorrect, test.AnswerBox!.WordType);
        Assert.Equal("Hux", test.AnswerBox.GetText());
        Assert.Equal("Not quite. Hund is not the word we are looking for.", SaidAfterALine(rig));
    }

    [Fact]
    public void LettersStillQueuedWhenTheWordIsComplete_AreDropped()
    {
        var record = InSentence(5001, "dog", "Hund", "Hund", ["Der", "Hund", "spielt"], [1], "H", "u", "n", "d", "x", "y");
        using var rig = OpenPinned(out var test, record);

        // Taps without waiting for each edit, so letters pile up behind the one being applied.
        // "Hund" is complete at the fourth, and "x" and "y" must not reach the box or the result.
        TapQuickly(rig, test, "H", "u", "n", "d", "x", "y");
        // Eight edit times outlast the six taps, so a leftover letter would have had time to show
        // up.
        rig.Run(EditTime * 8);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("Hund", true), (result.Answer, result.IsCorrect));
        Assert.Equal("Hund", test.AnswerBox!.GetText());
    }

    [Fact]
    public void ALaterMatchingWordTakesTheBox_AndTheEarlierOneShowsItsWordAgain()
    {
        // "Hund" stands at positions 0 and 2 and only 0 is listed as aligned, yet the box ends up
        // at 2. The word at 0 must then read as an ordinary word again, not as a second gap.
        var record = InSentence(5001, "dog", "Hund", "Hund", ["Hund", "und", "Hund"], [0], "H", "u", "n", "d");
        using var rig = OpenPinned(out var test, record);

        Assert.Same(test.SentenceWords[2], test.AnswerBox);
        Assert.Equal("Hund", test.SentenceWords[0].GetText());
        Assert.Equal(WordType.Regular, test.SentenceWords[0].WordType);
    }

    // A lesson of one kind-5 record (the page's sample when none) on the pinned page.
    private LessonRig OpenPinned(out WritingContextWithSuggestionsController test, LessonTestDto? record)
    {
        var rig = new LessonRig(_server);
        // Must be in place before the lesson opens, since that is when the page for the record's
        // kind is looked up.
        var pin = LessonTypeCollectionsSO.RegisterTemplate(TestTypes.WritingContextLimited, WritingContextWithSuggestionsTemplates.Page);
        try
        {
            if (record is null)
            {
                // Instantiates the page only to read its built-in sample record; the lesson
                // creates its own page later.
                record = Vorlane.Engine.GameObject.Instantiate(WritingContextWithSuggestionsTemplates.Page, null).GetTestJson()!;
            }

            rig.StartAtMainMenu();
            var lesson = LessonRig.LessonOf("1001", record);
            LessonRig.Store(lesson);
            // Does not wait for the first test here; the two lines below do that, and also wait
            // for the keys, so callers can type straight away.
            rig.OpenLesson(lesson, untilFirstTest: false);
            WaitForTest(rig, 0);
            rig.Run(KeysShown);
            test = Current<WritingContextWithSuggestionsController>(rig);
            return rig;
        }
        catch
        {
            // On failure the caller never receives the rig and cannot dispose it, so it is
            // released here before the exception goes on.
            rig.Dispose();
            throw;
        }
        finally
        {
            // Runs on success as well as failure. The page already exists by then, so the returned
            // rig keeps working while the shared table goes back to its normal entry.
            pin.Dispose();
        }
    }
}
