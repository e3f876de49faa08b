/*
 * Follows audio and pictures from the development server into the session's cache folder and back
 * out of it. The FetchAudio and FetchPictures helpers start a batch, tick frames until the
 * expected number of results has arrived, and return them in batch order. Tests that expect
 * caching sign in first, because a signed-out download is handed over but not written to disk.
 * Fetching the same batch again and counting the server's recorded requests shows whether the
 * cache was used. ClientSession gives each test an empty data folder, so nothing cached earlier
 * can interfere.
 */
using API.Logic;
using Constants;
using Logic;
using Managers;
using Models;
using Vorlane.DevServer;
using Vorlane.Engine.Imaging;

namespace Vorlane.App.Tests.Integration;

/// <summary>The asset cache end to end: seed audio and pictures downloaded from the server, cached, read back from disk.</summary>
[Collection(DevServerCollection.Name)]
public sealed class AssetCacheFlowTests
{
    private const string Dog = "files/audio/de/words/hund.ogg";
    private const string Cat = "files/audio/de/words/katze.ogg";
    private const string PetsCard = "files/textures/cards/pets.png";
    private const string SchoolLogo = "files/organization/demo-school/logo.png";

    private readonly DevServerFixture _server;

    public AssetCacheFlowTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void SignedIn_FirstFetchDownloadsAndCaches_TheSecondIsReadFromDisk()
    {
        using var s = new ClientSession(_server);
        s.SignIn();
        var nodes = new List<Guid> { Guid.NewGuid() };
        // Dog is listed twice with different settings, yet two results are expected: entries with
        // the same URL become one download, and the first entry's settings (ScenarioVoice, option
        // 2) are the ones handed back.
        var batch = new List<AudioFetchData>
        {
            new(Dog, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.ScenarioVoice, nodes, 2),
            new(Cat, AssetType.SfxAudio, AudioManager.AudioMixerGroupEnum.Sfx, null, 0),
            new(Dog, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, 5),
        };

        var first = FetchAudio(s, batch, expected: 2);

        var dog = first[0].Audio;
        // The cache name is the relative URL with its slashes turned into underscores and the
        // audio extension added, hence the doubled ".ogg.ogg".
        Assert.Equal((Dog, "files_audio_de_words_hund.ogg.ogg"), (dog.RelativeAssetUrl, dog.SaveFileName));
        Assert.Equal((AudioManager.AudioMixerGroupEnum.ScenarioVoice, 2), (dog.AudioMixerGroup, dog.ScenarioOptionIdx));
        // Checks identity, not content: the caller's own list is passed through.
        Assert.Same(nodes, dog.ScenarioNodeIds);
        Assert.Equal(Cat, first[1].Audio.RelativeAssetUrl);
        foreach (var (audio, exchange) in first)
        {
            Assert.StartsWith(_server.BaseUrl + audio.RelativeAssetUrl + "?appVersion=", exchange.Url, StringComparison.Ordinal);
            Assert.Equal(audio.RelativeAssetUrl, audio.AudioClip?.Name);
            Assert.True(audio.AudioClip!.Length > 0f);
            // The cached file holds the very bytes of the seed file, so the download is stored
            // without re-encoding.
            Assert.Equal(File.ReadAllBytes(SeedFile(audio.RelativeAssetUrl)), File.ReadAllBytes(Path.Combine(AssetManagementLogic.AudioDirectoryPath, audio.SaveFileName)));
        }

        var downloads = _server.Recorded("files/*");
        Assert.Equal(2, downloads.Count);
        Assert.Contains("deviceType=" + AppInfo.PlatformName, downloads[0].Query, StringComparison.Ordinal);
        Assert.True(downloads[0].Headers.ContainsKey(WebApiLogic.AuthorizationHeader));
        Assert.Equal(RestApiLogic.AudioContentType, downloads[0].Headers["Content-Type"]);

        var second = FetchAudio(s, batch, expected: 2);

        foreach (var (audio, exchange) in second)
        {
            Assert.StartsWith(AssetManagementLogic.LocalFileUrlPrefix, exchange.Url, StringComparison.Ordinal);
            // An empty save name marks a result that came from the cache and needs no saving.
            Assert.Equal(string.Empty, audio.SaveFileName);
            Assert.True(audio.AudioClip!.Length > 0f);
        }

        Assert.Equal(first[0].Audio.AudioClip!.Samples, second[0].Audio.AudioClip!.Samples);
        // The count is still the two downloads of the first round, so the second reached no asset
        // route on the server.
        Assert.Equal(2, _server.Recorded("files/*").Count);
    }

    [Fact]
    public void SignedOut_TheDownloadIsHandedOver_ButNothingIsCached()
    {
        using var s = new ClientSession(_server);

        var fetched = FetchAudio(s, [new(Dog, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, 0)], expected: 1);

        Assert.NotNull(fetched[0].Audio.AudioClip);
        // The data folder is new, and the audio folder appears only once something is cached, so
        // its absence shows that nothing was written.
        Assert.False(Directory.Exists(AssetManagementLogic.AudioDirectoryPath));
        Assert.False(Assert.Single(_server.Recorded("files/*")).Headers.ContainsKey(WebApiLogic.AuthorizationHeader));
    }

    [Fact]
    public void MissingAsset_IsHandedOverWithoutAClip_AndNothingIsCached()
    {
        using var s = new ClientSession(_server);
        s.SignIn();

        var fetched = FetchAudio(s, [new("files/audio/de/words/einhorn.ogg", AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, 0)], expected: 1);

        // A failed download still calls back, with a null clip, so a caller waiting for its whole
        // batch is not left hanging.
        Assert.Null(fetched[0].Audio.AudioClip);
        Assert.Equal(404, fetched[0].Exchange.Status);
        Assert.False(Directory.Exists(AssetManagementLogic.AudioDirectoryPath));
    }

    [Fact]
    public void Pictures_DecodeFromTheSeed_AreCachedAsPngInTheirKindsFolder_AndReadBackAlike()
    {
        using var s = new ClientSession(_server);
        s.SignIn();
        var batch = new List<TextureFetchData>
        {
            new(PetsCard, [], AssetType.Texture),
            new(SchoolLogo, [], AssetType.OrganizationTexture),
        };

        var first = FetchPictures(s, batch, expected: 2);
        var second = FetchPictures(s, batch, expected: 2);

        // The two asset types go to different folders, and ".png" is added even though the URL
        // already ends in it.
        Assert.True(File.Exists(Path.Combine(AssetManagementLogic.TextureDirectoryPath, "files_textures_cards_pets.png.png")));
        Assert.True(File.Exists(Path.Combine(AssetManagementLogic.OrganizationTextureDirectoryPath, "files_organization_demo-school_logo.png.png")));
        // Comparing by index works only because FetchPictures sorts its results into batch order.
        for (var i = 0; i < batch.Count; i++)
        {
            var downloaded = first[i].Texture2D!;
            var cached = second[i].Texture2D!;
            Assert.Equal(batch[i].RelativeAssetUrl, downloaded.Name);
            Assert.NotEqual(string.Empty, first[i].SaveFileName);
            Assert.Equal(string.Empty, second[i].SaveFileName);
            Assert.True(downloaded.Width > 0 && downloaded.Height > 0);
            Assert.Equal((downloaded.Width, downloaded.Height), (cached.Width, cached.Height));
            // PNG is lossless, so the pixels must match exactly after the round trip through the
            // cache.
            Assert.Equal(downloaded.GetPixels32(), cached.GetPixels32());
        }

        Assert.Equal(2, _server.Recorded("files/*").Count);
    }

    [Fact]
    public void CacheUnderAFolderWhoseNameHoldsUrlCharacters_IsStillReadFromDisk()
    {
        // Unescaped in a file URL, "#" would start a fragment, "?" a query, and "%41" would decode
        // to "A", each leading to another path. Windows does not allow "?" in file names, so it is
        // left out there. The Guid keeps folders of separate runs apart.
        var name = "vorlane flow #1 100%41" + (OperatingSystem.IsWindows() ? string.Empty : " ?x=1") + " " + Guid.NewGuid().ToString("N");
        using var s = new ClientSession(_server, name);
        s.SignIn();
        List<AudioFetchData> batch = [new(Dog, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, 0)];

        FetchAudio(s, batch, expected: 1);
        var again = FetchAudio(s, batch, expected: 1);

        Assert.NotNull(again[0].Audio.AudioClip);
        Assert.Equal(string.Empty, again[0].Audio.SaveFileName);
        // One recorded download for two fetches proves that the second came from disk, not from a
        // silent fallback to the server.
        Assert.Single(_server.Recorded("files/*"));
    }

    /// <summary>
    /// Finds the file in the content folder beside the test binaries, the same folder the fixture
    /// gives the server, so the two can be compared byte for byte.
    /// </summary>
    private static string SeedFile(string relativeUrl) =>
        Path.Combine(AppContext.BaseDirectory, DevServerOptions.ContentFolderName, relativeUrl.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Expected is the number of distinct URLs, not the length of the batch, since duplicates give
    /// one result.
    /// </summary>
    private static List<(AudioReturnData Audio, Exchange Exchange)> FetchAudio(ClientSession s, List<AudioFetchData> batch, int expected)
    {
        var fetched = new List<(AudioReturnData, Exchange)>();
        AssetManagementLogic.GetAudioClips(batch, audio => fetched.Add((audio, Exchange.From(audio.Request!))));
        Assert.True(s.RunUntil(() => fetched.Count == expected));
        // A few more frames give a surplus callback time to arrive; without them the count below
        // would only repeat the condition just met.
        s.RunFramesWithPause(5);
        Assert.Equal(expected, fetched.Count);
        // Results may arrive in any order, so they are put back in batch order. FindIndex returns
        // the first match, so a URL listed at 0 and 2 sorts as 0.
        fetched.Sort((a, b) => batch.FindIndex(f => f.RelativeAssetUrl == a.Item1.RelativeAssetUrl).CompareTo(batch.FindIndex(f => f.RelativeAssetUrl == b.Item1.RelativeAssetUrl)));
        return fetched;
    }

    private static List<TextureReturnData> FetchPictures(ClientSession s, List<TextureFetchData> batch, int expected)
    {
        var fetched = new List<TextureReturnData>();
        // Keeps only the returned data, without an Exchange, so the picture test tells downloads
        // from cache hits by save name and the server's request count.
        AssetManagementLogic.GetTexture2Ds(batch, fetched.Add);
        Assert.True(s.RunUntil(() => fetched.Count == expected));
        s.RunFramesWithPause(5);
        Assert.Equal(expected, fetched.Count);
        fetched.Sort((a, b) => batch.FindIndex(f => f.RelativeAssetUrl == a.RelativeAssetUrl).CompareTo(batch.FindIndex(f => f.RelativeAssetUrl == b.RelativeAssetUrl)));
        return fetched;
    }
}
