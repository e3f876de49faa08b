/*
 * Handles the account routes: each handler that takes a body reads it first, stops at a read
 * error, then runs its checks in a fixed order and answers the first failure with a text from
 * ErrorTexts. Sign-in and sign-up both end by issuing a token and noting the device. A forgotten
 * password takes two calls: the first stores a hashed PIN with an expiry, the second checks that
 * PIN and sets the new password. Tokens, expiry and records take their time from s.Clock, which
 * the development routes can move, so tests can make a PIN expire.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using API.Logic;
using API.Models.Auth;
using Logic.TextLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Endpoints;

/// <summary>
/// Sign-in, sign-up, sign-out, the e-mail check and the password changes. The reply texts of the failure cases are
/// the ones the authentication screens compare; a PIN mail goes to the outbox table.
/// </summary>
internal static class AuthEndpoints
{
    /// <summary>
    /// Inclusive and counted in chars: 7 passes, 6 is refused. Sign-up and both password changes
    /// apply it; sign-in does not, so raising it locks out no existing account.
    /// </summary>
    public const int MinimumPasswordLength = 7;
    /// <summary>
    /// Compared with &gt;=, so a stored count of 5 refuses even the right PIN.
    /// </summary>
    public const int MaxPinAttempts = 5;
    /// <summary>
    /// The mail text quotes this value through TotalMinutes, so a change here also changes what the
    /// user reads.
    /// </summary>
    public static readonly TimeSpan PinLifetime = TimeSpan.FromMinutes(30);

    public static void Map(RouteGroupBuilder open, RouteGroupBuilder signedIn)
    {
        open.MapPost("auth/sign-in", SignIn);
        open.MapPost("auth/sign-up", SignUp);
        open.MapPost("auth/sign-out", SignOut);
        open.MapPost("auth/should-sign-up", ShouldSignUp);
        open.MapPost("auth/forgot-password-pin", ForgotPasswordPin);
        open.MapPost("auth/update-forgot-password-pin", UpdateForgotPasswordPin);
        signedIn.MapPost("auth/update-password", UpdatePassword);
    }

    /// <summary>
    /// The order of checks decides which text the screen gets: address format, then account, then
    /// password. Only a wrong password is answered with Unauthorized; the other refusals here are
    /// BadRequest.
    /// </summary>
    private static async Task<IResult> SignIn(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<UserSignInDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        // The null-forgiving mark relies on ReadJsonAsync giving a body whenever error is null.
        var email = body!.Email?.Trim() ?? string.Empty;
        if (!RegexLogic.IsValidEmail(email))
        {
            return Reply.BadRequest(ErrorTexts.InvalidEmail);
        }

        var account = s.Accounts.FindByEmail(email);
        if (account is null)
        {
            // Without an account, an invited address is told it is unknown, so the user can go on
            // to sign up; an address not invited is told that an invite is needed.
            return Reply.BadRequest(s.Content.Invites.Allows(email) ? ErrorTexts.UnknownEmail : ErrorTexts.InviteOnly);
        }

        // A missing password becomes empty text, so Verify gets a string in every case.
        if (!PasswordHasher.Verify(body.Password ?? string.Empty, account.PasswordHash))
        {
            return Reply.Unauthorized(ErrorTexts.WrongPassword);
        }

        var token = s.Accounts.IssueToken(account.Id, s.Clock.Now, http.AppVersion());
        RecordDevice(s, account.Id, body.UserDevice, http.AppVersion());
        return Reply.Json(new UserSignInResponseDto { Token = token });
    }

    /// <summary>
    /// An address in use is reported before the invite check, so an existing account whose address
    /// is not invited still gets the "in use" text.
    /// </summary>
    private static async Task<IResult> SignUp(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<UserSignUpDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        var email = body!.Email?.Trim() ?? string.Empty;
        if (!RegexLogic.IsValidEmail(email))
        {
            return Reply.BadRequest(ErrorTexts.InvalidEmail);
        }

        if (s.Accounts.FindByEmail(email) is not null)
        {
            return Reply.BadRequest(ErrorTexts.UsernameAlreadyInUse);
        }

        if (!s.Content.Invites.Allows(email))
        {
            return Reply.BadRequest(ErrorTexts.NeedInvite);
        }

        // A missing password counts as length 0 and is refused here, which is why NewPassword can
        // be hashed below without another null check.
        if ((body.NewPassword?.Length ?? 0) < MinimumPasswordLength)
        {
            return Reply.BadRequest(ErrorTexts.PasswordTooShort);
        }

        // The language to learn must also be usable as L2. Passing both checks means both ids fit
        // in a short, so the casts below lose nothing.
        if (!IsLanguage(s, body.LanguageFrom, asL2: false) || !IsLanguage(s, body.LanguageTo, asL2: true))
        {
            return Reply.BadRequest(ErrorTexts.UnknownLanguage);
        }

        var now = s.Clock.Now;
        var at = email.IndexOf('@', StringComparison.Ordinal);
        var account = new AccountRecord(
            Guid.NewGuid(), email, email[..at], (short)body.LanguageFrom, (short)body.LanguageTo, false, 0, 0, null, null,
            body.AllowedToSendEmailNotifications, PasswordHasher.Hash(body.NewPassword!), now);
        // The lookup above and this insert are separate steps, so another request can take the
        // address between them. A false result therefore gets the same text as the earlier check.
        if (!s.Accounts.TryCreate(account))
        {
            return Reply.BadRequest(ErrorTexts.UsernameAlreadyInUse);
        }

        var token = s.Accounts.IssueToken(account.Id, now, http.AppVersion());
        RecordDevice(s, account.Id, body.UserDevice, http.AppVersion());
        return Reply.Json(new UserSignUpResponseDto { Token = token });
    }

    // The application sends sign-out without its token; when one comes along anyway it is revoked.
    private static IResult SignOut(HttpContext http, DevServices s)
    {
        // A request without a token skips this and still gets Ok.
        if (http.BearerToken() is { } token)
        {
            s.Accounts.RevokeToken(token, s.Clock.Now);
        }

        return Reply.Ok();
    }

    /// <summary>
    /// There are three outcomes: false for an existing account, true for an invited address without
    /// one, and BadRequest for an address that is neither. A false reply thus means "sign in", not
    /// "not invited".
    /// </summary>
    private static async Task<IResult> ShouldSignUp(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<CheckUserShouldSignUpDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        var email = body!.Email?.Trim() ?? string.Empty;
        if (!RegexLogic.IsValidEmail(email))
        {
            return Reply.BadRequest(ErrorTexts.InvalidEmail);
        }

        if (s.Accounts.FindByEmail(email) is not null)
        {
            return Reply.Json(new CheckUserShouldSignUpReturnDto { shouldSignUp = false });
        }

        return s.Content.Invites.Allows(email)
            ? Reply.Json(new CheckUserShouldSignUpReturnDto { shouldSignUp = true })
            : Reply.BadRequest(ErrorTexts.InviteOnly);
    }

    private static async Task<IResult> ForgotPasswordPin(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<ChangePasswordWithPinDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        // A blank address is not looked up and is answered like an unknown one.
        var account = string.IsNullOrWhiteSpace(body!.Email) ? null : s.Accounts.FindByEmail(body.Email);
        if (account is null)
        {
            return Reply.Unauthorized(ErrorTexts.UnknownEmail);
        }

        var now = s.Clock.Now;
        // The upper bound is exclusive, so the PIN runs from 0 to 9999, and D4 pads it to four
        // digits: 42 becomes "0042". UpdateForgotPasswordPin must format with the same pattern, or
        // the hashes would not match.
        var pin = RandomNumberGenerator.GetInt32(0, 10_000).ToString("D4", CultureInfo.InvariantCulture);
        var text = "Hello " + account.Name + ",\n\nyour PIN for a new Vorlane password is " + pin
            + ". It is valid for " + PinLifetime.TotalMinutes.ToString(CultureInfo.InvariantCulture) + " minutes.\n";
        try
        {
            // The hash is what the second call verifies against. A PIN requested at 12:00 gets the
            // expiry 12:30.
            s.Accounts.StartPasswordReset(account.Id, PasswordHasher.Hash(pin), now + PinLifetime, account.Email, "Your Vorlane password PIN", text, pin, now);
        }
        catch (SqliteException)
        {
            return Reply.BadRequest(ErrorTexts.PinMailFailed);
        }

        return Reply.Ok();
    }

    /// <summary>
    /// The new password is checked before the PIN, so one that is too short does not use up an
    /// attempt.
    /// </summary>
    private static async Task<IResult> UpdateForgotPasswordPin(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<ChangePasswordWithPinDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        if (string.IsNullOrEmpty(body!.NewPassword))
        {
            return Reply.BadRequest(ErrorTexts.PasswordEmpty);
        }

        if (body.NewPassword.Length < MinimumPasswordLength)
        {
            return Reply.BadRequest(ErrorTexts.PasswordInvalid);
        }

        var account = string.IsNullOrWhiteSpace(body.Email) ? null : s.Accounts.FindByEmail(body.Email);
        var reset = account is null ? null : s.Accounts.FindPasswordReset(account.Id);
        var now = s.Clock.Now;
        // These cases share the reply of a wrong PIN but are not counted as attempts. The expiry
        // moment itself is already too late: a PIN that expires at 12:30:00 is refused at exactly
        // 12:30:00.
        if (account is null || reset is null || reset.ExpiresAt <= now || reset.Attempts >= MaxPinAttempts || body.Pin is < 0 or > 9999)
        {
            return Reply.BadRequest(ErrorTexts.SetPasswordFailed);
        }

        // The application sends the PIN as a number, so "0042" arrives as 42.
        if (!PasswordHasher.Verify(body.Pin.ToString("D4", CultureInfo.InvariantCulture), reset.PinHash))
        {
            s.Accounts.CountFailedPinAttempt(account.Id);
            return Reply.BadRequest(ErrorTexts.SetPasswordFailed);
        }

        s.Accounts.CompletePasswordReset(account.Id, PasswordHasher.Hash(body.NewPassword), now);
        return Reply.Ok();
    }

    private static async Task<IResult> UpdatePassword(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadObjectAsync(http.Request);
        if (error is not null)
        {
            return error;
        }

        // The kind is tested before GetString, which throws on a number; a null or numeric member
        // is thus refused with the same text as a short password.
        if (!RequestBody.TryGetMember(body, "newPassword", out var member) || member.ValueKind != JsonValueKind.String
            || (member.GetString()?.Length ?? 0) < MinimumPasswordLength)
        {
            return Reply.BadRequest(ErrorTexts.InvalidPasswordChange);
        }

        // The account comes from the signed-in request, so the body has no say in whose password
        // changes.
        s.Accounts.SetPasswordHash(http.Account().Id, PasswordHasher.Hash(member.GetString()!));
        return Reply.Ok();
    }

    /// <summary>
    /// The range is tested before the cast, because a larger id would wrap round: 65537 cast to
    /// short is 1 and could pass for language 1.
    /// </summary>
    private static bool IsLanguage(DevServices s, int id, bool asL2)
        => id is >= short.MinValue and <= short.MaxValue && s.Content.Language((short)id) is { } language && (!asL2 || language.CanBeUsedAsL2);

    /// <summary>
    /// A device without a DeviceGuid is skipped silently, so sign-in and sign-up succeed without
    /// one.
    /// </summary>
    private static void RecordDevice(DevServices s, Guid accountId, UserDevice? device, string? appVersion)
    {
        if (device is null || string.IsNullOrWhiteSpace(device.DeviceGuid))
        {
            return;
        }

        // The version the device states wins; the one from the request only fills a gap.
        s.Accounts.RecordDevice(accountId, device.DeviceGuid, device.AppVersion ?? appVersion, JsonLogic.Serialize(device), s.Clock.Now);
    }
}
