/*
 * Handles the account's own record and picture, the language lists, and anonymous interest
 * registration. An update is gathered in a changed copy of the account record and saved by one
 * store call at the end, so a bad member anywhere in the body leaves the stored record as it was.
 * A picture passes form, size and signature checks before it is stored, and reading it falls back
 * to a default file in the content folder. Routes in the open group must not read the account,
 * since the bearer filter sets it.
 */
using System.Text.Json;
using API.Models.Feedback;
using Logic.TextLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Endpoints;

/// <summary>The language metadata, the user record, its partial update, the learnable languages, the profile picture and interest registration.</summary>
internal static class UserEndpoints
{
    /// <summary>
    /// This is 5,242,880 bytes. A file of exactly this size is accepted, since the check refuses
    /// larger ones alone. The text of ErrorTexts.PictureTooLarge states the same limit and must
    /// change with it.
    /// </summary>
    public const int MaxPictureBytes = 5 * 1024 * 1024;

    /// <summary>Served for "user/picture" until the user uploads one.</summary>
    public const string DefaultPicturePath = "files/textures/profile/default.png";

    /// <summary>
    /// An upload must begin with these eight bytes; the file name and the declared content type are
    /// not consulted.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Map(RouteGroupBuilder open, RouteGroupBuilder signedIn)
    {
        open.MapGet("metadata", (DevServices s) => Reply.Json(s.Content.Metadata));
        signedIn.MapGet("user", (HttpContext http, DevServices s) => Reply.Json(UserViews.User(http.Account(), s.Content)));
        signedIn.MapPut("user", UpdateUser);
        signedIn.MapGet("user/languages", (DevServices s) => Reply.Json(UserViews.Languages(s.Content)));
        signedIn.MapPost("user/picture", UploadPicture);
        signedIn.MapGet("user/picture", Picture);
        open.MapPost("user/register-interest", RegisterInterest);
    }

    // The application sends only the members it changes: "name", "l1Id", "l2Id", "email", "completedOnboarding".
    private static async Task<IResult> UpdateUser(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadObjectAsync(http.Request);
        if (error is not null)
        {
            return error;
        }

        // Each "with" below makes a new record in this local variable, so the account held by the
        // request stays unchanged and nothing is saved before TryUpdateProfile.
        var account = http.Account();
        // A member that is null is treated like one that was not sent, so null cannot clear a
        // value.
        if (RequestBody.TryGetMember(body, "name", out var name) && name.ValueKind != JsonValueKind.Null)
        {
            if (name.ValueKind != JsonValueKind.String)
            {
                return WrongType("name");
            }

            var text = name.GetString()!.Trim();
            // A blank name is ignored without an error, and the old name stays.
            if (text.Length > 0)
            {
                account = account with { Name = text };
            }
        }

        if (RequestBody.TryGetMember(body, "l1Id", out var l1) && l1.ValueKind != JsonValueKind.Null)
        {
            // The kind is tested first because TryGetInt16 throws on a value that is not a number.
            // It returns false for numbers that do not fit, such as 40000 or 1.5.
            if (l1.ValueKind != JsonValueKind.Number || !l1.TryGetInt16(out var l1Id))
            {
                return WrongType("l1Id");
            }

            if (s.Content.Language(l1Id) is null)
            {
                return Reply.BadRequest(ErrorTexts.UnknownLanguage);
            }

            account = account with { L1Id = l1Id };
        }

        if (RequestBody.TryGetMember(body, "l2Id", out var l2) && l2.ValueKind != JsonValueKind.Null)
        {
            if (l2.ValueKind != JsonValueKind.Number || !l2.TryGetInt16(out var l2Id))
            {
                return WrongType("l2Id");
            }

            // The pattern fails both for an unknown id and for a language that cannot be learned,
            // so both give the same reply.
            if (s.Content.Language(l2Id) is not { CanBeUsedAsL2: true })
            {
                return Reply.BadRequest(ErrorTexts.UnknownLanguage);
            }

            account = account with { L2Id = l2Id };
        }

        if (RequestBody.TryGetMember(body, "email", out var email) && email.ValueKind != JsonValueKind.Null)
        {
            if (email.ValueKind != JsonValueKind.String)
            {
                return WrongType("email");
            }

            var text = email.GetString()!.Trim();
            if (text.Length > 0)
            {
                // The trimmed text is what gets checked and kept; a blank address is skipped above
                // and does not count as invalid.
                if (!RegexLogic.IsValidEmail(text))
                {
                    return Reply.BadRequest(ErrorTexts.InvalidEmail);
                }

                account = account with { Email = text };
            }
        }

        if (RequestBody.TryGetMember(body, "completedOnboarding", out var onboarding) && onboarding.ValueKind != JsonValueKind.Null)
        {
            // GetBoolean throws on other kinds, so text such as "true" in quotes is refused here
            // first.
            if (onboarding.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return WrongType("completedOnboarding");
            }

            account = account with { CompletedOnboarding = onboarding.GetBoolean() };
        }

        // A false result is reported as an address conflict, whichever members the body changed.
        if (!s.Accounts.TryUpdateProfile(account))
        {
            return Reply.BadRequest(ErrorTexts.EmailInUse);
        }

        // The record is read again by id, so the reply shows what the store holds and not the
        // local copy.
        return Reply.Json(UserViews.User(s.Accounts.FindById(account.Id)!, s.Content));
    }

    private static async Task<IResult> UploadPicture(HttpContext http, DevServices s)
    {
        // ReadFormAsync throws on a content type that is not a form, so this is tested before the
        // read.
        if (!http.Request.HasFormContentType)
        {
            return Reply.BadRequest(ErrorTexts.PictureMissing);
        }

        IFormFile? file;
        try
        {
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            file = form.Files.GetFile("picture");
        }
        catch (InvalidDataException)
        {
            return Reply.BadRequest(ErrorTexts.PictureMissing);
        }

        if (file is null || file.Length == 0)
        {
            return Reply.BadRequest(ErrorTexts.PictureMissing);
        }

        // The length is checked before the file is copied into memory, which bounds the buffer
        // below.
        if (file.Length > MaxPictureBytes)
        {
            return Reply.BadRequest(ErrorTexts.PictureTooLarge);
        }

        using var buffer = new MemoryStream();
        await file.CopyToAsync(buffer, http.RequestAborted);
        var bytes = buffer.ToArray();
        // StartsWith is false for content shorter than the signature, so short files need no
        // length check.
        if (!bytes.AsSpan().StartsWith(PngSignature))
        {
            return Reply.BadRequest(ErrorTexts.PictureNotPng);
        }

        s.Accounts.SetPicture(http.Account().Id, bytes, s.Clock.Now);
        return Reply.Ok();
    }

    private static IResult Picture(HttpContext http, DevServices s)
    {
        var png = s.Accounts.Picture(http.Account().Id);
        if (png is not null)
        {
            return Results.Bytes(png, "image/png");
        }

        var path = Path.Combine(s.Content.Folder, DefaultPicturePath);
        // With no uploaded picture and no default file on disk, the reply is 404.
        return File.Exists(path) ? Results.File(path, "image/png") : Reply.NotFound(ErrorTexts.NoRoute);
    }

    private static async Task<IResult> RegisterInterest(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<RegisterInterestDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        // A missing address becomes empty text, so the validity check receives a string and not
        // null.
        var email = body!.Email?.Trim() ?? string.Empty;
        if (!RegexLogic.IsValidEmail(email))
        {
            return Reply.BadRequest(ErrorTexts.InvalidEmail);
        }

        s.Inbox.AddInterest(email, body.Product, s.Clock.Now);
        return Reply.Ok();
    }

    private static IResult WrongType(string member) => Reply.BadRequest("The member \"" + member + "\" has the wrong type.");
}
