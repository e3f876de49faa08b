using API.Logic;
using API.Models.Lessons;
using Constants;
using Datastores;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.ListeningWriting.Writing;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// The seed lesson of the virtual keyboard's typing tests, fetched from the development server and played on the
/// catalogue's own pages with taps on the on-screen keys and with keys of the physical keyboard, from the main menu's
/// hand-over to the results page and back.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class SeedLessonVirtualKeyboardTests
{
    private const long TypingExerciseId = 5101;
    private const long PetsTopicId = 101;

    // The seed's German words of the lesson.
    private const long Hund = 20001;
    private const long Katze = 20002;
    private const long Vogel = 20003;
    private const long Fisch = 20004;

    private readonly DevServerFixture _server;

    public SeedLessonVirtualKeyboardTests(DevServerFixture server) => _server = server;

    [Fact]
    public void PetTyping_TypedOnScreenAndOnThePhysicalKeyboard_PostsWhatTheLearnerTyped_AndTheServerCountsIt()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var account = Guid.Parse(rig.User.Id!);
        var wordsBefore = rig.WordCounts(account);
        var lesson = rig.FetchServerLesson(TypingExerciseId);
        var records = lesson.Tests;
        var times = new List<float>();

        LessonController.SetLesson(lesson);
        rig.Scenes.LoadScene(SceneEnum.Lesson);
        Assert.True(rig.RunUntil(() => LessonRig.FirstPageActive(), 900), "The first test never began.");
        var began = Time.TimeSinceStart;
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600), "The lesson scene never showed.");
        Assert.Equal(records.Count, rig.Lesson.Tests.Count);

        // 1. The cat alone, tapped on the screen's keys; a dead key tapped on the way types nothing.
        var cat = Assert.IsType<WritingIsolationVirtualKeyboardController>(rig.Lesson.Tests[0]);
        rig.Run(1.5f);
        var keyboard = cat.VirtualKeyboard!;
        Assert.False(VirtualKeyboardLessons.Key(keyboard, 'q').IsEnabled);
        VirtualKeyboardLessons.TapLetters(rig, keyboard, "kaqtze");
        Assert.Equal("katze", cat.CorrectSentenceWord!.GetText());
        rig.Input.Tap(keyboard.Keys.First(k => k.Type == ScriptableObjects.VirtualKeyboardKeyType.Return).TopRect!);
        times.Add(rig.CompletedAfter(cat, began));
        rig.Next();

        // 2. The bird in its sentence, typed on the physical keyboard; a letter the keys lack does nothing.
        var bird = rig.BeginPage<WritingContextVirtualKeyboardController>(1, out began);
        rig.Run(1.5f);
        rig.Input.Type("vowgel");
        Assert.Equal("vogel", bird.CorrectSentenceWord!.GetText());
        rig.Input.PressKey(KeyCode.Return);
        times.Add(rig.CompletedAfter(bird, began));
        rig.Next();

        // 3. The dogs: the dictionary form typed, a slip taken back with Backspace; it counts, with the remark.
        var dogs = rig.BeginPage<WritingContextVirtualKeyboardController>(2, out began);
        rig.Run(1.5f);
        rig.Input.Type("hunr");
        rig.Input.PressKey(KeyCode.Backspace);
        rig.Input.Type("d");
        rig.Input.PressKey(KeyCode.Return);
        times.Add(rig.CompletedAfter(dogs, began));
        Assert.Equal("Right! In this sentence the word takes the form Hunde .", SaidAfterALine(rig));
        rig.Next();

        // 4. The fish misspelt on the screen's keys and sent with the physical Return.
        var fish = rig.BeginPage<WritingIsolationVirtualKeyboardController>(3, out began);
        rig.Run(1.5f);
        VirtualKeyboardLessons.TapLetters(rig, fish.VirtualKeyboard!, "fich");
        rig.Input.PressKey(KeyCode.Return);
        times.Add(rig.CompletedAfter(fish, began));
        Assert.Equal("<color=#2E7D46>fi</color><color=#C62835>s</color><color=#2E7D46>ch</color>", fish.CorrectSentenceWord!.GetText());
        rig.Next();

        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600), "The results page never came.");
        var rows = rig.Lesson.ResultsController!.Rows;
        Assert.Equal(["Katze", "Vogel", "Hund", "Fisch"], rows.ConvertAll(r => r.PrimaryText!.Content));
        rig.Settle();

        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(TypingExerciseId, body.ExerciseId);
        Assert.Equal(
            [
                (TestTypes.WritingIsolationVirtualKeyboard, 5002L, "katze", true, 0),
                (TestTypes.WritingContextVirtualKeyboard, 5003L, "vogel", true, 0),
                (TestTypes.WritingContextVirtualKeyboard, 5001L, "hund", true, 0),
                (TestTypes.WritingIsolationVirtualKeyboard, 5004L, "fich", false, 0),
            ],
            body.TestResults.ConvertAll(r => (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount)));
        Assert.Equal(
            [
                ["r", "s", "K", "a", "t", "z", "e"],
                ["n", "i", "V", "o", "g", "e", "l"],
                ["s", "r", "H", "u", "n", "d", "e"],
                ["a", "l", "F", "i", "s", "c", "h"],
            ],
            body.TestResults.ConvertAll(r => r.L2DistractorLetters));
        Assert.Equal([[], ["Der Vogel singt am Morgen"], ["Die Hunde spielen im Garten"], []], body.TestResults.ConvertAll(r => r.L2Sentences));
        // A key answers when it goes down, a frame before the tap or key press that was measured ends.
        for (var i = 0; i < records.Count; i++)
        {
            Assert.Equal(times[i] - LessonRig.Frame, body.TestResults[i].TimeToComplete, 3);
        }

        // 3 of 4 right passes the lesson: 5 points a right answer and the pass bonus.
        Assert.Equal(rig.User.Experience + (3 * 5) + 10, _server.FetchUser(SecureStore.Current.Get(AppConstants.QvAuthTokenKey)!).Experience);
        Assert.Contains(rig.PassedExercises(account, PetsTopicId), e => e.ExerciseId == TypingExerciseId && e.DifficultyId == 0);
        var wordsAfter = rig.WordCounts(account);
        Assert.Equal((1, 1), LessonRig.Change(wordsBefore, wordsAfter, Katze));
        Assert.Equal((1, 1), LessonRig.Change(wordsBefore, wordsAfter, Vogel));
        Assert.Equal((1, 1), LessonRig.Change(wordsBefore, wordsAfter, Hund));
        Assert.Equal((1, 0), LessonRig.Change(wordsBefore, wordsAfter, Fisch));

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600), "The main menu never came back.");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }
}
