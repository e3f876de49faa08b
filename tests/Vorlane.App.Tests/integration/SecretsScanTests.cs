using System.Text;
using System.Text.RegularExpressions;
using API.Logic;
using Constants;
using Managers;
using Scenes;
using UI.UIControllers.Auth;
using Vorlane.App.Tests.Menus.Auth;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// A learner's whole account life against the development server, driven through the screens: sign-up, sign-out,
/// PIN reset, sign-in with the new password, feedback, sign-out. Afterwards no token, password or PIN is found in
/// the log, the settings, the data folder's files or the requests the server recorded; a token is found only in
/// the protected store, and only while someone is signed in.
/// </summary>
public sealed class SecretsScanTests : IClassFixture<DevServerFixture>
{
    private const string Email = "newbie@vorlane.test";
    private const string FirstPassword = "first-Secret-4711";
    private const string SecondPassword = "second-Secret-0815";

    private readonly DevServerFixture _server;

    public SecretsScanTests(DevServerFixture server) => _server = server;

    [Fact]
    public void AFullAccountRun_LeavesNoSecretOutsideTheProtectedStore()
    {
        using var rig = new AuthRig(_server.Host, firstStart: true).Start();
        var secrets = new List<string> { FirstPassword, SecondPassword };

        // Sign-up; the token lives in the protected store and nowhere else.
        var signUp = rig.ToSignUp(Email);
        rig.TypeInto(signUp.PasswordField!, FirstPassword);
        rig.Input.Tap(signUp.AcceptGdprToggle!.Transform);
        rig.Tap(signUp.SignUpButton!);
        rig.Boot.RunUntilScene(SceneEnum.Onboarding);
        var firstToken = StoredToken();
        secrets.Add(firstToken);
        AssertOnlyInTheProtectedStore(rig, firstToken);

        SignOut(rig);

        // PIN reset from the sign-in screen, then sign-in with the new password.
        rig.ReplaceIn(rig.EmailField, Email);
        rig.Tap(rig.EmailScreen.ConfirmEmailButton!);
        rig.RunSeconds(0.2f);
        rig.Settle();
        Assert.True(rig.Auth.ActiveScreen is SignInScreenController, "on " + rig.Auth.ActiveScreen?.GetType().Name + ", prompt " + (rig.PromptShown ? rig.PromptMessage : "none"));
        rig.TapLink();
        Assert.Equal(SignInScreenController.PinSentTerm, rig.PromptMessage);
        rig.TapPromptOk();
        Assert.True(rig.RunUntil(() => rig.Auth.ActiveScreen is ForgotPasswordScreenController && !rig.Auth.IsSwitching));
        var pin = Assert.Single(rig.Outbox(Email)).Pin!;
        var forgot = rig.ForgotScreen;
        rig.TypeInto(forgot.PinField!, pin);
        rig.TypeInto(forgot.NewPasswordField!, SecondPassword);
        rig.Tap(forgot.SetNewPasswordOkButton!);
        Assert.Equal(ForgotPasswordScreenController.PasswordResetSuccessTerm, rig.PromptMessage);
        rig.TapPromptOk();
        Assert.True(rig.RunUntil(() => rig.Auth.ActiveScreen is SignInScreenController && !rig.Auth.IsSwitching));
        rig.TypeInto(rig.SignInScreen.PasswordField!, SecondPassword);
        rig.Tap(rig.SignInScreen.SignInButton!);
        rig.Boot.RunUntilScene(SceneEnum.Onboarding);
        var secondToken = StoredToken();
        secrets.Add(secondToken);
        AssertOnlyInTheProtectedStore(rig, secondToken);

        // Feedback, whose text carries the log.
        var form = FeedbackTemplates.Form();
        rig.RunSeconds(0.3f);
        form.ShowFeedbackForm();
        form.FeedbackText!.Text = "Signed in again with " + Email;
        form.FeedbackTextChanged();
        form.SendFeedback();
        Assert.True(rig.RunUntil(() => _server.Host.Services.Inbox.AllFeedback().Count == 1));

        SignOut(rig);
        Assert.Null(SecureStore.Current.Get(AppConstants.QvAuthTokenKey));

        var places = Places(rig);
        foreach (var secret in secrets)
        {
            foreach (var (place, text) in places)
            {
                Assert.False(text.Contains(secret, StringComparison.Ordinal), "a secret (" + secret[..4] + "…) is in " + place);
            }
        }

        var pinShown = new Regex("pin\\W{0,20}" + pin + "(?!\\d)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        foreach (var (place, text) in places)
        {
            Assert.False(pinShown.IsMatch(text), "the PIN is in " + place);
        }

        // The scan saw what it was meant to see.
        Assert.Contains(places, p => p.Place == "recorded requests" && p.Text.Contains("auth/update-forgot-password-pin", StringComparison.Ordinal));
        Assert.Contains(places, p => p.Place == "log" && p.Text.Length > 0);
        Assert.Contains(places, p => p.Place.EndsWith(SettingsStore.FileName, StringComparison.Ordinal));
    }

    private static string StoredToken()
    {
        var token = SecureStore.Current.Get(AppConstants.QvAuthTokenKey);
        Assert.False(string.IsNullOrEmpty(token));
        return token;
    }

    private static void SignOut(AuthRig rig)
    {
        UserManager.Instance!.LogOutUser();
        rig.Boot.RunUntilScene(SceneEnum.Auth);
        Assert.True(rig.RunUntil(() => rig.Auth.ActiveScreen is InsertEmailScreenController && !rig.Auth.IsSwitching
            && VorlaneSceneManager.Instance is { IsTransitioning: false, Canvas.Enabled: false }));
        Assert.True(rig.RunUntil(() => rig.Requests("auth/sign-out").Count > 0 && RestApiManager.ApiQueueCount == 0));
    }

    private static void AssertOnlyInTheProtectedStore(AuthRig rig, string token)
    {
        var found = new List<string>();
        foreach (var (place, text) in Places(rig))
        {
            if (text.Contains(token, StringComparison.Ordinal))
            {
                found.Add(place);
            }
        }

        Assert.Equal([SecureStore.FileName], found);
    }

    // Every text the run left: the log, each file below the run's folder (the protected store named apart), and what
    // the server recorded of the requests.
    private static List<(string Place, string Text)> Places(AuthRig rig)
    {
        var places = new List<(string, string)>();
        var log = new StringBuilder();
        foreach (var entry in rig.Boot.Log.Entries)
        {
            log.Append(entry.Message).Append('\n').Append(entry.StackTrace).Append('\n');
        }

        places.Add(("log", log.ToString()));
        var secureFile = Path.GetFullPath(SecureStore.Current.FilePath);
        foreach (var path in Directory.GetFiles(rig.Boot.Folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFullPath(path) == secureFile ? SecureStore.FileName : Path.GetRelativePath(rig.Boot.Folder, path);
            places.Add((name, Encoding.UTF8.GetString(File.ReadAllBytes(path))));
        }

        places.Add(("recorded requests", JsonLogic.Serialize(rig.Requests("*"))));
        return places;
    }
}
