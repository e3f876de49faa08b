/*
 * Pins down the rules of PoolLogic, the static store of reusable components with one pool per
 * type. Register fills a pool from a template, Get takes an idle instance and activates it, Put
 * hands it back inactive, and Fill tops the pool up. A type has to be registered before the other
 * calls accept it. The pools live as long as the current EngineLoop, so each test opens its own
 * loop first and starts without pools. PooledTile.Awakened, a static counter, shows how many tiles
 * were really created.
 */
using System.Numerics;
using Logic;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Shell;

public sealed class PoolLogicTests
{
    [Fact]
    public void Register_FillsThePoolWithInactiveInstancesUnderTheTypesContainer()
    {
        using var loop = new EngineLoop();
        // The counter is static and keeps its value between tests, so a test that reads it must
        // reset it before registering.
        PooledTile.Awakened = 0;

        PoolLogic.Register<PooledTile>(PooledTile.Template, 3);

        Assert.True(PoolLogic.Has<PooledTile>());
        Assert.Equal(3, PoolLogic.IdleCount<PooledTile>());
        Assert.Equal(3, PooledTile.Awakened);
        // The expected tree is Pool, then PooledTilePool, then the three tiles, in the scene that
        // survives scene changes. Pooled instances would otherwise be lost with the scene that was
        // active when they were made.
        var container = PoolLogic.ContainerOf(typeof(PooledTile));
        Assert.Equal("PooledTilePool", container.GameObject.Name);
        Assert.Equal("Pool", container.Parent!.GameObject.Name);
        Assert.Equal("DontDestroyOnLoad", container.GameObject.Scene.Name);
        Assert.Equal(3, container.ChildCount);
        for (var i = 0; i < container.ChildCount; i++)
        {
            Assert.False(container.GetChild(i).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Get_ReturnsAnActiveInstanceUnderTheParent_WithItsScaleReset()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 2);
        var screen = new GameObject("screen").Transform;

        var tile = PoolLogic.Get<PooledTile>(screen);

        Assert.True(tile.GameObject.ActiveInHierarchy);
        Assert.Same(screen, tile.Transform.Parent);
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        Assert.Equal(1, PoolLogic.IdleCount<PooledTile>());
    }

    /// <summary>
    /// An instance taken without a parent is active but still sits under the container, so being a
    /// child of the container does not mean being idle.
    /// </summary>
    [Fact]
    public void Get_WithoutAParent_LeavesTheInstanceWhereItIs()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 1);

        var tile = PoolLogic.Get<PooledTile>();

        Assert.Same(PoolLogic.ContainerOf(typeof(PooledTile)), tile.Transform.Parent);
        Assert.True(tile.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Growth happens only when an instance is asked for and none is idle, and then by the
    /// registered count. Four tiles are taken, the fifth request creates four more, which makes 8
    /// created, 5 in use and 3 idle.
    /// </summary>
    [Fact]
    public void Get_FromAnExhaustedPool_GrowsByTheWholeCountAtOnce()
    {
        using var loop = new EngineLoop();
        PooledTile.Awakened = 0;
        PoolLogic.Register<PooledTile>(PooledTile.Template, 4);
        for (var i = 0; i < 4; i++)
        {
            PoolLogic.Get<PooledTile>();
        }

        Assert.Equal(0, PoolLogic.IdleCount<PooledTile>());
        var fifth = PoolLogic.Get<PooledTile>();

        Assert.NotNull(fifth);
        Assert.Equal(3, PoolLogic.IdleCount<PooledTile>());
        Assert.Equal(8, PooledTile.Awakened);
    }

    /// <summary>
    /// A count of zero creates nothing up front, and growing by zero would never deliver an
    /// instance, so one is made per request and none is left over.
    /// </summary>
    [Fact]
    public void Get_OfATypeRegisteredWithCountZero_CreatesOneAtATime()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 0);

        Assert.Equal(0, PoolLogic.IdleCount<PooledTile>());
        Assert.NotNull(PoolLogic.Get<PooledTile>());
        Assert.Equal(0, PoolLogic.IdleCount<PooledTile>());
    }

    [Fact]
    public void Put_LeavesTheInstanceInactiveUnderItsContainer_WithItsWorldPositionKept()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 1);
        var screen = new GameObject("screen").Transform;
        // The offset parent makes the world position differ from the local one, so the check below
        // fails if Put reparents without converting the position.
        screen.AnchoredPosition = new Vector2(300f, 200f);
        var tile = PoolLogic.Get<PooledTile>(screen);
        tile.Transform.AnchoredPosition = new Vector2(15f, -40f);
        // Put leaves this scale alone as far as callers may rely on it; the next Get is what must
        // bring it back to one.
        tile.Transform.LocalScale = new Vector3(0.2f);
        var world = tile.Transform.Position;

        PoolLogic.Put(tile);

        Assert.False(tile.GameObject.ActiveSelf);
        Assert.Same(PoolLogic.ContainerOf(typeof(PooledTile)), tile.Transform.Parent);
        Assert.Equal(world, tile.Transform.Position);
        Assert.Equal(1, PoolLogic.IdleCount<PooledTile>());

        var again = PoolLogic.Get<PooledTile>(screen);
        Assert.Same(tile, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    /// <summary>
    /// The instance put back last comes out first: after a and then b are returned, Get gives b and
    /// then a. The creation count stays at 2.
    /// </summary>
    [Fact]
    public void Get_ReusesPutInstances_WithoutCreatingNewOnes()
    {
        using var loop = new EngineLoop();
        PooledTile.Awakened = 0;
        PoolLogic.Register<PooledTile>(PooledTile.Template, 2);
        var a = PoolLogic.Get<PooledTile>();
        var b = PoolLogic.Get<PooledTile>();
        PoolLogic.Put(a);
        PoolLogic.Put(b);

        var first = PoolLogic.Get<PooledTile>();
        var second = PoolLogic.Get<PooledTile>();

        Assert.Same(b, first);
        Assert.Same(a, second);
        Assert.Equal(2, PooledTile.Awakened);
    }

    /// <summary>
    /// If a second Put were accepted, the same tile would be idle twice and two callers could be
    /// given it at once. The count stays at 1 and is 0 after a single Get.
    /// </summary>
    [Fact]
    public void Put_OfAnInstanceAlreadyInItsPool_IsIgnoredAndLogged()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 1);
        var tile = PoolLogic.Get<PooledTile>();
        PoolLogic.Put(tile);
        // Capturing starts after the valid Put, so the log holds only what the repeated one
        // writes.
        using var log = new LogCapture();

        PoolLogic.Put(tile);

        Assert.Equal(1, PoolLogic.IdleCount<PooledTile>());
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Equal("[PoolLogic] Put of a PooledTile ignored: it is already in its pool.", warning.Message);
        Assert.Same(tile, PoolLogic.Get<PooledTile>());
        Assert.Equal(0, PoolLogic.IdleCount<PooledTile>());
    }

    /// <summary>
    /// A destroyed object can't be reused, so it is dropped with a warning and no exception, and
    /// the idle count stays at 0.
    /// </summary>
    [Fact]
    public void Put_OfADestroyedInstance_IsIgnoredAndLogged()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 1);
        var tile = PoolLogic.Get<PooledTile>();
        EngineObject.DestroyImmediate(tile.GameObject);
        using var log = new LogCapture();

        PoolLogic.Put(tile);

        Assert.Equal(0, PoolLogic.IdleCount<PooledTile>());
        Assert.True(log.Contains("[PoolLogic] Put of a destroyed PooledTile ignored.", LogType.Warning));
    }

    [Fact]
    public void Get_SkipsIdleInstancesThatWereDestroyed()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 2);
        var container = PoolLogic.ContainerOf(typeof(PooledTile));
        // The last child was filled in last and, with last in, first out, is the next one due.
        // Destroying it makes Get meet a dead instance first and go on to the other.
        var top = container.GetChild(1).GameObject;
        EngineObject.DestroyImmediate(top);

        var tile = PoolLogic.Get<PooledTile>();

        Assert.True(EngineObject.IsAlive(tile));
        Assert.NotSame(top, tile.GameObject);
    }

    [Fact]
    public void UnregisteredType_HasIsFalse_AndGetPutFillFail()
    {
        using var loop = new EngineLoop();
        // A live tile, made without any pool, so the failures below come from the missing
        // registration and not from the instance.
        var stray = new GameObject("stray").AddComponent<PooledTile>();

        Assert.False(PoolLogic.Has<PooledTile>());
        Assert.False(PoolLogic.Has(typeof(PooledTile)));
        // -1 stands for an unknown type. Has and IndexOf answer without throwing, so they can be
        // used to ask before a Get or Put, which do throw.
        Assert.Equal(-1, PoolLogic.IndexOf(typeof(PooledTile)));
        Assert.Throws<ArgumentOutOfRangeException>(() => PoolLogic.Get<PooledTile>());
        Assert.Throws<ArgumentOutOfRangeException>(() => PoolLogic.Put(stray));
        Assert.Throws<ArgumentOutOfRangeException>(() => PoolLogic.Fill(typeof(PooledTile)));
        // The index overloads fail as well: with no pool registered, even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => PoolLogic.Put(0, stray));
        Assert.Throws<ArgumentOutOfRangeException>(() => PoolLogic.Fill(0));
    }

    /// <summary>
    /// The first registration wins: the idle count stays at 2 and not 5, and the root still has a
    /// single container.
    /// </summary>
    [Fact]
    public void Register_OfATypeAlreadyRegistered_IsIgnoredAndLogged()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 2);
        using var log = new LogCapture();

        PoolLogic.Register<PooledTile>(PooledTile.Template, 5);

        Assert.Equal(2, PoolLogic.IdleCount<PooledTile>());
        Assert.Equal(1, PoolLogic.Root.ChildCount);
        Assert.True(log.Contains("[PoolLogic] PooledTile is already registered; the second registration is ignored.", LogType.Warning));
    }

    /// <summary>
    /// This template returns a GameObject instead of the component, so the pool has to look up the
    /// PooledCard itself. The child named Face comes along with each instance.
    /// </summary>
    [Fact]
    public void Register_OfAnObjectTemplate_PoolsTheComponentFoundOnItsRoot()
    {
        using var loop = new EngineLoop();

        PoolLogic.Register<PooledCard>(PooledCard.Template, 2);
        var card = PoolLogic.Get<PooledCard>();

        Assert.Equal("Card", card.GameObject.Name);
        Assert.Equal(1, card.Transform.ChildCount);
        // Indices count from 0, and this is the first type registered in the loop.
        Assert.Equal(0, PoolLogic.IndexOf(typeof(PooledCard)));
    }

    [Fact]
    public void Register_OfATemplateWithoutTheComponent_FailsAndLeavesNoStrayObject()
    {
        using var loop = new EngineLoop();

        // The template makes an object without the required component. Register has to destroy it
        // before throwing, or it would stay behind with no pool owning it.
        var error = Assert.Throws<InvalidOperationException>(() => PoolLogic.Register<PooledTile>(_ => new GameObject("Plain"), 1));

        Assert.Contains("without a PooledTile", error.Message, StringComparison.Ordinal);
        Assert.Empty(EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).FindAll(t => t.GameObject.Name == "Plain"));
    }

    /// <summary>
    /// An index alone does not say which type the caller holds, so Put compares the instance with
    /// the pool's type. The rejected card is unharmed and can still go back to its own pool.
    /// </summary>
    [Fact]
    public void PutByIndex_OfAnotherType_IsRejected()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 1);
        PoolLogic.Register<PooledCard>(PooledCard.Template, 1);
        var card = PoolLogic.Get<PooledCard>();

        Assert.Throws<ArgumentException>(() => PoolLogic.Put(PoolLogic.IndexOf(typeof(PooledTile)), card));
        PoolLogic.Put(PoolLogic.IndexOf(typeof(PooledCard)), card);
        Assert.Equal(1, PoolLogic.IdleCount<PooledCard>());
    }

    /// <summary>
    /// Two of three tiles are taken, which leaves one idle, and Fill creates two more. It counts
    /// idle instances only, so the tiles in use come on top of the three.
    /// </summary>
    [Fact]
    public void Fill_TopsAPoolBackUpToItsCount()
    {
        using var loop = new EngineLoop();
        PoolLogic.Register<PooledTile>(PooledTile.Template, 3);
        PoolLogic.Get<PooledTile>();
        PoolLogic.Get<PooledTile>();

        PoolLogic.Fill(typeof(PooledTile));

        Assert.Equal(3, PoolLogic.IdleCount<PooledTile>());
    }

    [Fact]
    public void Pools_BelongToOneRunOfTheFrameLoop()
    {
        // The block disposes the first loop before the second is created. Registrations end with
        // it, so the type must be registered again, and the new pool must hand out a live
        // instance, not one destroyed with the old loop.
        using (new EngineLoop())
        {
            PoolLogic.Register<PooledTile>(PooledTile.Template, 1);
            Assert.True(PoolLogic.Has<PooledTile>());
        }

        using var loop = new EngineLoop();
        Assert.False(PoolLogic.Has<PooledTile>());
        PoolLogic.Register<PooledTile>(PooledTile.Template, 1);
        Assert.True(EngineObject.IsAlive(PoolLogic.Get<PooledTile>()));
    }
}
