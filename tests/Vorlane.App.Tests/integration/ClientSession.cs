using API.Logic;
using API.Models.Auth;
using Constants;
using Logic;
using Managers;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// The client side of one flow test: the server back at its seed, a data folder of its own (stores and asset cache),
/// the application wired as the program wires it (with an empty localisation), a frame loop with the REST manager,
/// empty queues, a reachable network and the base URL pointed at the server.
/// Every replaced global is put back on dispose, and the stored token is cleared.
/// </summary>
internal sealed class ClientSession : IDisposable
{
    private readonly DataFolder _previousFolder;
    private readonly SettingsStore _previousSettings;
    private readonly SecureStore _previousSecure;
    private readonly LocalizationService _previousLocalization;

    public ClientSession(DevServerFixture server, string? folderName = null)
    {
        Server = server;
        server.Reset();

        Folder = Path.Combine(Path.GetTempPath(), folderName ?? "vorlane-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _previousFolder = DataFolder.Current;
        _previousSettings = SettingsStore.Current;
        _previousSecure = SecureStore.Current;
        _previousLocalization = LocalizationManager.Service;
        var folder = new DataFolder(Folder);
        DataFolder.Current = folder;
        SettingsStore.Current = new SettingsStore(folder);
        SecureStore.Current = new SecureStore(folder);
        var localization = new LocalizationService();
        LocalizationManager.Service = localization;
        AppWiring.Install(localization);

        RestApiManager.DiscardAll();
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        WebApiConfig.OverrideBaseUrl = server.BaseUrl;
        NetworkReachability.SetCheck(() => true);

        Loop = new EngineLoop();
        Log = new LogCapture();
        var managers = new GameObject("Managers");
        EngineObject.DontDestroyOnLoad(managers);
        managers.AddComponent<RestApiManager>();
    }

    public DevServerFixture Server { get; }

    public EngineLoop Loop { get; }

    public LogCapture Log { get; }

    /// <summary>This session's data folder.</summary>
    public string Folder { get; }

    public static void StoreToken(string token) => SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);

    public static void ClearToken() => SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);

    /// <summary>Ticks frames on the virtual clock, pausing a little in real time for the exchanges on other threads.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) =>
        Loop.RunUntil(condition, maxFrames, 1f / 30f, realPauseMs: 2);

    /// <summary>Ticks frames with a real pause each, for checks that something does not happen.</summary>
    public void RunFramesWithPause(int frames) => RunUntil(() => false, frames);

    /// <summary>Runs one endpoint operation through the queue and gives what its callback received.</summary>
    public Exchange Call(Action<Action<WebRequest>> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        Exchange? finished = null;
        operation(request => finished = Exchange.From(request));
        Assert.True(RunUntil(() => finished is not null), "The request never called back.");
        return finished!;
    }

    /// <summary>Signs in through the client and stores the token, as the sign-in screen does.</summary>
    public string SignIn(string email = DevServerFixture.DemoEmail, string password = DevServerFixture.DemoPassword)
    {
        var reply = Call(callback => API.ApiControllers.AuthApiController.SignIn(email, password, callback));
        Assert.Equal(200, reply.Status);
        Assert.True(JsonLogic.TryDeserialize<UserSignInResponseDto>(reply.Text, out var signIn));
        Assert.False(string.IsNullOrEmpty(signIn.Token));
        StoreToken(signIn.Token);
        return signIn.Token;
    }

    public void Dispose()
    {
        RestApiManager.DiscardAll();
        ClearToken();
        Log.Dispose();
        Loop.Dispose();
        WebApiConfig.OverrideBaseUrl = null;
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        NetworkReachability.SetCheck(null);
        AppWiring.Uninstall();
        LocalizationManager.Service = _previousLocalization;
        SecureStore.Current = _previousSecure;
        SettingsStore.Current = _previousSettings;
        DataFolder.Current = _previousFolder;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
