/*
 * Checks the transform and game-object extension methods against live engine objects. Each test
 * opens an EngineLoop before it creates objects and disposes it at the end. Child removal is
 * checked straight after the call, while scene-dependent destruction needs another Tick before it
 * shows.
 */
using System.Numerics;
using Extensions;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Util;

public sealed class TransformExtensionsTests
{
    private sealed class DestroyRecorder : Behaviour
    {
        public List<string>? Order;

        /// <summary>
        /// Writes the name at the moment of destruction, so the shared list shows the order in
        /// which the children went. Order must be set before then, as the null-forgiving operator
        /// does no check.
        /// </summary>
        protected override void OnDestroy() => Order!.Add(GameObject.Name);
    }

    [Fact]
    public void RemoveChildren_DestroysEveryChildNow_LastFirst()
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("list").Transform;
        var order = new List<string>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            new GameObject(name, parent).AddComponent<DestroyRecorder>().Order = order;
        }

        // Hangs below "a" to show that removal takes whole subtrees, not just direct children.
        var grandchild = new GameObject("deep", parent.GetChild(0)).Transform;

        parent.RemoveChildren();

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(["c", "b", "a"], order);
        Assert.True(grandchild.GameObject.IsDestroyed);
        Assert.False(parent.GameObject.IsDestroyed);
    }

    [Fact]
    public void CopyTransform_TakesWorldPositionWorldRotationAndLocalScale()
    {
        using var loop = new EngineLoop();
        var sourceParent = new GameObject("sp").Transform;
        sourceParent.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        sourceParent.AnchoredPosition = new Vector2(100f, 50f);
        var source = new GameObject("source", sourceParent).Transform;
        source.AnchoredPosition = new Vector2(20f, 0f);
        source.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        source.LocalScale = new Vector3(2f, 3f, 1f);
        var targetParent = new GameObject("tp").Transform;
        targetParent.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        targetParent.AnchoredPosition = new Vector2(-300f, 10f);
        var target = new GameObject("target", targetParent).Transform;

        target.CopyTransform(source);

        Assert.Equal(source.Position.X, target.Position.X, 3);
        Assert.Equal(source.Position.Y, target.Position.Y, 3);
        // The source's world angle is 30 + 15 = 45 degrees. Under a parent turned by -20, the
        // target needs a local angle of 45 - (-20) = 65 to match it.
        Assert.Equal(65f, target.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2f, 3f, 1f), target.LocalScale);
    }

    [Fact]
    public void DestroyIfNotInScene_DestroysAtTheFrameEnd_OnlyObjectsOfOtherScenes()
    {
        using var loop = new EngineLoop();
        GameObject? inLesson = null;
        SceneManager.Register("Lesson", _ => inLesson = new GameObject("in lesson"));
        SceneManager.LoadSceneAsync("Lesson");
        // The load is asynchronous: inLesson stays null until a tick runs the registered scene
        // builder.
        loop.Tick(0.1f);
        var elsewhere = new GameObject("kept elsewhere");
        EngineObject.DontDestroyOnLoad(elsewhere);

        Assert.NotNull(inLesson);
        inLesson.DestroyIfNotInScene("Lesson");
        elsewhere.DestroyIfNotInScene("Lesson");

        // Still alive here because destruction is deferred; the next tick carries it out.
        Assert.False(elsewhere.IsDestroyed);
        loop.Tick(0.1f);
        Assert.False(inLesson.IsDestroyed);
        Assert.True(elsewhere.IsDestroyed);
    }
}
