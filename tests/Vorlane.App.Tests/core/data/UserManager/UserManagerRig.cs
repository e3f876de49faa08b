using System.Globalization;
using System.Text;
using API.Logic;
using API.Models.Auth;
using Constants;
using Datastores;
using Logic;
using Managers;
using Models;
using Scenes;
using ScriptableObjects;
using Vorlane.App.Tests.Kit.Audio;
using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.App.Tests.SceneBuilders;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>
/// A fresh run against the development server (its seed restored): settings, protected store, data folder and
/// datastore in a temp folder; a localisation with "English", "Deutsch" and "Spanish" tables; the application wired
/// as the program wires it; and a "Managers"
/// scene as the program builds it (REST client, scene manager with the content-scene placeholders, push manager,
/// audio manager with the menu music, user manager and global parameters). Records every user-manager event in
/// order. Optionally signed in as the seed's demo learner before the run starts.
/// </summary>
internal sealed class UserManagerRig : IDisposable
{
    public const string DemoEmail = "demo@vorlane.test";
    public const string DemoPassword = "vorlane-demo";
    public const string DemoUserId = "5e0d2b8c-4a1f-4c3e-9b7d-6a5f4e3d2c1b";

    private const string SessionPaths = "user/session/*";
    private const int RealPauseMs = 2;

    private readonly DevServerHost _host;
    private readonly string _folder;
    private readonly DataFolder _previousDataFolder;
    private readonly List<Action> _unsubscribe = [];
    private bool _ended;
    private int _sessionReportsSent;

    public UserManagerRig(DevServerHost host, bool signedIn = false)
    {
        _host = host;
        host.Services.ResetToSeed();
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-usermgr-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        SettingsStore.Current = new SettingsStore(Path.Combine(_folder, SettingsStore.FileName));
        SecureStore.Current = new SecureStore(Path.Combine(_folder, SecureStore.FileName));
        _previousDataFolder = DataFolder.Current;
        DataFolder.Current = new DataFolder(Path.Combine(_folder, "data"));
        Datastore.RootPath = DataFolder.Current.EnsureCreated(); // where the first scene root puts it too
        Directory.CreateDirectory(Datastore.RootPath);

        ServicesHooks.Reset();
        PushService.Reset();
        RestApiManager.DiscardAll();
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        WebApiConfig.OverrideBaseUrl = host.BaseUrl;
        NetworkReachability.SetCheck(() => true);

        Localization = new LocalizationService(CultureInfo.GetCultureInfo("en-US"));
        Localization.AddLanguage(new LanguageTable("English", "en", Terms(("English", "English"), ("German", "German"), ("Level", "Level {[LEVEL_NUMBER]}"))));
        Localization.AddLanguage(new LanguageTable("Deutsch", "de", Terms(("English", "Englisch"), ("German", "Deutsch"), ("Level", "Stufe {[LEVEL_NUMBER]}"))));
        Localization.AddLanguage(new LanguageTable("Spanish", "es", Terms(("English", "Inglés"), ("German", "Alemán"))));
        Localization.CurrentLanguage = "English";
        LocalizationManager.Service = Localization;
        AppWiring.Install(Localization);

        if (signedIn)
        {
            Token = SignIn(host.BaseUrl, DemoEmail, DemoPassword);
            SecureStore.Current.Set(AppConstants.QvAuthTokenKey, Token);
        }

        host.Services.Recorder.Clear();
        Loop = new EngineLoop();
        Log = new LogCapture();
        AudioSystem.UseOutput(new RecordingAudioOutput());
        SceneManager.Register(VorlaneSceneManager.ManagersSceneName, _ => BuildManagers());
        SceneCatalog.RegisterContentScenePlaceholders();
        Vorlane.App.Tests.SceneBuilders.MainMenuStandIn.Register();
        Subscribe();
    }

    public EngineLoop Loop { get; }

    public LogCapture Log { get; }

    public LocalizationService Localization { get; }

    /// <summary>The demo learner's bearer token, when signed in.</summary>
    public string? Token { get; }

    /// <summary>Every user-manager event in the order raised: its name and, for request events, the success flag.</summary>
    public List<string> Events { get; } = [];

    public UserManager Manager => UserManager.Instance ?? throw new InvalidOperationException("No user manager.");

    public VorlaneSceneManager Scenes => VorlaneSceneManager.Instance ?? throw new InvalidOperationException("No scene manager.");

    public AudioManager Audio => AudioManager.Instance ?? throw new InvalidOperationException("No audio manager.");

    public FaultInjector Faults => _host.Services.Faults;

    /// <summary>Loads "Managers" as the program's first scene does and runs its first frame.</summary>
    public UserManagerRig Start()
    {
        Loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.ManagersSceneName);
        Loop.Tick(1f / 30f);
        return this;
    }

    /// <summary>Starts, then waits for the first-frame metadata refresh.</summary>
    public UserManagerRig StartAndFetchMetadata()
    {
        Start();
        Assert.True(RunUntil(() => Events.Contains("RefreshMetadataFinished True")), "The metadata did not arrive.");
        Events.Clear();
        return this;
    }

    /// <summary>Fetches the user record and languages and waits for both replies.</summary>
    public void FetchUser()
    {
        Manager.RefreshUserInfo();
        Assert.True(RunUntil(() => Events.Contains("RefreshUserInfoFinished True") && Events.Contains("GetUserLanguagesAvailableFinished True")), "The user did not arrive.");
        Events.Clear();
    }

    /// <summary>Ticks frames with a short real pause each, for exchanges on other threads.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) =>
        Loop.RunUntil(condition, maxFrames, 1f / 30f, RealPauseMs);

    /// <summary>Runs until the scene change (and its fade) is over.</summary>
    public void RunUntilScenesSettled() =>
        Assert.True(RunUntil(() => !Scenes.IsTransitioning && Scenes.Canvas is { Enabled: false }), "The scene change did not finish.");

    /// <summary>The requests the server saw on paths matching the pattern, in arrival order.</summary>
    public List<RecordedRequest> Requests(string pathPattern) => _host.Services.Recorder.Snapshot(pathPattern);

    /// <summary>Waits (ticking) until the server has seen that many requests on the pattern.</summary>
    public bool WaitForRequests(string pathPattern, int count) => RunUntil(() => Requests(pathPattern).Count >= count);

    /// <summary>
    /// A barrier for checks that something was not sent: a queued round trip to the server, after which an
    /// unqueued report sent before it has had its chance to arrive.
    /// </summary>
    public void RoundTrip()
    {
        var before = Requests("metadata").Count;
        Manager.RefreshMetadata();
        Assert.True(RunUntil(() => Requests("metadata").Count > before && Events.Contains("RefreshMetadataFinished True")));
        Thread.Sleep(50);
    }

    /// <summary>Forgets the server's recordings, once the session reports sent so far have arrived.</summary>
    public void ClearRecordings()
    {
        WaitForSessionReports();
        _host.Services.Recorder.Clear();
        _sessionReportsSent = 0;
    }

    /// <summary>The end of the application: every object destroyed, the loop gone.</summary>
    public void EndApplication()
    {
        _ended = true;
        Loop.Dispose();
    }

    /// <summary>The content scenes loaded now, in load order.</summary>
    public List<string> ContentScenes() => LoadedScenes.ContentScenes();

    public void Dispose()
    {
        foreach (var unsubscribe in _unsubscribe)
        {
            unsubscribe();
        }

        if (!_ended)
        {
            // No session end leaks into the next test's recordings.
            SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
            Loop.Dispose();
        }

        // A report sent by this test arrives before the next test resets the recordings.
        WaitForSessionReports();

        RestApiManager.DiscardAll();
        Log.Dispose();
        WebApiConfig.OverrideBaseUrl = null;
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        NetworkReachability.SetCheck(null);
        AppWiring.Uninstall();
        PushService.Reset();
        LocalizationManager.Service = new LocalizationService();
        Datastore.RootPath = string.Empty;
        DataFolder.Current = _previousDataFolder;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    /// <summary>Signs in on the server the way the sign-in screen does, and returns the new token.</summary>
    public static string SignIn(string baseUrl, string email, string password)
    {
        using var http = new HttpClient();
        var body = JsonLogic.Serialize(new UserSignInDto { Email = email, Password = password });
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "auth/sign-in")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        Assert.True(JsonLogic.TryDeserialize<UserSignInResponseDto>(reader.ReadToEnd(), out var reply) && !string.IsNullOrEmpty(reply.Token));
        return reply.Token!;
    }

    // Unqueued reports arrive on their own time; waiting for them keeps one test's reports out of the next one's.
    private void WaitForSessionReports() =>
        SpinWait.SpinUntil(() => _host.Services.Recorder.Snapshot(SessionPaths).Count >= _sessionReportsSent, TimeSpan.FromSeconds(5));

    private static Dictionary<string, string> Terms(params (string Term, string Text)[] terms)
    {
        var map = new Dictionary<string, string>();
        foreach (var (term, text) in terms)
        {
            map[term] = text;
        }

        return map;
    }

    private static AudioGroupData MenuMusicCatalogue()
    {
        var data = new AudioGroupData();
        data.AudioGroups.Add(AudioRig.Entry(UserManager.MenuMusicEvent, AudioManager.AudioMixerGroupEnum.Music, true, new(1f, 1f), new(1f, 1f), AudioRig.Clip("menu", 10f)));
        return data;
    }

    // As the program's "Managers" scene: the services before the user manager, which reports a stored sign-in at once.
    private void BuildManagers()
    {
        var root = new GameObject(VorlaneSceneManager.ManagersSceneName).Transform;
        new GameObject(nameof(RestApiManager), root).AddComponent<RestApiManager>();
        SceneFlowSetup.AddSceneManager(root);
        new GameObject(nameof(PushNotificationManager), root).AddComponent<PushNotificationManager>();
        AudioManagerSetup.Create(root, MenuMusicCatalogue(), VorlaneMixer.Create());
        UserManagerSetup.AddTo(root);
    }

    private void Subscribe()
    {
        On(h => UserManager.RefreshMetadataStartedEvent += h, h => UserManager.RefreshMetadataStartedEvent -= h, "RefreshMetadataStarted");
        On(h => UserManager.RefreshMetadataFinishedEvent += h, h => UserManager.RefreshMetadataFinishedEvent -= h, "RefreshMetadataFinished");
        On(h => UserManager.RefreshUserInfoStartedEvent += h, h => UserManager.RefreshUserInfoStartedEvent -= h, "RefreshUserInfoStarted");
        On(h => UserManager.RefreshUserInfoFinishedEvent += h, h => UserManager.RefreshUserInfoFinishedEvent -= h, "RefreshUserInfoFinished");
        On(h => UserManager.UpdateUserStartedEvent += h, h => UserManager.UpdateUserStartedEvent -= h, "UpdateUserStarted");
        On(h => UserManager.UpdateUserFinishedEvent += h, h => UserManager.UpdateUserFinishedEvent -= h, "UpdateUserFinished");
        On(h => UserManager.RefreshProgressionFinishedEvent += h, h => UserManager.RefreshProgressionFinishedEvent -= h, "RefreshProgressionFinished");
        On(h => UserManager.UpdateProfilePictureFinishedEvent += h, h => UserManager.UpdateProfilePictureFinishedEvent -= h, "UpdateProfilePictureFinished");
        On(h => UserManager.GetUserLanguagesAvailableFinishedEvent += h, h => UserManager.GetUserLanguagesAvailableFinishedEvent -= h, "GetUserLanguagesAvailableFinished");
        On(h => UserManager.UserLanguagesChangedEvent += h, h => UserManager.UserLanguagesChangedEvent -= h, "UserLanguagesChanged");
        On(h => UserManager.UserSessionStartedEvent += h, h => UserManager.UserSessionStartedEvent -= h, "UserSessionStarted");
        On(h => UserManager.UserSessionEndedEvent += h, h => UserManager.UserSessionEndedEvent -= h, "UserSessionEnded");
        On(h => UserManager.UserSignedInEvent += h, h => UserManager.UserSignedInEvent -= h, "UserSignedIn");
        On(h => UserManager.UserSignedOutEvent += h, h => UserManager.UserSignedOutEvent -= h, "UserSignedOut");
        Action counted = () => _sessionReportsSent++;
        UserManager.UserSessionStartedEvent += counted;
        UserManager.UserSessionEndedEvent += counted;
        _unsubscribe.Add(() => UserManager.UserSessionStartedEvent -= counted);
        _unsubscribe.Add(() => UserManager.UserSessionEndedEvent -= counted);
        Action<string> renamed = name => Events.Add("UsernameChanged " + name);
        UserManager.UsernameChangedAction += renamed;
        _unsubscribe.Add(() => UserManager.UsernameChangedAction -= renamed);
    }

    private void On(Action<UserManager.ApiFinishedDelegate> add, Action<UserManager.ApiFinishedDelegate> remove, string name)
    {
        UserManager.ApiFinishedDelegate handler = success => Events.Add(name + " " + success);
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    private void On(Action<Action> add, Action<Action> remove, string name)
    {
        Action handler = () => Events.Add(name);
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }
}
