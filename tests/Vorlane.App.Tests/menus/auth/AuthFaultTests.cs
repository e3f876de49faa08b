/*
 * Runs requests of the sign-in scene against one-shot server faults and checks both halves of the
 * outcome: the learner sees an error on a usable screen, and repeating the step succeeds. A case
 * builds its own AuthRig on the class's shared server, arms one fault rule, acts, asserts, closes
 * the prompt and acts again. Prepare hands back the learner's action as a delegate so that both
 * tries make the same taps, and AssertWorked holds the sign of success for the path.
 * RestApiLogic.RequestTimeoutLimit is static, so a test that shortens it must set it back to null.
 */
using API.Logic;
using UI.UIControllers;
using UI.UIControllers.Auth;
using Vorlane.App.Tests.Core.Data.TopicManagerTests;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Auth;

/// <summary>
/// Every request of the sign-in scene when the answer never comes (time-out), the connection drops, or a 304 comes
/// instead: the learner is told, nothing is signed in, and the same step then works once the server answers.
/// </summary>
public sealed class AuthFaultTests : IClassFixture<DevServerFixture>
{
    private const string NewPassword = "brand-new-pass";

    private readonly DevServerFixture _server;

    public AuthFaultTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// Cases enumerates these values, so a new member gives more cases by itself; without its own
    /// arm in the test's switch it would be sent as a 304.
    /// </summary>
    public enum Fault
    {
        TimeOut,
        DroppedConnection,
        NotModified,
    }

    /// <summary>
    /// Five steps with two faults give ten cases, and the single time-out at auth/sign-in makes
    /// eleven.
    /// </summary>
    public static TheoryData<string, Fault> Cases()
    {
        var data = new TheoryData<string, Fault>();
        foreach (var step in new[] { "auth/should-sign-up", "auth/sign-in", "auth/forgot-password-pin", "auth/update-forgot-password-pin", "auth/sign-up" })
        {
            foreach (var fault in Enum.GetValues<Fault>())
            {
                // One time-out is enough beside the dropped connections: both end as the same connection error.
                if (fault != Fault.TimeOut || step == "auth/sign-in")
                {
                    data.Add(step, fault);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStepThatFails_TellsTheLearner_KeepsTheScreenUsable_AndWorksOnTheNextTry(string path, Fault fault)
    {
        using var rig = new AuthRig(_server.Host).Start();
        // Prepare reaches the screen through real requests to other paths, so the rule added next
        // is left for the step under test.
        var step = Prepare(rig, path);
        // The time-out rule holds the answer for 5,000 ms against a client limit of 250 ms, so the
        // client gives up long before the server replies.
        rig.Faults.Add(fault switch
        {
            Fault.TimeOut => new FaultRule { Method = "POST", Path = path, DelayMilliseconds = 5_000, Once = true },
            Fault.DroppedConnection => new FaultRule { Method = "POST", Path = path, Abort = true, Once = true },
            _ => new FaultRule { Method = "POST", Path = path, Status = 304, Once = true },
        });
        // Taken before the step, so the later check compares the very same screen object and would
        // notice a switch.
        var screen = rig.Auth.ActiveScreen;

        RestApiLogic.RequestTimeoutLimit = fault == Fault.TimeOut ? TimeSpan.FromMilliseconds(250) : null;
        try
        {
            step();
            rig.Settle();
        }
        finally
        {
            // Done in a finally block because Settle asserts: a failure there would otherwise
            // leave the 250 ms limit to the tests that follow.
            RestApiLogic.RequestTimeoutLimit = null;
        }

        // An empty list shows that the request met the one-shot rule, so the prompt below comes
        // from the forced fault and the next try reaches the normal server.
        Assert.Empty(rig.Faults.Rules());
        Assert.True(rig.PromptShown, "the learner was not told");
        Assert.Equal(AuthScreenBaseController.ErrorTitleTerm, rig.PromptTitle);
        Assert.Same(screen, rig.Auth.ActiveScreen);
        Assert.False(rig.Auth.InActivityMode);
        Assert.True(rig.Auth.PointerInput!.Enabled);
        Assert.Null(AuthRig.StoredToken);
        Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Type == LogType.Exception);

        // The prompt has to be gone before the second try, because AssertWorked recognises both
        // PIN steps by a prompt and could otherwise read the old one.
        rig.TapPromptOk();
        Assert.True(rig.RunUntil(() => !rig.PromptShown));
        step();
        rig.Settle();
        AssertWorked(rig, path);
    }

    /// <summary>
    /// Takes its values from the other test's enum, so a fault added there runs here too and is
    /// expected to fail unless it gets a branch like SlowAnswer.
    /// </summary>
    public static TheoryData<ServerFaultTableTests.Fault> ServerFaults() => new(Enum.GetValues<ServerFaultTableTests.Fault>());

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void RegisteringInterest_UnderTheFault_TellsTheLearner_KeepsTheScreenUsable_AndWorksOnTheNextTry(ServerFaultTableTests.Fault fault)
    {
        const string Stranger = "stranger@example.net";
        using var rig = new AuthRig(_server.Host).Start();
        rig.Faults.Add(ServerFaultTableTests.RuleFor(fault, "POST", "user/register-interest"));
        // The server's own record of interest, which tells a stored address from a request that
        // was merely sent. The checks on it need it to be empty when the case starts.
        var interests = _server.Host.Services.Inbox;

        RestApiLogic.RequestTimeoutLimit = fault == ServerFaultTableTests.Fault.TimeOut ? TimeSpan.FromMilliseconds(250) : null;
        try
        {
            RegisterInterest(rig, Stranger);
        }
        finally
        {
            RestApiLogic.RequestTimeoutLimit = null;
        }

        Assert.Empty(rig.Faults.Rules());
        Assert.DoesNotContain(rig.Boot.Log.Entries, e => e.Type == LogType.Exception);
        Assert.IsType<InsertEmailScreenController>(rig.Auth.ActiveScreen);
        Assert.Equal(Stranger, rig.EmailField.Text);
        Assert.True(rig.Auth.PointerInput!.Enabled);
        // A slow answer still succeeds: no prompt, one stored address and nothing to try again, so
        // the case ends here.
        if (fault == ServerFaultTableTests.Fault.SlowAnswer)
        {
            Assert.False(rig.PromptShown);
            Assert.Equal([Stranger], interests.Interests());
            return;
        }

        Assert.True(rig.PromptShown, "the learner was not told");
        Assert.Equal((AuthScreenBaseController.ErrorTitleTerm, AlertMessageController.ErrorGenericTerm), (rig.PromptTitle, rig.PromptMessage));
        Assert.Contains(rig.Boot.Log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith(InsertEmailScreenController.RegisterInterestFailedMessage, StringComparison.Ordinal));
        // Nothing was stored by the failed try, so the single address found after the second one
        // must come from that second request.
        Assert.Empty(interests.Interests());

        rig.TapPromptOk();
        Assert.True(rig.RunUntil(() => !rig.PromptShown));
        RegisterInterest(rig, Stranger);
        Assert.False(rig.PromptShown);
        Assert.Equal([Stranger], interests.Interests());
        // The newest request is the one to judge, as the failed try may stand before it in the
        // record.
        Assert.Equal(200, rig.Requests("user/register-interest")[^1].Status);
    }

    // The address without an invite, the offer to register interest taken, and its answer handled.
    private static void RegisterInterest(AuthRig rig, string email)
    {
        // Replaces instead of typing, because on the second call the field still holds the address
        // from the first.
        rig.ReplaceIn(rig.EmailField, email);
        rig.Tap(rig.EmailScreen.ConfirmEmailButton!);
        rig.RunSeconds(0.2f);
        rig.Settle();
        Assert.Equal(InsertEmailScreenController.NeedInviteTerm, rig.PromptMessage);
        rig.TapPromptOk();
        // The prompt's OK starts this request, so the wait is for TopicRun to be idle; the short
        // run after it lets the result show before the caller asserts.
        Assert.True(rig.RunUntil(() => TopicRun.Idle), "The register-interest request is still open.");
        rig.RunSeconds(0.3f);
    }

    // Brings the scene to the screen of the step, filled in, and gives the learner's action that sends it.
    private static Action Prepare(AuthRig rig, string path)
    {
        // What stands inside a returned action is repeated on the second try, and what stands
        // outside is done once. A path added to Cases needs its own case here and in AssertWorked,
        // or both treat it as sign-up.
        switch (path)
        {
            case "auth/should-sign-up":
                return () =>
                {
                    rig.ReplaceIn(rig.EmailField, AuthRig.DemoEmail);
                    rig.Tap(rig.EmailScreen.ConfirmEmailButton!);
                    rig.RunSeconds(0.2f);
                };
            case "auth/sign-in":
            {
                var screen = rig.ToSignIn();
                return () =>
                {
                    rig.ReplaceIn(screen.PasswordField!, AuthRig.DemoPassword);
                    rig.Tap(screen.SignInButton!);
                };
            }

            case "auth/forgot-password-pin":
                rig.ToSignIn();
                return rig.TapLink;
            case "auth/update-forgot-password-pin":
            {
                var screen = rig.ToForgotPassword();
                return () =>
                {
                    // The PIN of the newest mail: a repeated request sends a new one.
                    var pin = rig.Outbox(AuthRig.DemoEmail)[^1].Pin!;
                    // Both fields are filled on each try, since this screen empties them after an
                    // answer.
                    rig.ReplaceIn(screen.PinField!, pin);
                    rig.ReplaceIn(screen.NewPasswordField!, NewPassword);
                    rig.Tap(screen.SetNewPasswordOkButton!);
                };
            }

            default:
            {
                var screen = rig.ToSignUp();
                rig.TypeInto(screen.PasswordField!, "long-enough");
                // Tapped outside the action on purpose: a second tap would withdraw the consent
                // and disable the button. The second try therefore relies on the failed one
                // leaving the password and the switch as they were.
                rig.Input.Tap(screen.AcceptGdprToggle!.Transform);
                return () => rig.Tap(screen.SignUpButton!);
            }
        }
    }

    /// <summary>
    /// Signing in or up is proved by the next scene and a stored token, the PIN steps by the term
    /// of their prompt, and the e-mail step by the screen it leads to.
    /// </summary>
    private static void AssertWorked(AuthRig rig, string path)
    {
        switch (path)
        {
            case "auth/should-sign-up":
                rig.RunSeconds(0.5f);
                Assert.IsType<SignInScreenController>(rig.Auth.ActiveScreen);
                break;
            case "auth/sign-in":
                rig.Boot.RunUntilScene(SceneEnum.MainMenu);
                Assert.NotNull(AuthRig.StoredToken);
                break;
            case "auth/forgot-password-pin":
                Assert.True(rig.PromptShown);
                Assert.Equal(SignInScreenController.PinSentTerm, rig.PromptMessage);
                break;
            case "auth/update-forgot-password-pin":
                Assert.True(rig.PromptShown);
                Assert.Equal(ForgotPasswordScreenController.PasswordResetSuccessTerm, rig.PromptMessage);
                break;
            default:
                rig.Boot.RunUntilScene(SceneEnum.Onboarding);
                Assert.NotNull(AuthRig.StoredToken);
                break;
        }
    }
}
