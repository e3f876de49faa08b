using API.Logic;
using API.Models.Lessons;
using Constants;
using Datastores;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using static Vorlane.App.Tests.ListeningWriting.Writing.WritingLimitedLessons;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// The seed lesson of typing tests, fetched from the development server and played on the catalogue's own pages:
/// letter keys tapped (with a backspace) and letters typed on the real keyboard, from the main menu's hand-over to
/// the results page and back.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class SeedLessonTypingPagesTests
{
    private const long TypingExerciseId = 5001;
    private const long CafeTopicId = 102;

    private readonly DevServerFixture _server;

    public SeedLessonTypingPagesTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheTypingLesson_TypedOnTheKeysAndTheRealKeyboard_PostsWhatTheLearnerTyped_AndTheServerCountsIt()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var account = Guid.Parse(rig.User.Id!);
        Assert.DoesNotContain(rig.PassedExercises(account, CafeTopicId), e => e.ExerciseId == TypingExerciseId);
        var lesson = rig.FetchServerLesson(TypingExerciseId);
        var records = lesson.Tests;
        var times = new List<float>();

        LessonController.SetLesson(lesson);
        rig.Scenes.LoadScene(SceneEnum.Lesson);
        Assert.True(rig.RunUntil(() => LessonRig.FirstPageActive(), 900), "The first test never began.");
        var began = Time.TimeSinceStart;
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600), "The lesson scene never showed.");
        Assert.Equal(3, rig.Lesson.Tests.Count);

        // 1. The word alone, on the keys: a wrong o taken back with backspace.
        var word = Assert.IsType<WritingIsolationLimitedController>(rig.Lesson.Tests[0]);
        rig.Run(KeysShown);
        Type(rig, word, "K", "a", "f", "f", "e", "o");
        Backspace(rig, word);
        Type(rig, word, "e");
        Assert.Equal("Kaffee", word.CurrentText);
        rig.Submit();
        times.Add(rig.CompletedAfter(word, began));
        rig.Next();

        // 2. The sentence's gap, on the real keyboard: the dictionary form, which counts.
        var apples = rig.BeginPage<WritingContextLimitedController>(1, out began);
        rig.Run(KeysShown);
        Assert.Equal(["Ich", "esse", "gern", string.Empty], apples.SentenceWords.Select(w => w.GetText()));
        rig.Input.Type("Apfelx");
        rig.Run(EditTime * 6);
        Assert.Equal("Apfel", apples.CurrentText);
        rig.Submit();
        times.Add(rig.CompletedAfter(apples, began));
        Assert.Equal("Right! In this sentence the word takes the form Äpfel .", SaidAfterALine(rig));
        rig.Next();

        // 3. The next gap, on the real keyboard: one s short, a backspace and a letter again; wrong.
        var water = rig.BeginPage<WritingContextLimitedController>(2, out began);
        rig.Run(KeysShown);
        rig.Input.Type("Wasr");
        rig.Run(EditTime * 5);
        rig.Input.PressKey(KeyCode.Backspace);
        rig.Run(EditTime * 2);
        rig.Input.Type("er");
        rig.Run(EditTime * 3);
        Assert.Equal("Waser", water.CurrentText);
        rig.Submit();
        times.Add(rig.CompletedAfter(water, began));
        rig.Next();

        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600), "The results page never came.");
        var rows = rig.Lesson.ResultsController!.Rows;
        Assert.Equal(["Kaffee", "Apfel", "Wasser"], rows.ConvertAll(r => r.PrimaryText!.Content));
        rig.Settle();

        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(TypingExerciseId, body.ExerciseId);
        Assert.Equal(0, body.TopicLessonDifficultyId);
        Assert.Equal(
            [
                (TestTypes.WritingIsolationLimited, 5008L, "Kaffee", true, 0),
                (TestTypes.WritingContextLimited, 5011L, "Apfel", true, 0),
                (TestTypes.WritingContextLimited, 5009L, "Waser", false, 0),
            ],
            body.TestResults.ConvertAll(r => (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount)));
        for (var i = 0; i < records.Count; i++)
        {
            var result = body.TestResults[i];
            Assert.Equal(times[i], result.TimeToComplete, 3);
            Assert.Equal([string.Join(" ", records[i].AlignedSentence!.SentenceL2!.Words.ConvertAll(w => w.Text))], result.L2Sentences);
            // The keys as they were shown: the record's own letters, shuffled in place.
            Assert.Equal(records[i].DistractorLetters, result.L2DistractorLetters);
            Assert.Empty(result.L2DistractorWords);
        }

        // 2 of 3 right passes the lesson: 5 points a right answer and the pass bonus.
        Assert.Equal(rig.User.Experience + (2 * 5) + 10, _server.FetchUser(SecureStore.Current.Get(AppConstants.QvAuthTokenKey)!).Experience);
        Assert.Contains(rig.PassedExercises(account, CafeTopicId), e => e.ExerciseId == TypingExerciseId && e.DifficultyId == 0);
        Assert.True(Assert.Single(Datastore.Lessons.Get(), l => l.ExerciseId == "5001").IsFinished);

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600), "The main menu never came back.");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }
}
