/*
 * Checks, through a running EngineLoop, that templates added to a PoolManager become pools that
 * PoolLogic finds by type, indexed in the order they were added. One test goes through a scene
 * builder and a frame; the other adds two managers directly and checks that a type already pooled
 * gets no further instances.
 */
using Logic;
using Managers;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Shell;

public sealed class PoolManagerTests
{
    [Fact]
    public void Creation_RegistersTheTemplatesTheSceneBuilderAdded_InTheirOrder()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("Managers", _ =>
        {
            var manager = new GameObject("PoolManager").AddComponent<PoolManager>();
            manager.AddTemplate<PooledCard>(PooledCard.Template, 2);
            manager.AddTemplate(PooledTile.Template, 3);
        });

        Assert.False(PoolLogic.Has<PooledCard>());
        Assert.False(PoolLogic.Has<PooledTile>());
        SceneManager.LoadSceneAsync("Managers");
        loop.Tick(0.1f);

        Assert.Equal(0, PoolLogic.IndexOf(typeof(PooledCard)));
        Assert.Equal(1, PoolLogic.IndexOf(typeof(PooledTile)));
        Assert.Equal(2, PoolLogic.IdleCount<PooledCard>());
        Assert.Equal(3, PoolLogic.IdleCount<PooledTile>());
    }

    [Fact]
    public void ASecondManagerInTheSameRun_DoesNotBuildASecondSetOfInstances()
    {
        using var loop = new EngineLoop();
        // Awakened is static, so a count left by another test would add to the 2 expected below.
        PooledTile.Awakened = 0;
        new GameObject("first").AddComponent<PoolManager>().AddTemplate(PooledTile.Template, 2);

        new GameObject("second").AddComponent<PoolManager>().AddTemplate(PooledTile.Template, 2);

        Assert.Equal(2, PooledTile.Awakened);
        Assert.Equal(2, PoolLogic.IdleCount<PooledTile>());
    }
}
