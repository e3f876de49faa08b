/*
 * Checks the developer panel over a running main menu, and its log buffer and screenshot names
 * without starting the application. The MainMenu helper boots a signed-in rig with the development
 * setting on or off, and the tests then reach the panel through DebugManager.Instance, so the
 * helper has to run first. The panel is opened by the comma key or by Show, and given time with
 * RunSeconds before its contents are read.
 */
using System.Globalization;
using Managers;
using Scenes;
using UI.UIControllers;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Devtools;

/// <summary>The developer panel over the main menu of the demo learner, and its log ring and screenshot names.</summary>
public sealed class DebugManagerTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public DebugManagerTests(DevServerFixture server)
    {
        // The constructor runs before each test case, so the shared server's services are reset
        // each time.
        _server = server;
        _server.ResetServices();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePanel_ExistsOnlyInDevelopmentBuilds_WhileTheLogIsCapturedInBoth(bool development)
    {
        using var rig = MainMenu(development);
        var debug = DebugManager.Instance!;
        Assert.Equal(development, debug.HasPanel);
        // Logged while the panel is closed or absent, which shows that capturing does not depend
        // on it.
        Log.Info("a line for the log");
        Assert.Contains(debug.GetLogEntries(), e => e.LogString == "a line for the log" && e.Type == LogType.Log);
        rig.Input.PressKey(KeyCode.Comma);
        Assert.Equal(development, debug.IsShowing);
        if (development)
        {
            rig.RunSeconds(0.1f);
            Assert.Contains("a line for the log", debug.GetFormattedLog(), StringComparison.Ordinal);
            Assert.Equal(6, debug.GenericButtons.Count);
            Assert.Equal("All Tests Lesson", debug.GenericButtons[1].ButtonText!.Content);
        }
    }

    [Fact]
    public void TheCommaKey_TogglesThePanel_ButNotWhileATextFieldHasFocus()
    {
        using var rig = MainMenu(true);
        var debug = DebugManager.Instance!;
        var settings = SettingsTemplates.Settings();
        rig.RunSeconds(0.3f);
        rig.Input.PressKey(KeyCode.Comma);
        Assert.True(debug.IsShowing);
        rig.RunSeconds(0.5f);
        Assert.Contains("Localhost", debug.ApiRootDropdown!.CaptionText!.Content, StringComparison.Ordinal);
        rig.Input.PressKey(KeyCode.Comma);
        Assert.False(debug.IsShowing);
        rig.RunSeconds(0.5f);

        // Tapping the username gives its text field the focus, so the comma is now typing. The
        // panel was closed just before, so a key press that got through would show as open.
        rig.Input.Tap(settings.UsernameText!.Transform);
        rig.Input.PressKey(KeyCode.Comma);
        Assert.False(debug.IsShowing);
    }

    [Fact]
    public void ChoosingAnotherServer_InThePanel_SignsTheLearnerOut_AndTheSameOneDoesNothing()
    {
        using var rig = MainMenu(true);
        var debug = DebugManager.Instance!;
        debug.Show();
        rig.RunSeconds(0.5f);
        var dropdown = debug.ApiRootDropdown!;
        Assert.Equal(["Localhost", "Dev", "Staging", "Prod"], dropdown.Options.Select(o => o.Text));
        dropdown.Value = 0;
        // Called directly so that the handler surely runs, even if assigning the index already
        // held raises no change. Index 0 is Localhost, the environment MainMenu has set, so the
        // learner stays signed in.
        debug.ApiDropdownChanged(0);
        rig.RunSeconds(0.3f);
        Assert.True(Managers.UserManager.UserLoggedIn());

        dropdown.Value = 1;
        rig.RunUntilScene(SceneEnum.Auth);
        Assert.False(Managers.UserManager.UserLoggedIn());
        Assert.Equal("Dev", Prefs.GetString("Environment"));
    }

    [Fact]
    public void TheLog_KeepsTheNewestEntries()
    {
        var ring = new DebugLogBuffer();
        // One hundred entries more than fit are added, numbered from 0. Entries 0 to 99 must drop
        // out, leaving "entry 100" as the oldest and first in the snapshot.
        for (var i = 0; i < DebugLogBuffer.Capacity + 100; i++)
        {
            ring.Add("entry " + i, string.Empty, LogType.Log, DateTime.Now);
        }

        var kept = ring.Snapshot();
        Assert.Equal(DebugLogBuffer.Capacity, kept.Count);
        Assert.Equal("entry 100", kept[0].LogString);
        Assert.Equal("entry " + (DebugLogBuffer.Capacity + 99), kept[^1].LogString);
        ring.Add(new string('x', DebugLogBuffer.MaxTextLength * 2), string.Empty, LogType.Error, DateTime.Now);
        Assert.Equal(DebugLogBuffer.MaxTextLength, ring.Snapshot()[^1].LogString.Length);
    }

    /// <summary>
    /// The ar-SA culture uses a different calendar by default, so a date formatted with the current
    /// culture would show another year. In the last case slash, colon and asterisk each become a
    /// hyphen while dots stay: "../x*y" turns into "..-x-y".
    /// </summary>
    [Theory]
    [InlineData("Lesson", "ReadingMultichoice", "en-US", "Vorlane - Lesson ReadingMultichoice (2026-03-04_17-05-09).png")]
    [InlineData("MainMenu", null, "ar-SA", "Vorlane - MainMenu (2026-03-04_17-05-09).png")]
    [InlineData("MainMenu", "", "de-DE", "Vorlane - MainMenu (2026-03-04_17-05-09).png")]
    [InlineData("Les/so:n", "../x*y", "fr-FR", "Vorlane - Les-so-n ..-x-y (2026-03-04_17-05-09).png")]
    public void ScreenshotNames_AreTheSameOnEveryCulture_AndStayInTheirFolder(string scene, string? test, string culture, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var name = DebugManager.ScreenshotFileName(scene, test, new DateTime(2026, 3, 4, 17, 5, 9));
            Assert.Equal(expected, name);
            // GetFileName strips any folder part, so an equal result means the name cannot lead
            // out of its folder.
            Assert.Equal(name, Path.GetFileName(name));
        }
        finally
        {
            // The culture is put back even when an assertion fails, so that later code on this
            // thread does not inherit it.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Settings, token and user are all stored before Start, since the application reads them on
    /// its way to the main menu. The caller owns the returned rig and disposes it.
    /// </summary>
    private BootRig MainMenu(bool development)
    {
        var rig = new BootRig(_server.Host).Returning();
        Prefs.SetInt(Constants.DevelopmentBuild.SettingKey, development ? 1 : 0);
        Prefs.SetString("Environment", "Localhost"); // as ./run.sh starts it; the rig still talks to its own server
        var token = rig.SignIn();
        Datastores.Datastore.User.Set(_server.FetchUser(token));
        rig.Start().RunUntilScene(SceneEnum.MainMenu);
        return rig;
    }
}
