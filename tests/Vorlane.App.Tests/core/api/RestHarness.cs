using API.Logic;
using Constants;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>
/// A fresh run for one client test: its own settings and secure store in a temporary folder, a frame loop with
/// the REST manager, empty queues, a reachable network, and the base URL pointed at the given server.
/// </summary>
internal sealed class RestHarness : IDisposable
{
    /// <summary>A stand-in token; tests assert it never reaches the log.</summary>
    public const string Token = "not-a-real-token-5c1e";

    private readonly string _folder;

    public RestHarness(LoopbackServer? server = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "vorlane-rest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        SettingsPath = Path.Combine(_folder, SettingsStore.FileName);
        SettingsStore.Current = new SettingsStore(SettingsPath);
        SecureStore.Current = new SecureStore(Path.Combine(_folder, SecureStore.FileName));

        RestApiManager.DiscardAll();
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        WebApiConfig.OverrideBaseUrl = server?.BaseUrl;
        NetworkReachability.SetCheck(() => true);

        Loop = new EngineLoop();
        Log = new LogCapture();
        Manager = AddManager();
    }

    public EngineLoop Loop { get; private set; }

    public LogCapture Log { get; }

    public RestApiManager Manager { get; private set; }

    public string SettingsPath { get; }

    public string Folder => _folder;

    public static IReadOnlyList<RestApiRoutine> Slots => RestApiManager.RestApiRoutines;

    /// <summary>
    /// As a new start of the program on the same device: every request and object of the old run gone, a new frame
    /// loop with a new REST manager; the stores, the base URL and the log stay.
    /// </summary>
    public void Restart()
    {
        RestApiManager.DiscardAll();
        Loop.Dispose();
        Loop = new EngineLoop();
        Manager = AddManager();
    }

    private static RestApiManager AddManager()
    {
        var managers = new GameObject("Managers");
        EngineObject.DontDestroyOnLoad(managers);
        return managers.AddComponent<RestApiManager>();
    }

    public static void StoreToken() => SecureStore.Current.Set(AppConstants.QvAuthTokenKey, Token);

    /// <summary>Ticks frames, pausing a little in real time for the exchanges on other threads.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 2000) =>
        Loop.RunUntil(condition, maxFrames, 1f / 30f, realPauseMs: 2);

    /// <summary>Ticks frames with a real pause each, for checks that something does not happen.</summary>
    public void RunFramesWithPause(int frames) => RunUntil(() => false, frames);

    /// <summary>A local file of the disk cache, as the "file:" URL the disk queue reads.</summary>
    public string CachedFileUrl(string name, string content = "cached")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        return new Uri(path).AbsoluteUri;
    }

    public static RestData Request(RestDestination destination, string url, Action<WebRequest>? callback, RestType kind = RestType.Get, Dictionary<string, string>? headers = null, string? bodyJson = null) =>
        new(kind, destination, url, headers, callback, null, null, bodyJson, RestData.DefaultTimeoutSeconds, AudioFormat.OggVorbis, null);

    /// <summary>The id of the slot running the request, or -1.</summary>
    public static int SlotOf(RestData data)
    {
        foreach (var slot in Slots)
        {
            if (ReferenceEquals(slot.RestData, data))
            {
                return slot.Id;
            }
        }

        return -1;
    }

    public void Dispose()
    {
        RestApiManager.DiscardAll();
        Log.Dispose();
        Loop.Dispose();
        WebApiConfig.OverrideBaseUrl = null;
        WebApiLogic.SessionActive = false;
        WebApiLogic.ShuttingDown = false;
        NetworkReachability.SetCheck(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
