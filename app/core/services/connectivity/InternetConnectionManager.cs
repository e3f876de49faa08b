using System.Collections;
using System.Numerics;
using API.Logic;
using Constants;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Managers;

/// <summary>
/// Checks at an interval whether the device has a network and whether the server answers; while a user is signed
/// in the check is also the session tick. Each result rewrites the one shared <see cref="ConnectionState"/> and is
/// announced through <see cref="ConnectionStateUpdated"/>; a slim banner slides in while the device is offline and
/// out after a successful check. Lifecycle: Awake hides the banner and starts the first check (an offline device is
/// reported before Awake returns); Update starts the next check once <see cref="CheckForInternetInterval"/> has
/// passed on the real-time clock since the last one started; OnDestroy ends the singleton and the banner's tweens.
/// </summary>
public sealed class InternetConnectionManager : Singleton<InternetConnectionManager>
{
    /// <summary>Seconds between checks at the regular pace.</summary>
    public const float RegularConnectionInterval = 60f;

    /// <summary>Seconds between checks after an error.</summary>
    public const float RetryConnectionInterval = 2.5f;

    /// <summary>Seconds the check's exchange may take before it counts as a connection error.</summary>
    public const int CheckTimeoutSeconds = 45;

    /// <summary>Seconds of the banner's slide in either direction.</summary>
    public const float BannerSlideDuration = 0.25f;

    /// <summary>Path of the signed-in check, followed by the bare application version.</summary>
    public const string SessionTickPath = "user/session/tick?appVersion=";

    public const string NoInternetStatusText = "No internet connection found";
    public const string NoInternetErrorMessage = "Unable to connect to the internet.";
    public const string ServerUnreachableMessage = "Unable to connect to Vorlane servers.";
    public const string HttpErrorStatusPrefix = "Received Http Error ";
    public const string HttpErrorStatusSuffix = " on connection.";
    public const string NetworkErrorLogPrefix = "Network error: ";
    public const string HttpErrorLogPrefix = "Http error: ";
    public const string TokenRejectedMessage = "The server rejected the stored sign-in on the session tick; requesting a sign-out.";
    public const string StateListenerFailedMessage = "A connectivity listener failed";

    private const long UnauthorizedStatus = 401;

    private readonly InternetConnectionStateDto _connectionState = new();
    private double _lastCheckForInternetConnection;
    private Routine? _lastApiConnectionCheck;
    private bool _connection;
    private bool _isVisible;

    // A rejected token is reported once: the sign-out that follows removes it, and until then every tick would
    // be rejected again.
    private bool _tokenRejectionReported;

    private Action? _showBanner;
    private Action? _hideBanner;

    /// <summary>Raised after every check with the shared record (the same instance every time; read it at once).</summary>
    public static event Action<InternetConnectionStateDto>? ConnectionStateUpdated;

    /// <summary>The banner; it hangs from its top anchor and hides its own height above it.</summary>
    public RectTransform? ContentRect { get; set; }

    /// <summary>The banner's text.</summary>
    public Text? ConnectionStatusText { get; set; }

    /// <summary>The current interval in seconds; the boot screen sets the retry or the regular pace.</summary>
    public float CheckForInternetInterval { get; set; } = RegularConnectionInterval;

    /// <summary>The shared record of the last check.</summary>
    public InternetConnectionStateDto ConnectionState => _connectionState;

    /// <summary>Whether the last check that reached the network got an answer without an error status.</summary>
    public bool IsConnected => _connection;

    /// <summary>Starts a check unless one is running; true when it started one.</summary>
    public bool AttemptInternetAndApiConnectionRoutine()
    {
        if (_lastApiConnectionCheck is { IsRunning: true })
        {
            return false;
        }

        _lastCheckForInternetConnection = Time.RealtimeSinceStartup;

        // A check without a network ends inside StartRoutine; only a check still running is remembered.
        var check = StartRoutine(CheckInternetAndApiConnection());
        _lastApiConnectionCheck = check.IsRunning ? check : null;
        return true;
    }

    /// <summary>The check: reachability, then one unqueued GET of the base URL or the session tick, polled per frame.</summary>
    public IEnumerator CheckInternetAndApiConnection()
    {
        var reachable = NetworkReachability.IsReachable;
        SetConnectionState(!reachable, InternetConnectionErrorStateEnum.InternetConnectionError);
        if (!reachable)
        {
            SetStatusText(NoInternetStatusText);
            AnimateIn();
            _connectionState.ErrorMessage = NoInternetErrorMessage;
            _connectionState.ResponseMessage = string.Empty;
            FinishCheck();
            yield break;
        }

        var signedIn = !string.IsNullOrEmpty(SecureStore.Current.Get(AppConstants.QvAuthTokenKey));
        var request = WebRequest.Get(signedIn ? WebApiConfig.BaseUrl + SessionTickPath + AppInfo.Version : WebApiConfig.BaseUrl);
        bool rejected;
        try
        {
            if (signedIn)
            {
                foreach (var header in WebApiLogic.GetHeadersWithAuthToken())
                {
                    request.SetRequestHeader(header.Key, header.Value);
                }
            }

            request.Timeout = CheckTimeoutSeconds;
            request.Send();
            while (!request.IsDone)
            {
                yield return null;
            }

            rejected = ReadOutcome(request, signedIn);
        }
        finally
        {
            request.Dispose();
        }

        FinishCheck();
        if (rejected)
        {
            ReportRejectedToken();
        }
    }

    /// <summary>Sets the flag in the record's state when <paramref name="connection"/> is true, clears it when false.</summary>
    public void SetConnectionState(bool connection, InternetConnectionErrorStateEnum enumId)
    {
        if (connection)
        {
            _connectionState.State |= enumId;
        }
        else
        {
            _connectionState.State &= ~enumId;
        }
    }

    /// <summary>Slides the banner down into view (activating it as the slide starts); nothing while it is shown.</summary>
    public void AnimateIn()
    {
        if (_isVisible)
        {
            return;
        }

        _isVisible = true;
        if (ContentRect is null)
        {
            return;
        }

        ContentRect.KillTweens();
        ContentRect.TweenAnchorPosY(0f, BannerSlideDuration).SetEase(Ease.OutCirc).SetUpdate(true).OnStart(_showBanner);
    }

    /// <summary>Slides the banner up out of view (deactivating it when the slide ends); nothing while it is hidden.</summary>
    public void AnimateOut()
    {
        if (!_isVisible)
        {
            return;
        }

        _isVisible = false;
        if (ContentRect is null)
        {
            return;
        }

        ContentRect.KillTweens();
        ContentRect.TweenAnchorPosY(ContentRect.Rect.Height, BannerSlideDuration).SetEase(Ease.InCirc).SetUpdate(true).OnComplete(_hideBanner);
    }

    protected override void Awake()
    {
        _showBanner = () => ContentRect?.GameObject.SetActive(true);
        _hideBanner = () => ContentRect?.GameObject.SetActive(false);
        if (ContentRect is not null)
        {
            ContentRect.AnchoredPosition = new Vector2(0f, ContentRect.Rect.Height);
            ContentRect.GameObject.SetActive(false);
        }

        _lastCheckForInternetConnection = Time.RealtimeSinceStartup;
        AttemptInternetAndApiConnectionRoutine();
    }

    // Real time, so a paused application (time scale 0) keeps checking.
    protected override void Update()
    {
        if (Time.RealtimeSinceStartup > _lastCheckForInternetConnection + CheckForInternetInterval)
        {
            AttemptInternetAndApiConnectionRoutine();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ContentRect?.KillTweens();
    }

    // True when the server rejected the token that was sent.
    private bool ReadOutcome(WebRequest request, bool signedIn)
    {
        var connectionError = request.Result == WebRequestResult.ConnectionError;
        var httpError = request.Result == WebRequestResult.ProtocolError;
        var rejected = httpError && signedIn && request.ResponseCode == UnauthorizedStatus;
        SetConnectionState(connectionError, InternetConnectionErrorStateEnum.ServerConnectionError);
        SetConnectionState(httpError, InternetConnectionErrorStateEnum.HttpError);
        SetConnectionState(rejected, InternetConnectionErrorStateEnum.AuthorizationError);
        _connectionState.ResponseCode = request.ResponseCode;
        var error = request.Error ?? string.Empty;

        // The banner keeps its place on server-side trouble; only the device's own network moves it in.
        if (connectionError)
        {
            _connectionState.ErrorMessage = ServerUnreachableMessage;
            _connectionState.ResponseMessage = error;
            SetStatusText(ServerUnreachableMessage);
            _connection = false;
            Log.Warning(NetworkErrorLogPrefix + error);
            return false;
        }

        if (!rejected)
        {
            _tokenRejectionReported = false;
        }

        if (httpError)
        {
            _connectionState.ErrorMessage = request.DownloadText;
            _connectionState.ResponseMessage = error;
            SetStatusText(HttpErrorStatusPrefix + request.ResponseCode + HttpErrorStatusSuffix);
            _connection = false;
            Log.Warning(HttpErrorLogPrefix + request.ResponseCode + ". " + error);
            return rejected;
        }

        // Success, or an answer whose body failed processing: the server was reached.
        _connection = true;
        AnimateOut();
        return false;
    }

    private void FinishCheck()
    {
        var handlers = ConnectionStateUpdated;
        if (handlers is not null)
        {
            // A failing listener must not end the routine early: the running-check handle would never clear.
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<InternetConnectionStateDto>)handler)(_connectionState);
                }
                catch (Exception e)
                {
                    Log.Exception(e, StateListenerFailedMessage);
                }
            }
        }

        _lastApiConnectionCheck = null;
    }

    // Retrying with a token the server no longer knows cannot succeed; the user manager's sign-out removes it and
    // takes the user to the sign-in scene, after which the checks ask the bare base URL again.
    private void ReportRejectedToken()
    {
        if (_tokenRejectionReported)
        {
            return;
        }

        _tokenRejectionReported = true;
        Log.Warning(TokenRejectedMessage);
        WebApiLogic.RequestSignOut();
    }

    private void SetStatusText(string text)
    {
        if (ConnectionStatusText is not null)
        {
            ConnectionStatusText.Content = text;
        }
    }
}
