using System.Globalization;
using System.Net;
using System.Net.Sockets;
using API.Logic;
using Constants;
using Datastores;
using Logic;
using Managers;
using Scenes;
using UI.Components;
using UI.UIControllers.Boot;
using UI.UIControllers.LanguageSelection;
using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.App.Tests.SceneBuilders;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Shell.Boot;

/// <summary>
/// A start of the program against the development server (its seed restored): settings, protected store and data
/// folder in a temp folder, the shipped localisation tables with English current, the application wired as the
/// program wires it, the program's scene catalogue
/// ("Boot", "Managers" and the content-scene placeholders), a switchable network and a counted quit. Stored settings
/// and a sign-in are arranged before <see cref="Start"/> loads "Boot" as the host does.
/// </summary>
internal sealed class BootRig : IDisposable
{
    public const float Frame = 1f / 30f;
    public const string DemoEmail = "demo@vorlane.test";
    public const string FreshEmail = "fresh@vorlane.test";

    private const int RealPauseMs = 2;
    private const string SessionPaths = "user/session/*";

    private readonly DevServerHost _host;
    private readonly string _folder;
    private readonly DataFolder _previousDataFolder;
    private readonly SettingsStore _previousSettings;
    private readonly SecureStore _previousSecrets;
    private readonly Action _countSessionReport;
    private int _sessionReportsSent;

    public BootRig(DevServerHost host)
    {
        _host = host;
        host.Services.ResetToSeed();
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _previousSettings = SettingsStore.Current;
        _previousSecrets = SecureStore.Current;
        SettingsStore.Current = new SettingsStore(Path.Combine(_folder, SettingsStore.FileName));
        SecureStore.Current = new SecureStore(Path.Combine(_folder, SecureStore.FileName));
        _previousDataFolder = DataFolder.Current;
        DataFolder.Current = new DataFolder(Path.Combine(_folder, "data"));
        Datastore.RootPath = DataFolder.Current.EnsureCreated();

        ServicesHooks.Reset();
        PushService.Reset();
        RestApiManager.DiscardAll();
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        WebApiConfig.OverrideBaseUrl = host.BaseUrl;
        NetworkReachability.SetCheck(() => Reachable);
        BootController.QuitApplication = () => Quits++;

        Localization = new LocalizationService(CultureInfo.GetCultureInfo("en-US"));
        Localization.LoadFolder(LocalizationService.DefaultFolder);
        Localization.CurrentLanguage = "English";
        LocalizationManager.Service = Localization;
        AppWiring.Install(Localization);

        Loop = new EngineLoop();
        Log = new LogCapture();
        Input = new InputInjector(Loop, Frame);
        AudioSystem.UseOutput(new RecordingAudioOutput());
        SceneCatalog.Tablet = false;
        SceneCatalog.RegisterAll();
        _countSessionReport = () => _sessionReportsSent++;
        UserManager.UserSessionStartedEvent += _countSessionReport;
        UserManager.UserSessionEndedEvent += _countSessionReport;
    }

    public EngineLoop Loop { get; }

    /// <summary>The run's own folder: settings, protected store and the data folder below it.</summary>
    public string Folder => _folder;

    public LogCapture Log { get; }

    public InputInjector Input { get; }

    public LocalizationService Localization { get; }

    public FaultInjector Faults => _host.Services.Faults;

    public ServiceNoticeSwitches Notices => _host.Services.Notices;

    /// <summary>What the device reports about its network.</summary>
    public bool Reachable { get; set; } = true;

    public int Quits { get; private set; }

    public BootController Boot => EngineObject.FindObjectOfType<BootController>() ?? throw new InvalidOperationException("No boot screen.");

    public VorlaneSceneManager Scenes => VorlaneSceneManager.Instance ?? throw new InvalidOperationException("No scene manager.");

    public InternetConnectionManager Connectivity => InternetConnectionManager.Instance ?? throw new InvalidOperationException("No connectivity manager.");

    public LanguageSelectorController Selector => Boot.LanguageSelectorController!;

    /// <summary>Whether the boot screen is there and shows its message bubble.</summary>
    public bool BubbleShown => EngineObject.FindObjectOfType<BootController>() is { MessageBubble.ActiveInHierarchy: true };

    public bool LanguageChoiceShown => Boot.LanguageSelectionCanvas!.Enabled;

    /// <summary>A base URL on a loopback port nobody listens on: every connection is refused at once.</summary>
    public static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/api/";
    }

    /// <summary>The settings of an earlier run on this version that already chose its language.</summary>
    public BootRig Returning(string language = "English")
    {
        Prefs.SetInt(AppConstants.AppLanguageChosen, 1);
        Prefs.SetString(AppConstants.AppLanguageKey, language);
        Prefs.SetString(AppConstants.AppVersionNumber, AppInfo.Version);
        Prefs.Save();
        return this;
    }

    /// <summary>Stores a live bearer token of the seed account with the e-mail address; returns it.</summary>
    public string SignIn(string email = DemoEmail)
    {
        var services = _host.Services;
        var account = services.Accounts.FindByEmail(email) ?? throw new InvalidOperationException("No account " + email + " in the seed.");
        var token = services.Accounts.IssueToken(account.Id, services.Clock.Now, null);
        SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);
        return token;
    }

    /// <summary>Stores a bearer token the server has revoked.</summary>
    public void SignInWithRevokedToken()
    {
        var token = SignIn();
        Assert.True(_host.Services.Accounts.RevokeToken(token, _host.Services.Clock.Now));
    }

    /// <summary>Loads "Boot" as the program's first scene and runs its first frame.</summary>
    public BootRig Start()
    {
        Loop.Scenes.LoadSceneImmediate(SceneCatalog.Boot, LoadSceneMode.Single);
        Loop.Tick(Frame);
        return this;
    }

    /// <summary>Ticks frames with a short real pause each, for exchanges with the server on other threads.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Loop.RunUntil(condition, maxFrames, Frame, RealPauseMs);

    /// <summary>Runs virtual seconds, pausing a little per frame as <see cref="RunUntil"/> does.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Frame - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            Thread.Sleep(RealPauseMs);
            Loop.Tick(Frame);
        }
    }

    /// <summary>Runs until the scene has loaded and become active, and the change is over.</summary>
    public void RunUntilScene(SceneEnum scene) =>
        Assert.True(
            RunUntil(() => VorlaneSceneManager.Instance is { IsTransitioning: false } manager && manager.CurrentSceneEnum == scene
                && SceneManager.GetActiveScene().Name == VorlaneSceneManager.SceneName(scene)),
            "Still not in " + scene + " but in " + VorlaneSceneManager.Instance?.CurrentSceneEnum + ".");

    public void WaitForBubble() => Assert.True(RunUntil(() => BubbleShown), "The message bubble did not show.");

    /// <summary>The content scenes loaded now, in load order.</summary>
    public List<string> ContentScenes() => LoadedScenes.ContentScenes();

    /// <summary>The requests the server saw on paths matching the pattern, in arrival order.</summary>
    public List<RecordedRequest> Requests(string pathPattern) => _host.Services.Recorder.Snapshot(pathPattern);

    public void Dispose()
    {
        // No session end report leaks into the next test's recordings.
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        UserManager.UserSessionStartedEvent -= _countSessionReport;
        UserManager.UserSessionEndedEvent -= _countSessionReport;
        Loop.Dispose();
        SpinWait.SpinUntil(() => _host.Services.Recorder.Snapshot(SessionPaths).Count >= _sessionReportsSent, TimeSpan.FromSeconds(5));

        RestApiManager.DiscardAll();
        Log.Dispose();
        BootController.QuitApplication = null;
        SceneCatalog.Tablet = false;
        WebApiConfig.OverrideBaseUrl = null;
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        NetworkReachability.SetCheck(null);
        AppWiring.Uninstall();
        PushService.Reset();
        LocalizationManager.Service = new LocalizationService();
        Datastore.RootPath = string.Empty;
        DataFolder.Current = _previousDataFolder;
        SettingsStore.Current = _previousSettings;
        SecureStore.Current = _previousSecrets;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
