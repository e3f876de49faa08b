/*
 * Checks point and ray queries against box and circle colliders, both through the collider itself
 * and through Physics2D. Most tests place colliders without a body and query at once, with no
 * frame ticked, so a query has to see the current transform and shape. One test runs the loop to
 * show that queries follow a moving body and leave out disabled or unsimulated ones.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using static Vorlane.Engine.Tests.Physics.PhysicsTestKit;

namespace Vorlane.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The box reaches 50 from its centre along its own axes and about 70.7 at the corners. Turned
    /// by 45°, a corner lies on the x axis, so (60, 0) is inside, while (50, 50) is 70.7 out along
    /// an axis that ends at 50. At 30°, (0, 55) becomes about (27.5, 47.6) in box space, which is
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 49f, 0f, true)]
    [InlineData(0f, 51f, 0f, false)]
    [InlineData(0f, 60f, 0f, false)]
    [InlineData(45f, 60f, 0f, true)]
    [InlineData(45f, 50f, 50f, false)]
    [InlineData(30f, 0f, 55f, true)]
    public void OverlapPoint_Box_FollowsItsRotation(float degrees, float dx, float dy, bool inside)
    {
        using var loop = new EngineLoop();
        var go = new GameObject("Tile");
        go.Transform.Position = new Vector3(300f, 200f, 0f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100f, 100f);

        var point = new Vector2(300f + dx, 200f + dy);

        Assert.Equal(inside, box.OverlapPoint(point));
        Assert.Equal(inside ? box : null, Physics2D.OverlapPoint(point));
    }

    /// <summary>
    /// The row (30, 0) tests the point (50, 0): 30 from the turned centre, but about 54 from an
    /// unturned one at (0, -20), so it fails if the rotation is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 0f, true)]
    [InlineData(19.9f, 25f, true)]
    [InlineData(45f, 0f, false)]
    [InlineData(0f, -41f, false)]
    public void OverlapPoint_Circle_UsesItsOffsetTurnedWithTheObject(float dx, float dy, bool inside)
    {
        using var loop = new EngineLoop();
        var go = new GameObject("Coin");
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 40f;
        circle.Offset = new Vector2(0f, -20f);

        // Turned by 90°, the offset (0, -20) points along +x.
        Assert.True(Vector2.Distance(new Vector2(20f, 0f), circle.WorldCenter) < 1e-3f);
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(20f + dx, dy)));
    }

    [Fact]
    public void Raycast_HitsTheNearestColliderWithPointNormalAndDistance()
    {
        using var loop = new EngineLoop();
        var near = Circle("Near", new Vector2(0f, 0f), 50f);
        Circle("Far", new Vector2(300f, 0f), 50f);

        var hit = Physics2D.Raycast(new Vector2(-300f, 0f), new Vector2(2f, 0f));

        Assert.True(hit.Hit);
        Assert.Same(near, hit.Collider);
        // The direction has length 2, yet the distance is in world units: from -300 to the near
        // edge at -50 is 250, not 125.
        Assert.Equal(250f, hit.Distance, 3);
        Assert.Equal(-50f, hit.Point.X, 3);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
    }

    [Fact]
    public void Raycast_RotatedBox_EntersAtItsCorner()
    {
        using var loop = new EngineLoop();
        var go = new GameObject("Diamond");
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100f, 100f);

        var hit = Physics2D.Raycast(new Vector2(-200f, 10f), Vector2.UnitX);

        Assert.Same(box, hit.Collider);
        // The left corner is at about -70.7 on y = 0. At y = 10 the ray meets the upper left edge
        // 10 further in, at about -60.7, so the normal points up and left.
        Assert.Equal(-(MathF.Sqrt(2f) * 50f) + 10f, hit.Point.X, 2);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Y, 3);
    }

    /// <summary>
    /// In order: the ray points away, stops at 200 before the surface at 250, passes at height 60
    /// over a radius of 50, and has no direction at all. The last must give a plain miss.
    /// </summary>
    [Theory]
    [InlineData(-300f, 0f, -1f, 0f, 1000f)]
    [InlineData(-300f, 0f, 1f, 0f, 200f)]
    [InlineData(-300f, 60f, 1f, 0f, 1000f)]
    [InlineData(-300f, 0f, 0f, 0f, 1000f)]
    public void Raycast_Misses(float ox, float oy, float dx, float dy, float distance)
    {
        using var loop = new EngineLoop();
        Circle("Ball", Vector2.Zero, 50f);

        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance);

        Assert.False(hit.Hit);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Raycast_FromInside_HitsAtDistanceZero()
    {
        using var loop = new EngineLoop();
        var ball = Circle("Ball", Vector2.Zero, 50f);

        var hit = Physics2D.Raycast(new Vector2(10f, 0f), Vector2.UnitY, 5f);

        Assert.Same(ball, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        // A ray starting inside has no entry point, so the normal is the reversed ray direction.
        Assert.Equal(-Vector2.UnitY, hit.Normal);
    }

    [Fact]
    public void Queries_FollowABodyAndSkipDisabledOrUnsimulatedOnes()
    {
        using var loop = new EngineLoop();
        var falling = Body("Falling", Vector2.Zero);
        var collider = falling.GameObject.AddComponent<CircleCollider2D>();
        collider.Radius = 10f;
        var off = Circle("Off", new Vector2(500f, 0f), 50f);
        off.Enabled = false;
        var parked = Circle("Parked", new Vector2(-500f, 0f), 50f);
        var parkedBody = parked.GameObject.AddComponent<Rigidbody2D>();
        parkedBody.Simulated = false;

        loop.RunSeconds(1f, Frame);

        // After 1 s the body has fallen 0.5 * 981 = 490.5, and the radius of 10 absorbs small
        // integration error.
        Assert.Same(falling, Physics2D.OverlapPoint(new Vector2(0f, -490.5f))?.AttachedRigidbody);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(500f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-500f, 0f)));
        var all = new List<Collider2D>();
        // The parked collider is itself enabled; its unsimulated body is what keeps it out of both
        // kinds of query.
        Assert.Equal(0, Physics2D.OverlapPointAll(new Vector2(-500f, 0f), all));
    }

    [Fact]
    public void OverlapPointAll_ListsEveryColliderUnderThePoint()
    {
        using var loop = new EngineLoop();
        var a = Circle("A", Vector2.Zero, 50f);
        var b = Circle("B", new Vector2(30f, 0f), 50f);
        Circle("C", new Vector2(300f, 0f), 50f);
        var results = new List<Collider2D>();

        var n = Physics2D.OverlapPointAll(new Vector2(15f, 0f), results);

        Assert.Equal(2, n);
        // The comparison is ordered, so A must come before B, as they were created. The point is
        // 15 from both centres.
        Assert.Equal([a, b], results);
    }

    /// <summary>
    /// Makes a collider with no Rigidbody2D; a test that needs one adds it afterwards.
    /// </summary>
    private static CircleCollider2D Circle(string name, Vector2 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }
}
