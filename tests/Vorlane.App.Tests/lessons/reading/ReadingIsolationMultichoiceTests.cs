/*
 * Checks the multiple-choice reading test in which one candidate word is moved into an answer
 * slot, submitted and judged, inside a whole lesson run against a shared development server. Each
 * test opens a lesson from a made-up or sample record, fetches the current controller, moves
 * candidates by tap or drag, and then reads the slot, the tray, the results, the sound or the
 * mentor's line. Moves, sounds and animations take run time, so the order of submitting, running
 * the rig and asserting is part of what is tested. In the records built here the word after the
 * English one is the right answer and the rest are wrong candidates.
 */
using API.Models.Lessons;
using UI.Components.Elements;
using UI.Components.Mentors;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, which matters
/// because they share the server and static state such as the streak event and the screen reader
/// switch.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class ReadingIsolationMultichoiceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and passes the fixture in, so the
    /// server is shared while the rig is opened anew inside each test.
    /// </summary>
    private readonly DevServerFixture _server;

    public ReadingIsolationMultichoiceTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSampleRecord_OffersFourCandidates_AndATapMovesOneIntoTheSlotBeforeTheSubmitButtonShows()
    {
        using var rig = new LessonRig(_server);
        var test = ReadingContextMultichoiceTests.OpenSample<ReadingIsolationMultichoiceController>(rig, TestTypes.ReadingIsolationMultichoice);
        // Sorting first keeps the check independent of the order in which the candidates are laid
        // out.
        Assert.Equal(["interest", "international", "obligation", "stock"], test.DistractorWords.ConvertAll(w => w.DistractorText).Order());
        Assert.Equal("interest", test.CorrectDistractor!.DistractorText);
        Assert.Same(test.AnswerRect, test.AnswerDropArea!.Rect.Parent);

        var stock = Candidate(test, "stock");
        rig.Input.Tap(stock.Rect);
        // Right after the tap the slot has already taken the candidate's width, but the submit
        // button waits until the move has ended. Running the rig before these two lines would hide
        // that order.
        Assert.False(SubmitShown(rig));
        Assert.Equal(stock.Rect.Rect.Width + ReadingIsolationMultichoiceController.SlotExtraWidth, test.AnswerRect!.Rect.Width, 2);
        rig.Run(ReadingMultichoiceTest.PlaceDuration + 0.3f);
        Assert.True(SubmitShown(rig));
        // The button is allowed to show once the candidate stands centred in the slot.
        Assert.Equal(InputCentre(test.AnswerDropArea.Rect), InputCentre(stock.Rect));

        // A tap on the placed candidate takes it out again. The slot shrinks to its empty width,
        // the button hides, and the candidate is registered again with both the tray's drop area
        // and its grid.
        Tap(rig, stock);
        Assert.Null(test.CurrentSelectedDistractor);
        Assert.Equal(ReadingIsolationMultichoiceController.EmptySlotWidth, test.AnswerRect.Rect.Width, 2);
        Assert.False(SubmitShown(rig));
        Assert.Contains(stock.DraggableObject!, test.SpawnDropArea!.GetCurrentObjects());
        Assert.Contains(stock.DynamicLayoutGridObject!, test.DistractorArea!.DynamicLayoutGridObjects);
    }

    [Fact]
    public void ASecondCandidateDraggedOntoTheSlot_SendsTheFirstBack_SoOnlyOneIsEverInTheSlot()
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "Hund", "Pferd", "Kuh"));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        var hund = Candidate(test, "Hund");
        var kuh = Candidate(test, "Kuh");

        DragOnto(rig, hund, test.AnswerDropArea!.Rect);
        Assert.Same(hund, test.CurrentSelectedDistractor);
        DragOnto(rig, kuh, test.AnswerDropArea.Rect);

        Assert.Same(kuh, test.CurrentSelectedDistractor);
        // Assert.Single fails unless exactly one item is there, so this checks the count and the
        // identity at once. The drop area and its grid are both checked, as a replaced candidate
        // must leave the two.
        Assert.Same(kuh.DraggableObject, Assert.Single(test.AnswerDropArea.GetCurrentObjects()));
        Assert.Same(kuh.DynamicLayoutGridObject, Assert.Single(test.AnswerDropArea.dynamicLayoutGrid!.DynamicLayoutGridObjects));
        Assert.Contains(hund.DraggableObject!, test.SpawnDropArea!.GetCurrentObjects());
        Assert.Equal(kuh.Rect.Rect.Width + ReadingIsolationMultichoiceController.SlotExtraWidth, test.AnswerRect!.Rect.Width, 2);
        Assert.True(SubmitShown(rig));

        // Dragging the candidate back to the tray must clear the selection just as a tap does,
        // including the slot's width and the submit button.
        DragOnto(rig, kuh, test.SpawnDropArea.Rect);
        Assert.Null(test.CurrentSelectedDistractor);
        Assert.Equal(ReadingIsolationMultichoiceController.EmptySlotWidth, test.AnswerRect.Rect.Width, 2);
        Assert.False(SubmitShown(rig));
    }

    /// <summary>
    /// The placed text is compared without trimming, so "Katze " with its trailing space is wrong
    /// although it looks the same. The lower-case "katze" is listed as a wrong candidate but is
    /// still judged right, because the text decides and not which tile was picked.
    /// </summary>
    [Theory]
    [InlineData("Katze", true)]
    [InlineData("katze", true)]
    [InlineData("Kater", false)]
    [InlineData("Katze ", false)]
    public void TheVerdict_ComparesThePlacedCandidatesOwnText_IgnoringCaseOnly(string placed, bool correct)
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "katze", "Kater", "Katze "));
        var test = Current<ReadingIsolationMultichoiceController>(rig);

        Tap(rig, Candidate(test, placed));
        rig.Submit();
        rig.Run(0.2f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((placed, correct), (result.Answer, result.IsCorrect));
    }

    [Fact]
    public void ThreeHelpClicksWithTheSlotEmpty_RemoveTheThreeWrongCandidates_AndARightAnswerThenEarnsTwentyPoints()
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "Hund", "Pferd", "Kuh"));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        // FindAll makes a separate list, so the wrong candidates can still be checked as destroyed
        // after help has taken them out of DistractorWords.
        var wrong = test.DistractorWords.FindAll(w => w.DistractorText != "Katze");

        // Each click removes one wrong candidate, so the count goes from four to three and, after
        // two more clicks, to one. The right one is left.
        TapHelp(rig);
        Assert.Equal(3, test.DistractorWords.Count);
        TapHelp(rig);
        TapHelp(rig);
        Assert.Equal("Katze", Assert.Single(test.DistractorWords).DistractorText);
        Assert.All(wrong, w => Assert.True(w.IsDestroyed));

        Tap(rig, test.CorrectDistractor!);
        rig.Submit();
        rig.Run(1.5f);

        // The three clicks are recorded with the result, and the right answer still earns 20
        // points.
        Assert.Equal(3, rig.Lesson.LessonResults.TestResults[0].HelpCount);
        Assert.Equal(20, rig.Lesson.LanguagePointsPoolController!.PoolAmountTotal);
    }

    /// <summary>
    /// Help skips the candidate the learner has placed, even when it is wrong. Of the three,
    /// "Pferd" is the one left to remove, so the first click takes it and the second finds nothing.
    /// </summary>
    [Fact]
    public void AHelpClickWithACandidateInTheSlot_LeavesItThere()
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "Hund", "Pferd"));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        var hund = Candidate(test, "Hund");
        Tap(rig, hund);
        // Taken before the click, so the later comparison shows that help did not move the placed
        // candidate either.
        var held = hund.Rect.Position;

        TapHelp(rig);

        Assert.Equal(["Hund", "Katze"], test.DistractorWords.ConvertAll(w => w.DistractorText).Order());
        Assert.Same(hund, test.CurrentSelectedDistractor);
        Assert.Equal(held, hund.Rect.Position);
        TapHelp(rig);
        Assert.Equal(2, test.DistractorWords.Count);
    }

    [Fact]
    public void ARightAnswer_PlaysTheWordInUse750MillisecondsLater_AndCelebrates()
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "Hund"));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        // The clip must be loaded first. Otherwise the silence checked at 0.6 seconds could come
        // from a missing clip and not from the delay.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
        var voice = rig.Lesson.VoiceAudioSource!.AudioSource!;
        var katze = Candidate(test, "Katze");

        Tap(rig, katze);
        rig.Submit();
        rig.Run(0.6f);
        Assert.False(voice.IsPlaying);
        // The two runs add up to 0.9 seconds, so the start of the sound is pinned between 0.6 and
        // 0.9 and the 750 milliseconds fall inside.
        rig.Run(0.3f);

        Assert.True(voice.IsPlaying);
        Assert.Same(rig.Lesson.CachedAudio[LessonRig.HundAudio], voice.Clip);
        Assert.Equal(katze.CorrectColor, katze.Text!.Color);
        Assert.False(test.SpawnDropArea!.Enabled);
        Assert.Equal("Right! cat is Katze in German .", SaidAfterALine(rig));
    }

    [Fact]
    public void AWrongAnswer_PlaysNothing_ShakesTheCandidate_AndCountsAgainstTheStreak()
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "Hund"));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
        var streaks = 0;
        // Counts the calls and ignores the value. The event is static and outlives the rig, so the
        // finally block has to remove the handler or later lessons would go on calling it.
        void OnStreak(bool value) => streaks++;
        LessonController.UpdateStreak += OnStreak;
        try
        {
            var hund = Candidate(test, "Hund");
            Tap(rig, hund);
            rig.Submit();

            // Read straight after Submit, before the rig runs, so the shake and the single streak
            // update must begin in that same call.
            Assert.True(hund.IsAnimating);
            Assert.Equal(1, streaks);
            rig.Run(1.5f);
            // By now 1.5 seconds have passed, well beyond the delay after which a right answer
            // would have played its word.
            Assert.False(rig.Lesson.VoiceAudioSource!.AudioSource!.IsPlaying);
            Assert.False(Assert.Single(rig.Lesson.LessonResults.TestResults).IsCorrect);
            Assert.All(test.DistractorWords, w => Assert.False(w.IsInteractable || w.DraggableObject!.IsDraggable));
            Assert.Equal("Not this time. cat is Katze in German .", SaidAfterALine(rig));
        }
        finally
        {
            LessonController.UpdateStreak -= OnStreak;
        }
    }

    [Fact]
    public void AWrongAnswer_FlashesThePickInTheSlot_ShowsTheRightWordOnlyInTheMentorsLine_AndTheMentorIsDisappointedAtOnce()
    {
        using var rig = Open(_server, out _, Isolation(5002, "cat", "Katze", "Hund", "Vogel"));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        var hund = Candidate(test, "Hund");
        var katze = Candidate(test, "Katze");
        // Remembered before submitting, to show later that the right candidate was not coloured to
        // give the answer away.
        var katzeColour = katze.Text!.Color;
        Tap(rig, hund);

        rig.Submit();
        // A single frame is enough for the mentor to react. After a further 0.1 seconds the picked
        // candidate is tinted, and two seconds later its background is white again, so the flash
        // leaves no trace.
        rig.Run(LessonRig.Frame);
        Assert.Equal(MentorAnimatorParameters.Disappointed, MentorMove(rig));
        rig.Run(0.1f);
        Assert.NotEqual(Color.White, hund.BackgroundImage!.Color);
        rig.Run(2f);

        Assert.Equal(Color.White, hund.BackgroundImage.Color);
        Assert.Same(hund, test.CurrentSelectedDistractor);
        Assert.Contains(hund.DraggableObject!, test.AnswerDropArea!.GetCurrentObjects());
        Assert.Equal(katzeColour, katze.Text.Color);
        Assert.Equal(1f, katze.ContentRect!.LocalScale.X, 2);
        // The mentor's line marks the right word as a hint, while its tile keeps its colour and
        // full size.
        Assert.Equal(WordInstance.WordTypeEnum.Hint, SaidWords(rig).Find(w => w.GetText() == "Katze")!.WordType);
    }

    [Theory]
    [InlineData("Katze", true, new[] { "Katze is correct.", "Katze" })]
    [InlineData("Hund", false, new[] { "Hund is not correct." })]
    public void WithTheScreenReaderOn_TheVerdictIsSpoken_AndNoWordInUsePlays(string placed, bool correct, string[] said)
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        UI.Logic.ScreenReader.SetOn(true);
        rig.OpenLesson(LessonRig.LessonOf("1001", Isolation(5002, "cat", "Katze", "Hund")), untilFirstTest: false);
        WaitForTest(rig, 0);
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[LessonRig.HundAudio] is not null, 600));
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        var candidate = Candidate(test, placed);
        // Gives the candidate the button a screen reader would use, so the test can see that a
        // wrong pick switches it off and a right one leaves it on.
        candidate.GameObject.AddComponent<UI.Components.Accessibility.ScreenReaderButton>();
        Tap(rig, candidate);
        // Drops what was spoken while opening and placing, so the list starts with what submitting
        // causes.
        UI.Logic.ScreenReader.ClearCalls();

        rig.Submit();
        rig.Run(1.5f);

        Assert.Equal(correct, Assert.Single(rig.Lesson.LessonResults.TestResults).IsCorrect);
        // Compares just as many texts as the row expects, so anything spoken after them does not
        // matter. A right answer is followed by the word itself as speech, in place of the
        // recorded sound.
        Assert.Equal(said, UI.Logic.ScreenReader.SpokenTexts().Take(said.Length));
        Assert.Equal(correct, candidate.GetComponent<UI.Components.Accessibility.ScreenReaderButton>()!.Enabled);
        Assert.False(rig.Lesson.VoiceAudioSource!.AudioSource!.IsPlaying);
    }

    /// <summary>
    /// Rounds both coordinates so that tiny layout differences do not matter: 540.2 and 539.8 both
    /// become 540.
    /// </summary>
    private static System.Numerics.Vector2 InputCentre(Vorlane.Engine.RectTransform rect)
    {
        var centre = Vorlane.Engine.Input.InputInjector.CenterOf(rect);
        return new System.Numerics.Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
    }
}
