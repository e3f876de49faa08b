/*
 * Checks the rules of the asset cache on real files in a temporary data folder, without a server.
 * The first tests cover the table of kinds, which gives folder, size cap and extension, and the
 * planning that decides for each batch entry between disk and server. The later ones finish a
 * WebRequest on a local file and pass it to AudioFetched or Texture2DFetched, which hand the asset
 * to the callback and may write, trim or delete cache files. The save name steers that step: a
 * name marks a download to be cached, an empty one a file read from the cache.
 */
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Core.Data;

public sealed class AssetManagementLogicTests : IDisposable
{
    /// <summary>
    /// Only used as a prefix in planned URLs; no test here connects to it.
    /// </summary>
    private const string BaseUrl = "http://127.0.0.1:5000/api/";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// data folder and log.
    /// </summary>
    private readonly TempCacheFolder _cache = new();

    public void Dispose() => _cache.Dispose();

    [Fact]
    public void Folders_AreUnderTheDataFolder_AndFollowIt()
    {
        Assert.Equal(Path.Combine(_cache.Root, "files", "audio"), AssetManagementLogic.AudioDirectoryPath);
        Assert.Equal(Path.Combine(_cache.Root, "files", "textures"), AssetManagementLogic.TextureDirectoryPath);
        Assert.Equal(Path.Combine(_cache.Root, "files", "organization"), AssetManagementLogic.OrganizationTextureDirectoryPath);
    }

    /// <summary>
    /// The three audio kinds share one folder and so one budget of 10,000,000 bytes; each picture
    /// kind has its own folder and cap.
    /// </summary>
    [Theory]
    [InlineData(AssetType.Texture, "textures", 250_000_000L)]
    [InlineData(AssetType.BackgroundAudio, "audio", 10_000_000L)]
    [InlineData(AssetType.SfxAudio, "audio", 10_000_000L)]
    [InlineData(AssetType.VoiceAudio, "audio", 10_000_000L)]
    [InlineData(AssetType.OrganizationTexture, "organization", 100_000_000L)]
    public void EveryKind_HasItsFolderAndCap(AssetType type, string folder, long cap)
    {
        Assert.Equal(Path.Combine(_cache.Root, "files", folder), AssetManagementLogic.GetDirectoryPath(type));
        Assert.Equal(cap, AssetManagementLogic.GetMaxCacheInBytesForType(type));
        // A valid kind must not log anything, in contrast to the kinds in the next test.
        Assert.Empty(_cache.Log.Entries);
    }

    /// <summary>
    /// Kinds without an entry give 0 or an empty string rather than an exception, so callers can
    /// skip them. Each lookup writes its own log line.
    /// </summary>
    [Theory]
    [InlineData(AssetType.NotDefined)]
    [InlineData((AssetType)2)]
    [InlineData((AssetType)99)]
    public void KindOutsideTheTable_GivesNothing_WithItsFixedLogLines(AssetType type)
    {
        Assert.Equal(0, AssetManagementLogic.GetMaxCacheInBytesForType(type));
        Assert.Equal(string.Empty, AssetManagementLogic.GetDirectoryPath(type));
        Assert.Equal(string.Empty, AssetManagementLogic.GetAssetExtension(type));
        Assert.False(AssetManagementLogic.IsAssetOnDisk("a.png", type));

        // An enum value without a name prints as its number, so the log line still identifies it.
        var kind = type.ToString();
        Assert.True(_cache.Log.Contains("Could not get max cache in bytes for a non-valid asset type: " + kind));
        Assert.True(_cache.Log.Contains("Could not get directory path of texture for a non-valid asset type: " + kind));
        Assert.True(_cache.Log.Contains("Could not get asset extension of asset for a non-valid asset type: " + kind));
    }

    [Fact]
    public void IsAssetOnDisk_LooksForTheKindsCacheFile()
    {
        // topics/1.png is stored as topics_1.png.png: '/' becomes '_' and the kind's extension is
        // appended even if the URL already ends with it.
        TempCacheFolder.WriteFile(AssetManagementLogic.TextureDirectoryPath, "topics_1.png.png", 3);

        Assert.True(AssetManagementLogic.IsAssetOnDisk("topics/1.png", AssetType.Texture));
        // The same URL is not found under another kind, because the search covers only that kind's
        // folder.
        Assert.False(AssetManagementLogic.IsAssetOnDisk("topics/1.png", AssetType.OrganizationTexture));
        Assert.False(AssetManagementLogic.IsAssetOnDisk("topics/2.png", AssetType.Texture));
    }

    [Fact]
    public void AudioBatch_ReadsCachedFilesFromDisk_AndTheRestFromTheServerWithASaveName()
    {
        var cached = TempCacheFolder.WriteFile(AssetManagementLogic.AudioDirectoryPath, "voice_1.ogg.ogg", 10);
        var batch = new List<AudioFetchData>
        {
            Audio("voice/1.ogg", AssetType.VoiceAudio),
            Audio("voice/2.ogg", AssetType.SfxAudio),
        };

        var plans = AssetManagementLogic.PlanAudioBatch(batch, BaseUrl, mobile: false);

        Assert.Equal(2, plans.Count);
        // A cached file is planned with its local URL and an empty save name, so it is not written
        // back after reading.
        Assert.Equal(new AssetRequestPlan(0, AssetManagementLogic.GetLocalFileUrl(cached), true, string.Empty, AssetManagementLogic.AudioDirectoryPath, 10_000_000), plans[0]);
        // A file that is not cached is planned with base URL plus relative URL, and carries the
        // name under which the download will be saved. The leading number is the entry's position
        // in the batch.
        Assert.Equal(new AssetRequestPlan(1, BaseUrl + "voice/2.ogg", false, "voice_2.ogg.ogg", AssetManagementLogic.AudioDirectoryPath, 10_000_000), plans[1]);
    }

    [Fact]
    public void Batch_NamingOneUrlTwice_QueuesOneRequest_AndSkipsBadEntries()
    {
        // Index 0 is taken. Index 1 has no valid kind, 2 and 6 repeat a.ogg, 3 is null and 4 has
        // an empty URL. Index 5 is new, so the result is [0, 5].
        var batch = new List<AudioFetchData>
        {
            Audio("a.ogg", AssetType.VoiceAudio),
            Audio("b.ogg", AssetType.NotDefined),
            Audio("a.ogg", AssetType.SfxAudio),
            null!,
            Audio("", AssetType.VoiceAudio),
            Audio("c.ogg", AssetType.BackgroundAudio),
            Audio("a.ogg", AssetType.VoiceAudio),
        };

        var plans = AssetManagementLogic.PlanAudioBatch(batch, BaseUrl, mobile: false);

        // FetchIndex keeps the position in the caller's batch and not in the shortened plan list,
        // so a result can be matched to its entry. Index 2 is dropped although its kind differs
        // from index 0: the URL alone decides.
        Assert.Equal([0, 5], plans.ConvertAll(p => p.FetchIndex));
        Assert.True(_cache.Log.Contains(AssetManagementLogic.MissingUrlMessage, LogType.Warning));
        Assert.True(_cache.Log.Contains("non-valid asset type: NotDefined"));
        Assert.Empty(AssetManagementLogic.PlanAudioBatch(null, BaseUrl, mobile: false));
    }

    [Fact]
    public void PictureBatch_NamesEveryKindAsPng_InTheKindsFolder()
    {
        TempCacheFolder.WriteFile(AssetManagementLogic.OrganizationTextureDirectoryPath, "org_logo.png.png", 10);
        // The repeated topic/3.jpg and the entry without a valid kind drop out, which leaves two
        // plans.
        var batch = new List<TextureFetchData>
        {
            new("org/logo.png", [], AssetType.OrganizationTexture),
            new("topic/3.jpg", [], AssetType.Texture),
            new("topic/3.jpg", [], AssetType.Texture),
            new("x.png", [], AssetType.NotDefined),
        };

        var plans = AssetManagementLogic.PlanTextureBatch(batch, BaseUrl);

        Assert.Equal(2, plans.Count);
        Assert.True(plans[0].FromDisk);
        Assert.Equal(AssetManagementLogic.OrganizationTextureDirectoryPath, plans[0].DirectoryPath);
        Assert.Equal(100_000_000, plans[0].DirectoryMaxCacheSizeInBytes);
        Assert.False(plans[1].FromDisk);
        // The name ends in .png even for a .jpg URL, as cached pictures are PNG files: topic/3.jpg
        // becomes topic_3.jpg.png.
        Assert.Equal("topic_3.jpg.png", plans[1].SaveFileName);
        Assert.Equal(AssetManagementLogic.TextureDirectoryPath, plans[1].DirectoryPath);
    }

    /// <summary>
    /// A fetch entry can be rebuilt from a result to request the same asset again, so URL, kind,
    /// mixer group, option index and node list must all survive the way back.
    /// </summary>
    [Fact]
    public void FetchDataConstructors_CarryTheTags_AndAskAgainFromAResult()
    {
        var nodes = new List<Guid> { Guid.NewGuid() };
        var fromNull = new AudioFetchData("a.ogg", AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.ScenarioVoice, null, 3);
        var result = new AudioReturnData(null, "a.ogg", null, AudioManager.AudioMixerGroupEnum.ScenarioVoice, AssetType.VoiceAudio, nodes, 4, "f", 1, "");
        var again = new AudioFetchData(result);
        var picture = new TextureFetchData(new TextureReturnData(null, "p.png", null, AssetType.OrganizationTexture, nodes, "f", 1, ""));

        // A null node list turns into an empty one, so readers need no null check.
        Assert.Empty(fromNull.ScenarioNodeIds);
        Assert.Equal(("a.ogg", AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.ScenarioVoice, 4), (again.RelativeAssetUrl, again.AssetType, again.AudioMixerGroup, again.ScenarioOptionIdx));
        // The list is passed on by reference; a change made through one object is visible in the
        // other.
        Assert.Same(nodes, again.ScenarioNodeIds);
        Assert.Equal(("p.png", AssetType.OrganizationTexture), (picture.RelativeAssetUrl, picture.AssetType));
        Assert.Same(nodes, picture.ScenarioNodeIds);
    }

    [Fact]
    public void DownloadWhileSignedIn_IsHandedOverNamedAfterItsUrl_AndCachedUnchanged()
    {
        using var loop = new EngineLoop();
        var bytes = File.ReadAllBytes(TempCacheFolder.Fixture("word-mono-22k.ogg"));
        // Reading the fixture through its local URL stands in for the transfer; the save name
        // given below is what makes AudioFetched treat it as a new download.
        using var request = FinishedAudio(loop, TempCacheFolder.Fixture("word-mono-22k.ogg"));
        AudioReturnData? handed = null;

        AssetManagementLogic.AudioFetched(AudioResult(request, "voice/word.ogg", "voice_word.ogg.ogg"), r => handed = r);

        Assert.NotNull(handed?.AudioClip);
        Assert.Equal("voice/word.ogg", handed.AudioClip.Name);
        // Equal bytes show that the received data is stored as it came and not encoded again from
        // the decoded clip.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(AssetManagementLogic.AudioDirectoryPath, "voice_word.ogg.ogg")));
        Assert.True(AssetManagementLogic.IsAssetOnDisk("voice/word.ogg", AssetType.VoiceAudio));
    }

    [Fact]
    public void DownloadWhileSignedOut_IsHandedOver_ButNothingIsWritten()
    {
        using var loop = new EngineLoop();
        // Signing out stops only the write to disk; the callback still gets its clip. The folder
        // check below shows that not even the empty directory is created.
        _cache.SignedIn = false;
        using var request = FinishedAudio(loop, TempCacheFolder.Fixture("word-mono-22k.ogg"));
        AudioReturnData? handed = null;

        AssetManagementLogic.AudioFetched(AudioResult(request, "voice/word.ogg", "voice_word.ogg.ogg"), r => handed = r);

        Assert.NotNull(handed?.AudioClip);
        Assert.False(Directory.Exists(AssetManagementLogic.AudioDirectoryPath));
    }

    /// <summary>
    /// Walks through the three states: no entry, an empty entry and a real token. Only the last
    /// counts as signed in.
    /// </summary>
    [Fact]
    public void DefaultSignedInAnswer_IsWhetherANonEmptyTokenIsStored()
    {
        var store = Vorlane.Engine.Storage.SecureStore.Current;

        Assert.False(AssetManagementLogic.TokenIsStored());
        store.Set(AssetManagementLogic.AuthTokenKey, string.Empty);
        Assert.False(AssetManagementLogic.TokenIsStored());
        store.Set(AssetManagementLogic.AuthTokenKey, "token");
        Assert.True(AssetManagementLogic.TokenIsStored());
    }

    [Fact]
    public void SaveThatOverfillsTheFolder_TrimsTheOldestFiles_ButKeepsTheNewOne()
    {
        using var loop = new EngineLoop();
        var folder = AssetManagementLogic.AudioDirectoryPath;
        // The two files total 9,999,000 bytes, 1,000 below the cap of 10,000,000, so saving the
        // new clip goes over it.
        TempCacheFolder.WriteFile(folder, "old.ogg", 6_000_000, ageMinutes: 20);
        TempCacheFolder.WriteFile(folder, "newer.ogg", 3_999_000, ageMinutes: 10);
        using var request = FinishedAudio(loop, TempCacheFolder.Fixture("word-mono-22k.ogg"));

        AssetManagementLogic.AudioFetched(AudioResult(request, "w.ogg", "w.ogg.ogg"), _ => { });

        // The trim runs on a worker, off the frame.
        FileManagementLogic.WaitForBackgroundTrims();
        // Deleting old.ogg, the oldest at 20 minutes, already frees 6,000,000 bytes, so newer.ogg
        // stays. The listing must wait for the trim, or old.ogg could still be there.
        Assert.Equal(["newer.ogg", "w.ogg.ogg"], TempCacheFolder.Names(folder));
    }

    [Fact]
    public void CacheWriteFailure_IsLogged_AndTheAssetIsStillHandedOver()
    {
        using var loop = new EngineLoop();
        // The audio folder's place is taken by a plain file, so neither the folder nor the file can be made.
        Directory.CreateDirectory(Path.GetDirectoryName(AssetManagementLogic.AudioDirectoryPath)!);
        File.WriteAllText(AssetManagementLogic.AudioDirectoryPath, "not a folder");
        using var request = FinishedAudio(loop, TempCacheFolder.Fixture("word-mono-22k.ogg"));
        AudioReturnData? handed = null;

        AssetManagementLogic.AudioFetched(AudioResult(request, "w.ogg", "w.ogg.ogg"), r => handed = r);

        // The callback does not depend on the cache: the clip is already decoded when the write
        // fails, so the failure costs only a later download.
        Assert.NotNull(handed?.AudioClip);
        Assert.True(_cache.Log.Contains(FileManagementLogic.SaveFailedMessage + "w.ogg.ogg", LogType.Error));
    }

    [Fact]
    public void CachedOggHoldingMp3_StillPlays_BecauseTheFormatIsTakenFromTheBytes()
    {
        using var loop = new EngineLoop();
        // voice/a.mp3 gets the .ogg ending like any other audio file, so a cached name says
        // nothing about the real format.
        var path = Path.Combine(AssetManagementLogic.AudioDirectoryPath, "voice_a.mp3.ogg");
        Directory.CreateDirectory(AssetManagementLogic.AudioDirectoryPath);
        File.Copy(TempCacheFolder.Fixture("tone-mono-22k.mp3"), path);
        using var request = FinishedAudio(loop, path);
        AudioReturnData? handed = null;

        AssetManagementLogic.AudioFetched(AudioResult(request, "voice/a.mp3", string.Empty), r => handed = r);

        Assert.NotNull(handed?.AudioClip);
        Assert.True(handed.AudioClip.Length > 0f);
        // The file is still there, so it was not mistaken for an undecodable one and deleted.
        Assert.Equal(["voice_a.mp3.ogg"], TempCacheFolder.Names(AssetManagementLogic.AudioDirectoryPath));
    }

    [Fact]
    public void CachedFileThatNoLongerDecodes_IsHandedOverWithoutAClip_AndDeleted()
    {
        using var loop = new EngineLoop();
        // The 64 bytes written here are not playable audio, although name and folder look like a
        // normal cache entry.
        var path = TempCacheFolder.WriteFile(AssetManagementLogic.AudioDirectoryPath, "voice_bad.ogg.ogg", 64);
        using var request = FinishedAudio(loop, path);
        AudioReturnData? handed = null;

        AssetManagementLogic.AudioFetched(AudioResult(request, "voice/bad.ogg", string.Empty), r => handed = r);

        Assert.NotNull(handed);
        Assert.Null(handed.AudioClip);
        // If the file stayed, each later batch would plan it from disk and fail again; once it is
        // gone, planning turns to the server.
        Assert.False(File.Exists(path));
        Assert.True(_cache.Log.Contains(AssetManagementLogic.UndecodableCacheFileMessage + "voice_bad.ogg.ogg", LogType.Warning));
    }

    [Fact]
    public void FailedExchange_IsHandedOverWithoutAClip_OrEndsQuietlyWithoutACallback()
    {
        using var loop = new EngineLoop();
        // The file does not exist, so the request finishes with an error. FinishedAudio accepts
        // that, since it waits only for the end and not for success.
        using var request = FinishedAudio(loop, Path.Combine(_cache.Root, "missing.ogg"));
        AudioReturnData? handed = null;

        AssetManagementLogic.AudioFetched(AudioResult(request, "m.ogg", "m.ogg.ogg"), r => handed = r);
        // Without a callback a failed request has nobody to tell; the call just has to return
        // without throwing.
        AssetManagementLogic.AudioFetched(AudioResult(request, "m.ogg", "m.ogg.ogg"), null);

        Assert.NotNull(handed);
        Assert.Null(handed.AudioClip);
        Assert.Equal("m.ogg", handed.RelativeAssetUrl);
        // Both calls carried a save name, yet a failed exchange must not create a cache file or
        // its folder.
        Assert.False(Directory.Exists(AssetManagementLogic.AudioDirectoryPath));
    }

    /// <summary>
    /// This is the case of fetching only to fill the cache: with no callback nobody takes over the
    /// clip, so it has to be destroyed or it would stay in memory.
    /// </summary>
    [Fact]
    public void WithoutACallback_TheDownloadIsCached_AndTheDecodedClipDestroyed()
    {
        using var loop = new EngineLoop();
        using var request = FinishedAudio(loop, TempCacheFolder.Fixture("word-mono-22k.ogg"));
        var result = AudioResult(request, "w.ogg", "w.ogg.ogg");

        AssetManagementLogic.AudioFetched(result, null);
        // Runs a frame before IsDestroyed is read, so that a destruction carried out at the end of
        // a frame has happened.
        loop.RunFrames(1);

        Assert.Null(result.AudioClip);
        Assert.True(request.DownloadedAudioClip!.IsDestroyed);
        // The result was tagged VoiceAudio but is found as SfxAudio too, because the audio kinds
        // share folder and naming.
        Assert.True(AssetManagementLogic.IsAssetOnDisk("w.ogg", AssetType.SfxAudio));
    }

    [Fact]
    public void DownloadedPicture_IsHandedOverNamedAfterItsUrl_AndCachedAsPng()
    {
        using var loop = new EngineLoop();
        var source = new Texture2D(4, 3);
        source.SetPixel(2, 1, new Color32(200, 100, 50, 255));
        // The source lies in the data root, outside the cache folders, so the file found later can
        // only come from Texture2DFetched.
        var sourcePath = Path.Combine(_cache.Root, "source.png");
        File.WriteAllBytes(sourcePath, source.EncodeToPng());
        using var request = WebRequest.GetTexture(AssetManagementLogic.GetLocalFileUrl(sourcePath)).Send();
        Assert.True(loop.RunUntil(() => request.IsDone, maxFrames: 1000, realPauseMs: 2));
        TextureReturnData? handed = null;
        var folder = AssetManagementLogic.OrganizationTextureDirectoryPath;

        AssetManagementLogic.Texture2DFetched(new TextureReturnData(request, "org/logo", null, AssetType.OrganizationTexture, [], folder, 100_000_000, "org_logo.png"), r => handed = r);

        Assert.Equal("org/logo", handed?.Texture2D?.Name);
        // Loading the cached file again and comparing one pixel checks the content, not just that
        // a file exists.
        var cached = FileManagementLogic.LoadPng(Path.Combine(folder, "org_logo.png"));
        Assert.NotNull(cached);
        Assert.Equal(source.GetPixel(2, 1), cached.GetPixel(2, 1));
    }

    [Fact]
    public void DeleteAllCachedAssets_WithoutAnAudioFolder_StillEmptiesTheOthers_AndAnswersFalse()
    {
        TempCacheFolder.WriteFile(AssetManagementLogic.TextureDirectoryPath, "t.png", 1);
        TempCacheFolder.WriteFile(AssetManagementLogic.OrganizationTextureDirectoryPath, "o.png", 1);

        // The missing audio folder makes the answer false, but it must not end the work early: the
        // other two folders are emptied all the same.
        Assert.False(AssetManagementLogic.DeleteAllCachedAssets());
        Assert.Empty(TempCacheFolder.Names(AssetManagementLogic.TextureDirectoryPath));
        Assert.Empty(TempCacheFolder.Names(AssetManagementLogic.OrganizationTextureDirectoryPath));

        // With an audio folder present, even an empty one, the same call answers true.
        Directory.CreateDirectory(AssetManagementLogic.AudioDirectoryPath);
        Assert.True(AssetManagementLogic.DeleteAllCachedAssets());
    }

    private static AudioFetchData Audio(string url, AssetType type) => new(url, type, AudioManager.AudioMixerGroupEnum.Voice, null, 0);

    /// <summary>
    /// Builds a result with fixed kind, folder and cap, so that tests vary only the request, the
    /// URL and the save name. Pass an empty save name to act as a cache read, or a file name to act
    /// as a download.
    /// </summary>
    private static AudioReturnData AudioResult(WebRequest request, string url, string saveName) => new(
        request, url, null, AudioManager.AudioMixerGroupEnum.Voice, AssetType.VoiceAudio, [], 0,
        AssetManagementLogic.AudioDirectoryPath, AssetManagementLogic.AudioCacheMaxSizeInBytes, saveName);

    // A finished exchange as the REST client hands it over: the file is read through its local URL.
    private static WebRequest FinishedAudio(EngineLoop loop, string path)
    {
        // Ogg Vorbis is requested whatever the file holds, which the MP3 test relies on. The
        // caller owns the returned request and disposes it.
        var request = WebRequest.GetAudioClip(AssetManagementLogic.GetLocalFileUrl(path), AudioFormat.OggVorbis).Send();
        // Up to 1000 frames with a 2 ms pause each allow about two seconds for the read, which
        // completes outside the frame loop.
        Assert.True(loop.RunUntil(() => request.IsDone, maxFrames: 1000, realPauseMs: 2));
        return request;
    }
}
