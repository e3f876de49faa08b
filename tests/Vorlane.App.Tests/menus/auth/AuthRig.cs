using System.Numerics;
using Constants;
using Managers;
using Scenes;
using UI.UIControllers;
using UI.UIControllers.Auth;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.DevServer;
using Vorlane.DevServer.Diagnostics;
using Vorlane.DevServer.Storage;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Auth;

/// <summary>
/// The sign-in scene of the program against the development server (its seed restored), opened as the boot screen
/// opens it for a returning learner who is not signed in, on the shipped localisation; a learner's hands on it
/// through the input injector: typing into fields, tapping buttons, links, switches and the prompt's buttons.
/// </summary>
internal sealed class AuthRig : IDisposable
{
    public const string DemoEmail = BootRig.DemoEmail;
    public const string DemoPassword = "vorlane-demo";
    public const string FreshEmail = BootRig.FreshEmail;
    public const string FreshPassword = "vorlane-fresh";

    private readonly DevServerHost _host;

    /// <summary>
    /// A returning learner's settings in the language; or, for a first start, none: the boot screen's language
    /// choice is then confirmed as it stands (English) before the scene opens.
    /// </summary>
    public AuthRig(DevServerHost host, string language = "English", bool firstStart = false)
    {
        _host = host;
        Boot = new BootRig(host);
        if (!firstStart)
        {
            // Applied as the boot screen would have applied the stored choice.
            Boot.Returning(language);
            Boot.Localization.CurrentLanguage = language;
            return;
        }

        Boot.Start();
        var confirm = Boot.Boot.LanguageSelectButtonGo!;
        Assert.True(Boot.RunUntil(() => Boot.LanguageChoiceShown && confirm.ActiveSelf), "The language choice did not show.");
        Boot.RunSeconds(1f);
        Boot.Input.Tap(confirm.Transform);
        Boot.RunUntilScene(SceneEnum.Auth);
    }

    public BootRig Boot { get; }

    public EngineLoop Loop => Boot.Loop;

    public InputInjector Input => Boot.Input;

    public FaultInjector Faults => Boot.Faults;

    public AuthController Auth => EngineObject.FindObjectOfType<AuthController>() ?? throw new InvalidOperationException("No sign-in scene.");

    public AlertMessageController Prompt => AlertMessageController.Instance ?? throw new InvalidOperationException("No prompt.");

    public InsertEmailScreenController EmailScreen => Screen<InsertEmailScreenController>();

    public SignInScreenController SignInScreen => Screen<SignInScreenController>();

    public SignUpScreenController SignUpScreen => Screen<SignUpScreenController>();

    public ForgotPasswordScreenController ForgotScreen => Screen<ForgotPasswordScreenController>();

    public InputField EmailField => EmailScreen.EmailField!;

    /// <summary>Whether a prompt shows now.</summary>
    public bool PromptShown => AlertMessageController.Instance is { IsShowing: true };

    /// <summary>The term the prompt's message shows.</summary>
    public string PromptMessage => Prompt.MessageLocalization!.Term;

    public string PromptTitle => Prompt.TitleLocalization!.Term;

    /// <summary>The stored bearer token, or none.</summary>
    public static string? StoredToken => SecureStore.Current.Get(AppConstants.QvAuthTokenKey);

    /// <summary>Opens "Auth" as the first scene (as <c>--scene Auth</c> does) and waits for the e-mail screen.</summary>
    public AuthRig Start()
    {
        if (EngineObject.FindObjectOfType<AuthController>() is null)
        {
            Loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.Auth), LoadSceneMode.Single);
        }

        Assert.True(RunUntil(() => EngineObject.FindObjectOfType<AuthController>() is { ActiveScreen: InsertEmailScreenController }), "The e-mail screen did not show.");
        Assert.True(RunUntil(() => BaseController.ManagersAreLoaded && VorlaneSceneManager.Instance is { IsTransitioning: false, Canvas.Enabled: false } && EventSystem.Current is not null));
        return this;
    }

    public T Screen<T>()
        where T : AuthScreenBaseController
    {
        foreach (var screen in Auth.authScreens)
        {
            if (screen is T found)
            {
                return found;
            }
        }

        throw new InvalidOperationException("No screen " + typeof(T).Name + ".");
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Boot.RunUntil(condition, maxFrames);

    public void RunSeconds(float seconds) => Boot.RunSeconds(seconds);

    /// <summary>Taps into the field and types the text, as a learner does.</summary>
    public void TypeInto(InputField field, string text)
    {
        Input.Tap(field.Transform);
        Input.Type(text);
    }

    /// <summary>Taps into the field, selects what it holds and types the text over it.</summary>
    public void ReplaceIn(InputField field, string text)
    {
        Input.Tap(field.Transform);
        field.SelectAll();
        Input.Type(text);
    }

    /// <summary>Taps the button and, while the scene slides or a request runs, waits for it to come to rest.</summary>
    public void Tap(Selectable button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not showing.");
        Input.Tap(button.Transform);
        Settle();
    }

    /// <summary>Waits until no slide moves, no request blocks the screen and no prompt is sliding in.</summary>
    public void Settle() =>
        Assert.True(RunUntil(() => !Auth.IsSwitching && !Auth.InActivityMode && !Auth.EmailScreen().RequestRunning), "The screen did not come to rest.");

    /// <summary>Types the address and continues; waits for the screen the server sends the learner to.</summary>
    public void EnterEmail(string email)
    {
        TypeInto(EmailField, email);
        Tap(EmailScreen.ConfirmEmailButton!);
        RunSeconds(0.2f);
        Settle();
    }

    /// <summary>From the e-mail screen to the sign-in screen with the address.</summary>
    public SignInScreenController ToSignIn(string email = DemoEmail)
    {
        EnterEmail(email);
        Assert.IsType<SignInScreenController>(Auth.ActiveScreen);
        return SignInScreen;
    }

    /// <summary>From the e-mail screen to the sign-up screen with a new invited address.</summary>
    public SignUpScreenController ToSignUp(string email = "newbie@vorlane.test")
    {
        EnterEmail(email);
        Assert.True(Auth.ActiveScreen is SignUpScreenController, "On " + Auth.ActiveScreen?.GetType().Name + ", prompt " + (PromptShown ? PromptMessage : "none") + ", field '" + EmailField.Text + "'");
        return SignUpScreen;
    }

    /// <summary>From the e-mail screen through the forgot-password link to the set-new-password screen (the prompt closed).</summary>
    public ForgotPasswordScreenController ToForgotPassword(string email = DemoEmail)
    {
        ToSignIn(email);
        TapLink();
        Assert.True(PromptShown);
        TapPromptOk();
        Assert.True(RunUntil(() => Auth.ActiveScreen is ForgotPasswordScreenController && !Auth.IsSwitching));
        return ForgotScreen;
    }

    /// <summary>Taps the forgot-password link.</summary>
    public void TapLink()
    {
        Input.Tap(SignInScreen.ForgotPasswordGO!.Transform);
        Settle();
    }

    public void TapBack()
    {
        Input.Tap(SignInScreen.BackButtonGO!.Transform);
        RunSeconds(0.5f);
        Settle();
    }

    public void TapPromptOk()
    {
        Input.Tap(Prompt.OkButtonText!.Transform);
        RunSeconds(0.3f);
    }

    public void TapPromptOther()
    {
        Input.Tap(Prompt.OtherButton!.Transform);
        RunSeconds(0.3f);
    }

    /// <summary>The mails the server "sent" to the address, oldest first.</summary>
    public List<OutboxMail> Outbox(string to)
    {
        var mails = _host.Services.Accounts.Outbox();
        mails.RemoveAll(m => !string.Equals(m.To, to, StringComparison.OrdinalIgnoreCase));
        return mails;
    }

    public List<RecordedRequest> Requests(string pathPattern) => Boot.Requests(pathPattern);

    public void Dispose() => Boot.Dispose();
}

/// <summary>Short ways to the screens of the scene.</summary>
internal static class AuthControllerExtensions
{
    public static InsertEmailScreenController EmailScreen(this AuthController auth)
    {
        foreach (var screen in auth.authScreens)
        {
            if (screen is InsertEmailScreenController email)
            {
                return email;
            }
        }

        throw new InvalidOperationException("No e-mail screen.");
    }
}
