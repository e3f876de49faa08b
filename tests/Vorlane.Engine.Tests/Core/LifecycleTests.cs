/*
 * Checks when behaviours receive their hooks: on creation, activation, disabling, destruction and
 * in each frame. Tests attach HookRecorder components, point them at one journal, advance an
 * EngineLoop with Tick or RunFrames, and compare the journal in exact order. AddComponent on a
 * live object runs Awake and OnEnable before it returns, so tests that need those entries build
 * inside GameObject.Instantiate or use SharedRecorder. The others assign the journal afterwards
 * and see only later hooks.
 */
using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_RunInOrder_AcrossFramesAndDestruction()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<HookRecorder>();
        r.Journal = journal; // Awake and OnEnable already ran synchronously on AddComponent
        journal.Clear();
        loop.Tick(0.1f);
        loop.Tick(0.1f);
        // The object still gets the Update and LateUpdate of the coming frame; OnDisable and
        // OnDestroy follow at its end.
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        loop.Tick(0.1f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(
            ["r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"],
            journal);
    }

    [Fact]
    public void AddComponent_OnLiveObject_RunsAwakeAndOnEnableSynchronously()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var go = new GameObject("a");
        // Must be set before AddComponent, which creates the component and runs its first hooks in
        // one call, leaving no chance to assign Journal.
        HookRecorder.Shared = journal;
        go.AddComponent<SharedRecorder>();
        Assert.Equal(["s.Awake", "s.OnEnable"], journal);
    }

    [Fact]
    public void Template_DefersHooksUntilBuildReturns_SoFieldsAreSetFirst()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        string? seenLabel = null;
        // Objects built under the parent passed in hold back their hooks until the delegate
        // returns, which leaves time to set fields.
        var root = GameObject.Instantiate(parent =>
        {
            var go = new GameObject("root", parent);
            var r = go.AddComponent<HookRecorder>();
            r.Journal = journal;
            r.Label = "configured";
            r.OnAwakeAction = x => seenLabel = x.Label;
            Assert.Empty(journal);
            var child = new GameObject("child", go.Transform);
            var c = child.AddComponent<HookRecorder>();
            c.Journal = journal;
            c.Label = "child";
            return go;
        });

        Assert.Equal("configured", seenLabel);
        // Parent before child, and each object is enabled before the next one wakes. A hook that
        // ran early would have gone to the recorder's own list and be missing here.
        Assert.Equal(["configured.Awake", "configured.OnEnable", "child.Awake", "child.OnEnable"], journal);
        Assert.True(root.ActiveInHierarchy);
    }

    [Fact]
    public void InactiveObject_GetsNoHooks_UntilActivated()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var go = GameObject.Instantiate(p =>
        {
            var g = new GameObject("x", p);
            // Turned off while the template still holds hooks back, so the recorder has never been
            // awake when Instantiate returns.
            g.SetActive(false);
            g.AddComponent<HookRecorder>().Journal = journal;
            return g;
        });

        loop.RunFrames(2);
        Assert.Empty(journal);
        // Awake and OnEnable run inside this call; Start waits for the next tick.
        go.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        loop.Tick(0.1f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void DisabledBehaviour_IsAwakenedButGetsNoFrameHooks()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        GameObject.Instantiate(p =>
        {
            var g = new GameObject("x", p);
            var r = g.AddComponent<HookRecorder>();
            r.Journal = journal;
            // Awake depends on the object being active, not on Enabled, so it still runs, while
            // OnEnable, Start and the frame hooks do not.
            r.Enabled = false;
            return g;
        });

        loop.RunFrames(3);
        Assert.Equal(["r.Awake"], journal);
    }

    [Fact]
    public void DestroyingObjectThatNeverWoke_SkipsOnDestroy()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var go = GameObject.Instantiate(p =>
        {
            var g = new GameObject("x", p);
            g.SetActive(false);
            g.AddComponent<HookRecorder>().Journal = journal;
            return g;
        });

        // OnDestroy is owed only to a behaviour that has had Awake, so the journal stays empty
        // although the object is destroyed.
        EngineObject.Destroy(go);
        loop.Tick(0.1f);
        Assert.Empty(journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_AndReactivatingEnablesThemWithoutSecondAwakeOrStart()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<HookRecorder>();
        r.Journal = journal;
        journal.Clear();
        loop.Tick(0.1f);
        // The child's own flag stays true; only its state in the hierarchy changes. The tick that
        // follows adds no entries, and reactivating brings OnEnable without a second Awake or
        // Start.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        loop.Tick(0.1f);
        parent.SetActive(true);
        loop.Tick(0.1f);
        Assert.Equal(["r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectsActivatedDuringUpdate_StartAndUpdateFromTheNextFrame()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var late = GameObject.Instantiate(p =>
        {
            var g = new GameObject("late", p);
            g.SetActive(false);
            var lr = g.AddComponent<HookRecorder>();
            lr.Journal = journal;
            lr.Label = "late";
            return g;
        });
        var trigger = new GameObject("trigger").AddComponent<HookRecorder>();
        trigger.Journal = journal;
        trigger.Label = "t";
        trigger.OnUpdateAction = _ => late.SetActive(true);
        journal.Clear();

        loop.Tick(0.1f);
        // The late object wakes inside the trigger's Update, yet gets neither Start nor LateUpdate
        // in this frame.
        Assert.Equal(["t.Start", "t.Update", "late.Awake", "late.OnEnable", "t.LateUpdate"], journal);
        journal.Clear();
        loop.Tick(0.1f);
        // A pending Start runs before the first Update of the frame, even that of the trigger,
        // which was enabled earlier. After that, enable order decides.
        Assert.Equal(["late.Start", "t.Update", "late.Update", "t.LateUpdate", "late.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectDeactivatedDuringUpdate_IsSkippedForTheRestOfTheFrame()
    {
        using var loop = new EngineLoop();
        var journal = new List<string>();
        var victim = new GameObject("victim").AddComponent<HookRecorder>();
        victim.Label = "v";
        var killer = new GameObject("killer").AddComponent<HookRecorder>();
        killer.Label = "k";
        killer.OnUpdateAction = _ => victim.GameObject.SetActive(false);

        // The killer updates after the victim in the first frame; enable order decides.
        victim.Journal = journal;
        killer.Journal = journal;
        // Uses up both Start hooks, so that the second tick holds frame hooks only, and leaves the
        // victim inactive.
        loop.Tick(0.1f);
        journal.Clear();

        // Swap the order: re-enable the victim so it registers after the killer.
        victim.GameObject.SetActive(true);
        // Drops the OnEnable entry that the reactivation just wrote.
        journal.Clear();
        loop.Tick(0.1f);
        // OnDisable falls inside the killer's Update, and the victim, next in line, gets neither
        // Update nor LateUpdate.
        Assert.Equal(["k.Update", "v.OnDisable", "k.LateUpdate"], journal);
    }

    [Fact]
    public void ExceptionInHook_IsLogged_AndOtherBehavioursStillRun()
    {
        using var loop = new EngineLoop();
        using var log = new Logging.LogCapture();
        var journal = new List<string>();
        var bad = new GameObject("bad").AddComponent<HookRecorder>();
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        // Created after the throwing one, so it updates later; its entry proves that the frame
        // went on past the exception.
        var good = new GameObject("good").AddComponent<HookRecorder>();
        good.Journal = journal;
        good.Label = "g";
        journal.Clear();
        loop.Tick(0.1f);
        Assert.Contains("g.Update", journal);
        Assert.True(log.Contains("Update of HookRecorder: InvalidOperationException: boom"));
    }

    [Fact]
    public void CountBehaviours_And_FindObjectsOfType_SeeOnlyLiveEnabledOnes()
    {
        using var loop = new EngineLoop();
        var a = new GameObject("a");
        a.AddComponent<HookRecorder>();
        a.AddComponent<HookRecorder>().Enabled = false;
        var b = new GameObject("b");
        b.AddComponent<HookRecorder>();
        b.SetActive(false);

        // The count includes the disabled component. The default search returns only the first
        // recorder on "a", skipping the disabled one and the one on an inactive object;
        // includeInactive brings back all three.
        Assert.Equal(2, a.CountBehaviours());
        Assert.Single(EngineObject.FindObjectsOfType<HookRecorder>());
        Assert.Equal(3, EngineObject.FindObjectsOfType<HookRecorder>(includeInactive: true).Count);
    }

    [Fact]
    public void SetParent_RejectsCycles()
    {
        using var loop = new EngineLoop();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // "b" is already a child of "a", so this would make "a" its own ancestor.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Takes its journal in the constructor, which runs before Awake, so even the first hooks are
    /// captured. Shared must be set beforehand, since the null-forgiving operator checks nothing at
    /// run time.
    /// </summary>
    private sealed class SharedRecorder : HookRecorder
    {
        public SharedRecorder()
        {
            Journal = HookRecorder.Shared!;
            Label = "s";
        }
    }
}
