using System.Net.Http.Headers;
using System.Text;
using API.Logic;
using API.Models.Auth;
using API.Models.Lessons;
using API.Models.User;
using Constants;
using Datastores;
using Logic;
using Managers;
using Models;
using ScriptableObjects;
using Scenes;
using UI.UIControllers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.DevServer.Storage;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>
/// The application as a learner meets the lesson: the development server back at its seed, a data folder, stores and
/// datastore of their own, the demo learner signed in (token and user record stored), the real localisation table in
/// English, the application wired as the program wires it, a frame loop on the virtual clock with a recording audio output, the real "Managers" and "Lesson" scenes
/// and a quiet "MainMenu" stand-in (or the real main menu when asked), and the fake test pinned to the kinds the test asks for. Everything replaced is put
/// back on dispose.
/// </summary>
internal sealed class LessonRig : IDisposable
{
    public const float Frame = 1f / 30f;

    /// <summary>The seed's audio of the German word "Hund".</summary>
    public const string HundAudio = "files/audio/de/words/hund.ogg";

    public const string KatzeAudio = "files/audio/de/words/katze.ogg";

    private readonly string _folder;
    private readonly DataFolder _previousFolder;
    private readonly SettingsStore _previousSettings;
    private readonly SecureStore _previousSecure;
    private readonly LocalizationService _previousLocalization;
    private readonly List<IDisposable> _pins = [];

    public LessonRig(DevServerFixture server, params TestTypes[] fakeKinds)
        : this(server, realMainMenu: false, fakeKinds)
    {
    }

    /// <summary>A rig whose "MainMenu" is the real main menu when asked, else a quiet stand-in.</summary>
    public LessonRig(DevServerFixture server, bool realMainMenu, params TestTypes[] fakeKinds)
    {
        Server = server;
        server.Reset();
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-lesson-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _previousFolder = DataFolder.Current;
        _previousSettings = SettingsStore.Current;
        _previousSecure = SecureStore.Current;
        _previousLocalization = LocalizationManager.Service;
        var folder = new DataFolder(_folder);
        DataFolder.Current = folder;
        SettingsStore.Current = new SettingsStore(folder);
        SecureStore.Current = new SecureStore(folder);
        Datastore.RootPath = _folder;

        RestApiManager.DiscardAll();
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        WebApiConfig.OverrideBaseUrl = server.BaseUrl;
        NetworkReachability.SetCheck(() => true);
        Screen.SetSize(1080, 1920);

        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        AppWiring.Install(localization);

        var token = SignIn(server.BaseUrl);
        SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);
        User = FetchUser(server.BaseUrl, token);
        Datastore.User.Set(User);

        Loop = new EngineLoop();
        Log = new LogCapture();
        Output = new RecordingAudioOutput();
        AudioSystem.UseOutput(Output);
        RandomLogic.Seed(11);
        LessonController.ResetLesson();
        UI.UIControllers.Quiz.QuizController.ResetLesson();
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        foreach (var kind in fakeKinds)
        {
            _pins.Add(LessonTypeCollectionsSO.RegisterTemplate(kind, FakeTest.Template));
        }

        SceneCatalog.RegisterAll();
        SceneCatalog.RegisterContentScenePlaceholders();
        if (!realMainMenu)
        {
            Vorlane.App.Tests.SceneBuilders.MainMenuStandIn.Register();
        }
        Input = new InputInjector(Loop, Frame);

        // A development run: a lesson scene started without a lesson plays its sample pages.
        DevelopmentBuild.SetForThisRun(true);
    }

    public DevServerFixture Server { get; }

    public EngineLoop Loop { get; }

    public LogCapture Log { get; }

    public RecordingAudioOutput Output { get; }

    public InputInjector Input { get; }

    public UserDto User { get; }

    public VorlaneSceneManager Scenes => VorlaneSceneManager.Instance ?? throw new InvalidOperationException("No scene manager.");

    public LessonController Lesson => Single<LessonController>();

    public List<FakeTest> Pages => Lesson.Tests.ConvertAll(t => (FakeTest)t);

    /// <summary>A lesson of the demo learner's course as the menus hand it over (stored or not).</summary>
    public static LessonDto LessonOf(string exerciseId, params LessonTestDto[] tests)
    {
        var lesson = new LessonDto
        {
            Name = "Pets",
            ExerciseId = exerciseId,
            Mentor = MentorEnum.Tez,
            TopicId = 101,
            TopicLessonDifficultyId = 0,
            ExerciseDataResourceType = ExerciseDataResourceType.PublishedTopicWords,
        };
        lesson.Tests.AddRange(tests);
        return lesson;
    }

    /// <summary>Stores a copy of the lesson among the stored lessons, as the topic manager would have.</summary>
    public static void Store(LessonDto lesson)
    {
        var copy = new LessonDto
        {
            Name = lesson.Name,
            ExerciseId = lesson.ExerciseId,
            TopicId = lesson.TopicId,
            TopicLessonDifficultyId = lesson.TopicLessonDifficultyId,
        };
        copy.Tests.AddRange(lesson.Tests);
        Datastore.Lessons.Set([copy]);
    }

    /// <summary>Whether the source is back in its pool (inactive under the pool's container).</summary>
    public static bool IsInPool(UI.Components.Audio.AudioSourceWrapperController source) =>
        !source.GameObject.ActiveSelf && ReferenceEquals(source.Transform.Parent, PoolLogic.ContainerOf(typeof(UI.Components.Audio.AudioSourceWrapperController)));

    public static T Single<T>()
        where T : Component
    {
        var found = EngineObject.FindObjectsOfType<T>();
        Assert.Single(found);
        return found[0];
    }

    /// <summary>Stores the learner's card state of the topic and makes it the expanded one, as the main menu does.</summary>
    public void ActivateTopicCard(long topicId, bool completed)
    {
        var pair = new ExpandedTopicCardMetadatas(User.L1Id, User.L2Id);
        pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(topicId, 0) { PreviousLessonCompleted = completed });
        Datastore.ExpandedTopicCardMetadata.Set([pair]);
        TopicManager.SetActiveExpandedTopicCard(topicId);
        Assert.NotNull(TopicManager.ActiveExpandedTopicCardMetadata);
    }

    /// <summary>Starts in the main menu with "Managers" beside it.</summary>
    public void StartAtMainMenu()
    {
        Loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.MainMenu));
        Assert.True(RunUntil(() => BaseController.ManagersAreLoaded && VorlaneSceneManager.Instance is not null, 300));
        Loop.RunFrames(3, Frame);
    }

    /// <summary>What a lesson card does: hands the lesson over and changes scene; runs until the first test has begun.</summary>
    public void OpenLesson(LessonDto lesson, bool untilFirstTest = true)
    {
        LessonController.SetLesson(lesson);
        Scenes.LoadScene(SceneEnum.Lesson);
        Assert.True(RunUntil(() => IsShowing(SceneEnum.Lesson), 600), "The lesson scene never showed.");
        if (untilFirstTest && Lesson.Tests.Count > 0)
        {
            Assert.True(RunUntil(() => Lesson.CurrentTest is FakeTest { Begins: 1 }, 600), "The first test never began.");
        }
    }

    /// <summary>Whether the scene is the active one and the loading overlay has gone.</summary>
    public bool IsShowing(SceneEnum scene) =>
        SceneManager.GetActiveScene().Name == VorlaneSceneManager.SceneName(scene) && !Scenes.IsTransitioning && Scenes.Canvas is not { Enabled: true };

    /// <summary>Ticks frames on the virtual clock, pausing a little in real time for the exchanges on other threads.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Loop.RunUntil(condition, maxFrames, Frame, realPauseMs: 1);

    /// <summary>What a topic's lesson card does first: the lesson comes from the server and is stored.</summary>
    public LessonDto FetchServerLesson(long exerciseId, short difficulty = 0)
    {
        LessonDto? fetched = null;
        void OnFetched(LessonDto lesson) => fetched = lesson;
        TopicManager.GetVocabularyLessonFinishedEvent += OnFetched;
        try
        {
            TopicManager.Instance!.GetVocabularyLesson(exerciseId, difficulty);
            Assert.True(RunUntil(() => fetched is not null, 600), "The lesson never arrived.");
        }
        finally
        {
            TopicManager.GetVocabularyLessonFinishedEvent -= OnFetched;
        }

        return fetched!;
    }

    /// <summary>The exercises of the topic the server counts as passed by the account.</summary>
    public List<PassedExercise> PassedExercises(Guid account, long topicId) => Server.Host.Services.Learning.PassedExercises(account, topicId);

    /// <summary>The server's count of each of the account's words (by German word): answered, and answered right.</summary>
    public Dictionary<long, (int Answered, int Correct)> WordCounts(Guid account)
    {
        var counts = new Dictionary<long, (int, int)>();
        foreach (var word in Server.Host.Services.Learning.Words(account))
        {
            counts[word.L2WordId] = (word.Answered, word.Correct);
        }

        return counts;
    }

    /// <summary>How much a word's counts rose between two of <see cref="WordCounts"/>.</summary>
    public static (int Answered, int Correct) Change(Dictionary<long, (int Answered, int Correct)> before, Dictionary<long, (int Answered, int Correct)> after, long l2WordId)
    {
        var was = before.GetValueOrDefault(l2WordId);
        var now = after.GetValueOrDefault(l2WordId);
        return (now.Answered - was.Answered, now.Correct - was.Correct);
    }

    /// <summary>Whether one lesson screen is up with its first page begun (the scene may still be loading).</summary>
    public static bool FirstPageActive()
    {
        var lessons = EngineObject.FindObjectsOfType<LessonController>();
        return lessons.Count == 1 && lessons[0].Tests.Count > 0 && lessons[0].Tests[0].IsTestActive;
    }

    /// <summary>
    /// The page of the step once it begins, polled from the moment the learner moves on, so the start is taken on
    /// the frame the test begins (virtual clock).
    /// </summary>
    public T BeginPage<T>(int step, out float began)
        where T : TestBaseController
    {
        var page = Assert.IsType<T>(Lesson.Tests[step]);
        Assert.False(page.IsTestActive);
        Assert.True(RunUntil(() => page.IsTestActive, 900), "Test " + step + " never began.");
        began = Time.TimeSinceStart;
        return page;
    }

    /// <summary>Runs until the page completes; the seconds from its start to the frame of the completion.</summary>
    public float CompletedAfter(TestBaseController page, float began)
    {
        Assert.True(RunUntil(() => page.IsCompleted, 600), page.GetType().Name + " never completed.");
        return Time.TimeSinceStart - began;
    }

    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    /// <summary>Taps a button where it is now (it must be shown and interactable).</summary>
    public void Tap(Button button)
    {
        Assert.True(button.IsInteractable(), button.GameObject.Name + " is not interactable.");
        Input.Tap(button.Transform);
    }

    /// <summary>Taps the submit button once it has slid in.</summary>
    public void Submit()
    {
        var submit = Lesson.SubmitButton!;
        Assert.True(RunUntil(() => submit.Button!.IsInteractable() && submit.AnimateInOutTweener is not { IsActive: true }, 120), "The submit button never came.");
        Tap(submit.Button!);
    }

    /// <summary>Taps Next once it has slid in.</summary>
    public void Next()
    {
        var next = Lesson.NextButton!;
        Assert.True(RunUntil(() => next.IsInteractable() && !Tweens.IsTweening(next.Transform), 120), "The Next button never came.");
        Tap(next);
    }

    /// <summary>Answers the current test and moves on, until the next test has begun.</summary>
    public void AnswerAndNext(string? answer = null)
    {
        var current = (FakeTest)Lesson.CurrentTest!;
        current.Answer = answer;
        Submit();
        Next();
        var index = Lesson.Tests.IndexOf(current);
        if (index + 1 < Lesson.Tests.Count)
        {
            var following = (FakeTest)Lesson.Tests[index + 1];
            Assert.True(RunUntil(() => following.Begins == 1, 600), "The next test never began.");
        }
        else
        {
            Assert.True(RunUntil(() => Lesson.ExitOnNextButton, 600), "The results page never came.");
        }
    }

    /// <summary>Runs until every queued and running request has been answered.</summary>
    public void Settle() => Assert.True(RunUntil(() => RestIdle, 3000), "Requests still open.");

    public static bool RestIdle
    {
        get
        {
            if (RestApiManager.ApiQueueCount > 0 || RestApiManager.DiskQueueCount > 0)
            {
                return false;
            }

            foreach (var slot in RestApiManager.RestApiRoutines)
            {
                if (!slot.IsIdle)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public List<RecordedRequest> Recorded(string pathPattern) => Server.Recorded(pathPattern);

    /// <summary>How many times the clips of the sound event have started.</summary>
    public int SoundsStarted(string eventPath)
    {
        var entry = AudioManager.Instance?.GetAudioGroup(eventPath);
        Assert.NotNull(entry);
        var count = 0;
        foreach (var e in Output.OfKind(AudioOutputEventKind.Started))
        {
            foreach (var clip in entry!.AudioClips)
            {
                if (ReferenceEquals(e.Clip, clip))
                {
                    count++;
                    break;
                }
            }
        }

        return count;
    }

    public void Dispose()
    {
        foreach (var pin in _pins)
        {
            pin.Dispose();
        }

        LessonController.ResetLesson();
        UI.UIControllers.Quiz.QuizController.ResetLesson();
        DevelopmentBuild.SetForThisRun(false);
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        RestApiManager.DiscardAll();
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        Log.Dispose();
        Loop.Dispose();
        WebApiConfig.OverrideBaseUrl = null;
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        NetworkReachability.SetCheck(null);
        AppWiring.Uninstall();
        LocalizationManager.Service = _previousLocalization;
        Datastore.RootPath = string.Empty;
        SecureStore.Current = _previousSecure;
        SettingsStore.Current = _previousSettings;
        DataFolder.Current = _previousFolder;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string SignIn(string baseUrl)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(20) };
        var body = JsonLogic.Serialize(new Dictionary<string, string> { ["Email"] = DevServerFixture.DemoEmail, ["Password"] = DevServerFixture.DemoPassword });
        using var request = new HttpRequestMessage(HttpMethod.Post, "auth/sign-in") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        Assert.True(JsonLogic.TryDeserialize<UserSignInResponseDto>(Send(http, request), out var reply));
        return reply.Token!;
    }

    private static UserDto FetchUser(string baseUrl, string token)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(20) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "user");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        Assert.True(JsonLogic.TryDeserialize<UserDto>(Send(http, request), out var user));
        return user;
    }

    private static string Send(HttpClient http, HttpRequestMessage request)
    {
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        var text = reader.ReadToEnd();
        Assert.True(response.IsSuccessStatusCode, request.RequestUri + " answered " + (int)response.StatusCode + ": " + text);
        return text;
    }
}
