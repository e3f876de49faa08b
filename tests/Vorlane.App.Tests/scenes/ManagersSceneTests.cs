/*
 * Loads the managers scene in an EngineLoop against the fixture's dev server and checks that the
 * listed services exist exactly once, that the language metadata arrives, and that no error was
 * logged. Much of the test is set-up of static state: the base address, the data folder and the
 * localization service. The using declarations undo in reverse order, so the log capture and the
 * loop end first, then the wiring, and only after that is the data folder put back and deleted.
 */
using Managers;
using Scenes;
using UI.UIControllers;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.SceneBuilders;

public class ManagersSceneTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public ManagersSceneTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ManagersScene_BuildsEveryServiceOnce_WithoutErrors()
    {
        // The fetched metadata stays in a folder of its own, so later tests do not find it cached.
        using var store = new Vorlane.App.Tests.Core.Data.TempDatastore();
        // Has to be set before the scene loads, so that the requests its services send go to the
        // local server.
        API.Logic.WebApiConfig.OverrideBaseUrl = _server.Host.BaseUrl;

        // Requests an earlier test left queued (kept across its scene changes, against its server) are not this one's.
        Managers.RestApiManager.DiscardAll();

        // The fetched metadata goes to a folder of this test's own, so no later test finds it cached.
        var previousFolder = Vorlane.Engine.Storage.DataFolder.Current;
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-managers-scene-" + Guid.NewGuid().ToString("N"));
        Vorlane.Engine.Storage.DataFolder.Current = new Vorlane.Engine.Storage.DataFolder(folder);
        // The datastore takes the path that EnsureCreated returns, so it and the data folder point
        // to the same place; the two have to be moved together.
        Datastores.Datastore.RootPath = Vorlane.Engine.Storage.DataFolder.Current.EnsureCreated();
        using var restore = new Restore(() =>
        {
            Datastores.Datastore.RootPath = string.Empty;
            Vorlane.Engine.Storage.DataFolder.Current = previousFolder;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is harmless.
            }
        });
        // The new service is in place before Install. On the way out Uninstall runs first, so the
        // wiring is removed while the service it was installed with is still current.
        var previousLocalization = LocalizationManager.Service;
        var localization = new LocalizationService();
        LocalizationManager.Service = localization;
        AppWiring.Install(localization);
        using var unwire = new Restore(() =>
        {
            AppWiring.Uninstall();
            LocalizationManager.Service = previousLocalization;
        });
        using var loop = new EngineLoop();
        // Opened before the scene is built, so messages logged during construction are captured as
        // well.
        using var log = new LogCapture();
        SceneCatalog.RegisterAll();
        loop.Scenes.LoadSceneImmediate(ManagersSceneBuilder.Name);
        loop.RunFrames(3);

        // Assert.Single fails on none as well as on two, so a service left out and one added twice
        // are both caught. It returns the object found, which the template checks below use.
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>());
        Assert.Single(EngineObject.FindObjectsOfType<VorlaneSceneManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AlertMessageController>());
        var sounds = Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
        Assert.NotNull(sounds.PlayerTemplate);
        Assert.NotNull(sounds.SourceTemplate);
        var mentors = Assert.Single(EngineObject.FindObjectsOfType<MentorManager>());
        Assert.NotNull(mentors.TezTemplate);
        Assert.NotNull(mentors.KipOldTemplate);
        Assert.Single(EngineObject.FindObjectsOfType<RestApiManager>());
        Assert.Single(EngineObject.FindObjectsOfType<TextManager>());
        Assert.Single(EngineObject.FindObjectsOfType<DeviceManager>());
        Assert.Single(EngineObject.FindObjectsOfType<VibrationsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<UserManager>());
        Assert.Single(EngineObject.FindObjectsOfType<TopicManager>());
        Assert.Single(EngineObject.FindObjectsOfType<InternetConnectionManager>());
        // The answer arrives in real time, so the loop is run with short real pauses until
        // languages appear. If the wait runs out, the next assertion fails the test.
        loop.RunUntil(() => Datastores.Datastore.Metadata.Get().Languages.Count > 0, 300, realPauseMs: 2);
        Assert.NotEmpty(Datastores.Datastore.Metadata.Get().Languages);
        API.Logic.WebApiConfig.OverrideBaseUrl = null;
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("was created with DontDestroyOnLoad", StringComparison.Ordinal));
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
