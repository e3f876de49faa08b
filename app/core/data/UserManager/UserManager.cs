using API.ApiControllers;
using API.Logic;
using API.Models.Metadata;
using API.Models.User;
using Constants;
using Datastores;
using Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Managers;

/// <summary>
/// The account side of the application: fetches the language metadata, the signed-in user, the languages the user
/// may learn and the learned words into the datastore, sends profile changes and the profile picture, reports the
/// start and the end of a usage session, and signs the user out. Outcomes are announced through static events,
/// raised on the main thread. The session start is reported at most once per run and the end at most once, after a
/// start, while a user is still signed in; signing out does not reset either.
/// Lifecycle: Awake wires the hooks of the REST client, the asset cache and the services, marks a stored token's
/// session active and reports the session start when signed in; OnEnable listens to scene loads (which report a
/// start not yet reported), to the REST client's sign-out request and to the metadata refresh request; Start
/// refreshes the metadata; OnDisable stops listening; OnDestroy, after the singleton's own step, reports the
/// session end.
/// </summary>
public sealed class UserManager : Singleton<UserManager>
{
    /// <summary>The type of the user manager's request events: whether the request succeeded.</summary>
    public delegate void ApiFinishedDelegate(bool success);

    /// <summary>The count of learned words asked for: all of them.</summary>
    public const int AllWordsCount = int.MaxValue;

    /// <summary>The sound event of the menu music, stopped at sign-out.</summary>
    public const string MenuMusicEvent = "SoundEffects/Music/MenuMusic";

    /// <summary>The fade-out of the menu music at sign-out, in seconds.</summary>
    public const float MenuMusicFadeSeconds = 0.5f;

    /// <summary>The time-out of the session reports, in seconds.</summary>
    public const int SessionReportTimeoutSeconds = 60;

    /// <summary>The session-start report: the base URL, this path and the bare application version.</summary>
    public const string SessionStartPath = "user/session/start?appVersion=";

    /// <summary>The session-end report: the base URL, this path and the bare application version.</summary>
    public const string SessionEndPath = "user/session/end?appVersion=";

    public const string LoggingSessionStartMessage = "Logging session start";
    public const string LoggingSessionEndMessage = "Logging session end";

    /// <summary>Logged (with the server's text) when the metadata fetch fails.</summary>
    public const string MetadataFailedMessage = "Metadata refresh failed: ";

    /// <summary>Logged (with the server's text) when the user fetch fails.</summary>
    public const string UserInfoFailedMessage = "User refresh failed: ";

    /// <summary>Logged (with the server's text) when the available-languages fetch fails.</summary>
    public const string LanguagesFailedMessage = "Available languages refresh failed: ";

    /// <summary>Logged (with what was asked for) when a successful reply does not read as its record; nothing is stored.</summary>
    public const string UnreadableReplyMessage = "Server reply unreadable; nothing stored: ";

    /// <summary>Logged, with the exception, when a listener of one of the events throws; the others still run.</summary>
    public const string HandlerFailedMessage = "A user manager event handler failed";

    // The session flags belong to one run of the frame loop, as the singleton does (tests start one per case).
    private static bool _hasLoggedSessionStart;
    private static bool _hasLoggedSessionEnd;
    private static WeakReference<EngineLoop>? _run;

    private Action<Scene, LoadSceneMode>? _sceneLoaded;
    private Action? _signOutRequested;
    private Action? _metadataRefreshRequested;

    public static event ApiFinishedDelegate? RefreshMetadataStartedEvent;
    public static event ApiFinishedDelegate? RefreshMetadataFinishedEvent;

    /// <summary>Raised twice per <see cref="RefreshUserInfo"/>: when the languages and when the user are asked for.</summary>
    public static event ApiFinishedDelegate? RefreshUserInfoStartedEvent;
    public static event ApiFinishedDelegate? RefreshUserInfoFinishedEvent;
    public static event ApiFinishedDelegate? UpdateUserStartedEvent;
    public static event ApiFinishedDelegate? UpdateUserFinishedEvent;
    public static event ApiFinishedDelegate? RefreshProgressionFinishedEvent;
    public static event ApiFinishedDelegate? UpdateProfilePictureFinishedEvent;
    public static event ApiFinishedDelegate? GetUserLanguagesAvailableFinishedEvent;

    /// <summary>The user's L1 or L2 changed (a profile update, or the language selector through <see cref="RaiseUserLanguagesChanged"/>).</summary>
    public static event Action? UserLanguagesChangedEvent;

    /// <summary>The session start was sent.</summary>
    public static event Action? UserSessionStartedEvent;

    /// <summary>The session end was sent.</summary>
    public static event Action? UserSessionEndedEvent;

    /// <summary>A sign-in completed and its token is stored; raised through <see cref="RaiseUserSignedIn"/>.</summary>
    public static event Action? UserSignedInEvent;

    /// <summary>The user was signed out.</summary>
    public static event Action? UserSignedOutEvent;

    /// <summary>A profile update changed the display name; carries the new name.</summary>
    public static event Action<string>? UsernameChangedAction;

    /// <summary>Whether the session start has been reported in this run.</summary>
    public static bool HasLoggedSessionStart
    {
        get
        {
            BindRun();
            return _hasLoggedSessionStart;
        }
    }

    /// <summary>Whether the session end has been reported in this run.</summary>
    public static bool HasLoggedSessionEnd
    {
        get
        {
            BindRun();
            return _hasLoggedSessionEnd;
        }
    }

    /// <summary>True when a non-empty bearer token is held in the protected store.</summary>
    public static bool UserLoggedIn() => WebApiLogic.HasStoredToken();

    /// <summary>The stored record of the signed-in user, or null when none is stored (a cleared record has no id).</summary>
    public static UserDto? StoredUser()
    {
        var user = Datastore.User.Get();
        return string.IsNullOrEmpty(user.Id) ? null : user;
    }

    /// <summary>Deletes the stored token and the onboarding language choices, and saves the settings.</summary>
    public static void ClearUserInfoFromStoredSettings()
    {
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        Prefs.DeleteKey(AppConstants.L1Key);
        Prefs.DeleteKey(AppConstants.L2Key);
        Prefs.Save();
    }

    /// <summary>
    /// For the authentication screens, once the new token is stored: the session counts as active (a vanished token
    /// now signs out) and <see cref="UserSignedInEvent"/> is raised, which attaches the user to the push service.
    /// </summary>
    public static void RaiseUserSignedIn()
    {
        WebApiLogic.SessionActive = UserLoggedIn();
        Raise(UserSignedInEvent);
        ServicesHooks.RaiseUserSignedIn();
    }

    /// <summary>For the language selector after it changed L1, L2 or the application language: raises <see cref="UserLanguagesChangedEvent"/>.</summary>
    public static void RaiseUserLanguagesChanged()
    {
        Raise(UserLanguagesChangedEvent);
        ServicesHooks.RaiseUserLanguagesChanged();
    }

    /// <summary>Fetches the language metadata into <see cref="Datastore.Metadata"/>.</summary>
    public void RefreshMetadata()
    {
        UserApiController.FetchMetaData(MetadataReply);
        Raise(RefreshMetadataStartedEvent, true);
    }

    /// <summary>Fetches the user record and the languages the user may learn.</summary>
    public void RefreshUserInfo()
    {
        UserApiController.FetchUserInfo(UserInfoReply);
        GetUserLanguagesAvailable();
        Raise(RefreshUserInfoStartedEvent, true);
    }

    /// <summary>Fetches the languages the user may learn into <see cref="Datastore.UserL2Available"/>.</summary>
    public void GetUserLanguagesAvailable()
    {
        UserApiController.GetUserLanguagesAvailable(LanguagesAvailableReply);
        Raise(RefreshUserInfoStartedEvent, true);
    }

    /// <summary>Fetches all learned words into <see cref="Datastore.VocabularyProgressWords"/>.</summary>
    public void GetUserVocabularyProgression()
    {
        UserWordApiController.GetLatestLearningWordsForUser(AllWordsCount, VocabularyProgressionReply);
    }

    /// <summary>
    /// Sends profile changes: the name and e-mail when not empty, the onboarding flag when given, and always both
    /// languages (a missing one is the stored user's).
    /// </summary>
    public void UpdateUser(string? displayName, int? l1Id, int? l2Id, string? email, bool? hasFinishedOnboarding)
    {
        var stored = Datastore.User.Get();
        UserApiController.UpdateUser(UpdateUserReply, displayName, l1Id ?? stored.L1Id, l2Id ?? stored.L2Id, email, hasFinishedOnboarding);
        Raise(UpdateUserStartedEvent, true);
    }

    /// <summary>Uploads a new profile picture; on success the user record is fetched again.</summary>
    public void UpdateProfilePicture(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        UserApiController.UpdateProfilePicture(UpdateProfilePictureReply, picture);
    }

    /// <summary>
    /// Signs out: clears the stored data, the token and language choices and the cached assets, detaches the user
    /// from the push service, raises <see cref="UserSignedOutEvent"/>, tells the server (a request that survives
    /// the scene change below), stops the menu music and goes to the sign-in scene.
    /// </summary>
    public void LogOutUser()
    {
        // Read before the stored data goes: the sign-out request hands it to the server to revoke.
        var token = SecureStore.Current.Get(AppConstants.QvAuthTokenKey);

        // First, so that nothing below that builds headers without the token asks for another sign-out.
        WebApiLogic.SessionActive = false;
        Datastore.ClearStore();
        Datastore.ClearLanguageSpecificContent();
        ClearUserInfoFromStoredSettings();
        AssetManagementLogic.DeleteAllCachedAssets();
        PushNotificationManager.DetachUser();
        Raise(UserSignedOutEvent);
        AuthApiController.SignOut(null, token);
        AudioManager.Instance?.PostEvent(MenuMusicEvent, false, MenuMusicFadeSeconds);
        VorlaneSceneManager.Instance?.LoadScene(VorlaneSceneManager.VorlaneSceneEnum.Auth);
    }

    /// <summary>
    /// Reports the session start to the server, unqueued and unanswered; nothing is sent while nobody is signed in.
    /// </summary>
    public void LogStartSession()
    {
        if (SendSessionReport(SessionStartPath))
        {
            Raise(UserSessionStartedEvent);
            ServicesHooks.RaiseUserSessionStarted();
        }
    }

    /// <summary>Reports the session end to the server, unqueued and unanswered; nothing is sent while nobody is signed in.</summary>
    public void LogEndSession()
    {
        if (SendSessionReport(SessionEndPath))
        {
            Raise(UserSessionEndedEvent);
        }
    }

    protected override void Awake()
    {
        BindRun();
        _sceneLoaded = SceneLoaded;
        _signOutRequested = LogOutUser;
        _metadataRefreshRequested = RefreshMetadata;

        if (UserLoggedIn())
        {
            WebApiLogic.SessionActive = true;
        }

        ReportSessionStartOnce();
    }

    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += _sceneLoaded;
        WebApiLogic.SignOutRequested += _signOutRequested;
        WebApiConfig.MetadataRefreshRequested += _metadataRefreshRequested;
    }

    protected override void Start()
    {
        RefreshMetadata();
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= _sceneLoaded;
        WebApiLogic.SignOutRequested -= _signOutRequested;
        WebApiConfig.MetadataRefreshRequested -= _metadataRefreshRequested;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        BindRun();
        if (_hasLoggedSessionStart && !_hasLoggedSessionEnd && UserLoggedIn())
        {
            Log.Info(LoggingSessionEndMessage);
            LogEndSession();
            _hasLoggedSessionEnd = true;
        }
    }

    private static void BindRun()
    {
        if (!EngineLoop.HasCurrent)
        {
            return;
        }

        var loop = EngineLoop.Current;
        if (_run is not null && _run.TryGetTarget(out var bound) && ReferenceEquals(bound, loop))
        {
            return;
        }

        _run = new WeakReference<EngineLoop>(loop);
        _hasLoggedSessionStart = false;
        _hasLoggedSessionEnd = false;
    }

    // Sends the report when a token is stored; the headers are built only then, so a missing token never asks for
    // a sign-out from here.
    private static bool SendSessionReport(string path)
    {
        if (!UserLoggedIn())
        {
            return false;
        }

        var request = WebRequest.Get(WebApiConfig.BaseUrl + path + AppInfo.Version);
        request.Timeout = SessionReportTimeoutSeconds;
        foreach (var (name, value) in WebApiLogic.GetHeadersWithAuthToken())
        {
            request.SetRequestHeader(name, value);
        }

        // Fire and forget: disposing a running request would abort it, so it is left to finish on its own.
        request.Send();
        return true;
    }

    private static bool TryRead<T>(WebRequest request, string what, out T value)
        where T : class
    {
        if (JsonLogic.TryDeserialize<T>(request.DownloadText, out var read))
        {
            value = read;
            return true;
        }

        Log.Warning(UnreadableReplyMessage + what);
        value = null!;
        return false;
    }

    // What a failed exchange has to say: the server's text, else the error of the exchange.
    private static string ResponseText(WebRequest request) =>
        request.DownloadText.Length > 0 ? request.DownloadText : request.Error ?? string.Empty;

    // The name under which the localisation knows the language: its full name (the tables are named so), else its
    // short name; null when it has neither as an enabled language.
    private static string? InterfaceLanguageName(MetadataLanguageDto language)
    {
        if (!string.IsNullOrWhiteSpace(language.FullName) && LocalizationManager.HasLanguage(language.FullName, allowRegion: true, skipDisabled: true))
        {
            return language.FullName;
        }

        if (!string.IsNullOrWhiteSpace(language.Name) && LocalizationManager.HasLanguage(language.Name, allowRegion: true, skipDisabled: true))
        {
            return language.Name;
        }

        return null;
    }

    private static void SwitchInterfaceLanguage(short l1Id)
    {
        var language = Datastore.GetLanguageDto(l1Id);
        if (language is null || InterfaceLanguageName(language) is not { } name)
        {
            return;
        }

        // Stored as the language selector stores it, so the next start keeps the language.
        Prefs.SetString(AppConstants.AppLanguageKey, name);
        Prefs.Save();
        LocalizationManager.CurrentLanguage = name;
    }

    private static void Raise(ApiFinishedDelegate? handlers, bool success)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((ApiFinishedDelegate)handler)(success);
            }
            catch (Exception e)
            {
                Log.Exception(e, HandlerFailedMessage);
            }
        }
    }

    private static void Raise(Action? handlers)
    {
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
                Log.Exception(e, HandlerFailedMessage);
            }
        }
    }

    private static void Raise(Action<string>? handlers, string value)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, HandlerFailedMessage);
            }
        }
    }

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (UserLoggedIn())
        {
            WebApiLogic.SessionActive = true;
        }

        ReportSessionStartOnce();
    }

    private void ReportSessionStartOnce()
    {
        BindRun();
        if (_hasLoggedSessionStart || !UserLoggedIn())
        {
            return;
        }

        Log.Info(LoggingSessionStartMessage);
        LogStartSession();
        _hasLoggedSessionStart = true;
    }

    private void MetadataReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (!success)
        {
            Log.Error(MetadataFailedMessage + ResponseText(request));
        }
        else if (TryRead<MetaDataDto>(request, "metadata", out var metadata))
        {
            Datastore.Metadata.Set(metadata);
        }
        else
        {
            success = false;
        }

        Raise(RefreshMetadataFinishedEvent, success);
    }

    private void UserInfoReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (!success)
        {
            Log.Error(UserInfoFailedMessage + ResponseText(request));
        }
        else if (TryRead<UserDto>(request, "user", out var user))
        {
            Datastore.User.Set(user);
        }
        else
        {
            success = false;
        }

        Raise(RefreshUserInfoFinishedEvent, success);
    }

    private void LanguagesAvailableReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (!success)
        {
            Log.Error(LanguagesFailedMessage + ResponseText(request));
        }
        else if (TryRead<List<UserOnboardingLanguagesDto>>(request, "available languages", out var languages))
        {
            Datastore.UserL2Available.Set(languages);
        }
        else
        {
            success = false;
        }

        Raise(GetUserLanguagesAvailableFinishedEvent, success);
    }

    private void VocabularyProgressionReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (success && TryRead<List<UserWordDto>>(request, "learned words", out var words))
        {
            Datastore.VocabularyProgressWords.Set(words);
        }
        else
        {
            success = false;
        }

        Raise(RefreshProgressionFinishedEvent, success);
    }

    private void UpdateUserReply(WebRequest request)
    {
        if (!WebApiLogic.IsSuccess(request) || !TryRead<UserDto>(request, "updated user", out var updated))
        {
            Raise(UpdateUserFinishedEvent, false);
            return;
        }

        var previous = Datastore.User.Get();
        var l1Changed = updated.L1Id != previous.L1Id;
        var languagesChanged = l1Changed || updated.L2Id != previous.L2Id;
        var nameChanged = !string.Equals(updated.Name, previous.Name, StringComparison.Ordinal);

        // Stored before anything is announced: the listeners (and the re-localisation that a language switch
        // runs) read the stored user.
        Datastore.User.Set(updated);
        if (languagesChanged)
        {
            if (l1Changed)
            {
                SwitchInterfaceLanguage(updated.L1Id);
            }

            GetUserVocabularyProgression();
            RaiseUserLanguagesChanged();
        }

        if (nameChanged)
        {
            Raise(UsernameChangedAction, updated.Name ?? string.Empty);
        }

        Raise(UpdateUserFinishedEvent, true);
    }

    private void UpdateProfilePictureReply(WebRequest request)
    {
        var success = WebApiLogic.IsSuccess(request);
        if (success)
        {
            RefreshUserInfo();
        }

        Raise(UpdateProfilePictureFinishedEvent, success);
    }
}
