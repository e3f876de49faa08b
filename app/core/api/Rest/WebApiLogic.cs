using System.Globalization;
using API.ApiControllers;
using Constants;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace API.Logic;

/// <summary>
/// The bearer-token header of authenticated requests, the success test every callback uses, and the one text form
/// of dates in conditional headers. The token is never written to the log.
/// </summary>
public static class WebApiLogic
{
    public const string AuthorizationHeader = "Authorization";
    public const string BearerPrefix = "Bearer ";

    /// <summary>Conditional header of lesson orders and vocabulary lessons.</summary>
    public const string IfModifiedSinceHeader = "If-Modified-Since";

    /// <summary>Conditional header of quiz and scenario lessons; the server expects this spelling.</summary>
    public const string LowerCaseIfModifiedSinceHeader = "if-Modified-Since";

    /// <summary>
    /// The format of dates in conditional headers: ISO 8601 round-trip ("2024-03-05T14:07:09.0000000+02:00"),
    /// written with the invariant culture so the device's language never changes it.
    /// </summary>
    public const string ConditionalDateFormat = "o";

    public const string SignOutHandlerFailedMessage = "A sign-out handler failed";

    private static volatile bool _sessionActive;
    private static volatile bool _shuttingDown;

    /// <summary>
    /// Raised when the user must be signed out: the token vanished during a session, or the API environment
    /// changed while signed in. The user manager handles it (clears stored data, goes to the sign-in scene).
    /// </summary>
    public static event Action? SignOutRequested;

    /// <summary>
    /// Whether a signed-in session is believed to be running; driven by the user manager (true after sign-in or a
    /// start with a stored token, false at sign-out). Only then does a missing token sign the user out.
    /// </summary>
    public static bool SessionActive
    {
        get => _sessionActive;
        set => _sessionActive = value;
    }

    /// <summary>Set when the application quits; a missing token then never signs anybody out.</summary>
    public static bool ShuttingDown
    {
        get => _shuttingDown;
        set => _shuttingDown = value;
    }

    /// <summary>Whether a non-empty token is stored: a user counts as signed in.</summary>
    public static bool HasStoredToken() => !string.IsNullOrEmpty(SecureStore.Current.Get(AppConstants.QvAuthTokenKey));

    /// <summary>
    /// "Bearer " and the stored token, or null when the stored token is empty or absent. An absent token during a
    /// believed-active session (not while quitting) stops the unqueued picture downloads and requests a sign-out,
    /// so it is called on the main thread, like every endpoint operation.
    /// </summary>
    public static string? GetUserAuthToken()
    {
        var token = SecureStore.Current.Get(AppConstants.QvAuthTokenKey);
        if (token is not null)
        {
            return token.Length == 0 ? null : BearerPrefix + token;
        }

        if (_sessionActive && !_shuttingDown)
        {
            RequestSignOut();
        }

        return null;
    }

    /// <summary>A new header map holding "Authorization" when a token is stored, empty otherwise.</summary>
    public static Dictionary<string, string> GetHeadersWithAuthToken()
    {
        var headers = new Dictionary<string, string>();
        var token = GetUserAuthToken();
        if (token is not null)
        {
            headers[AuthorizationHeader] = token;
        }

        return headers;
    }

    /// <summary>True unless the exchange ended in a connection or protocol error (a 304 and undecodable data succeed).</summary>
    public static bool IsSuccess(WebRequest? request)
    {
        if (request is null)
        {
            return false;
        }

        return request.Result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError);
    }

    /// <summary>
    /// True when a post or put was stored: a 2xx answer. A 304 counts as success for a fetch but says nothing was
    /// stored, so it is not taken here.
    /// </summary>
    public static bool WasTaken(WebRequest? request) =>
        IsSuccess(request) && request!.ResponseCode is >= 200 and < 300;

    /// <summary>The text of a date in a conditional header (see <see cref="ConditionalDateFormat"/>).</summary>
    public static string FormatConditionalDate(DateTimeOffset value) =>
        value.ToString(ConditionalDateFormat, CultureInfo.InvariantCulture);

    /// <summary>Ends the believed session once, so a burst of header builds signs out only once.</summary>
    internal static void RequestSignOut()
    {
        _sessionActive = false;
        WebApiController.StopAllDownloads();
        var handlers = SignOutRequested;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, SignOutHandlerFailedMessage);
            }
        }
    }
}
