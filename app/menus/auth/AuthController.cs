using System.Collections;
using System.Numerics;
using Managers;
using UI.Components;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.Auth;

/// <summary>
/// Root of the scene "Auth", where a learner who is not signed in lands: a small state machine over the e-mail,
/// sign-in, sign-up and set-new-password screens, which share one e-mail field. A screen change slides the movable
/// elements out and in again; activity mode blocks the scene's pointer input and shows the spinner while a request
/// runs. Once the user record has been fetched after a sign-in the scene moves on to the main menu, or to the
/// onboarding when it is not complete.
/// Lifecycle: Awake (the base's set-up); OnEnable listens to the user-record refresh; Start, once "Managers" is up,
/// clears a stored sign-in, refreshes the language metadata and shows the e-mail screen without a slide (then
/// runs a developer sign-in when one was asked for); OnDisable stops listening.
/// </summary>
public class AuthController : BaseController
{
    public const string MissingScreenMessage = "New screen is null. Cant transition";
    public const string BackWithoutScreenMessage = "Back button pressed without a screen set.";

    /// <summary>Logged when the user record could not be fetched after a sign-in; the new token is given up.</summary>
    public const string UserRefreshFailedMessage = "The user record could not be fetched after signing in; signed out again.";

    /// <summary>Logged when a developer sign-in starts (the address, never the password).</summary>
    public const string DeveloperSignInMessage = "Developer sign-in as ";

    private readonly UserManager.ApiFinishedDelegate _refreshUserInfoFinished;
    private AuthScreenBaseController? _activeScreenController;
    private LoadingSpinner? _loadingSpinner;
    private int _runningSlides;

    public AuthController() => _refreshUserInfoFinished = RefreshUserInfoFinishedEvent;

    /// <summary>
    /// A sign-in to run at start through the sign-in screen, set by the program for its <c>--user</c> option and
    /// taken once; the password is read only when it is typed into the field.
    /// </summary>
    public static DeveloperSignIn? PendingDeveloperSignIn { get; set; }

    /// <summary>The canvas's pointer input: off during activity mode, so that no control reacts.</summary>
    public GraphicRaycaster? PointerInput { get; set; }

    /// <summary>The four screens.</summary>
    public List<AuthScreenBaseController> authScreens { get; } = [];

    /// <summary>The elements that slide during a screen change.</summary>
    public List<RectTransform> MovableElements { get; } = [];

    /// <summary>The e-mail field the screens share (the developer sign-in fills it).</summary>
    public InputField? EmailField { get; set; }

    /// <summary>The object the screen reader is to focus: the active screen's.</summary>
    public GameObject? ScreenReaderFocus { get; private set; }

    /// <summary>The screen that is shown; none before the first switch.</summary>
    public AuthScreenBaseController? ActiveScreen => _activeScreenController;

    /// <summary>Whether a screen change is still sliding.</summary>
    public bool IsSwitching => _runningSlides > 0;

    /// <summary>Whether a request blocks the screen.</summary>
    public bool InActivityMode { get; private set; }

    /// <summary>Shows the screen of the state: at once on the first switch, else sliding forward or back.</summary>
    public void SwitchScreen(AuthState newScreenState, bool isBackTransition)
    {
        AuthScreenBaseController? newScreen = null;
        foreach (var screen in authScreens)
        {
            if (screen.AuthState == newScreenState)
            {
                newScreen = screen;
                break;
            }
        }

        if (newScreen is null)
        {
            Log.Error(MissingScreenMessage);
            return;
        }

        if (_activeScreenController is null)
        {
            Activate(newScreen);
        }
        else
        {
            // However many elements slide, the screens change once: in the first slide-out that completes.
            var changed = false;
            void Change()
            {
                if (changed)
                {
                    return;
                }

                changed = true;
                _activeScreenController?.Disable();
                Activate(newScreen);
            }

            var outward = isBackTransition ? AnimationOptions.OutToRight : AnimationOptions.OutToLeft;
            var inward = isBackTransition ? AnimationOptions.InFromLeft : AnimationOptions.InFromRight;
            foreach (var element in MovableElements)
            {
                var slideOut = AuthLogic.DoSceneTransition(element, outward, AuthScreenGlobals.ScreenTransitionDuration);
                if (slideOut is null)
                {
                    continue;
                }

                _runningSlides++;
                slideOut.OnKill(SlideEnded);
                slideOut.OnComplete(() =>
                {
                    Change();
                    var slideIn = AuthLogic.DoSceneTransition(element, inward, AuthScreenGlobals.ScreenTransitionDuration);
                    if (slideIn is not null)
                    {
                        _runningSlides++;
                        slideIn.OnKill(SlideEnded);
                    }
                });
            }

            if (_runningSlides == 0)
            {
                Change();
            }
        }

        AudioManager.Instance?.PostEvent(AuthScreenBaseController.ConfirmationSound, true, 0f);
        ScreenReaderFocus = newScreen.GameObject;
        if (ScreenReader.IsOn)
        {
            ScreenReader.Select(ScreenReaderFocus);
        }
    }

    /// <summary>Forwards a field change to the active screen.</summary>
    public void InputFieldUpdated() => _activeScreenController?.InputFieldUpdated();

    /// <summary>The back button: from the set-new-password screen to sign-in, from every other screen to the e-mail screen.</summary>
    public void BackButtonPressed()
    {
        if (_activeScreenController is null)
        {
            Log.Error(BackWithoutScreenMessage);
            return;
        }

        SwitchScreen(_activeScreenController.AuthState == AuthState.ForgotPassword ? AuthState.SignIn : AuthState.InsertEmail, true);
    }

    /// <summary>Blocks the scene's pointer input and shows the spinner in its middle.</summary>
    public void StartActivityMode()
    {
        InActivityMode = true;
        if (PointerInput is not null)
        {
            PointerInput.Enabled = false;
        }

        _loadingSpinner = LoadingSpinner.Show(Transform, Color.White, Vector2.Zero, LoadingSpinner.Placement.Center);
    }

    /// <summary>Gives the pointer input back and hides the spinner.</summary>
    public void StopActivityMode()
    {
        InActivityMode = false;
        if (PointerInput is not null)
        {
            PointerInput.Enabled = true;
        }

        if (_loadingSpinner is not null)
        {
            LoadingSpinner.Hide();
            _loadingSpinner = null;
        }
    }

    /// <summary>
    /// The user record after a sign-in: on success on to the main menu, or the onboarding when it is not complete.
    /// A failure with a new token stored signs out again (the server forgets the token) and says so, so the learner
    /// can simply sign in again.
    /// </summary>
    public void RefreshUserInfoFinishedEvent(bool success)
    {
        StopActivityMode();
        if (success)
        {
            var user = UserManager.StoredUser();
            VorlaneSceneManager.Instance?.LoadScene(user is { CompletedOnboarding: true } ? SceneEnum.MainMenu : SceneEnum.Onboarding);
            return;
        }

        if (!UserManager.UserLoggedIn())
        {
            return;
        }

        Log.Error(UserRefreshFailedMessage);
        UserManager.Instance?.LogOutUser();
        AuthLogic.ShowMessageToUser(_activeScreenController?.CallerId ?? 0, AlertMessageController.ErrorGenericTerm, AuthScreenBaseController.ErrorTitleTerm, string.Empty, string.Empty, null);
    }

    protected override void OnEnable() => UserManager.RefreshUserInfoFinishedEvent += _refreshUserInfoFinished;

    protected override void Start()
    {
        if (UserManager.Instance is null)
        {
            StartRoutine(StartOnceManagersAreUp());
            return;
        }

        Begin();
    }

    protected override void OnDisable() => UserManager.RefreshUserInfoFinishedEvent -= _refreshUserInfoFinished;

    private IEnumerator StartOnceManagersAreUp()
    {
        yield return new WaitUntil(static () => UserManager.Instance is not null);
        Begin();
    }

    private void Begin()
    {
        var users = UserManager.Instance!;
        if (UserManager.UserLoggedIn())
        {
            users.LogOutUser();
        }

        users.RefreshMetadata();
        SwitchScreen(AuthState.InsertEmail, false);

        if (PendingDeveloperSignIn is { } signIn)
        {
            PendingDeveloperSignIn = null;
            StartRoutine(RunDeveloperSignIn(signIn));
        }
    }

    private void Activate(AuthScreenBaseController screen)
    {
        _activeScreenController = screen;
        screen.Enable();
        screen.InputFieldUpdated();
    }

    private void SlideEnded() => _runningSlides = Math.Max(0, _runningSlides - 1);

    // Types the address, moves on to the sign-in screen and presses its button, as a learner would.
    private IEnumerator RunDeveloperSignIn(DeveloperSignIn signIn)
    {
        Log.Info(DeveloperSignInMessage + signIn.Email);
        if (EmailField is not null)
        {
            EmailField.Text = signIn.Email;
        }

        SwitchScreen(AuthState.SignIn, false);
        yield return new WaitUntil(() => !IsSwitching && _activeScreenController is SignInScreenController);
        var screen = (SignInScreenController)_activeScreenController!;
        if (screen.PasswordField is not null)
        {
            screen.PasswordField.Text = signIn.ReadPassword() ?? string.Empty;
        }

        screen.ButtonPressed();
    }
}
