using Managers;
using Scenes;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.SceneBuilders;

public class ManagersSceneTests
{
    [Fact]
    public void ManagersScene_BuildsEveryServiceOnce_WithoutErrors()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        SceneCatalog.RegisterAll();
        loop.Scenes.LoadSceneImmediate(ManagersSceneBuilder.Name);
        loop.RunFrames(3);

        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>());
        Assert.Single(EngineObject.FindObjectsOfType<VorlaneSceneManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AlertMessageController>());
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
        Assert.Single(EngineObject.FindObjectsOfType<RestApiManager>());
        Assert.Single(EngineObject.FindObjectsOfType<TextManager>());
        Assert.Single(EngineObject.FindObjectsOfType<DeviceManager>());
        Assert.Single(EngineObject.FindObjectsOfType<VibrationsManager>());
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("was created with DontDestroyOnLoad", StringComparison.Ordinal));
    }
}
