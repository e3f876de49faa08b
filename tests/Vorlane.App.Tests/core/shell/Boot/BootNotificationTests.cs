/*
 * Checks the service notices that the boot screen fetches once the connection check has succeeded.
 * The server's notice switches are set before Start, the test waits for the bubble, lets the
 * button finish popping in and taps it. A blocking notice ends the program through the rig's
 * counted quit, a plain one lets it go on to Auth, and a failed or unreadable answer is treated as
 * no notice.
 */
using System.Numerics;
using Managers;
using UI.UIControllers.Boot;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Core.Shell.Boot;

/// <summary>The service notices after a successful check: which one shows, what its button does.</summary>
public sealed class BootNotificationTests : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// These texts have to match the notices the development server sends when its switches are on.
    /// </summary>
    private const string BlockingTitle = "Update required";
    private const string PlainTitle = "Planned maintenance";
    private const string PlainMessage = "Vorlane will be offline for maintenance tonight from 22:00 to 23:00 (UTC).";

    private readonly DevServerFixture _server;

    public BootNotificationTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// With both switches on, the blocking notice wins over the plain one, in its title as well as
    /// its button.
    /// </summary>
    [Theory]
    [InlineData(true, false, BootController.ExitAndUpdateButtonTerm, BlockingTitle)]
    [InlineData(false, true, BootController.OkButtonTerm, PlainTitle)]
    [InlineData(true, true, BootController.ExitAndUpdateButtonTerm, BlockingTitle)]
    public void Notices_ShowTheFirstBlockingOneElseTheFirst_WithTheMatchingButton(bool blocking, bool plain, string buttonTerm, string title)
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Notices.Blocking = blocking;
        rig.Notices.NonBlocking = plain;
        rig.Start();
        rig.WaitForBubble();

        var boot = rig.Boot;
        Assert.Equal(buttonTerm, boot.ButtonLocalize!.Term);
        Assert.Equal(title, boot.ContentTitleLocalize!.GetComponent<Text>()!.Content);
        // A notice brings its own text, so the title has no term; a leftover term could replace
        // that text at the next localisation.
        Assert.Empty(boot.ContentTitleLocalize.Term);
        Assert.True(boot.VorlaneLogo!.Enabled);
        Assert.True(boot.welcomeToVorlaneText!.Enabled);
        Assert.False(boot.DisconnectedVorlyImage!.Enabled);
        // A notice is not a connection problem, so the checks keep their regular pace.
        Assert.Equal(InternetConnectionManager.RegularConnectionInterval, rig.Connectivity.CheckForInternetInterval);

        // The button pops in after a second, so the notice is read first.
        Assert.Equal(Vector3.Zero, boot.BtnRect!.LocalScale);
        // Delay plus duration is the whole pop-in; the extra 0.1 second makes sure its last step
        // has run.
        rig.RunSeconds(BootController.NotificationButtonDelay + BootController.NotificationButtonDuration + 0.1f);
        Assert.Equal(Vector3.One, boot.BtnRect.LocalScale);
    }

    [Fact]
    public void BlockingNotice_ButtonQuits_AndTheScreenStays()
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Notices.Blocking = true;
        rig.Start();
        rig.WaitForBubble();
        rig.RunSeconds(BootController.NotificationButtonDelay + BootController.NotificationButtonDuration + 0.1f);

        rig.Input.Tap(rig.Boot.BtnRect!);
        // Time enough for a wrong change of scene to begin. The quit is only counted here, so the
        // program keeps running and the screen can still be examined.
        rig.RunSeconds(2f);

        Assert.Equal(1, rig.Quits);
        Assert.Equal(SceneEnum.Boot, rig.Scenes.CurrentSceneEnum);
        Assert.Null(LoadingSpinnerShown());
    }

    [Fact]
    public void PlainNotice_ButtonGoesOn()
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Notices.NonBlocking = true;
        rig.Start();
        rig.WaitForBubble();
        Assert.Equal(PlainMessage, rig.Boot.ContentMessageLocalize!.GetComponent<Text>()!.Content);
        rig.RunSeconds(BootController.NotificationButtonDelay + BootController.NotificationButtonDuration + 0.1f);

        rig.Input.Tap(rig.Boot.BtnRect!);

        // Read straight after the tap, before any further frame.
        Assert.Equal(0, rig.Quits);
        rig.RunUntilScene(SceneEnum.Auth);
    }

    [Fact]
    public void ConnectionProblemAfterANotice_BringsTheRetryButtonBack()
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Notices.Blocking = true;
        rig.Start();
        rig.WaitForBubble();
        Assert.Equal(BootController.ExitAndUpdateButtonTerm, rig.Boot.ButtonLocalize!.Term);

        // Added only after the notice is showing, so the first check passes and a later one fails.
        rig.Faults.Add(new FaultRule { Method = "GET", Path = string.Empty, Status = 503, Body = "Down" });
        // The wait is the regular interval because a notice leaves the pace alone; the half second
        // brings the next check on, and the loop below waits for its answer.
        rig.RunSeconds(InternetConnectionManager.RegularConnectionInterval + 0.5f);
        Assert.True(rig.RunUntil(() => rig.Boot.ContentTitleLocalize!.Term == BootController.HttpErrorTitleTerm));

        var boot = rig.Boot;
        Assert.Equal(BootController.RetryButtonTerm, boot.ButtonLocalize.Term);
        // The retry button must be at full size, whatever state the notice's pop-in had left it
        // in.
        Assert.Equal(Vector3.One, boot.BtnRect!.LocalScale);
        rig.Input.Tap(boot.BtnRect);
        // The same button quit the program while the blocking notice was up; now a tap must only
        // start the retry spinner.
        Assert.Equal(0, rig.Quits);
        Assert.True(boot.IsLoadingSpinnerRunning);
    }

    /// <summary>
    /// Three kinds of bad answer: an error status, valid JSON that is an object instead of a list,
    /// and a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(500, "Notices failed")]
    [InlineData(200, "{\"Title\":\"not a list\"}")]
    [InlineData(200, "not json at all")]
    public void FailedOrUnreadableNotices_CountAsNone(int status, string body)
    {
        using var rig = new BootRig(_server.Host).Returning();
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "notification/service*", Status = status, Body = body });
        rig.Start();

        rig.RunUntilScene(SceneEnum.Auth);

        // One request only, so a bad answer is not asked for again on the way to Auth.
        Assert.Single(rig.Requests("notification/service*"));
    }

    private static UI.Components.LoadingSpinner? LoadingSpinnerShown() => UI.Components.LoadingSpinner.ShownInstance;
}
