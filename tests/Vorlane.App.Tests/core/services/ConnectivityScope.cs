using System.Net;
using System.Net.Sockets;
using API.Logic;
using Constants;
using Managers;
using Models;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Services;

/// <summary>What one connectivity check reported, copied when it was announced (the record is rewritten later).</summary>
internal readonly record struct SeenState(InternetConnectionErrorStateEnum State, long ResponseCode, string ResponseMessage, string ErrorMessage);

/// <summary>
/// A fresh run for one connectivity test: its own settings and protected store, a frame loop, a switchable network,
/// the base URL of the given server (or a closed port), and a record of every announced check and sign-out request.
/// The manager is built on demand, because its creation starts the first check.
/// </summary>
internal sealed class ConnectivityScope : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-connectivity-" + Guid.NewGuid().ToString("N"));
    private readonly Action<InternetConnectionStateDto> _record;
    private readonly Action _countSignOut;
    private readonly SettingsStore _previousSettings = SettingsStore.Current;
    private readonly SecureStore _previousSecrets = SecureStore.Current;

    public ConnectivityScope(string? baseUrl)
    {
        Directory.CreateDirectory(_folder);
        SettingsStore.Current = new SettingsStore(Path.Combine(_folder, SettingsStore.FileName));
        SecureStore.Current = new SecureStore(Path.Combine(_folder, SecureStore.FileName));
        WebApiConfig.OverrideBaseUrl = baseUrl ?? ClosedPortUrl();
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        NetworkReachability.SetCheck(() => Reachable);

        Loop = new EngineLoop();
        Log = new LogCapture();
        _record = state => Seen.Add(new SeenState(state.State, state.ResponseCode, state.ResponseMessage, state.ErrorMessage));
        _countSignOut = () => SignOutRequests++;
        InternetConnectionManager.ConnectionStateUpdated += _record;
        WebApiLogic.SignOutRequested += _countSignOut;
    }

    public EngineLoop Loop { get; }

    public LogCapture Log { get; }

    /// <summary>What the device reports about its network.</summary>
    public bool Reachable { get; set; } = true;

    public List<SeenState> Seen { get; } = [];

    public int SignOutRequests { get; private set; }

    public InternetConnectionManager? Manager { get; private set; }

    public RectTransform Banner => Manager!.ContentRect!;

    public string BannerText => Manager!.ConnectionStatusText!.Content;

    public static void StoreToken(string token) => SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);

    /// <summary>Builds the manager as "Managers" does; its first check starts now.</summary>
    public InternetConnectionManager CreateManager()
    {
        var root = new GameObject("Managers");
        EngineObject.DontDestroyOnLoad(root);
        Manager = ConnectivityBannerBuilder.Build(root.Transform);
        return Manager;
    }

    /// <summary>Ticks frames, pausing a little in real time for the exchange on its worker thread.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Loop.RunUntil(condition, maxFrames, Frame, realPauseMs: 2);

    /// <summary>Ticks until the given number of checks have been announced.</summary>
    public void RunUntilChecks(int count) => Assert.True(RunUntil(() => Seen.Count >= count), "Only " + Seen.Count + " of " + count + " checks were announced.");

    public void Dispose()
    {
        InternetConnectionManager.ConnectionStateUpdated -= _record;
        WebApiLogic.SignOutRequested -= _countSignOut;
        Log.Dispose();
        Loop.Dispose();
        WebApiConfig.OverrideBaseUrl = null;
        WebApiLogic.SessionActive = false;
        NetworkReachability.SetCheck(null);
        SettingsStore.Current = _previousSettings;
        SecureStore.Current = _previousSecrets;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // A loopback port nobody listens on: the connection is refused at once.
    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/api/";
    }
}
