/*
 * Walks the sign-in scene from the e-mail screen to its possible ends: sign-up, sign-in, a refused
 * address, a wrong password and a PIN reset. Each test starts a fresh AuthRig on the class's
 * shared server and acts through taps and typing, then reads the result from the screen, the
 * prompt, the stored user or the requests the server recorded. Most answers come from the server's
 * normal handling; two sign-in refusals are forced by a one-shot fault rule, armed after the
 * sign-in screen is reached. Some tests also search the log to see that passwords, the token and
 * the PIN stay out of it.
 */
using System.Text.Json;
using Constants;
using Datastores;
using Managers;
using UI.UIControllers.Auth;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Auth;

/// <summary>The learner's ways through the sign-in scene against the development server, by taps and typing.</summary>
public sealed class AuthFlowTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public AuthFlowTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// With firstStart the rig confirms the language choice on the boot screen first, so this
    /// covers the way from there to onboarding, including what the sign-up request carries.
    /// </summary>
    [Fact]
    public void FirstStart_InvitedNewAddress_SignsUpAfterConsent_AndGoesToOnboarding()
    {
        using var rig = new AuthRig(_server.Host, firstStart: true).Start();
        var signedIn = 0;
        Action count = () => signedIn++;
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // go on counting for later tests.
        UserManager.UserSignedInEvent += count;
        try
        {
            var screen = rig.ToSignUp("newbie@vorlane.test");
            Assert.True(screen.UserConfirmationTogglesGO!.ActiveInHierarchy);
            // The address was settled on the e-mail screen, so here it shows in the disabled
            // colour and can't be edited.
            Assert.False(rig.EmailField.Interactable);
            Assert.Equal(AuthScreenGlobals.DisabledTextColor, rig.EmailField.TextComponent!.Color);

            rig.TypeInto(screen.PasswordField!, "secret-77");
            // A password alone is not enough: the button stays off until the consent switch is
            // tapped as well.
            Assert.False(screen.SignUpButton!.Interactable);
            rig.Input.Tap(screen.AcceptGdprToggle!.Transform);
            Assert.True(screen.SignUpButton.Interactable);
            rig.Tap(screen.SignUpButton);

            rig.Boot.RunUntilScene(SceneEnum.Onboarding);
        }
        finally
        {
            UserManager.UserSignedInEvent -= count;
        }

        // Exactly one, so a missing event and a doubled one both fail.
        Assert.Equal(1, signedIn);
        Assert.False(string.IsNullOrEmpty(AuthRig.StoredToken));
        Assert.Equal("newbie@vorlane.test", Datastore.User.Get().Email);
        var body = JsonDocument.Parse(Assert.Single(rig.Requests("auth/sign-up")).Body!).RootElement;
        Assert.Equal(1, body.GetProperty("LanguageFrom").GetInt32());
        Assert.Equal(2, body.GetProperty("LanguageTo").GetInt32());
        // Only the GDPR switch was tapped, so permission for e-mail notifications must go out as
        // false.
        Assert.False(body.GetProperty("AllowedToSendEmailNotifications").GetBoolean());
        Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Message.Contains("secret-77", StringComparison.Ordinal) || e.Message.Contains(AuthRig.StoredToken!, StringComparison.Ordinal));
    }

    [Fact]
    public void FirstStart_DemoLearner_SignsIn_AndReachesTheMainMenu()
    {
        using var rig = new AuthRig(_server.Host, firstStart: true).Start();
        var screen = rig.ToSignIn(AuthRig.DemoEmail);
        rig.TypeInto(screen.PasswordField!, AuthRig.DemoPassword);
        rig.Tap(screen.SignInButton!);
        rig.Boot.RunUntilScene(SceneEnum.MainMenu);
        // The finished onboarding in the user record is what sends this learner to the main menu;
        // compare SignIn_GoesOnAsTheUserRecordSays.
        Assert.True(Datastore.User.Get().CompletedOnboarding);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NotInvitedAddress_OffersToRegisterInterest_OkSendsIt_CancelOnlyCloses(bool accept)
    {
        using var rig = new AuthRig(_server.Host).Start();
        rig.EnterEmail("stranger@example.net");

        Assert.True(rig.PromptShown);
        Assert.Equal(InsertEmailScreenController.NeedInviteTerm, rig.PromptMessage);
        // The second button is the way to decline, and the cancel case taps it.
        Assert.True(rig.Prompt.OtherButton!.GameObject.ActiveInHierarchy);
        if (accept)
        {
            rig.TapPromptOk();
        }
        else
        {
            rig.TapPromptOther();
        }

        // Half a second lets the prompt close, and in the cancel case gives a wrongly sent request
        // time to show up.
        rig.Boot.RunSeconds(0.5f);
        Assert.False(rig.PromptShown);
        Assert.IsType<InsertEmailScreenController>(rig.Auth.ActiveScreen);
        // This reading serves the cancel case. The accept case asks again inside RunUntil, because
        // its request may reach the server later.
        var sent = rig.Requests("user/register-interest");
        if (accept)
        {
            Assert.True(rig.RunUntil(() => rig.Requests("user/register-interest").Count == 1));
            var body = JsonDocument.Parse(rig.Requests("user/register-interest")[0].Body!).RootElement;
            Assert.Equal("stranger@example.net", body.GetProperty("Email").GetString());
            Assert.StartsWith("Vorlane - ", body.GetProperty("Product").GetString(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(sent);
        }
    }

    [Fact]
    public void WrongPassword_ShakesTheField_WithoutAPrompt_ThenTheRightOneGoesToTheMainMenu()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();
        // Kept before the attempt: a different position proves the shake, and the same value must
        // return when it ends.
        var rest = screen.PasswordFieldRect!.AnchoredPosition;
        rig.TypeInto(screen.PasswordField!, "not-the-password");
        rig.Input.Tap(screen.SignInButton!.Transform);
        Assert.True(rig.RunUntil(() => !rig.Auth.InActivityMode));
        Assert.True(rig.RunUntil(() => screen.PasswordFieldRect.AnchoredPosition != rest), "The field did not shake.");
        // Compares the red channel alone, within 0.15, because the border is changing colour and
        // ends in the active colour once the shake is over.
        Assert.Equal(AuthScreenGlobals.WrongBorderColor.R, screen.PasswordFieldBorder!.Color.R, 0.15f);
        Assert.False(rig.PromptShown);

        // A tenth of a second beyond the shake's length, so position and colour can be compared
        // exactly at rest.
        rig.RunSeconds(AuthScreenBaseController.ShakeDuration + 0.1f);
        Assert.Equal(rest, screen.PasswordFieldRect.AnchoredPosition);
        Assert.Equal(AuthScreenGlobals.ActiveBorderColor, screen.PasswordFieldBorder.Color);

        // The field may still hold the wrong password, so the right one is typed over a selection.
        rig.ReplaceIn(screen.PasswordField!, AuthRig.DemoPassword);
        rig.Tap(screen.SignInButton);
        rig.Boot.RunUntilScene(SceneEnum.MainMenu);
        Assert.Equal(AuthRig.DemoEmail, Datastore.User.Get().Email);
        Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Message.Contains(AuthRig.DemoPassword, StringComparison.Ordinal));
    }

    /// <summary>
    /// The taps are the same in both rows and just the account differs: the demo learner goes to
    /// the main menu, the fresh one to onboarding.
    /// </summary>
    [Theory]
    [InlineData(AuthRig.DemoEmail, AuthRig.DemoPassword, SceneEnum.MainMenu)]
    [InlineData(AuthRig.FreshEmail, AuthRig.FreshPassword, SceneEnum.Onboarding)]
    public void SignIn_GoesOnAsTheUserRecordSays(string email, string password, SceneEnum expected)
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn(email);
        rig.TypeInto(screen.PasswordField!, password);
        rig.Tap(screen.SignInButton!);
        rig.Boot.RunUntilScene(expected);
    }

    [Fact]
    public void WithdrawnInvite_AtSignIn_SaysThatVorlaneIsInviteOnly()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();
        // Armed after ToSignIn, when the e-mail check has already passed. The status is 400 here
        // and for an unknown address, so the body text is what picks the message.
        rig.Faults.Add(new() { Method = "POST", Path = "auth/sign-in", Status = 400, Body = "Vorlane is invite only", Once = true });
        rig.TypeInto(screen.PasswordField!, AuthRig.DemoPassword);
        rig.Tap(screen.SignInButton!);

        Assert.True(rig.PromptShown);
        Assert.Equal(SignInScreenController.NeedInviteTerm, rig.PromptMessage);
        // Unlike the same refusal on the e-mail screen, this prompt has no second button, as it
        // makes no offer to register interest.
        Assert.False(rig.Prompt.OtherButton!.GameObject.ActiveInHierarchy);
        Assert.Null(AuthRig.StoredToken);
        Assert.IsType<SignInScreenController>(rig.Auth.ActiveScreen);
    }

    [Fact]
    public void UnknownAddress_AtSignIn_SaysSo()
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();

        // The account goes away between the e-mail check and the sign-in.
        rig.Faults.Add(new() { Method = "POST", Path = "auth/sign-in", Status = 400, Body = "Unknown email address.", Once = true });
        rig.TypeInto(screen.PasswordField!, AuthRig.DemoPassword);
        rig.Tap(screen.SignInButton!);

        Assert.Equal(SignInScreenController.UnknownEmailTerm, rig.PromptMessage);
        Assert.Equal(AuthScreenBaseController.ErrorTitleTerm, rig.PromptTitle);
    }

    /// <summary>
    /// Goes round the whole reset: link, mailed PIN, new password, then a sign-in that works only
    /// if the server took the new password.
    /// </summary>
    [Fact]
    public void PinReset_ReadFromTheOutbox_SetsTheNewPassword_WhichThenSignsIn()
    {
        using var rig = new AuthRig(_server.Host).Start();
        rig.ToSignIn();
        rig.TapLink();
        Assert.Equal(SignInScreenController.PinSentTerm, rig.PromptMessage);
        Assert.Equal(AuthScreenBaseController.SuccessTitleTerm, rig.PromptTitle);
        // The message carries the address as a localisation parameter, so the term alone would not
        // show that the right one was filled in.
        Assert.Equal(AuthRig.DemoEmail, rig.Prompt.MessageLocalizationParams!.GetParameterValue(SignInScreenController.UserEmailParam));
        rig.TapPromptOk();
        // The type of the screen can change while the slide still runs, so typing waits for both
        // conditions.
        Assert.True(rig.RunUntil(() => rig.Auth.ActiveScreen is ForgotPasswordScreenController && !rig.Auth.IsSwitching));

        // One tap on the link must give one mail; this needs an outbox with no earlier mail to the
        // demo address.
        var pin = Assert.Single(rig.Outbox(AuthRig.DemoEmail)).Pin!;
        var screen = rig.ForgotScreen;
        rig.TypeInto(screen.PinField!, pin);
        rig.TypeInto(screen.NewPasswordField!, "brand-new-pass");
        rig.Tap(screen.SetNewPasswordOkButton!);

        Assert.Equal(ForgotPasswordScreenController.PasswordResetSuccessTerm, rig.PromptMessage);
        Assert.Equal(AuthScreenBaseController.SuccessTitleTerm, rig.PromptTitle);
        Assert.Equal(string.Empty, screen.PinField!.Text);
        Assert.Equal(string.Empty, screen.NewPasswordField!.Text);
        rig.TapPromptOk();
        Assert.True(rig.RunUntil(() => rig.Auth.ActiveScreen is SignInScreenController && !rig.Auth.IsSwitching));

        var signIn = rig.SignInScreen;
        // The earlier password must be gone, which is also why plain typing is enough on the next
        // line.
        Assert.Equal(string.Empty, signIn.PasswordField!.Text);
        rig.TypeInto(signIn.PasswordField, "brand-new-pass");
        rig.Tap(signIn.SignInButton!);
        rig.Boot.RunUntilScene(SceneEnum.MainMenu);
        // The PIN's characters could turn up by chance in an unrelated entry, so an entry counts
        // only if it also has the word PIN, in upper or lower case. The password is distinctive
        // enough to be searched alone.
        Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Message.Contains(pin, StringComparison.Ordinal) && e.Message.Contains("PIN", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Message.Contains("brand-new-pass", StringComparison.Ordinal));
    }
}
