/*
 * Runs the test in which the learner taps the word of a sentence that matches a given meaning,
 * inside a real lesson screen backed by the development server. Most cases build a record with
 * Select, open it through Open, which returns once the first test has begun, and then tap tiles by
 * their index in the sentence. The outcome is read from the page's own TestResults and from the
 * lesson's result list, which receives a result only when the test is completed. Cases that need
 * the screen reader or another language set up the rig themselves, because that state has to be in
 * place before the lesson opens.
 */
using API.Models.Lessons;
using Datastores;
using UI.Components.Accessibility;
using UI.Components.Elements;
using UI.Logic;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Lessons.Reading;

[Collection(DevServerCollection.Name)]
public sealed class ReadingSelectAssociatedFromContextTests
{
    private readonly DevServerFixture _server;

    public ReadingSelectAssociatedFromContextTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSampleRecord_ShowsItsThreeWords_ListsTheSentenceTwice_AndInterestIsTheRightTap()
    {
        using var rig = new LessonRig(_server);
        var test = ReadingContextMultichoiceTests.OpenSample<ReadingSelectAssociatedFromContextController>(rig, TestTypes.ReadingSelectAssociatedFromContext);

        // The tiles follow the order of the sentence, so index 2 below is "interest".
        Assert.Equal(["to", "higher", "interest"], test.Words.Select(w => w.GetText()));
        Assert.Equal(["to higher interest", "to higher interest"], test.TestResults.L2Sentences);
        Assert.All(test.Words, w => Assert.Equal(WordType.RegularLight, w.WordType));
        Assert.Equal("Which word in this German sentence means rente ?", SaidAfterALine(rig));

        rig.Input.Tap(test.Words[2].Rect!);
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("interest", true), (result.Answer, result.IsCorrect));
        Assert.Equal(WordType.Correct, test.Words[2].WordType);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void ATap_IsRightWhenItsSentenceWordIsTheWord_IgnoringCase_ButNotWithPunctuationTheWordLacks(int tapped, bool correct)
    {
        // Select looks the word up by exact case, so "apfel" is not found and the record carries
        // no word index. The verdict therefore rests on the text: "Apfel" (1) and "APFEL" (4)
        // match, while "Apfel." (5) fails on its full stop and "Ich" (0) is another word.
        var record = Select(5003, "apple", "apfel", "Ich", "Apfel", "und", "Brot", "APFEL", "Apfel.");
        using var rig = Open(_server, out _, record);
        var test = Current<ReadingSelectAssociatedFromContextController>(rig);
        var word = record.AlignedSentence!.SentenceL2!.Words[tapped].Text;

        rig.Input.Tap(test.Words[tapped].Rect!);
        rig.Run(0.5f);

        // A wrong tap leaves the test open but is still written to its results as the latest
        // answer.
        Assert.Equal(correct, test.IsCompleted);
        Assert.Equal((word, correct), (test.TestResults.Answer, test.TestResults.IsCorrect));
        // A wrong tile keeps its RegularLight type, so the type alone does not show that it was
        // tapped; the tile is locked either way.
        Assert.Equal(correct ? WordType.Correct : WordType.RegularLight, test.Words[tapped].WordType);
        Assert.False(test.Words[tapped].Button!.IsInteractable());
    }

    [Fact]
    public void ThreeWrongTapsThenTheRightOne_ColourThreeTiles_SoundThreeTimes_AndHandOverOneRightResult()
    {
        using var rig = Open(_server, out _, Select(5003, "apple", "Apfel", "Ich", "esse", "einen", "Apfel"));
        var test = Current<ReadingSelectAssociatedFromContextController>(rig);
        // The voice check in the loop needs the clip, so the taps wait until the lesson has cached
        // it.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
        var voice = rig.Lesson.VoiceAudioSource!.AudioSource!;
        var streaks = 0;
        void OnStreak(bool value) => streaks++;
        // The event is static and outlives this rig, which is why the handler is taken off in the
        // finally block even when an assertion fails.
        LessonController.UpdateStreak += OnStreak;
        try
        {
            for (var i = 0; i < 3; i++)
            {
                rig.Input.Tap(test.Words[i].Rect!);
                rig.Run(0.9f);
                Assert.True(voice.IsPlaying, "The word in use plays after a wrong tap too.");
                // The second tap on the same tile must do nothing: six taps in the loop still give
                // three wrong sounds and three streak updates.
                rig.Input.Tap(test.Words[i].Rect!);
                rig.Run(0.1f);
            }

            // The counts are taken before the right tap, so they cover the wrong ones only.
            Assert.Empty(rig.Lesson.LessonResults.TestResults);
            Assert.Equal(3, rig.SoundsStarted(ReadingSelectAssociatedFromContextController.WrongTapEvent));
            Assert.Equal(3, streaks);
            rig.Input.Tap(test.Words[3].Rect!);
            rig.Run(1f);
        }
        finally
        {
            LessonController.UpdateStreak -= OnStreak;
        }

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("Apfel", true), (result.Answer, result.IsCorrect));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(test.Words[i].IncorrectColor, test.Words[i].WordText!.Color);
            Assert.False(test.Words[i].Button!.IsInteractable());
        }

        // The right tap locks the whole sentence, including the tile that was just tapped.
        Assert.All(test.Words, w => Assert.False(w.Button!.IsInteractable()));
        Assert.Equal(test.Words[3].CorrectColor, test.Words[3].WordText!.Color);
    }

    [Fact]
    public void ASentenceWithoutTheWord_EndsAsWrongOnceEveryTileHasBeenTappedAway()
    {
        // "Apfel" is not among the three words, so no tap can be right. The test stays open after
        // two taps and ends with the third, whose word "Brot" becomes the answer.
        using var rig = Open(_server, out _, Select(5003, "apple", "Apfel", "Ich", "esse", "Brot"));
        var test = Current<ReadingSelectAssociatedFromContextController>(rig);

        rig.Input.Tap(test.Words[0].Rect!);
        rig.Input.Tap(test.Words[1].Rect!);
        Assert.False(test.IsCompleted);
        rig.Input.Tap(test.Words[2].Rect!);
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("Brot", false), (result.Answer, result.IsCorrect));
    }

    [Fact]
    public void ARecordWithoutAnL1Word_StillShowsTheMentorLine_WithTheWordEmpty()
    {
        var record = Select(5003, "apple", "Apfel", "Ich", "esse", "einen", "Apfel");
        // Only the record's own L1 word is cleared; the aligned sentence still holds "apple". The
        // expected line has two blanks before the question mark, so the mentor's word comes from
        // the record and a null reads as empty.
        record.L1WordText = null;
        using var rig = Open(_server, out _, record);

        Assert.Equal("Which word in this German sentence means  ?", SaidAfterALine(rig));
    }

    [Fact]
    public void WithTheScreenReaderOff_NothingIsSpoken_AndTheTilesReaderButtonsStayOff()
    {
        using var rig = Open(_server, out _, Select(5003, "apple", "Apfel", "Ich", "esse", "einen", "Apfel"));
        var test = Current<ReadingSelectAssociatedFromContextController>(rig);

        Assert.Empty(ScreenReader.SpokenTexts());
        Assert.All(test.Words, w => Assert.False(w.GetComponent<ScreenReaderButton>()!.Enabled));
    }

    [Fact]
    public void WithTheScreenReaderOn_TheLineIsSpokenStraightIntoTheSentence_AndTheTilesBecomeReachable()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // The reader is switched on between reaching the main menu and opening the lesson, a gap
        // that Open does not leave.
        ScreenReader.SetOn(true);
        rig.OpenLesson(LessonRig.LessonOf("1001", Select(5003, "apple", "Apfel", "Ich", "esse", "einen", "Apfel")), untilFirstTest: false);
        WaitForTest(rig, 0);
        var test = Current<ReadingSelectAssociatedFromContextController>(rig);

        // The sentence follows the question mark without a blank, because both are spoken as one
        // text.
        Assert.Contains("Which word in this German sentence means apple ?Ich esse einen Apfel", ScreenReader.SpokenTexts());
        Assert.All(test.Words, w => Assert.True(w.GetComponent<ScreenReaderButton>()!.Enabled));
    }

    [Fact]
    public void AnArabicSentence_ReadsFromTheRight_AndATapIsJudgedOnTheSentencesOwnWord()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // The language data has to be loaded before the lesson opens, or language 20 would not yet
        // be known as right-to-left.
        Assert.True(rig.RunUntil(() => Datastore.IsLanguageRtl(20), 600));
        rig.User.L2Id = 20;
        Datastore.User.Set(rig.User);
        var record = Select(5003, "book", "كتابا", "الولد", "يقرأ", "كتابا", "جميلا");
        record.L2Id = 20;
        rig.OpenLesson(LessonRig.LessonOf("1001", record), untilFirstTest: false);
        WaitForTest(rig, 0);
        var test = Current<ReadingSelectAssociatedFromContextController>(rig);
        rig.Run(1f);

        // X falls from word to word, so the first word of the sentence stands furthest right.
        Assert.True(test.Words[0].Transform.Position.X > test.Words[1].Transform.Position.X);
        Assert.True(test.Words[1].Transform.Position.X > test.Words[2].Transform.Position.X);
        // The tile shows a different string from the record's word, so the answer below can equal
        // the record's word only if it is taken from the sentence and not from the tile.
        Assert.NotEqual("كتابا", test.Words[2].GetText());
        rig.Input.Tap(test.Words[2].Rect!);
        rig.Run(0.5f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("كتابا", true), (result.Answer, result.IsCorrect));
    }
}
