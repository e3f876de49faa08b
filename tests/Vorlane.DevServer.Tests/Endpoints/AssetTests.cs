/*
 * Fetches seeded asset files over HTTP without signing in, and checks that the bytes and media
 * type are right and that paths leading elsewhere are not served.
 */
using System.Net;
using Vorlane.DevServer.Seed;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class AssetTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public AssetTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    [Theory]
    [InlineData("files/audio/de/words/hund.ogg?appVersion=Vorlane:9.9.9&deviceType=LinuxPlayer", "audio/ogg")]
    [InlineData("files/textures/cards/pets.png?appVersion=Vorlane:9.9.9", "image/png")]
    public async Task Asset_IsServedAtItsRelativeUrl_TheQueryIgnored(string url, string type)
    {
        var api = _api;
        using var response = await api.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // The resolver gets the URL with its query still attached, so it has to ignore the query
        // just as the route does.
        Assert.True(AssetFiles.TryResolve(TestApi.ContentFolder, url, out var file));
        Assert.Equal(await File.ReadAllBytesAsync(file), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// An absent file, encoded attempts to climb out of the folder and a dot-file get the same
    /// status, so it does not reveal which case applied.
    /// </summary>
    [Theory]
    [InlineData("files/audio/de/words/missing.ogg")]
    [InlineData("files/%2e%2e/accounts.json")]
    [InlineData("files/audio/..%2F..%2Faccounts.json")]
    [InlineData("files/.hidden")]
    public async Task Asset_MissingOrOutsideTheFilesFolder_Is404(string url)
    {
        var api = _api;
        using var response = await api.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
