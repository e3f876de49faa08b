using API.Logic;
using Models;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>User endpoints: metadata, the user record, available languages, profile changes and picture.</summary>
public static class UserApiController
{
    /// <summary>File name of an uploaded picture that has no name of its own.</summary>
    public const string DefaultPictureFileName = "picture.png";

    /// <summary>
    /// The language metadata is the whole app's, not a screen's: the request outlives a scene change (the sign-out
    /// after an environment change moves to the sign-in scene while it runs), so the new server's metadata arrives.
    /// </summary>
    public static void FetchMetaData(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "metadata", EndpointRequest.Anonymous(), callback, keepAcrossSceneChange: true);
    }

    public static void FetchUserInfo(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "user", EndpointRequest.Authenticated(), callback);
    }

    public static void GetUserLanguagesAvailable(Action<WebRequest>? callback)
    {
        EndpointRequest.Queue(RestType.Get, "user/languages", EndpointRequest.Authenticated(), callback);
    }

    /// <summary>
    /// Sends only what is given, in this order: "name" and "email" when not empty, "l1Id", "l2Id" and
    /// "completedOnboarding" when present; nothing given sends the empty object.
    /// </summary>
    public static void UpdateUser(Action<WebRequest>? callback, string? userName, int? l1Id, int? l2Id, string? email, bool? hasCompletedOnboarding)
    {
        var changes = new Dictionary<string, object>();
        if (!string.IsNullOrEmpty(userName))
        {
            changes["name"] = userName;
        }

        if (l1Id is { } l1)
        {
            changes["l1Id"] = l1;
        }

        if (l2Id is { } l2)
        {
            changes["l2Id"] = l2;
        }

        if (!string.IsNullOrEmpty(email))
        {
            changes["email"] = email;
        }

        if (hasCompletedOnboarding is { } completed)
        {
            changes["completedOnboarding"] = completed;
        }

        EndpointRequest.Queue(RestType.Put, "user", EndpointRequest.Authenticated(), callback, JsonLogic.Serialize(changes));
    }

    /// <summary>Uploads the picture as PNG in one multipart section "picture" named after the picture.</summary>
    public static void UpdateProfilePicture(Action<WebRequest>? callback, Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);

        // A multipart file section needs a file name; a picture made in code may have none.
        var fileName = string.IsNullOrWhiteSpace(picture.Name) ? DefaultPictureFileName : picture.Name;
        var sections = new List<MultipartSection> { new("picture", picture.EncodeToPng(), fileName, "image/png") };
        EndpointRequest.Queue(RestType.PostForm, "user/picture", EndpointRequest.Authenticated(), callback, formData: sections);
    }
}
