/*
 * Follows asset batches from AssetManagementLogic through the REST manager's queues to the
 * callbacks. A batch call first drops duplicates and unusable entries, then queues cached files on
 * the disk queue and the others on the API queue; nothing completes until the engine loop runs
 * frames. The manager's queues, the base URL, the network check and the token are static state,
 * set up in the constructor and undone in Dispose. Tests therefore read the queue counts before
 * running frames and the results after.
 */
using System.Net.Sockets;
using API.Logic;
using Constants;
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>
/// The batch calls of the asset cache through the REST manager, without a server: cached files are read from disk
/// and the server URL points at a closed loopback port, so every download fails at once.
/// </summary>
public sealed class AssetBatchTests : IDisposable
{
    private const string Token = "batch-test-token";

    /// <summary>
    /// Field initializers run before the constructor body, so the temporary data folder is in place
    /// before any manager or loop exists.
    /// </summary>
    private readonly TempCacheFolder _cache = new();
    private readonly EngineLoop _loop;
    private readonly string _baseUrl = "http://127.0.0.1:" + ClosedPort() + "/api/";

    public AssetBatchTests()
    {
        // The queues are static, so requests left by another test would distort the counts.
        RestApiManager.DiscardAll();
        WebApiConfig.OverrideBaseUrl = _baseUrl;
        // Forces the answer to online, so requests are not held back by the real state of the
        // machine's network.
        NetworkReachability.SetCheck(() => true);
        SecureStore.Current.Set(AppConstants.QvAuthTokenKey, Token);
        _loop = new EngineLoop();
        new GameObject("Managers").AddComponent<RestApiManager>();
    }

    public void Dispose()
    {
        // Pending requests are dropped while the loop still exists, and the cache folder goes
        // last, after everything that could still read from it.
        RestApiManager.DiscardAll();
        _loop.Dispose();
        WebApiConfig.OverrideBaseUrl = null;
        NetworkReachability.SetCheck(null);
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        _cache.Dispose();
    }

    [Fact]
    public void AudioBatch_QueuesOneRequestPerDistinctUrl_InOneCall_CachedFilesOnTheDiskQueue()
    {
        // The cache name replaces '/' with '_' and appends the extension: voice/a.ogg becomes
        // voice_a.ogg.ogg.
        CacheAudio("voice_a.ogg.ogg");
        // Of the four entries, the second voice/a.ogg is a duplicate and voice/c.ogg has no valid
        // kind. That leaves a, which is cached, and b, which is not.
        var batch = new List<AudioFetchData>
        {
            Audio("voice/a.ogg"),
            Audio("voice/b.ogg"),
            Audio("voice/a.ogg"),
            new("voice/c.ogg", AssetType.NotDefined, AudioManager.AudioMixerGroupEnum.Voice, null, 0),
        };

        AssetManagementLogic.GetAudioClips(batch, null);

        // Read before any frame runs, while both requests are still waiting in their queues.
        Assert.Equal((1, 1), (RestApiManager.DiskQueueCount, RestApiManager.ApiQueueCount));
    }

    [Fact]
    public void AudioBatch_CallsBackOncePerRequest_WithTheClipFromDisk_AndNoClipForAFailedDownload()
    {
        CacheAudio("voice_a.ogg.ogg");
        var fetched = new List<(AudioReturnData Audio, string Url, int Timeout, AudioFormat Format, string? Authorization, string? ContentType)>();

        // The request's values are read inside the callback, while the request is certainly still
        // available.
        AssetManagementLogic.GetAudioClips([Audio("voice/a.ogg"), Audio("voice/b.ogg"), Audio("voice/a.ogg")], a => fetched.Add((
            a, a.Request!.Url, a.Request.Timeout, a.Request.AudioFormat, Header(a.Request, WebApiLogic.AuthorizationHeader), a.Request.UploadContentType)));

        Assert.True(_loop.RunUntil(() => fetched.Count == 2, maxFrames: 1000, realPauseMs: 2));
        // The condition is never true, so this simply runs ten more frames, in which an unwanted
        // third callback would appear.
        _loop.RunUntil(() => false, maxFrames: 10, realPauseMs: 2);
        Assert.Equal(2, fetched.Count);
        // The two queues may finish in either order, so sorting by URL puts the cached a at index
        // 0 and the failed b at index 1.
        fetched.Sort((x, y) => string.CompareOrdinal(x.Audio.RelativeAssetUrl, y.Audio.RelativeAssetUrl));

        var (cached, cachedUrl, timeout, format, authorization, contentType) = fetched[0];
        Assert.NotNull(cached.AudioClip);
        // An empty save name means that the clip came from the cache and need not be written
        // again.
        Assert.Equal(string.Empty, cached.SaveFileName);
        // Even a local file URL gets a query appended, so only the part up to '?' is compared.
        Assert.StartsWith(AssetManagementLogic.GetLocalFileUrl(Path.Combine(AssetManagementLogic.AudioDirectoryPath, "voice_a.ogg.ogg")) + "?", cachedUrl, StringComparison.Ordinal);
        Assert.Equal((60, AssetManagementLogic.GetAudioTypeForDevice()), (timeout, format));
        Assert.Equal(("Bearer " + Token, RestApiLogic.AudioContentType), (authorization, contentType));

        var failed = fetched[1].Audio;
        Assert.Null(failed.AudioClip);
        Assert.StartsWith(_baseUrl + "voice/b.ogg?", fetched[1].Url, StringComparison.Ordinal);
        Assert.Equal(("voice_b.ogg.ogg", AssetManagementLogic.AudioDirectoryPath, AssetManagementLogic.AudioCacheMaxSizeInBytes), (failed.SaveFileName, failed.DirectoryPath, failed.DirectoryMaxCacheSizeInBytes));
        // The failed download must leave no file behind, or the next batch would take it for a
        // cached asset.
        Assert.Equal(["voice_a.ogg.ogg"], TempCacheFolder.Names(AssetManagementLogic.AudioDirectoryPath));
    }

    [Fact]
    public void PictureBatch_ReadsTheCachedPng_AsAPictureRequestWithoutAudioFormat_AndSkipsKindsOutsideTheTable()
    {
        var picture = new Texture2D(3, 2);
        picture.SetPixel(1, 1, new Color32(10, 200, 30, 255));
        Directory.CreateDirectory(AssetManagementLogic.TextureDirectoryPath);
        File.WriteAllBytes(Path.Combine(AssetManagementLogic.TextureDirectoryPath, "cards_pets.png.png"), picture.EncodeToPng());
        var fetched = new List<(TextureReturnData Picture, WebRequestKind Kind, AudioFormat Format, string? ContentType)>();
        var nodes = new List<Guid> { Guid.NewGuid() };

        // Both entries name one URL, but the second has a kind without folder or cap and is
        // skipped, so one disk request remains.
        AssetManagementLogic.GetTexture2Ds(
            [new("cards/pets.png", nodes, AssetType.Texture), new("cards/pets.png", [], AssetType.NotDefined)],
            p => fetched.Add((p, p.Request!.Kind, p.Request.AudioFormat, p.Request.UploadContentType)));

        Assert.Equal((1, 0), (RestApiManager.DiskQueueCount, RestApiManager.ApiQueueCount));
        Assert.True(_loop.RunUntil(() => fetched.Count == 1, maxFrames: 1000, realPauseMs: 2));
        _loop.RunUntil(() => false, maxFrames: 10, realPauseMs: 2);
        var (read, kind, format, contentType) = Assert.Single(fetched);
        Assert.Equal((WebRequestKind.Texture, AudioFormat.Unknown, RestApiLogic.TextureContentType), (kind, format, contentType));
        Assert.Equal("cards/pets.png", read.Texture2D?.Name);
        // A single coloured pixel off the corner proves that the picture was decoded from the file
        // with its orientation kept.
        Assert.Equal(picture.GetPixel(1, 1), read.Texture2D!.GetPixel(1, 1));
        // The caller's own list instance comes back, not a copy.
        Assert.Same(nodes, read.ScenarioNodeIds);
        Assert.Equal(AssetType.Texture, read.AssetType);
    }

    /// <summary>
    /// An empty and a null batch are both accepted without an exception, and without a callback
    /// having to run.
    /// </summary>
    [Fact]
    public void EmptyOrMissingBatch_QueuesNothing()
    {
        AssetManagementLogic.GetAudioClips([], _ => { });
        AssetManagementLogic.GetAudioClips(null!, _ => { });
        AssetManagementLogic.GetTexture2Ds([], _ => { });
        AssetManagementLogic.GetTexture2Ds(null!, _ => { });

        Assert.Equal((0, 0), (RestApiManager.DiskQueueCount, RestApiManager.ApiQueueCount));
    }

    private static AudioFetchData Audio(string url) => new(url, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, 0);

    private static void CacheAudio(string name)
    {
        Directory.CreateDirectory(AssetManagementLogic.AudioDirectoryPath);
        File.Copy(TempCacheFolder.Fixture("word-mono-22k.ogg"), Path.Combine(AssetManagementLogic.AudioDirectoryPath, name));
    }

    /// <summary>
    /// Gives the value of the first header whose name matches exactly, case included, or null when
    /// the request has none.
    /// </summary>
    private static string? Header(WebRequest request, string name)
    {
        foreach (var (key, value) in request.RequestHeaders)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }

    // A loopback port that was free a moment ago: connections to it are refused at once.
    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port; it must be read before Stop, while the listener
        // is still bound.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
