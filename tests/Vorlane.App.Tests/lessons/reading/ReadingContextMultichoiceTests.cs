/*
 * Exercises the fill-the-gap reading exercise through simulated input: a candidate word is tapped
 * or dragged into the gap in a sentence, submitted, and judged. The tests build their own lesson
 * rig over the shared server fixture, open a lesson from a sample or a hand-made record, and take
 * the current controller from it. They then alternate input with runs of game time, because
 * glides, flashes, sound and the mentor's line take time to play out. Outcomes are read from the
 * controller's words and drop areas, from the lesson's stored results and from what the mentor
 * says.
 */
using API.Models.Lessons;
using Datastores;
using Scenes;
using UI.Components.Elements;
using UI.Components.Mentors;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>
/// xUnit runs the tests of one collection one after another and hands them the same fixture. That
/// matters here, since some tests touch state reached through types rather than through the rig,
/// such as the streak event, the sample kind and the screen reader switch.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class ReadingContextMultichoiceTests
{
    /// <summary>
    /// The full stop is a token of its own, so the sentence has six entries. Gap positions count
    /// from zero: 1 puts the gap at "Hund".
    /// </summary>
    private static readonly string[] DogSleeps = ["Der", "Hund", "schläft", "im", "Garten", "."];

    private readonly DevServerFixture _server;

    public ReadingContextMultichoiceTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSampleRecord_ShowsItsSentenceWithTheGapAtTheSecondWord_AndTakesVaporAsTheRightAnswer()
    {
        using var rig = new LessonRig(_server);
        var test = OpenSample<ReadingContextMultichoiceController>(rig, TestTypes.ReadingContextMultichoice);

        // The sentence's tokens are not the only words counted: a single space stands as a word of
        // its own just before the gap. With one word ahead of it, the space is at index 1 and the
        // gap at index 2.
        Assert.Equal(19, test.Words.Count);
        Assert.Equal(" ", test.Words[1].GetText());
        Assert.Same(test.Words[2], test.CorrectWord);
        Assert.Equal(WordType.CorrectWordInvisText, test.CorrectWord!.WordType);
        Assert.Same(test.CorrectWord.Transform, test.AnswerDropArea!.Transform.Parent);
        // Sorted before comparing, so the order in which the candidates are laid out is not part
        // of the check. The right answer is among them.
        Assert.Equal(["vaping", "vapor", "verylongtext", "wagon"], test.DistractorWords.ConvertAll(w => w.DistractorText).Order());
        Assert.False(SubmitShown(rig));

        var vapor = Candidate(test, "vapor");
        DragOnto(rig, vapor, test.AnswerDropArea.Rect);
        // X and Z are the horizontal margins. The gap takes the width of the placed candidate plus
        // both, so the words after it make room for the word it holds.
        var margins = test.CorrectWord.TextMargins;
        Assert.Equal(vapor.Rect.Rect.Width + margins.X + margins.Z, test.CorrectWord.DynamicLayoutGridObject!.GetWidth(), 2);
        Assert.Same(vapor, test.CurrentSelectedDistractor);
        Assert.True(SubmitShown(rig));

        rig.Submit();
        rig.Run(0.5f);
        Assert.Equal("vapor", test.CorrectWord.GetText());
        Assert.Equal(WordType.Correct, test.CorrectWord.WordType);
        // A right answer switches the whole drop area off, as the word itself now fills the gap. A
        // wrong one only hides the area's background.
        Assert.False(test.AnswerDropArea.GameObject.ActiveSelf);
        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("vapor", true), (result.Answer, result.IsCorrect));
        Assert.StartsWith("Right!", SaidAfterALine(rig), StringComparison.Ordinal);
    }

    /// <summary>
    /// The answer "Hund" joins the four distractors as a fifth candidate. "HUND" is a distractor in
    /// the record and still counts as right, while an added full stop or an umlaut makes the word
    /// wrong. The stored answer keeps the spelling of the candidate placed, so "HUND" is recorded
    /// as "HUND".
    /// </summary>
    [Theory]
    [InlineData("Hund", true)]
    [InlineData("HUND", true)]
    [InlineData("Katze", false)]
    [InlineData("Hund.", false)]
    [InlineData("Hünd", false)]
    public void TheVerdict_ComparesThePlacedCandidatesOwnText_IgnoringCaseOnly_AndTheAnswerKeepsThatText(string placed, bool correct)
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "HUND", "Hund.", "Hünd"));
        var test = Current<ReadingContextMultichoiceController>(rig);

        DragOnto(rig, Candidate(test, placed), test.AnswerDropArea!.Rect);
        rig.Submit();
        rig.Run(0.2f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal((placed, correct), (result.Answer, result.IsCorrect));
    }

    [Fact]
    public void ARightAnswer_ShowsTheWordInTheGap_CelebratesAndPlaysTheSnippet750MillisecondsLater()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        // The snippet has to be loaded before answering. Otherwise silence at the first check
        // could just mean a missing clip, and the later check would depend on loading speed.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[SnippetAudio] is not null, 600));
        var voice = rig.Lesson.VoiceAudioSource!.AudioSource!;

        Tap(rig, Candidate(test, "Hund"));
        rig.Submit();
        // The two runs bracket the 750 ms delay: still silent after 0.6 s, playing after 0.9 s.
        // Changing the delay means moving both bounds.
        rig.Run(0.6f);
        Assert.False(voice.IsPlaying);
        rig.Run(0.3f);

        Assert.True(voice.IsPlaying);
        Assert.Same(rig.Lesson.CachedAudio[SnippetAudio], voice.Clip);
        Assert.Equal("Hund", test.CorrectWord!.GetText());
        Assert.Equal(WordType.Correct, test.CorrectWord.WordType);
        Assert.All(test.DistractorWords, w => Assert.False(w.IsInteractable));
        // The candidates have shrunk to nothing by now, the right one included, since its word is
        // shown in the gap instead.
        Assert.All(test.DistractorWords, w => Assert.Equal(0f, w.ContentRect!.LocalScale.X, 2));
        Assert.Equal("Right! dog is Hund in German .", SaidAfterALine(rig));
    }

    [Fact]
    public void AWrongAnswer_ShakesTheCandidate_CountsAgainstTheStreak_CompletesAndStillPlaysTheSnippet()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[SnippetAudio] is not null, 600));
        var streaks = new List<bool>();
        // A named local function rather than an inline lambda, so that the same handler can be
        // taken off again in the finally block.
        void OnStreak(bool value) => streaks.Add(value);
        // The event belongs to the type and outlives this rig, so a handler left on it would go on
        // collecting values from later lessons.
        LessonController.UpdateStreak += OnStreak;
        try
        {
            var katze = Candidate(test, "Katze");
            Tap(rig, katze);
            rig.Submit();

            // Checked before any further run of time, because the shake is short and would be over
            // by the later checks.
            Assert.True(katze.IsAnimating);
            Assert.False(test.AnswerDropArea!.BackgroundRect!.GameObject.ActiveSelf);
            Assert.True(test.AnswerDropArea.GameObject.ActiveSelf);
            // The streak is told exactly once, with the lesson's own value for a wrong answer.
            Assert.Equal([rig.Lesson.Incorrect], streaks);
            var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
            Assert.Equal(("Katze", false), (result.Answer, result.IsCorrect));
            // Long enough to pass the same delay as after a right answer, so the snippet is heard
            // either way.
            rig.Run(0.9f);
            Assert.True(rig.Lesson.VoiceAudioSource!.AudioSource!.IsPlaying);
            Assert.Equal("Not this time. dog is Hund in German .", SaidAfterALine(rig));
            Assert.All(test.DistractorWords, w => Assert.False(w.IsInteractable));
        }
        finally
        {
            LessonController.UpdateStreak -= OnStreak;
        }
    }

    [Fact]
    public void AWrongAnswer_FlashesThePickInTheGap_ShowsTheRightWordOnlyInTheMentorsLine_AndTheMentorIsDisappointedAtOnce()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        var katze = Candidate(test, "Katze");
        var hund = Candidate(test, "Hund");
        // Taken before anything is placed, to show later that the right candidate was not
        // highlighted as a giveaway.
        var hundColour = hund.Text!.Color;
        Tap(rig, katze);

        rig.Submit();
        // A single frame is enough for the mentor to react; the disappointment does not wait for
        // the flash or the snippet.
        rig.Run(LessonRig.Frame);
        Assert.Equal(MentorAnimatorParameters.Disappointed, MentorMove(rig));
        rig.Run(0.1f);
        // The flash is caught in progress at about 0.1 s. Two seconds later the background must be
        // white again, with the wrong pick still lying in the gap.
        Assert.NotEqual(Color.White, katze.BackgroundImage!.Color);
        rig.Run(2f);

        Assert.Equal(Color.White, katze.BackgroundImage.Color);
        Assert.Same(katze, test.CurrentSelectedDistractor);
        Assert.Contains(katze.DraggableObject!, test.AnswerDropArea!.GetCurrentObjects());
        // The gap's word keeps its invisible type, so the sentence never fills in the answer. The
        // learner meets it as a hint word in the mentor's line.
        Assert.Equal(WordType.CorrectWordInvisText, test.CorrectWord!.WordType);
        Assert.Equal(hundColour, hund.Text.Color);
        Assert.Equal(1f, hund.ContentRect!.LocalScale.X, 2);
        var said = SaidWords(rig);
        Assert.Equal(WordType.Hint, said.Find(w => w.GetText() == "Hund")!.WordType);
    }

    [Fact]
    public void AWrongCandidateSubmittedWhileItStillGlidesIntoTheGap_IsShakenInTheGap_NotHalfWay()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        var katze = Candidate(test, "Katze");

        // Tapped through the raw input, with no time run afterwards, so that the glide into the
        // gap is still under way when the answer is submitted.
        rig.Input.Tap(katze.Rect);
        var submit = rig.Lesson.SubmitButton!.Button!;
        // The button can take a tap only once it is interactable and its centre lies above y = 0.
        // The short limit keeps this wait from outlasting the glide.
        Assert.True(rig.RunUntil(() => submit.IsInteractable() && InputInjector.CenterOf(submit.Transform).Y > 0f, 30));
        // Guards the scenario itself: had the candidate already landed, the rest would pass
        // without testing anything.
        Assert.True(Tweens.IsTweening(katze.Rect), "The candidate should still be on its way.");
        rig.Tap(submit);
        Assert.Single(rig.Lesson.LessonResults.TestResults);
        rig.Run(1f);

        // The shake must not leave the candidate where it was at submission. It has to finish on
        // the gap's position, to one decimal place.
        var landed = katze.Rect.Position;
        var gap = test.AnswerDropArea!.Rect.Position;
        Assert.Equal(gap.X, landed.X, 1);
        Assert.Equal(gap.Y, landed.Y, 1);
        Assert.False(katze.IsAnimating);
    }

    [Fact]
    public void TappingTheCandidateInTheGap_SendsItBack_ClosesTheGapAndHidesTheSubmitButton()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        var vogel = Candidate(test, "Vogel");

        Tap(rig, vogel);
        Assert.True(SubmitShown(rig));
        Assert.Contains(vogel.DraggableObject!, test.AnswerDropArea!.GetCurrentObjects());

        Tap(rig, vogel);
        Assert.Null(test.CurrentSelectedDistractor);
        Assert.False(SubmitShown(rig));
        var margins = test.CorrectWord!.TextMargins;
        // With the candidate gone, the gap falls back to the width of its own text plus the
        // horizontal margins, not to that of the word it held.
        Assert.Equal(test.CorrectWord.WordText!.PreferredWidth + margins.X + margins.Z, test.CorrectWord.DynamicLayoutGridObject!.GetWidth(), 2);
        Assert.Contains(vogel.DraggableObject!, test.SpawnDropArea!.GetCurrentObjects());
        Assert.Empty(test.AnswerDropArea.GetCurrentObjects());
        // The drop area's list and the transform's parent are separate records of where a
        // candidate is, so both must have moved back.
        Assert.Same(test.SpawnDropArea.Rect, vogel.Rect.Parent);
    }

    [Fact]
    public void ACandidateTappedBackWhileItStillGlidesIntoTheGap_EndsAmongTheCandidates()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        var vogel = Candidate(test, "Vogel");

        rig.Input.Tap(vogel.Rect);
        // Two frames leave the first glide barely begun. The second tap has to win over it, or the
        // candidate would still end up in the gap.
        rig.Loop.RunFrames(2, LessonRig.Frame);
        rig.Input.Tap(vogel.Rect);
        rig.Run(1f);

        // Back at the end of the candidates, where the grid put it, and nowhere near the gap.
        Assert.Null(test.CurrentSelectedDistractor);
        Assert.Same(test.SpawnDropArea!.Rect, vogel.Rect.Parent);
        Assert.Equal(vogel.DynamicLayoutGridObject!.TargetPos, vogel.Rect.AnchoredPosition);
        Assert.True(System.Numerics.Vector3.Distance(test.AnswerDropArea!.Rect.Position, vogel.Rect.Position) > 100f);
    }

    [Fact]
    public void ASecondCandidateDroppedOnTheGap_SendsTheFirstBack_SoOnlyOneIsEverInTheGap()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);
        var katze = Candidate(test, "Katze");
        var fisch = Candidate(test, "Fisch");

        DragOnto(rig, katze, test.AnswerDropArea!.Rect);
        DragOnto(rig, fisch, test.AnswerDropArea.Rect);

        Assert.Same(fisch, test.CurrentSelectedDistractor);
        // The drop area holds one object after two drops, so the second drop displaced the first
        // candidate instead of joining it.
        Assert.Same(fisch.DraggableObject, Assert.Single(test.AnswerDropArea.GetCurrentObjects()));
        Assert.Contains(katze.DraggableObject!, test.SpawnDropArea!.GetCurrentObjects());
        Assert.True(SubmitShown(rig));

        // Dragged back among the candidates, the gap empties again.
        DragOnto(rig, fisch, test.SpawnDropArea.Rect);
        Assert.Null(test.CurrentSelectedDistractor);
        Assert.Empty(test.AnswerDropArea.GetCurrentObjects());
        Assert.False(SubmitShown(rig));
    }

    [Fact]
    public void Help_RemovesNothingWhileTheGapIsEmpty_ThenOneWrongCandidatePerClick_NeverTheAnswerOrThePlacedOne()
    {
        using var rig = Open(_server, out _, Context(5001, "dog", "Hund", DogSleeps, 1, "Katze", "Vogel", "Fisch"));
        var test = Current<ReadingContextMultichoiceController>(rig);

        // Both are looked up now because help takes removed candidates out of the list, and the
        // check that they were destroyed needs the references.
        var vogel = Candidate(test, "Vogel");
        var fisch = Candidate(test, "Fisch");
        TapHelp(rig);
        Assert.Equal(4, test.DistractorWords.Count);

        var katze = Candidate(test, "Katze");
        Tap(rig, katze);
        // Removing a neighbour must not shift the placed candidate, so its position is compared
        // exactly.
        var held = katze.Rect.Position;
        TapHelp(rig);
        Assert.Equal(3, test.DistractorWords.Count);
        Assert.Equal(held, katze.Rect.Position);
        // Four candidates less one leaves three after the first effective click. This click leaves
        // two, and the next finds only the answer and the placed word, so it removes nothing.
        TapHelp(rig);
        TapHelp(rig);

        Assert.Equal(["Hund", "Katze"], test.DistractorWords.ConvertAll(w => w.DistractorText).Order());
        Assert.True(vogel.IsDestroyed && fisch.IsDestroyed);
        rig.Submit();
        rig.Run(0.2f);
        // Clicks are counted, not removals: one on the empty gap plus three with Katze placed make
        // 4, though only two candidates went away.
        Assert.Equal(4, rig.Lesson.LessonResults.TestResults[0].HelpCount);
    }

    [Fact]
    public void AnArabicSentence_ReadsFromTheRight_AndIsJudgedOnItsOwnWordsNotTheShapedOnesShown()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // Whether a language runs from right to left comes from loaded data, so the lesson may
        // open only once the store knows it for this language. The user and the record must then
        // both name the same language.
        Assert.True(rig.RunUntil(() => Datastore.IsLanguageRtl(20), 600));
        rig.User.L2Id = 20;
        Datastore.User.Set(rig.User);
        string[] sentence = ["الولد", "يقرأ", "كتابا", "جميلا"];
        var record = Context(5001, "book", "كتابا", sentence, 2, "قلما", "بيتا");
        record.L2Id = 20;
        record.L2Name = "Arabic";
        var lesson = LessonRig.LessonOf("1001", record);
        LessonRig.Store(lesson);
        rig.OpenLesson(lesson, untilFirstTest: false);
        WaitForTest(rig, 0);
        var test = Current<ReadingContextMultichoiceController>(rig);
        rig.Run(1f);

        Assert.Equal(UI.Components.DragDrop.ReadingDirection.RightToLeft, test.SentenceArea!.Direction);
        // Positions are compared after a second of settling. Reading order stays the list order,
        // so the first word has the larger X.
        var first = test.Words[0].Transform.Position.X;
        var last = test.Words[^1].Transform.Position.X;
        Assert.True(first > last, "The first word read should stand rightmost.");
        Assert.True(test.Words[0].WordText!.IsRightToLeftText);
        // The text on screen is shaped for display and differs from the record's word. Judging and
        // storing must use the raw word, or a right answer would fail the comparison.
        Assert.NotEqual("الولد", test.Words[0].GetText());

        var answer = Candidate(test, "كتابا");
        Assert.NotEqual("كتابا", answer.Text!.Content);
        DragOnto(rig, answer, test.AnswerDropArea!.Rect);
        rig.Submit();
        rig.Run(0.2f);

        var result = Assert.Single(rig.Lesson.LessonResults.TestResults);
        Assert.Equal(("كتابا", true), (result.Answer, result.IsCorrect));
        // The gap, unlike the stored result, shows the shaped form, the same as on the candidate.
        Assert.Equal(answer.Text.Content, test.CorrectWord!.GetText());
    }

    [Fact]
    public void ARecordWithoutASentenceOrDistractors_StillGetsAGapAndItsOneCandidate_AndCanBeAnswered()
    {
        var record = Context(5001, "dog", "Hund", DogSleeps, 1);
        // With no sentence to split, only the space and the gap are left, which gives two words.
        // The null distractor list leaves the answer as the sole candidate.
        record.AlignedSentences.Clear();
        record.DistractorsWords = null;
        using var rig = Open(_server, out _, record);
        var test = Current<ReadingContextMultichoiceController>(rig);

        Assert.Equal(2, test.Words.Count);
        Assert.Same(test.Words[1], test.CorrectWord);
        var hund = Assert.Single(test.DistractorWords);
        Tap(rig, hund);
        rig.Submit();
        rig.Run(0.2f);

        Assert.True(Assert.Single(rig.Lesson.LessonResults.TestResults).IsCorrect);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void ASentenceWithoutAGapPosition_GetsItsGapAtTheEnd()
    {
        var record = Context(5001, "dog", "Hund", DogSleeps, 1, "Katze");
        // The sentence stays but nothing says where the gap belongs. All six tokens are then kept,
        // "Hund" included, and the space and the gap follow them: 6 + 2 = 8 words.
        record.AlignedSentence!.WordIndexesInL2Sentence.Clear();
        using var rig = Open(_server, out _, record);
        var test = Current<ReadingContextMultichoiceController>(rig);

        Assert.Equal(DogSleeps.Length + 2, test.Words.Count);
        Assert.Same(test.Words[^1], test.CorrectWord);
        Assert.Equal("Hund", test.Words[1].GetText());
    }

    [Fact]
    public void WithTheScreenReaderOn_TheLineAndTheSentenceAreAnnounced_TheAnswerSaidAsTheBlank()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // Switched on before the lesson opens, so that the opening line and the sentence are
        // spoken while it is on.
        UI.Logic.ScreenReader.SetOn(true);
        var lesson = LessonRig.LessonOf("1001", Context(5001, "dog", "Hund", DogSleeps, 1, "Katze"));
        rig.OpenLesson(lesson, untilFirstTest: false);
        WaitForTest(rig, 0);

        var spoken = UI.Logic.ScreenReader.SpokenTexts();
        Assert.Contains("Fill in the word for dog in German .", spoken);
        // The word "blank" stands in for the gap at index 1, so listening does not give the answer
        // away.
        Assert.Contains("Der blank schläft im Garten .", spoken);
    }

    /// <summary>
    /// Opens the built-in sample of the given kind and returns its controller once the first test
    /// is up. T must be the controller type that belongs to the kind, as the two are passed
    /// separately.
    /// </summary>
    internal static T OpenSample<T>(LessonRig rig, TestTypes kind)
        where T : UI.UIControllers.Lessons.Tests.TestBaseController
    {
        rig.StartAtMainMenu();
        // Set before the load, since the scene is built from it, and cleared in the finally block
        // even if the wait fails. Left set, it would carry over into lessons opened later.
        LessonSceneBuilder.SampleKind = kind;
        try
        {
            rig.Scenes.LoadScene(SceneEnum.Lesson);
            Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600));
        }
        finally
        {
            LessonSceneBuilder.SampleKind = null;
        }

        WaitForTest(rig, 0);
        return Current<T>(rig);
    }
}
