/*
 * Posts and puts hand-written JSON to the sign-in, sign-up, password and profile routes and checks
 * status 400 and the exact error text. Cases supplies one row per request, and the single theory
 * method sends it through the shared test server. Bodies are raw strings because a serializer
 * could not produce a repeated member. A final sign-in as the demo learner shows that the rejected
 * request left the account usable.
 */
using System.Net;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

/// <summary>Hostile bodies on the account routes: always a 400 with a plain text, never a failure of the server.</summary>
public sealed class BadInputTests : IClassFixture<ApiFixture>
{
    /// <summary>
    /// The doubled backslash keeps this as six plain characters, so the body itself is valid ASCII.
    /// The unpaired surrogate appears once the server's JSON reader unescapes it.
    /// </summary>
    private const string LoneSurrogate = "\\ud800";

    private readonly TestApi _api;

    public BadInputTests(ApiFixture fixture)
    {
        // xUnit builds a new instance for each case while the fixture is shared by the class, so
        // the reset keeps one case's changes out of the next.
        _api = fixture.Api.Reset();
    }

    /// <summary>
    /// Names that differ just in case count as duplicates too: FirstName with firstName must fail
    /// like Email with Email.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> Cases => new()
    {
        // route, method, signed in, body, expected text
        { "auth/sign-in", "POST", false, "{\"Email\":\"demo@vorlane.test\",\"Password\":\"x" + LoneSurrogate + "\"}", ErrorTexts.BodyBadText },
        { "auth/sign-in", "POST", false, "{\"Email\":\"demo@vorlane.test\",\"Email\":\"fresh@vorlane.test\",\"Password\":\"vorlane-demo\"}", ErrorTexts.BodyDuplicateMember },
        { "auth/sign-up", "POST", false, "{\"Email\":\"new" + LoneSurrogate + "@vorlane.test\",\"Password\":\"long-enough-1\"}", ErrorTexts.BodyBadText },
        { "auth/sign-up", "POST", false, "{\"Email\":\"new@vorlane.test\",\"Password\":\"long-enough-1\",\"password\":\"other-one-22\"}", ErrorTexts.BodyDuplicateMember },
        { "auth/forgot-password-pin", "POST", false, "{\"Email\":\"demo" + LoneSurrogate + "@vorlane.test\"}", ErrorTexts.BodyBadText },
        { "auth/forgot-password-pin", "POST", false, "{\"Email\":\"demo@vorlane.test\",\"Email\":\"fresh@vorlane.test\"}", ErrorTexts.BodyDuplicateMember },
        { "auth/update-forgot-password-pin", "POST", false, "{\"Email\":\"demo@vorlane.test\",\"NewPassword\":\"pw" + LoneSurrogate + "pw-long\",\"Pin\":1234}", ErrorTexts.BodyBadText },
        { "auth/update-forgot-password-pin", "POST", false, "{\"Email\":\"demo@vorlane.test\",\"Pin\":1,\"Pin\":2,\"NewPassword\":\"long-enough-1\"}", ErrorTexts.BodyDuplicateMember },
        { "user", "PUT", true, "{\"FirstName\":\"A" + LoneSurrogate + "\"}", ErrorTexts.BodyBadText },
        { "user", "PUT", true, "{\"FirstName\":\"A\",\"firstName\":\"B\"}", ErrorTexts.BodyDuplicateMember },
        { "user", "PUT", true, "{\"email\":\"x" + LoneSurrogate + "@vorlane.test\"}", ErrorTexts.BodyBadText },
        { "auth/update-password", "POST", true, "{\"newPassword\":\"long-enough" + LoneSurrogate + "\"}", ErrorTexts.BodyBadText },
        { "auth/update-password", "POST", true, "{\"newPassword\":\"long-enough-1\",\"newPassword\":\"long-enough-2\"}", ErrorTexts.BodyDuplicateMember },
        { "auth/update-password", "POST", true, "{\"NewPassword\":\"long-enough-1\",\"newPassword\":\"long-enough-2\"}", ErrorTexts.BodyDuplicateMember },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task HostileBodies_Are400WithAPlainText_AndChangeNoSignIn(string route, string method, bool signedIn, string body, string text)
    {
        var api = _api;
        // The route decides whether a token is needed; a null token goes with the rows that are
        // not signed in.
        var token = signedIn ? await api.SignIn() : null;

        // Any method text other than PUT is sent as a POST, so a row with a third verb would need
        // a new branch here.
        using (var response = method == "PUT" ? await api.PutText(route, body, token) : await api.PostText(route, body, token))
        {
            await TestApi.AssertText(response, HttpStatusCode.BadRequest, text);
        }

        // The demo learner still signs in with the seed password: nothing half-applied.
        Assert.NotEmpty(await api.SignIn());
    }
}
