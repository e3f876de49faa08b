/*
 * Checks that `TopicManagerSetup.AddTo` gives the new manager its own "TopicManager" object under
 * the transform passed in, and that `TopicManager.Instance` and a search of the engine's objects
 * both lead to that one manager.
 */
using Managers;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

public sealed class TopicManagerSetupTests
{
    [Fact]
    public void AddTo_PutsTheManagerUnderTheManagersRoot_WhereTheSingletonFindsIt()
    {
        using var loop = new EngineLoop();
        var root = new GameObject("Managers");

        var manager = TopicManagerSetup.AddTo(root.Transform);

        Assert.Equal("TopicManager", manager.GameObject.Name);
        Assert.Same(root.Transform, manager.Transform.Parent);
        Assert.Same(manager, TopicManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<TopicManager>());
    }
}
