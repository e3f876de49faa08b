using Managers;
using Scenes;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Localization;

namespace Vorlane.App.Tests.Core.Shell;

/// <summary>The first scene's root in these tests.</summary>
public sealed class TestBootRoot : BaseController
{
}

/// <summary>A root that is none of the content scenes' (a developer scene).</summary>
public sealed class TestDevRoot : BaseController
{
}

/// <summary>A behaviour that only takes up a slot on its object.</summary>
public sealed class Filler : Behaviour
{
}

/// <summary>
/// Stands in for the REST client in "Managers": requests finish at a given time and then run their callback,
/// unless the queue was cleared first.
/// </summary>
public sealed class FakeRequestQueue : Behaviour
{
    private readonly List<(double At, Action Callback)> _requests = [];

    public int Count => _requests.Count;

    public int Clears { get; private set; }

    public void Add(double finishesAt, Action callback) => _requests.Add((finishesAt, callback));

    public void Clear()
    {
        _requests.Clear();
        Clears++;
    }

    protected override void Update()
    {
        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            if (_requests[i].At <= Time.RealtimeSinceStartup)
            {
                var callback = _requests[i].Callback;
                _requests.RemoveAt(i);
                callback();
            }
        }
    }
}

/// <summary>
/// A run with the scenes of the application, wired as the program wires it: "Boot" (a test root), "Managers" (the
/// scene manager with its overlay, the prompt, the event system with its input module, the audio listener and a fake
/// request queue, which the scene changes clear) and the content-scene placeholders. Records what the scene system does, in order.
/// </summary>
public sealed class SceneFlowFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    public SceneFlowFixture(bool rightToLeft = false, bool placeholders = true)
    {
        Loop = new EngineLoop();
        var service = new LocalizationService();
        service.AddLanguage(new LanguageTable("English", "en", new Dictionary<string, string> { ["Loading"] = "Loading…" }));
        service.AddLanguage(new LanguageTable("Arabic", "ar", new Dictionary<string, string> { ["Loading"] = "جار التحميل" }, rightToLeft: true));
        service.CurrentLanguage = rightToLeft ? "Arabic" : "English";
        service.OnLocalizeEvent += () => Events.Add("localised");
        LocalizationManager.Service = service;
        AppWiring.Install(service);

        SceneManager.Register(SceneCatalog.Boot, _ => new GameObject("Boot").AddComponent<TestBootRoot>());
        SceneManager.Register("Dev", _ => new GameObject("Dev").AddComponent<TestDevRoot>());
        SceneManager.Register(VorlaneSceneManager.ManagersSceneName, _ => BuildManagers());
        if (placeholders)
        {
            // Still roots for the content scenes: these tests are about the scene changes, and the real screens
            // (sign-in, menu, quiz …) would start work of their own that lands in the middle of them.
            foreach (var scene in StillContentScenes)
            {
                var name = VorlaneSceneManager.SceneName(scene);
                SceneManager.Register(name, _ => new GameObject(name).AddComponent<TestDevRoot>());
            }
        }

        SceneManager.SceneLoaded += (scene, _) => Events.Add("loaded " + scene.Name);
        SceneManager.SceneUnloaded += scene => Events.Add("unloaded " + scene.Name);
        VorlaneSceneManager.ClearRequests = () =>
        {
            Events.Add("requests cleared");
            Requests?.Clear();
        };
    }

    private static readonly VorlaneSceneManager.VorlaneSceneEnum[] StillContentScenes =
    [
        VorlaneSceneManager.VorlaneSceneEnum.Auth,
        VorlaneSceneManager.VorlaneSceneEnum.MainMenu,
        VorlaneSceneManager.VorlaneSceneEnum.Onboarding,
        VorlaneSceneManager.VorlaneSceneEnum.Lesson,
        VorlaneSceneManager.VorlaneSceneEnum.Quiz,
        VorlaneSceneManager.VorlaneSceneEnum.Scenario,
    ];

    public EngineLoop Loop { get; }

    public List<string> Events { get; } = [];

    public FakeRequestQueue? Requests { get; private set; }

    public EventSystem? ManagersEventSystem { get; private set; }

    public StandaloneInputModule? ManagersInputModule { get; private set; }

    public AudioListenerComponent? ManagersListener { get; private set; }

    public VorlaneSceneManager Manager => VorlaneSceneManager.Instance ?? throw new InvalidOperationException("No scene manager.");

    /// <summary>Loads the first scene and runs until "Managers" has arrived beside it.</summary>
    public VorlaneSceneManager Start(string firstScene = SceneCatalog.Boot)
    {
        Loop.Scenes.LoadSceneImmediate(firstScene);
        Assert.True(Loop.RunUntil(() => BaseController.ManagersAreLoaded, maxFrames: 10));
        Events.Clear();
        return Manager;
    }

    /// <summary>Runs until the running scene change (and its fade-out) is over.</summary>
    public void RunUntilSettled() =>
        Assert.True(Loop.RunUntil(() => !Manager.IsTransitioning && Manager.Canvas is { Enabled: false }, maxFrames: 600));

    /// <summary>The names of the loaded scenes other than "Managers", in load order.</summary>
    public List<string> ContentScenes()
    {
        var names = new List<string>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var s = SceneManager.GetSceneAt(i);
            if (s.Name != VorlaneSceneManager.ManagersSceneName && s.Name.Length > 0)
            {
                names.Add(s.Name);
            }
        }

        return names;
    }

    public void Dispose()
    {
        Loop.Dispose();
        AppWiring.Uninstall();
        LocalizationManager.Service = new LocalizationService();
    }

    private void BuildManagers()
    {
        var root = new GameObject("Managers").Transform;
        SceneFlowSetup.AddTo(root);
        ManagersEventSystem = SceneFlowSetup.AddEventSystem(root);
        ManagersInputModule = ManagersEventSystem.GetComponent<StandaloneInputModule>();
        ManagersListener = SceneFlowSetup.AddAudioListener(root);
        Requests = new GameObject("Requests", root).AddComponent<FakeRequestQueue>();
    }
}
