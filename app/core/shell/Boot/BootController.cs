using System.Collections;
using System.Globalization;
using System.Numerics;
using API.ApiControllers;
using API.Logic;
using API.Models.Metadata;
using API.Models.Notifications;
using Constants;
using Datastores;
using Extensions;
using Logic.TextLogic;
using Managers;
using Models;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.Boot;

/// <summary>
/// The root of the first scene. It makes the start-up decisions in order: a new application version clears the
/// cached data; the first usable connectivity result either shows the matching error in the message bubble (with
/// the sad mascot, retried by the connectivity manager every 2.5 s) or fetches the service notifications; a notice
/// is shown with a button that quits (when it blocks use) or goes on; a first-time user picks the language of the
/// application's texts; then "Auth", "MainMenu" or "Onboarding" loads, after a refresh of the user record when the
/// application was just updated. A sign-in the server rejects on the connectivity tick is left to the user manager,
/// which signs out and loads "Auth"; from then on this screen stays still.
/// Lifecycle: Awake runs the base set-up, restores the stored application language, clears the list's placeholders,
/// hides the confirm button, makes the spinner's place and compares the versions; OnEnable subscribes to the
/// connectivity results, the bubble button, the confirm button and the list's choice; OnDisable removes them.
/// </summary>
public sealed class BootController : BaseController
{
    /// <summary>Seconds the retry spinner runs before the connection error shows again.</summary>
    public const float LoadingSpinnerAnimTime = 5f;

    /// <summary>How far below its place the confirm button starts its slide up.</summary>
    public const float LanguageButtonSlideDistance = 250f;

    /// <summary>Seconds of the confirm button's slide.</summary>
    public const float LanguageButtonSlideDuration = 0.2f;

    /// <summary>Seconds before a notice's button pops in, so the notice is read first.</summary>
    public const float NotificationButtonDelay = 1f;

    /// <summary>Seconds of the notice button's pop.</summary>
    public const float NotificationButtonDuration = 0.2f;

    public const string InternetErrorTitleTerm = "InternetConnectionErrorTitle";
    public const string InternetErrorMessageTerm = "InternetConnectionErrorMessage";
    public const string ServerErrorTitleTerm = "ServerConnectionErrorTitle";
    public const string ServerErrorMessageTerm = "ServerConnectionErrorMessage";
    public const string HttpErrorTitleTerm = "HttpErrorTitle";
    public const string HttpErrorMessageTerm = "HttpErrorMessage";

    /// <summary>The parameter of both HTTP error texts: the status in decimal.</summary>
    public const string HttpErrorParameter = "HTTP_ERR";

    /// <summary>The bubble button's label while it retries a failed connection.</summary>
    public const string RetryButtonTerm = "ButtonRetry";

    public const string OkButtonTerm = "ButtonOk";
    public const string ExitAndUpdateButtonTerm = "ButtonExitAndUpdate";

    public const string QuitToUpdateMessage = "A service notice blocks this version; quitting so it can be updated.";
    public const string NoQuitHookMessage = "Quit requested, but this host cannot quit.";
    public const string NoLanguageSelectedMessage = "Language confirmed without a selected language; nothing changes.";
    public const string SignInRejectedMessage = "The stored sign-in was rejected; the user manager signs out.";

    private Vector2 _languageButtonRest;
    private Button? _languageSelectButton;
    private LoadingSpinner? _loadingSpinner;
    private Routine? _loadingSpinnerRoutine;
    private RectTransform? _loadingSpinnerParent;
    private InternetConnectionStateDto? _internetConnectionState;
    private bool _userHasUpdatedApp;
    private bool _userIsFetchingUserInfo;
    private bool _signInRejected;
    private bool _bubbleButtonRetries = true;

    private Action<InternetConnectionStateDto>? _connectionStateUpdated;
    private Action? _startLoadingSpinner;
    private Action? _languageConfirmed;
    private Action<MetadataLanguageDto>? _languageSelected;
    private Action<WebRequest>? _serviceNotificationsCallback;
    private Action? _changeScene;
    private Action? _updateAndQuit;
    private UserManager.ApiFinishedDelegate? _userInfoFetched;

    /// <summary>
    /// How the application quits (to be updated from the store). The desktop host maps it to closing its window;
    /// without a host nothing can quit, which is logged.
    /// </summary>
    public static Action? QuitApplication { get; set; }

    /// <summary>The scroll view of the language list; its content's children are removed at creation.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The language choice; enabled only while the user chooses.</summary>
    public Canvas? LanguageSelectionCanvas { get; set; }

    /// <summary>The welcome caption.</summary>
    public Text? welcomeToVorlaneText { get; set; }

    public Image? VorlaneLogo { get; set; }

    /// <summary>The application-language list of the first run.</summary>
    public LanguageSelectorController? LanguageSelectorController { get; set; }

    /// <summary>The mascot shown with connection errors.</summary>
    public Image? DisconnectedVorlyImage { get; set; }

    public GameObject? MessageBubble { get; set; }

    public Localize? ContentTitleLocalize { get; set; }

    public Localize? ContentMessageLocalize { get; set; }

    public LocalizationParamsManager? ContentTitleLocParam { get; set; }

    public LocalizationParamsManager? ContentMessageLocParam { get; set; }

    /// <summary>The bubble's button object.</summary>
    public GameObject? GoButton { get; set; }

    public Button? BtnButton { get; set; }

    public Localize? ButtonLocalize { get; set; }

    public RectTransform? BtnRect { get; set; }

    /// <summary>The object that holds the button confirming the chosen language.</summary>
    public GameObject? LanguageSelectButtonGo { get; set; }

    /// <summary>A quiet "Loading" line that shows while neither the bubble nor the language choice does; may be absent.</summary>
    public GameObject? WaitingIndicator { get; set; }

    /// <summary>Whether the stored application version differed from the running one at this start.</summary>
    public bool UserHasUpdatedApp => _userHasUpdatedApp;

    /// <summary>Whether the retry spinner's timer runs.</summary>
    public bool IsLoadingSpinnerRunning => _loadingSpinnerRoutine is { IsRunning: true };

    /// <summary>Where the retry spinner is shown: an empty object in the bubble button's place.</summary>
    public RectTransform? LoadingSpinnerParent => _loadingSpinnerParent;

    /// <summary>The final choice of the next scene.</summary>
    public void ChangeScene()
    {
        if (_userIsFetchingUserInfo || _signInRejected)
        {
            return;
        }

        if (!UserManager.UserLoggedIn())
        {
            ChangeTo(SceneEnum.Auth);
            return;
        }

        if (_userHasUpdatedApp)
        {
            UserManager.RefreshUserInfoFinishedEvent += _userInfoFetched;
            _userIsFetchingUserInfo = true;
            UserManager.Instance?.RefreshUserInfo();
            return;
        }

        LoadMainMenuOrOnboarding();
    }

    /// <summary>The connectivity manager's result of each check.</summary>
    public void UpdateInternetConnectionState(InternetConnectionStateDto state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ManagersAreLoaded || LanguageSelectionCanvas is { Enabled: true } || _userIsFetchingUserInfo || _signInRejected)
        {
            return;
        }

        _internetConnectionState = state;

        // Tested first: the same check also carries the HTTP error flag, but retrying cannot help a token the
        // server no longer knows, and the user manager is already on its way to "Auth".
        if ((state.State & InternetConnectionErrorStateEnum.AuthorizationError) != 0)
        {
            HandleRejectedSignIn();
            return;
        }

        if (state.State != InternetConnectionErrorStateEnum.None)
        {
            HandleConnectionError();
        }
        else
        {
            HandleSuccessfullConnection();
        }
    }

    /// <summary>
    /// The reply of the service notifications. A non-empty list shows the first notice that blocks use, else the
    /// first one, with its server texts as they are; an empty list, a failed exchange or an unreadable reply goes
    /// on (to the language choice on the first run).
    /// </summary>
    public void ServiceNotificationsCallback(WebRequest request)
    {
        if (IsLoadingSpinnerRunning)
        {
            StopRoutine(_loadingSpinnerRoutine);
            StopLoadingSpinner();
        }

        if (_signInRejected)
        {
            return;
        }

        var notifications = ReadNotifications(request);
        if (notifications.Count > 0)
        {
            ShowNotifications(notifications);
            return;
        }

        if (Prefs.GetInt(AppConstants.AppLanguageChosen) != 0)
        {
            ChangeScene();
            return;
        }

        BeginLanguageChoice();
    }

    /// <summary>The list's choice (also of the language it preselects): the confirm button slides up once.</summary>
    public void LanguageSelected(MetadataLanguageDto language)
    {
        // A redraw while the choice is not on screen must not use up the slide.
        if (LanguageSelectButtonGo is null || LanguageSelectButtonGo.ActiveSelf || LanguageSelectionCanvas is { Enabled: false })
        {
            return;
        }

        var rect = LanguageSelectButtonGo.Transform;
        rect.KillTweens();
        rect.AnchoredPosition = _languageButtonRest - new Vector2(0f, LanguageButtonSlideDistance);
        rect.TweenAnchorPosY(_languageButtonRest.Y, LanguageButtonSlideDuration).SetEase(Ease.OutCirc);
        LanguageSelectButtonGo.SetActive(true);
    }

    /// <summary>The confirm button: stores the choice, makes it the interface language and goes on.</summary>
    public void LanguageConfirmed()
    {
        var fullName = LanguageSelectorController?.CurrentlySelectedFlag?.LanguageDto?.FullName;
        if (string.IsNullOrEmpty(fullName))
        {
            Log.Warning(NoLanguageSelectedMessage);
            return;
        }

        Prefs.SetInt(AppConstants.AppLanguageChosen, 1);
        Prefs.Save();
        Prefs.SetString(AppConstants.AppLanguageKey, fullName);
        Prefs.Save();
        LocalizationManager.CurrentLanguage = fullName;
        LanguageSelectorController!.PutPoolContent();
        HideMessageBubble();
        SetLanguageSelectionShown(false);
        ChangeScene();
    }

    /// <summary>The bubble button while it retries: a spinner in its place for a few seconds.</summary>
    public void StartLoadingSpinner()
    {
        GoButton?.SetActive(false);
        if (_loadingSpinnerParent is not null)
        {
            _loadingSpinner = LoadingSpinner.Show(_loadingSpinnerParent, Color.White, Vector2.Zero, LoadingSpinner.Placement.Center);
            _loadingSpinner.StartLoadingAnimation();
        }

        if (!IsLoadingSpinnerRunning)
        {
            _loadingSpinnerRoutine = StartRoutine(LoadingSpinnerTimer());
        }
    }

    /// <summary>Hides the spinner and brings the button back.</summary>
    public void StopLoadingSpinner()
    {
        _loadingSpinner?.StopLoadingAnimation();
        _loadingSpinner = null;
        LoadingSpinner.Hide();
        GoButton?.SetActive(true);
        _loadingSpinnerRoutine = null;
    }

    /// <summary>Shows the bubble: with the mascot instead of the logo and welcome for a connection problem.</summary>
    public void ShowMessageBubble(bool disconnect)
    {
        if (!IsLoadingSpinnerRunning)
        {
            GoButton?.SetActive(true);
        }

        MessageBubble?.SetActive(true);
        SetEnabled(VorlaneLogo, !disconnect);
        SetEnabled(welcomeToVorlaneText, !disconnect);
        SetEnabled(DisconnectedVorlyImage, disconnect);
        RefreshWaitingIndicator();
    }

    public void HideMessageBubble()
    {
        GoButton?.SetActive(false);
        MessageBubble?.SetActive(false);
        SetEnabled(DisconnectedVorlyImage, false);
        RefreshWaitingIndicator();
    }

    /// <summary>
    /// Shows the first problem of the last result (no network, no server, HTTP error, in this order) and asks for
    /// checks at the retry pace. Without a result or a problem nothing is shown, and the pace is still the retry one.
    /// </summary>
    public void HandleConnectionError()
    {
        var (title, message, withStatus) = ErrorTerms(_internetConnectionState?.State ?? InternetConnectionErrorStateEnum.None);
        if (title is not null && message is not null)
        {
            if (withStatus)
            {
                var code = InternetConnectionManager.Instance?.ConnectionState.ResponseCode ?? _internetConnectionState!.ResponseCode;
                var status = code.ToString(CultureInfo.InvariantCulture);
                ContentTitleLocParam?.SetParameterValue(HttpErrorParameter, status, localize: false);
                ContentMessageLocParam?.SetParameterValue(HttpErrorParameter, status, localize: false);
            }

            UseBubbleButtonForRetry();
            ContentTitleLocalize?.SetTerm(title);
            ContentMessageLocalize?.SetTerm(message);
            ShowMessageBubble(true);
        }

        SetCheckInterval(InternetConnectionManager.RetryConnectionInterval);
    }

    /// <summary>Back to the regular pace, and the service notifications are asked for.</summary>
    public void HandleSuccessfullConnection()
    {
        SetCheckInterval(InternetConnectionManager.RegularConnectionInterval);
        NotificationApiController.GetServiceNotifications(_serviceNotificationsCallback);
    }

    /// <summary>The button of a notice that blocks use: quits, so the application can be updated.</summary>
    public void UpdateAndQuit()
    {
        Log.Info(QuitToUpdateMessage);
        var quit = QuitApplication;
        if (quit is null)
        {
            Log.Warning(NoQuitHookMessage);
            return;
        }

        quit();
    }

    /// <summary>The end of the user-record refresh this screen started after an update.</summary>
    public void UserLoggedInAndUserInfoFetched(bool success)
    {
        UserManager.RefreshUserInfoFinishedEvent -= _userInfoFetched;
        _userIsFetchingUserInfo = false;
        if (success)
        {
            LoadMainMenuOrOnboarding();
        }
        else
        {
            // The stored result carries no error now, so this only speeds up the checks; the next successful one
            // comes back here through the notifications, and the refresh is tried again.
            HandleConnectionError();
        }
    }

    /// <summary>Pauses the application's clock while it is hidden; nothing calls it.</summary>
    public void ApplicationShown(bool isShown) => Time.TimeScale = isShown ? 1f : 0f;

    /// <summary>
    /// Loads the named scene additively, then unloads the active one, each polled every frame. The start-up flow
    /// changes scenes through the scene manager instead.
    /// </summary>
    public IEnumerator LoadScene(string sceneName)
    {
        var active = SceneManager.GetActiveScene();
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            yield return null;
        }

        var unload = SceneManager.UnloadSceneAsync(active);
        while (!unload.IsDone)
        {
            yield return null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _connectionStateUpdated = UpdateInternetConnectionState;
        _startLoadingSpinner = StartLoadingSpinner;
        _languageConfirmed = LanguageConfirmed;
        _languageSelected = LanguageSelected;
        _serviceNotificationsCallback = ServiceNotificationsCallback;
        _changeScene = ChangeScene;
        _updateAndQuit = UpdateAndQuit;
        _userInfoFetched = UserLoggedInAndUserInfoFetched;

        RestoreAppLanguage();
        ScrollRect?.Content?.RemoveChildren();
        if (LanguageSelectButtonGo is not null)
        {
            _languageSelectButton = LanguageSelectButtonGo.GetComponentInChildren<Button>(includeInactive: true);
            _languageButtonRest = LanguageSelectButtonGo.Transform.AnchoredPosition;
            LanguageSelectButtonGo.SetActive(false);
        }

        CreateLoadingSpinnerParent();
        if (!Prefs.HasKey(AppConstants.AppLanguageChosen))
        {
            Prefs.SetInt(AppConstants.AppLanguageChosen, 0);
            Prefs.Save();
        }

        CompareAppVersion();
        RefreshWaitingIndicator();
    }

    protected override void OnEnable()
    {
        InternetConnectionManager.ConnectionStateUpdated += _connectionStateUpdated;
        BtnButton?.OnClick.AddListener(_startLoadingSpinner!);
        _languageSelectButton?.OnClick.AddListener(_languageConfirmed!);
        LanguageSelectorController?.LanguageChangedEvent.AddListener(_languageSelected!);
    }

    protected override void OnDisable()
    {
        InternetConnectionManager.ConnectionStateUpdated -= _connectionStateUpdated;
        BtnButton?.OnClick.RemoveListener(_startLoadingSpinner!);
        _languageSelectButton?.OnClick.RemoveListener(_languageConfirmed!);
        LanguageSelectorController?.LanguageChangedEvent.RemoveListener(_languageSelected!);
        UserManager.RefreshUserInfoFinishedEvent -= _userInfoFetched;

        // The shared spinner goes back to its pool rather than down with this scene.
        if (_loadingSpinner is not null)
        {
            _loadingSpinner = null;
            LoadingSpinner.Hide();
        }
    }

    private static (string? Title, string? Message, bool WithStatus) ErrorTerms(InternetConnectionErrorStateEnum state)
    {
        if ((state & InternetConnectionErrorStateEnum.InternetConnectionError) != 0)
        {
            return (InternetErrorTitleTerm, InternetErrorMessageTerm, false);
        }

        if ((state & InternetConnectionErrorStateEnum.ServerConnectionError) != 0)
        {
            return (ServerErrorTitleTerm, ServerErrorMessageTerm, false);
        }

        if ((state & InternetConnectionErrorStateEnum.HttpError) != 0)
        {
            return (HttpErrorTitleTerm, HttpErrorMessageTerm, true);
        }

        return (null, null, false);
    }

    private static List<ServiceNotificationReturnDto> ReadNotifications(WebRequest? request)
    {
        var notifications = new List<ServiceNotificationReturnDto>();
        if (WebApiLogic.IsSuccess(request) && JsonLogic.TryDeserialize<List<ServiceNotificationReturnDto?>>(request!.DownloadText, out var list))
        {
            foreach (var notification in list)
            {
                if (notification is not null)
                {
                    notifications.Add(notification);
                }
            }
        }

        return notifications;
    }

    private static void SetCheckInterval(float seconds)
    {
        var manager = InternetConnectionManager.Instance;
        if (manager is not null)
        {
            manager.CheckForInternetInterval = seconds;
        }
    }

    private static void ChangeTo(SceneEnum scene) => VorlaneSceneManager.Instance?.LoadScene(scene);

    private static void LoadMainMenuOrOnboarding() =>
        ChangeTo(Datastore.User.Get().CompletedOnboarding ? SceneEnum.MainMenu : SceneEnum.Onboarding);

    private static void SetEnabled(Behaviour? behaviour, bool enabled)
    {
        if (behaviour is not null)
        {
            behaviour.Enabled = enabled;
        }
    }

    // Server texts are shown as they come: no term, and the direction of the text itself, not of the interface.
    private static void ShowPlainText(Localize? localize, string? content)
    {
        if (localize is null)
        {
            return;
        }

        localize.Term = string.Empty;
        var text = localize.GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        var value = content ?? string.Empty;
        var rightToLeft = StartsRightToLeft(value);
        text.Content = rightToLeft ? RtlLogic.FixRtl(value) : value;
        text.IsRightToLeftText = rightToLeft;
    }

    // The first letter decides: Hebrew and Arabic-script letters are written right to left.
    private static bool StartsRightToLeft(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsLetter(c))
            {
                continue;
            }

            return c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
        }

        return false;
    }

    // The stored choice of an earlier run comes back before anything is shown.
    private static void RestoreAppLanguage()
    {
        var stored = Prefs.GetString(AppConstants.AppLanguageKey, string.Empty);
        if (stored.Length > 0 && LocalizationManager.HasLanguage(stored, allowRegion: true, skipDisabled: false)
            && !string.Equals(stored, LocalizationManager.CurrentLanguage, StringComparison.Ordinal))
        {
            LocalizationManager.CurrentLanguage = stored;
        }
    }

    private void CompareAppVersion()
    {
        var running = AppInfo.Version;
        if (Prefs.HasKey(AppConstants.AppVersionNumber))
        {
            if (string.Equals(Prefs.GetString(AppConstants.AppVersionNumber), running, StringComparison.Ordinal))
            {
                _userHasUpdatedApp = false;
                return;
            }

            Datastore.ClearStore();
            Datastore.ClearLanguageSpecificContent();
            Prefs.SetString(AppConstants.AppVersionNumber, running);
            Prefs.Save();
            _userHasUpdatedApp = true;
            return;
        }

        // A first start is not an update.
        Prefs.SetString(AppConstants.AppVersionNumber, running);
        Prefs.Save();
        _userHasUpdatedApp = false;
    }

    private void CreateLoadingSpinnerParent()
    {
        if (GoButton is null)
        {
            return;
        }

        var source = GoButton.Transform;
        var place = new GameObject("LoadingSpinnerParent", source.Parent).Transform;
        place.AnchorMin = source.AnchorMin;
        place.AnchorMax = source.AnchorMax;
        place.Pivot = source.Pivot;
        place.SizeDelta = source.SizeDelta;
        place.AnchoredPosition = source.AnchoredPosition;
        place.LocalEulerAngles = source.LocalEulerAngles;
        place.LocalScale = source.LocalScale;
        _loadingSpinnerParent = place;
    }

    private IEnumerator LoadingSpinnerTimer()
    {
        yield return new WaitForSeconds(LoadingSpinnerAnimTime);
        StopLoadingSpinner();
        HandleConnectionError();
    }

    private void ShowNotifications(List<ServiceNotificationReturnDto> notifications)
    {
        ShowMessageBubble(false);
        var shown = notifications[0];
        var blocking = false;
        foreach (var notification in notifications)
        {
            if (notification.BlockAppUse)
            {
                if (!blocking)
                {
                    shown = notification;
                }

                blocking = true;
            }
        }

        ShowPlainText(ContentTitleLocalize, shown.Title);
        ShowPlainText(ContentMessageLocalize, shown.Message);
        if (BtnButton is not null)
        {
            BtnButton.OnClick.RemoveAllListeners();
            BtnButton.OnClick.AddListener(blocking ? _updateAndQuit! : _changeScene!);
        }

        _bubbleButtonRetries = false;
        ButtonLocalize?.SetTerm(blocking ? ExitAndUpdateButtonTerm : OkButtonTerm);
        if (BtnRect is not null)
        {
            BtnRect.KillTweens();
            BtnRect.LocalScale = Vector3.Zero;
            BtnRect.TweenScale(1f, NotificationButtonDuration).SetEase(Ease.OutBack).SetDelay(NotificationButtonDelay);
        }
    }

    // After a notice the button quits or goes on; a connection problem shown later gets the retry button back, so
    // an error is never answered by "Exit and update" or by leaving for a scene that cannot load its data.
    private void UseBubbleButtonForRetry()
    {
        if (_bubbleButtonRetries)
        {
            return;
        }

        _bubbleButtonRetries = true;
        if (BtnButton is not null)
        {
            BtnButton.OnClick.RemoveAllListeners();
            BtnButton.OnClick.AddListener(_startLoadingSpinner!);
        }

        ButtonLocalize?.SetTerm(RetryButtonTerm);
        if (BtnRect is not null)
        {
            BtnRect.KillTweens();
            BtnRect.LocalScale = Vector3.One;
        }
    }

    private void BeginLanguageChoice()
    {
        HideMessageBubble();
        SetEnabled(VorlaneLogo, true);
        SetEnabled(welcomeToVorlaneText, true);
        SetLanguageSelectionShown(true);
        var languages = Datastore.Metadata.Get().Languages;
        if (languages is null || languages.Count == 0)
        {
            // The list redraws itself when this refresh reports success.
            UserManager.Instance?.RefreshMetadata();
        }
        else
        {
            LanguageSelectorController?.RedrawFlags();
        }
    }

    // The list only listens and draws while the choice is on screen, so earlier metadata refreshes cost nothing.
    private void SetLanguageSelectionShown(bool shown)
    {
        SetEnabled(LanguageSelectionCanvas, shown);
        LanguageSelectorController?.GameObject.SetActive(shown);
        RefreshWaitingIndicator();
    }

    private void HandleRejectedSignIn()
    {
        _signInRejected = true;
        Log.Info(SignInRejectedMessage);
        if (IsLoadingSpinnerRunning)
        {
            StopRoutine(_loadingSpinnerRoutine);
            StopLoadingSpinner();
        }

        HideMessageBubble();

        // This screen is about to leave, and nothing after it sets the pace back.
        SetCheckInterval(InternetConnectionManager.RegularConnectionInterval);
    }

    private void RefreshWaitingIndicator()
    {
        WaitingIndicator?.SetActive(MessageBubble is not { ActiveSelf: true } && LanguageSelectionCanvas is not { Enabled: true });
    }
}
