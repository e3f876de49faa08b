/*
 * Drives the auth scene through an AuthRig, typing and tapping as a learner would, and checks
 * controller state, recorded requests, stored preferences and log entries. A typical test builds a
 * rig on the shared server's host, starts it, walks to a screen with one of the To methods, acts
 * and asserts. Whatever the scene reads while it starts has to be set before Start. Requests and
 * screen slides take time, so Settle, RunSeconds and RunUntil move the rig forward between steps.
 * A few tests call AuthController or a static rule directly, and CountingScreen replaces real
 * screens where calls must be counted.
 */
using System.Numerics;
using API.Logic;
using Constants;
using Datastores;
using Extensions;
using Managers;
using UI.UIControllers.Auth;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Auth;

/// <summary>The screens' own rules: lengths, the PIN, consent, the review address, busy buttons, going back, and the scene's switch.</summary>
public sealed class AuthScreenTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// xUnit builds this class anew for each case but passes in the same fixture, so the server
    /// outlives a single test. Whatever belongs to one test goes into its own rig.
    /// </summary>
    private readonly DevServerFixture _server;

    public AuthScreenTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// The cases sit on both sides of the limit: "sixsix" has six characters and is held back,
    /// "seven77" has seven and is sent.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("sixsix", false)]
    [InlineData("seven77", true)]
    public void SignIn_SendsPasswordsOfSevenCharactersOrMore_AndShakesShorterOnes(string password, bool sent)
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();
        rig.TypeInto(screen.PasswordField!, password);
        // The button can be tapped even with an empty password. Length is judged on the tap, which
        // is why a refusal shows as a shake and not as a greyed button.
        Assert.True(screen.SignInButton!.Interactable);
        rig.Tap(screen.SignInButton);

        Assert.Equal(sent ? 1 : 0, rig.Requests("auth/sign-in").Count);
        if (!sent)
        {
            // The shake is a tween on the border and can be seen only while it runs, so no waiting
            // may be put between the tap and this check.
            Assert.True(Vorlane.Engine.Tweening.Tweens.IsTweening(screen.PasswordFieldBorder!));
        }
    }

    /// <summary>
    /// Length alone is not enough. "+042", "-042" and " 042" have four characters and would pass a
    /// lenient integer parse, and the escaped case is 0042 in Arabic-Indic digits, which
    /// char.IsDigit accepts. Leading zeros count as digits, so "0042" is well formed.
    /// </summary>
    [Theory]
    [InlineData("0042", true)]
    [InlineData("9999", true)]
    [InlineData("12345", false)]
    [InlineData("123", false)]
    [InlineData("12a4", false)]
    [InlineData("+042", false)]
    [InlineData("-042", false)]
    [InlineData(" 042", false)]
    [InlineData("\u0660\u0660\u0664\u0662", false)]
    [InlineData("", false)]
    public void Pin_IsExactlyFourAsciiDigits(string text, bool wellFormed) =>
        Assert.Equal(wellFormed, ForgotPasswordScreenController.IsWellFormedPin(text));

    [Fact]
    public void NewPassword_SendsThePinAsANumber_AndShakesAMalformedPinWithoutSending()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToForgotPassword();
        // Five digits stay in the field as typed. The length rule is applied when the button is
        // tapped, so this PIN reaches the check and fails there.
        rig.TypeInto(screen.PinField!, "12345");
        rig.TypeInto(screen.NewPasswordField!, "long-enough");
        rig.Tap(screen.SetNewPasswordOkButton!);
        Assert.Empty(rig.Requests("auth/update-forgot-password-pin"));
        Assert.True(Vorlane.Engine.Tweening.Tweens.IsTweening(screen.PinBorder!));
        // A refused PIN leaves the password in place. The second attempt below depends on it,
        // because only the PIN is typed again.
        Assert.Equal("long-enough", screen.NewPasswordField!.Text);

        rig.ReplaceIn(screen.PinField!, "0042");
        rig.Tap(screen.SetNewPasswordOkButton!);
        // The text "0042" becomes the number 42. Losing the zeros does no harm, since the four
        // digits were checked on the text before the conversion.
        Assert.Equal(42, screen.ResetPin);
        Assert.Single(rig.Requests("auth/update-forgot-password-pin"));

        // The seed's PIN is random; 0042 is almost surely wrong, which the server says with its fixed text.
        Assert.True(rig.PromptShown);
    }

    /// <summary>
    /// The PIN is well formed here, so the five-character password is the only reason to refuse.
    /// The two border checks show that the shake marks the field at fault and leaves the other
    /// still.
    /// </summary>
    [Fact]
    public void NewPassword_ShortPassword_ShakesThePasswordField()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToForgotPassword();
        rig.TypeInto(screen.PinField!, "1234");
        rig.TypeInto(screen.NewPasswordField!, "short");
        rig.Tap(screen.SetNewPasswordOkButton!);
        Assert.Empty(rig.Requests("auth/update-forgot-password-pin"));
        Assert.True(Vorlane.Engine.Tweening.Tweens.IsTweening(screen.NewPasswordBorder!));
        Assert.False(Vorlane.Engine.Tweening.Tweens.IsTweening(screen.PinBorder!));
    }

    [Fact]
    public void PinField_TakesDigitsOnly_AndShowsThemMasked()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToForgotPassword();
        rig.TypeInto(screen.PinField!, "1a2b");
        // Text holds the real value, with the letters of "1a2b" dropped, while
        // TextComponent.Content holds what is drawn. Masking is therefore checked on the second
        // and filtering on the first.
        Assert.Equal("12", screen.PinField!.Text);
        Assert.DoesNotContain("1", screen.PinField.TextComponent!.Content, StringComparison.Ordinal);
        rig.TypeInto(screen.NewPasswordField!, "visible?");
        Assert.DoesNotContain("visible", screen.NewPasswordField!.TextComponent!.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// The consents are tapped one at a time, the e-mail one first, to show that only the data
    /// protection toggle opens the button. Taking it back must close the button again, with its
    /// text colour following.
    /// </summary>
    [Fact]
    public void SignUpButton_WaitsForTheDataProtectionConsent_WhateverTheFieldsHold()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignUp();
        Assert.False(screen.SignUpButton!.Interactable);
        Assert.False(screen.SignUpButtonTopShadow!.Enabled);
        rig.TypeInto(screen.PasswordField!, "long-enough");
        Assert.False(screen.SignUpButton.Interactable);

        rig.Input.Tap(screen.AcceptBrelmantEmailToggle!.Transform);
        Assert.False(screen.SignUpButton.Interactable);
        rig.Input.Tap(screen.AcceptGdprToggle!.Transform);
        Assert.True(screen.SignUpButton.Interactable);
        Assert.True(screen.SignUpButtonTopShadow.Enabled);
        Assert.Equal(AuthScreenGlobals.EnabledButtonTextColor, screen.SignUpButtonText!.Color);
        rig.Input.Tap(screen.AcceptGdprToggle.Transform);
        Assert.False(screen.SignUpButton.Interactable);
        Assert.Equal(AuthScreenGlobals.DisabledTextColor, screen.SignUpButtonText.Color);
    }

    [Fact]
    public void SignUp_SendsTheNotificationConsent()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignUp();
        rig.TypeInto(screen.PasswordField!, "long-enough");
        rig.Input.Tap(screen.AcceptGdprToggle!.Transform);
        rig.Input.Tap(screen.AcceptBrelmantEmailToggle!.Transform);
        rig.Tap(screen.SignUpButton!);
        // Reaching onboarding means the sign-up has gone through, so its request is on record
        // before the body is read.
        rig.Boot.RunUntilScene(SceneEnum.Onboarding);
        var body = System.Text.Json.JsonDocument.Parse(Assert.Single(rig.Requests("auth/sign-up")).Body!).RootElement;
        Assert.True(body.GetProperty("AllowedToSendEmailNotifications").GetBoolean());
    }

    [Theory]
    [InlineData("", "newbie@vorlane.test", false)]
    [InlineData("Review@Vorlane.TEST", "other@vorlane.test", false)]
    [InlineData("Review@Vorlane.TEST", "review@vorlane.test", true)]
    public void StoreReviewAddress_InAnyCase_SwitchesToStagingBeforeTheSignUp_AndSaysSo(string setting, string email, bool switches)
    {
        using var rig = new AuthRig(_server.Host).Start();
        Prefs.SetString(AuthScreenGlobals.StoreReviewEmailKey, setting);
        // A known starting value makes both outcomes visible: the preference ends as Staging after
        // a switch and is still Localhost without one.
        Prefs.SetString(WebApiConfig.EnvironmentKey, "Localhost");
        var screen = rig.ToSignUp(email);
        rig.TypeInto(screen.PasswordField!, "long-enough");
        rig.Input.Tap(screen.AcceptGdprToggle!.Transform);
        rig.Tap(screen.SignUpButton!);

        Assert.Equal(switches ? "Staging" : "Localhost", Prefs.GetString(WebApiConfig.EnvironmentKey));
        Assert.Equal(switches, rig.Boot.Log.Contains(SignUpScreenController.StoreReviewSwitchMessage));
    }

    /// <summary>
    /// The new GUID in the path means no settings file exists there, so the store can only answer
    /// with its default for a missing key.
    /// </summary>
    [Fact]
    public void StoreReviewAddress_IsEmptyByDefault() =>
        Assert.Equal(string.Empty, new SettingsStore(Path.Combine(Path.GetTempPath(), "vorlane-none-" + Guid.NewGuid().ToString("N"), "s.json")).GetString(AuthScreenGlobals.StoreReviewEmailKey));

    [Fact]
    public void ConfirmEmailButton_IsDisabledWhileTheCheckRuns_SoItIsSentOnce()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.EmailScreen;
        rig.TypeInto(rig.EmailField, "not-an-address");
        Assert.False(screen.ConfirmEmailButton!.Interactable);
        rig.ReplaceIn(rig.EmailField, AuthRig.DemoEmail);
        Assert.True(screen.ConfirmEmailButton.Interactable);

        // The delay keeps the first check in flight long enough for the button to be examined and
        // tapped a second time. Once limits the fault to a single request.
        rig.Faults.Add(new() { Method = "POST", Path = "auth/should-sign-up", DelayMilliseconds = 400, Once = true });
        rig.Input.Tap(screen.ConfirmEmailButton.Transform);
        Assert.True(screen.RequestRunning);
        Assert.False(screen.ConfirmEmailButton.Interactable);
        Assert.False(screen.ConfirmEmailButtonBottomShadow!.Enabled);
        // This tap lands on a disabled button and must be ignored. If it got through,
        // Assert.Single below would find two requests.
        rig.Input.Tap(screen.ConfirmEmailButton.Transform);
        rig.Settle();

        Assert.Single(rig.Requests("auth/should-sign-up"));
        // Gives the slide to the sign-in screen time to end before the active screen is read.
        rig.RunSeconds(0.5f);
        Assert.IsType<SignInScreenController>(rig.Auth.ActiveScreen);
    }

    /// <summary>
    /// Each step back must also hide what the screen just left had shown, hence the ActiveSelf
    /// checks. On the e-mail screen the field has to be usable again, in its enabled colours and
    /// with the address still in it.
    /// </summary>
    [Fact]
    public void BackButton_LeadsFromTheNewPasswordScreenToSignIn_AndFromThereToTheEmailScreen()
    {
        using var rig = new AuthRig(_server.Host).Start();
        rig.ToForgotPassword();
        rig.TapBack();
        Assert.IsType<SignInScreenController>(rig.Auth.ActiveScreen);
        Assert.False(rig.ForgotScreen.PinFieldGO!.ActiveSelf);
        rig.TapBack();
        Assert.IsType<InsertEmailScreenController>(rig.Auth.ActiveScreen);
        Assert.False(rig.SignInScreen.BackButtonGO!.ActiveSelf);
        Assert.True(rig.EmailField.Interactable);
        Assert.Equal(AuthScreenGlobals.EnabledInputTextColor, rig.EmailField.TextComponent!.Color);
        Assert.Equal(AuthScreenGlobals.ActiveBorderColor, rig.EmailScreen.EmailFieldBorder!.Color);
        Assert.Equal(AuthRig.DemoEmail, rig.EmailField.Text);
    }

    [Fact]
    public void LeavingTheEmailScreen_GreysTheAddress_AndSlidesForward()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var form = rig.Auth.MovableElements[0];
        rig.TypeInto(rig.EmailField, AuthRig.DemoEmail);
        rig.Input.Tap(rig.EmailScreen.ConfirmEmailButton!.Transform);
        // The waits follow the slide in order: the switch begins, the form leaves to the left by
        // more than its own width, comes back in from the right at a positive X, and rests at
        // zero. Each wait moves the rig forward, so swapping them could miss a phase.
        Assert.True(rig.RunUntil(() => rig.Auth.IsSwitching));
        Assert.True(rig.RunUntil(() => form.LocalPosition.X < -form.Rect.Width));
        Assert.True(rig.RunUntil(() => form.LocalPosition.X > 0f));
        Assert.True(rig.RunUntil(() => !rig.Auth.IsSwitching));
        Assert.Equal(0f, form.LocalPosition.X, 3);
        Assert.Equal(AuthScreenGlobals.DisabledBorderColor, rig.EmailScreen.EmailFieldBorder!.Color);
        Assert.Equal(AuthScreenGlobals.DisabledTextColor, rig.EmailScreen.EmailFieldIcon!.Color);
        Assert.False(rig.EmailScreen.EmailFieldBackground!.Enabled);
    }

    [Fact]
    public void StoredSignIn_IsClearedWhenTheSceneStarts()
    {
        // The rig is not started on this line, unlike in most tests, because the sign-in must
        // already be stored when the auth scene starts.
        using var rig = new AuthRig(_server.Host);
        var token = rig.Boot.SignIn();
        rig.Start();
        Assert.Null(AuthRig.StoredToken);
        Assert.IsType<InsertEmailScreenController>(rig.Auth.ActiveScreen);
        Assert.Equal(SceneEnum.Auth, VorlaneSceneManager.Instance!.CurrentSceneEnum);
        // The local token is gone as soon as the scene is up, but the sign-out request is sent on
        // its own time and has to be waited for.
        Assert.True(rig.RunUntil(() => rig.Requests("auth/sign-out").Count == 1));
    }

    /// <summary>
    /// The scene slides each movable element, so a screen change tied to each slide would run twice
    /// here. The counts rule that out: the first screen is enabled, updated and disabled once, and
    /// the second is not disabled because it is still active.
    /// </summary>
    [Fact]
    public void TwoMovableElements_ChangeTheScreensOnce()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var first = Counting(rig, AuthState.SignUp);
        var second = Counting(rig, AuthState.ForgotPassword);
        rig.Auth.MovableElements.Add(new GameObject("Second", rig.Auth.Transform).Transform);

        rig.Auth.SwitchScreen(AuthState.SignUp, false);
        rig.Settle();
        Assert.Same(first, rig.Auth.ActiveScreen);
        rig.Auth.SwitchScreen(AuthState.ForgotPassword, true);
        rig.Settle();

        Assert.Same(second, rig.Auth.ActiveScreen);
        Assert.Equal((1, 1, 1), (first.Enables, first.Updates, first.Disables));
        Assert.Equal((1, 1, 0), (second.Enables, second.Updates, second.Disables));
    }

    [Fact]
    public void MissingScreen_AndBackWithoutAScreen_AreLoggedAndChangeNothing()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var email = rig.Auth.ActiveScreen;
        // With the sign-up screen removed from the list, the switch finds no target. It has to
        // give up before touching the active screen or starting a slide.
        rig.Auth.authScreens.RemoveAll(s => s is SignUpScreenController);
        rig.Auth.SwitchScreen(AuthState.SignUp, false);
        Assert.True(rig.Boot.Log.Contains(AuthController.MissingScreenMessage, LogType.Error));
        Assert.Same(email, rig.Auth.ActiveScreen);
        Assert.False(rig.Auth.IsSwitching);

        // A controller added to a bare object has no active screen, so going back has nothing to
        // leave and only logs.
        var bare = new GameObject("Bare").AddComponent<AuthController>();
        bare.BackButtonPressed();
        Assert.True(rig.Boot.Log.Contains(AuthController.BackWithoutScreenMessage, LogType.Error));
    }

    [Fact]
    public void FailedUserRefreshAfterSignIn_ShowsAnError_AndSignsOutAgain()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();
        // The sign-in itself succeeds and only the user fetch after it fails. Once lets the same
        // fetch succeed on the retry at the end.
        rig.Faults.Add(new() { Method = "GET", Path = "user", Status = 500, Body = "Internal server error.", Once = true });
        rig.TypeInto(screen.PasswordField!, AuthRig.DemoPassword);
        rig.Tap(screen.SignInButton!);
        Assert.True(rig.RunUntil(() => rig.PromptShown));

        Assert.Equal(UI.UIControllers.AlertMessageController.ErrorGenericTerm, rig.PromptMessage);
        Assert.Null(AuthRig.StoredToken);
        Assert.True(rig.RunUntil(() => rig.Requests("auth/sign-out").Count == 1), "The new token was not revoked.");
        // Running on for two seconds shows that no late scene change follows the error.
        rig.RunSeconds(2f);
        Assert.Equal(SceneEnum.Auth, VorlaneSceneManager.Instance!.CurrentSceneEnum);
        Assert.False(rig.Auth.InActivityMode);

        // Signing in again works.
        rig.TapPromptOk();
        rig.ReplaceIn(rig.SignInScreen.PasswordField!, AuthRig.DemoPassword);
        rig.Tap(rig.SignInScreen.SignInButton!);
        rig.Boot.RunUntilScene(SceneEnum.MainMenu);
    }

    [Fact]
    public void PinSentPrompt_InARightToLeftLanguage_PassesTheAddressReversed_SoItReadsInItsOwnOrder()
    {
        using var rig = new AuthRig(_server.Host, language: "العربية").Start();
        // Confirms that the language took effect. Without it, the test could pass in a
        // left-to-right layout and prove nothing.
        Assert.True(LocalizationManager.IsRight2Left);
        rig.ToSignIn();
        rig.TapLink();
        Assert.Equal(SignInScreenController.PinSentTerm, rig.PromptMessage);

        // The prompt turns a left-to-right value round once more inside a right-to-left line: shown as typed.
        Assert.Equal(AuthRig.DemoEmail, rig.Prompt.MessageLocalizationParams!.GetParameterValue(SignInScreenController.UserEmailParam));
    }

    [Fact]
    public void DeveloperSignIn_TypesTheAddressAndPassword_AndGoesOnAsAfterASignIn()
    {
        var reads = 0;
        // Set before the rig is built, because the scene picks it up while starting. The password
        // comes from a delegate, so the test can count the reads and expect exactly one.
        AuthController.PendingDeveloperSignIn = new DeveloperSignIn(AuthRig.DemoEmail, () =>
        {
            reads++;
            return AuthRig.DemoPassword;
        });
        try
        {
            using var rig = new AuthRig(_server.Host).Start();
            rig.Boot.RunUntilScene(SceneEnum.MainMenu);
            Assert.Equal(1, reads);
            Assert.Null(AuthController.PendingDeveloperSignIn);
            Assert.Single(rig.Requests("auth/sign-in"));
            // The developer sign-in goes straight to the password step, without asking whether the
            // address needs a sign-up.
            Assert.Empty(rig.Requests("auth/should-sign-up"));
            Assert.Equal(AuthRig.DemoEmail, Datastore.User.Get().Email);
            Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Message.Contains(AuthRig.DemoPassword, StringComparison.Ordinal));
        }
        finally
        {
            // The property is static and outlives the test. If an assertion fails before the scene
            // has consumed it, the next auth scene would otherwise sign in by itself.
            AuthController.PendingDeveloperSignIn = null;
        }
    }

    // Found before the scene's own screen of the state, so switches to the state land on it.
    private static CountingScreen Counting(AuthRig rig, AuthState state)
    {
        var screen = new GameObject("Counting" + state, rig.Auth.Transform).AddComponent<CountingScreen>();
        screen.AuthState = state;
        rig.Auth.authScreens.Insert(0, screen);
        return screen;
    }

    /// <summary>
    /// The overrides count and do not call the base, so this screen needs none of the fields a real
    /// one has wired up.
    /// </summary>
    private sealed class CountingScreen : AuthScreenBaseController
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        public int Updates { get; private set; }

        public override void Enable() => Enables++;

        public override void Disable() => Disables++;

        public override void InputFieldUpdated() => Updates++;
    }
}
