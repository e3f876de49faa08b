/*
 * Maps forced server answers to what the learner sees, one table and one theory for each request
 * of the scene. A row holds a status, a body and an expected outcome written as a small text code.
 * The theory brings the scene to the right screen, arms a one-shot rule with the row's answer,
 * sends the request and leaves the judging to Check, which splits the code at '|' and asserts part
 * by part. Sending must come after arming, and Check must follow at once, because a shake is
 * recognised by a tween that is still running.
 */
using UI.UIControllers.Auth;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus.Auth;

/// <summary>
/// Every request of the sign-in scene against each kind of answer the server can give (forced through its fault
/// rules): what the learner then sees. Every case ends with the screen usable again.
/// </summary>
public sealed class AuthReplyTableTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// These constants form the code of the expected outcomes. The first two are compared whole;
    /// those ending in a colon are prefixes, followed by a localisation term or the name of an
    /// AuthState.
    /// </summary>
    private const string Unhandled = "unhandled";
    private const string Shake = "shake";
    private const string TwoButtons = "two-buttons:";
    private const string Prompt = "prompt:";
    private const string Screen = "screen:";

    private readonly DevServerFixture _server;

    public AuthReplyTableTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// A 400 offers to register interest whatever its body, even an empty one, while a 200 whose
    /// body can't be read as a record counts as unhandled.
    /// </summary>
    public static TheoryData<int, string, string> ShouldSignUpReplies => new()
    {
        { 200, "{\"shouldSignUp\":true}", Screen + nameof(AuthState.SignUp) },
        { 200, "{\"shouldSignUp\":false}", Screen + nameof(AuthState.SignIn) },
        { 200, "no record here", Unhandled },
        { 400, "Vorlane is invite only", TwoButtons + "AuthNeedInvite" },
        { 400, "", TwoButtons + "AuthNeedInvite" },
        { 500, "Database on fire", Unhandled },
        { 503, "", Unhandled },
    };

    /// <summary>
    /// Texts are matched with their case: "Unknown email address." has its own prompt, but the same
    /// words with a small u are unhandled. A 200 that brings no token is a failed authentication,
    /// not a success.
    /// </summary>
    public static TheoryData<int, string, string> SignInReplies => new()
    {
        { 401, "Wrong password.", Shake },
        { 400, "Unknown email address.", Prompt + "UnknownEmailAddress" },
        { 400, "Vorlane is invite only", Prompt + "AuthNeedInvite" },
        { 400, "unknown email address.", Unhandled },
        { 400, "Something else", Unhandled },
        { 200, "{}", Prompt + "AuthenticationFailed" },
        { 200, "{\"Token\":\"\"}", Prompt + "AuthenticationFailed" },
        { 200, "", Prompt + "AuthenticationFailed" },
        { 500, "Internal server error.", Unhandled },
    };

    /// <summary>
    /// Status and text count together: "Unknown email address." has its own prompt under 401 and is
    /// unhandled under 400.
    /// </summary>
    public static TheoryData<int, string, string> PinRequestReplies => new()
    {
        { 200, "", TwoStep("SuccessfulResetPinSent", nameof(AuthState.ForgotPassword)) },
        { 401, "Unknown email address.", Prompt + "UnknownEmailAddress" },
        { 401, "Go away", Unhandled },
        { 400, "Failed to send forgot password pin email.", Prompt + "ResetEmailFailed" },
        { 400, "Unknown email address.", Unhandled },
        { 502, "Bad gateway", Unhandled },
    };

    /// <summary>
    /// Of the refusals with 400, the short password shakes the field, two others have their own
    /// prompts, and a text the screen doesn't know is unhandled.
    /// </summary>
    public static TheoryData<int, string, string> SignUpReplies => new()
    {
        { 400, "UsernameAlreadyInUse", Prompt + "UsernameAlreadyInUse" },
        { 400, "Need invite to use Vorlane", Prompt + "AuthNeedInvite" },
        { 400, "Password too short: use at least 7 characters.", Shake },
        { 400, "Unknown language id.", Unhandled },
        { 200, "{}", Prompt + "AuthenticationFailed" },
        { 500, "", Unhandled },
    };

    /// <summary>
    /// An empty 200 is a full success here, since no token is expected from this request. As at
    /// sign-in, a changed capital makes a known text unhandled.
    /// </summary>
    public static TheoryData<int, string, string> NewPasswordReplies => new()
    {
        { 400, "Password cannot be empty", Shake },
        { 400, "Password is invalid", Shake },
        { 400, "Failed to set the new password", Prompt + "ResetEmailFailed" },
        { 400, "password is invalid", Unhandled },
        { 200, "", TwoStep("PasswordResetSuccess", nameof(AuthState.SignIn)) },
        { 500, "Internal server error.", Unhandled },
    };

    [Theory]
    [MemberData(nameof(ShouldSignUpReplies))]
    public void ShouldSignUp(int status, string body, string expected)
    {
        using var rig = new AuthRig(_server.Host).Start();
        rig.Faults.Add(new() { Method = "POST", Path = "auth/should-sign-up", Status = status, Body = body, Once = true });
        // The address has no say in the result: the forced answer sends even the demo learner to
        // sign-up in the first row.
        rig.EnterEmail(AuthRig.DemoEmail);
        Check(rig, expected, body, rig.EmailScreen, null);
        // Either the learner has moved on or the button can be tapped again; a disabled button on
        // the e-mail screen would be a dead end.
        Assert.True(rig.EmailScreen.ConfirmEmailButton!.Interactable || rig.Auth.ActiveScreen is not InsertEmailScreenController);
    }

    [Theory]
    [MemberData(nameof(SignInReplies))]
    public void SignIn(int status, string body, string expected)
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();
        rig.TypeInto(screen.PasswordField!, AuthRig.DemoPassword);
        rig.Faults.Add(new() { Method = "POST", Path = "auth/sign-in", Status = status, Body = body, Once = true });
        rig.Tap(screen.SignInButton!);
        Check(rig, expected, body, screen, screen.PasswordFieldBorder);
        // Holds for the whole table, because even its 200 rows carry no usable token.
        Assert.Null(AuthRig.StoredToken);
    }

    [Theory]
    [MemberData(nameof(PinRequestReplies))]
    public void PinRequest(int status, string body, string expected)
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignIn();
        rig.Faults.Add(new() { Method = "POST", Path = "auth/forgot-password-pin", Status = status, Body = body, Once = true });
        rig.TapLink();
        // No border is passed since no row of this table shakes a field; a row that did would fail
        // in Check.
        Check(rig, expected, body, screen, null);
    }

    [Theory]
    [MemberData(nameof(SignUpReplies))]
    public void SignUp(int status, string body, string expected)
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToSignUp();
        rig.TypeInto(screen.PasswordField!, "long-enough");
        // Consent is needed before the button can be tapped. The password typed above doesn't
        // cause the refusals, which come from the rule.
        rig.Input.Tap(screen.AcceptGdprToggle!.Transform);
        rig.Faults.Add(new() { Method = "POST", Path = "auth/sign-up", Status = status, Body = body, Once = true });
        rig.Tap(screen.SignUpButton!);
        Check(rig, expected, body, screen, screen.PasswordFieldBorder);
        Assert.Null(AuthRig.StoredToken);
    }

    [Theory]
    [MemberData(nameof(NewPasswordReplies))]
    public void NewPasswordWithPin(int status, string body, string expected)
    {
        using var rig = new AuthRig(_server.Host).Start();
        var screen = rig.ToForgotPassword();
        // Any PIN will do, because the forced answer decides and not the one that was mailed.
        rig.TypeInto(screen.PinField!, "1234");
        rig.TypeInto(screen.NewPasswordField!, "long-enough");
        rig.Faults.Add(new() { Method = "POST", Path = "auth/update-forgot-password-pin", Status = status, Body = body, Once = true });
        rig.Tap(screen.SetNewPasswordOkButton!);
        Check(rig, expected, body, screen, screen.NewPasswordBorder);

        // Emptied after every answer, whatever it was.
        Assert.Equal(string.Empty, screen.PinField!.Text);
        Assert.Equal(string.Empty, screen.NewPasswordField!.Text);
    }

    /// <summary>
    /// Builds a code of two parts: "PasswordResetSuccess" and "SignIn" give
    /// "prompt:PasswordResetSuccess|screen:SignIn".
    /// </summary>
    private static string TwoStep(string term, string screen) => Prompt + term + "|" + Screen + screen;

    /// <summary>
    /// Judges the parts from left to right, after checking that the screen takes input again. It
    /// never taps OK, so in a two-step row the screen has to change while the prompt is still
    /// unanswered. A new kind of outcome needs a constant and a branch here.
    /// </summary>
    private static void Check(AuthRig rig, string expected, string body, AuthScreenBaseController screen, Image? shakenBorder)
    {
        Assert.False(rig.Auth.InActivityMode);
        Assert.True(rig.Auth.PointerInput!.Enabled);
        foreach (var part in expected.Split('|'))
        {
            if (part == Shake)
            {
                // The message is built even when the check passes, so PromptMessage is read only
                // if a prompt shows; without one it could throw.
                Assert.False(rig.PromptShown, "a prompt showed: " + (rig.PromptShown ? rig.PromptMessage : string.Empty));
                Assert.True(shakenBorder is not null && Tweens.IsTweening(shakenBorder), "the field did not shake");
                Assert.Same(screen, rig.Auth.ActiveScreen);
            }
            else if (part == Unhandled)
            {
                Assert.True(rig.PromptShown);
                Assert.Equal(AuthScreenBaseController.ErrorTitleTerm, rig.PromptTitle);
                // With no body there is nothing to quote, so the general term shows. Otherwise the
                // body is handed to the message as a parameter: "Go away" must arrive there
                // unchanged.
                if (body.Length == 0)
                {
                    Assert.Equal("ErrorGeneric", rig.PromptMessage);
                }
                else
                {
                    Assert.Equal(AuthScreenBaseController.UnhandledApiErrorTerm, rig.PromptMessage);
                    Assert.Equal(body, rig.Prompt.MessageLocalizationParams!.GetParameterValue(AuthScreenBaseController.RequestMessageParam));
                }

                Assert.Same(screen, rig.Auth.ActiveScreen);
            }
            else if (part.StartsWith(TwoButtons, StringComparison.Ordinal))
            {
                Assert.True(rig.PromptShown);
                // Cuts off the prefix, so "two-buttons:AuthNeedInvite" leaves "AuthNeedInvite" to
                // compare with the term.
                Assert.Equal(part[TwoButtons.Length..], rig.PromptMessage);
                Assert.True(rig.Prompt.OtherButton!.GameObject.ActiveInHierarchy);
            }
            else if (part.StartsWith(Prompt, StringComparison.Ordinal))
            {
                Assert.True(rig.PromptShown);
                Assert.Equal(part[Prompt.Length..], rig.PromptMessage);
                // The hidden second button is what sets a plain prompt apart from the two-button
                // kind.
                Assert.False(rig.Prompt.OtherButton!.GameObject.ActiveInHierarchy);
            }
            else if (part.StartsWith(Screen, StringComparison.Ordinal))
            {
                // Gives the slide time to finish before the active screen is read; its state is
                // then compared by name with the one in the row.
                rig.RunSeconds(0.5f);
                Assert.Equal(part[Screen.Length..], rig.Auth.ActiveScreen!.AuthState.ToString());
            }
        }
    }
}
