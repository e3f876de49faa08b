/*
 * Checks when a finished metadata refresh makes the boot language list redraw its rows. The theory
 * sets up a selector in a LanguageSelectorScope, points the process-wide services at the
 * development server, and lets a UserManager start the refresh by itself. The rows then standing
 * in the list are compared with the outcome that RefreshMetadataFinishedEvent reported. Because
 * those services are static, they are put back in a finally block, which runs before the scope is
 * disposed.
 */
using API.Logic;
using Logic;
using Managers;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Core.Services;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer;
using Vorlane.Engine;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Menus;

/// <summary>The boot list and the user manager's metadata refresh, against the development server.</summary>
public sealed class LanguageSelectorMetadataRefreshTests : IClassFixture<DevServerFixture>
{
    private const string MetadataPath = "metadata";

    private static readonly (string Name, string Code)[] Interface = [("English", "en"), ("Deutsch", "de"), ("Français", "fr")];

    private readonly DevServerHost _server;

    public LanguageSelectorMetadataRefreshTests(DevServerFixture server)
    {
        _server = server.Host;
        // xUnit builds a new instance for each case but shares the fixture, so the server's data
        // is reset here.
        _server.Services.ResetToSeed();
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void MetadataRefresh_RedrawsTheListOnlyAfterASuccessWhileEnabled(bool serverAnswers, bool enabled, bool redrawn)
    {
        if (!serverAnswers)
        {
            _server.FaultGet(MetadataPath, 500, "Metadata failed");
        }

        // The scope points Datastore at its own folder and runs a first frame, so it has to exist
        // before the metadata is stored.
        using var scope = new LanguageSelectorScope(Interface, "English");

        // A stored copy, so that a redraw after the failure would have had rows to show.
        LanguageSelectorScope.StoreMetadata(LanguageSelectorScope.Language(1, "en-US", "English", "English"));
        scope.Selector.Enabled = enabled;
        var finished = new List<bool>();
        UserManager.ApiFinishedDelegate record = finished.Add;
        UserManager.RefreshMetadataFinishedEvent += record;
        var previousLoginCheck = AssetManagementLogic.UserLoggedIn;
        var previousSecrets = SecureStore.Current;
        var secrets = Path.Combine(Path.GetTempPath(), "vorlane-selector-secure-" + Guid.NewGuid().ToString("N") + ".json");
        SecureStore.Current = new SecureStore(secrets);
        WebApiConfig.OverrideBaseUrl = _server.BaseUrl;
        NetworkReachability.SetCheck(() => true);
        RestApiManager.DiscardAll();
        try
        {
            // The user manager refreshes the metadata at its first frame.
            var managers = new GameObject("Managers");
            EngineObject.DontDestroyOnLoad(managers);
            managers.AddComponent<RestApiManager>();
            managers.AddComponent<UserManager>();
            Assert.True(scope.Loop.RunUntil(() => finished.Count > 0, 3000, LanguageSelectorScope.Frame, realPauseMs: 2));

            Assert.Equal(serverAnswers, finished[0]);
            // The stored copy holds language 1 alone, so ids 1 and 2 together show that the rows
            // came from the server's answer. With the selector disabled the refresh still
            // succeeds, yet the list stays empty.
            Assert.Equal(redrawn ? [1, 2] : new List<short>(), scope.RowIdsInListOrder());
        }
        finally
        {
            UserManager.RefreshMetadataFinishedEvent -= record;
            RestApiManager.DiscardAll();
            WebApiConfig.OverrideBaseUrl = null;
            NetworkReachability.SetCheck(null);
            AssetManagementLogic.UserLoggedIn = previousLoginCheck;
            SecureStore.Current = previousSecrets;
            File.Delete(secrets);
        }
    }
}
