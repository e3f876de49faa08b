/*
 * Covers the account endpoints: language metadata, the user record and its partial update, the
 * learnable languages, the profile picture and the register-interest form. Many expectations rest
 * on the seed's demo account, which speaks language 1 and learns language 2, and on language ids
 * fixed in the seed. Successful writes are checked in the reply, by a second request or in the
 * host's inbox, and refused updates must leave the stored record as it was. The tests count on the
 * constructor's Reset to undo their changes before the next case.
 */
using System.Net;
using System.Net.Http.Headers;
using API.Models.Feedback;
using API.Models.Metadata;
using API.Models.User;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class UserTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public UserTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    /// <summary>
    /// A card texture from the course content serves as the upload. Its bytes must differ from the
    /// default picture, or the first check of the picture test fails.
    /// </summary>
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(TestApi.ContentFolder, "files", "textures", "cards", "pets.png"));

    [Fact]
    public async Task Metadata_WithoutToken_ListsTheLanguagesLaterScreensRelyOn()
    {
        var api = _api;
        using var response = await api.Get("metadata");
        var metadata = await TestApi.Read<MetaDataDto>(response);

        // ToDictionary throws on a repeated key, so this also checks that the language ids are
        // unique.
        var byId = metadata.Languages.ToDictionary(l => l.Id);
        Assert.Equal("en-US", byId[1].LanguageTag);
        Assert.Equal("English", byId[1].Name);
        Assert.Equal("de-DE", byId[2].LanguageTag);
        Assert.True(byId[20].RightToLeft);
        Assert.Equal("ar-SA", byId[20].LanguageTag);
        // Sorting makes the check independent of the order in the reply, but the set is exact: a
        // language added to the seed must be added here as well.
        Assert.Equal(["ar", "bn", "de", "en", "es", "hi", "nb", "ta"], metadata.Languages.Select(l => l.CultureCode).Order(StringComparer.Ordinal));
        // Language 20 was found to be right-to-left above, so a single match means that no other
        // language is.
        Assert.Single(metadata.Languages, l => l.RightToLeft);
    }

    [Fact]
    public async Task User_DemoAccount_CarriesItsOrganisationPicturesAndRole()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("user", token);
        var user = await TestApi.Read<UserDto>(response);

        Assert.Equal("Demo Learner", user.Name);
        Assert.Equal("English", user.L1Name);
        Assert.Equal("German", user.L2Name);
        Assert.Equal(4, user.OrganizationFileAssets.Count);
        Assert.Contains(user.OrganizationFileAssets, a => a.OrganizationFileAssetType == OrganizationFileAssetType.Logo);
        var role = Assert.Single(user.Roles);
        Assert.Equal("Vorlane Demo School", role.OrganizationName);
        Assert.False(string.IsNullOrEmpty(user.CreatedAt));
    }

    [Fact]
    public async Task UpdateUser_OnlyTheGivenMembersChange()
    {
        var api = _api;
        var token = await api.SignIn();
        // The three updates build on each other. Only the name is sent here, so the learned
        // language and the onboarding flag must keep their seed values.
        using (var rename = await api.PutText("user", "{\"name\":\"Renamed\"}", token))
        {
            var user = await TestApi.Read<UserDto>(rename);
            Assert.Equal("Renamed", user.Name);
            Assert.Equal(2, user.L2Id);
            Assert.True(user.CompletedOnboarding);
        }

        // An empty name counts as not given and keeps "Renamed", while false is a real value and
        // is stored. L2Name must follow the new id, 1, and become "English".
        using (var languages = await api.PutText("user", "{\"name\":\"\",\"l1Id\":4,\"l2Id\":1,\"completedOnboarding\":false}", token))
        {
            var user = await TestApi.Read<UserDto>(languages);
            Assert.Equal("Renamed", user.Name);
            Assert.Equal(4, user.L1Id);
            Assert.Equal("English", user.L2Name);
            Assert.False(user.CompletedOnboarding);
        }

        // An update with a null body is accepted, changes nothing and answers with the current
        // record.
        using var nothing = await api.Put("user", null, token);
        Assert.Equal("Renamed", (await TestApi.Read<UserDto>(nothing)).Name);
    }

    /// <summary>
    /// The rows run through separate refusals: unknown ids, a wrong JSON type, a malformed and a
    /// taken address, JSON that is not an object, and text that is not JSON at all. Id 3 as l2Id
    /// gets the same text as id 99 as l1Id.
    /// </summary>
    [Theory]
    [InlineData("{\"l1Id\":99}", ErrorTexts.UnknownLanguage)]
    [InlineData("{\"l2Id\":3}", ErrorTexts.UnknownLanguage)]
    [InlineData("{\"l1Id\":\"one\"}", "The member \"l1Id\" has the wrong type.")]
    [InlineData("{\"email\":\"no-address\"}", ErrorTexts.InvalidEmail)]
    [InlineData("{\"email\":\"FRESH@vorlane.test\"}", ErrorTexts.EmailInUse)]
    [InlineData("[]", ErrorTexts.BodyNotObject)]
    [InlineData("{", ErrorTexts.BodyNotJson)]
    public async Task UpdateUser_BadValues_Are400AndChangeNothing(string body, string text)
    {
        var api = _api;
        var token = await api.SignIn();
        using (var response = await api.PutText("user", body, token))
        {
            await TestApi.AssertText(response, HttpStatusCode.BadRequest, text);
        }

        // The record is read again because the 400 alone would not show whether part of the update
        // had been stored before the refusal.
        using var user = await api.Get("user", token);
        var record = await TestApi.Read<UserDto>(user);
        Assert.Equal(TestApi.DemoEmail, record.Email);
        Assert.Equal(1, record.L1Id);
    }

    [Fact]
    public async Task Languages_ListTheLearnableLanguagesWithTheirL1s()
    {
        var api = _api;
        var token = await api.SignIn();
        using var response = await api.Get("user/languages", token);
        var list = await TestApi.Read<List<UserOnboardingLanguagesDto>>(response);

        Assert.All(list, entry => Assert.True(entry.L2Language!.CanBeUsedAsL2));
        // Assert.Single returns its match, so German must appear exactly once before its list of
        // first languages is examined.
        var german = Assert.Single(list, e => e.L2Language!.Id == 2);
        Assert.Contains(german.SupportedL1Languages, l => l.Id == 1);
        Assert.Contains(german.SupportedL1Languages, l => l.Id == 20);
    }

    [Fact]
    public async Task Picture_UploadedPng_IsServedBack_BeforeThatADefaultPicture()
    {
        var api = _api;
        var token = await api.SignIn();
        // Without this step the last comparison could pass on a default picture that happened to
        // be the same image.
        using (var before = await api.Get("user/picture", token))
        {
            Assert.Equal(HttpStatusCode.OK, before.StatusCode);
            Assert.Equal("image/png", before.Content.Headers.ContentType?.MediaType);
            Assert.NotEqual(Png, await before.Content.ReadAsByteArrayAsync());
        }

        using (var upload = await api.Send(HttpMethod.Post, "user/picture", PictureForm(Png), token))
        {
            Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        }

        using var after = await api.Get("user/picture", token);
        // The bytes must come back unchanged, so a server that re-encoded or resized uploads would
        // fail here.
        Assert.Equal(Png, await after.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Picture_NotAPngOrNoFile_Is400()
    {
        var api = _api;
        var token = await api.SignIn();
        // The form declares these bytes as image/png, so the GIF signature can be refused only by
        // looking at the content itself.
        using (var notPng = await api.Send(HttpMethod.Post, "user/picture", PictureForm("GIF89a"u8.ToArray()), token))
        {
            await TestApi.AssertText(notPng, HttpStatusCode.BadRequest, ErrorTexts.PictureNotPng);
        }

        // A JSON body holds no form file, which has its own error text, apart from that for a file
        // of the wrong kind.
        using var json = await api.Post("user/picture", new { picture = "x" }, token);
        await TestApi.AssertText(json, HttpStatusCode.BadRequest, ErrorTexts.PictureMissing);
    }

    [Fact]
    public async Task RegisterInterest_IsKept_WithoutAToken()
    {
        var api = _api;
        using (var response = await api.Post("user/register-interest", new RegisterInterestDto { Email = "curious@elsewhere.org", Product = "Vorlane - Linux" }))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        using (var bad = await api.Post("user/register-interest", new RegisterInterestDto { Email = "nope" }))
        {
            await TestApi.AssertText(bad, HttpStatusCode.BadRequest, ErrorTexts.InvalidEmail);
        }

        // Comparing the whole list shows that the malformed address was not kept along with the
        // good one.
        Assert.Equal(["curious@elsewhere.org"], api.Host.Services.Inbox.Interests());
    }

    /// <summary>
    /// Builds the upload as one file part in the form field "picture". The content type and file
    /// name claim a PNG whatever the bytes are, which lets a test send a mislabelled file.
    /// </summary>
    private static MultipartFormDataContent PictureForm(byte[] bytes)
    {
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        return new MultipartFormDataContent { { file, "picture", "me.png" } };
    }
}
