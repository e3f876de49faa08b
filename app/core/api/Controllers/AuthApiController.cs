using API.Logic;
using API.Models.Auth;
using Models;
using Vorlane.Engine.Networking;

namespace API.ApiControllers;

/// <summary>Account endpoints: sign-in, sign-up, sign-out, password changes and the should-sign-up check.</summary>
public static class AuthApiController
{
    public static void SignIn(string? email, string? password, Action<WebRequest>? callback)
    {
        var body = JsonLogic.Serialize(new UserSignInDto
        {
            Email = email,
            Password = password,
            UserDevice = UserDevice.GetUserDevice(),
        });
        EndpointRequest.Queue(RestType.Post, "auth/sign-in", EndpointRequest.Anonymous(), callback, body);
    }

    public static void SignUp(string? email, string? password, int l1, int l2, bool allowedToSendEmailNotifications, Action<WebRequest>? callback)
    {
        var body = JsonLogic.Serialize(new UserSignUpDto
        {
            Email = email,
            NewPassword = password,
            LanguageFrom = l1,
            LanguageTo = l2,
            UserDevice = UserDevice.GetUserDevice(),
            AllowedToSendEmailNotifications = allowedToSendEmailNotifications,
        });
        EndpointRequest.Queue(RestType.Post, "auth/sign-up", EndpointRequest.Anonymous(), callback, body);
    }

    /// <summary>
    /// Posts the empty form, without the bearer token. Kept across scene changes: the sign-out that follows it
    /// changes scene at once, and the server must still hear of it.
    /// </summary>
    public static void SignOut(Action<WebRequest>? callback) => SignOut(callback, null);

    /// <summary>
    /// Signs out; with the token that was in use (read before it is deleted), the server also revokes it, so a
    /// signed-out token cannot be used again.
    /// </summary>
    public static void SignOut(Action<WebRequest>? callback, string? revokedToken)
    {
        var headers = EndpointRequest.Anonymous();
        if (!string.IsNullOrEmpty(revokedToken))
        {
            headers[WebApiLogic.AuthorizationHeader] = "Bearer " + revokedToken;
        }

        EndpointRequest.Queue(RestType.Post, "auth/sign-out", headers, callback, keepAcrossSceneChange: true);
    }

    public static void ChangePassword(string? password, Action<WebRequest>? callback)
    {
        var body = JsonLogic.Serialize(new Dictionary<string, string?> { ["newPassword"] = password });
        EndpointRequest.Queue(RestType.Post, "auth/update-password", EndpointRequest.Authenticated(), callback, body);
    }

    public static void ChangePasswordWithPin(string? email, string? password, int pin, Action<WebRequest>? callback)
    {
        var body = JsonLogic.Serialize(new ChangePasswordWithPinDto { Email = email, NewPassword = password, Pin = pin });
        EndpointRequest.Queue(RestType.Post, "auth/update-forgot-password-pin", EndpointRequest.Anonymous(), callback, body);
    }

    /// <summary>Asks the server to mail a PIN: the body holds only the e-mail address.</summary>
    public static void RunResetPasswordUrlRequest(string? email, Action<WebRequest>? callback)
    {
        var body = JsonLogic.Serialize(new ChangePasswordWithPinDto { Email = email });
        EndpointRequest.Queue(RestType.Post, "auth/forgot-password-pin", EndpointRequest.Anonymous(), callback, body);
    }

    public static void ShouldSignUp(Action<WebRequest>? callback, string? email)
    {
        var body = JsonLogic.Serialize(new CheckUserShouldSignUpDto { Email = email });
        EndpointRequest.Queue(RestType.Post, "auth/should-sign-up", EndpointRequest.Anonymous(), callback, body);
    }
}
