using API.Logic;
using API.Models.Lessons;
using Constants;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.ListeningWriting.Writing;
using Vorlane.DevServer.Storage;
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
        var wordsBefore = WordCounts(account);
        var lesson = Fetch(rig);
        var records = lesson.Tests;
        var times = new List<float>();

        LessonController.SetLesson(lesson);
        rig.Scenes.LoadScene(SceneEnum.Lesson);
        Assert.True(rig.RunUntil(() => FirstPageActive(), 900), "The first test never began.");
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
        times.Add(Completed(rig, cat, began));
        rig.Next();

        // 2. The bird in its sentence, typed on the physical keyboard; a letter the keys lack does nothing.
        var bird = Begin<WritingContextVirtualKeyboardController>(rig, 1, out began);
        rig.Run(1.5f);
        rig.Input.Type("vowgel");
        Assert.Equal("vogel", bird.CorrectSentenceWord!.GetText());
        rig.Input.PressKey(KeyCode.Return);
        times.Add(Completed(rig, bird, began));
        rig.Next();

        // 3. The dogs: the dictionary form typed, a slip taken back with Backspace; it counts, with the remark.
        var dogs = Begin<WritingContextVirtualKeyboardController>(rig, 2, out began);
        rig.Run(1.5f);
        rig.Input.Type("hunr");
        rig.Input.PressKey(KeyCode.Backspace);
        rig.Input.Type("d");
        rig.Input.PressKey(KeyCode.Return);
        times.Add(Completed(rig, dogs, began));
        Assert.Equal("Right! In this sentence the word takes the form Hunde .", SaidAfterALine(rig));
        rig.Next();

        // 4. The fish misspelt on the screen's keys and sent with the physical Return.
        var fish = Begin<WritingIsolationVirtualKeyboardController>(rig, 3, out began);
        rig.Run(1.5f);
        VirtualKeyboardLessons.TapLetters(rig, fish.VirtualKeyboard!, "fich");
        rig.Input.PressKey(KeyCode.Return);
        times.Add(Completed(rig, fish, began));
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
        Assert.Contains(PassedExercises(account), e => e.ExerciseId == TypingExerciseId && e.DifficultyId == 0);
        var wordsAfter = WordCounts(account);
        Assert.Equal((1, 1), Change(wordsBefore, wordsAfter, Katze));
        Assert.Equal((1, 1), Change(wordsBefore, wordsAfter, Vogel));
        Assert.Equal((1, 1), Change(wordsBefore, wordsAfter, Hund));
        Assert.Equal((1, 0), Change(wordsBefore, wordsAfter, Fisch));

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600), "The main menu never came back.");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }

    private static LessonDto Fetch(LessonRig rig)
    {
        LessonDto? fetched = null;
        void OnFetched(LessonDto lesson) => fetched = lesson;
        TopicManager.GetVocabularyLessonFinishedEvent += OnFetched;
        try
        {
            TopicManager.Instance!.GetVocabularyLesson(TypingExerciseId, 0);
            Assert.True(rig.RunUntil(() => fetched is not null, 600), "The lesson never arrived.");
        }
        finally
        {
            TopicManager.GetVocabularyLessonFinishedEvent -= OnFetched;
        }

        return fetched!;
    }

    private static bool FirstPageActive()
    {
        var lessons = EngineObject.FindObjectsOfType<LessonController>();
        return lessons.Count == 1 && lessons[0].Tests.Count > 0 && lessons[0].Tests[0].IsTestActive;
    }

    private static T Begin<T>(LessonRig rig, int step, out float began)
        where T : TestBaseController
    {
        var page = Assert.IsType<T>(rig.Lesson.Tests[step]);
        Assert.True(rig.RunUntil(() => page.IsTestActive, 900), "Test " + step + " never began.");
        began = Time.TimeSinceStart;
        return page;
    }

    private static float Completed(LessonRig rig, TestBaseController page, float began)
    {
        Assert.True(rig.RunUntil(() => page.IsCompleted, 600), page.GetType().Name + " never completed.");
        return Time.TimeSinceStart - began;
    }

    private List<PassedExercise> PassedExercises(Guid account) => _server.Host.Services.Learning.PassedExercises(account, PetsTopicId);

    private Dictionary<long, (int Answered, int Correct)> WordCounts(Guid account)
    {
        var counts = new Dictionary<long, (int, int)>();
        foreach (var word in _server.Host.Services.Learning.Words(account))
        {
            counts[word.L2WordId] = (word.Answered, word.Correct);
        }

        return counts;
    }

    private static (int Answered, int Correct) Change(Dictionary<long, (int Answered, int Correct)> before, Dictionary<long, (int Answered, int Correct)> after, long l2WordId)
    {
        var was = before.GetValueOrDefault(l2WordId);
        var now = after.GetValueOrDefault(l2WordId);
        return (now.Answered - was.Answered, now.Correct - was.Correct);
    }
}
