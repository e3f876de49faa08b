using API.Logic;
using API.Models.CustomLessons;
using Managers;
using UI.UIControllers;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>
/// The application as a learner meets a scenario, on the lesson rig (server at its seed, demo learner signed in,
/// "Managers" and the real scenes, virtual clock): fetches a server scenario as the topic manager does, hands it over
/// as a scenario card does and opens "Scenario"; then plays it with taps. The microphone counts as granted unless a
/// test says otherwise.
/// </summary>
internal sealed class ScenarioRig : IDisposable
{
    public const string PetShopId = "3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b6c";
    public const string ReportPath = "custom/lesson/*/scenario/v1";

    public ScenarioRig(DevServerFixture server, bool microphone = true)
    {
        Lesson = new LessonRig(server);
        ScenarioController.ResetScenario();
        MicrophonePermission.IsGranted = () => microphone;
        Lesson.StartAtMainMenu();
    }

    public LessonRig Lesson { get; }

    public ScenarioController Player => LessonRig.Single<ScenarioController>();

    public AlertMessageController Prompt => AlertMessageController.Instance ?? throw new InvalidOperationException("No prompt.");

    /// <summary>The scenario as the topic manager fetches and stores it.</summary>
    public CustomLessonScenarioV1Dto Fetch(string id)
    {
        CustomLessonScenarioV1Dto? fetched = null;
        void OnFetched(CustomLessonScenarioV1Dto scenario) => fetched = scenario;
        TopicManager.GetScenarioLessonFinishedEvent += OnFetched;
        try
        {
            TopicManager.Instance!.GetScenarioLesson(Guid.Parse(id));
            Assert.True(Lesson.RunUntil(() => fetched is not null, 600), "The scenario " + id + " never arrived.");
        }
        finally
        {
            TopicManager.GetScenarioLessonFinishedEvent -= OnFetched;
        }

        return fetched!;
    }

    /// <summary>What a scenario card does: hands the scenario and its stars over and loads "Scenario".</summary>
    public void Open(CustomLessonScenarioV1Dto scenario, int stars = 0)
    {
        ScenarioController.SetScenarioLesson(scenario, stars);
        Lesson.Scenes.LoadScene(SceneEnum.Scenario);
        Assert.True(Lesson.RunUntil(() => Lesson.IsShowing(SceneEnum.Scenario), 600), "The scenario scene never showed.");
    }

    /// <summary>The scripted recognizers the speaking stage listens to, once <see cref="UseScriptedSpeech"/> has installed them.</summary>
    public Vorlane.App.Tests.Speech.ScriptedSpeechBackend? Speech { get; private set; }

    /// <summary>Recognizers that play queued scripts; each frame of the rig lets them raise what is due on their threads.</summary>
    public Vorlane.App.Tests.Speech.ScriptedSpeechBackend UseScriptedSpeech()
    {
        var backend = new Vorlane.App.Tests.Speech.ScriptedSpeechBackend();
        Speech = backend;
        MicrosoftSpeechRecognizerManager.Backend = backend;
        Lesson.Loop.AddInputSystem(new SpeechClock(backend));
        return backend;
    }

    public ScenarioBriefController Brief => Player.scenarioBriefController!;

    public ScenarioDebriefController Debrief => Player.scenarioDebriefController!;

    public ScenarioClickableNodeController Clickable => Player.scenarioClickableNodeController!;

    /// <summary>Waits for the start button to be ready (every asset on disk) and taps it.</summary>
    public void StartFromBrief()
    {
        var start = Brief.startScenarioButton!;
        Assert.True(Lesson.RunUntil(() => start.Interactable && Brief.canvasGroup!.Alpha >= 1f, 900), "The start button never became ready.");
        Lesson.Tap(start);
    }

    /// <summary>Runs until the stage of the type is the current one and its screen takes input.</summary>
    public void UntilStage(ScenarioNodeType type, int maxFrames = 900)
    {
        Assert.True(Lesson.RunUntil(() => Player.CurrentStage?.NodeType == type && ShowsFully(type), maxFrames),
            "The " + type + " stage never showed; current: " + Player.CurrentStage?.NodeType);
    }

    /// <summary>Taps the reply once the clickable stage shows.</summary>
    public void Reply(int index)
    {
        UntilStage(ScenarioNodeType.Clickable);
        Lesson.Tap(Clickable.scenarioAlternatives[index].button!);
    }

    /// <summary>Runs until the debrief has drawn the server's answer.</summary>
    public void UntilDebriefDrawn()
    {
        UntilStage(ScenarioNodeType.Debrief);
        Assert.True(Lesson.RunUntil(() => Debrief.IsDrawn, 900), "The debrief never drew a result.");
    }

    /// <summary>Runs until the prompt shows, checks its message term, and taps its first (OK) button.</summary>
    public void TapPromptOk(string messageTerm)
    {
        Assert.True(Lesson.RunUntil(() => Prompt.IsShowing && Prompt.MessageLocalization?.Term == messageTerm, 3000), "The prompt " + messageTerm + " never showed; showing: " + Prompt.MessageLocalization?.Term);
        Lesson.Loop.RunFrames(10, LessonRig.Frame);
        Lesson.Tap(OkButton());
    }

    public bool BackInMainMenu() => Lesson.RunUntil(() => Lesson.IsShowing(SceneEnum.MainMenu), 900);

    public List<RecordedRequest> Reports() => Lesson.Server.Recorded(ReportPath).FindAll(r => r.Method == "POST");

    public static ScenarioReportV1Dto Read(RecordedRequest request)
    {
        Assert.True(JsonLogic.TryDeserialize<ScenarioReportV1Dto>(request.Body!, out var report), "The report does not read: " + request.Body);
        return report;
    }

    private static Button OkButton()
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            if (button.GameObject.Name == "OkButton")
            {
                return button;
            }
        }

        throw new InvalidOperationException("The prompt has no OK button.");
    }

    /// <summary>Whether the stage type's screen shows and takes input at full alpha.</summary>
    public bool ShowsFully(ScenarioNodeType type) => type == ScenarioNodeType.Speak
        ? Player.scenarioSpeakNodeController is { IsShowing: true, CanvasGroup.Alpha: >= 1f }
        : ScreenOf(type) is { IsShowing: true, canvasGroup.Alpha: >= 1f };

    private ScenarioStageScreen? ScreenOf(ScenarioNodeType type) => type switch
    {
        ScenarioNodeType.Brief => Player.scenarioBriefController,
        ScenarioNodeType.Listen => Player.scenarioListenNodeController,
        ScenarioNodeType.Watch => Player.scenarioWatchNodeController,
        ScenarioNodeType.Clickable => Player.scenarioClickableNodeController,
        ScenarioNodeType.Debrief => Player.scenarioDebriefController,
        _ => Player.scenarioTestGenericNodeController,
    };

    public void Dispose()
    {
        if (Speech is { } speech)
        {
            MicrosoftSpeechRecognizerManager.Reset();
            MicrosoftSpeechRecognizerManager.Backend = null;
            speech.Shutdown();
        }

        MicrophonePermission.Reset();
        ScenarioController.ResetScenario();
        Lesson.Dispose();
    }
}

// Before each frame's updates, so that what the scripts raise is queued for the main thread in the same frame.
internal sealed class SpeechClock(Vorlane.App.Tests.Speech.ScriptedSpeechBackend backend) : IFrameSystem
{
    public void RunFrame() => backend.AdvanceTo(Time.UnscaledTime);
}
