/*
 * Plays the letter-shift puzzle inside a whole lesson against the development server, from the
 * main menu through the mentor's lines, help, voice and submit to the posted result. Two tests use
 * the seeded record, one solving it and one leaving it untouched; the third uses the sample built
 * into the page. Open starts the lesson and returns the running page together with the moment it
 * began, from which the timing checks are measured. Steps that depend on loading or animation are
 * awaited with RunUntil and a limit, so input and assertions come only once the state they need is
 * there.
 */
using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using UI.Logic;
using UI.Models.Elements;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other, which matters
/// because they share the server fixture passed to the constructor.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class LetterShiftLessonTests
{
    /// <summary>
    /// Also the key of the lesson's audio cache. SeedRecord checks that the record still names this
    /// file; otherwise the waits for the clip would look up the wrong entry.
    /// </summary>
    private const string FischAudio = "files/audio/de/words/fisch.ogg";

    private readonly DevServerFixture _server;

    public LetterShiftLessonTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSeedsPuzzle_SpelledWithArrowTapsAndDrags_IsRight_SaysTheWord_AndPostsTheExactResult()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", SeedRecord());
        LessonRig.Store(lesson);

        var test = Open(rig, lesson, out var began);
        var puzzle = test.letterShiftLetterColumnsController!;
        // The columns first settle and show their arrows; the arrow taps below need that to be
        // over.
        Assert.True(rig.RunUntil(() => puzzle.Columns.All(c => c.IsReady), 120));
        Assert.Equal("Mubdi", puzzle.GetCurrentAnswer());

        // M → F: one down; u → i: one up by arrow, one more by a drag; b → s: one down; d → c: a drag; i → h: a flick.
        ReadingLessons.TapArrow(rig, puzzle.Columns[0], up: false);
        ReadingLessons.TapArrow(rig, puzzle.Columns[1], up: true);
        ReadingLessons.DragSlowly(rig, puzzle.Columns[1], 1f);
        ReadingLessons.TapArrow(rig, puzzle.Columns[2], up: false);
        ReadingLessons.DragSlowly(rig, puzzle.Columns[3], -1f);
        var from = InputInjector.CenterOf(puzzle.Columns[4].Transform);
        // Only three frames for 1.2 letter steps make this a fast movement, so the column keeps
        // gliding after the release and has to be awaited.
        rig.Input.Drag(from, from + new Vector2(0f, 1.2f * ReadingLessons.LetterStep(rig)), frames: 3);
        Assert.True(rig.RunUntil(() => puzzle.Columns.All(LetterShiftScene.IsSettled), 150));
        Assert.Equal("Fisch", puzzle.GetCurrentAnswer());
        // Taken before the submit as the lower bound for the posted time; the upper bound adds 4 s
        // for the audio wait and the submit itself.
        var answeredAfter = Time.TimeSinceStart - began;
        // The word must be loaded before the submit, because the voice source is expected to hold
        // this very clip a second later.
        Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[FischAudio] is not null, 600));

        rig.Submit();
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("Fisch", test.TestResults.Answer);
        AssertMentorSays(rig, "Right! fish is Fisch in German.");
        Assert.Equal(1, rig.SoundsStarted(LessonController.WordCorrectEvent));
        Assert.Equal(1, rig.SoundsStarted(LetterShiftLetterColumnsController.SuccessHighlightEvent));
        rig.Run(1f);
        var voice = rig.Lesson.VoiceAudioSource!.AudioSource!;
        Assert.Same(rig.Lesson.CachedAudio[FischAudio], voice.Clip);

        rig.Next();
        // The lesson has one test, so going on from it leads to the end, where the next button
        // leaves the lesson.
        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600));
        rig.Settle();
        // One entry exactly: finishing the lesson must not post the result twice.
        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        // Looks at the raw body too, so that the property's spelling on the wire is checked and
        // not just what the deserializer accepts.
        Assert.Contains("\"Answer\":\"Fisch\"", posted.Body, StringComparison.Ordinal);
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(1001, body.ExerciseId);
        var result = Assert.Single(body.TestResults);
        Assert.Equal((TestTypes.ReadingIsolationLetterShift, 5004L, "Fisch", true, 0), (result.TestType, result.ExerciseWordId, result.Answer, result.IsCorrect, result.HelpCount));
        Assert.InRange(result.TimeToComplete, answeredAfter, answeredAfter + 4f);
        Assert.Equal(["Der Fisch schwimmt im Wasser"], result.L2Sentences);
        Assert.Equal(["Hund", "Katze", "Vogel"], result.L2DistractorWords);
        Assert.Empty(result.L2DistractorLetters);
        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        // Comes last so that it covers the whole way, including the return to the main menu.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheUntouchedPuzzle_AfterAHelpTap_IsWrong_NamesTheRightWord_StopsTheColumns_AndCountsTheHelp()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", SeedRecord());
        LessonRig.Store(lesson);
        var streaks = new List<bool>();
        void OnStreak(bool value) => streaks.Add(value);
        // UpdateStreak is a static event: without the removal in the finally block the handler
        // would outlive this test and be called by later lessons.
        LessonController.UpdateStreak += OnStreak;
        try
        {
            var test = Open(rig, lesson, out var began);
            var puzzle = test.letterShiftLetterColumnsController!;
            Assert.True(rig.RunUntil(() => rig.Lesson.CachedAudio[FischAudio] is not null, 600));

            // The lesson's help: the button slides in 20 s after the start; a tap replays the word.
            var help = rig.Lesson.HelpButtonController!;
            // Waits for the delay, the slide and a margin of 0.1 s, counted from the start of the
            // test, because a tap during the slide could miss the button.
            Assert.True(rig.RunUntil(() => Time.TimeSinceStart - began > help.ShowHelpDelay + help.AnimateInOutDuration + 0.1f, 900));
            rig.Input.Tap(help.Transform);
            rig.Run(1f);
            Assert.Same(rig.Lesson.CachedAudio[FischAudio], rig.Lesson.VoiceAudioSource!.AudioSource!.Clip);
            Assert.Equal(1, test.TestResults.HelpCount);

            rig.Submit();
            Assert.False(test.TestResults.IsCorrect);
            Assert.Equal("Mubdi", test.TestResults.Answer);
            AssertMentorSays(rig, "Not quite. fish is Fisch in German.");
            // One single false: the wrong answer is reported once and nothing else touches the
            // streak.
            Assert.Equal([false], streaks);
            Assert.Equal(1, rig.SoundsStarted(LessonController.WordWrongEvent));
            // This sound belongs to the marking of the columns, not to a right answer, so it is
            // played here as well.
            Assert.Equal(1, rig.SoundsStarted(LetterShiftLetterColumnsController.SuccessHighlightEvent));
            rig.Run(0.5f);
            // No column starts on its letter: every mark is red.
            Assert.All(puzzle.Columns, c => Assert.Equal(c.Letters[c.CurrentIndex].IncorrectColor, c.Letters[c.CurrentIndex].Background!.Color));

            // Both moves would change the answer if the columns still took input; after the submit
            // "Mubdi" has to stay.
            ReadingLessons.DragSlowly(rig, puzzle.Columns[4], 2f);
            ReadingLessons.TapArrow(rig, puzzle.Columns[0], up: false);
            rig.Run(0.8f);
            Assert.Equal("Mubdi", puzzle.GetCurrentAnswer());

            rig.Next();
            Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600));
            rig.Settle();
            Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(Assert.Single(rig.Recorded("logging/vocabulary")).Body!, out var body));
            var result = Assert.Single(body.TestResults);
            Assert.Equal((TestTypes.ReadingIsolationLetterShift, 5004L, "Mubdi", false, 1), (result.TestType, result.ExerciseWordId, result.Answer, result.IsCorrect, result.HelpCount));
        }
        finally
        {
            LessonController.UpdateStreak -= OnStreak;
        }
    }

    [Fact]
    public void TheBuiltInSample_IsWrongUntouched_AndRightOnceTheSixthColumnShowsS()
    {
        // Fetched before the rig is created, since the helper runs an engine loop of its own and
        // ends it on return.
        var page = LetterShiftSample();
        Assert.Equal(TestTypes.ReadingIsolationLetterShift, page.Type);
        Assert.Equal((1L, 3, "Norwegian", "sykdom", "Substantiv"), (page.ExerciseWordId, page.L1Id, page.L1Name, page.L1WordText, page.L1FriendlyPos));
        Assert.Equal((1, "English", "disease", "Noun", "Desc"), (page.L2Id, page.L2Name, page.L2WordText, page.L2FriendlyPos, page.Description));
        Assert.Equal([1, 1, 0, 0, 0, 2, 0], page.DistractorLetterColumns.Select(c => c.StartingIndex));
        // Together with the starting indices this spells "diseake": d from "edk", i from "ei",
        // then s, e, a, k as the third letter of "skklie", and e.
        Assert.Equal("edk ei sk ek ak skklie ek", string.Join(" ", page.DistractorLetterColumns.Select(c => string.Concat(c.DistractorLetters))));

        using var rig = new LessonRig(_server);
        // Switched on before the lesson opens, so that the instruction spoken at its start is
        // among the recorded calls.
        ScreenReader.SetOn(true);
        rig.StartAtMainMenu();
        var test = Open(rig, LessonRig.LessonOf("-1", page), out var began);
        var puzzle = test.letterShiftLetterColumnsController!;
        AssertMentorSays(rig, "Move the letters to spell sykdom in German.");
        var spoken = Assert.Single(ScreenReader.Calls, c => c.Kind == ScreenReaderCallKind.Speak && c.Text.StartsWith("Move", StringComparison.Ordinal));
        // The spoken text may have a space before the full stop, as it is made of separate words;
        // it is removed before comparing.
        Assert.Equal("Move the letters to spell sykdom in German.", spoken.Text.Replace(" .", ".", StringComparison.Ordinal));
        Assert.True(spoken.Interruptible && spoken.AllowVoiceOver && spoken.InterruptsElements);

        // The submit button comes 2 s after the start, before any move.
        Assert.True(rig.RunUntil(() => Time.TimeSinceStart - began > 1.8f, 120));
        // Checked at 1.8 s, shortly before the button is due, to show that it is not usable early.
        Assert.False(rig.Lesson.SubmitButton!.Button!.IsInteractable());
        Assert.True(rig.RunUntil(() => puzzle.Columns.All(c => c.IsReady), 120));
        Assert.Equal("diseake", puzzle.GetCurrentAnswer());
        // Two letters down, from index 2 to index 0 of "skklie", turns the k into s and completes
        // "disease".
        ReadingLessons.DragSlowly(rig, puzzle.Columns[5], -2f);
        rig.Run(0.8f);

        rig.Submit();
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("disease", test.TestResults.Answer);
    }

    // The seed's letter-shift record of the lesson "Pets", as the server hands it out.
    private static LessonTestDto SeedRecord()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "lessons", "1001-0.json");
        Assert.True(JsonLogic.TryDeserialize<LessonDto>(File.ReadAllText(path), out var seed));
        // Fails if the lesson has no letter-shift test or more than one, so the record is never
        // picked by chance.
        var record = Assert.Single(seed.Tests, t => t.Type == TestTypes.ReadingIsolationLetterShift);
        // The word and its audio path are fixed in the tests above; a changed seed fails here
        // instead of somewhere in the middle of a lesson.
        Assert.Equal("Fisch", record.L2WordText);
        Assert.Equal(FischAudio, record.L2AudioUrl);
        return record;
    }

    private static LessonTestDto LetterShiftSample()
    {
        // The loop lives only as long as this method; the returned record is plain data and stays
        // usable after it.
        using var loop = new EngineLoop();
        var page = global::Scenes.LetterShiftTemplates.LetterShiftPage(null);
        return page.GetTestJson()!;
    }

    private static ReadingIsolationLetterShiftController Open(LessonRig rig, LessonDto lesson, out float began)
    {
        // Does not let the rig wait for the first test, so that the wait below can note the time
        // as soon as the test becomes active.
        rig.OpenLesson(lesson, untilFirstTest: false);
        var test = Assert.IsType<ReadingIsolationLetterShiftController>(rig.Lesson.Tests[0]);
        Assert.True(rig.RunUntil(() => test.IsTestActive, 600), "The letter shift never began.");
        began = Time.TimeSinceStart;
        return test;
    }

    // The bubble clears the previous line before it shows the new one, word by word.
    private static void AssertMentorSays(LessonRig rig, string line)
    {
        // Polls for the complete line, because the words arrive one after another; on failure the
        // message shows what the bubble held at the end.
        var said = rig.RunUntil(() => MentorLine(rig) == line, 150);
        Assert.True(said, "The mentor said \"" + MentorLine(rig) + "\"");
    }

    private static string MentorLine(LessonRig rig)
    {
        var words = rig.Lesson.MentorViewController!.MentorDialogueController!.Instances.Select(i => ((WordDefinition)i.Definition!).Text);
        // Punctuation is a word of its own in the bubble, so joining with spaces gives "German ."
        // and the space before the full stop is taken out.
        return string.Join(" ", words).Replace(" .", ".", StringComparison.Ordinal);
    }
}
