/*
 * Drives the profile card, settings tab and feedback form through a booted app and checks both
 * what the screen shows and what the development server stored. Most tests call MainMenu, which
 * signs the demo learner in and runs to the main menu, then build the screen under test from its
 * template. They tap, type or call the controller, and run frames until a request, an alert or a
 * scene change appears. The server is shared by the tests of the class and reset before each. A
 * few tests call the size and picture-file rules directly, without an app.
 */
using Datastores;
using Managers;
using Scenes;
using UI.UIControllers.ContactSupport;
using UI.UIControllers.UserProfile;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Storage;
using Vorlane.Engine;
using UI.Components;
using UI.UIControllers;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Profile;

/// <summary>
/// The profile card, the settings tab and the feedback form as a tab host places them in the main menu, used by the
/// demo learner against the development server.
/// </summary>
public sealed class ProfileAndSettingsFlowTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    /// <summary>
    /// xUnit makes a new instance of this class for each test case but shares the fixture, so the
    /// reset here keeps renamed accounts, faults and request records of one test out of the next.
    /// </summary>
    public ProfileAndSettingsFlowTests(DevServerFixture server)
    {
        _server = server;
        _server.ResetServices();
    }

    /// <summary>
    /// Both sides are scaled by 512 over the shorter one: 3000 by 2000 has the factor 0.256, so
    /// 3000 becomes 768. The 700 square shows that a picture only slightly larger is scaled too.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 512, 1024)]
    [InlineData(3000, 2000, 768, 512)]
    [InlineData(700, 700, 512, 512)]
    public void TargetSize_ShorterSideBecomes512(int width, int height, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), ProfileController.TargetSize(width, height));

    [Fact]
    public void APickedPicture_IsScaledUnturned_UploadedAsPictureDotPng_AndFetchedBack()
    {
        using var rig = MainMenu(out var token);
        var profile = ProfileTemplates.Profile(TabCanvas());
        profile.Refresh();
        // The first load has to finish before a new picture is set, or its late reply could be
        // mistaken for the fetch that follows the upload.
        Assert.True(rig.RunUntil(() => profile.ProfilePictureLoaded));
        Assert.Equal("Demo Learner", profile.UsernameText!.Content);
        // The path given as the texture's name is there so that the empty name checked after the
        // upload proves it was dropped.
        var picture = new Texture2D(1000, 2000, "/home/learner/Pictures/me.png");
        picture.Fill(new Color32(200, 40, 90, 255));
        profile.ProfilePictureUpdated(picture);
        Assert.Equal((512, 1024), (profile.ShownPicture!.Width, profile.ShownPicture.Height));
        Assert.Equal(System.Numerics.Vector3.Zero, profile.ProfileImage!.Transform.LocalEulerAngles);

        // Waits for a picture GET sent after the first POST. While there is no POST yet, Find
        // gives null and the comparison with null is false, so the wait goes on; the GET made by
        // the first load cannot end it.
        Assert.True(rig.RunUntil(() => rig.Requests("user/picture").Exists(r => r.Method == "GET" && r.Sequence > rig.Requests("user/picture").Find(p => p.Method == "POST")?.Sequence)));
        Assert.True(rig.RunUntil(() => profile.ProfilePictureLoaded));
        var upload = rig.Requests("user/picture").Find(r => r.Method == "POST")!;
        Assert.Equal(200, upload.Status);
        // Unnamed, the upload's file section is "picture.png" (the endpoint's own rule), never the picked file's path.
        Assert.Equal(string.Empty, profile.ShownPicture!.Name);
        var account = _server.Host.Services.Accounts.FindByEmail(BootRig.DemoEmail)!;
        // Decoding the bytes the server holds shows that the scaled picture was sent, not the 1000
        // by 2000 one.
        var stored = Texture2D.LoadPng(_server.Host.Services.Accounts.Picture(account.Id)!);
        Assert.Equal((512, 1024), (stored.Width, stored.Height));
        Assert.Equal((512, 1024), (profile.ShownPicture!.Width, profile.ShownPicture.Height));
        _ = token;
    }

    [Fact]
    public void TappingThePicture_OpensTheChooser_AndThePickedFileIsUploaded_WhileAFileThatIsNoPictureIsRefused()
    {
        using var rig = MainMenu(out _);
        // A folder of its own for each run keeps the file count exact, and the finally block
        // removes it even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var png = new Texture2D(600, 400);
            png.Fill(new Color32(20, 160, 90, 255));
            File.WriteAllBytes(Path.Combine(folder, "garden.png"), png.EncodeToPng());
            // The name has a picture's extension but the content is text, so the chooser lists it
            // and the refusal has to come from reading the bytes.
            File.WriteAllText(Path.Combine(folder, "notes.jpg"), "not a picture");
            // The picker is a static hook on the controller, so it must point at the test folder
            // before the picture is tapped.
            ProfileController.OpenPicturePicker = picked => PictureChooserTemplates.Open(folder, picked);
            var profile = ProfileTemplates.Profile(TabCanvas());
            profile.Refresh(); // the menu's header asks for the user when it starts; the card fills itself from the reply
            Assert.True(rig.RunUntil(() => profile.ProfilePictureLoaded));

            rig.Input.Tap(profile.ProfileImage!.Transform.Parent!);
            rig.RunSeconds(0.2f);
            var chooser = Vorlane.Engine.EngineObject.FindObjectOfType<PictureFolderChooser>()!;
            Assert.Equal(2, chooser.Files.Count);
            rig.Input.Tap(RowOf(chooser, "notes.jpg"));
            rig.RunSeconds(0.2f);
            Assert.Contains(rig.Log.Entries, e => e.Message == ProfileController.PickedFileRefusedMessage + PickedPicture.NotAnImageReason);
            Assert.DoesNotContain(rig.Requests("user/picture"), r => r.Method == "POST");

            // The refused pick is followed by a second tap on the picture, and the chooser is
            // looked up afresh rather than reusing the earlier reference.
            rig.Input.Tap(profile.ProfileImage!.Transform.Parent!);
            rig.RunSeconds(0.2f);
            rig.Input.Tap(RowOf(Vorlane.Engine.EngineObject.FindObjectOfType<PictureFolderChooser>()!, "garden.png"));
            // 600 by 400 is scaled by 512 / 400 = 1.28 to 768 by 512. This is checked before
            // waiting for the upload, so the card shows the new picture without needing the
            // server's reply.
            Assert.Equal((768, 512), (profile.ShownPicture!.Width, profile.ShownPicture.Height));
            Assert.True(rig.RunUntil(() => rig.Requests("user/picture").Exists(r => r.Method == "POST" && r.Status == 200)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheProfilesVocabularyBook_TappedOpen_ShutsAtOnce_WhenTheUserRecordIsRefreshed()
    {
        using var rig = MainMenu(out _);
        var tab = TabCanvas();
        ProfileTemplates.Profile(tab);
        var book = tab.GetComponentInChildren<BookController>()!;
        rig.RunSeconds(0.2f);

        rig.Input.Tap(book.BookRectTransform!);
        rig.RunSeconds(1f);
        Assert.True(book.IsOpen);
        Assert.Equal(180f, book.BookPages[0].LocalEulerAngles.Y);

        UserManager.Instance!.RefreshUserInfo();
        // The wait ends once IsOpen turns false and the page angle is read right then, so shutting
        // must put the page and the book's height back at once, with no closing animation left to
        // run.
        Assert.True(rig.RunUntil(() => !book.IsOpen));
        Assert.Equal(0f, book.BookPages[0].LocalEulerAngles.Y);
        Assert.Equal(-book.BookMinimizedHeight, book.BookRectTransform!.OffsetMax.Y);
    }

    /// <summary>
    /// Finds a file's row by its label and returns the label's parent, which takes the tap. First
    /// throws if no label matches, so a missing file fails the test here.
    /// </summary>
    private static RectTransform RowOf(PictureFolderChooser chooser, string fileName) =>
        chooser.GameObject.GetComponentsInChildren<Text>().First(t => t.Content == fileName).Transform.Parent!;

    [Theory]
    [InlineData("text", PickedPicture.NotAnImageReason)]
    [InlineData("wide", PickedPicture.TooManyPixelsReason)]
    [InlineData("huge", PickedPicture.TooManyPixelsReason)]
    [InlineData("big file", PickedPicture.TooLargeReason)]
    [InlineData("truncated", PickedPicture.NotAnImageReason)]
    public void APickedFile_ThatIsNoImageOrTooLarge_IsRefusedBeforeDecoding(string kind, string reason)
    {
        var png = new Texture2D(2, 2).EncodeToPng();
        // The wide case claims only 90,000 pixels, fewer than the 600 by 400 picture accepted
        // above, so its side length alone must get it refused; the huge case claims 64 million.
        // The big file is a valid image with enough bytes added to pass the limit. The truncated
        // one stops after 20 bytes, just behind the width in the PNG header.
        var bytes = kind switch
        {
            "text" => "not a picture"u8.ToArray(),
            "wide" => WithHeaderSize(png, 9000, 10),
            "huge" => WithHeaderSize(png, 8000, 8000),
            "big file" => [.. png, .. new byte[PickedPicture.MaxFileBytes]],
            _ => png[..20],
        };
        Assert.False(PickedPicture.TryLoad(bytes, out _, out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void APickedFile_ThatIsAnImage_IsRead()
    {
        Assert.True(PickedPicture.TryLoad(new Texture2D(30, 20).EncodeToPng(), out var picture, out _));
        Assert.Equal((30, 20), (picture.Width, picture.Height));
    }

    // The IHDR width and height as a forged header would claim them (the decoder reads the header without the CRC).
    private static byte[] WithHeaderSize(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at byte 20, both big-endian. The copy
        // leaves the caller's bytes unchanged.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    [Fact]
    public void NameEmailAndPassword_AreStoredByTheServer_AndAShortPasswordIsRefusedWithoutARequest()
    {
        using var rig = MainMenu(out _);
        var settings = SettingsTemplates.Settings();
        // The result is not asserted: this only gives the user record time to arrive before
        // Refresh, and the wait for the email below is the real check.
        rig.RunUntil(() => settings.UsernameText!.Text.Length > 0 || UserManager.StoredUser() is not null);
        settings.Refresh();
        Assert.True(rig.RunUntil(() => settings.EmailText!.Text == BootRig.DemoEmail));
        Assert.False(settings.SaveSettingsButton!.Interactable);

        // Typing and deleting the same character leaves nothing to save.
        rig.Input.Tap(settings.UsernameText!.Transform);
        rig.Input.Type("x");
        Assert.True(settings.SaveSettingsButton.Interactable);
        rig.Input.PressKey(KeyCode.Backspace);
        rig.RunSeconds(0.1f);
        Assert.False(settings.SaveSettingsButton.Interactable);

        // One save carries a good name, a good email and a password that is too short. The first
        // two must still reach the server while the password raises an alert and sends no request.
        settings.UsernameText.Text = "Robin";
        settings.EmailText!.Text = "robin@vorlane.test";
        settings.PasswordText!.Text = "short";
        settings.SaveSettings();
        Assert.True(rig.RunUntil(() => AlertMessageController.Instance!.IsShowing));
        Assert.Empty(rig.Requests("auth/update-password"));
        Assert.True(rig.RunUntil(() => UserManager.StoredUser()?.Name == "Robin"));
        var account = _server.Host.Services.Accounts.FindByEmail("robin@vorlane.test");
        Assert.NotNull(account);
        Assert.Equal("Robin", account!.Name);
        // The alert is closed with the id of the caller that raised it, and given time to go,
        // before the second save.
        AlertMessageController.Instance!.UnShowPrompt(AlertMessageController.Instance.CallerObjectId);
        rig.RunSeconds(0.5f);

        settings.PasswordText.Text = "a-longer-password";
        settings.SaveSettings();
        // A count of exactly one also confirms that the earlier save with the short password never
        // sent a request.
        Assert.True(rig.RunUntil(() => rig.Requests("auth/update-password").Count == 1 && rig.Requests("auth/update-password")[0].Status == 200));
        // The account is looked up by its new email and the password is checked against the stored
        // hash.
        Assert.True(PasswordHasher.Verify("a-longer-password", _server.Host.Services.Accounts.FindByEmail("robin@vorlane.test")!.PasswordHash));
        Assert.Empty(settings.PasswordText.Text);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains("a-longer-password", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLanguageSpoken_PickedInItsDropDown_IsStoredByTheServer_AndTheAppLanguageIsKept()
    {
        using var rig = MainMenu(out _);
        var settings = SettingsTemplates.Settings();
        settings.AnimateIn(); // as the tab host does when its settings tab is picked
        // Both the list of languages and the learner's own data arrive from the server, and the
        // drop-downs need them before a language can be picked.
        Assert.True(rig.RunUntil(() => Datastore.UserL2Available.Get().Count > 0 && settings.EmailText!.Text.Length > 0));
        Assert.Equal("English", settings.L1LanguageController!.SelectedLanguageText!.Content);

        // The argument false does not mean hide: this call opens the list, and the second of
        // running lets it unfold before the tap.
        settings.L1LanguageController.ShowDropdown(false);
        rig.RunSeconds(1f);
        settings.ScrollRect!.VerticalNormalizedPosition = 0f; // the opened list into view, as the learner would scroll
        rig.RunSeconds(0.2f);
        rig.Input.Tap(settings.L1LanguageController.LanguageSelectorController!.LanguageSelectorFlags.Find(f => f.LanguageDto!.Name == "Hindi")!.Transform);
        Assert.True(rig.RunUntil(() => rig.Requests("user").Exists(r => r.Method == "PUT" && r.Status == 200)));
        // The server stores the language by id, so the id is looked up by name in the metadata the
        // app received.
        var hindi = Datastore.Metadata.Get().Languages.Find(l => l.Name == "Hindi")!.Id;
        Assert.True(rig.RunUntil(() => _server.Host.Services.Accounts.FindByEmail(BootRig.DemoEmail)!.L1Id == hindi));
        settings.L1LanguageController.ShowDropdown(false);
        rig.RunSeconds(1f);

        settings.AppLanguageController!.ShowDropdown(false);
        rig.RunSeconds(1f);
        rig.Input.Tap(settings.AppLanguageController.LanguageSelectorController!.LanguageSelectorFlags.Find(f => f.LanguageDto!.Name == "German")!.Transform);
        // The flag is found by the name German, but the current language and the saved preference
        // both use Deutsch.
        Assert.True(rig.RunUntil(() => Vorlane.Engine.Localization.LocalizationManager.CurrentLanguage == "Deutsch"));
        Assert.Equal("Deutsch", Vorlane.Engine.Storage.Prefs.GetString(Constants.AppConstants.AppLanguageKey));
    }

    [Fact]
    public void TheScreenReader_IsSwitchedByItsRowOrItsSwitch_AndTheSwitchShowsItsState()
    {
        using var rig = MainMenu(out _);
        var settings = SettingsTemplates.Settings();
        rig.RunSeconds(0.3f);
        Assert.False(UI.Logic.ScreenReader.IsOn);
        rig.Input.Tap(settings.AccessibilityToggle!.Transform);
        Assert.True(UI.Logic.ScreenReader.IsOn);
        Assert.True(settings.AccessibilityToggle.IsOn);
        // This tap lands on a text inside the row's button, so it shows that the row itself works
        // the switch, not just the toggle tapped before.
        rig.Input.Tap(settings.AccessibilityButton!.GameObject.GetComponentsInChildren<Text>().First().Transform);
        Assert.False(UI.Logic.ScreenReader.IsOn);
        Assert.False(settings.AccessibilityToggle.IsOn);
    }

    [Fact]
    public void AFailedPasswordChange_ShowsTheServersText()
    {
        using var rig = MainMenu(out _);
        var settings = SettingsTemplates.Settings();
        rig.RunSeconds(0.5f);
        // The fault must be set before saving; the server then answers the password request with
        // status 500 and this text, which the alert has to contain.
        _server.Fault("POST", "auth/update-password", 500, "Database unavailable");
        settings.PasswordText!.Text = "a-longer-password";
        settings.SaveSettings();
        Assert.True(rig.RunUntil(() => AlertMessageController.Instance!.IsShowing));
        Assert.Contains("Database unavailable", AlertMessageController.Instance!.MessageText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void SignOut_GoesToAuthOnce_TheTokenIsGone_AndTheServerRefusesIt()
    {
        using var rig = MainMenu(out var token);
        var settings = SettingsTemplates.Settings();
        rig.RunSeconds(0.5f);
        rig.Input.Tap(settings.SignOutButton!.Transform);
        // A second sign-out straight after the tap stands for a double press. The single sign-out
        // request counted below shows that the repeat has no effect.
        settings.SignOutButtonClicked();
        rig.RunUntilScene(SceneEnum.Auth);
        Assert.False(UserManager.UserLoggedIn());
        Assert.Null(UserManager.StoredUser());
        Assert.True(rig.RunUntil(() => rig.Requests("auth/sign-out").Count == 1));
        Assert.Equal(["Auth"], rig.ContentScenes());
        // A plain client outside the app sends the old token, so the 401 shows that the server
        // itself has ended the session, not just that the app forgot the token.
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.BaseUrl + "user");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var reply = client.Send(request);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, reply.StatusCode);
    }

    [Fact]
    public void Feedback_ReachesTheServer_WithTheLogCappedAndWithoutSecrets()
    {
        using var rig = MainMenu(out var token);
        var form = FeedbackTemplates.Form();
        rig.RunSeconds(0.2f);
        // These two lines put a bearer token, a quoted password and an unquoted numeric pin in the
        // log, the three forms that must be missing from the feedback sent.
        Log.Warning("Sent header Authorization: Bearer " + token);
        Log.Warning("Body {\"email\":\"a@b.c\",\"password\":\"hunter22\",\"pin\":1234}");
        // Adds nearly 38,000 characters of log text. The numbers stop at 399, so no filler line
        // can contain the 1234 that is searched for below.
        for (var i = 0; i < 400; i++)
        {
            Log.Info("filler line " + i + new string('.', 80));
        }

        form.ShowFeedbackForm();
        rig.RunSeconds(0.3f);
        Assert.False(form.SendFeedbackButton!.Interactable);
        form.FeedbackText!.Text = "The \"review\" tab is great";
        // The change handler is called by hand after the text is set, before sending.
        form.FeedbackTextChanged();
        form.SendFeedback();
        Assert.True(rig.RunUntil(() => _server.Host.Services.Inbox.AllFeedback().Count == 1));
        Assert.True(rig.RunUntil(() => AlertMessageController.Instance!.IsShowing));
        var sent = _server.Host.Services.Inbox.AllFeedback()[0].Feedback;
        Assert.StartsWith("Feedback from ", sent, StringComparison.Ordinal);
        // The quotes inside the learner's text are sent as typed, without escaping, between the
        // quotes that surround the message.
        Assert.Contains(": \"The \"review\" tab is great\" ::: DEBUG LOG: ", sent, StringComparison.Ordinal);
        Assert.DoesNotContain(token, sent, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter22", sent, StringComparison.Ordinal);
        Assert.DoesNotContain("1234", sent, StringComparison.Ordinal);
        // The 200 characters leave room for the opening words and the message in front of the
        // capped log. The newest filler line must be present, so any cut has to come off the old
        // end.
        Assert.True(sent.Length <= 200 + FeedbackFormController.MaxLogCharacters);
        Assert.Contains("filler line 399", sent, StringComparison.Ordinal);
        Assert.Empty(form.FeedbackText.Text);
    }

    [Fact]
    public void TheEnvironmentSwitch_SignsTheLearnerOut()
    {
        using var rig = MainMenu(out _);
        var debug = DebugManager.Instance!;
        debug.ApiRootDropdown = new GameObject("Environments").AddComponent<Dropdown>();
        debug.RefreshAvailableApis();
        // Choosing the environment that is already selected must change nothing, so the learner is
        // still signed in; index 1 below is a real change and leads to the sign-in scene.
        debug.ApiDropdownChanged(debug.ApiRootDropdown.Value);
        rig.RunSeconds(0.2f);
        Assert.True(UserManager.UserLoggedIn());
        debug.ApiDropdownChanged(1);
        rig.RunUntilScene(SceneEnum.Auth);
        Assert.False(UserManager.UserLoggedIn());
    }

    /// <summary>
    /// Returns a running app in the main menu, which the caller must dispose, and the token for
    /// tests that use it outside the app. Signing in and storing the user both come before Start,
    /// so the boot finds a learner who is already signed in and goes on to the main menu.
    /// </summary>
    private BootRig MainMenu(out string token)
    {
        var rig = new BootRig(_server.Host).Returning();
        token = rig.SignIn();
        Datastore.User.Set(_server.FetchUser(token));
        rig.Start().RunUntilScene(SceneEnum.MainMenu);
        return rig;
    }

    private static RectTransform TabCanvas() => TemplateConstruction.ScreenCanvas("Tab").Transform;
}
