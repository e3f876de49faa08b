using API.Models.Lessons;
using Managers;
using Scenes;
using UI.UIControllers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Quiz;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// How a run arrives in each scene of the catalogue the way the program gets there: "Boot" on a first start, "Auth"
/// for a returning learner who is signed out, "Onboarding" for the fresh account, "MainMenu" for the demo learner,
/// and "Lesson", "Quiz" and "Scenario" from the main menu as their cards open them (a seed lesson, quiz or scenario
/// fetched from the server, picked by the seed). A scene added to the catalogue later is opened directly, signed in,
/// as <c>--scene NAME</c> opens it.
/// </summary>
internal static class SceneEntries
{
    /// <summary>The seed lessons of every reading kind, every listening kind and the typing tests.</summary>
    public static readonly long[] Lessons = [2002, 4001, 5001];

    public static readonly Guid[] Quizzes = [Guid.Parse("8e2d3b0f-4c5e-4f60-9b7c-2d3e4f5a6b71")];

    /// <summary>"At the pet shop", "A walk in the park" and "Picnic plans" (answered aloud).</summary>
    public static readonly Guid[] Scenarios =
    [
        Guid.Parse("3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b6c"), Guid.Parse("7a1e5c3b-2d4f-4a6b-9c8d-0e1f2a3b4c5d"), Guid.Parse("3c9a2e4d-6f1b-4e8a-b7c5-00000000108a"),
    ];

    /// <summary>The scenes a run starts in: the catalogue's, without "Managers", which lies beside every one of them.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var name in SceneCatalog.Names)
        {
            if (name != VorlaneSceneManager.ManagersSceneName)
            {
                yield return name;
            }
        }
    }

    /// <summary>Brings the program into the scene and runs until it shows; returns what was opened there.</summary>
    public static string Enter(BootRig rig, DevServerFixture server, string scene, int seed)
    {
        switch (scene)
        {
            case SceneCatalog.Boot:
                rig.Start();
                Assert.True(rig.RunUntil(() => EngineObject.FindObjectOfType<UI.UIControllers.Boot.BootController>() is not null, 300), "The boot screen never showed.");
                return "a first start";
            case "Auth":
                rig.Returning().Start().RunUntilScene(SceneEnum.Auth);
                return "a signed-out learner";
            case "Onboarding":
                rig.Returning().SignIn(BootRig.FreshEmail);
                rig.Start().RunUntilScene(SceneEnum.Onboarding);
                return "the fresh account";
            case "MainMenu":
                ToMainMenu(rig, server);
                return "the demo learner";
            case "Lesson":
            {
                ToMainMenu(rig, server);
                var id = Lessons[Index(seed, Lessons.Length)];
                var lesson = Fetch<LessonDto>(rig, () => TopicManager.Instance!.GetVocabularyLesson(id, 0), h => TopicManager.GetVocabularyLessonFinishedEvent += h, h => TopicManager.GetVocabularyLessonFinishedEvent -= h);
                LessonController.SetLesson(lesson);
                Change(rig, SceneEnum.Lesson);
                return "lesson " + id;
            }

            case "Quiz":
            {
                ToMainMenu(rig, server);
                var id = Quizzes[Index(seed, Quizzes.Length)];
                var quiz = Fetch<API.Models.CustomLessons.CustomLessonMultiChoiceV1Dto>(rig, () => TopicManager.Instance!.GetQuizLesson(id), h => TopicManager.GetQuizLessonFinishedEvent += h, h => TopicManager.GetQuizLessonFinishedEvent -= h);
                QuizController.SetLesson(quiz);
                Change(rig, SceneEnum.Quiz);
                return "quiz " + id;
            }

            case "Scenario":
            {
                ToMainMenu(rig, server);
                var id = Scenarios[Index(seed, Scenarios.Length)];
                var scenario = Fetch<API.Models.CustomLessons.CustomLessonScenarioV1Dto>(rig, () => TopicManager.Instance!.GetScenarioLesson(id), h => TopicManager.GetScenarioLessonFinishedEvent += h, h => TopicManager.GetScenarioLessonFinishedEvent -= h);
                ScenarioController.SetScenarioLesson(scenario, 0);
                Change(rig, SceneEnum.Scenario);
                return "scenario " + id;
            }

            default:
                rig.Returning().SignIn();
                rig.Loop.Scenes.LoadSceneImmediate(scene, LoadSceneMode.Single);
                Assert.True(rig.RunUntil(() => BaseController.ManagersAreLoaded && VorlaneSceneManager.Instance is { IsTransitioning: false }, 600), scene + " never settled.");
                return "the scene on its own";
        }
    }

    /// <summary>Puts back what a run handed over to the next scene.</summary>
    public static void Reset()
    {
        LessonController.ResetLesson();
        QuizController.ResetLesson();
        TopicManager.ActiveExpandedTopicCardMetadata = null;
    }

    private static int Index(int seed, int count) => (int)((uint)seed % (uint)count);

    // Signed in on an earlier run: the token and the user record it stored.
    private static void ToMainMenu(BootRig rig, DevServerFixture server)
    {
        var token = rig.Returning().SignIn();
        Datastores.Datastore.User.Set(server.FetchUser(token));
        rig.Start().RunUntilScene(SceneEnum.MainMenu);
    }

    private static void Change(BootRig rig, SceneEnum scene)
    {
        rig.Scenes.LoadScene(scene);
        rig.RunUntilScene(scene);
    }

    private static T Fetch<T>(BootRig rig, Action ask, Action<Action<T>> subscribe, Action<Action<T>> unsubscribe)
        where T : class
    {
        T? fetched = null;
        void OnFetched(T value) => fetched = value;
        subscribe(OnFetched);
        try
        {
            ask();
            Assert.True(rig.RunUntil(() => fetched is not null, 900), typeof(T).Name + " never arrived.");
        }
        finally
        {
            unsubscribe(OnFetched);
        }

        return fetched!;
    }
}
