/*
 * Checks the learned-word list, the ignore call and the refusal of bad input. The expectations
 * rest on the three words that the seed gives the demo account: Hund, Kaffee and Katze. The tests
 * share one host, so they rely on the constructor's Reset to bring back a word that another test
 * has ignored.
 */
using System.Net;
using API.Models.User;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class WordTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public WordTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    [Fact]
    public async Task WordProgress_ListsTheLearnedWords_UpToTheCount()
    {
        var api = _api;
        var token = await api.SignIn();
        // The count in the path is an upper limit: int.MaxValue returns all three words without
        // overflowing, and 2 further down returns exactly two.
        using (var all = await api.Get("user/word/wordprogress/2147483647", token))
        {
            var words = await TestApi.Read<List<UserWordDto>>(all);
            Assert.Equal(["Hund", "Kaffee", "Katze"], words.Select(w => w.L2WordText!).Order(StringComparer.Ordinal));
            var coffee = words.Single(w => w.L2WordText == "Kaffee");
            Assert.True(coffee.Memorized);
            Assert.Equal(2, coffee.SpacedRepetitionBucket);
            Assert.Equal("coffee", coffee.L1WordText);
        }

        using var two = await api.Get("user/word/wordprogress/2", token);
        Assert.Equal(2, (await TestApi.Read<List<UserWordDto>>(two)).Count);
    }

    [Fact]
    public async Task IgnoredWord_LeavesTheListAndTheReview()
    {
        var api = _api;
        var token = await api.SignIn();
        // Ignoring a word has to reach two separate endpoints, the progress list and the srl
        // review; filtering it out of only one would fail here.
        using (var ignore = await api.PutText("user/word/ignore/20001", "{}", token))
        {
            Assert.Equal(HttpStatusCode.OK, ignore.StatusCode);
        }

        using (var list = await api.Get("user/word/wordprogress/100", token))
        {
            Assert.DoesNotContain(await TestApi.Read<List<UserWordDto>>(list), w => w.L2WordId == 20001);
        }

        using var review = await api.Get("srl", token);
        Assert.DoesNotContain((await TestApi.Read<API.Models.Srl.SrlStatusDto>(review)).words, w => w.l2WordId == 20001);
    }

    [Fact]
    public async Task Ignore_UnknownWord_Is404_NegativeCount_Is400()
    {
        var api = _api;
        var token = await api.SignIn();
        using (var unknown = await api.PutText("user/word/ignore/1", "{}", token))
        {
            await TestApi.AssertText(unknown, HttpStatusCode.NotFound, ErrorTexts.WordDoesNotExist);
        }

        // A negative count is refused, not treated as zero or as no limit.
        using var negative = await api.Get("user/word/wordprogress/-1", token);
        await TestApi.AssertText(negative, HttpStatusCode.BadRequest, ErrorTexts.InvalidCount);
    }
}
