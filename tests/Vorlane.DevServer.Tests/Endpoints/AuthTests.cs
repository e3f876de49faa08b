/*
 * Covers accounts over HTTP: sign-in, sign-up, sign-out, token lifetime, and changing a password
 * with or without a mailed PIN. Tests post the client's own data types and compare status and
 * exact error text, because the app's screens act on those texts. Where a test needs the mailed
 * PIN or a later time, it reaches into the host's services for the outbox and the clock instead of
 * waiting. All share one server, which is reset before each test case.
 */
using System.Globalization;
using System.Net;
using API.Models.Auth;
using API.Models.User;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class AuthTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public AuthTests(ApiFixture fixture)
    {
        // Runs before every test case, so changed passwords, sent mails and a moved clock do not
        // carry over to the next one.
        _api = fixture.Api.Reset();
    }

    [Fact]
    public async Task SignIn_DemoAccount_GivesATokenThatOpensTheUserRecord()
    {
        var api = _api;
        var token = await api.SignIn();

        using var user = await api.Get("user", token);
        Assert.Equal(HttpStatusCode.OK, user.StatusCode);
        var record = await TestApi.Read<UserDto>(user);
        Assert.Equal(TestApi.DemoEmail, record.Email);
        Assert.True(record.CompletedOnboarding);
    }

    [Fact]
    public async Task SignIn_EmailInOtherLetterCase_FindsTheAccount()
    {
        var api = _api;
        // Spaces around the address are ignored as well as its letter case.
        Assert.NotEmpty(await api.SignIn("  DEMO@Vorlane.TEST ", TestApi.DemoPassword));
    }

    /// <summary>
    /// An address without an account gets one of two texts: UnknownEmail if its domain is invited,
    /// as with vorlane.test and example.com, and InviteOnly otherwise. Only a wrong password for an
    /// existing account is a 401.
    /// </summary>
    [Theory]
    [InlineData("nobody@vorlane.test", "whatever1", HttpStatusCode.BadRequest, ErrorTexts.UnknownEmail)]
    [InlineData("guest@example.com", "whatever1", HttpStatusCode.BadRequest, ErrorTexts.UnknownEmail)]
    [InlineData("stranger@elsewhere.org", "whatever1", HttpStatusCode.BadRequest, ErrorTexts.InviteOnly)]
    [InlineData(TestApi.DemoEmail, "wrong-password", HttpStatusCode.Unauthorized, ErrorTexts.WrongPassword)]
    [InlineData("not an address", "whatever1", HttpStatusCode.BadRequest, ErrorTexts.InvalidEmail)]
    public async Task SignIn_Failures_AnswerTheTextsTheScreensCompare(string email, string password, HttpStatusCode status, string text)
    {
        var api = _api;
        using var response = await api.Post("auth/sign-in", new UserSignInDto { Email = email, Password = password, UserDevice = UserDevice.GetUserDevice() });
        await TestApi.AssertText(response, status, text);
    }

    [Theory]
    [InlineData("{\"Email\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"Email\": 5}")]
    public async Task BadBodies_Are400WithPlainText(string body)
    {
        var api = _api;
        using var response = await api.PostText("auth/sign-in", body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        // Either text will do, since the rows mix missing and malformed bodies; the text is passed
        // as the message so that a failure shows what came back.
        Assert.True(text is ErrorTexts.BodyNotJson or ErrorTexts.BodyMissing, text);
    }

    [Fact]
    public async Task SignUp_InvitedAddress_CreatesAnAccountThatStillHasToBeOnboarded()
    {
        var api = _api;
        using var response = await api.Post("auth/sign-up", new UserSignUpDto
        {
            Email = "new.learner@vorlane.test",
            NewPassword = "seven77",
            LanguageFrom = 1,
            LanguageTo = 2,
            UserDevice = UserDevice.GetUserDevice(),
            AllowedToSendEmailNotifications = true,
        });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Sign-up already returns a working token, so the new user's record is read without a
        // separate sign-in.
        var token = (await TestApi.Read<UserSignUpResponseDto>(response)).Token;

        using var user = await api.Get("user", token);
        var record = await TestApi.Read<UserDto>(user);
        // No name was sent, so the account takes the part of the address before the "@".
        Assert.Equal("new.learner", record.Name);
        Assert.Equal(1, record.L1Id);
        Assert.Equal(2, record.L2Id);
        Assert.False(record.CompletedOnboarding);
        Assert.Equal(0, record.Experience);
        // Signing in again shows that the password was stored, and not merely that a token was
        // handed out.
        Assert.NotEmpty(await api.SignIn("new.learner@vorlane.test", "seven77"));
    }

    /// <summary>
    /// "six666" has six characters and is refused, while "seven77" above has seven and passes, so
    /// the shortest allowed password is seven. The second row shows that an address in other letter
    /// case counts as taken.
    /// </summary>
    [Theory]
    [InlineData(TestApi.DemoEmail, "long enough", 1, 2, ErrorTexts.UsernameAlreadyInUse)]
    [InlineData("Demo@Vorlane.Test", "long enough", 1, 2, ErrorTexts.UsernameAlreadyInUse)]
    [InlineData("someone@elsewhere.org", "long enough", 1, 2, ErrorTexts.NeedInvite)]
    [InlineData("short@vorlane.test", "six666", 1, 2, ErrorTexts.PasswordTooShort)]
    [InlineData("lang@vorlane.test", "long enough", 1, 99, ErrorTexts.UnknownLanguage)]
    [InlineData("lang@vorlane.test", "long enough", 1, 3, ErrorTexts.UnknownLanguage)]
    public async Task SignUp_Failures_AnswerTheTextsTheScreensCompare(string email, string password, int l1, int l2, string text)
    {
        var api = _api;
        using var response = await api.Post("auth/sign-up", new UserSignUpDto { Email = email, NewPassword = password, LanguageFrom = l1, LanguageTo = l2 });
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, text);
    }

    /// <summary>
    /// False means that the account exists and the password screen comes next; true means that an
    /// invited address has no account yet.
    /// </summary>
    [Theory]
    [InlineData(TestApi.DemoEmail, false)]
    [InlineData("brand.new@vorlane.test", true)]
    [InlineData("friend@example.org", true)]
    public async Task ShouldSignUp_KnownOrInvitedAddress_SaysWhichScreenFollows(string email, bool expected)
    {
        var api = _api;
        using var response = await api.Post("auth/should-sign-up", new CheckUserShouldSignUpDto { Email = email });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(expected, (await TestApi.Read<CheckUserShouldSignUpReturnDto>(response)).shouldSignUp);
    }

    [Fact]
    public async Task ShouldSignUp_AddressWithoutInvite_Is400InviteOnly()
    {
        var api = _api;
        using var response = await api.Post("auth/should-sign-up", new CheckUserShouldSignUpDto { Email = "stranger@elsewhere.org" });
        // An address without an invite is answered with an error and not with false, so a caller
        // has three outcomes to handle.
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, ErrorTexts.InviteOnly);
    }

    [Fact]
    public async Task SignOut_WithToken_RevokesIt_WithoutToken_IsStillOk()
    {
        var api = _api;
        var token = await api.SignIn();
        // A second sign-in of the same account is kept to show that signing out ends one token and
        // not all of them.
        var other = await api.SignIn();

        // Signing out without a token succeeds, so a client that has already lost its token can
        // still finish.
        using (var bare = await api.Post("auth/sign-out", null))
        {
            Assert.Equal(HttpStatusCode.OK, bare.StatusCode);
        }

        using (var signOut = await api.Post("auth/sign-out", null, token))
        {
            Assert.Equal(HttpStatusCode.OK, signOut.StatusCode);
        }

        using var revoked = await api.Get("user", token);
        await TestApi.AssertText(revoked, HttpStatusCode.Unauthorized, ErrorTexts.AuthorizationRequired);
        using var stillValid = await api.Get("user", other);
        Assert.Equal(HttpStatusCode.OK, stillValid.StatusCode);
    }

    /// <summary>
    /// A missing token and an unknown one get the same status and text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    public async Task SignedInRoutes_WithoutALiveToken_Are401(string? token)
    {
        var api = _api;
        using var response = await api.Get("topic/V3", token);
        await TestApi.AssertText(response, HttpStatusCode.Unauthorized, ErrorTexts.AuthorizationRequired);
    }

    [Fact]
    public async Task Token_AfterItsLifetime_Is401()
    {
        var api = _api;
        var token = await api.SignIn();
        // The server's clock is moved one minute past the lifetime, so the expiry is tested
        // without waiting and follows the constant if that changes.
        api.Host.Services.Clock.Advance(AccountStore.TokenLifetime + TimeSpan.FromMinutes(1));
        using var response = await api.Get("user", token);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task ForgottenPassword_PinFromTheOutbox_SetsANewPasswordAndEndsOldSignIns()
    {
        var api = _api;
        // Signed in before the password changes, so that the end of this test can show the old
        // session was closed.
        var oldToken = await api.SignIn();
        using (var request = await api.Post("auth/forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail }))
        {
            Assert.Equal(HttpStatusCode.OK, request.StatusCode);
        }

        // The PIN leaves the server only by mail, so the test takes it from the outbox; Single
        // relies on the outbox being empty at the start.
        var mail = Assert.Single(api.Host.Services.Accounts.Outbox());
        Assert.Equal(TestApi.DemoEmail, mail.To);
        Assert.Matches("^[0-9]{4}$", mail.Pin);
        Assert.Contains(mail.Pin!, mail.Body, StringComparison.Ordinal);
        // The mail holds four digits but the request takes a number, so leading zeros fall away:
        // "0042" is sent as 42.
        var pin = int.Parse(mail.Pin!, CultureInfo.InvariantCulture);

        // Adding one modulo 10,000 always gives a different PIN that is still in range: 1234
        // becomes 1235 and 9999 becomes 0.
        using (var wrong = await api.Post("auth/update-forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail, NewPassword = "brand-new-pw", Pin = (pin + 1) % 10_000 }))
        {
            await TestApi.AssertText(wrong, HttpStatusCode.BadRequest, ErrorTexts.SetPasswordFailed);
        }

        // The right PIN still works after one wrong try.
        using (var right = await api.Post("auth/update-forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail, NewPassword = "brand-new-pw", Pin = pin }))
        {
            Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        }

        // The old password must stop working, not just be joined by the new one.
        using (var old = await api.Post("auth/sign-in", new UserSignInDto { Email = TestApi.DemoEmail, Password = TestApi.DemoPassword }))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
        }

        Assert.NotEmpty(await api.SignIn(TestApi.DemoEmail, "brand-new-pw"));
        // This token has not expired; it is refused because the password was set anew.
        using var oldSession = await api.Get("user", oldToken);
        Assert.Equal(HttpStatusCode.Unauthorized, oldSession.StatusCode);

        // A PIN works once.
        using var again = await api.Post("auth/update-forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail, NewPassword = "another-pw", Pin = pin });
        await TestApi.AssertText(again, HttpStatusCode.BadRequest, ErrorTexts.SetPasswordFailed);
    }

    [Fact]
    public async Task ForgottenPassword_PinAfterItsLifetime_FailsToSetThePassword()
    {
        var api = _api;
        using (await api.Post("auth/forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail }))
        {
        }

        var pin = int.Parse(Assert.Single(api.Host.Services.Accounts.Outbox()).Pin!, CultureInfo.InvariantCulture);
        // The step has to stay longer than the PIN's lifetime, so a longer lifetime needs a larger
        // value here.
        api.Host.Services.Clock.Advance(TimeSpan.FromMinutes(31));
        using var response = await api.Post("auth/update-forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail, NewPassword = "brand-new-pw", Pin = pin });
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, ErrorTexts.SetPasswordFailed);
    }

    [Fact]
    public async Task ForgottenPassword_UnknownAddress_Is401UnknownEmail()
    {
        var api = _api;
        using var response = await api.Post("auth/forgot-password-pin", new ChangePasswordWithPinDto { Email = "nobody@vorlane.test" });
        // The text is the same as for an unknown address at sign-in, but the status is 401 here
        // and 400 there.
        await TestApi.AssertText(response, HttpStatusCode.Unauthorized, ErrorTexts.UnknownEmail);
        // No mail may be written for an address without an account.
        Assert.Empty(api.Host.Services.Accounts.Outbox());
    }

    /// <summary>
    /// No PIN was requested, so 1234 cannot match. The rows thereby show the order of checks: an
    /// empty password is reported first, then a short one, and only an acceptable password gets as
    /// far as the PIN failure.
    /// </summary>
    [Theory]
    [InlineData(null, ErrorTexts.PasswordEmpty)]
    [InlineData("", ErrorTexts.PasswordEmpty)]
    [InlineData("six666", ErrorTexts.PasswordInvalid)]
    [InlineData("long enough", ErrorTexts.SetPasswordFailed)]
    public async Task NewPasswordWithPin_BadInput_AnswersTheTextsTheScreenCompares(string? password, string text)
    {
        var api = _api;
        using var response = await api.Post("auth/update-forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail, NewPassword = password, Pin = 1234 });
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, text);
    }

    [Fact]
    public async Task UpdatePassword_ShortPassword_Is400InvalidPassword_LongOneReplacesIt()
    {
        var api = _api;
        var token = await api.SignIn();
        // The body is a dictionary, which fixes the JSON property name as "newPassword" in exactly
        // that letter case.
        using (var shortOne = await api.Post("auth/update-password", new Dictionary<string, string> { ["newPassword"] = "short" }, token))
        {
            Assert.Equal(HttpStatusCode.BadRequest, shortOne.StatusCode);
            Assert.Contains("Invalid password", await shortOne.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // The password is acceptable here, so the missing token is the only reason for the 401.
        using (var unauthorised = await api.Post("auth/update-password", new Dictionary<string, string> { ["newPassword"] = "a new password" }))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, unauthorised.StatusCode);
        }

        // Sent last and with the same token, which shows that the refused attempt did not end the
        // session.
        using (var ok = await api.Post("auth/update-password", new Dictionary<string, string> { ["newPassword"] = "a new password" }, token))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }

        // An OK status alone would not prove the change, so the new password is used to sign in.
        Assert.NotEmpty(await api.SignIn(TestApi.DemoEmail, "a new password"));
    }
}
